using System.Numerics;
using FuseCity.Engine.Physics;

namespace FuseCity.Engine.Rendering;

/// <summary>Box arithmetic the renderers need: growing a box and moving it by a matrix.</summary>
public static class BoundsMath
{
    public static Bounds Encapsulate(this Bounds a, Bounds b) => Bounds.FromMinMax(Vector3.Min(a.Min, b.Min), Vector3.Max(a.Max, b.Max));

    /// <summary>The box around <paramref name="box"/>'s eight corners after <paramref name="m"/>.</summary>
    public static Bounds Transformed(this Bounds box, Matrix4x4 m)
    {
        var center = Vector3.Transform(box.Center, m);
        var e = box.Extents;
        var half = Vector3.Abs(new Vector3(m.M11, m.M12, m.M13) * e.X) + Vector3.Abs(new Vector3(m.M21, m.M22, m.M23) * e.Y) +
                   Vector3.Abs(new Vector3(m.M31, m.M32, m.M33) * e.Z);
        return new Bounds(center, half * 2f);
    }
}
