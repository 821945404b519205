using FuseCity.Engine;
using FuseCity.Engine.Input;
using FuseCity.Engine.Replay;
using FuseCity.Engine.UI;
using FuseCity.Game.Level;
using FuseCity.Game.Menu;

namespace FuseCity.App;

/// <summary>
/// Records each level played from the menu, from the frame its objects come to life to its result, onto the replay
/// shelf. The play gets a seed of its own, drawn from the game's sequence as the level is loaded, and the clock it
/// started on goes into the file, so the level alone, played again from the file, meets the same numbers and times.
/// What only the menu sees is left out: a press on one of its buttons (the pause button) reaches the button but not
/// the recording, as it never reaches the level; a pause (its frames stand still); and anything after the result: a
/// continue bought on the continue offer is the menu's doing, which a replay of the level alone cannot play. A play
/// during which the window changed size is not kept: its taps were aimed through another view than the file's. Only
/// the first level played in a run is kept: a level played after another does not yet play again the same from its
/// file alone (something of the level before still reaches it), and a replay must never play a different game.
/// </summary>
internal sealed class MenuPlayRecorder : IInputSource, IDisposable
{
    private readonly EngineRuntime _runtime;
    private readonly InputSystem _input;
    private IInputSource _devices = NullInputSource.Instance;
    private InputRecorder? _recorder;
    private MenuPressFilter? _filter;
    private ReplayHeader? _header;
    private bool _windowResized;
    private bool _levelPlayedBefore;

    public MenuPlayRecorder(EngineRuntime runtime)
    {
        _runtime = runtime;
        _input = runtime.GetSystem<InputSystem>();
        MenuManager.LevelLoading += MenuManager_LevelLoading;
        LevelManager.SuccessEvent += LevelManager_SuccessEvent;
        LevelManager.FailEvent += LevelManager_FailEvent;
    }

    /// <summary>The replay file of the last play recorded to its result, or null.</summary>
    public string? LastPlay { get; private set; }

    private void MenuManager_LevelLoading(string level)
    {
        Stop();
        LastPlay = null;
        var seed = GameRandom.Range(0, int.MaxValue);
        PlaySeed.Apply(seed);
        _header = PlayRecord.Header(level, seed, playedPastOutcome: false, score: 0) with { StartClock = _runtime.Clock.Mark() };
        _devices = _input.Source;
        _filter = new MenuPressFilter(_devices, _runtime.GetSystem<UiSystem>());
        _recorder = new InputRecorder(_filter, AppInfo.ScreenWidth, AppInfo.ScreenHeight);
        _input.Source = this;
    }

    /// <summary>Paused frames pass the devices on unrecorded: game time stands still in them.</summary>
    public void Poll(InputFrame frame)
    {
        if (_recorder is null || _filter is null || _runtime.Clock.TimeScale == 0f)
        {
            _devices.Poll(frame);
            return;
        }
        _windowResized |= AppInfo.ScreenWidth != _recorder.Width || AppInfo.ScreenHeight != _recorder.Height;
        _recorder.Poll(frame);
        _filter.HandOnMenuPress(frame);
    }

    private void LevelManager_SuccessEvent(int scores, int target, int achievements) => Finish(scores);

    private void LevelManager_FailEvent(int scores, int target) => Finish(scores);

    private void Finish(int score)
    {
        if (_recorder is not { } recorder || _header is not { } header) return;
        var (resized, second) = (_windowResized, _levelPlayedBefore);
        _levelPlayedBefore = true;
        Stop();
        if (resized) Log.Info($"this play of {header.Level} is not kept as a replay: the window changed size during it");
        else if (second) Log.Info($"this play of {header.Level} is not kept as a replay: only the first level played in a run is");
        else LastPlay = PlayRecord.Save(recorder, header with { Score = score });
    }

    /// <summary>Gives the devices back to the game.</summary>
    private void Stop()
    {
        if (ReferenceEquals(_input.Source, this)) _input.Source = _devices;
        _recorder = null;
        _filter = null;
        _header = null;
        _windowResized = false;
    }

    public void Dispose()
    {
        MenuManager.LevelLoading -= MenuManager_LevelLoading;
        LevelManager.SuccessEvent -= LevelManager_SuccessEvent;
        LevelManager.FailEvent -= LevelManager_FailEvent;
        Stop();
    }
}
