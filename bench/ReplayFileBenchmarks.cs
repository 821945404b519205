using FuseCity.Bots;
using FuseCity.Engine;
using FuseCity.Engine.Replay;
using FuseCity.Game.Models;

namespace FuseCity.Bench;

/// <summary>
/// Recorded plays (replay files; not the playing-again of <see cref="ReplayMemoryBenchmark"/>): the bot plays every
/// shipped level with one seed, recorded, and each recording is read back from its bytes and played again in a fresh
/// runtime. replay-bytes-per-minute is the files' size over the minutes played; replay-verify-levels counts the levels
/// whose replay gave the play's report again (frame times aside).
/// </summary>
public sealed class ReplayFileBenchmarks : IBenchmark
{
    private const string BytesName = "replay-bytes-per-minute";
    private const string VerifyName = "replay-verify-levels";
    private const int Seed = 3;

    public IReadOnlyList<string> Names => [BytesName, VerifyName];

    public BenchResult Run(string name)
    {
        GameContent.Register();
        var levels = Directory.EnumerateFiles(Path.Combine(AppInfo.ContentRoot, "scenes"), "Level*.json")
            .Select(f => Path.GetFileNameWithoutExtension(f)!).Order(StringComparer.Ordinal).ToArray();
        long bytes = 0;
        var frames = 0;
        var verified = 0;
        foreach (var level in levels)
        {
            var (played, file) = Record(level);
            var replayed = Replay(ReplayReader.Read(file, level));
            var same = Comparable(played) == Comparable(replayed);
            if (same) verified++;
            bytes += file.Length;
            frames += played.Frames;
            Console.WriteLine($"  {level}: {file.Length} bytes for {played.Frames} frames, score {played.Score}, replayed {(same ? "the same" : $"DIFFERENTLY: {replayed.ToJson()}")}");
        }
        return name == BytesName
            ? new BenchResult(BytesName, bytes / (frames * LevelPlaythrough.FrameSeconds / 60.0), "bytes", "<=", 4096)
            : new BenchResult(VerifyName, verified, $"of {levels.Length} levels", ">=", levels.Length);
    }

    private static (LevelReport Report, byte[] File) Record(string level)
    {
        GameRandom.Seed(Seed);
        var play = new LevelPlaythrough(level, withBot: true) { Record = true };
        LevelReport report;
        using (var runtime = new EngineRuntime()) report = play.Run(runtime);
        var header = new ReplayHeader(ReplayFormat.Version, "bench", level, ContentHash.OfLevel(level, AppInfo.ContentRoot), Seed,
            AppInfo.ScreenWidth, AppInfo.ScreenHeight, PlayedPastOutcome: false, Frames: 0, report.Score);
        return (report, ReplayWriter.ToBytes(play.Recorder!.ToRecording(header)));
    }

    private static LevelReport Replay(ReplayRecording recording)
    {
        GameRandom.Seed(recording.Header.Seed);
        var input = new ReplayInputSource(recording, recording.Header.Width, recording.Header.Height);
        using var runtime = new EngineRuntime();
        return new LevelPlaythrough(recording.Header.Level, withBot: false) { Input = input }.Run(runtime);
    }

    private static string Comparable(LevelReport report) => (report with { MedianFrameMs = 0, MaxFrameMs = 0 }).ToJson();
}
