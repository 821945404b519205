using System.Numerics;

namespace FuseCity.Engine.Particles;

public enum ParticleSimulationSpace { Local, World }

public enum ParticleShapeType { Point, Sphere, Hemisphere, Cone }

public enum ParticleRenderMode { Billboard, Mesh }

public enum ParticleBlendMode { Alpha, Additive }

/// <summary>One live particle. Position and velocity are in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public float Size;
    public Color StartColor;
    public Color Color;
    /// <summary>Roll of a billboard (or spin of a mesh particle) in degrees.</summary>
    public float Rotation;
    public float RotationSpeed;
    /// <summary>Axis a mesh particle spins about.</summary>
    public Vector3 SpinAxis;
    /// <summary>Came to rest on scenery that gravity presses it onto: it lies there for the rest of its life without
    /// casting for collisions again.</summary>
    public bool Settled;

    /// <summary>Age over lifetime, 0 at birth, 1 at death.</summary>
    public readonly float NormalizedAge => Lifetime > 0 ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}

/// <summary>A value drawn between two ends (equal ends give a constant).</summary>
public sealed class FloatRange
{
    public FloatRange() { }

    public FloatRange(float value) : this(value, value) { }

    public FloatRange(float min, float max)
    {
        Min = min;
        Max = max;
    }

    public float Min { get; set; }

    public float Max { get; set; }

    public float Draw(Random random) => Min + (Max - Min) * random.NextSingle();
}

/// <summary>Emits <see cref="MinCount"/> to <see cref="MaxCount"/> particles at once, at <see cref="Time"/> seconds into each cycle of the system.</summary>
public sealed class ParticleBurst
{
    [ValueRange(0, 3600)]
    public float Time { get; set; }

    [ValueRange(0, 100000)]
    public int MinCount { get; set; } = 30;

    [ValueRange(0, 100000)]
    public int MaxCount { get; set; } = 30;

    /// <summary>How many times the burst fires per cycle.</summary>
    [ValueRange(0, 1000)]
    public int Cycles { get; set; } = 1;

    /// <summary>Seconds between the repeats of one burst.</summary>
    [ValueRange(0, 3600)]
    public float Interval { get; set; } = 0.01f;
}

/// <summary>A multiplier over a particle's life (time 0 to 1), straight lines between keys; no keys means 1.</summary>
public sealed class FloatCurve
{
    public List<CurveKey> Keys { get; set; } = new();

    public static FloatCurve Linear(float start, float end) => new() { Keys = { new CurveKey(0, start), new CurveKey(1, end) } };

    public float Evaluate(float t)
    {
        if (Keys.Count == 0) return 1f;
        if (t <= Keys[0].Time) return Keys[0].Value;
        for (var i = 1; i < Keys.Count; i++)
        {
            var b = Keys[i];
            if (t > b.Time) continue;
            var a = Keys[i - 1];
            var span = b.Time - a.Time;
            return span <= 0 ? b.Value : a.Value + (b.Value - a.Value) * (t - a.Time) / span;
        }
        return Keys[^1].Value;
    }
}

public sealed class CurveKey
{
    public CurveKey() { }

    public CurveKey(float time, float value)
    {
        Time = time;
        Value = value;
    }

    public float Time { get; set; }

    public float Value { get; set; }
}

/// <summary>A colour multiplier over a particle's life (time 0 to 1); no keys means white.</summary>
public sealed class ColorGradient
{
    public List<GradientKey> Keys { get; set; } = new();

    public static ColorGradient Of(params (float Time, Color Color)[] keys)
    {
        var g = new ColorGradient();
        foreach (var (t, c) in keys) g.Keys.Add(new GradientKey(t, c));
        return g;
    }

    public Color Evaluate(float t)
    {
        if (Keys.Count == 0) return Color.White;
        if (t <= Keys[0].Time) return Keys[0].Color;
        for (var i = 1; i < Keys.Count; i++)
        {
            var b = Keys[i];
            if (t > b.Time) continue;
            var a = Keys[i - 1];
            var span = b.Time - a.Time;
            return span <= 0 ? b.Color : Color.Lerp(a.Color, b.Color, (t - a.Time) / span);
        }
        return Keys[^1].Color;
    }
}

public sealed class GradientKey
{
    public GradientKey() { }

    public GradientKey(float time, Color color)
    {
        Time = time;
        Color = color;
    }

    public float Time { get; set; }

    public Color Color { get; set; } = Color.White;
}

/// <summary>Where particles are born and which way they fly, in the system's local frame.</summary>
public sealed class ParticleEmitterShape
{
    public ParticleShapeType Type { get; set; } = ParticleShapeType.Cone;

    public float Radius { get; set; } = 1f;

    /// <summary>Half-angle of the cone in degrees; the cone opens along local +z.</summary>
    public float Angle { get; set; } = 25f;

    /// <summary>Born on the surface of the sphere or cone base instead of inside it.</summary>
    public bool EmitFromShell { get; set; }
}

/// <summary>Particles bounce off the physics world and tell what they hit.</summary>
public sealed class ParticleCollision
{
    public bool Enabled { get; set; }

    /// <summary>Share of the speed into the surface kept as rebound (0: stick, 1: full bounce).</summary>
    public float Bounce { get; set; } = 0.3f;

    /// <summary>Share of the speed lost on every hit.</summary>
    public float Dampen { get; set; } = 0.2f;

    /// <summary>Share of its lifetime a particle loses on every hit (1 kills it).</summary>
    public float LifetimeLoss { get; set; }

    public float Radius { get; set; } = 0.05f;

    /// <summary>Layers (bit per layer) the particles collide with.</summary>
    public int CollidesWith { get; set; } = -1;

    /// <summary>Raise <see cref="Component.OnParticleCollision"/> on the objects that particles hit.</summary>
    public bool SendCollisionMessages { get; set; } = true;
}
