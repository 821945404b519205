using System.Numerics;

namespace FuseCity.Engine.Audio;

/// <summary>
/// Runs every sound source after the frame's late steps: moves playback on by the frame's real time (audio does not
/// slow down with the game's time scale, but stands still while paused), decides which sources get the device's voices
/// (by priority, then loudness), and mixes those into the device. Without a working device nothing is mixed and the game
/// runs silently; the log says so once.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    private readonly List<AudioSource> _sources = new();
    private readonly List<AudioListener> _listeners = new();
    private readonly List<OneShot> _oneShots = new();
    private readonly List<Voice> _candidates = new();
    private readonly List<AudioSource> _advancing = new();
    private readonly AudioMixer _mixer = new();
    private IAudioDevice _device = new NullAudioDevice();
    private long _startCounter;
    private double _pendingFrames;
    private bool _toldSilent;

    public override int Order => SystemOrder.Audio;

    /// <summary>Where the mix goes; the null device until the platform plugs in a real one.</summary>
    public IAudioDevice Device
    {
        get => _device;
        set
        {
            _device = value;
            _pendingFrames = 0;
            _toldSilent = false;
        }
    }

    public bool Paused { get; set; }

    public float MasterVolume { get; set; } = 1f;

    private readonly float[] _groupVolumes = [1f, 1f];

    /// <summary>The volume of one group of sources (0 to 1), on top of the master volume.</summary>
    public float GroupVolume(SoundGroup group) => _groupVolumes[(int)group];

    public void SetGroupVolume(SoundGroup group, float volume) => _groupVolumes[(int)group] = Math.Clamp(volume, 0f, 1f);

    /// <summary>The listener that hears, or none (then 3D sounds are heard from the world origin).</summary>
    public AudioListener? ActiveListener => _listeners.Count > 0 ? _listeners[^1] : null;

    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>Sources and one-shots that had a voice in the last frame.</summary>
    public int VoicesInUse { get; private set; }

    internal long NextStartOrder() => ++_startCounter;

    internal void Add(AudioSource source)
    {
        if (!_sources.Contains(source)) _sources.Add(source);
    }

    internal void Remove(AudioSource source)
    {
        _sources.Remove(source);
        // A plain loop: a predicate naming the source would be a new closure at every pooled sound's return.
        for (var i = _oneShots.Count - 1; i >= 0; i--)
            if (_oneShots[i].Source == source) _oneShots.RemoveAt(i);
    }

    internal void AddListener(AudioListener listener)
    {
        _listeners.Remove(listener);
        _listeners.Add(listener);
    }

    internal void RemoveListener(AudioListener listener) => _listeners.Remove(listener);

    internal void PlayOneShot(AudioSource source, SoundClip clip, float volumeScale) =>
        _oneShots.Add(new OneShot(source, clip, Math.Clamp(volumeScale, 0f, 1f), NextStartOrder()));

    /// <summary>What a source sounds like from the active listener: gain 0 to 1 and pan -1 (left) to 1 (right).</summary>
    public (float Gain, float Pan) Hear(AudioSource source, float volume)
    {
        var gain = source.Mute ? 0f : volume * MasterVolume * _groupVolumes[(int)source.Group];
        var blend = source.SpatialBlend;
        if (blend <= 0f) return (gain, 0f);
        var listener = ActiveListener;
        var ear = listener?.Transform.Position ?? Vector3.Zero;
        var offset = source.Transform.Position - ear;
        var distance = offset.Length();
        var attenuation = Attenuation(distance, source.MinDistance, source.MaxDistance);
        var pan = 0f;
        if (distance > 1e-4f)
        {
            var right = listener?.Transform.Right ?? Vector3.UnitX;
            pan = Math.Clamp(Vector3.Dot(offset / distance, right), -1f, 1f);
        }
        return (gain * (1f - blend + blend * attenuation), pan * blend);
    }

    /// <summary>Full volume up to <paramref name="min"/>, then min / distance, silent from <paramref name="max"/> on.</summary>
    public static float Attenuation(float distance, float min, float max)
    {
        if (distance >= max) return 0f;
        if (distance <= min || min <= 0f) return 1f;
        return min / distance;
    }

    protected internal override void AfterLateUpdate(float dt)
    {
        var seconds = Runtime.Clock.UnscaledDeltaTime;
        AssignVoices();
        if (_device.IsReady) Mix(seconds);
        else TellSilentOnce();
        if (!Paused) AdvancePlayback(seconds);
        _device.Pump();
    }

    protected internal override void Detach() => _device.Dispose();

    private void AssignVoices()
    {
        _candidates.Clear();
        foreach (var s in _sources)
        {
            s.HasVoice = false;
            if (s.Playback == PlaybackState.Playing && s.Clip is not null)
                _candidates.Add(new Voice(s, null, s.Clip, s.Volume, s.StartOrder));
        }
        foreach (var o in _oneShots) _candidates.Add(new Voice(o.Source, o, o.Clip, o.Source.Volume * o.VolumeScale, o.StartOrder));
        for (var i = 0; i < _candidates.Count; i++)
        {
            var (gain, pan) = Hear(_candidates[i].Source, _candidates[i].Volume);
            _candidates[i] = _candidates[i] with { Gain = gain, Pan = pan };
        }
        _candidates.Sort(static (a, b) =>
        {
            var byPriority = a.Source.Priority.CompareTo(b.Source.Priority);
            if (byPriority != 0) return byPriority;
            var byGain = b.Gain.CompareTo(a.Gain);
            return byGain != 0 ? byGain : a.StartOrder.CompareTo(b.StartOrder);
        });
        var voices = Math.Min(_device.MaxVoices, _candidates.Count);
        for (var i = 0; i < voices; i++)
            if (_candidates[i].Shot is null) _candidates[i].Source.HasVoice = true;
        _candidates.RemoveRange(voices, _candidates.Count - voices);
        VoicesInUse = voices;
    }

    private void Mix(double seconds)
    {
        _pendingFrames += seconds * _device.SampleRate;
        var frames = (int)_pendingFrames;
        _pendingFrames -= frames;
        if (frames <= 0) return;
        _mixer.Begin(frames);
        if (!Paused)
            foreach (var v in _candidates)
            {
                var position = v.Shot?.Position ?? v.Source.Position;
                _mixer.Add(v.Clip, position, v.Source.Pitch, v.Source.Loop && v.Shot is null, v.Gain, v.Pan, _device.SampleRate);
            }
        _device.Write(_mixer.Finish());
    }

    /// <summary>Moves every source on; a delayed one that starts within this frame keeps the rest of the frame as its head start.</summary>
    private void AdvancePlayback(double seconds)
    {
        // Over a copy kept from frame to frame: a source that stops may leave the list.
        _advancing.AddRange(_sources);
        foreach (var s in _advancing)
            if (s.Playback != PlaybackState.Stopped) s.Advance(seconds);
        _advancing.Clear();
        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            var o = _oneShots[i];
            o.Position += seconds * o.Source.Pitch;
            if (o.Position >= o.Clip.Length) _oneShots.RemoveAt(i);
        }
    }

    private void TellSilentOnce()
    {
        if (_toldSilent || _device is NullAudioDevice) return;
        _toldSilent = true;
        Log.Info("no sound device: the game runs silently");
    }

    private sealed class OneShot(AudioSource source, SoundClip clip, float volumeScale, long startOrder)
    {
        public AudioSource Source { get; } = source;
        public SoundClip Clip { get; } = clip;
        public float VolumeScale { get; } = volumeScale;
        public long StartOrder { get; } = startOrder;
        public double Position { get; set; }
    }

    private readonly record struct Voice(AudioSource Source, OneShot? Shot, SoundClip Clip, float Volume, long StartOrder)
    {
        public float Gain { get; init; }
        public float Pan { get; init; }
    }
}
