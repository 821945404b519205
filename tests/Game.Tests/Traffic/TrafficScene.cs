using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Audio;
using FuseCity.Engine.Physics;
using FuseCity.Engine.Rendering;
using FuseCity.Game.Tests.Level;
using FuseCity.Game.Traffic;

namespace FuseCity.Game.Tests.Traffic;

/// <summary>
/// A small headless city for traffic tests: ground, spawn points, vehicle templates made in code, and a spawn manager
/// added last (so it registers the points made before it). The static spawn table is fresh for every scene.
/// </summary>
public sealed class TrafficScene : IDisposable
{
    public TrafficScene(float frameSeconds = 1f / 60f)
    {
        SpawnPointManager.me = null;
        SpawnPointManager.spawnPoints = new Dictionary<SpawnType, List<SpawnPoint>>();
        World = new LevelTestWorld(frameSeconds);
    }

    public LevelTestWorld World { get; }

    public EngineRuntime Runtime => World.Runtime;

    public void Frames(int n) => World.Frames(n);

    public void Seconds(float s) => World.Seconds(s);

    /// <summary>A static box of scenery on layer <paramref name="layer"/>, drawn with a mesh so navigation can be built from it.</summary>
    public SceneObject Scenery(string name, Vector3 centre, Vector3 size, int layer = 0, bool isStatic = true, bool trigger = false)
    {
        var o = new SceneObject(name) { Layer = layer, IsStatic = isStatic };
        o.Transform.Position = centre;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = ProceduralMeshes.Box(size);
        renderer.SharedMaterial = new Material("Plain", Color.Grey);
        return o;
    }

    /// <summary>A flat road slab whose top is at height 0.</summary>
    public SceneObject Ground(float size = 200f) => Scenery("Ground", new Vector3(0, -0.5f, 0), new Vector3(size, 1f, size));

    public SpawnPoint Point(SpawnType kind, Vector3 position, Vector3? forward = null)
    {
        var o = new SceneObject($"{kind} Point");
        o.Transform.Position = position;
        o.Transform.Rotation = MathUtil.LookRotation(forward ?? Vector3.UnitZ);
        var point = o.AddComponent<SpawnPoint>();
        point.vehicleType = kind;
        return point;
    }

    /// <summary>A vehicle template: a box body a little inside the car's sizes, an engine sound and its driving part.</summary>
    public static Template Vehicle(string name, float length = 3f, float height = 2f, float width = 1.5f, bool floatable = false,
        Action<AICar>? configure = null) => Template.Create(name, o =>
    {
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(width - 0.1f, height, length - 0.1f);
        box.Center = new Vector3(0, height / 2f, 0);
        o.AddComponent<Rigidbody>();
        o.AddComponent<AudioSource>().Clip = new SoundClip(name, new float[100], 1000);
        var car = o.AddComponent<AICar>();
        car.carLength = length;
        car.carHeight = height;
        car.carWidth = width;
        car.floatable = floatable;
        configure?.Invoke(car);
    });

    /// <summary>A spawn manager (added after the points, so it registers them); it starts in the next frame.</summary>
    public SpawnPointManager Manager(Action<SpawnPointManager>? configure = null)
    {
        var o = new SceneObject("Spawn Manager");
        var manager = o.AddComponent<SpawnPointManager>();
        manager.vehicleTemplates = [Vehicle("Car")];
        manager.initialCitizens = 0;
        configure?.Invoke(manager);
        return manager;
    }

    public List<AICar> Cars() => Runtime.FindAll<AICar>();

    public void Dispose()
    {
        World.Dispose();
        SpawnPointManager.me = null;
    }
}

/// <summary>What a pedestrian template carries in these tests: only a marker that it was placed.</summary>
public sealed class StandInWalker : Component;
