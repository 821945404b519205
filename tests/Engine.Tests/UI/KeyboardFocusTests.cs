/*
 * Drives keyboard focus through scripted key taps and pointer clicks on a headless world, then
 * checks which button holds the focus and which were clicked. Each test builds a Rig, adds named
 * buttons to its canvas, plays input through Keys or Script, and reads Focused and Clicks. Frames
 * must run after input is scripted, because the UI reacts only as the world ticks. The base class
 * notes the screen size before the test body runs and restores it afterwards, since UiRig.Canvas
 * overwrites it.
 */
using System.Numerics;
using FuseCity.Engine.Input;
using FuseCity.Engine.UI;

namespace FuseCity.Engine.Tests.UITests;

/// <summary>The arrow keys move between the buttons a press could reach; Enter clicks the focused one.</summary>
public sealed class KeyboardFocusTests : ScreenSizeRestoringTest
{
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// Initializers run in the order written, so the runtime exists before Canvas creates its
        /// scene object.
        /// </summary>
        public TestWorld World { get; } = new();
        public ScriptedInputSource Script { get; } = new();
        public List<string> Clicks { get; } = new();
        public Canvas Canvas { get; } = UiRig.Canvas();

        public Rig() => World.Runtime.GetSystem<InputSystem>().Source = Script;

        /// <summary>A button whose clicks are counted under its name.</summary>
        public void Add(SceneObject parent, string name, Vector2 position)
        {
            var button = UiRig.Button(parent, name, position, new Vector2(300, 120));
            button.Clicked += () => Clicks.Add(name);
        }

        public Button? Focused => World.Runtime.GetSystem<UiSystem>().Keyboard.Focused;

        public void Keys(params Key[] keys)
        {
            foreach (var key in keys) Script.KeyTap(key);
            // Allows two frames for each tap and one to settle: four keys run nine frames.
            World.Frames(keys.Length * 2 + 1);
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// Play, Levels and Quit form a column from top to bottom, with Shop to the right of Levels.
    /// Four downs go Play, Levels, Quit and then stay on Quit, as nothing lies below; down then up
    /// stays on Play for the same reason.
    /// </summary>
    public static TheoryData<Key[], string> Moves => new()
    {
        { [Key.DownArrow], "Play" },
        { [Key.DownArrow, Key.DownArrow], "Levels" },
        { [Key.DownArrow, Key.DownArrow, Key.DownArrow, Key.DownArrow], "Quit" },
        { [Key.DownArrow, Key.DownArrow, Key.RightArrow], "Shop" },
        { [Key.DownArrow, Key.DownArrow, Key.RightArrow, Key.LeftArrow, Key.UpArrow], "Play" },
        { [Key.DownArrow, Key.UpArrow], "Play" },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void The_first_arrow_focuses_the_top_button_and_the_next_ones_move_to_the_nearest_in_their_direction(Key[] keys, string focused)
    {
        using var rig = new Rig();
        rig.Add(rig.Canvas.SceneObject, "Play", new Vector2(0, 300));
        rig.Add(rig.Canvas.SceneObject, "Levels", new Vector2(0, 0));
        rig.Add(rig.Canvas.SceneObject, "Shop", new Vector2(400, 0));
        rig.Add(rig.Canvas.SceneObject, "Quit", new Vector2(0, -300));

        rig.Keys(keys);

        Assert.Equal(focused, rig.Focused?.SceneObject.Name);
        Assert.Empty(rig.Clicks);
    }

    [Fact]
    public void Enter_clicks_the_focused_button_and_a_page_on_top_keeps_the_focus_to_its_own_buttons()
    {
        using var rig = new Rig();
        rig.Add(rig.Canvas.SceneObject, "Play", new Vector2(0, 300));
        rig.Add(rig.Canvas.SceneObject, "Levels", new Vector2(0, 0));
        var page = new SceneObject("Page").AddComponent<Canvas>();
        page.SortOrder = 10;
        var backdrop = UiRig.Button(page.SceneObject, "Backdrop", Vector2.Zero, new Vector2(1080, 1920));
        // The backdrop covers the whole screen, so it must be left out of the focus moves or an
        // arrow could land on it instead of Yes or No.
        backdrop.Focusable = false;
        rig.Add(page.SceneObject, "Yes", new Vector2(-200, -600));
        rig.Add(page.SceneObject, "No", new Vector2(200, -600));

        // Right ends on No. The second up finds only the backdrop and the covered page's buttons
        // above, so the focus stays and Enter clicks No.
        rig.Keys(Key.UpArrow, Key.RightArrow, Key.UpArrow, Key.Enter);

        Assert.Equal(["No"], rig.Clicks);
    }

    [Fact]
    public void A_pointer_press_takes_the_focus_away()
    {
        using var rig = new Rig();
        rig.Add(rig.Canvas.SceneObject, "Play", new Vector2(0, 300));
        rig.Keys(Key.DownArrow);
        Assert.NotNull(rig.Focused);

        // Play reaches at most 360 units from the centre, so a press 700 away hits no button.
        rig.Script.Click(UiRig.Centre + new Vector2(0, -700));
        rig.World.Frames(3);
        rig.Keys(Key.Enter);

        Assert.Null(rig.Focused);
        Assert.Empty(rig.Clicks);
    }
}
