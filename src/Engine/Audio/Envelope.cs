namespace FuseCity.Engine.Audio;

/// <summary>A level over time (0 to 1) that shapes a sound's loudness.</summary>
public abstract class Envelope
{
    /// <summary>The level <paramref name="t"/> seconds into a sound that lasts <paramref name="length"/> seconds.</summary>
    public abstract float LevelAt(float t, float length);

    /// <summary>Attack, decay to the sustain level, hold, and release over the last <paramref name="release"/> seconds.</summary>
    public static Envelope Adsr(float attack, float decay, float sustain, float release) => new AdsrEnvelope(attack, decay, sustain, release);

    /// <summary>Instant start, exponential fall with time constant <paramref name="tau"/> seconds.</summary>
    public static Envelope Decay(float tau, float attack = 0.002f) => new DecayEnvelope(tau, attack);

    /// <summary>Straight line through (time, level) points; flat before the first and after the last.</summary>
    public static Envelope Points(params (float Time, float Level)[] points) => new PointsEnvelope(points);

    private sealed class AdsrEnvelope(float attack, float decay, float sustain, float release) : Envelope
    {
        public override float LevelAt(float t, float length)
        {
            float level;
            if (t < attack) level = attack <= 0 ? 1f : t / attack;
            else if (t < attack + decay) level = 1f - (1f - sustain) * ((t - attack) / decay);
            else level = sustain;
            var releaseStart = length - release;
            if (release > 0 && t > releaseStart) level *= MathF.Max(0f, (length - t) / release);
            return level;
        }
    }

    private sealed class DecayEnvelope(float tau, float attack) : Envelope
    {
        public override float LevelAt(float t, float length)
        {
            var rise = attack > 0 && t < attack ? t / attack : 1f;
            return rise * MathF.Exp(-MathF.Max(0f, t - attack) / tau);
        }
    }

    private sealed class PointsEnvelope : Envelope
    {
        private readonly (float Time, float Level)[] _points;

        public PointsEnvelope((float Time, float Level)[] points)
        {
            if (points.Length == 0) throw new ArgumentException("an envelope needs at least one point", nameof(points));
            _points = points.OrderBy(p => p.Time).ToArray();
        }

        public override float LevelAt(float t, float length)
        {
            if (t <= _points[0].Time) return _points[0].Level;
            for (var i = 1; i < _points.Length; i++)
            {
                var (t1, l1) = _points[i];
                if (t > t1) continue;
                var (t0, l0) = _points[i - 1];
                return t1 <= t0 ? l1 : l0 + (l1 - l0) * (t - t0) / (t1 - t0);
            }
            return _points[^1].Level;
        }
    }
}
