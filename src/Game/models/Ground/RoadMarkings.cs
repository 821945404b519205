using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Rendering;

namespace FuseCity.Game.Models.Ground;

/// <summary>White paint on the asphalt, a hair above it so it never flickers.</summary>
internal static class RoadPaint
{
    public const float Lift = 0.012f;

    /// <summary>A flat white rectangle centred on (<paramref name="x"/>, <paramref name="z"/>).</summary>
    public static void Rect(MeshBuilder mesh, float x, float z, float sizeX, float sizeZ)
    {
        var hx = sizeX * 0.5f;
        var hz = sizeZ * 0.5f;
        mesh.AddQuad(new Vector3(x - hx, Lift, z + hz), new Vector3(x + hx, Lift, z + hz), new Vector3(x + hx, Lift, z - hz), new Vector3(x - hx, Lift, z - hz), Palette.LaneWhite);
    }
}
