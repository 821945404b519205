/*
 * Checks when a sound source plays, when it holds one of the device's voices, and how loud and how
 * far to one side it is heard. Tests build a TestWorld first, because scene objects are made
 * without naming a runtime, then make sources through AudioRig, step whole frames and read the
 * source's state. Two tests swap in a RecordingAudioDevice and measure the mix itself; its clips
 * hold a constant level, so the peak equals the sum of the levels sounding.
 */
using System.Numerics;
using FuseCity.Engine.Audio;

namespace FuseCity.Engine.Tests.AudioTests;

public sealed class AudioSourceTests
{
    [Fact]
    public void A_delayed_sound_counts_as_playing_while_it_waits_then_gets_a_voice_and_ends_after_its_length()
    {
        using var world = new TestWorld(frameSeconds: 0.1f);
        var source = AudioRig.Source("Tick", AudioRig.Level("Tick", 0.35f));
        source.PlayDelayed(0.5f);

        world.Frames(4); // 0.4 s: still waiting
        Assert.True(source.IsPlaying);
        Assert.False(source.HasVoice);
        world.Frames(2); // mixed from 0.5 s on
        Assert.True(source.HasVoice);
        world.Frames(2); // 0.8 s: 0.3 s played of 0.35
        Assert.True(source.IsPlaying);
        // At 0.9 s the sound has had 0.4 s, more than its 0.35 s; a length between two frames
        // keeps rounding from deciding the result.
        world.Frames(1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_negative_delay_starts_at_once()
    {
        using var world = new TestWorld();
        var source = AudioRig.Source("Boom", AudioRig.Level("Boom", 1f));
        // A start time that already lies in the past has to count as due, so a single frame is
        // enough to get a voice.
        source.PlayDelayed(-0.5f);
        world.Frames(1);
        Assert.True(source.HasVoice);
    }

    [Fact]
    public void When_voices_run_out_the_lowest_priority_falls_silent_and_comes_back_when_one_is_free()
    {
        using var world = new TestWorld();
        world.Runtime.GetSystem<AudioSystem>().Device = new NullAudioDevice(maxVoices: 2);
        var clip = AudioRig.Level("Hum", 10f);
        // A lower number matters more: 0 beats 128, and 128 beats 200.
        var tick = AudioRig.Source("Tick", clip, priority: 0);
        var crash = AudioRig.Source("Crash", clip, priority: 128);
        var chatter = AudioRig.Source("Chatter", clip, priority: 200);
        // Started from least to most important, so handing out the two voices in order of arrival
        // would fail the check below.
        chatter.Play();
        crash.Play();
        tick.Play();

        world.Frames(1);
        Assert.Equal((true, true, false), (tick.HasVoice, crash.HasVoice, chatter.HasVoice));
        Assert.True(chatter.IsPlaying);
        Assert.True(chatter.Time > 0, "a silenced source keeps its place in time");

        // Stopping the tick frees a voice, and the chatter takes it without a new call to Play.
        tick.Stop();
        world.Frames(1);
        Assert.Equal((false, true, true), (tick.HasVoice, crash.HasVoice, chatter.HasVoice));
    }

    [Fact]
    public void A_paused_sound_keeps_its_place_and_a_delayed_start_waits_with_it()
    {
        using var world = new TestWorld(frameSeconds: 0.1f);
        var playing = AudioRig.Source("Music", AudioRig.Level("Music", 5f));
        var delayed = AudioRig.Source("Later", AudioRig.Level("Later", 5f));
        playing.Play();
        delayed.PlayDelayed(0.3f);
        // Uses up 0.1 s of the 0.3 s delay, so 0.2 s are left when the pause begins.
        world.Frames(1);
        AudioListener.Pause = true;
        var at = playing.Time;
        // One second is well beyond the delay that is left, so a delay that ran on during the
        // pause would show up as a voice.
        world.Frames(10);
        Assert.Equal(at, playing.Time);
        Assert.False(delayed.HasVoice);
        AudioListener.Pause = false;
        // Waits 0.4 s, longer than the 0.2 s still to go.
        world.Frames(4);
        Assert.True(delayed.HasVoice);
        Assert.True(playing.Time > at);
    }

    [Fact]
    public void Pitch_speeds_playback_up_and_loop_wraps_it()
    {
        using var world = new TestWorld(frameSeconds: 0.1f);
        var fast = AudioRig.Source("Fast", AudioRig.Level("Fast", 1f));
        fast.Pitch = 2f;
        var looped = AudioRig.Source("Loop", AudioRig.Level("Loop", 0.25f));
        looped.Loop = true;
        fast.Play();
        looped.Play();
        world.Frames(4);
        // After 0.4 s, double pitch has covered 0.8 s of the clip, while the 0.25 s loop has
        // wrapped once and stands at 0.4 - 0.25 = 0.15.
        Assert.Equal(0.8f, fast.Time, 3);
        Assert.Equal(0.15f, looped.Time, 3);
        // The fast clip reaches 0.5 x 2 = 1 s, exactly its length, which already counts as ended.
        world.Frames(1);
        Assert.False(fast.IsPlaying);
        Assert.True(looped.IsPlaying);
    }

    [Fact]
    public void Disabling_a_source_stops_it_and_play_on_awake_starts_it_again_when_enabled()
    {
        using var world = new TestWorld();
        var engine = AudioRig.Source("Engine", AudioRig.Level("Engine", 1f));
        engine.Loop = true;
        engine.PlayOnAwake = true;
        // PlayOnAwake was set after the component was added, so the source is switched off and on
        // to make it take effect; no frame has to pass.
        engine.Enabled = false;
        engine.Enabled = true;
        Assert.True(engine.IsPlaying);
        engine.Enabled = false;
        Assert.False(engine.IsPlaying);
        // Play on a disabled source does nothing, so it cannot sound unseen.
        engine.Play();
        Assert.False(engine.IsPlaying);
    }

    [Fact]
    public void A_source_added_and_destroyed_at_run_time_leaves_the_system()
    {
        using var world = new TestWorld();
        var audio = world.Runtime.GetSystem<AudioSystem>();
        var source = AudioRig.Source("Shot", AudioRig.Level("Shot", 1f));
        source.Play();
        world.Frames(1);
        Assert.Contains(source, audio.Sources);
        world.Runtime.Destroy(source);
        world.Frames(2);
        Assert.DoesNotContain(source, audio.Sources);
        // The voice has to go back as well, or destroyed sources would use up the device's limit.
        Assert.Equal(0, audio.VoicesInUse);
    }

    /// <summary>
    /// Inside the minimum distance the gain is full, and beyond it falls as minimum over distance.
    /// The last row goes halfway between plain and spatial: gain (1 + 0.5) / 2 = 0.75, pan (0 + 1)
    /// / 2 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 50f, 1f, 0f)]      // plain stereo: distance does not matter
    [InlineData(1f, 3f, 1f, 1f)]       // inside the minimum distance, full volume, all to the right
    [InlineData(1f, 10f, 0.5f, 1f)]    // twice the minimum distance: half
    [InlineData(1f, 200f, 0f, 1f)]     // beyond the maximum: silent
    [InlineData(0.5f, 10f, 0.75f, 0.5f)]
    public void Spatial_blend_mixes_plain_stereo_with_distance_fall_off_and_panning(float blend, float distanceRight, float gain, float pan)
    {
        using var world = new TestWorld();
        // The listener stays at the origin, so the source's X is its distance to the right.
        new SceneObject("Camera").AddComponent<AudioListener>();
        var source = AudioRig.Source("Car", AudioRig.Level("Car", 1f));
        source.SpatialBlend = blend;
        source.Transform.Position = new Vector3(distanceRight, 0, 0);
        var heard = world.Runtime.GetSystem<AudioSystem>().Hear(source, 1f);
        Assert.Equal(gain, heard.Gain, 3);
        Assert.Equal(pan, heard.Pan, 3);
    }

    /// <summary>
    /// The gain is the master volume times the source's own group: 0.5 x 0.8 = 0.4 for music, 0.5 x
    /// 0.6 = 0.3 for effects. In the last row a full music volume must not leak into silenced
    /// effects.
    /// </summary>
    [Theory]
    [InlineData(SoundGroup.Music, 0.8f, 0.5f, 0.4f)]
    [InlineData(SoundGroup.Effects, 0.8f, 0.6f, 0.3f)]
    [InlineData(SoundGroup.Effects, 1f, 0f, 0f)]
    public void A_source_is_as_loud_as_its_groups_volume_and_the_other_groups_does_not_touch_it(SoundGroup group, float music, float effects, float gain)
    {
        using var world = new TestWorld();
        var audio = world.Runtime.GetSystem<AudioSystem>();
        var source = AudioRig.Source("Sound", AudioRig.Level("Sound", 1f));
        source.Group = group;
        audio.MasterVolume = 0.5f;
        audio.SetGroupVolume(SoundGroup.Music, music);
        audio.SetGroupVolume(SoundGroup.Effects, effects);

        Assert.Equal(gain, audio.Hear(source, 1f).Gain, 3);
    }

    [Fact]
    public void The_mix_carries_each_voice_at_its_volume_and_one_shots_overlap_their_source()
    {
        using var world = new TestWorld(frameSeconds: 0.1f);
        var device = new RecordingAudioDevice();
        world.Runtime.GetSystem<AudioSystem>().Device = device;
        var source = AudioRig.Source("Coin", AudioRig.Level("Coin", 1f, level: 0.4f));
        source.Volume = 0.5f;
        source.Play();
        world.Frames(1);
        // A 0.1 s frame at 8000 samples a second is 800 stereo frames, two floats apiece.
        Assert.Equal(800 * 2, device.Samples.Count);
        Assert.Equal(0.2f, device.PeakLeft(), 3);
        source.PlayOneShot(AudioRig.Level("Blip", 1f, level: 0.4f));
        world.Frames(1);
        // Skips the 800 stereo frames of the first step. The one-shot also goes through the
        // source's volume, so 0.4 x 0.5 is added to the 0.2 already sounding.
        Assert.Equal(0.4f, device.PeakLeft(800), 3);
    }

    [Fact]
    public void A_source_switched_off_drops_its_own_one_shots_and_leaves_the_others_sounding()
    {
        using var world = new TestWorld(frameSeconds: 0.1f);
        var device = new RecordingAudioDevice();
        world.Runtime.GetSystem<AudioSystem>().Device = device;
        var first = AudioRig.Source("First", AudioRig.Level("First", 1f));
        var second = AudioRig.Source("Second", AudioRig.Level("Second", 1f));
        // The two one-shots of the first source are started around the second's, so dropping them
        // has to go by owner and not by position. Neither source plays its own clip, and the
        // levels add up to 0.4 + 0.1 + 0.3 = 0.8.
        first.PlayOneShot(AudioRig.Level("Loud", 1f, level: 0.4f));
        second.PlayOneShot(AudioRig.Level("Soft", 1f, level: 0.1f));
        first.PlayOneShot(AudioRig.Level("Louder", 1f, level: 0.3f));
        world.Frames(1);
        Assert.Equal(0.8f, device.PeakLeft(), 3);

        first.SceneObject.SetActive(false);
        world.Frames(1);
        Assert.Equal(0.1f, device.PeakLeft(800), 3);
    }
}
