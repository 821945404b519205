using System.Diagnostics;

namespace FuseCity.Bench.Durability;

/// <summary>
/// One run of the game as a child process (the FuseCity build beside this assembly, no display), its --trace-saves
/// lines followed as they arrive, killed with SIGKILL when its plan says. Every line the child wrote before it died is
/// read (the pipe keeps them), so the trace ends exactly where the child was stopped.
/// </summary>
public sealed class GameRun
{
    /// <summary>A guard against a hung child only.</summary>
    private static readonly TimeSpan HangGuard = TimeSpan.FromMinutes(3);

    /// <summary>The last stretch of a delay is spun, not slept, so a kill aimed inside a save lands there.</summary>
    private static readonly TimeSpan SpinLength = TimeSpan.FromMilliseconds(3);

    private const int KilledExitCode = 128 + 9;

    private GameRun(TraceFollower follower, List<(TimeSpan At, TraceLine Line)> timeline, bool killed, TimeSpan elapsed, string[] errorLines)
    {
        Follower = follower;
        Timeline = timeline;
        Killed = killed;
        Elapsed = elapsed;
        ErrorLines = errorLines;
    }

    public TraceFollower Follower { get; }

    public IReadOnlyList<(TimeSpan At, TraceLine Line)> Timeline { get; }

    /// <summary>False when the run ended by itself before its kill moment.</summary>
    public bool Killed { get; }

    public TimeSpan Elapsed { get; }

    /// <summary>What the game wrote on standard error, but its soak figures.</summary>
    public string[] ErrorLines { get; }

    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "FuseCity.dll");

    /// <summary>Plays <paramref name="levels"/> levels from the progress <paramref name="start"/> saved in
    /// <paramref name="dataDir"/>, killed as <paramref name="plan"/> says (never when it is null).</summary>
    public static GameRun Play(string dataDir, Progress start, int levels, int seed, KillPlan? plan)
    {
        var follower = new TraceFollower(start);
        var timeline = new List<(TimeSpan At, TraceLine Line)>();
        var gate = new object();
        TimeSpan? killAt = plan is { Anchor: Anchor.Launch } p0 ? p0.Delay : null;
        using var armed = new ManualResetEventSlim(killAt is not null);
        var clock = Stopwatch.StartNew();
        using var child = Process.Start(StartInfo(dataDir, levels, seed))!;
        var stderr = child.StandardError.ReadToEndAsync();
        // A thread of its own: a busy pool must never hold back the line a kill is aimed at.
        var reader = Task.Factory.StartNew(() =>
        {
            while (child.StandardOutput.ReadLine() is { } text)
            {
                if (TraceLine.Parse(text) is not { } line) continue;
                lock (gate)
                {
                    var at = clock.Elapsed;
                    follower.Follow(line);
                    timeline.Add((at, line));
                    if (plan is { } p && killAt is null && p.Anchor != Anchor.Launch && follower.Seen(p.Anchor) == p.Occurrence)
                    {
                        killAt = at + p.Delay;
                        armed.Set();
                    }
                }
            }
        }, TaskCreationOptions.LongRunning);

        var sentKill = false;
        if (plan is not null)
        {
            while (!armed.Wait(5) && !child.HasExited && clock.Elapsed < HangGuard) { }
            if (armed.IsSet && killAt is { } moment)
            {
                var sleep = moment - clock.Elapsed - SpinLength;
                if (sleep > TimeSpan.Zero) child.WaitForExit(sleep);
                while (clock.Elapsed < moment && !child.HasExited) Thread.SpinWait(50);
                sentKill = TryKill(child);
            }
        }
        if (!child.WaitForExit(HangGuard))
        {
            TryKill(child);
            throw new InvalidOperationException($"the game did not finish {levels} levels (seed {seed}, data in {dataDir})");
        }
        child.WaitForExit();
        var elapsed = clock.Elapsed;
        reader.Wait();
        var killed = sentKill && child.ExitCode == KilledExitCode;
        var errors = stderr.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(IsErrorLine).ToArray();
        return new GameRun(follower, timeline, killed, elapsed, errors);
    }

    /// <summary>Everything on standard error but the loop's soak figures, which it writes there so that standard output
    /// repeats with the seed.</summary>
    private static bool IsErrorLine(string line) => !line.StartsWith("soak", StringComparison.Ordinal);

    private static bool TryKill(Process child)
    {
        try
        {
            // SIGKILL: the child gets no chance to finish a write or flush anything.
            child.Kill();
            return true;
        }
        catch (InvalidOperationException)
        {
            return false; // it had already ended
        }
    }

    private static ProcessStartInfo StartInfo(string dataDir, int levels, int seed)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(GameDll);
        foreach (var arg in new[] { "--headless", "--bot", "--levels", $"{levels}", "--report", "--seed", $"{seed}",
                     "--data-dir", dataDir, "--trace-saves" })
            start.ArgumentList.Add(arg);
        // Nothing of the user's: no display, and any other data folder inside the scratch folder.
        start.Environment["XDG_DATA_HOME"] = dataDir;
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        return start;
    }

    /// <summary>The dotnet host running this process when it is one (the SDK names it for child processes), else the
    /// one on the PATH.</summary>
    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host
        : Environment.ProcessPath is { } self && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self
        : "dotnet";
}
