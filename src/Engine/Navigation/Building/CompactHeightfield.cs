using System.Numerics;

namespace FuseCity.Engine.Navigation;

/// <summary>
/// The open space above the solid spans of a tile: one entry per floor, with its height, head room, area and the
/// floor it connects to in each of the four directions. Tiles keep it so that carving can re-trace them quickly.
/// </summary>
internal sealed class CompactHeightfield
{
    public const int NotConnected = 0x3f;

    /// <summary>Floors per column that a 6-bit connection can address.</summary>
    private const int MaxLayers = NotConnected - 1;

    public readonly int Width;
    public readonly int Depth;
    public readonly int BorderSize;
    public readonly Vector3 Origin;
    public readonly float CellSize;
    public readonly float CellHeight;
    public readonly int WalkableHeight;
    public readonly int WalkableClimb;

    /// <summary>Per column: index of its first floor, and how many floors it has.</summary>
    public readonly int[] CellIndex;
    public readonly byte[] CellCount;
    public readonly ushort[] Y;
    public readonly ushort[] Headroom;

    /// <summary>Per floor, 6 bits per direction: the layer of the connected floor in the neighbour column.</summary>
    public readonly int[] Connections;

    /// <summary>Area codes after the agent radius was taken off; carving starts from these.</summary>
    public readonly byte[] BaseAreas;

    public int SpanCount => Y.Length;

    private CompactHeightfield(int width, int depth, int border, Vector3 origin, float cs, float ch, int walkableHeight, int climb, int spanCount)
    {
        Width = width;
        Depth = depth;
        BorderSize = border;
        Origin = origin;
        CellSize = cs;
        CellHeight = ch;
        WalkableHeight = walkableHeight;
        WalkableClimb = climb;
        CellIndex = new int[width * depth];
        CellCount = new byte[width * depth];
        Y = new ushort[spanCount];
        Headroom = new ushort[spanCount];
        Connections = new int[spanCount];
        BaseAreas = new byte[spanCount];
    }

    public int GetConnection(int span, int dir) => (Connections[span] >> (dir * 6)) & NotConnected;

    /// <summary>Floor index reached from <paramref name="span"/> in column (x, z) going <paramref name="dir"/>, or -1.</summary>
    public int Neighbour(int x, int z, int span, int dir)
    {
        var con = GetConnection(span, dir);
        if (con == NotConnected) return -1;
        return CellIndex[x + Dir.X[dir] + (z + Dir.Z[dir]) * Width] + con;
    }

    public static CompactHeightfield Build(Heightfield hf, int border, int walkableHeight, int climb)
    {
        var w = hf.Width;
        var d = hf.Depth;
        var count = 0;
        for (var c = 0; c < hf.Heads.Length; c++)
        {
            var n = 0;
            for (var s = hf.Heads[c]; s != -1 && n < MaxLayers; s = hf.Next[s])
                if (IsFloor(hf.Area[s])) n++;
            count += n;
        }

        var chf = new CompactHeightfield(w, d, border, hf.Origin, hf.CellSize, hf.CellHeight, walkableHeight, climb, count);
        var idx = 0;
        for (var c = 0; c < hf.Heads.Length; c++)
        {
            chf.CellIndex[c] = idx;
            var n = 0;
            for (var s = hf.Heads[c]; s != -1; s = hf.Next[s])
            {
                if (!IsFloor(hf.Area[s])) continue;
                if (n == MaxLayers) break;
                var bot = hf.SMax[s];
                var top = hf.Next[s] != -1 ? hf.SMin[hf.Next[s]] : Heightfield.MaxHeight;
                chf.Y[idx] = (ushort)Math.Min(bot, 0xffff);
                chf.Headroom[idx] = (ushort)Math.Clamp(top - bot, 0, 0xffff);
                chf.BaseAreas[idx] = hf.Area[s];
                idx++;
                n++;
            }
            chf.CellCount[c] = (byte)n;
        }
        chf.Connect();
        return chf;
    }

