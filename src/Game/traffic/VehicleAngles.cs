using System.Numerics;

namespace FuseCity.Game.Traffic;

/// <summary>Angles between directions in degrees, as the driving uses them.</summary>
public static class VehicleAngles
{
    /// <summary>The angle between two directions, 0 to 180 (0 when either has no length).</summary>
    public static float Unsigned(Vector3 a, Vector3 b)
    {
        var lengths = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (lengths < 1e-15f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / lengths, -1f, 1f)) * (180f / MathF.PI);
    }

    /// <summary>The angle from <paramref name="a"/> to <paramref name="b"/> about <paramref name="axis"/>: the unsigned angle,
    /// negative when axis · (a × b) is below zero. About world up, positive turns the forward axis toward the right.</summary>
    public static float Signed(Vector3 a, Vector3 b, Vector3 axis)
    {
        var angle = Unsigned(a, b);
        return Vector3.Dot(axis, Vector3.Cross(a, b)) < 0f ? -angle : angle;
    }
}
