using System.Diagnostics;

namespace FuseCity.Tests;

/// <summary>Runs the game (the FuseCity build next to the tests) as a child process with its own scratch data folder.</summary>
public static class GameProcess
{
    /// <summary>A guard against a hung child only; no test measures how long the game takes.</summary>
    private static readonly TimeSpan HangGuard = TimeSpan.FromMinutes(3);

    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "FuseCity.dll");

    /// <summary>Runs the game without a display, so that it never opens a window.</summary>
    public static Result Run(params string[] args) => Start(args, keepDisplay: false);

    /// <summary>Runs the game without a display, its user's data folder under <paramref name="dataHome"/>.</summary>
    public static Result RunWithDataHome(string dataHome, params string[] args) => Start(args, keepDisplay: false, dataHome: dataHome);

    /// <summary>Runs the game on the test's own display (under xvfb-run in CI).</summary>
    public static Result RunInWindow(params string[] args) => Start(args, keepDisplay: true);

    /// <summary>Runs a copy of the game (<see cref="GameCopy"/>) from <paramref name="folder"/>, with or without a display.</summary>
    public static Result RunFrom(string folder, bool keepDisplay, params string[] args) => Start(args, keepDisplay, folder);

    private static Result Start(string[] args, bool keepDisplay, string? folder = null, string? dataHome = null)
    {
        using var process = Launch(args, keepDisplay, folder, dataHome);
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(HangGuard))
        {
            process.Kill(entireProcessTree: true);
            throw new InvalidOperationException($"FuseCity {string.Join(' ', args)} did not finish");
        }
        return new Result(process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Starts the game without a display and without waiting for it; its output is redirected (read it).</summary>
    public static Process Launch(string[] args, bool keepDisplay = false, string? folder = null, string? dataHome = null)
    {
        folder ??= AppContext.BaseDirectory;
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = folder,
        };
        start.ArgumentList.Add(Path.Combine(folder, Path.GetFileName(GameDll)));
        foreach (var arg in args) start.ArgumentList.Add(arg);
        start.Environment["XDG_DATA_HOME"] = dataHome ?? Path.Combine(Path.GetTempPath(), $"fusecity-child-{Environment.ProcessId}");
        if (!keepDisplay)
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }
        return Process.Start(start)!;
    }

    public readonly record struct Result(int ExitCode, string Stdout, string Stderr)
    {
        public string[] ErrorLines => Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }
}
