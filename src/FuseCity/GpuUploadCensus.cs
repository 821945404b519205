using FuseCity.Bots;
using FuseCity.Platform.Raylib;

namespace FuseCity.App;

/// <summary>
/// In a window, the GPU side of the loop's census: what the renderer holds on the GPU (meshes and textures) once a
/// level is gone. The renderer lets go of a level's draw groups after a couple of seconds unused, so the count is
/// taken that many frames after the unload, when no level has come back meanwhile (after a pass, while the success
/// page shows; a failure's restart follows its unload at once and is not counted). The first count once the census
/// has its baseline is the GPU baseline; every later one that differs is a deviation. Copies of the session's shared
/// named assets (a barrier arm, a crane's jib) are counted apart: such an asset stays cached once made and is uploaded
/// the first time one is drawn, which may be on any later round, so their number follows what the camera has seen so
/// far, not what a level left behind.
/// </summary>
internal sealed class GpuUploadCensus : IDisposable
{
    /// <summary>Frames after an unload before counting: the renderer forgets draw groups unused for 120 frames.</summary>
    public const int FramesToForgetDrawGroups = 130;

    private readonly GameWindow _window;
    private readonly LoopCensus _census;
    private int? _unloadFrame;
    private bool _afterBaseline;

    public GpuUploadCensus(GameWindow window, LoopCensus census)
    {
        _window = window;
        _census = census;
        census.Counted += LoopCensus_Counted;
    }

    public (int Meshes, int Textures)? Baseline { get; private set; }

    /// <summary>Copies of shared named assets on the GPU at the last count.</summary>
    public int SharedAssetUploads { get; private set; }

    public int Checked { get; private set; }

    public int Deviations { get; private set; }

    /// <summary>The most uploads above the baseline after any unload.</summary>
    public int MostAbove { get; private set; }

    /// <summary>After every frame; true when it counted the uploads.</summary>
    public bool AfterFrame()
    {
        if (_unloadFrame is not { } unloaded) return false;
        if (_census.LevelSceneLoaded())
        {
            _unloadFrame = null;
            return false;
        }
        if (_window.FrameCount - unloaded < FramesToForgetDrawGroups) return false;
        _unloadFrame = null;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var uploads = _window.Renderer.CountGpuUploads();
        var now = (uploads.Meshes, uploads.Textures);
        SharedAssetUploads = uploads.SharedAssets;
        if (Baseline is not { } baseline)
        {
            if (_afterBaseline) Baseline = now;
            return true;
        }
        Checked++;
        var above = now.Meshes + now.Textures - baseline.Meshes - baseline.Textures;
        if (now != baseline) Deviations++;
        MostAbove = Math.Max(MostAbove, above);
        return true;
    }

    public string ToJson() => System.Text.Json.JsonSerializer.Serialize(new
    {
        @checked = Checked,
        baselineMeshes = Baseline?.Meshes ?? 0,
        baselineTextures = Baseline?.Textures ?? 0,
        deviations = Deviations,
        mostAboveBaseline = MostAbove,
        sharedAssetUploads = SharedAssetUploads,
    });

    public void Dispose() => _census.Counted -= LoopCensus_Counted;

    private void LoopCensus_Counted(int unload, IReadOnlyList<string> deviations)
    {
        _unloadFrame = _window.FrameCount;
        _afterBaseline = _census.BaselineObjects is not null;
    }
}
