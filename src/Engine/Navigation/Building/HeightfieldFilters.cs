/*
 * Rewrites the area codes of a Heightfield in place, leaving the spans themselves untouched.
 * LowHangingObstacles is the pass that makes spans walkable, so it has to run before the other
 * two, or it could bring back floors they cleared. Ledges and LowHeadroom only clear codes and
 * judge by span heights, so their order does not matter.
 */
namespace FuseCity.Engine.Navigation;

/// <summary>Removes floor candidates an agent cannot use: floors under too little head room, and rims of drops
/// deeper than a step; and lets low obstacles (kerbs, stair fronts) be stepped onto.</summary>
internal static class HeightfieldFilters
{
    public static void LowHangingObstacles(Heightfield hf, int climb)
    {
        for (var c = 0; c < hf.Heads.Length; c++)
        {
            var prevWalkable = false;
            byte prevArea = AreaCodes.Null;
            var prev = -1;
            for (var s = hf.Heads[c]; s != -1; s = hf.Next[s])
            {
                var walkable = IsWalkable(hf.Area[s]);
                // Compares with the state before any change, so obstacles cannot be climbed as a
                // stack: with climb 2 and tops at 10 (walkable), 12 and 14, the top at 12 takes
                // the area and 14 stays unwalkable.
                if (hf.Area[s] == AreaCodes.Null && prevWalkable && hf.SMax[s] - hf.SMax[prev] <= climb) hf.Area[s] = prevArea;
                prevWalkable = walkable;
                prevArea = hf.Area[s];
                prev = s;
            }
        }
    }

    public static void Ledges(Heightfield hf, int walkableHeight, int climb)
    {
        var w = hf.Width;
        var d = hf.Depth;
        for (var z = 0; z < d; z++)
        for (var x = 0; x < w; x++)
        {
            for (var s = hf.Heads[x + z * w]; s != -1; s = hf.Next[s])
            {
                if (!IsWalkable(hf.Area[s])) continue;
                var bot = hf.SMax[s];
                var top = hf.Next[s] != -1 ? hf.SMin[hf.Next[s]] : Heightfield.MaxHeight;
                var minDrop = Heightfield.MaxHeight;
                var lowest = bot;
                var highest = bot;
                for (var dir = 0; dir < 4; dir++)
                {
                    var nx = x + Dir.X[dir];
                    var nz = z + Dir.Z[dir];
                    if (nx < 0 || nz < 0 || nx >= w || nz >= d)
                    {
                        // Outside the grid counts as a floor at -climb, so a walkable top above 0
                        // on the grid's rim is cleared.
                        minDrop = Math.Min(minDrop, -climb - bot);
                        continue;
                    }
                    var ns = hf.Heads[nx + nz * w];
                    // The space under the neighbour's first span is tried as a floor at -climb
                    // too, which makes an empty column a drop.
                    var nbot = -climb;
                    var ntop = ns != -1 ? hf.SMin[ns] : Heightfield.MaxHeight;
                    if (Math.Min(top, ntop) - Math.Max(bot, nbot) > walkableHeight) minDrop = Math.Min(minDrop, nbot - bot);
                    for (; ns != -1; ns = hf.Next[ns])
                    {
                        nbot = hf.SMax[ns];
                        ntop = hf.Next[ns] != -1 ? hf.SMin[hf.Next[ns]] : Heightfield.MaxHeight;
                        if (Math.Min(top, ntop) - Math.Max(bot, nbot) <= walkableHeight) continue;
                        minDrop = Math.Min(minDrop, nbot - bot);
                        if (Math.Abs(nbot - bot) <= climb)
                        {
                            lowest = Math.Min(lowest, nbot);
                            highest = Math.Max(highest, nbot);
                        }
                    }
                }
                // The second test catches steep slopes: with climb 2 and a floor at 10, neighbours
                // at 8 and 12 are each a legal step, but their spread of 4 clears it. A neighbour
                // at 7 fails the first test.
                if (minDrop < -climb || highest - lowest > climb) hf.Area[s] = AreaCodes.Null;
            }
        }
    }

    public static void LowHeadroom(Heightfield hf, int walkableHeight)
    {
        for (var c = 0; c < hf.Heads.Length; c++)
        for (var s = hf.Heads[c]; s != -1; s = hf.Next[s])
        {
            // The topmost span has open space up to MaxHeight.
            var top = hf.Next[s] != -1 ? hf.SMin[hf.Next[s]] : Heightfield.MaxHeight;
            if (top - hf.SMax[s] < walkableHeight) hf.Area[s] = AreaCodes.Null;
        }
    }

    private static bool IsWalkable(byte code) => code != AreaCodes.Null && code != AreaCodes.Forbidden;
}

/// <summary>The four grid directions: 0 = -x, 1 = +z, 2 = +x, 3 = -z.</summary>
internal static class Dir
{
    /// <summary>
    /// The order runs round the circle, so (dir + 1) &amp; 3 and (dir + 3) &amp; 3 are quarter
    /// turns; outline walking and packed connections depend on it.
    /// </summary>
    public static readonly int[] X = [-1, 0, 1, 0];
    public static readonly int[] Z = [0, 1, 0, -1];
}
