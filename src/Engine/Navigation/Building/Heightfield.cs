using System.Numerics;

namespace FuseCity.Engine.Navigation;

/// <summary>
/// Solid voxel columns of one tile: every column keeps its filled spans bottom to top. The top of a span is a floor
/// candidate; its area code tells whether it is walkable (see <see cref="AreaCodes"/>).
/// </summary>
internal sealed class Heightfield
{
    public const int MaxHeight = 0xffff;

    public readonly int Width;
    public readonly int Depth;
    public readonly Vector3 Origin;
    public readonly float CellSize;
    public readonly float CellHeight;

    /// <summary>First span of each column (x + z * Width), -1 for an empty column.</summary>
    public readonly int[] Heads;

    public int[] SMin = new int[256];
    public int[] SMax = new int[256];
    public int[] Next = new int[256];
    public byte[] Area = new byte[256];
    private int _count;
    private int _free = -1;

    public Heightfield(int width, int depth, Vector3 origin, float cellSize, float cellHeight)
    {
        Width = width;
        Depth = depth;
        Origin = origin;
        CellSize = cellSize;
        CellHeight = cellHeight;
        Heads = new int[width * depth];
        Array.Fill(Heads, -1);
    }

    /// <summary>Adds a solid span, merging it with every span it touches; the area of the higher top wins, and when
    /// the tops lie within <paramref name="mergeThreshold"/> cells the higher area code wins, except that a forbidden
    /// surface lying lower than a walkable one (a road under a raised sidewalk) does not take it over.</summary>
    public void AddSpan(int x, int z, int smin, int smax, byte area, int mergeThreshold)
    {
        var column = x + z * Width;
        var prev = -1;
        var cur = Heads[column];
        while (cur != -1)
        {
            if (SMin[cur] > smax) break;
            if (SMax[cur] < smin)
            {
                prev = cur;
                cur = Next[cur];
                continue;
            }
            area = MergedArea(area, smax, Area[cur], SMax[cur], mergeThreshold);
            smin = Math.Min(smin, SMin[cur]);
            smax = Math.Max(smax, SMax[cur]);
            var next = Next[cur];
            Release(cur);
            if (prev == -1) Heads[column] = next;
            else Next[prev] = next;
            cur = next;
        }

        var s = Allocate();
        SMin[s] = smin;
        SMax[s] = smax;
        Area[s] = area;
        if (prev == -1)
        {
            Next[s] = Heads[column];
            Heads[column] = s;
        }
        else
        {
            Next[s] = Next[prev];
            Next[prev] = s;
        }
    }

    private static byte MergedArea(byte a, int topA, byte b, int topB, int threshold)
    {
        if (Math.Abs(topA - topB) > threshold) return topA > topB ? a : b;
        var forbiddenBelow = (a == AreaCodes.Forbidden && b != AreaCodes.Null && topA < topB) ||
                             (b == AreaCodes.Forbidden && a != AreaCodes.Null && topB < topA);
        if (forbiddenBelow) return topA > topB ? a : b;
        return Math.Max(a, b);
    }

    private int Allocate()
    {
        if (_free != -1)
        {
            var s = _free;
            _free = Next[s];
            return s;
        }
        if (_count == SMin.Length)
        {
            var n = _count * 2;
            Array.Resize(ref SMin, n);
            Array.Resize(ref SMax, n);
            Array.Resize(ref Next, n);
            Array.Resize(ref Area, n);
        }
        return _count++;
    }

    private void Release(int s)
    {
        Next[s] = _free;
        _free = s;
    }
}

/// <summary>How areas are coded inside the voxel stages: 0 is not walkable; area a is a + 1; a forbidding source
/// gets the highest code so that it wins every merge and is cleared afterwards.</summary>
internal static class AreaCodes
{
    public const byte Null = 0;
    public const byte Forbidden = 255;

    public static byte FromArea(int area) => area == NavArea.NotWalkable ? Forbidden : (byte)(area + 1);

    public static int ToArea(byte code) => code - 1;
}
