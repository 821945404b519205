using FuseCity.Engine;
using EngineMesh = FuseCity.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;
using static Raylib_cs.Raylib;

namespace FuseCity.Platform.Raylib.Rendering;

/// <summary>
/// Engine meshes on the GPU: uploaded on first draw and again when their version moves. Triangles are turned around
/// on the way, because the view mirrors the engine's left-handed world into OpenGL's right-handed one.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    private readonly VersionedGpuCache<EngineMesh, RlMesh> _cache = new(Upload, UnloadMesh, static m => m.Version);

    public RlMesh Get(EngineMesh mesh) => _cache.Get(mesh);

    private static RlMesh Upload(EngineMesh source)
    {
        // raylib indexes with 16 bits; bigger meshes go up as plain triangle lists.
        var indexed = source.VertexCount <= ushort.MaxValue;
        var count = indexed ? source.VertexCount : source.Indices.Length;
        var m = new RlMesh
        {
            VertexCount = count,
            TriangleCount = source.TriangleCount,
            Vertices = Alloc<float>(count * 3),
            Normals = Alloc<float>(count * 3),
            TexCoords = Alloc<float>(count * 2),
            Colors = Alloc<byte>(count * 4),
        };
        for (var i = 0; i < count; i++)
        {
            var v = indexed ? i : source.Indices[FlippedCorner(i)];
            var p = source.Vertices[v];
            var n = source.Normals[v];
            var uv = source.Uvs[v];
            var c = source.Colors[v].ToRaylib();
            m.Vertices[i * 3] = p.X; m.Vertices[i * 3 + 1] = p.Y; m.Vertices[i * 3 + 2] = p.Z;
            m.Normals[i * 3] = n.X; m.Normals[i * 3 + 1] = n.Y; m.Normals[i * 3 + 2] = n.Z;
            m.TexCoords[i * 2] = uv.X; m.TexCoords[i * 2 + 1] = uv.Y;
            m.Colors[i * 4] = c.R; m.Colors[i * 4 + 1] = c.G; m.Colors[i * 4 + 2] = c.B; m.Colors[i * 4 + 3] = c.A;
        }
        if (indexed)
        {
            m.Indices = Alloc<ushort>(source.Indices.Length);
            for (var i = 0; i < source.Indices.Length; i++) m.Indices[i] = (ushort)source.Indices[FlippedCorner(i)];
        }
        UploadMesh(ref m, false);
        return m;
    }

    /// <summary>Index of the corner that goes to position <paramref name="i"/> when each triangle's last two corners swap.</summary>
    private static int FlippedCorner(int i) => (i % 3) switch { 1 => i + 1, 2 => i - 1, _ => i };

    private static T* Alloc<T>(int count) where T : unmanaged => (T*)MemAlloc((uint)(count * sizeof(T)));

    public (int Live, int Shared) CountLive() => _cache.CountLive(Assets.IsShared);

    public void Dispose() => _cache.Dispose();
}
