namespace FuseCity.Engine.Audio;

/// <summary>Adds voices into one interleaved stereo buffer, resampling each clip by its rate and pitch.</summary>
internal sealed class AudioMixer
{
    private float[] _buffer = new float[4096];
    private int _frames;

    public void Begin(int frames)
    {
        if (_buffer.Length < frames * 2) _buffer = new float[frames * 2];
        _frames = frames;
        _buffer.AsSpan(0, frames * 2).Clear();
    }

    /// <param name="startSeconds">Playback position of the voice at the first output frame.</param>
    public void Add(SoundClip clip, double startSeconds, float pitch, bool loop, float gain, float pan, int outputRate)
    {
        if (gain <= 0f) return;
        // Balance panning: the centre keeps both sides at full level.
        var left = gain * MathF.Min(1f, 1f - pan);
        var right = gain * MathF.Min(1f, 1f + pan);
        var step = pitch * clip.SampleRate / (double)outputRate;
        var frame = startSeconds * clip.SampleRate;
        var count = clip.FrameCount;
        for (var i = 0; i < _frames; i++, frame += step)
        {
            if (!loop && frame >= count) break;
            _buffer[i * 2] += clip.SampleAt(frame, 0, loop) * left;
            _buffer[i * 2 + 1] += clip.SampleAt(frame, 1, loop) * right;
        }
    }

    /// <summary>The finished mix, limited to [-1, 1].</summary>
    public ReadOnlySpan<float> Finish()
    {
        for (var i = 0; i < _frames * 2; i++) _buffer[i] = Math.Clamp(_buffer[i], -1f, 1f);
        return _buffer.AsSpan(0, _frames * 2);
    }
}
