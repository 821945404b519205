using System.Numerics;
using EngineMaterial = FuseCity.Engine.Rendering.Material;
using EngineMesh = FuseCity.Engine.Rendering.Mesh;

namespace FuseCity.Platform.Raylib.Rendering;

/// <summary>
/// The frame's solid draws grouped by mesh, material and shadow receiving, so that each group goes to the GPU as
/// one instanced draw. Matrices are stored ready for raylib (transposed). Groups are handed out nearest first, so
/// that near surfaces fill the depth buffer early and hidden pixels further back are rejected before shading.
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
        /// <summary>Distance from the eye to the nearest visible instance this frame.</summary>
        public float Nearest = float.MaxValue;

        public void Clear()
        {
            VisibleCount = 0;
            CasterCount = 0;
            Nearest = float.MaxValue;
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

    /// <param name="distance">how far the instance is from the eye, for the near-first order of the groups</param>
    public void Add(EngineMesh mesh, EngineMaterial material, bool receiveShadows, Matrix4x4 world, float distance, bool visible, bool caster)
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
        if (visible)
        {
            Append(ref batch.Visible, ref batch.VisibleCount, m);
            batch.Nearest = MathF.Min(batch.Nearest, distance);
        }
        if (caster) Append(ref batch.Casters, ref batch.CasterCount, m);
    }

    /// <summary>Puts the groups in drawing order once the frame's draws are all added.</summary>
    public void SortNearFirst() => _active.Sort(static (a, b) => a.Nearest.CompareTo(b.Nearest));

    /// <summary>Forgets groups unused for a while (materials instanced and dropped, meshes rebuilt, a level left), so
    /// they no longer hold their meshes and materials.</summary>
    public void EndFrame()
    {
        if (_batches.Count == _active.Count) return;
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
