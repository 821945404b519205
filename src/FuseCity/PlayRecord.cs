using FuseCity.Bots;
using FuseCity.Engine;
using FuseCity.Engine.Replay;
using FuseCity.Game.Menu;

namespace FuseCity.App;

/// <summary>Keeps a finished play's recording on the data folder's replay shelf.</summary>
internal static class PlayRecord
{
    public static ReplayHeader Header(string level, int seed, bool playedPastOutcome, int score) =>
        new(ReplayFormat.Version, GameVersion.Text, level, ContentHash.OfLevel(level, AppInfo.ContentRoot), seed,
            AppInfo.ScreenWidth, AppInfo.ScreenHeight, playedPastOutcome, Frames: 0, score,
            ReducedMotion: GameSettings.Saved.ReduceMotion);

    /// <summary>Saves the play and returns its file; a shelf that cannot be written costs the replay only, with one
    /// line saying so. Where the data folder cannot be written at all, the player has been told already that nothing
    /// is kept.</summary>
    public static string? Save(InputRecorder recorder, ReplayHeader header)
    {
        if (Prefs.Store.SavingProblem is not null) return null;
        var shelf = new ReplayShelf(Prefs.Store.Directory);
        try
        {
            return shelf.Save(recorder.ToRecording(header));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"the replay of this play could not be saved under '{shelf.Folder}': {e.Message.Split('\n')[0]}");
            return null;
        }
    }

    public static void Save(LevelPlaythrough play, LevelReport report, int seed)
    {
        if (play.Recorder is { } recorder) Save(recorder, Header(play.LevelName, seed, play.Seconds is not null, report.Score));
    }
}
