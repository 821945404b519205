/*
 * Checks who receives a press: a UI button or the 3D world behind it. Rig builds a world whose
 * input comes from a script, with one button bound to a ClickTarget and a WorldPressCounter that
 * records presses reaching the world. Tests queue input steps, run as many frames as the steps
 * need, and compare both records. A press taken by a button must stay hidden from Input and from
 * the world until its release.
 */
using System.Numerics;
using FuseCity.Engine.Input;
using FuseCity.Engine.UI;

namespace FuseCity.Engine.Tests.UITests;

using Input = FuseCity.Engine.Input.Input;

public sealed class PointerTests : ScreenSizeRestoringTest
{
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// Initialised before the constructor body, so the runtime is in place when the input
        /// source is set and the scene objects are created.
        /// </summary>
        public TestWorld World { get; } = new();
        public ScriptedInputSource Script { get; }
        public Button Button { get; }
        public WorldPressCounter World3D { get; }
        public ClickTarget Target { get; }

        public Rig(bool touch = false)
        {
            Script = new ScriptedInputSource(touch);
            World.Runtime.GetSystem<InputSystem>().Source = Script;
            var canvas = UiRig.Canvas();
            Button = UiRig.Button(canvas.SceneObject, "Play", Vector2.Zero, new Vector2(300, 120));
            Target = new SceneObject("Menu").AddComponent<ClickTarget>();
            Button.OnClickTarget = Target.SceneObject;
            // The method is bound by name as text; nameof keeps it in step with a rename.
            Button.OnClickMethod = nameof(ClickTarget.StartGame);
            World3D = new SceneObject("TouchControl").AddComponent<WorldPressCounter>();
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// The button reaches 150 by 60 from the centre, so (100, 30) is inside it and 400 upwards is
    /// well outside.
    /// </summary>
    private static readonly Vector2 OnButton = UiRig.Centre + new Vector2(100, 30);
    private static readonly Vector2 OffButton = UiRig.Centre + new Vector2(0, 400);

    [Fact]
    public void A_click_on_a_button_calls_its_bound_method_and_never_reaches_the_world()
    {
        using var rig = new Rig();
        // Four steps, one frame each: the checks after the first frame see the button held, and
        // the other three frames finish the click.
        rig.Script.Press(OnButton).Wait().Release(OnButton).Wait();
        rig.World.Frames(1);
        Assert.True(rig.Button.IsPressed);
        Assert.True(Input.IsPointerOverUi);
        // The button is down in the script, but the press belongs to the UI, so game code polling
        // the mouse mustn't see it.
        Assert.False(Input.GetMouseButton(0));
        rig.World.Frames(3);
        Assert.Equal(new[] { "StartGame" }, rig.Target.Calls);
        Assert.Equal((0, 0), (rig.World3D.Downs, rig.World3D.Ups));
        Assert.False(rig.Button.IsPressed);
    }

    [Fact]
    public void A_tap_in_one_frame_on_a_button_clicks_it_and_is_hidden_from_the_world()
    {
        using var rig = new Rig();
        // Press and release arrive in the same frame, so the UI must handle both although no frame
        // ever shows the button held.
        rig.Script.QuickClick(OnButton);
        rig.World.Frames(2);
        Assert.Single(rig.Target.Calls);
        Assert.Equal((0, 0), (rig.World3D.Downs, rig.World3D.Ups));
    }

    [Fact]
    public void A_press_beside_the_button_reaches_the_world()
    {
        using var rig = new Rig();
        rig.Script.Click(OffButton);
        rig.World.Frames(2);
        Assert.Empty(rig.Target.Calls);
        Assert.Equal((1, 1), (rig.World3D.Downs, rig.World3D.Ups));
    }

    [Fact]
    public void A_press_that_slides_off_the_button_clicks_nothing_and_its_release_stays_hidden()
    {
        using var rig = new Rig();
        // The release happens over the world but belongs to a press begun on the button, so
        // neither counts there. The later click shows that the hold on the pointer has ended.
        rig.Script.Press(OnButton).Release(OffButton).Click(OffButton);
        rig.World.Frames(2);
        Assert.Empty(rig.Target.Calls);
        Assert.Equal((0, 0), (rig.World3D.Downs, rig.World3D.Ups));
        rig.World.Frames(2);
        Assert.Equal((1, 1), (rig.World3D.Downs, rig.World3D.Ups));
    }

    [Fact]
    public void A_button_that_is_not_interactable_lets_the_press_through()
    {
        using var rig = new Rig();
        rig.Button.Interactable = false;
        rig.Script.Click(OnButton);
        rig.World.Frames(2);
        Assert.Empty(rig.Target.Calls);
        Assert.Equal((1, 1), (rig.World3D.Downs, rig.World3D.Ups));
    }

    [Fact]
    public void A_finger_on_a_button_is_hidden_from_the_touches_and_from_the_simulated_mouse()
    {
        using var rig = new Rig(touch: true);
        rig.Script.Frame(f => f.TouchBegin(0, OnButton).TouchBegin(1, OffButton)).TouchEnd(0);
        rig.World.Frames(1);
        Assert.Equal(1, Input.TouchCount);
        // The hidden finger leaves no gap: index 0 now holds finger 1, so an index mustn't be
        // taken for a finger id.
        Assert.Equal(1, Input.GetTouch(0).FingerId);
        // The second finger reaches the world as a touch, but doesn't take over the simulated
        // mouse from the hidden one.
        Assert.False(Input.GetMouseButtonDown(0));
        rig.World.Frames(1);
        Assert.Equal(new[] { "StartGame" }, rig.Target.Calls);
    }

    [Fact]
    public void The_click_argument_goes_to_a_method_that_takes_one()
    {
        using var rig = new Rig();
        rig.Button.OnClickMethod = nameof(ClickTarget.Pick);
        rig.Button.OnClickArgument = "3";
        rig.Button.Click();
        Assert.Equal(new[] { "Pick 3" }, rig.Target.Calls);
    }

    [Fact]
    public void The_top_most_of_two_overlapping_buttons_takes_the_press()
    {
        using var rig = new Rig();
        var canvas = rig.Button.SceneObject.Transform.Parent!.SceneObject;
        // Made later under the same parent and centred on the press point, which Play covers too,
        // so only stacking order decides who gets the click.
        var onTop = UiRig.Button(canvas, "Close", new Vector2(100, 30), new Vector2(80, 80));
        var topClicks = 0;
        onTop.Clicked += () => topClicks++;
        rig.Script.Click(OnButton);
        rig.World.Frames(2);
        Assert.Equal(1, topClicks);
        Assert.Empty(rig.Target.Calls);
    }
}
