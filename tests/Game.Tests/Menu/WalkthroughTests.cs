/*
 * Plays levels from the menu and checks the walkthrough as it moves from pointing, through burning
 * and the tip, to off. A helper seeds the random source, starts the first level and waits for the
 * hand; the tests then replace the input system's source with a scripted one to drag or tap.
 * Explosive and hand are compared as points on the screen, which ties the picture to the place
 * where a tap lands. Whether the walkthrough runs at all depends on the unlocked level, the saved
 * record and the static AskedForAgain flag, which has to be reset after use.
 */
using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Input;
using FuseCity.Engine.Rendering;
using FuseCity.Game.Destruction;
using FuseCity.Game.Level;
using FuseCity.Game.Menu;

namespace FuseCity.Game.Tests.Menu;

/// <summary>The first play of the first level teaches: a hand on an explosive in sight that follows it as the camera
/// orbits and lets the tap through, then a tip once the charge has gone off; remembered beside the progress, never
/// shown to a player who has passed the level, shown again when asked for.</summary>
public sealed class WalkthroughTests
{
    /// <summary>Plays the first level from the menu, from a start angle of the orbit that <paramref name="seed"/> gives,
    /// and waits until the walkthrough's hand is up.</summary>
    private static Walkthrough PointingAtTheFirstLevel(MenuWorld world, int seed = 1)
    {
        // Seeded before the level starts, since the orbit's start angle is drawn from this source
        // while the level is being set up. Seeding later would leave the angle to chance.
        GameRandom.Seed(seed);
        var walkthrough = world.Menu.walkthrough!;
        world.PlayLevel(0);
        world.Until(() => walkthrough.pointer!.SceneObject.ActiveSelf);
        return walkthrough;
    }

    /// <summary>
    /// Projects the centre of the target's rendered bounds and adds the camera's view offset, which
    /// brings the point into the same screen coordinates as the hand's rectangle. Without the
    /// offset the two could not be compared.
    /// </summary>
    private static Vector2 ScreenPointOf(Destructable target)
    {
        var camera = FuseCity.Engine.Rendering.Camera.AllEnabled[^1];
        var screen = camera.WorldToScreenPoint(target.GetComponentInChildren<Renderer>()!.WorldBounds.Center);
        return new Vector2(screen.X, screen.Y) + camera.ViewOffset;
    }

    private static Vector2 PointerOnScreen(Walkthrough walkthrough) => walkthrough.pointer!.ScreenRect.Center;

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void A_new_player_sees_the_hand_on_an_explosive_in_sight_and_it_follows_the_explosive_as_the_camera_orbits(int seed)
    {
        using var world = new MenuWorld(tinyLevels: false);
        var walkthrough = PointingAtTheFirstLevel(world, seed);
        // The usual tap hint and info text must be silent while the hand is up, or the player
        // would get two sets of instructions.
        Assert.False(world.Menu.handAnimation!.IsPlaying());
        Assert.False(world.Menu.infoText!.IsPlaying());
        Assert.Equal(LevelManager.GameState.Started, LevelManager.gameState);
        Assert.Equal(Destructable.ItemType.Explosive, walkthrough.Target!.itemType);

        var input = new ScriptedInputSource();
        world.Runtime.GetSystem<InputSystem>().Source = input;
        // A drag of 120 pixels to the right in 12 steps, 10 pixels a step, which turns the camera
        // and must not count as a tap.
        input.Drag(new Vector2(60, 300), new Vector2(180, 300), steps: 12);
        var first = ScreenPointOf(walkthrough.Target);
        var furthest = 0f;
        var followed = 0;
        for (var frame = 0; frame < 60; frame++)
        {
            world.Runner.RunFrames(1);
            // Frames with the hand hidden are skipped, as there is nothing to compare in them. The
            // count of followed frames below keeps the test from passing on skipped frames alone.
            if (!walkthrough.pointer!.SceneObject.ActiveSelf) continue;
            // The target is read afresh in each frame, so the hand is held to whatever explosive
            // the walkthrough points at now.
            var target = ScreenPointOf(walkthrough.Target!);
            Assert.True(Vector2.Distance(target, PointerOnScreen(walkthrough)) < 1f, $"frame {frame}: the hand is at {PointerOnScreen(walkthrough)}, its explosive at {target}");
            furthest = MathF.Max(furthest, Vector2.Distance(first, target));
            followed++;
        }
        Assert.True(followed > 15, $"the hand showed in {followed} of 60 frames of the orbit");
        // Proves that the orbit really moved the picture. With a still camera a hand that never
        // moved would pass the distance check in each frame.
        Assert.True(furthest > 40f, $"the orbit moved the explosive {furthest} pixels on screen");
        // No charge has been spent, so the drag was taken as a camera movement throughout.
        Assert.Equal(0, world.Runtime.FindFirst<LevelManager>()!.usedDynamites);
    }

