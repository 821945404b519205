using System.Globalization;
using FuseCity.Engine;
using FuseCity.Game.Level;
using FuseCity.Game.Menu;

namespace FuseCity.App;

/// <summary>
/// With --trace-saves: one line on standard output before and one after every save of the progress (the keys and
/// values it carries, which are the store's whole content: levels, stars, scores, coins), and one at each moment where
/// progress is at stake (a pass with its prize, a failure, a continue, a skipped offer). A crash test reads the lines
/// to know which saves had reached the disk when it killed the game. Off unless asked for.
/// </summary>
internal static class ProgressTrace
{
    public const string Prefix = "trace ";

    public static void Install(KeyValueStore store)
    {
        store.Saving += values => Write("saving", values);
        store.Saved += values => Write("saved", values);
        LevelManager.SuccessEvent += (scores, _, achievements) =>
            Write(string.Create(CultureInfo.InvariantCulture, $"success prize={Prize.WinCoin(scores, achievements)}"));
        LevelManager.FailEvent += (_, _) => Write("fail");
        MenuManager.ContinueEvent += () => Write("continue");
        CounterSet.ContinueSkipped += () => Write("skip");
    }

    private static void Write(string what, IReadOnlyList<KeyValuePair<string, int>> values) =>
        Write(what + string.Concat(values.Select(v => string.Create(CultureInfo.InvariantCulture, $" {v.Key}={v.Value}"))));

    // Standard output flushes every line, so a line read is a line written before the kill.
    private static void Write(string line) => Console.Out.WriteLine(Prefix + line);
}
