namespace FuseCity.Engine.Audio;

/// <summary>
/// Plays a sound clip from its object. With <see cref="SpatialBlend"/> 0 it is plain stereo; at 1 it is a 3D sound,
/// quieter with distance to the listener and panned to its side. When more sources play than the device has voices,
/// those with the lowest priority (the highest <see cref="Priority"/> number) fall silent while they keep their place
/// in time. Disabling the source or its object stops it.
/// </summary>
public sealed class AudioSource : Component
{
    public const int LowestPriority = 256;

    private float _volume = 1f;
    private float _pitch = 1f;
    private float _spatialBlend;
    private int _priority = 128;

    public SoundClip? Clip { get; set; }

    /// <summary>Whose volume setting the source follows: music or the game's sound effects.</summary>
    public SoundGroup Group { get; set; }

    /// <summary>Starts playing every time the source becomes enabled (engine hums, music).</summary>
    public bool PlayOnAwake { get; set; }

    public bool Loop { get; set; }

    public bool Mute { get; set; }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed and pitch together; 1 is as recorded. Kept within 0.01 to 3.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = Math.Clamp(value, 0.01f, 3f);
    }

    /// <summary>0 is the highest priority, 256 the lowest.</summary>
    public int Priority
    {
        get => _priority;
        set => _priority = Math.Clamp(value, 0, LowestPriority);
    }

    /// <summary>0: plain stereo, 1: fully 3D.</summary>
    public float SpatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Within this distance a 3D sound plays at full volume; beyond, it falls off as 1 / distance.</summary>
    [ValueRange(0, 1000000)]
    public float MinDistance { get; set; } = 5f;

    /// <summary>At and beyond this distance a 3D sound is silent.</summary>
    [ValueRange(0, 1000000)]
    public float MaxDistance { get; set; } = 150f;

    /// <summary>Playing, or waiting for a delayed start.</summary>
    public bool IsPlaying => Playback != PlaybackState.Stopped;

    /// <summary>Seconds into the clip.</summary>
    public float Time
    {
        get => (float)Position;
        set => Position = Clip is null ? 0 : Math.Clamp(value, 0f, Clip.Length);
    }

    /// <summary>The source has one of the device's voices this frame (false while silent for lack of voices or not playing).</summary>
    [field: NonCopied]
    public bool HasVoice { get; internal set; }

    [field: NonCopied]
    internal PlaybackState Playback { get; private set; }

    [field: NonCopied]
    internal double Position { get; set; }

    [field: NonCopied]
    internal double DelayLeft { get; private set; }

    [field: NonCopied]
    internal long StartOrder { get; private set; }

    /// <summary>Plays the clip from the start (restarting it when it was playing).</summary>
    public void Play() => PlayDelayed(0f);

    /// <summary>Plays the clip from the start after <paramref name="delay"/> seconds of audio time (negative counts as 0).</summary>
    public void PlayDelayed(float delay)
    {
        if (!IsActiveAndEnabled || Clip is null) return;
        Position = 0;
        DelayLeft = Math.Max(0f, delay);
        Playback = DelayLeft > 0 ? PlaybackState.Waiting : PlaybackState.Playing;
        StartOrder = Runtime.GetSystem<AudioSystem>().NextStartOrder();
    }

    /// <summary>Plays another clip once, at <paramref name="volumeScale"/>, alongside this source (its own settings apply).</summary>
    public void PlayOneShot(SoundClip clip, float volumeScale = 1f)
    {
        if (IsActiveAndEnabled) Runtime.GetSystem<AudioSystem>().PlayOneShot(this, clip, volumeScale);
    }

    public void Stop()
    {
        Playback = PlaybackState.Stopped;
        Position = 0;
        DelayLeft = 0;
        HasVoice = false;
    }

    protected internal override void OnEnable()
    {
        Runtime.GetSystem<AudioSystem>().Add(this);
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        Stop();
        Runtime.GetSystem<AudioSystem>().Remove(this);
    }

    /// <summary>Moves the playback on by <paramref name="seconds"/> of audio time; false once a clip without loop ran out.</summary>
    internal bool Advance(double seconds)
    {
        if (Playback == PlaybackState.Waiting)
        {
            DelayLeft -= seconds;
            if (DelayLeft > 0) return true;
            seconds = -DelayLeft;
            DelayLeft = 0;
            Playback = PlaybackState.Playing;
        }
        if (Playback != PlaybackState.Playing || Clip is null) return false;
        Position += seconds * _pitch;
        var length = Clip.Length;
        if (Position < length) return true;
        if (Loop && length > 0)
        {
            Position %= length;
            return true;
        }
        Stop();
        return false;
    }
}

internal enum PlaybackState { Stopped, Waiting, Playing }
