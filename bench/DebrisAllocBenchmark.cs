using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Audio;
using FuseCity.Engine.Physics;
using FuseCity.Game.Destruction;
using FuseCity.Game.Effects;
using FuseCity.Game.Level;
using FuseCity.Game.Models;
using FuseCity.Game.Models.Buildings;

namespace FuseCity.Bench;

/// <summary>
/// Bytes allocated per frame while wrecks keep breaking apart once the pools are warm: a street of twenty buildings
/// on the ground, one of them breaking apart every sixth frame (pieces thrown, tumbling, clattering through the effect
/// pool, fading; dust rings), the whole frame counted after a minute of the same with the effect pool filled.
/// </summary>
public sealed class DebrisAllocBenchmark : IBenchmark
{
    private const string Name = "debris-alloc";
    private const int Buildings = 20;
    private const int FramesPerWreck = 6;
    private const int WarmUpFrames = 3600;
    private const int MeasuredFrames = 3600;
    private const float FrameSeconds = 1f / 60f;

    public IReadOnlyList<string> Names => [Name];

    public BenchResult Run(string name)
    {
        GameRandom.Seed(3);
        ViewRandom.Seed(3);
        LevelManager.gameState = LevelManager.GameState.NotStarted;
        using var runtime = new EngineRuntime();
        GameContent.Register();
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
        var pool = new SceneObject("Pool").AddComponent<PoolManager>();
        pool.poolItems = [Sound("Debris1"), Sound("Debris2")];
        var debris = new SceneObject("Debris").AddComponent<WreckDebris>();
        var street = Enumerable.Range(0, Buildings).Select(Building).ToList();
        runtime.Tick(FrameSeconds);
        var meshes = street.Select(b => ((Engine.Rendering.MeshRenderer)b.itemRenderer!).Mesh!).ToList();

        // The effect pool grows a sound's copies only while all of them play at once, which clatter reaches rarely:
        // fill it up front, as a long play would.
        foreach (var sound in new[] { "Debris1", "Debris2" })
            for (var i = 0; i < pool.maxInstanceOfPoolItem; i++) pool.GetPoolItem<AudioSource>(ground.Transform, sound);
        var frame = 0;
        void Frames(int count)
        {
            for (var i = 0; i < count; i++, frame++)
            {
                if (frame % FramesPerWreck == 0)
                {
                    var k = frame / FramesPerWreck % Buildings;
                    debris.BreakApart(street[k], meshes[k]);
                }
                runtime.Tick(FrameSeconds);
            }
        }

        Frames(WarmUpFrames);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(MeasuredFrames);
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)MeasuredFrames;
        Console.WriteLine($"  {MeasuredFrames} frames, {MeasuredFrames / FramesPerWreck} wrecks broken apart, {debris.LivePieces} pieces out at the end: {bytes:0.0} B per frame");
        return new BenchResult(Name, bytes, "B", "<=", 0);
    }

    private static Destructable Building(int i)
    {
        var o = new SceneObject($"Building{i}");
        o.Transform.Position = new Vector3(i * 8f - 80f, 0, 0);
        var model = o.AddComponent<BuildingModel>();
        model.seed = i + 1;
        o.AddComponent<Rigidbody>();
        var building = o.AddComponent<Destructable>();
        building.itemType = Destructable.ItemType.Building;
        return building;
    }

    private static Template Sound(string name) => Template.Create(name, o =>
        o.AddComponent<AudioSource>().Clip = new SoundClip(name, new float[22050], 22050));
}
