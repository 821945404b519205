using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Rendering;

namespace FuseCity.Game.Models.Meshes;

/// <summary>Round parts that the basic shapes do not give: striped bands, dome caps, lying cylinders.</summary>
internal static class Round
{
    /// <summary>
    /// A ring of wall from <paramref name="bottom"/> to <paramref name="top"/> around the y axis, in segments that
    /// alternate between two colours; each segment's top is turned one step on, so the stripes run aslant.
    /// </summary>
    public static void StripedBand(MeshBuilder mesh, float radius, float bottom, float top, int segments, Color a, Color b)
    {
        Vector3 Rim(int k, float y)
        {
            var angle = k * MathF.Tau / segments;
            return new Vector3(MathF.Cos(angle) * radius, y, MathF.Sin(angle) * radius);
        }

        for (var i = 0; i < segments; i++)
        {
            var color = i % 2 == 0 ? a : b;
            var p0 = Rim(i, bottom);
            var p1 = Rim(i + 1, bottom);
            var p2 = Rim(i + 2, top);
            var p3 = Rim(i + 1, top);
            // Normals point straight out from the axis at each corner, so the band shades round.
            var i0 = mesh.AddVertex(p0, Outward(p0), Vector2.Zero, color);
            var i1 = mesh.AddVertex(p1, Outward(p1), Vector2.UnitX, color);
            var i2 = mesh.AddVertex(p2, Outward(p2), Vector2.One, color);
            var i3 = mesh.AddVertex(p3, Outward(p3), Vector2.UnitY, color);
            // Seen from outside, going from angle k to k+1 runs to the left; wind so the front faces out.
            mesh.AddTriangle(i0, i3, i2);
            mesh.AddTriangle(i0, i2, i1);
        }
    }

    /// <summary>A flattened half ball (the top of a gas bottle) resting on <paramref name="baseY"/>.</summary>
    public static void Dome(MeshBuilder mesh, float radius, float baseY, float height, Color color) =>
        mesh.Add(ProceduralMeshes.Sphere(1f, 16, 8), MeshBuilder.Place(new Vector3(0, baseY, 0), Quaternion.Identity, new Vector3(radius, height, radius)), color);

    /// <summary>A cylinder lying along <paramref name="axis"/> (a pipe, a fan's disc).</summary>
    public static void Cylinder(MeshBuilder mesh, Vector3 centre, Vector3 axis, float radius, float length, Color color, int segments = 12)
    {
        Upright(mesh, centre, radius, length, color, RotationFromUp(axis), segments);
    }

    /// <summary>An upright cylinder (axis y, or <paramref name="rotation"/>'s y) of the given radius, centred at <paramref name="centre"/>.</summary>
    public static MeshBuilder Upright(MeshBuilder mesh, Vector3 centre, float radius, float height, Color color, Quaternion? rotation = null, int segments = 16) =>
        mesh.Add(ProceduralMeshes.Cylinder(radius, height, segments), MeshBuilder.Place(centre, rotation ?? Quaternion.Identity, Vector3.One), color);

    /// <summary>A ball of the given radius centred at <paramref name="centre"/>.</summary>
    public static MeshBuilder Ball(MeshBuilder mesh, Vector3 centre, float radius, Color color, int segments = 16) =>
        mesh.Add(ProceduralMeshes.Sphere(radius, segments, segments / 2), MeshBuilder.Place(centre, Quaternion.Identity, Vector3.One), color);

    /// <summary>The rotation that turns +y onto <paramref name="direction"/>.</summary>
    public static Quaternion RotationFromUp(Vector3 direction)
    {
        var d = MathUtil.SafeNormalize(direction);
        var dot = Vector3.Dot(Vector3.UnitY, d);
        if (dot > 0.9999f) return Quaternion.Identity;
        if (dot < -0.9999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, d));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }

    private static Vector3 Outward(Vector3 p) => MathUtil.SafeNormalize(new Vector3(p.X, 0, p.Z));
}
