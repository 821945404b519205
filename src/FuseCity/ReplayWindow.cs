using FuseCity.Bots;
using FuseCity.Engine;
using FuseCity.Engine.Input;
using FuseCity.Engine.Replay;
using FuseCity.Platform.Raylib;
using FuseCity.Platform.Raylib.Ui;

namespace FuseCity.App;

/// <summary>Shows a recorded play in the window, frame for frame at the play's own step, the camera moved by the
/// recorded input; the player's taps do nothing, Escape leaves.</summary>
internal static class ReplayWindow
{
    /// <summary>The picture stays a moment on the play's last frame.</summary>
    private const int HoldFrames = 90;

    /// <param name="afterFrame">After each frame, before it is shown; false ends the playback.</param>
    /// <param name="caption">A line shown under the mark (the level and the score, in a shared picture).</param>
    public static void Run(EngineRuntime runtime, GameWindow window, ReplayRecording recording, Func<FrameContext, bool> afterFrame, string? caption = null)
    {
        var input = runtime.GetSystem<InputSystem>();
        var playback = new ReplayInputSource(recording, AppInfo.ScreenWidth, AppInfo.ScreenHeight, devices: input.Source);
        input.Source = playback;
        window.AddModule(new ReplayMarkModule(() => playback.Progress, caption), runtime);
        PlaySeed.Apply(recording.Header.Seed);
        LevelPlaythrough.Load(runtime, recording.Header.Level, recording.Header.StartClock);
        while (!window.ShouldClose && !Application.QuitRequested && !playback.LeaveAsked && playback.Frame < recording.Header.Frames + HoldFrames)
            if (!window.RunFrame(runtime, afterFrame, LevelPlaythrough.FrameSeconds)) break;
    }
}