    [Fact]
    public void A_tap_where_the_hand_points_plants_the_charge_and_once_it_has_gone_off_the_tip_shows_and_is_remembered()
    {
        using var world = new MenuWorld(tinyLevels: false);
        var walkthrough = PointingAtTheFirstLevel(world);
        var target = walkthrough.Target!;
        var input = new ScriptedInputSource();
        world.Runtime.GetSystem<InputSystem>().Source = input;
        // Clicks at the hand's own centre, so the charge can be planted only if the hand lets the
        // tap through to the explosive beneath it.
        input.Click(PointerOnScreen(walkthrough));
        world.Runner.RunFrames(3);

        Assert.True(target.engaged, "the tap did not reach the explosive under the hand");
        Assert.Equal("burning", walkthrough.StepName);
        Assert.False(walkthrough.pointer!.SceneObject.ActiveSelf);
        Assert.False(walkthrough.tip!.SceneObject.ActiveSelf);
        world.Until(() => target.exploded, maxSeconds: 4f);
        // One more frame lets the walkthrough notice the explosion and move on from burning to the
        // tip.
        world.Runner.RunFrames(1);
        Assert.Equal("tip", walkthrough.StepName);
        Assert.True(walkthrough.tip.SceneObject.ActiveSelf && walkthrough.tip.IsPlaying());
        var tip = walkthrough.tip.GetComponentInChildren<FuseCity.Engine.UI.Text>()!;
        Assert.False(tip.Wrap);
        Assert.Contains("neighbours", tip.Value, StringComparison.Ordinal);
        Assert.Contains("cars and people", tip.Value, StringComparison.Ordinal);

        // Kept in a file of its own: the progress holds no trace of it.
        Assert.Equal(1, new WalkthroughRecord(new KeyValueStore(Prefs.Store.Directory, WalkthroughRecord.FileName)).TimesCompleted);
        Assert.DoesNotContain("completed", File.ReadAllText(Prefs.Store.FilePath), StringComparison.Ordinal);
        world.Until(() => walkthrough.StepName == "off", maxSeconds: 8f);
        Assert.False(walkthrough.tip.SceneObject.ActiveSelf);

        // The next play of the level has the usual tap hint and no walkthrough.
        world.Runtime.GetSystem<InputSystem>().Source = NullInputSource.Instance;
        world.Menu.UnloadScene(true);
        // Waits for the replayed level to be in play with its ordinary hint running; checking
        // sooner could find the walkthrough off merely because the level had not begun.
        world.Until(() => world.Menu.menuPage is { ActiveSelf: false } && world.Menu.handAnimation!.IsPlaying());
        Assert.Equal("off", walkthrough.StepName);
        world.Seconds(4f);
        Assert.False(walkthrough.pointer.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The rows in order: a new player gets the walkthrough; one who has unlocked a further level
    /// does not; one who has seen it once does not; and asking again wins over both, even with
    /// level 4 unlocked and three completions recorded.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false, true)]
    [InlineData(1, 0, false, false)]
    [InlineData(0, 1, false, false)]
    [InlineData(4, 3, true, true)]
    public void The_walkthrough_is_due_until_seen_once_never_after_a_pass_and_again_when_asked_for(int unlocked, int seen, bool asked, bool shown)
    {
        using var world = new MenuWorld(p => p.UnlockedLevel = unlocked);
        var record = WalkthroughRecord.Saved;
        for (var i = 0; i < seen; i++) record.Complete();
        WalkthroughRecord.AskedForAgain = asked;
        try
        {
            world.PlayLevel(0);
            Assert.Equal(shown, world.Menu.walkthrough!.StepName != "off");
            // Exactly one of the two guides runs: the ordinary hand animation plays just when the
            // walkthrough is off.
            Assert.Equal(!shown, world.Menu.handAnimation!.IsPlaying());
        }
        finally
        {
            WalkthroughRecord.AskedForAgain = false;
        }
    }

    [Fact]
    public void Only_the_first_level_has_the_walkthrough()
    {
        // Progress is fresh here, so the walkthrough would be due on level index 0; index 1 is the
        // only reason for it to stay off.
        using var world = new MenuWorld();
        world.PlayLevel(1);
        Assert.Equal("off", world.Menu.walkthrough!.StepName);
        Assert.True(world.Menu.handAnimation!.IsPlaying());
    }
}
