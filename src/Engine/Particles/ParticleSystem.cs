using System.Numerics;
using FuseCity.Engine.Rendering;

namespace FuseCity.Engine.Particles;

/// <summary>
/// An emitter of short-lived particles (fireballs, smoke, sparks, debris, blood, coins), simulated once per frame
/// after the components' update. It plays from <see cref="Play"/> (or on enabling, with <see cref="PlayOnAwake"/>)
/// until it has stopped emitting and its last particle has died.
/// </summary>
public sealed class ParticleSystem : Component
{
    /// <summary>Slower than this after a bounce, a particle on scenery has come to rest (m/s).</summary>
    private const float SettleSpeed = 0.1f;
    /// <summary>Scenery counts as under a particle where gravity presses into it at least this much (cosine).</summary>
    private const float SettleSlope = 0.7f;

    [NonCopied] private Particle[] _particles = Array.Empty<Particle>();
    [NonCopied] private int _count;
    [NonCopied] private bool _playing;
    [NonCopied] private bool _emitting;
    [NonCopied] private bool _autoPlayPending;
    [NonCopied] private float _time;
    [NonCopied] private float _rateAccumulator;
    [NonCopied] private int[] _burstsFired = Array.Empty<int>();
    [NonCopied] private Random? _random;

    /// <summary>This system's own random source, seeded from the game's shared one when it first emits, so a seeded game
    /// draws the same particles in every process and every replay.</summary>
    private Random Draws => _random ??= new Random(GameRandom.Range(0, int.MaxValue));

    /// <summary>Draws this system's particles from <paramref name="source"/> instead: for effects only the view shows,
    /// which must not move the game's own random sequence.</summary>
    public void DrawFrom(Random source) => _random = source;

    // ---- main settings ----

    /// <summary>Length of one emission cycle in seconds.</summary>
    [ValueRange(0, 3600)]
    public float Duration { get; set; } = 5f;

    public bool Looping { get; set; } = true;

    public bool PlayOnAwake { get; set; } = true;

    [ValueRange(0, 3600)]
    public float StartDelay { get; set; }

    public FloatRange StartLifetime { get; set; } = new(5f);

    public FloatRange StartSpeed { get; set; } = new(5f);

    public FloatRange StartSize { get; set; } = new(1f);

    /// <summary>Roll of billboards (spin of mesh particles) at birth, degrees.</summary>
    public FloatRange StartRotation { get; set; } = new(0f);

    /// <summary>Degrees per second.</summary>
    public FloatRange RotationSpeed { get; set; } = new(0f);

    public Color StartColor { get; set; } = Color.White;

    /// <summary>When set, each particle starts at a random blend between <see cref="StartColor"/> and this.</summary>
    public Color? StartColorAlt { get; set; }

    /// <summary>Scales the world's gravity for these particles (0: they float).</summary>
    [ValueRange(-1000, 1000)]
    public float GravityModifier { get; set; }

    /// <summary>Share of the speed lost per second (air drag).</summary>
    [ValueRange(0, 1000)]
    public float Drag { get; set; }

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    [ValueRange(0, 100000)]
    public int MaxParticles { get; set; } = 1000;

    // ---- emission ----

    /// <summary>Particles per second while emitting.</summary>
    [ValueRange(0, 100000)]
    public float RateOverTime { get; set; } = 10f;

    public List<ParticleBurst> Bursts { get; set; } = new();

    public ParticleEmitterShape Shape { get; set; } = new();

    // ---- over life ----

    public FloatCurve SizeOverLifetime { get; set; } = new();

    public ColorGradient ColorOverLifetime { get; set; } = new();

    // ---- drawing ----

    public ParticleRenderMode RenderMode { get; set; } = ParticleRenderMode.Billboard;

    /// <summary>Mesh drawn per particle in <see cref="ParticleRenderMode.Mesh"/> mode (lit, sized by the particle size).</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>Billboards: texture and tint (null: the built-in soft dot). Mesh particles: the surface.</summary>
    public Material? Material { get; set; }

    public ParticleBlendMode BlendMode { get; set; } = ParticleBlendMode.Alpha;

    public ParticleCollision Collision { get; set; } = new();

    // ---- state ----

    /// <summary>Playing: started and either still emitting or with particles alive.</summary>
    public bool IsPlaying => _playing || (_autoPlayPending && PlayOnAwake);

    public bool IsEmitting => _emitting;

    /// <summary>True while playing or while particles are still alive.</summary>
    public bool IsAlive => _playing || _count > 0;

    public int ParticleCount => _count;

    /// <summary>Seconds into the current emission cycle.</summary>
    public float Time => _time;

    /// <summary>The live particles, in simulation space (see <see cref="SimulationSpace"/>).</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Starts emitting from the beginning of a cycle; does nothing while already emitting.</summary>
    public void Play()
    {
        _autoPlayPending = false;
        if (_playing && _emitting) return;
        _playing = true;
        _emitting = true;
        _time = -StartDelay;
        _rateAccumulator = 0f;
        ResetBursts();
    }

