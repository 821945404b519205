namespace FuseCity.Engine.Tests.Core;

/// <summary>The effect's factor of game time's pace and the time scale of pauses multiply, and neither undoes the other.</summary>
public class EffectTimeScaleTests
{
    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(1f, 0.3f, 0.3f)]
    [InlineData(0f, 0.3f, 0f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0.5f, 0.3f, 0.15f)]
    public void Game_time_and_physics_go_at_the_product_of_both_scales_while_real_time_goes_on(float timeScale, float effectScale, float pace)
    {
        using var world = new TestWorld(0.1f);
        world.Runtime.Clock.TimeScale = timeScale;
        world.Runtime.Clock.EffectTimeScale = effectScale;

        world.Frames(20);

        var clock = world.Runtime.Clock;
        Assert.Equal(2.0 * pace, clock.Now, 1e-4);
        Assert.Equal(2.0 * pace, clock.FixedNow + clock.FixedAccumulator, 1e-4);
        Assert.Equal(2.0, clock.UnscaledNow, 1e-4);
    }

    [Fact]
    public void An_effect_ending_during_a_pause_leaves_the_game_paused_and_a_resume_keeps_the_effect()
    {
        using var world = new TestWorld(0.1f);
        var clock = world.Runtime.Clock;
        clock.EffectTimeScale = 0.3f;
        clock.TimeScale = 0f;
        clock.EffectTimeScale = 1f;
        world.Frames(10);
        Assert.Equal(0.0, clock.Now);

        clock.EffectTimeScale = 0.3f;
        clock.TimeScale = 1f;
        world.Frames(10);
        Assert.Equal(0.3, clock.Now, 1e-4);
    }
}
