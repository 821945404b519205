/*
 * Plays the splash logo's wobbling pieces through simulated time and checks how their wobble fades
 * and when the menu takes over. Piece builds one wobbling object by hand for the tests of single
 * pieces and small groups, while the last test loads the splash scene from the build list. Each
 * test owns a ContentWorld, which is disposed when the test ends, and time moves only when its
 * Runner is told to run.
 */
using FuseCity.Engine;
using FuseCity.Engine.Rendering;
using FuseCity.Game.Menu;
using FuseCity.Game.Platform;
using FuseCity.Game.Splash;
using FuseCity.Game.Tests.Content;

namespace FuseCity.Game.Tests.Splash;

/// <summary>The splash logo's settling pieces and the splash scene that hands over to the menu.</summary>
public sealed class SplashTests
{
    /// <summary>
    /// Gives the piece a material of its own, so one piece's fading amount cannot show up on
    /// another, then runs one frame before handing it over.
    /// </summary>
    private static JellyStable Piece(ContentWorld world, float fallOffTime, float fluctiation, float amount = 0.8f)
    {
        var o = new SceneObject("Piece");
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = ProceduralMeshes.UnitBox;
        var material = new Material("Jelly", Color.White);
        material.SetFloat(JellyStable.AmountProperty, amount);
        renderer.SharedMaterial = material;
        var piece = o.AddComponent<JellyStable>();
        piece.fallOffTime = fallOffTime;
        piece.fluctiation = fluctiation;
        world.Runner.RunFrames(1);
        return piece;
    }

    [Fact]
    public void Halfway_through_its_settling_a_piece_wobbles_at_half_its_starting_amount_and_without_fluctuation_it_takes_exactly_its_time()
    {
        using var world = new ContentWorld();
        var piece = Piece(world, fallOffTime: 2f, fluctiation: 0f);
        // Fetched before settling begins, because the component is gone by the last check while
        // its material is still read.
        var material = piece.GetComponent<Renderer>()!.SharedMaterial!;
        piece.FallOff();
        Assert.Equal(2f, piece.FallOffDuration);
        world.Runner.RunSeconds(1f);
        // Half of the 2 s has passed, so half of the default 0.8 is left: 0.8 × 0.5 = 0.4.
        Assert.Equal(0.4f, material.GetFloat(JellyStable.AmountProperty), 0.02f);
        world.Runner.RunSeconds(1.05f);
        Assert.True(piece.IsDestroyed, "the piece's settling should be over and the component gone");
        Assert.InRange(material.GetFloat(JellyStable.AmountProperty), 0f, 0.02f);
    }

    [Fact]
    public void Pieces_told_to_settle_together_finish_within_the_fluctuation_at_different_moments()
    {
        using var world = new ContentWorld();
        GameRandom.Seed(3);
        // ToList builds the eight pieces once; a lazy query would build new ones at each later
        // enumeration.
        var pieces = Enumerable.Range(0, 8).Select(_ => Piece(world, 3f, 0.5f)).ToList();
        var handler = new SceneObject("Handler").AddComponent<AnimationHandler>();
        handler.jellyStables = pieces.ToArray();
        handler.Stable();
        Assert.All(pieces, p => Assert.InRange(p.FallOffDuration, 2.5f, 3.5f));
        Assert.True(pieces.Select(p => p.FallOffDuration).Distinct().Count() > 1);
    }

    [Fact]
    public void Before_settling_a_piece_keeps_its_authored_wobble()
    {
        using var world = new ContentWorld();
        var piece = Piece(world, 1f, 0f, amount: 0.6f);
        // Three times the piece's 1 s fall-off time, so a piece that settled without being told to
        // would be gone by now.
        world.Runner.RunSeconds(3f);
        Assert.False(piece.IsDestroyed);
        Assert.Equal(0.6f, piece.Amount);
    }

    [Fact]
    public void The_splash_plays_its_two_sounds_settles_its_eight_letters_and_opens_the_menu_in_its_place()
    {
        using var world = new ContentWorld();
        SceneManager.SetBuildList(["Splash", "Menu"]);
        AdMediation.Sdk = null;
        SceneManager.LoadScene(0);
        world.Runner.RunFrames(1);
        var handler = Assert.Single(world.Runtime.FindAll<AnimationHandler>());
        Assert.Equal(8, handler.jellyStables.Length);
        Assert.Equal(["SplashBoing", "SplashChime"], handler.clips.Select(c => c.Name));
        Assert.All(handler.jellyStables, p => Assert.True(p.Amount > 0.5f));
        Assert.Equal(60, world.Runtime.Clock.TargetFrameRate);
        world.Runner.RunSeconds(1.6f);
        Assert.Equal("SplashChime", handler.audioS!.Clip!.Name);
        world.Runner.RunSeconds(3f);
        Assert.All(world.Runtime.FindAll<MeshRenderer>().Where(r => r.Mesh!.Name.StartsWith("Logo")), r => Assert.Null(r.GetComponent<JellyStable>()));
        Assert.True(world.Runner.RunUntil(() => world.Runtime.FindScene("Menu") is not null, 3f), "the menu never came");
        // The menu can be found before the splash has left, so one more frame runs before checking
        // that it is gone.
        world.Runner.RunFrames(1);
        Assert.Null(world.Runtime.FindScene("Splash"));
        Assert.NotNull(MenuManager.me);
        // This static field outlives the world, so it is cleared for the tests that follow.
        MenuManager.me = null;
    }
}
