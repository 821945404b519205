/*
 * Drives the engine's input layer from a scripted source and checks what the static Input queries
 * report on each frame. Every scripted test gets a fresh world and script from Start, queues its
 * steps on the script, then advances the world a frame at a time and reads Input in between. One
 * queued step is played per frame, so the number of Frames calls has to match the steps in the
 * script. The last test installs no source and covers the idle defaults.
 */
using System.Numerics;
using FuseCity.Engine.Input;

namespace FuseCity.Engine.Tests.InputTests;

using Input = FuseCity.Engine.Input.Input;

public sealed class ScriptedInputTests
{
    /// <summary>
    /// Installs the script as the input system's source before any frame runs. The caller owns the
    /// returned world and must dispose it, which each test does with a using declaration.
    /// </summary>
    private static (TestWorld World, ScriptedInputSource Script) Start(bool touchSupported = false)
    {
        var world = new TestWorld();
        var script = new ScriptedInputSource(touchSupported);
        world.Runtime.GetSystem<InputSystem>().Source = script;
        return (world, script);
    }

    /// <summary>
    /// Reads the three button queries together so that one assertion covers the whole state of a
    /// frame. The values stay the same until the world advances again.
    /// </summary>
    private static (bool Down, bool Held, bool Up) Button(int b = 0) => (Input.GetMouseButtonDown(b), Input.GetMouseButton(b), Input.GetMouseButtonUp(b));

    [Fact]
    public void A_press_held_and_released_goes_down_once_stays_held_and_goes_up_once()
    {
        var (world, script) = Start();
        using var _ = world;
        // This plays over four frames: the press on frame 1, the two waits on frames 2 and 3, and
        // the release on frame 4. Frame 5 has no step left and must show the up event gone.
        script.Press(new Vector2(10, 20)).Wait(2).Release(new Vector2(30, 40));

        world.Frames(1);
        Assert.Equal((true, true, false), Button());
        Assert.Equal(new Vector3(10, 20, 0), Input.MousePosition);
        world.Frames(1);
        Assert.Equal((false, true, false), Button());
        world.Frames(1);
        Assert.Equal((false, true, false), Button());
        world.Frames(1);
        Assert.Equal((false, false, true), Button());
        Assert.Equal(new Vector3(30, 40, 0), Input.MousePosition);
        world.Frames(1);
        Assert.Equal((false, false, false), Button());
    }

    [Fact]
    public void A_press_and_release_in_one_frame_report_both_events()
    {
        var (world, script) = Start();
        using var _ = world;
        // Both events share one step, so down and up must both be seen after a single frame.
        // Button 1 is used so that the check on button 0 also catches events landing on the wrong
        // button.
        script.QuickClick(new Vector2(5, 5), button: 1);
        world.Frames(1);
        Assert.True(Input.GetMouseButtonDown(1));
        Assert.True(Input.GetMouseButtonUp(1));
        Assert.False(Input.GetMouseButtonDown(0));
    }

    [Fact]
    public void Touches_pass_through_began_moved_stationary_and_ended_with_their_deltas()
    {
        var (world, script) = Start(touchSupported: true);
        using var _ = world;
        script.TouchBegin(3, new Vector2(100, 100)).TouchMove(3, new Vector2(110, 130)).Wait().TouchEnd(3);

        var seen = new List<(TouchPhase Phase, Vector2 Position, Vector2 Delta)>();
        // Four steps are queued and five frames run: the extra frame shows that the ended touch is
        // gone. The else branch also fails if more than one touch is ever reported.
        for (var i = 0; i < 5; i++)
        {
            world.Frames(1);
            if (Input.TouchCount == 1) seen.Add((Input.GetTouch(0).Phase, Input.GetTouch(0).Position, Input.GetTouch(0).DeltaPosition));
            else Assert.Equal(0, Input.TouchCount);
        }
        Assert.True(Input.TouchSupported);
        Assert.Equal(new[]
        {
            (TouchPhase.Began, new Vector2(100, 100), Vector2.Zero),
            (TouchPhase.Moved, new Vector2(110, 130), new Vector2(10, 30)),
            (TouchPhase.Stationary, new Vector2(110, 130), Vector2.Zero),
            (TouchPhase.Ended, new Vector2(110, 130), Vector2.Zero),
        }, seen);
    }

    [Fact]
    public void Two_fingers_are_reported_apart_and_a_cancel_ends_one_of_them()
    {
        var (world, script) = Start(touchSupported: true);
        using var _ = world;
        // Frame groups both begins into one step, while the cancel chained after it plays on the
        // next frame.
        script.Frame(f => f.TouchBegin(0, new Vector2(1, 1)).TouchBegin(1, new Vector2(2, 2))).TouchCancel(0);
        world.Frames(1);
        Assert.Equal(2, Input.TouchCount);
        world.Frames(1);
        Assert.Equal(new[] { (0, TouchPhase.Canceled), (1, TouchPhase.Stationary) },
            Input.Touches.Select(t => (t.FingerId, t.Phase)).ToArray());
        // The cancelled touch was still listed on the frame that cancelled it. One frame later it
        // has left the list, so finger 1 moves to index 0: an index does not identify a finger,
        // FingerId does.
        world.Frames(1);
        Assert.Equal(1, Input.GetTouch(0).FingerId);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_first_touch_drives_the_left_button_only_while_mouse_simulation_is_on(bool simulate, bool mouseSeesTouch)
    {
        var (world, script) = Start(touchSupported: true);
        using var _ = world;
        // Set before the first frame, because the touch begins on that frame and its button event
        // is read right after it.
        Input.SimulateMouseWithTouches = simulate;
        script.TouchBegin(7, new Vector2(50, 60)).TouchEnd(7);
        world.Frames(1);
        Assert.Equal(mouseSeesTouch, Input.GetMouseButtonDown(0));
        world.Frames(1);
        Assert.Equal(mouseSeesTouch, Input.GetMouseButtonUp(0));
    }

    [Fact]
    public void Keys_go_down_stay_held_and_go_up_and_escape_is_the_back_key()
    {
        var (world, script) = Start();
        using var _ = world;
        script.KeyPress(Key.Escape).Wait().KeyRelease(Key.Escape);
        world.Frames(1);
        Assert.Equal((true, true, false), (Input.GetKeyDown(Key.Escape), Input.GetKey(Key.Escape), Input.GetKeyUp(Key.Escape)));
        world.Frames(1);
        Assert.Equal((false, true, false), (Input.GetKeyDown(Key.Escape), Input.GetKey(Key.Escape), Input.GetKeyUp(Key.Escape)));
        world.Frames(1);
        Assert.Equal((false, false, true), (Input.GetKeyDown(Key.Escape), Input.GetKey(Key.Escape), Input.GetKeyUp(Key.Escape)));
        Assert.False(Input.GetKey(Key.Space));
    }

    [Fact]
    public void Without_a_source_nothing_is_ever_pressed()
    {
        // No source is assigned here, so the queries must fall back to released, empty and zero.
        using var world = new TestWorld();
        world.Frames(2);
        Assert.False(Input.GetMouseButton(0));
        Assert.Equal(0, Input.TouchCount);
        Assert.Equal(Vector3.Zero, Input.MousePosition);
    }
}
