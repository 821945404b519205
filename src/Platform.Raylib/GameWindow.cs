using FuseCity.Engine;
using FuseCity.Platform.Raylib.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace FuseCity.Platform.Raylib;

/// <summary>
/// The game's window: opens it, runs the engine's frame loop against the real clock, draws the engine's scene and
/// lets the device modules (<see cref="IPlatformModule"/>) read input, play sound and draw the UI at their points
/// of the frame.
/// </summary>
public sealed class GameWindow : IDisposable
{
    private readonly List<IPlatformModule> _modules = new();
    private bool _closeRequested;
    private int? _appliedFrameRate;

    /// <summary>Opens the window. Check <see cref="DisplayCheck.HasDisplay"/> first: without a display this kills the process.</summary>
    public GameWindow(WindowOptions options)
    {
        Options = options;
        var flags = ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint;
        if (options.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (options.Hidden) flags |= ConfigFlags.HiddenWindow;
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(flags);
        InitWindow(options.Width, options.Height, options.Title);
        SetWindowMinSize(160, 160);
        SetExitKey(KeyboardKey.Null);
        WindowIcon.Apply();
        WindowedSize = (options.Width, options.Height);
        if (options.Fullscreen) ToggleBorderlessWindowed();
        Renderer = new SceneRenderer(options.ShadowMapSize);
        UpdateScreenSize();
    }

    public WindowOptions Options { get; }

    public SceneRenderer Renderer { get; }

    public IReadOnlyList<IPlatformModule> Modules => _modules;

    /// <summary>Frames run so far by <see cref="RunFrame"/>.</summary>
    public int FrameCount { get; private set; }

    public bool ShouldClose => _closeRequested || WindowShouldClose();

    public int Width => GetScreenWidth();

    /// <summary>Covering the screen (F11 or <see cref="WindowOptions.Fullscreen"/>).</summary>
    public bool IsFullscreen => IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>The window's size the last time it was not covering the screen.</summary>
    public (int Width, int Height) WindowedSize { get; private set; }

    public int Height => GetScreenHeight();

    public void AddModule(IPlatformModule module, EngineRuntime runtime)
    {
        _modules.Add(module);
        module.Attach(this, runtime);
    }

    public void RequestClose() => _closeRequested = true;

    /// <summary>The game may change its target frame rate at any time; the window follows unless its options pin one.</summary>
    private void ApplyFrameRate(GameClock clock)
    {
        var wanted = Math.Max(0, Options.TargetFps ?? clock.TargetFrameRate);
        if (wanted == _appliedFrameRate) return;
        SetTargetFPS(wanted);
        _appliedFrameRate = wanted;
    }

    /// <summary>Runs frames until the window is closed or <paramref name="beforePresent"/> returns false.</summary>
    public void Run(EngineRuntime runtime, Func<FrameContext, bool>? beforePresent = null)
    {
        while (!ShouldClose)
            if (!RunFrame(runtime, beforePresent)) break;
    }

    /// <summary>
    /// One frame: devices, the engine's frame for the real time elapsed, the 3D view, overlays, then
    /// <paramref name="beforePresent"/> (which may read the finished image) and the swap. False when it asked to stop.
    /// </summary>
    public bool RunFrame(EngineRuntime runtime, Func<FrameContext, bool>? beforePresent = null, float? frameSeconds = null)
    {
        ApplyFrameRate(runtime.Clock);
        UpdateScreenSize();
        foreach (var m in _modules) m.BeginFrame();
        if (frameSeconds is null && Options.FixedStepSeconds is { } step) TickFixedSteps(runtime, step);
        else Tick(runtime, frameSeconds ?? MathF.Min(GetFrameTime(), Options.MaxFrameSeconds));

        BeginDrawing();
        Renderer.Draw(runtime, GetRenderWidth(), GetRenderHeight());
        foreach (var m in _modules) m.DrawOverlay();
        var keepGoing = true;
        if (beforePresent is not null)
        {
            Rlgl.DrawRenderBatchActive();
            keepGoing = beforePresent(new FrameContext(this, runtime));
        }
        EndDrawing();
        foreach (var m in _modules) m.EndFrame();
        FrameCount++;
        return keepGoing;
    }

    /// <summary>After each engine frame, drawn or not (several may run in one drawn frame).</summary>
    public event Action<EngineRuntime>? Ticked;

    private void Tick(EngineRuntime runtime, float seconds)
    {
        runtime.Tick(seconds);
        Ticked?.Invoke(runtime);
    }

    /// <summary>Real time not yet run as game time, less than one step.</summary>
    private float _stepCredit;

    /// <summary>Runs the steps the real time since the last drawn frame holds; a stall longer than
    /// <see cref="WindowOptions.MaxFrameSeconds"/> is not caught up.</summary>
    private void TickFixedSteps(EngineRuntime runtime, float step)
    {
        _stepCredit += MathF.Min(GetFrameTime(), Options.MaxFrameSeconds);
        while (_stepCredit >= step)
        {
            _stepCredit -= step;
            Tick(runtime, step);
        }
    }

    /// <summary>The image drawn so far this frame (call inside the before-present step), saved as PNG.</summary>
    public static bool SaveScreen(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var image = LoadImageFromScreen();
        try
        {
            return ExportImage(image, path);
        }
        finally
        {
            UnloadImage(image);
        }
    }


    /// <summary>The image drawn so far this frame (call inside the before-present step), scaled to
    /// <paramref name="width"/> pixels wide: rows from the top, four bytes (red, green, blue, alpha) a pixel.</summary>
    public static unsafe ScreenPixels CaptureScreen(int width)
    {
        var image = LoadImageFromScreen();
        try
        {
            var height = Math.Max(1, (int)MathF.Round(image.Height * (float)width / image.Width));
            ImageResize(ref image, width, height);
            ImageFormat(ref image, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
            var rgba = new byte[width * height * 4];
            new ReadOnlySpan<byte>(image.Data, rgba.Length).CopyTo(rgba);
            return new ScreenPixels(width, height, rgba);
        }
        finally
        {
            UnloadImage(image);
        }
    }

    private void UpdateScreenSize()
    {
        AppInfo.ScreenWidth = Math.Max(1, GetScreenWidth());
        AppInfo.ScreenHeight = Math.Max(1, GetScreenHeight());
        if (!IsFullscreen) WindowedSize = (AppInfo.ScreenWidth, AppInfo.ScreenHeight);
    }

    public void Dispose()
    {
        foreach (var m in _modules) m.Detach();
        _modules.Clear();
        Renderer.Dispose();
        CloseWindow();
    }
}

/// <summary>Handed to the before-present step of a frame.</summary>
public readonly record struct FrameContext(GameWindow Window, EngineRuntime Runtime);
