using System.Numerics;

namespace FuseCity.Engine;

/// <summary>The one shared random source of the game; seeded for repeatable runs.</summary>
public static class GameRandom
{
#pragma warning disable RS0030 // unseeded until the program seeds it: a run without --seed is meant to differ
    private static Random _source = new();
#pragma warning restore RS0030

    public static void Seed(int seed)
    {
        _source = new Random(seed);
        SeededWith = seed;
    }

    /// <summary>The seed the sequence was last set from; null while it runs unseeded.</summary>
    public static int? SeededWith { get; private set; }

    /// <summary>Numbers drawn from the sequence so far: a recording notes how many its input source drew (the bot's
    /// picks), so that its replay can take as many at the same moment.</summary>
    public static long Draws { get; private set; }

    /// <summary>Draws <paramref name="count"/> numbers and throws them away, moving the sequence on as that many draws would.</summary>
    public static void Skip(int count)
    {
        for (var i = 0; i < count; i++) Next(0, 2);
    }

    /// <summary>Whole number from <paramref name="min"/> to <paramref name="max"/>, never <paramref name="max"/> itself (unless min == max).</summary>
    public static int Range(int min, int max) => max <= min ? min : Next(min, max);

    /// <summary>Every draw is one sample of a seeded sequence, whatever its range (every range here fits in an int).</summary>
    private static int Next(int min, int max)
    {
        Draws++;
        return _source.Next(min, max);
    }

    /// <summary>Number from <paramref name="min"/> to <paramref name="max"/>, both ends included.</summary>
    public static float Range(float min, float max)
    {
        if (max <= min) return min;
        // Draw over 2^24 + 1 equally spaced steps so both ends can come out.
        var step = Next(0, (1 << 24) + 1) / (float)(1 << 24);
        return min + (max - min) * step;
    }

    /// <summary>Number from 0 to 1, both included.</summary>
    public static float Value => Range(0f, 1f);

    public static Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }

    public static Vector3 OnUnitSphere
    {
        get
        {
            while (true)
            {
                var v = InsideUnitSphere;
                var len = v.Length();
                if (len > 1e-3f) return v / len;
            }
        }
    }

    public static Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var v = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }
}
