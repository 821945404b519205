/*
 * Pins down when clip events fire as the player's time moves in steps of various lengths. A frame
 * fires the events after its old time up to and including its new time, in order, and the first
 * frame also takes those at time 0. Each test picks a frame length, builds a player and its log
 * with AnimationRig, and compares the recorded calls. Tests with long frames must raise the
 * clock's MaximumDeltaTime first, or the step would be cut short.
 */
using FuseCity.Engine.Animation;

namespace FuseCity.Engine.Tests.AnimationTests;

using Animation = FuseCity.Engine.Animation.Animation;

public sealed class ClipEventTests
{
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.5f)]
    [InlineData(1f / 3f)]   // the longest frame the clock lets through
    public void Each_event_fires_exactly_once_at_its_time_whatever_the_frame_length(float frame)
    {
        using var world = new TestWorld(frameSeconds: frame);
        var (player, log) = AnimationRig.Player(AnimationRig.Clip(AnimationRig.CountDown, "CountDown"));
        player.Play("CountDown");
        // Five seconds outlast the 3 s clip, so an event fired a second time after the end would
        // show up.
        world.Seconds(5);
        Assert.Equal(new[] { "SetText 3", "SetText 2", "SetText 1", "CountDownOver" }, log.Calls);
    }

    [Fact]
    public void A_frame_that_jumps_past_several_events_fires_them_all_in_order_and_none_early()
    {
        using var world = new TestWorld(frameSeconds: 0.9f);
        world.Runtime.Clock.MaximumDeltaTime = 10f;
        var (player, log) = AnimationRig.Player(AnimationRig.Clip(AnimationRig.CountDown, "CountDown"));
        player.Play("CountDown");
        // Play itself fires nothing; even the event at time 0 waits for the first frame.
        Assert.Empty(log.Calls);
        world.Frames(1);
        Assert.Equal(new[] { "SetText 3" }, log.Calls);
        // The next step is 0.9 × 2.5 = 2.25 s, which takes the time from 0.9 to 3.15, beyond the
        // end, so the events at 1, 2 and 3 all fall within it.
        player["CountDown"].Speed = 2.5f;
        world.Frames(1); // 0.9 s → 3 s: three events at once
        Assert.Equal(new[] { "SetText 3", "SetText 2", "SetText 1", "CountDownOver" }, log.Calls);
        Assert.False(player.IsPlaying());
    }

    [Fact]
    public void A_looping_clip_fires_its_events_once_per_lap_even_across_laps_in_one_frame()
    {
        using var world = new TestWorld(frameSeconds: 2.5f);
        world.Runtime.Clock.MaximumDeltaTime = 10f;
        var (player, log) = AnimationRig.Player(AnimationRig.Clip("""
            { "length": 1, "wrap": "Loop", "events": [ { "time": 0.5, "function": "PlaySound", "int": 1 } ] }
            """));
        player.Play();
        world.Frames(1); // (0, 2.5]: at 0.5, 1.5 and 2.5
        Assert.Equal(3, log.Calls.Count);
        world.Frames(1); // (2.5, 5]: at 3.5 and 4.5
        // The count runs on from the 3 before. The event at 2.5 lies on the border between the
        // frames and belongs to the first one alone.
        Assert.Equal(5, log.Calls.Count);
        Assert.All(log.Calls, c => Assert.Equal("PlaySound 1", c));
    }

    [Fact]
    public void An_event_that_stops_its_clip_ends_the_step_and_later_events_do_not_fire()
    {
        using var world = new TestWorld(frameSeconds: 5f);
        world.Runtime.Clock.MaximumDeltaTime = 10f;
        var (player, log) = AnimationRig.Player(AnimationRig.Clip(AnimationRig.CountDown, "CountDown"));
        // The handler runs while the player is still going through the events of this frame, so
        // Stop has to take effect in the middle of that pass.
        log.OnCall = (l, call) => { if (call == "SetText 2") l.GetComponent<Animation>()!.Stop(); };
        player.Play();
        // The first 5 s frame would cover all four events; the second shows that nothing left over
        // fires later.
        world.Frames(2);
        Assert.Equal(new[] { "SetText 3", "SetText 2" }, log.Calls);
    }

    [Fact]
    public void Rewinding_fires_the_events_again_from_the_start()
    {
        using var world = new TestWorld(frameSeconds: 0.6f);
        world.Runtime.Clock.MaximumDeltaTime = 10f;
        var (player, log) = AnimationRig.Player(AnimationRig.Clip(AnimationRig.CountDown, "CountDown"));
        player.Play();
        // Two frames reach 1.2 s and pass the events at 0 and 1. After the rewind, one frame
        // reaches 0.6 s and passes only the event at 0, which counts as new again.
        world.Frames(2);
        player.Rewind();
        world.Frames(1);
        Assert.Equal(new[] { "SetText 3", "SetText 2", "SetText 3" }, log.Calls);
    }

    [Fact]
    public void Event_arguments_reach_methods_of_every_kind()
    {
        using var world = new TestWorld(frameSeconds: 0.5f);
        var (player, log) = AnimationRig.Player(AnimationRig.Clip("""
            { "length": 1, "events": [ { "time": 0.1, "function": "Volume", "float": 0.25 },
                                       { "time": 0.2, "function": "Stable", "string": "ignored" },
                                       { "time": 0.3, "function": "PlaySound", "int": 2 } ] }
            """));
        player.Play();
        // One 0.5 s frame passes all three events. Stable takes no parameter, so the string given
        // for it is dropped.
        world.Frames(1);
        Assert.Equal(new[] { "Volume 0.25", "Stable", "PlaySound 2" }, log.Calls);
    }
}
