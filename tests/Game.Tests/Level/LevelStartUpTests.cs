/*
 * Checks what a LevelManager does to its surroundings as it starts and as its clock moves on. The
 * level starts in the frame after AddLevel, so each test first arranges pools, cameras, fog or
 * sounds, then runs frames and inspects the result. The helpers build a sound source with a clip
 * and a pool template to assign to the level.
 */
using FuseCity.Engine;
using FuseCity.Engine.Audio;
using FuseCity.Engine.Rendering;
using FuseCity.Game.Effects;
using FuseCity.Game.Level;

namespace FuseCity.Game.Tests.Level;

/// <summary>What the level controller sets up when it starts: the effect pool, its sounds, the camera's reach and the fog.</summary>
public class LevelStartUpTests
{
    private static AudioSource Sound(string name)
    {
        var source = new SceneObject(name).AddComponent<AudioSource>();
        // The samples are left at zero, so the clip is silence; the tests ask whether the source
        // is playing, not what is heard.
        source.Clip = new SoundClip(name, new float[2000], 1000);
        return source;
    }

    private static Template PoolTemplate() => Template.Create("PoolManager", o => o.AddComponent<PoolManager>());

    /// <summary>
    /// The template is assigned before the first frame, because the level looks for a live pool
    /// when it starts.
    /// </summary>
    [Fact]
    public void A_pool_is_spawned_from_the_template_when_none_is_live()
    {
        using var world = new LevelTestWorld();
        var level = world.AddLevel();
        level.poolManager = PoolTemplate();
        world.Frames(2);
        Assert.NotNull(PoolManager.me);
        Assert.Single(world.Runtime.FindAll<PoolManager>());
    }

    [Fact]
    public void A_live_pool_is_kept_and_no_second_one_is_spawned()
    {
        using var world = new LevelTestWorld();
        var live = new SceneObject("Pool").AddComponent<PoolManager>();
        // This frame lets the pool become the live one before the level is added. The template is
        // still assigned afterwards, so a second pool would appear if the level ignored the first.
        world.Frames(1);
        var level = world.AddLevel();
        level.poolManager = PoolTemplate();
        world.Frames(2);
        Assert.Same(live, PoolManager.me);
        Assert.Single(world.Runtime.FindAll<PoolManager>());
    }

    /// <summary>
    /// The menu camera keeps its far plane of 1000, which shows that the camera enabled last is the
    /// one picked. Linear fog is complete at 90, before the far plane at 100, so geometry fades out
    /// before it is cut off.
    /// </summary>
    [Fact]
    public void The_last_enabled_camera_sees_100_metres_and_fog_in_its_background_colour_closes_the_view()
    {
        using var world = new LevelTestWorld();
        var menuCamera = new SceneObject("Menu Camera").AddComponent<FuseCity.Engine.Rendering.Camera>();
        var levelCamera = new SceneObject("Level Camera").AddComponent<FuseCity.Engine.Rendering.Camera>();
        levelCamera.BackgroundColor = Color.FromHex("#336699");
        var lighting = SceneLighting.Of(world.Runtime);
        // Starting from another mode makes the later check for linear fog prove that the level
        // changed it.
        lighting.FogMode = FogMode.Exponential;
        world.AddLevel();
        world.Frames(1);

        Assert.Equal(100f, levelCamera.FarClipPlane);
        Assert.Equal(1000f, menuCamera.FarClipPlane);
        Assert.Equal(levelCamera.BackgroundColor, lighting.FogColor);
        Assert.Equal(40f, lighting.FogStartDistance);
        Assert.Equal(90f, lighting.FogEndDistance);
        Assert.Equal(FogMode.Linear, lighting.FogMode);
        Assert.Equal(0.012f, lighting.FogDensity);
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(0, false)]
    public void The_start_sound_plays_when_the_warm_up_ends_and_never_without_a_warm_up(int warmUpTime, bool startSoundPlays)
    {
        using var world = new LevelTestWorld(0.25f);
        var level = world.AddLevel(warmUpTime: warmUpTime, gameTime: 10);
        level.startSound = Sound("Start");
        level.finishSound = Sound("Finish");
        level.tickSound = Sound("Tick");
        var startPlayed = false;
        while (LevelManager.gameState != LevelManager.GameState.Over)
        {
            // Checked before every frame, so the finish sound can begin no earlier than the frame
            // that ends the level.
            Assert.False(level.finishSound.IsPlaying);
            world.Frames(1);
            // The result is gathered over all frames because the start sound may have stopped by
            // the time the level ends.
            startPlayed |= level.startSound.IsPlaying;
        }
        Assert.Equal(startSoundPlays, startPlayed);
        Assert.True(level.finishSound.IsPlaying);
        Assert.All(new[] { level.startSound, level.finishSound, level.tickSound }, s => Assert.Equal(0, s.Priority));
    }
}
