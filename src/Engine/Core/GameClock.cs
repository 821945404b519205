namespace FuseCity.Engine;

/// <summary>The runtime's clocks. Game time is scaled by <see cref="TimeScale"/>; a scale of 0 freezes game time,
/// timed sequences, scheduled calls and physics. <see cref="EffectTimeScale"/> slows it further by holding whole frames.</summary>
public sealed class GameClock
{
    private float _timeScale = 1f;
    private float _effectTimeScale = 1f;
    /// <summary>The share of a frame that the effect factor has let through and not yet spent on one.</summary>
    private float _effectCredit;
    /// <summary>Added credit this close to a whole frame lets the frame through (the factor's float rounding).</summary>
    private const float CreditTolerance = 1e-4f;

    /// <summary>Length of one physics step in seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>A long frame advances game time by at most this much (the rest is dropped, not caught up).</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>At most this many physics steps run in one frame.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 10;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = CheckedScale(value);
    }

    private static float CheckedScale(float value) =>
        value < 0 || float.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be 0 or more") : value;

    /// <summary>
    /// A second factor of game time's pace, for a moment's effect (a freeze on an impact, a slow-down), from 0 to 1. It
    /// does not shorten frames: it holds whole frames back (<see cref="HeldByEffect"/>), letting that share of them
    /// through at their full length, so game time moves in the same steps as without the effect and a seeded game plays
    /// the same, only stretched in real time. It is kept apart from <see cref="TimeScale"/>, which pauses and menus own,
    /// so that neither can undo the other: the effect ending never resumes a paused game, and a resume never cuts the
    /// effect short.
    /// </summary>
    public float EffectTimeScale
    {
        get => _effectTimeScale;
        set
        {
            if (value > 1f) throw new ArgumentOutOfRangeException(nameof(value), value, "effect time scale must be 1 or less");
            _effectTimeScale = CheckedScale(value);
            if (value == 1f) _effectCredit = 0f;
        }
    }

    /// <summary>The effect factor held this frame back: game time, physics and game-timed sequences stand still in it,
    /// while input, the user interface and real-time waits go on. A paused frame is never held: it is a pause.</summary>
    public bool HeldByEffect { get; private set; }

    /// <summary>Frames that the effect factor let through (paused ones included): what "the next frame" means to a
    /// game-timed sequence.</summary>
    public int GameFrameCount { get; private set; }

    /// <summary>Seconds of game time since the runtime started.</summary>
    public double Now { get; private set; }

    /// <summary>Game time at the start of the current (or last) physics step.</summary>
    public double FixedNow { get; private set; }

    /// <summary>Real seconds since the runtime started, unaffected by the time scale.</summary>
    public double UnscaledNow { get; private set; }

    /// <summary>Game time that the last frame added.</summary>
    public float FrameDeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public int FrameCount { get; private set; }

    /// <summary>Game time at which the last scene load that replaced every loaded scene happened.</summary>
    public double LevelLoadTime { get; internal set; }

    public double TimeSinceLevelLoad => Now - LevelLoadTime;

    /// <summary>Frames per second the platform aims for; 0 or less is unlimited.</summary>
    public int TargetFrameRate { get; set; } = 60;

    internal bool InFixedStep { get; set; }

    /// <summary>Frame times are floats, so "at or after" a moment allows for their rounding: ten microseconds.</summary>
    internal const double DueTolerance = 1e-5;

    internal bool HasReached(double gameTime) => Now >= gameTime - DueTolerance;

    internal bool HasReachedUnscaled(double realTime) => UnscaledNow >= realTime - DueTolerance;

    internal float FixedAccumulator;

    internal void BeginFrame(float unscaledSeconds)
    {
        if (unscaledSeconds < 0 || float.IsNaN(unscaledSeconds)) unscaledSeconds = 0;
        UnscaledDeltaTime = unscaledSeconds;
        UnscaledNow += unscaledSeconds;
        HeldByEffect = _timeScale > 0f && !LetThroughByEffect();
        FrameDeltaTime = HeldByEffect ? 0f : MathF.Min(unscaledSeconds, MaximumDeltaTime) * _timeScale;
        Now += FrameDeltaTime;
        FrameCount++;
        if (!HeldByEffect) GameFrameCount++;
    }

    private bool LetThroughByEffect()
    {
        if (_effectTimeScale >= 1f) return true;
        _effectCredit += _effectTimeScale;
        if (_effectCredit < 1f - CreditTolerance) return false;
        _effectCredit = MathF.Max(0f, _effectCredit - 1f);
        return true;
    }

    internal void AdvanceFixed() => FixedNow += FixedDeltaTime;

    /// <summary>Where the clock stands between two frames: what a level started now reads of it.</summary>
    public ClockMark Mark() => new(Now, LevelLoadTime, FixedAccumulator);

    /// <summary>Puts a fresh clock where <paramref name="mark"/> was taken, so that a level started on it meets the same
    /// times, rounding and physics steps as the level it was taken for.</summary>
    public void StartAt(ClockMark mark)
    {
        if (FrameCount > 0) throw new InvalidOperationException("only a clock that has not run a frame can be set");
        Now = mark.Now;
        FixedNow = mark.Now - mark.FixedAccumulator;
        LevelLoadTime = mark.LevelLoadTime;
        FixedAccumulator = mark.FixedAccumulator;
    }
}

/// <summary>The game clock between two frames: game time, the last level load's time and the share of a physics step
/// waiting to run.</summary>
public readonly record struct ClockMark(double Now, double LevelLoadTime, float FixedAccumulator)
{
    /// <summary>A fresh runtime's clock.</summary>
    public static readonly ClockMark Start = default;
}