    private static bool IsFloor(byte code) => code != AreaCodes.Null && code != AreaCodes.Forbidden;

    private void Connect()
    {
        for (var z = 0; z < Depth; z++)
        for (var x = 0; x < Width; x++)
        {
            var c = x + z * Width;
            var end = CellIndex[c] + CellCount[c];
            for (var i = CellIndex[c]; i < end; i++)
            {
                var packed = 0;
                for (var dir = 0; dir < 4; dir++)
                {
                    var layer = NotConnected;
                    var nx = x + Dir.X[dir];
                    var nz = z + Dir.Z[dir];
                    if (nx >= 0 && nz >= 0 && nx < Width && nz < Depth)
                    {
                        var nc = nx + nz * Width;
                        var bot = Y[i];
                        var top = bot + Headroom[i];
                        for (int k = CellIndex[nc], ke = CellIndex[nc] + CellCount[nc]; k < ke; k++)
                        {
                            var nbot = Y[k];
                            var ntop = nbot + Headroom[k];
                            if (Math.Min(top, ntop) - Math.Max(bot, nbot) >= WalkableHeight && Math.Abs(nbot - bot) <= WalkableClimb)
                            {
                                layer = k - CellIndex[nc];
                                break;
                            }
                        }
                    }
                    packed |= layer << (dir * 6);
                }
                Connections[i] = packed;
            }
        }
    }

    /// <summary>Takes the agent radius off every walkable edge (chamfer distance to the nearest non-walkable floor).</summary>
    public void Erode(int radius)
    {
        if (radius <= 0) return;
        var n = SpanCount;
        var dist = new byte[n];
        Array.Fill(dist, (byte)0xff);
        for (var z = 0; z < Depth; z++)
        for (var x = 0; x < Width; x++)
        {
            var c = x + z * Width;
            for (int i = CellIndex[c], e = i + CellCount[c]; i < e; i++)
            {
                var open = 0;
                for (var dir = 0; dir < 4; dir++)
                {
                    var ni = Neighbour(x, z, i, dir);
                    if (ni != -1 && BaseAreas[ni] != AreaCodes.Null) open++;
                }
                if (BaseAreas[i] == AreaCodes.Null || open != 4) dist[i] = 0;
            }
        }

        for (var z = 0; z < Depth; z++)
        for (var x = 0; x < Width; x++)
        {
            var c = x + z * Width;
            for (int i = CellIndex[c], e = i + CellCount[c]; i < e; i++)
            {
                Relax(dist, x, z, i, 0, 3);
                Relax(dist, x, z, i, 3, 2);
            }
        }
        for (var z = Depth - 1; z >= 0; z--)
        for (var x = Width - 1; x >= 0; x--)
        {
            var c = x + z * Width;
            for (int i = CellIndex[c], e = i + CellCount[c]; i < e; i++)
            {
                Relax(dist, x, z, i, 2, 1);
                Relax(dist, x, z, i, 1, 0);
            }
        }

        var threshold = radius * 2;
        for (var i = 0; i < n; i++)
            if (dist[i] < threshold) BaseAreas[i] = AreaCodes.Null;
    }

    /// <summary>One chamfer step: straight neighbour in <paramref name="dir"/> costs 2, the diagonal beyond it
    /// (turning to <paramref name="diagonalDir"/>) costs 3.</summary>
    private void Relax(byte[] dist, int x, int z, int i, int dir, int diagonalDir)
    {
        var ai = Neighbour(x, z, i, dir);
        if (ai == -1) return;
        var ax = x + Dir.X[dir];
        var az = z + Dir.Z[dir];
        var nd = Math.Min(dist[ai] + 2, 255);
        if (nd < dist[i]) dist[i] = (byte)nd;
        var bi = Neighbour(ax, az, ai, diagonalDir);
        if (bi == -1) return;
        nd = Math.Min(dist[bi] + 3, 255);
        if (nd < dist[i]) dist[i] = (byte)nd;
    }
}
