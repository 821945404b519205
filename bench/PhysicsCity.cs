/*
 * Builds one test city twice, as engine scene objects in BuildOurs and as plain bodies in Raw,
 * from shared formulas for positions, car drive, walker paths and ground triangles. On the engine
 * side the Car and Walker components do the per-step work in FixedUpdate; in Raw, Step does that
 * work by hand and then advances the world. Shape sizes and masses are written out in both
 * builders, so they have to be changed in pairs. The two cities stay comparable only when both are
 * advanced by the same number of steps.
 */
using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Physics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace FuseCity.Bench;

/// <summary>
/// The benchmark city: a 240 m ground mesh, 2,000 sleeping building boxes in blocks, 60 cars pushed up and down the
/// streets by forces and 50 kinematic walkers circling. Built once on our engine and once on bare Jitter2 with the
/// same bodies and the same per-step work, so the two step costs compare directly.
/// </summary>
internal static class PhysicsCity
{
    public const int Buildings = 2000;
    public const int Cars = 60;
    public const int Walkers = 50;
    public const float Step = 0.02f;
    private const float CellSize = 4f;
    private const int Cells = 60;
    private const float CarAcceleration = 6f;
    private const float CarSpeed = 8f;

    /// <summary>
    /// Every fifth row and column stays empty, so a full row holds 40 boxes and the 2,000 fill 50
    /// such rows. Column 4, the first gap, lies at x = -84, where the first walkers' street is. The
    /// height 1.5 is half a box, which puts the base at y = 0.
    /// </summary>
    public static IEnumerable<Vector3> BuildingPositions()
    {
        var placed = 0;
        for (var row = 0; placed < Buildings; row++)
        for (var column = 0; column < 50 && placed < Buildings; column++)
        {
            if (row % 5 == 4 || column % 5 == 4) continue; // streets
            placed++;
            yield return new Vector3(-100 + column * 4f, 1.5f, -100 + row * 4f);
        }
    }

    /// <summary>Three cars per lane, two lanes on each of the ten streets along x (z = -84 + 20k); lanes start in opposite directions.</summary>
    public static (Vector3 Position, float Direction) CarStart(int i)
    {
        // Car 7 is in lane 2, so street 1 with direction +1, and starts at x = 0, z = -84 + 20 +
        // 0.8 = -63.2. The 0.8 takes the sign of the direction, which sets the two lanes of a
        // street 1.6 apart; a car is 1.5 wide, so 0.1 is left between them.
        var lane = i / 3;
        var street = lane / 2;
        var direction = lane % 2 == 0 ? 1f : -1f;
        return (new Vector3(-30 + i % 3 * 30f, 0.75f, -84 + 20f * street + direction * 0.8f), direction);
    }

    /// <summary>Walkers circle on the streets along z (x = -84 + 20k), clear of buildings and cars.</summary>
    public static Vector3 WalkerCentre(int i) => new(-84 + i % 10 * 20f, 1f, -96 + i / 10 * 40f);

    /// <summary>
    /// Depends on index and time alone, so both builds get the same path without sharing state. At
    /// 0.8 radians per second on a radius of 1.5 a walker moves at 1.2 m/s, and adding the index
    /// gives each its own phase.
    /// </summary>
    public static Vector3 WalkerPosition(int i, float time)
    {
        var angle = time * 0.8f + i;
        return WalkerCentre(i) + new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * 1.5f;
    }

    /// <summary>The drive of one car: accelerate along its lane until at speed; all cars turn round together every few
    /// seconds, so cars of a lane keep their spacing.</summary>
    public static float CarPush(int step, float velocityX, float startDirection)
    {
        // Steps 0 to 299 use the start direction, 300 to 599 the opposite, and so on; 300 steps of
        // 0.02 s are 6 s. At step 300 a car still doing +8 has a speed of -8 along its new
        // direction, which is below the limit, so it is pushed at -6, first braking and then
        // reversing.
        var direction = step / TurnSteps % 2 == 0 ? startDirection : -startDirection;
        return velocityX * direction < CarSpeed ? CarAcceleration * direction : 0f;
    }

