using FuseCity.Bots;
using FuseCity.Engine;
using FuseCity.Engine.Input;
using FuseCity.Engine.Replay;
using FuseCity.Game.Menu;
using FuseCity.Platform.Raylib;
using FuseCity.Platform.Raylib.Audio;
using FuseCity.Platform.Raylib.Diagnostics;
using FuseCity.Platform.Raylib.Input;
using FuseCity.Platform.Raylib.Rendering;
using FuseCity.Platform.Raylib.Ui;

namespace FuseCity.App;

/// <summary>Runs the game in a window: from the splash screen, straight into a level over the menu (--level), or one scene alone (--scene).</summary>
internal static class WindowedGame
{
    /// <summary>The scene the program opens on: the splash screen, first in the build list.</summary>
    private const int SplashBuildIndex = 0;

    public static int Run(CommandLine options)
    {
        ReplayRecording? replay = null;
        if (options.Replay is { } replayFile && (replay = ReplayPlayback.Load(replayFile)) is null) return ReplayPlayback.RefusedExitCode;
        if (!DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return DisplayCheck.NoDisplayExitCode;
        }
        BlastClip? blast;
        try
        {
            // The chain to show is found first, by playing the replay once without a window.
            blast = replay is not null && options.GifPath is not null ? BlastClip.Find(replay) : null;
        }
        catch (SceneLoadException e)
        {
            Console.Error.WriteLine($"FuseCity: {e.Message}");
            return 1;
        }
        using var runtime = new EngineRuntime();
        Advertising.Install(runtime, options);
        var settings = GameSettings.Saved;
        // A window size asked for on the command line, or a bot at the controls, is this run's alone.
        // A replay opens at the size it was recorded at.
        var remembered = options.Window is null && !options.Bot && replay is null;
        settings.ApplyDisplay(remembered ? null : options.Window ?? (replay is null ? GameSettings.DefaultWindowSize : (replay.Header.Width, replay.Header.Height)));
        var (width, height) = DisplayMode.WindowSize ?? settings.WindowSize;
        using var window = new GameWindow(new WindowOptions
        {
            Width = width,
            Height = height,
            Fullscreen = DisplayMode.Fullscreen,
            // A loop of levels draws as fast as it can, each frame a fixed step of game time.
            TargetFps = options.Levels is null && blast is null ? null : 0,
            Hidden = blast is not null,
            // A play runs on the step a headless play runs on, whatever the display's pace, so its replay plays true.
            FixedStepSeconds = LevelPlaythrough.FrameSeconds,
        });
        window.AddModule(new DisplayModeModule(), runtime);
        window.AddModule(new RaylibInputModule(), runtime);
        window.AddModule(new RaylibAudioModule(), runtime);
        window.AddModule(new ScreenMarksModule(), runtime);
        window.AddModule(new RaylibUiModule(), runtime);
        window.AddModule(new ApplicationModule(), runtime);
        if (options.Dev) window.AddModule(new DevOverlayModule(), runtime);
        if (options.Levels is { } levels) return RunLoop(runtime, window, options, levels);
        using var report = options.Report ? new WindowLevelReport(runtime) : null;
        if (report is not null) window.Ticked += _ => report.AfterFrame();
        var exitCode = 0;
        bool AfterFrame(FrameContext frame)
        {
            return !Application.QuitRequested &&
                   (options.ScreenshotPath is not { } path || !ScreenshotDue(frame, path, options.ScreenshotAt, ref exitCode));
        }
        if (replay is not null)
        {
            try
            {
                if (blast is not null) return BlastGif.Run(runtime, window, replay, blast, options.GifPath!);
                ReplayWindow.Run(runtime, window, replay, AfterFrame);
            }
            catch (SceneLoadException e)
            {
                Console.Error.WriteLine($"FuseCity: {e.Message}");
                return 1;
            }
            return exitCode;
        }
        // The bot replaces the mouse, so the game can be watched playing itself (and photographed mid-blast); over the
        // menu it also presses the result pages' buttons.
        if (options.Bot) runtime.GetSystem<InputSystem>().Source = options.Scene is null ? new MenuBot(runtime) : new LevelBot(runtime);
        using var recorder = options.Scene is null ? new MenuPlayRecorder(runtime) : null;
        using var theatre = recorder is null ? null : new ReplayTheatre(runtime, () => recorder.LastPlay, ReplayTheatre.ThisGame);
        try
        {
            if (options.Scene is { } scene) SceneManager.LoadScene(scene);
            else if (options.Level is { } level) LevelRunner.OpenOverMenu(level);
            else SceneManager.LoadScene(SplashBuildIndex);
            window.Run(runtime, AfterFrame);
        }
        catch (SceneLoadException e)
        {
            // At start, or from a frame: the splash screen loads the menu, a level loads templates as it needs them.
            Console.Error.WriteLine($"FuseCity: {e.Message}");
            return 1;
        }
        if (remembered) settings.RememberDisplay();
        return exitCode;
    }

    /// <summary>Game time of one frame of a loop in the window: half as many frames to draw as the headless loop's.</summary>
    private const float LoopFrameSeconds = 1f / 30f;

    /// <summary>The bot plays <paramref name="levels"/> levels from the splash screen in the window, frames of a fixed
    /// step; with --report the GPU side of the census follows the soak figures, and a line of it after each count.</summary>
    private static int RunLoop(EngineRuntime runtime, GameWindow window, CommandLine options, int levels)
    {
        using var loop = new LoopPlaythrough(runtime);
        using var gpu = new GpuUploadCensus(window, loop.Census);
        LoopRunner.Follow(options, loop);
        try
        {
            loop.Start(BuildList.First);
            while (loop.Levels.Count < levels && !window.ShouldClose && !Application.QuitRequested && loop.Watchdog.Stall is null)
            {
                window.RunFrame(runtime, frameSeconds: LoopFrameSeconds);
                loop.AfterFrame();
                if (gpu.AfterFrame() && options.Report) Console.Error.WriteLine($"gpu so far: {gpu.ToJson()}");
            }
        }
        catch (SceneLoadException e)
        {
            Console.Error.WriteLine($"FuseCity: {e.Message}");
            return 1;
        }
        var exitCode = LoopRunner.Print(options, loop, finished: loop.Watchdog.Stall is null);
        if (options.Report) Console.Error.WriteLine($"gpu: {gpu.ToJson()}");
        return exitCode;
    }

    /// <summary>Saves the frame once the game clock reaches <paramref name="at"/>; true when it did (and the game should end).</summary>
    private static bool ScreenshotDue(FrameContext frame, string path, float at, ref int exitCode)
    {
        if (frame.Runtime.Clock.Now < at) return false;
        if (GameWindow.SaveScreen(path))
        {
            var seconds = frame.Runtime.Clock.UnscaledNow;
            Console.WriteLine($"screenshot saved to {path} after {frame.Window.FrameCount} frames ({frame.Window.FrameCount / Math.Max(seconds, 1e-3):0.#} frames per second)");
        }
        else
        {
            Console.Error.WriteLine($"FuseCity: could not write the screenshot to {path}");
            exitCode = 1;
        }
        return true;
    }
}
