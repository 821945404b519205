/*
 * Drives an ad manager over a scripted SDK and checks what its display callbacks do to game time
 * and sound. The tests request an advertisement, then let the SDK report that it was displayed,
 * hidden or failed to display. A coroutine component serves as a probe for everything timed by
 * game time.
 */
using FuseCity.Engine;

namespace FuseCity.Game.Tests.Ads;

/// <summary>While an advertisement shows, game time, everything timed by it, and all game audio stand still.</summary>
public class AdFreezeTests
{
    /// <summary>Counts its frames of game time with a timed sequence, as the menu's sequences run.</summary>
    private sealed class GameTimer : Component
    {
        public int Ticks;

        protected override void Start() => StartCoroutine(Tick());

        private System.Collections.IEnumerator Tick()
        {
            while (true)
            {
                yield return new WaitForSeconds(0.5f);
                Ticks++;
            }
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Game_time_and_audio_stand_still_from_displayed_to_hidden(bool interstitial)
    {
        using var world = new AdTestWorld();
        var manager = world.AddReadyManager();
        var timer = new SceneObject("Timer").AddComponent<GameTimer>();
        world.Seconds(1f);

        if (interstitial) manager.ShowInterstitial();
        else manager.ShowRewarded("Continue");
        // The request alone must not stop time; the freeze begins with the SDK's displayed
        // callback.
        Assert.Equal(1f, Time.TimeScale);
        if (interstitial) world.Sdk.InterstitialDisplays();
        else world.Sdk.RewardedDisplays();
        // Sampled before another frame runs, so any advance during the ten seconds below shows up
        // as a difference.
        var (frozenAt, ticks) = (world.Now, timer.Ticks);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(world.AudioPaused);
        Assert.True(manager.isAdShown);

        world.Seconds(10f);
        Assert.Equal(frozenAt, world.Now);
        Assert.Equal(ticks, timer.Ticks);

        if (interstitial) world.Sdk.InterstitialHides();
        else world.Sdk.RewardedHides();
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(world.AudioPaused);
        Assert.False(manager.isAdShown);
        world.Seconds(1f);
        Assert.Equal(frozenAt + 1f, world.Now);
        // One second of game time holds two waits of 0.5 s, hence two more ticks. A timer that had
        // kept running through the ten frozen seconds would be about twenty ahead.
        Assert.Equal(ticks + 2, timer.Ticks);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_display_failure_leaves_time_and_audio_running(bool interstitial)
    {
        using var world = new AdTestWorld();
        var manager = world.AddReadyManager();

        if (interstitial) manager.ShowInterstitial();
        else manager.ShowRewarded("Continue");
        // The failure arrives instead of the displayed callback, so no hidden callback will follow
        // to restart time.
        if (interstitial) world.Sdk.InterstitialFailsToDisplay();
        else world.Sdk.RewardedFailsToDisplay();

        Assert.Equal(1f, Time.TimeScale);
        Assert.False(world.AudioPaused);
    }
}
