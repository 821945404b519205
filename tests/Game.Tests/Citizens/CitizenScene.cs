using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Animation;
using FuseCity.Engine.Audio;
using FuseCity.Engine.Navigation;
using FuseCity.Engine.Particles;
using FuseCity.Engine.Physics;
using FuseCity.Engine.Rendering;
using FuseCity.Game.Citizens;
using FuseCity.Game.Destruction;
using FuseCity.Game.Effects;
using FuseCity.Game.Tests.Destruction;
using FuseCity.Game.Traffic;

namespace FuseCity.Game.Tests.Citizens;

/// <summary>
/// A running level (see <see cref="DestructionScene"/>) on a flat 40 m square of walkable mesh, with pedestrians built
/// the way the templates build them: a kinematic body, a body capsule and a wider trigger capsule (both centred on
/// the origin, so a body coming in level with it closes along the line between them), an agent, a figure, a state
/// machine with "speed", a <see cref="Destructable"/> of type Citizen, and two chatter and two death-cry clips whose
/// pool sounds count how often each was asked for.
/// </summary>
public sealed class CitizenScene : IDisposable
{
    public static readonly string[] Chatter = ["Mutter1", "Mutter2", "Mutter3"];
    public static readonly string[] Cries = ["Cry1", "Cry2"];

    private static readonly AnimatorController Animation = new()
    {
        Parameters = { new AnimatorParameter(Citizen.SpeedParameter, AnimatorParameterType.Float) },
        States = { new AnimatorStateInfo { Name = "Move" } },
    };

    /// <param name="gapped">Two 12 m plates 4 m apart along x instead of the square, joined only by a crossing link.</param>
    public CitizenScene(float frameSeconds = 1f / 60f, bool gapped = false)
    {
        Citizen.lastDieSound = -15f;
        Citizen.lastWickSound = -15f;
        Citizen.lastWickIndex = -1;
        Citizen.lastDieIndex = -1;
        Level = new DestructionScene(frameSeconds);
        foreach (var name in Chatter.Concat(Cries)) PoolManager.poolDictionary[name] = Template.Create(name, o => o.AddComponent<AudioSource>().Clip = Clip(name));
        PoolManager.poolDictionary["BloodBleedingEffect"] = Template.Create("BloodBleedingEffect", o => o.AddComponent<ParticleSystem>().PlayOnAwake = false);
        if (gapped)
        {
            BuildGround(new Vector3(-8, 0, 0), 12f);
            BuildGround(new Vector3(8, 0, 0), 12f);
        }
        else BuildGround(Vector3.Zero, 40f);
        // A city box of no size: every random walkable point it offers is the walkable point nearest its centre. The
        // manager only answers; it places and drives no traffic here.
        City = new SceneObject("City").AddComponent<SpawnPointManager>();
        City.Enabled = false;
        Citizen.CitizenDied += CountDeath;
    }

    public DestructionScene Level { get; }

    public SpawnPointManager City { get; }

    public Vector3 WalkTarget
    {
        get => City.Transform.Position;
        set => City.Transform.Position = value;
    }

    public int Deaths { get; private set; }

    public Material Main { get; } = new("Main", Color.White);

    public Material Blink { get; } = new("Blink", Color.Grey);

    public Material Dead { get; } = new("Dead", Color.Black);

    public float Now => Time.Now;

    public void Frames(int n) => Level.Frames(n);

    public void Seconds(float s) => Level.Seconds(s);

    public Citizen Pedestrian(string name, Vector3 position)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var body = o.AddComponent<CapsuleCollider>();
        body.Radius = 0.3f;
        body.Height = 1.6f;
        var trigger = o.AddComponent<CapsuleCollider>();
        trigger.Radius = 0.6f;
        trigger.Height = 1.8f;
        trigger.IsTrigger = true;
        o.AddComponent<Rigidbody>().IsKinematic = true;
        o.AddComponent<NavMeshAgent>().Speed = 1.2f;
        o.AddComponent<Animator>().Controller = Animation;
        o.CreateChild("Figure").AddComponent<FigureRenderer>().SharedMaterial = Main;
        o.AddComponent<Destructable>().itemType = Destructable.ItemType.Citizen;
        var citizen = o.AddComponent<Citizen>();
        citizen.minionSounds = [.. Chatter.Select(Clip)];
        citizen.explosionSounds = [.. Cries.Select(Clip)];
        citizen.mainMaterial = Main;
        citizen.blinkMaterial = Blink;
        citizen.deadMaterial = Dead;
        return citizen;
    }

    /// <summary>A free ball without gravity or drag, level with a pedestrian's origin, moving at <paramref name="velocity"/>.</summary>
    public Rigidbody Ball(Vector3 position, Vector3 velocity)
    {
        var o = new SceneObject("Ball");
        o.Transform.Position = position;
        o.AddComponent<SphereCollider>().Radius = 0.2f;
        var ball = o.AddComponent<Rigidbody>();
        ball.UseGravity = false;
        Frames(1);
        ball.Velocity = velocity;
        return ball;
    }

    /// <summary>How often the pool was asked for each of <paramref name="names"/> (every request finds its earlier copies busy).</summary>
    public static int Requests(IEnumerable<string> names) => names.Sum(DestructionScene.PooledCopies);

    public static float Speed(Citizen citizen) => citizen.GetComponent<Animator>()!.GetFloat(Citizen.SpeedParameter);

    public void Dispose()
    {
        Citizen.CitizenDied -= CountDeath;
        SpawnPointManager.me = null;
        Level.Dispose();
    }

    private void CountDeath() => Deaths++;

    private static SoundClip Clip(string name) => new(name, new float[2000], 1000);

    private static void BuildGround(Vector3 centre, float size)
    {
        var ground = new SceneObject("Ground") { IsStatic = true };
        ground.Transform.Position = centre;
        ground.AddComponent<MeshRenderer>().Mesh = ProceduralMeshes.Plane(size, size);
        var sources = new List<NavMeshBuildSource>();
        NavMeshBuilder.CollectSources(ground.Transform, 1, NavArea.Walkable, [], sources);
        var data = NavMeshBuilder.BuildNavMeshData(NavMesh.GetSettingsByID(0), sources, new Bounds(Vector3.Zero, new Vector3(10000)),
            Vector3.Zero, Quaternion.Identity);
        NavMesh.AddNavMeshData(data);
    }

    /// <summary>A crossing over the gap between the plates.</summary>
    public OffMeshLink Crossing()
    {
        var link = new SceneObject("Crossing").AddComponent<OffMeshLink>();
        link.StartTransform = new SceneObject("Kerb West") { Transform = { Position = new Vector3(-2.5f, 0, 0) } }.Transform;
        link.EndTransform = new SceneObject("Kerb East") { Transform = { Position = new Vector3(2.5f, 0, 0) } }.Transform;
        return link;
    }
}