    private const int TurnSteps = 300;

    /// <summary>
    /// Makes 61 * 61 = 3,721 vertices for 60 * 60 cells, since a grid has one more line of points
    /// than cells, and spans -120 to 120 on both axes.
    /// </summary>
    public static (Vector3[] Vertices, int[] Indices) GroundMesh()
    {
        var vertices = new Vector3[(Cells + 1) * (Cells + 1)];
        for (var z = 0; z <= Cells; z++)
        for (var x = 0; x <= Cells; x++)
            vertices[z * (Cells + 1) + x] = new Vector3(-120 + x * CellSize, 0, -120 + z * CellSize);
        var indices = new List<int>();
        for (var z = 0; z < Cells; z++)
        for (var x = 0; x < Cells; x++)
        {
            var i = z * (Cells + 1) + x;
            // Two triangles per cell, both wound so that the right-hand normal points up (+y);
            // swapping two indices would turn that triangle face down.
            indices.AddRange([i, i + Cells + 1, i + 1, i + 1, i + Cells + 1, i + Cells + 2]);
        }
        return (vertices, indices.ToArray());
    }

    // ---------------- on our engine ----------------

    private sealed class Car : Component
    {
        public float Direction;
        private Rigidbody _body = null!;
        private int _step;

        protected internal override void Start() => _body = GetComponent<Rigidbody>()!;

        protected internal override void FixedUpdate()
        {
            // The counter advances on every fixed step, even when no push is needed, because it
            // decides when the car turns round.
            var push = CarPush(_step++, _body.Velocity.X, Direction);
            if (push != 0f) _body.AddForce(new Vector3(push, 0, 0), ForceMode.Acceleration);
        }
    }

    private sealed class Walker : Component
    {
        public int Index;

        /// <summary>
        /// Aims at where the walker should be when this step ends, hence the added fixed step; Raw
        /// computes the same target from its next time.
        /// </summary>
        protected internal override void FixedUpdate() => Transform.Position = WalkerPosition(Index, Time.Now + Time.FixedDeltaTime);
    }

    /// <summary>
    /// The caller owns the returned runtime and has to dispose it.
    /// </summary>
    public static (EngineRuntime Runtime, HeadlessRunner Runner) BuildOurs()
    {
        var runtime = new EngineRuntime();
        var runner = new HeadlessRunner(runtime, Step);
        var (vertices, indices) = GroundMesh();
        new SceneObject("Ground").AddComponent<MeshCollider>().Mesh = new CollisionMesh("Ground", vertices, indices);
        var buildings = new List<Rigidbody>();
        foreach (var p in BuildingPositions())
        {
            var o = new SceneObject("Building");
            o.Transform.Position = p;
            o.AddComponent<BoxCollider>().Size = new Vector3(2, 3, 2);
            var rb = o.AddComponent<Rigidbody>();
            rb.Mass = 12f;
            buildings.Add(rb);
        }
        foreach (var rb in buildings) rb.Sleep();
        for (var i = 0; i < Cars; i++)
        {
            var (position, direction) = CarStart(i);
            var o = new SceneObject("Car");
            o.Transform.Position = position;
            o.AddComponent<BoxCollider>().Size = new Vector3(3, 1.5f, 1.5f);
            o.AddComponent<Rigidbody>().Mass = 2.25f;
            o.AddComponent<Car>().Direction = direction;
        }
        for (var i = 0; i < Walkers; i++)
        {
            var o = new SceneObject("Walker");
            o.Transform.Position = WalkerPosition(i, 0f);
            var capsule = o.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.3f;
            capsule.Height = 1.8f;
            o.AddComponent<Rigidbody>().IsKinematic = true;
            o.AddComponent<Walker>().Index = i;
        }
        return (runtime, runner);
    }

    // ---------------- on bare Jitter2 ----------------

