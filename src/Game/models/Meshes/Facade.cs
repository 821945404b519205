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
        var c = At(across, up, outward);
        var r = Right * (width * 0.5f);
        var u = Vector3.UnitY * (height * 0.5f);
        mesh.AddQuad(c - r - u, c + r - u, c + r + u, c - r + u, color);
    }

    /// <summary>A shallow box on the face: <paramref name="depth"/> metres thick, standing out of the wall by <paramref name="standOut"/>.</summary>
    public void Slab(MeshBuilder mesh, float across, float up, float width, float height, float depth, float standOut, Color color)
    {
        var centre = At(across, up, standOut - depth * 0.5f);
        var size = new Vector3(width, height, depth);
        var rotation = MathUtil.LookRotation(Outward);
        mesh.AddBox(centre, size, rotation, color);
    }

    /// <summary>The four walls of a box standing on the ground, centred on the origin: front (+z), right (+x), back, left.</summary>
    public static Facade[] AroundBox(float width, float depth) => new[]
    {
        new Facade(new Vector3(0, 0, depth * 0.5f), Vector3.UnitZ, width),
        new Facade(new Vector3(width * 0.5f, 0, 0), Vector3.UnitX, depth),
        new Facade(new Vector3(0, 0, -depth * 0.5f), -Vector3.UnitZ, width),
        new Facade(new Vector3(-width * 0.5f, 0, 0), -Vector3.UnitX, depth),
    };
}
