namespace FuseCity.Engine;

/// <summary>Yielded by a timed sequence: resume once this many seconds of game time have passed.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yielded by a timed sequence: resume after this many real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yielded by a timed sequence: resume at the end of this frame, after every step and before destruction.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Yielded by a timed sequence: resume in the first frame in which the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Work that completes over frames (scene loads); a timed sequence can wait for it.</summary>
public interface IAsyncOperation
{
    bool IsDone { get; }

    /// <summary>From 0 to 1.</summary>
    float Progress { get; }
}
