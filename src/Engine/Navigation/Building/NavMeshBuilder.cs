/*
 * Turns level geometry into a grid of navigation tiles. BuildNavMeshData moves the source
 * triangles from the world into the build's own frame, fits a tile grid to the part of the
 * geometry inside the bounds, and has BinTriangles list the triangles each tile needs. Parallel
 * workers then copy out their tile's triangles and hand them to TileBuilder.BuildFloors. Binning
 * ends before the workers start and each worker writes only its own slot of the tile array, so
 * they need no lock.
 */
using System.Numerics;
using FuseCity.Engine.Physics;

namespace FuseCity.Engine.Navigation;

/// <summary>Builds navigation data from level geometry.</summary>
public static partial class NavMeshBuilder
{
    /// <summary>
    /// Builds the walkable surface of <paramref name="sources"/> (world space) inside <paramref name="localBounds"/>,
    /// on a voxel grid placed at <paramref name="position"/> and turned by <paramref name="rotation"/>. Tiles are built
    /// in parallel; the result does not depend on the number of threads.
    /// </summary>
    public static NavMeshData BuildNavMeshData(NavMeshBuildSettings settings, IReadOnlyList<NavMeshBuildSource> sources,
        Bounds localBounds, Vector3 position, Quaternion rotation)
    {
        settings.Validate();
        // Normalising leaves a rotation and a move without scale, so voxel sizes given in metres
        // also hold in the grid's frame.
        var toLocal = Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(rotation)) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(toLocal, out var worldToLocal);

        var triangles = new List<Vector3>();
        var codes = new List<byte>();
        foreach (var source in sources)
        {
            // System.Numerics transforms row vectors, so the left factor acts first: the source's
            // own placement, then the step from the world into the grid's frame.
            var m = source.Transform * worldToLocal;
            var code = AreaCodes.FromArea(source.Area);
            var idx = source.Indices;
            for (var i = 0; i < idx.Count; i += 3)
            {
                triangles.Add(Vector3.Transform(source.Vertices[idx[i]], m));
                triangles.Add(Vector3.Transform(source.Vertices[idx[i + 1]], m));
                triangles.Add(Vector3.Transform(source.Vertices[idx[i + 2]], m));
                // Triangle k owns codes[k] and the corners 3k to 3k + 2; binning and the tile
                // copies below rely on this pairing.
                codes.Add(code);
            }
        }

        var bmin = localBounds.Min;
        var bmax = localBounds.Max;
        var gmin = new Vector3(float.MaxValue);
        var gmax = new Vector3(float.MinValue);
        foreach (var v in triangles)
        {
            gmin = Vector3.Min(gmin, v);
            gmax = Vector3.Max(gmax, v);
        }
        // The grid spans only the overlap of geometry and bounds. If they miss each other on some
        // axis, the minimum ends up above the maximum there and the result has no tiles.
        gmin = Vector3.Max(gmin, bmin);
        gmax = Vector3.Min(gmax, bmax);
        if (triangles.Count == 0 || gmin.X > gmax.X || gmin.Y > gmax.Y || gmin.Z > gmax.Z)
            return new NavMeshData(settings, position, rotation, Vector3.Zero, 0, 0, []);

        var tileWorld = settings.TileSize * settings.CellSize;
        // With the default settings a tile is 32 * 0.25 = 8 m wide, so 20 m of geometry takes
        // ceil(2.5) = 3 tiles and the last one reaches 4 m past it. An extent of zero still gets
        // one tile.
        var tilesX = Math.Max(1, (int)MathF.Ceiling((gmax.X - gmin.X) / tileWorld));
        var tilesZ = Math.Max(1, (int)MathF.Ceiling((gmax.Z - gmin.Z) / tileWorld));
        // Half a voxel below the lowest point: floors then come out on average at their true height (see TileBuilder).
        var originY = gmin.Y - settings.CellHeight / 2;
        var gridOrigin = new Vector3(gmin.X, originY, gmin.Z);

        var bins = BinTriangles(triangles, tilesX, tilesZ, gridOrigin, tileWorld, settings.BorderCells * settings.CellSize, bmin.Y, bmax.Y);
        var tris = triangles.ToArray();
        var areas = codes.ToArray();
        var tiles = new TileCache?[tilesX * tilesZ];
        Parallel.For(0, tiles.Length, t =>
        {
            var list = bins[t];
            if (list is null) return;
            var tileTris = new Vector3[list.Count * 3];
            var tileAreas = new byte[list.Count];
            for (var k = 0; k < list.Count; k++)
            {
                var src = list[k];
                tileTris[k * 3] = tris[src * 3];
                tileTris[k * 3 + 1] = tris[src * 3 + 1];
                tileTris[k * 3 + 2] = tris[src * 3 + 2];
                tileAreas[k] = areas[src];
            }
            // Undoes the row-major index x + z * tilesX: with 3 tiles along x, slot 7 is x = 1, z
            // = 2.
            var tx = t % tilesX;
            var tz = t / tilesX;
            var tileMin = new Vector3(gridOrigin.X + tx * tileWorld, originY, gridOrigin.Z + tz * tileWorld);
            var floors = TileBuilder.BuildFloors(settings, tileMin, originY, tileTris, tileAreas);
            if (floors is null) return;
            tiles[t] = new TileCache
            {
                X = tx, Z = tz, Floors = floors, Settings = settings,
                Min = tileMin, Max = new Vector3(tileMin.X + tileWorld, gmax.Y, tileMin.Z + tileWorld),
            };
        });
        return new NavMeshData(settings, position, rotation, gridOrigin, tilesX, tilesZ, tiles);
    }

    /// <summary>
    /// Lists triangle numbers per tile, null where there are none. A triangle joins each tile whose
    /// square, widened by the border, meets its bounding box, so one near a tile edge is in several
    /// lists. The default border is 2 + 3 = 5 voxels, or 1.25 m. Lists are in ascending triangle
    /// order, which keeps a tile's input the same on every run.
    /// </summary>
    private static List<int>?[] BinTriangles(List<Vector3> tris, int tilesX, int tilesZ, Vector3 origin, float tileWorld, float border, float minY, float maxY)
    {
        var bins = new List<int>?[tilesX * tilesZ];
        for (var t = 0; t < tris.Count / 3; t++)
        {
            var a = tris[t * 3];
            var b = tris[t * 3 + 1];
            var c = tris[t * 3 + 2];
            var min = Vector3.Min(a, Vector3.Min(b, c));
            var max = Vector3.Max(a, Vector3.Max(b, c));
            // Only triangles wholly above or below the bounds are dropped; one that straddles a
            // limit is kept uncut.
            if (max.Y < minY || min.Y > maxY) continue;
            // Clamping to the grid leaves x0 > x1 or z0 > z1 for a triangle beyond it, and the
            // loops then add nothing.
            var x0 = Math.Max(0, (int)MathF.Floor((min.X - border - origin.X) / tileWorld));
            var x1 = Math.Min(tilesX - 1, (int)MathF.Floor((max.X + border - origin.X) / tileWorld));
            var z0 = Math.Max(0, (int)MathF.Floor((min.Z - border - origin.Z) / tileWorld));
            var z1 = Math.Min(tilesZ - 1, (int)MathF.Floor((max.Z + border - origin.Z) / tileWorld));
            for (var z = z0; z <= z1; z++)
            for (var x = x0; x <= x1; x++)
                (bins[x + z * tilesX] ??= new List<int>()).Add(t);
        }
        return bins;
    }
}
