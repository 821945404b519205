namespace FuseCity.Game.Effects;

/// <summary>
/// A wavy value from −1 to 1 that changes smoothly with its input: random values at whole numbers, eased in between,
/// repeating after <see cref="Period"/>. Shakes drawn from it sway instead of jumping from frame to frame.
/// </summary>
public sealed class SmoothNoise
{
    public const int Period = 256;

    private readonly float[] _values = new float[Period];

    public SmoothNoise(Random source)
    {
        for (var i = 0; i < Period; i++) _values[i] = (float)(source.NextDouble() * 2.0 - 1.0);
    }

    public float At(float t)
    {
        var floor = MathF.Floor(t);
        var i = (((int)floor % Period) + Period) % Period;
        var f = t - floor;
        var eased = f * f * (3f - 2f * f);
        return _values[i] + (_values[(i + 1) % Period] - _values[i]) * eased;
    }
}
