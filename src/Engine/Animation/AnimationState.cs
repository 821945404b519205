namespace FuseCity.Engine.Animation;

/// <summary>Where one clip of an <see cref="Animation"/> player is: its time, speed and whether it plays.</summary>
public sealed class AnimationState
{
    internal AnimationState(AnimationClip clip) => Clip = clip;

    public AnimationClip Clip { get; }

    public string Name => Clip.Name;

    public float Length => Clip.Length;

    /// <summary>Seconds into the clip (past the length while a looping clip has run several times is not kept: it wraps).</summary>
    public float Time { get; set; }

    /// <summary>Time as a fraction of the length (0 at the start, 1 at the end).</summary>
    public float NormalizedTime
    {
        get => Length > 0 ? Time / Length : 0f;
        set => Time = value * Length;
    }

    public float Speed { get; set; } = 1f;

    public WrapMode WrapMode { get; set; }

    public bool IsPlaying { get; internal set; }

    /// <summary>Events at the current time have not fired yet (a fresh play or a rewind).</summary>
    internal bool IncludeStartEvents { get; set; } = true;

    /// <summary>Grows on every play, stop and rewind, so an event that changed the state ends the current step.</summary>
    internal int Generation { get; set; }
}
