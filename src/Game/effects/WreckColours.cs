using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Rendering;

namespace FuseCity.Game.Effects;

/// <summary>
/// A model's wall and roof colours, read from its mesh: the colour covering most of the upright faces (weighed by
/// their area at the object's size), and the colour seen most from straight above, over a grid of points across the
/// top. Keeps its tallies between calls, so reading allocates nothing.
/// </summary>
public sealed class WreckColours
{
    private const int Slots = 12;
    private const float UprightBelow = 0.3f;
    private const float UpwardAbove = 0.3f;
    /// <summary>Where the view from above is sampled, as shares of the width and depth from the middle; no line
    /// through the middle, where ridges and chimneys stand. The front rows come first, so they win a tie.</summary>
    private static readonly float[] Across = [-0.4f, -0.15f, 0.15f, 0.4f];
    private static readonly float[] Along = [0.4f, 0.15f, -0.15f, -0.4f];

    private readonly Tally _walls = new();
    private readonly Tally _roofs = new();

    public (Color Wall, Color Roof) Of(Mesh mesh, Vector3 scale)
    {
        _walls.Clear();
        _roofs.Clear();
        var vertices = mesh.Vertices;
        var indices = mesh.Indices;
        for (var t = 0; t < indices.Length; t += 3)
        {
            var a = vertices[indices[t]] * scale;
            var cross = Vector3.Cross(vertices[indices[t + 1]] * scale - a, vertices[indices[t + 2]] * scale - a);
            var doubleArea = cross.Length();
            if (doubleArea > 0f && MathF.Abs(cross.Y / doubleArea) < UprightBelow) _walls.Add(mesh.Colors[indices[t]], doubleArea);
        }
        var bounds = mesh.Bounds;
        foreach (var along in Along)
            foreach (var across in Across)
            {
                var x = (bounds.Center.X + bounds.Size.X * across) * scale.X;
                var z = (bounds.Center.Z + bounds.Size.Z * along) * scale.Z;
                if (SeenFromAbove(mesh, scale, x, z) is { } seen) _roofs.Add(seen, 1f);
            }
        var wall = _walls.Most(Color.Grey);
        return (wall, _roofs.Most(wall));
    }

    /// <summary>The colour of the highest face looking up over the point (x, z), if any.</summary>
    private static Color? SeenFromAbove(Mesh mesh, Vector3 scale, float x, float z)
    {
        var vertices = mesh.Vertices;
        var indices = mesh.Indices;
        var highest = float.NegativeInfinity;
        Color? seen = null;
        for (var t = 0; t < indices.Length; t += 3)
        {
            var a = vertices[indices[t]] * scale;
            var b = vertices[indices[t + 1]] * scale;
            var c = vertices[indices[t + 2]] * scale;
            var cross = Vector3.Cross(b - a, c - a);
            var doubleArea = cross.Length();
            if (doubleArea <= 0f || cross.Y / doubleArea <= UpwardAbove) continue;
            // Barycentric weights of (x, z) in the triangle's shadow on the ground.
            var wb = ((x - a.X) * (c.Z - a.Z) - (z - a.Z) * (c.X - a.X)) / -cross.Y;
            var wc = ((z - a.Z) * (b.X - a.X) - (x - a.X) * (b.Z - a.Z)) / -cross.Y;
            if (wb < 0f || wc < 0f || wb + wc > 1f) continue;
            var y = a.Y + wb * (b.Y - a.Y) + wc * (c.Y - a.Y);
            if (y <= highest) continue;
            highest = y;
            seen = mesh.Colors[indices[t]];
        }
        return seen;
    }

    /// <summary>Area per colour over a few slots; colours past the last slot are not counted.</summary>
    private sealed class Tally
    {
        private readonly Color[] _colors = new Color[Slots];
        private readonly float[] _areas = new float[Slots];
        private int _used;

        public void Clear() => _used = 0;

        public void Add(Color color, float area)
        {
            for (var i = 0; i < _used; i++)
            {
                if (_colors[i] != color) continue;
                _areas[i] += area;
                return;
            }
            if (_used == Slots) return;
            _colors[_used] = color;
            _areas[_used++] = area;
        }

        public Color Most(Color none)
        {
            var best = -1;
            for (var i = 0; i < _used; i++)
                if (best < 0 || _areas[i] > _areas[best]) best = i;
            return best < 0 ? none : _colors[best];
        }
    }
}
