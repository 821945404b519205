using System.Numerics;
using EngineMaterial = FuseCity.Engine.Rendering.Material;
using EngineMesh = FuseCity.Engine.Rendering.Mesh;

namespace FuseCity.Platform.Raylib.Rendering;

/// <summary>
/// The frame's solid draws grouped by mesh, material and shadow receiving, so that each group goes to the GPU as
/// one instanced draw. Matrices are stored ready for raylib (transposed).
/// </summary>
internal sealed class DrawBatches
{
    internal readonly record struct Key(EngineMesh Mesh, EngineMaterial Material, bool ReceiveShadows);

    internal sealed class Batch(Key key)
    {
        public Key Key { get; } = key;
        public Matrix4x4[] Visible = new Matrix4x4[8];
        public int VisibleCount;
        public Matrix4x4[] Casters = new Matrix4x4[8];
        public int CasterCount;
        public int IdleFrames;

        public void Clear()
        {
            VisibleCount = 0;
            CasterCount = 0;
        }
    }

    private readonly Dictionary<Key, Batch> _batches = new();
    private readonly List<Batch> _active = new();

    public IReadOnlyList<Batch> Active => _active;

    public void BeginFrame()
    {
        foreach (var b in _active) b.Clear();
        _active.Clear();
    }

    public void Add(EngineMesh mesh, EngineMaterial material, bool receiveShadows, Matrix4x4 world, bool visible, bool caster)
    {
        if (!visible && !caster) return;
        var key = new Key(mesh, material, receiveShadows);
        if (!_batches.TryGetValue(key, out var batch))
        {
            batch = new Batch(key);
            _batches.Add(key, batch);
        }
        if (batch.VisibleCount == 0 && batch.CasterCount == 0) _active.Add(batch);
        var m = Matrix4x4.Transpose(world);
        if (visible) Append(ref batch.Visible, ref batch.VisibleCount, m);
        if (caster) Append(ref batch.Casters, ref batch.CasterCount, m);
    }

    /// <summary>Forgets groups unused for a while (materials instanced and dropped, meshes rebuilt).</summary>
    public void EndFrame()
    {
        if (_batches.Count <= _active.Count + 64) return;
        foreach (var b in _batches.Values)
            b.IdleFrames = b.VisibleCount + b.CasterCount > 0 ? 0 : b.IdleFrames + 1;
        foreach (var key in _batches.Where(p => p.Value.IdleFrames > 120).Select(p => p.Key).ToList()) _batches.Remove(key);
    }

    private static void Append(ref Matrix4x4[] array, ref int count, Matrix4x4 m)
    {
        if (count == array.Length) Array.Resize(ref array, array.Length * 2);
        array[count++] = m;
    }
}
