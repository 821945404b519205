using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Audio;
using FuseCity.Engine.Input;
using FuseCity.Engine.Particles;
using FuseCity.Engine.Physics;
using FuseCity.Engine.Rendering;
using FuseCity.Game.Destruction;
using FuseCity.Game.Effects;
using FuseCity.Game.Level;
using FuseCity.Game.Tests.Level;

namespace FuseCity.Game.Tests.Destruction;

using Camera = FuseCity.Engine.Rendering.Camera;

/// <summary>
/// A small headless level: a running level controller (no warm-up, a long clock), the level's materials, an effect
/// pool with every effect the destructible objects ask for, a camera looking at the origin and scripted input.
/// The settling time after the scene load has passed, so explosions go off.
/// </summary>
public sealed class DestructionScene : IDisposable
{
    public static readonly string[] EffectSounds = ["Debris1", "Debris2", "Splat", "Scream", "Scream2", "Explosion"];
    public static readonly string[] EffectParticles = ["BigExplosionEffect", "SmallExplosionEffect", "BloodPoolEffect"];

    private readonly int _screenWidth = AppInfo.ScreenWidth;
    private readonly int _screenHeight = AppInfo.ScreenHeight;

    public DestructionScene(float frameSeconds = 1f / 60f, int dynamites = 2, int warmUpTime = 0)
    {
        World = new LevelTestWorld(frameSeconds);
        MaterialManager.me = null;
        Input = new ScriptedInputSource();
        Runtime.GetSystem<InputSystem>().Source = Input;

        Pool = new SceneObject("Pool").AddComponent<PoolManager>();
        Pool.poolItems = [.. EffectSounds.Select(SoundTemplate), .. EffectParticles.Select(ParticleTemplate), TextTemplate("Score")];
        Materials = new SceneObject("Materials").AddComponent<MaterialManager>();
        Materials.engageMaterial = new Material("Engage", Color.Yellow);
        Materials.explodedMaterial = new Material("Exploded", Color.Black);
        Materials.mpnsterEngageMaterial = new Material("MonsterEngage", Color.Red);

        var cameraObject = new SceneObject("Camera");
        cameraObject.Transform.Position = new Vector3(0, 10, -20);
        cameraObject.Transform.LookAt(Vector3.Zero);
        Camera = cameraObject.AddComponent<Camera>();

        Level = World.AddLevel(levelTargetScore: 1000f, warmUpTime: warmUpTime, gameTime: 3600, dynamites: dynamites);
        Level.resetTimeAfterLastDynamite = 3600;
        Charge = Template.Create("Charge", o => o.AddComponent<Explosive>());
        World.Seconds(2f);
    }

    public LevelTestWorld World { get; }

    public EngineRuntime Runtime => World.Runtime;

    public ScriptedInputSource Input { get; }

    public PoolManager Pool { get; }

    public MaterialManager Materials { get; }

    public Camera Camera { get; }

    public LevelManager Level { get; }

    public Template Charge { get; }

    public Material Plain { get; } = new("Plain", Color.Grey);

    public void Frames(int n) => World.Frames(n);

    public void Seconds(float s) => World.Seconds(s);

    /// <summary>A destructible box of edge 1 (times <paramref name="scale"/>) with its body, collider and renderer; it
    /// starts in the next frame.</summary>
    public Destructable Prop(string name, Vector3 position, Destructable.ItemType type = Destructable.ItemType.Building,
        Vector3? scale = null, int layer = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        o.Transform.LocalScale = scale ?? Vector3.One;
        o.AddComponent<BoxCollider>();
        o.AddComponent<Rigidbody>();
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = ProceduralMeshes.UnitBox;
        renderer.SharedMaterial = Plain;
        var destructable = o.AddComponent<Destructable>();
        destructable.itemType = type;
        return destructable;
    }

    /// <summary>Static scenery without a destructible part (ground, walls).</summary>
    public SceneObject Scenery(string name, Vector3 position, Vector3 size, int layer = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    /// <summary>A charge object facing along <paramref name="forward"/>, as planting leaves it.</summary>
    public Transform ChargeAt(Vector3 position, Vector3 forward)
    {
        var charge = Runtime.Spawn(Charge, position, MathUtil.LookRotation(forward));
        return charge.Transform;
    }

    /// <summary>Plants a charge on <paramref name="prop"/>'s front face, half a metre before its middle.</summary>
    public void Plant(Destructable prop) =>
        prop.EngageExplosiveOnObject(ChargeAt(prop.Transform.Position + new Vector3(0, 0, -0.5f), -Vector3.UnitZ));

    /// <summary>A gas tank at the origin with a shop 2 m beside it that its blast will throw.</summary>
    public (Destructable Tank, Destructable Shop) TankAndShop()
    {
        var tank = Prop("Tank", Vector3.Zero, Destructable.ItemType.Explosive);
        var shop = Prop("Shop", new Vector3(2, 0, 0));
        Frames(1);
        return (tank, shop);
    }

    public Vector2 ScreenPointOf(Vector3 world)
    {
        var p = Camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>How often the pool was asked for <paramref name="effect"/> and still holds a copy of it.</summary>
    public static int PooledCopies(string effect) => PoolManager.pool.TryGetValue(effect, out var list) ? list.Count : 0;

    public void Dispose()
    {
        World.Dispose();
        MaterialManager.me = null;
        AppInfo.ScreenWidth = _screenWidth;
        AppInfo.ScreenHeight = _screenHeight;
    }

    private static Template SoundTemplate(string name) => Template.Create(name, o =>
        o.AddComponent<AudioSource>().Clip = new SoundClip(name, new float[500], 1000));

    private static Template ParticleTemplate(string name) => Template.Create(name, o =>
    {
        var particles = o.AddComponent<ParticleSystem>();
        particles.Looping = false;
        particles.PlayOnAwake = false;
        particles.Duration = 0.5f;
        particles.StartLifetime = new FloatRange(0.5f);
    });

    private static Template TextTemplate(string name) => Template.Create(name, o => o.AddComponent<TextMesh>());
}
