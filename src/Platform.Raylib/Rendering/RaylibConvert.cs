using System.Numerics;
using EngineColor = FuseCity.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace FuseCity.Platform.Raylib.Rendering;

/// <summary>Engine values in raylib's forms.</summary>
internal static class RaylibConvert
{
    public static RlColor ToRaylib(this EngineColor c)
    {
        static byte B(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
        return new RlColor(B(c.R), B(c.G), B(c.B), B(c.A));
    }

    public static Vector3 Rgb(this EngineColor c) => new(c.R, c.G, c.B);

    /// <summary>raylib reads matrices for column vectors; System.Numerics builds them for row vectors.</summary>
    public static Matrix4x4 ForRaylib(this Matrix4x4 m) => Matrix4x4.Transpose(m);
}
