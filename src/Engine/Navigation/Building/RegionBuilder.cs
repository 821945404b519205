namespace FuseCity.Engine.Navigation;

/// <summary>
/// Splits the walkable floors of a tile into regions of one area each by sweeping rows: a run of floors continues the
/// region below it when it is that region's only continuation. Every region comes out without holes, so its outline
/// is a single simple polygon. The tile's border strip gets regions of its own, flagged <see cref="BorderFlag"/>.
/// </summary>
internal static class RegionBuilder
{
    public const ushort BorderFlag = 0x8000;
    private const ushort NoNeighbour = 0xffff;

    /// <param name="regs">Receives each span's region; its first <see cref="CompactHeightfield.SpanCount"/> entries are 0.</param>
    public static void Monotone(CompactHeightfield chf, byte[] areas, ushort[] regs, TileTraceScratch scratch)
    {
        var w = chf.Width;
        var d = chf.Depth;
        var bs = chf.BorderSize;
        var id = 1;

        if (bs > 0)
        {
            var bw = Math.Min(w, bs);
            var bd = Math.Min(d, bs);
            Paint(chf, areas, regs, 0, bw, 0, d, (ushort)(id++ | BorderFlag));
            Paint(chf, areas, regs, w - bw, w, 0, d, (ushort)(id++ | BorderFlag));
            Paint(chf, areas, regs, 0, w, 0, bd, (ushort)(id++ | BorderFlag));
            Paint(chf, areas, regs, 0, w, d - bd, d, (ushort)(id++ | BorderFlag));
        }

        var sweep = scratch.Sweep;
        sweep.EnsureRuns(Math.Max(16, w));
        var sweepRid = sweep.Region;
        var sweepSamples = sweep.Samples;
        var sweepNeighbour = sweep.Neighbour;
        var sweepId = sweep.Id;

        for (var z = bs; z < d - bs; z++)
        {
            sweep.EnsureRegions(id + 1);
            var prevCount = sweep.PreviousRowCount;
            Array.Clear(prevCount, 0, id + 1);
            var rid = 1;
            for (var x = bs; x < w - bs; x++)
            {
                var c = x + z * w;
                for (int i = chf.CellIndex[c], e = i + chf.CellCount[c]; i < e; i++)
                {
                    if (areas[i] == AreaCodes.Null) continue;

                    var previd = 0;
                    var ai = chf.Neighbour(x, z, i, 0);
                    if (ai != -1 && (regs[ai] & BorderFlag) == 0 && areas[i] == areas[ai]) previd = regs[ai];
                    if (previd == 0)
                    {
                        previd = rid++;
                        if (previd >= sweepRid.Length)
                        {
                            sweep.EnsureRuns(previd + 1);
                            sweepRid = sweep.Region;
                            sweepSamples = sweep.Samples;
                            sweepNeighbour = sweep.Neighbour;
                            sweepId = sweep.Id;
                        }
                        sweepRid[previd] = previd;
                        sweepSamples[previd] = 0;
                        sweepNeighbour[previd] = 0;
                    }

                    ai = chf.Neighbour(x, z, i, 3);
                    if (ai != -1 && regs[ai] != 0 && (regs[ai] & BorderFlag) == 0 && areas[i] == areas[ai])
                    {
                        int nr = regs[ai];
                        if (sweepNeighbour[previd] == 0 || sweepNeighbour[previd] == nr)
                        {
                            sweepNeighbour[previd] = nr;
                            sweepSamples[previd]++;
                            prevCount[nr]++;
                        }
                        else sweepNeighbour[previd] = NoNeighbour;
                    }
                    regs[i] = (ushort)previd;
                }
            }

            for (var i = 1; i < rid; i++)
            {
                var nei = sweepNeighbour[i];
                if (nei != NoNeighbour && nei != 0 && prevCount[nei] == sweepSamples[i]) sweepId[i] = nei;
                else
                {
                    if (id >= BorderFlag) throw new InvalidOperationException("a navigation tile has more regions than it can number");
                    sweepId[i] = id++;
                }
            }

            for (var x = bs; x < w - bs; x++)
            {
                var c = x + z * w;
                for (int i = chf.CellIndex[c], e = i + chf.CellCount[c]; i < e; i++)
                    if (regs[i] > 0 && regs[i] < rid) regs[i] = (ushort)sweepId[regs[i]];
            }
        }
    }

    private static void Paint(CompactHeightfield chf, byte[] areas, ushort[] regs, int minX, int maxX, int minZ, int maxZ, ushort reg)
    {
        for (var z = minZ; z < maxZ; z++)
        for (var x = minX; x < maxX; x++)
        {
            var c = x + z * chf.Width;
            for (int i = chf.CellIndex[c], e = i + chf.CellCount[c]; i < e; i++)
                if (areas[i] != AreaCodes.Null) regs[i] = reg;
        }
    }

    /// <summary>The sweep's working rows: per run of a row its region, samples, neighbour below and final id, and per
    /// region so far how many runs of the next row continue it. They only grow and keep what they hold.</summary>
    internal sealed class Sweep
    {
        public int[] Region = [];
        public int[] Samples = [];
        public int[] Neighbour = [];
        public int[] Id = [];
        public int[] PreviousRowCount = [];

        public void EnsureRuns(int count)
        {
            if (Region.Length >= count) return;
            var n = Math.Max(count, Region.Length * 2);
            Array.Resize(ref Region, n);
            Array.Resize(ref Samples, n);
            Array.Resize(ref Neighbour, n);
            Array.Resize(ref Id, n);
        }

        public void EnsureRegions(int count)
        {
            if (PreviousRowCount.Length < count) Array.Resize(ref PreviousRowCount, Math.Max(count * 2, 256));
        }
    }
}
