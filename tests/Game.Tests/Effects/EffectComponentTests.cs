/*
 * Tests two components that set a value on a neighbour in the same object: ParticleGravityModifier
 * on a particle system, and DelayedPlay on an animation. The gravity test swaps the static screen
 * height and puts it back. The breathing tests share a helper that builds an animation which
 * doesn't start by itself, then read the phase DelayedPlay gave it, first for lone copies and then
 * for siblings in a crowd.
 */
using FuseCity.Engine;
using FuseCity.Engine.Animation;
using FuseCity.Engine.Particles;
using FuseCity.Game.Effects;
using FuseCity.Game.Tests.Level;

namespace FuseCity.Game.Tests.Effects;

/// <summary>The two small effect components: gravity fitted to the screen height, and breathing out of step.</summary>
public class EffectComponentTests
{
    /// <summary>
    /// Expected gravity is the reference times height / 1920: 2 x 960 / 1920 = 1, and 1 x 2400 /
    /// 1920 = 1.25.
    /// </summary>
    [Theory]
    [InlineData(960, 2f, 1f)]
    [InlineData(1920, 0.5f, 0.5f)]
    [InlineData(2400, 1f, 1.25f)]
    public void Particle_gravity_scales_with_the_screen_height_against_1920_pixels(int screenHeight, float referenceGravity, float expected)
    {
        // The height is static and would leak into other tests, so it is restored in the finally
        // block even when the assertion fails.
        var height = AppInfo.ScreenHeight;
        AppInfo.ScreenHeight = screenHeight;
        try
        {
            using var world = new LevelTestWorld();
            var effect = new SceneObject("Sparks");
            var particles = effect.AddComponent<ParticleSystem>();
            effect.AddComponent<ParticleGravityModifier>().referenceGravity = referenceGravity;
            // The modifier does its work once the world runs, so the height and the reference have
            // to be set before this frame.
            world.Frames(1);
            Assert.Equal(expected, particles.GravityModifier, 5);
        }
        finally
        {
            AppInfo.ScreenHeight = height;
        }
    }

    /// <summary>
    /// Automatic play is off, so an animation found playing was started by DelayedPlay.
    /// </summary>
    private static Animation Breathing(SceneObject o)
    {
        var animation = o.AddComponent<Animation>();
        animation.PlayAutomatically = false;
        animation.Clip = new AnimationClip("Breath", 2f, [], wrapMode: WrapMode.Loop);
        return animation;
    }

    [Fact]
    public void A_new_breathing_object_starts_playing_at_a_random_point_of_its_cycle()
    {
        using var world = new LevelTestWorld();
        // A fixed seed keeps the six phases the same from run to run, so the check that they are
        // not all equal can't fail by chance.
        GameRandom.Seed(3);
        var phases = new List<float>();
        for (var i = 0; i < 6; i++)
        {
            var template = Template.Create("Figure", o =>
            {
                Breathing(o);
                o.AddComponent<DelayedPlay>();
            });
            var copy = world.Runtime.Spawn(template);
            var animation = copy.GetComponent<Animation>()!;
            Assert.True(animation.IsPlaying("Breath"));
            phases.Add(animation["Breath"].NormalizedTime);
        }
        Assert.All(phases, p => Assert.InRange(p, 0f, 1f));
        Assert.True(phases.Distinct().Count() > 1);
    }

    /// <summary>
    /// The share is the group's place among the active groups divided by their number. With group 2
    /// off, four remain, so group 3 is third and gets 2 / 4 = 0.5 rather than 3 / 5.
    /// </summary>
    [Fact]
    public void Spread_phases_give_each_active_sibling_group_its_share_of_the_cycle_and_skip_inactive_ones()
    {
        using var world = new LevelTestWorld();
        var crowd = new SceneObject("Crowd");
        var animations = new List<Animation>();
        var players = new List<DelayedPlay>();
        for (var i = 0; i < 5; i++)
        {
            var group = crowd.CreateChild($"Group{i}");
            var figure = group.CreateChild("Figure");
            animations.Add(Breathing(figure));
            players.Add(figure.AddComponent<DelayedPlay>());
        }
        crowd.Transform.GetChild(2).SceneObject.SetActive(false);

        // Called by hand once the whole crowd stands and group 2 is off, because the phase depends
        // on how many active siblings there are at the time of the call.
        foreach (var i in new[] { 0, 1, 3, 4 }) players[i]._OnEnable();
        Assert.Equal(new[] { 0f, 0.25f, 0.5f, 0.75f }, new[] { 0, 1, 3, 4 }.Select(i => animations[i]["Breath"].NormalizedTime));
    }
}