    public sealed class Raw : IDisposable
    {
        /// <summary>
        /// The step costs compare like with like only while the substeps, gravity and solve mode
        /// here agree with the engine's.
        /// </summary>
        private readonly World _world = new() { SubstepCount = 2, Gravity = new Vector3(0, -9.81f, 0), SolveMode = SolveMode.Deterministic };
        private readonly RigidBody[] _cars = new RigidBody[Cars];
        private readonly float[] _directions = new float[Cars];
        private readonly RigidBody[] _walkers = new RigidBody[Walkers];
        private float _time;
        private int _step;

        /// <summary>What our default drag (0 linear, 0.05 angular per second) comes to per step.</summary>
        public static readonly (float, float) OurDamping = (0f, 0.05f * PhysicsCity.Step / (1f + 0.05f * PhysicsCity.Step));

        public Raw()
        {
            var (vertices, indices) = GroundMesh();
            var jv = vertices.Select(v => (JVector)v).ToArray();
            var ground = _world.CreateRigidBody();
            ground.MotionType = MotionType.Static;
            // Preserve leaves mass and inertia alone: flat triangles have no volume to derive them
            // from, and a static body needs none.
            ground.AddShapes(TriangleShape.CreateAllShapes(TriangleMesh.Create(jv.AsSpan(), indices.AsSpan(), true)), MassInertiaUpdateMode.Preserve);
            var buildings = new List<RigidBody>();
            foreach (var p in BuildingPositions())
            {
                var b = _world.CreateRigidBody();
                b.Position = p;
                b.AddShape(new BoxShape(new JVector(2, 3, 2)));
                b.SetMassInertia(12f);
                b.Damping = OurDamping;
                buildings.Add(b);
            }
            foreach (var b in buildings) _world.ForceSleepIsland(b.Island);
            for (var i = 0; i < Cars; i++)
            {
                var (position, direction) = CarStart(i);
                var c = _world.CreateRigidBody();
                c.Position = position;
                c.AddShape(new BoxShape(new JVector(3, 1.5f, 1.5f)));
                c.SetMassInertia(2.25f);
                c.Damping = OurDamping;
                _cars[i] = c;
                _directions[i] = direction;
            }
            for (var i = 0; i < Walkers; i++)
            {
                var w = _world.CreateRigidBody();
                w.Position = WalkerPosition(i, 0f);
                // Jitter's capsule takes the length of the straight part without the round ends:
                // 1.8 - 2 * 0.3 = 1.2 for the engine's height of 1.8.
                w.AddShape(new CapsuleShape(0.3f, 1.2f));
                w.MotionType = MotionType.Kinematic;
                _walkers[i] = w;
            }
        }

        public void Steps(int count)
        {
            for (var i = 0; i < count; i++) Step();
        }

        /// <summary>
        /// Car impulses and walker velocities are set before the world advances, so they act in
        /// this same step; time and counter move on only afterwards.
        /// </summary>
        public void Step()
        {
            for (var i = 0; i < Cars; i++)
            {
                var c = _cars[i];
                var push = CarPush(_step, c.Velocity.X, _directions[i]);
                if (push == 0f) continue;
                // Turns an acceleration into an impulse: 6 * 0.02 * 2.25 = 0.27, which changes the
                // velocity by 0.12 whatever the mass.
                var impulse = new JVector(push * PhysicsCity.Step * c.Mass, 0, 0);
                c.ApplyImpulse(impulse);
            }
            var next = _time + PhysicsCity.Step;
            for (var i = 0; i < Walkers; i++)
            {
                var w = _walkers[i];
                // The velocity that carries the walker to its target in one step. Measuring from
                // the actual position, not the previous target, keeps small errors from adding up.
                w.Velocity = (WalkerPosition(i, next) - (Vector3)w.Position) / PhysicsCity.Step;
            }
            _world.Step(PhysicsCity.Step, false);
            _time = next;
            _step++;
        }

        /// <summary>The bare world, for queries against the same city.</summary>
        public World World => _world;

        public void Dispose() => _world.Dispose();
    }
}
