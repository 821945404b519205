using System.Diagnostics;
using FuseCity.Engine;
using FuseCity.Engine.Audio;
using FuseCity.Engine.Replay;

namespace FuseCity.App;

/// <summary>
/// Shows recorded plays and makes their pictures for the game's pages, each in a run of the game of its own (the
/// <c>--replay</c> and <c>--gif</c> runs): a replay plays true only in a fresh runtime, and a picture is made there
/// without holding this one up. While a replay is shown this game's clock and sound stand still, so the page it was
/// asked from waits as it was.
/// </summary>
internal sealed class ReplayTheatre : IPlayTheatre, IDisposable
{
    private readonly EngineRuntime _runtime;
    private readonly Func<string?> _lastPlay;
    private readonly Func<ProcessStartInfo> _game;
    private readonly Dictionary<string, string> _contentHashes = new(StringComparer.Ordinal);
    private readonly HashSet<string> _refusalsLogged = new(StringComparer.Ordinal);
    private readonly List<string> _childErrors = new();
    private Process? _child;
    private string? _gifPath;
    private float _timeScaleBefore = 1f;
    private bool _watching;

    /// <param name="lastPlay">The replay file of the play just finished, or null.</param>
    /// <param name="game">How to start this game again (<see cref="ThisGame"/>).</param>
    public ReplayTheatre(EngineRuntime runtime, Func<string?> lastPlay, Func<ProcessStartInfo> game)
    {
        _runtime = runtime;
        _lastPlay = lastPlay;
        _game = game;
        PlayTheatre.Current = this;
    }

    /// <summary>The command that started this game: its program, and the game's file when that is the dotnet host.</summary>
    public static ProcessStartInfo ThisGame()
    {
        var start = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet");
        if (Path.GetFileNameWithoutExtension(start.FileName) == "dotnet") start.ArgumentList.Add(typeof(ReplayTheatre).Assembly.Location);
        return start;
    }

    public string? LastPlay => _lastPlay();

    public bool Busy
    {
        get
        {
            if (_child is { HasExited: true }) Finish();
            return _child is not null;
        }
    }

    public string? Notice { get; private set; }

    public string? BestPlay(string level)
    {
        var path = new ReplayShelf(Prefs.Store.Directory).BestPath(level);
        if (!File.Exists(path)) return null;
        try
        {
            var header = ReplayReader.ReadFile(path).Header;
            if (header.Level != level) throw new ReplayException($"replay '{path}': it holds a play of {header.Level}, not of {level}");
            if (header.ContentHash != ContentHashOf(level))
                throw new ReplayException($"replay '{path}': content hash {header.ContentHash} of {level} differs from this game's (its level or templates changed)");
            return path;
        }
        catch (ReplayException e)
        {
            if (_refusalsLogged.Add(e.Message)) Log.Warning($"the best play is not offered: {e.Message}");
            return null;
        }
    }

    private string ContentHashOf(string level)
    {
        if (!_contentHashes.TryGetValue(level, out var hash)) _contentHashes[level] = hash = ContentHash.OfLevel(level, AppInfo.ContentRoot);
        return hash;
    }

    public void Watch(string replay)
    {
        if (Busy || !Start("--replay", replay)) return;
        _watching = true;
        Notice = null;
        _timeScaleBefore = _runtime.Clock.TimeScale;
        _runtime.Clock.TimeScale = 0f;
        AudioListener.Pause = true;
    }

    public void SaveChainGif(string replay)
    {
        var path = Path.Combine(Prefs.Store.Directory, "ScreenCapture", Path.GetFileNameWithoutExtension(replay) + ".gif");
        if (Busy || !Start("--replay", replay, "--gif", path)) return;
        _gifPath = path;
        Notice = "Saving the GIF of the biggest chain...";
    }

    /// <summary>Starts this game again with <paramref name="options"/>, its data folder this run's.</summary>
    private bool Start(params string[] options)
    {
        var start = _game();
        // Its refusals are read for the page's line; what it prints goes to this game's output.
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        foreach (var option in options) start.ArgumentList.Add(option);
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(Prefs.Store.Directory);
        lock (_childErrors) _childErrors.Clear();
        try
        {
            _child = Process.Start(start) ?? throw new InvalidOperationException("no process was started");
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            Notice = "The replay could not be started.";
            Log.Error($"the replay could not be started: {e.Message}");
            return false;
        }
        _child.ErrorDataReceived += (_, line) =>
        {
            if (line.Data is { Length: > 0 } text) lock (_childErrors) _childErrors.Add(text);
        };
        _child.BeginErrorReadLine();
        return true;
    }

    private void Finish()
    {
        var child = _child!;
        child.WaitForExit();
        string? error;
        lock (_childErrors) error = _childErrors.LastOrDefault(l => l.StartsWith("FuseCity: ", StringComparison.Ordinal));
        if (_watching)
        {
            _runtime.Clock.TimeScale = _timeScaleBefore;
            AudioListener.Pause = false;
            if (child.ExitCode != 0) Notice = "The replay could not be shown.";
        }
        else if (_gifPath is { } gif)
        {
            Notice = child.ExitCode == 0 && File.Exists(gif) ? $"Saved to {Path.GetRelativePath(Prefs.Store.Directory, gif)}" : "The GIF could not be saved.";
        }
        if (child.ExitCode != 0 && error is not null) Log.Error(error["FuseCity: ".Length..]);
        child.Dispose();
        _child = null;
        _gifPath = null;
        _watching = false;
    }

    public void Dispose()
    {
        if (ReferenceEquals(PlayTheatre.Current, this)) PlayTheatre.Current = null;
        if (_child is { } child)
        {
            if (!child.HasExited) child.Kill();
            child.Dispose();
        }
    }
}
