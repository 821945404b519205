using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Rendering;

namespace FuseCity.Game.Models.Meshes;

/// <summary>
/// One vertical wall face of a box, for placing flat details on it: positions are given across the face (from its
/// centre line, to the viewer's right) and up from its foot, in metres.
/// </summary>
public readonly struct Facade
{
    public Facade(Vector3 footCentre, Vector3 outward, float width)
    {
        FootCentre = footCentre;
        Outward = outward;
        Width = width;
        // Right as seen by someone facing the wall, so that cross(Right, Up) points out of it.
        Right = Vector3.Cross(Vector3.UnitY, outward);
    }

    public Vector3 FootCentre { get; }

    public Vector3 Outward { get; }

    public Vector3 Right { get; }

    public float Width { get; }

    public Vector3 At(float across, float up, float outward) => FootCentre + Right * across + Vector3.UnitY * up + Outward * outward;

    /// <summary>A flat rectangle on the face, lifted <paramref name="outward"/> metres off it.</summary>
    public void Panel(MeshBuilder mesh, float across, float up, float width, float height, float outward, Color color)
    {
        Side(mesh, At(across, up, outward), Right * (width * 0.5f), Vector3.UnitY * (height * 0.5f), color);
    }

    /// <summary>
    /// A shallow box on the face: <paramref name="depth"/> metres thick, standing out of the wall by
    /// <paramref name="standOut"/>. Its back is sunk in the wall and never seen, so it is left open.
    /// </summary>
    public void Slab(MeshBuilder mesh, float across, float up, float width, float height, float depth, float standOut, Color color)
    {
        var r = Right * (width * 0.5f);
        var u = Vector3.UnitY * (height * 0.5f);
        var o = Outward * (depth * 0.5f);
        var middle = At(across, up, standOut - depth * 0.5f);
        // Each side is spanned by two half-axes whose cross product points out of it.
        Side(mesh, middle + o, r, u, color);
        Side(mesh, middle + u, o, r, color);
        Side(mesh, middle - u, r, o, color);
        Side(mesh, middle + r, u, o, color);
        Side(mesh, middle - r, o, u, color);
    }

    private static void Side(MeshBuilder mesh, Vector3 centre, Vector3 a, Vector3 b, Color color) =>
        mesh.AddQuad(centre - a - b, centre + a - b, centre + a + b, centre - a + b, color);

    /// <summary>The four walls of a box standing on the ground, centred on the origin: front (+z), right (+x), back, left.</summary>
    public static Facade[] AroundBox(float width, float depth) => new[]
    {
        new Facade(new Vector3(0, 0, depth * 0.5f), Vector3.UnitZ, width),
        new Facade(new Vector3(width * 0.5f, 0, 0), Vector3.UnitX, depth),
        new Facade(new Vector3(0, 0, -depth * 0.5f), -Vector3.UnitZ, width),
        new Facade(new Vector3(-width * 0.5f, 0, 0), -Vector3.UnitX, depth),
    };
}