    /// <summary>Stops emitting; the particles in flight live out their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _autoPlayPending = false;
        _emitting = false;
        if (clear) _count = 0;
        if (_count == 0) _playing = false;
    }

    public void Clear()
    {
        _count = 0;
        if (!_emitting) _playing = false;
    }

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count; i++) Spawn();
    }

    /// <summary>Local to world matrix of the particles' space.</summary>
    public Matrix4x4 SimulationToWorld => SimulationSpace == ParticleSimulationSpace.Local ? Transform.LocalToWorld : Matrix4x4.Identity;

    protected internal override void OnEnable()
    {
        ParticleSimulation.Of(Runtime).Add(this);
        // Played at the next simulation step, so code that adds the system can still set it up (or turn this off).
        _autoPlayPending = true;
    }

    protected internal override void OnDisable()
    {
        ParticleSimulation.Of(Runtime).Remove(this);
        Stop(clear: true);
    }

    /// <summary>One frame of emission and motion; hits are reported through <paramref name="hits"/>.</summary>
    internal void Simulate(float dt, IParticleCollisionQueries? world, Vector3 gravity, List<SceneObject> hits)
    {
        if (_autoPlayPending)
        {
            _autoPlayPending = false;
            if (PlayOnAwake) Play();
        }
        if (dt <= 0f) return;
        if (_emitting) Emit(dt);
        Move(dt, world, gravity, hits);
        if (!_emitting && _count == 0) _playing = false;
    }

    private void Emit(float dt)
    {
        var before = _time;
        _time += dt;
        if (_time < 0f) return;
        var from = MathF.Max(before, 0f);
        var to = MathF.Min(_time, Duration);
        if (to > from)
        {
            _rateAccumulator += RateOverTime * (to - from);
            while (_rateAccumulator >= 1f)
            {
                _rateAccumulator -= 1f;
                Spawn();
            }
        }
        FireBursts(to);
        if (_time < Duration) return;
        if (Looping)
        {
            _time -= Duration;
            ResetBursts();
            FireBursts(_time);
        }
        else
        {
            _emitting = false;
        }
    }

    private void FireBursts(float upTo)
    {
        if (_burstsFired.Length != Bursts.Count) _burstsFired = new int[Bursts.Count];
        for (var i = 0; i < Bursts.Count; i++)
        {
            var b = Bursts[i];
            var cycles = Math.Max(1, b.Cycles);
            while (_burstsFired[i] < cycles && b.Time + _burstsFired[i] * b.Interval <= upTo)
            {
                _burstsFired[i]++;
                var n = b.MinCount >= b.MaxCount ? b.MinCount : Draws.Next(b.MinCount, b.MaxCount + 1);
                Emit(n);
            }
        }
    }

    private void ResetBursts()
    {
        if (_burstsFired.Length != Bursts.Count) _burstsFired = new int[Bursts.Count];
        else Array.Clear(_burstsFired);
    }

    private void Spawn()
    {
        if (_count >= MaxParticles) return;
        if (_count == _particles.Length) Array.Resize(ref _particles, Math.Min(MaxParticles, Math.Max(16, _particles.Length * 2)));
        var (localPos, localDir) = ShapeSample();
        var scale = ScaleFactor();
        var speed = StartSpeed.Draw(Draws) * scale;
        Vector3 pos, vel;
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            var m = Transform.LocalToWorld;
            pos = Vector3.Transform(localPos, m);
            vel = MathUtil.SafeNormalize(Vector3.TransformNormal(localDir, m)) * speed;
        }
        else
        {
            pos = localPos;
            vel = localDir * speed;
        }
        var size = StartSize.Draw(Draws) * (SimulationSpace == ParticleSimulationSpace.World ? scale : 1f);
        var color = StartColorAlt is { } alt ? Color.Lerp(StartColor, alt, Draws.NextSingle()) : StartColor;
        _particles[_count++] = new Particle
        {
            Position = pos,
            Velocity = vel,
            Age = 0f,
            Lifetime = MathF.Max(1e-3f, StartLifetime.Draw(Draws)),
            StartSize = size,
            Size = size * SizeOverLifetime.Evaluate(0f),
            StartColor = color,
            Color = color * ColorOverLifetime.Evaluate(0f),
            Rotation = StartRotation.Draw(Draws),
            RotationSpeed = RotationSpeed.Draw(Draws),
            SpinAxis = RandomUnitVector(),
        };
    }

    /// <summary>World particles take the transform's size at birth; local ones are scaled when drawn.</summary>
    private float ScaleFactor()
    {
        if (SimulationSpace == ParticleSimulationSpace.Local) return 1f;
        var s = Transform.LossyScale;
        return (MathF.Abs(s.X) + MathF.Abs(s.Y) + MathF.Abs(s.Z)) / 3f;
    }

    private (Vector3 Position, Vector3 Direction) ShapeSample()
    {
        var shape = Shape;
        switch (shape.Type)
        {
            case ParticleShapeType.Point:
                return (Vector3.Zero, RandomUnitVector());
            case ParticleShapeType.Sphere:
            case ParticleShapeType.Hemisphere:
            {
                var dir = RandomUnitVector();
                if (shape.Type == ParticleShapeType.Hemisphere && dir.Z < 0) dir.Z = -dir.Z;
                var r = shape.EmitFromShell ? shape.Radius : shape.Radius * MathF.Cbrt(Draws.NextSingle());
                return (dir * r, dir);
            }
            default:
            {
                // Born on the base disc, flying out within the cone's half-angle around +z, away from the axis.
                var a = Draws.NextSingle() * MathF.Tau;
                var rr = shape.EmitFromShell ? 1f : MathF.Sqrt(Draws.NextSingle());
                var radial = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
                var spread = MathF.Tan(Math.Clamp(shape.Angle, 0f, 89f) * MathUtil.Deg2Rad);
                var dir = Vector3.Normalize(new Vector3(0, 0, 1) + radial * (spread * (shape.Radius > 0 ? rr : Draws.NextSingle())));
                return (radial * (shape.Radius * rr), dir);
            }
        }
    }

    private Vector3 RandomUnitVector()
    {
        var z = Draws.NextSingle() * 2f - 1f;
        var a = Draws.NextSingle() * MathF.Tau;
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    private void Move(float dt, IParticleCollisionQueries? world, Vector3 gravity, List<SceneObject> hits)
    {
        var collide = Collision.Enabled && world is not null;
        var local = SimulationSpace == ParticleSimulationSpace.Local;
        var toWorld = local ? Transform.LocalToWorld : Matrix4x4.Identity;
        var toLocal = Matrix4x4.Identity;
        if (local) Matrix4x4.Invert(toWorld, out toLocal);
        var g = gravity * GravityModifier;
        var gravityW = g;
        if (local) g = Vector3.TransformNormal(g, toLocal);
        var drag = Math.Clamp(1f - Drag * dt, 0f, 1f);
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i--] = _particles[--_count];
                continue;
            }
            if (!p.Settled)
            {
                p.Velocity = (p.Velocity + g * dt) * drag;
                var next = p.Position + p.Velocity * dt;
                if (collide) next = CollideStep(ref p, next, local, toWorld, toLocal, world!, hits, gravityW);
                p.Position = next;
            }
            p.Rotation += p.RotationSpeed * dt;
            var t = p.NormalizedAge;
            p.Size = p.StartSize * SizeOverLifetime.Evaluate(t);
            p.Color = p.StartColor * ColorOverLifetime.Evaluate(t);
        }
    }

    /// <summary>
    /// Moves a particle to <paramref name="next"/> unless a collider is in the way, where it bounces. A particle in the
    /// world's space left slower than <see cref="SettleSpeed"/> on scenery that its gravity presses it onto has come to
    /// rest for good (a pool of blood, a chip of wall on the pavement): it is settled and casts no more, which would
    /// only find it there again. Particles that tell the objects they hit keep casting, so every frame's touch is still
    /// told, and so do those carried in their system's own space, which may move them.
    /// </summary>
    private Vector3 CollideStep(ref Particle p, Vector3 next, bool local, Matrix4x4 toWorld, Matrix4x4 toLocal,
        IParticleCollisionQueries world, List<SceneObject> hits, Vector3 gravityW)
    {
        var fromW = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
        var toW = local ? Vector3.Transform(next, toWorld) : next;
        var step = toW - fromW;
        var length = step.Length();
        if (length < 1e-6f) return next;
        var dir = step / length;
        var c = Collision;
        if (!world.Raycast(fromW, dir, length + c.Radius, c.CollidesWith, out var hit)) return next;
        var n = hit.Normal.LengthSquared() > 1e-12f ? Vector3.Normalize(hit.Normal) : -dir;
        var restW = hit.Point + n * c.Radius;
        var velW = local ? Vector3.TransformNormal(p.Velocity, toWorld) : p.Velocity;
        var into = Vector3.Dot(velW, n);
        if (into < 0f) velW -= (1f + c.Bounce) * into * n;
        velW *= 1f - Math.Clamp(c.Dampen, 0f, 1f);
        if (!local && !c.SendCollisionMessages && hit.OnScenery && velW.LengthSquared() < SettleSpeed * SettleSpeed &&
            Vector3.Dot(gravityW, n) < -SettleSlope * gravityW.Length())
        {
            velW = Vector3.Zero;
            p.Settled = true;
        }
        p.Velocity = local ? Vector3.TransformNormal(velW, toLocal) : velW;
        p.Lifetime -= p.Lifetime * Math.Clamp(c.LifetimeLoss, 0f, 1f);
        if (c.SendCollisionMessages && hit.Object is { } o && o && !hits.Contains(o)) hits.Add(o);
        return local ? Vector3.Transform(restW, toLocal) : restW;
    }
}
