/*
 * Gives the physics tests a small world and a component that records what happens in it. The
 * helpers create scene objects in the order they are called, which the ordering tests rely on, and
 * Steps advances the world by 0.02 s at a time. A test attaches NotificationLog to an object, runs
 * Steps and then reads its Events. Whoever creates the scene must dispose it, which disposes the
 * world too.
 */
using System.Numerics;
using FuseCity.Engine.Physics;

namespace FuseCity.Engine.Tests.Physics;

/// <summary>A headless world stepping exactly one physics step per frame, with helpers to place bodies.</summary>
public sealed class PhysicsScene : IDisposable
{
    public PhysicsScene() => World = new TestWorld(frameSeconds: 0.02f);

    public TestWorld World { get; }

    public PhysicsWorld Physics => World.Runtime.GetSystem<PhysicsWorld>();

    public void Steps(int n) => World.Frames(n);

    /// <summary>A static slab whose top face is at y = 0.</summary>
    public SceneObject Ground(float halfSize = 50f, int layer = 0)
    {
        var o = new SceneObject("Ground") { Layer = layer };
        // The slab is 1 m thick, so its centre sits half a metre down.
        o.Transform.Position = new Vector3(0, -0.5f, 0);
        o.AddComponent<BoxCollider>().Size = new Vector3(halfSize * 2, 1, halfSize * 2);
        return o;
    }

    public SceneObject StaticBox(string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        // No Rigidbody is added, and that is what keeps the box static.
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return o;
    }

    public Rigidbody Box(string name, Vector3 position, float size = 1f, float mass = 1f, int layer = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        // Size is the full edge length, while the box queries in the tests take half extents.
        o.AddComponent<BoxCollider>().Size = new Vector3(size);
        var rb = o.AddComponent<Rigidbody>();
        // Gravity stays at the component's default; tests that want a floating box switch it off
        // themselves.
        rb.Mass = mass;
        return rb;
    }

    public Rigidbody Ball(string name, Vector3 position, float radius = 0.5f, float mass = 1f, bool gravity = true)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.AddComponent<SphereCollider>().Radius = radius;
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.UseGravity = gravity;
        return rb;
    }

    /// <summary>A root with a rigid body and two child boxes: a 1 m cube at x = -1 and a 2×1×1 box at x = +2.</summary>
    public (SceneObject Root, Rigidbody Body) Dumbbell()
    {
        var root = new SceneObject("Dumbbell");
        root.Transform.Position = new Vector3(0, 10, 0);
        var left = root.CreateChild("Left");
        left.Transform.LocalPosition = new Vector3(-1, 0, 0);
        left.AddComponent<BoxCollider>();
        var right = root.CreateChild("Right");
        right.Transform.LocalPosition = new Vector3(2, 0, 0);
        right.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 1);
        var rb = root.AddComponent<Rigidbody>();
        // Spread evenly by volume, the 1 m³ and 2 m³ boxes weigh 2 and 4, which puts the centre of
        // mass at x = (-2 + 8) / 6 = 1 from the root.
        rb.Mass = 6f;
        rb.UseGravity = false;
        return (root, rb);
    }

    public void Dispose() => World.Dispose();
}

/// <summary>Records the physics notifications its object receives.</summary>
public sealed class NotificationLog : Component
{
    public List<Collision> Collisions { get; } = new();
    /// <summary>
    /// All kinds of notification share this list in order of arrival, so a test can compare the
    /// whole sequence.
    /// </summary>
    public List<string> Events { get; } = new();
    public Action<Collision>? OnHit { get; set; }
    public Action<Collider>? OnEnter { get; set; }

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Collisions.Add(collision);
        Events.Add($"hit {collision.Collider.SceneObject.Name}");
        // Called after recording, so a callback that reads the lists already finds its own entry.
        OnHit?.Invoke(collision);
    }

    protected internal override void OnTriggerEnter(Collider other)
    {
        Events.Add($"enter {other.SceneObject.Name}");
        OnEnter?.Invoke(other);
    }

    protected internal override void OnTriggerExit(Collider other) => Events.Add($"exit {other.SceneObject.Name}");

    protected internal override void OnParticleCollision(SceneObject other) => Events.Add($"particles {other.Name}");
}
