namespace FuseCity.Engine;

/// <summary>The current runtime's clock, for game code.</summary>
public static class Time
{
    private static GameClock Clock => EngineRuntime.Current.Clock;

    /// <summary>Seconds of game time since the start; stands still while the time scale is 0.</summary>
    public static float Now => (float)Clock.Now;

    /// <summary>The last frame's game time; inside a physics step, the step length.</summary>
    public static float DeltaTime => Clock.InFixedStep ? Clock.FixedDeltaTime : Clock.FrameDeltaTime;

    public static float FixedDeltaTime => Clock.FixedDeltaTime;

    public static float UnscaledNow => (float)Clock.UnscaledNow;

    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    public static float TimeSinceLevelLoad => (float)Clock.TimeSinceLevelLoad;

    public static int FrameCount => Clock.FrameCount;

    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }

    /// <summary>See <see cref="GameClock.EffectTimeScale"/>.</summary>
    public static float EffectTimeScale
    {
        get => Clock.EffectTimeScale;
        set => Clock.EffectTimeScale = value;
    }
}
