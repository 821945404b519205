using System.Runtime.CompilerServices;

namespace FuseCity.Platform.Raylib.Rendering;

/// <summary>
/// GPU copies of engine resources (meshes, textures): uploaded on first use and again when the resource's version
/// moves. Copies of resources nobody holds any more are freed now and then, so reloading a level does not pile up
/// the old level's meshes on the GPU.
/// </summary>
internal sealed class VersionedGpuCache<TSource, TGpu>(Func<TSource, TGpu> upload, Action<TGpu> unload, Func<TSource, int> versionOf) : IDisposable
    where TSource : class
{
    private const int FirstSweepAt = 64;

    private sealed class Entry(TSource source)
    {
        public readonly WeakReference<TSource> Source = new(source);
        public TGpu Gpu = default!;
        public int Version;
    }

    private readonly ConditionalWeakTable<TSource, Entry> _entries = new();
    private readonly List<Entry> _all = new();
    private int _sweepAt = FirstSweepAt;

    public TGpu Get(TSource source)
    {
        if (_entries.TryGetValue(source, out var entry))
        {
            if (entry.Version == versionOf(source)) return entry.Gpu;
            unload(entry.Gpu);
        }
        else
        {
            // Sweeping only when the list has doubled keeps the cost per upload constant on average.
            if (_all.Count >= _sweepAt) FreeUnreferenced();
            entry = new Entry(source);
            _entries.Add(source, entry);
            _all.Add(entry);
        }
        entry.Gpu = upload(source);
        entry.Version = versionOf(source);
        return entry.Gpu;
    }

    private void FreeUnreferenced()
    {
        _all.RemoveAll(e =>
        {
            if (e.Source.TryGetTarget(out _)) return false;
            unload(e.Gpu);
            return true;
        });
        _sweepAt = Math.Max(FirstSweepAt, _all.Count * 2);
    }

    /// <summary>Frees the copies nobody holds any more and tells how many are left on the GPU, and how many of those
    /// are copies of resources that <paramref name="apart"/> picks out.</summary>
    public (int Live, int Apart) CountLive(Func<TSource, bool> apart)
    {
        FreeUnreferenced();
        var picked = 0;
        foreach (var e in _all)
            if (e.Source.TryGetTarget(out var source) && apart(source)) picked++;
        return (_all.Count, picked);
    }

    public void Dispose()
    {
        foreach (var e in _all) unload(e.Gpu);
        _all.Clear();
        _entries.Clear();
    }
}
