using FuseCity.Engine.Audio;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace FuseCity.Platform.Raylib.Audio;

/// <summary>
/// Plays the engine's mix through one stereo float stream of the sound card. The mix arrives frame by frame; a small
/// queue evens out the difference between the game's frames and the card's buffers (kept short, so sound stays
/// in step with what is seen).
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    private const int BufferFrames = 1024;
    private const int MaxQueuedFrames = 4096;

    private readonly float[] _queue = new float[MaxQueuedFrames * 2];
    private readonly float[] _chunk = new float[BufferFrames * 2];
    private AudioStream _stream;
    private int _queued;
    private bool _open;

    public RaylibAudioDevice(int sampleRate = 44100, int maxVoices = 32)
    {
        SampleRate = sampleRate;
        MaxVoices = maxVoices;
        InitAudioDevice();
        if (!IsAudioDeviceReady()) return;
        SetAudioStreamBufferSizeDefault(BufferFrames);
        _stream = LoadAudioStream((uint)sampleRate, 32, 2);
        _open = IsAudioStreamValid(_stream);
        if (_open) PlayAudioStream(_stream);
    }

    public bool IsReady => _open;

    public int SampleRate { get; }

    public int MaxVoices { get; }

    /// <summary>Stereo frames waiting for the card.</summary>
    public int QueuedFrames => _queued / 2;

    public void Write(ReadOnlySpan<float> stereoSamples)
    {
        if (!_open) return;
        var incoming = stereoSamples;
        if (incoming.Length > _queue.Length) incoming = incoming[^_queue.Length..];
        var overflow = _queued + incoming.Length - _queue.Length;
        if (overflow > 0)
        {
            // Too far behind: drop the oldest sound rather than fall further out of step.
            Array.Copy(_queue, overflow, _queue, 0, _queued - overflow);
            _queued -= overflow;
        }
        incoming.CopyTo(_queue.AsSpan(_queued));
        _queued += incoming.Length;
    }

    public void Pump()
    {
        if (!_open) return;
        while (IsAudioStreamProcessed(_stream))
        {
            var take = Math.Min(_queued, _chunk.Length);
            Array.Copy(_queue, _chunk, take);
            Array.Clear(_chunk, take, _chunk.Length - take);
            Array.Copy(_queue, take, _queue, 0, _queued - take);
            _queued -= take;
            fixed (float* p = _chunk) UpdateAudioStream(_stream, p, BufferFrames);
        }
    }

    public void Dispose()
    {
        if (_open)
        {
            StopAudioStream(_stream);
            UnloadAudioStream(_stream);
            _open = false;
        }
        if (IsAudioDeviceReady()) CloseAudioDevice();
    }
}
