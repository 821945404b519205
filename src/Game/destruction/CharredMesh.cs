using System.Numerics;
using System.Runtime.CompilerServices;
using FuseCity.Engine;
using FuseCity.Engine.Rendering;

namespace FuseCity.Game.Destruction;

/// <summary>
/// The burnt copy of a wreck's mesh: the same shape in soot greys that keep a trace of the old light and dark parts,
/// with embers glowing in patches that gather towards the base. Made once per mesh (vehicles of a kind share theirs).
/// </summary>
public static class CharredMesh
{
    private const float SootFloor = 0.13f;
    private const float SootFromOldShade = 0.12f;
    /// <summary>Share of the surface, by the hash of its vertices, that glows.</summary>
    private const float EmberShare = 0.12f;

    private static readonly Color Ember = new(0.78f, 0.26f, 0.06f);
    private static readonly ConditionalWeakTable<Mesh, Mesh> Made = new();

    public static Mesh Of(Mesh intact) => Made.GetValue(intact, Char);

    private static Mesh Char(Mesh intact)
    {
        var colors = new Color[intact.VertexCount];
        var bounds = intact.Bounds;
        var height = MathF.Max(1e-3f, bounds.Size.Y);
        for (var i = 0; i < colors.Length; i++)
        {
            var old = intact.Colors[i];
            var soot = SootFloor + SootFromOldShade * (0.3f * old.R + 0.59f * old.G + 0.11f * old.B);
            // A little blue against the warm sun, so the soot reads grey rather than brown.
            var sooty = new Color(soot * 0.92f, soot * 0.97f, soot * 1.1f);
            var up = (intact.Vertices[i].Y - bounds.Min.Y) / height;
            var glow = MathUtil.Clamp01((Hash(intact.Vertices[i]) - (1f - EmberShare)) / EmberShare) * (1f - 0.6f * up);
            colors[i] = Color.Lerp(sooty, Ember, glow);
        }
        return new Mesh((Vector3[])intact.Vertices.Clone(), (Vector3[])intact.Normals.Clone(), (Vector2[])intact.Uvs.Clone(),
            colors, (int[])intact.Indices.Clone()) { Name = $"{intact.Name} (charred)" };
    }

    /// <summary>A value from 0 to 1 that stays the same for the same point and jumps about between points.</summary>
    private static float Hash(Vector3 p)
    {
        var h = MathF.Sin(Vector3.Dot(p, new Vector3(12.9898f, 78.233f, 37.719f)) * 0.731f) * 43758.547f;
        return h - MathF.Floor(h);
    }
}
