using System.Numerics;
using FuseCity.Engine.Diagnostics;
using FuseCity.Engine.Physics;
using FuseCity.Engine.Rendering;

namespace FuseCity.Engine.Tests.Diagnostics;

/// <summary>The development overlay's figures, read-outs and debug shapes.</summary>
public class DevOverlayTests
{
    /// <summary>
    /// In the fourth row the later frames add up to only 0.75 s, so the slow frame is still inside
    /// the window and is the worst at 250 ms. The last row has an even count: sorted as 10, 20, 30
    /// and 40 ms, its median is the mean of the middle two, 25.
    /// </summary>
    public static TheoryData<double[], int, double, double> FrameRuns => new()
    {
        // frame seconds in order, frames in the last second, median ms, worst ms
        { Enumerable.Repeat(1.0 / 60, 120).ToArray(), 60, 16.667, 16.667 },
        { Enumerable.Repeat(0.02, 10).Append(0.1).ToArray(), 11, 20, 100 },
        // A slow frame leaves the window once a second of later frames has passed.
        { new[] { 0.25 }.Concat(Enumerable.Repeat(0.05, 20)).ToArray(), 20, 50, 50 },
        { new[] { 0.25 }.Concat(Enumerable.Repeat(0.05, 15)).ToArray(), 16, 50, 250 },
        // A single frame longer than a second is still the frame shown.
        { new[] { 0.01, 1.5 }, 1, 1500, 1500 },
        { new[] { 0.01, 0.03, 0.02, 0.04 }, 4, 25, 40 },
    };

    [Theory]
    [MemberData(nameof(FrameRuns))]
    public void The_frame_window_holds_the_last_second_of_frames(double[] frames, int count, double medianMs, double worstMs)
    {
        var window = new FrameTimeWindow();
        foreach (var f in frames) window.Add(f);
        Assert.Equal(count, window.Count);
        // Compared to two decimals in milliseconds, so 16.667 matches 1000 / 60.
        Assert.Equal(medianMs, window.MedianSeconds * 1000, 2);
        Assert.Equal(worstMs, window.WorstSeconds * 1000, 2);
    }

    [Fact]
    public void The_panel_counts_bodies_awake_and_asleep_and_the_live_objects()
    {
        using var world = new TestWorld();
        var overlay = world.Runtime.GetSystem<DevOverlay>();
        overlay.Enabled = true;
        var ground = new SceneObject("Ground");
        ground.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
        var boxes = Enumerable.Range(0, 3).Select(i => Box($"Box {i}", new Vector3(i * 2, 3, 0))).ToArray();
        var parent = new SceneObject("Parent");
        parent.CreateChild("Child");
        world.Frames(2);
        boxes[0].Sleep();
        // A further second of frames fills the window for the frame rate, and the body put to
        // sleep must still be asleep after it.
        world.Frames(60);

        overlay.ReportDrawing(12, 3456);
        var lines = overlay.PanelLines();

        Assert.Contains("bodies 2 awake, 1 asleep", lines);
        Assert.Contains("12 draw calls, 3,456 triangles", lines);
        // The ground, three boxes, the parent and its child make six.
        Assert.Contains("6 scene objects", lines);
        Assert.Equal("60 fps", lines[0]);
        Assert.Equal("frame 16.7 ms median, 16.7 ms worst", lines[1]);

        world.Runtime.Destroy(boxes[1].SceneObject);
        world.Frames(1);
        Assert.Contains("5 scene objects", overlay.PanelLines());
        // Splitting "bodies 2 awake, 1 asleep" at the spaces puts the numbers at indices 1 and 3.
        // Only their sum is checked, so it does not matter which of the remaining bodies are
        // asleep.
        var bodies = overlay.PanelLines()[2].Split(' ');
        Assert.Equal(2, int.Parse(bodies[1]) + int.Parse(bodies[3]));
    }

    [Fact]
    public void Frames_the_platform_measures_count_at_their_real_length_not_the_capped_game_step()
    {
        using var world = new TestWorld();
        var overlay = world.Runtime.GetSystem<DevOverlay>();
        overlay.Enabled = true;
        // Supplies the frame length in place of the game step, so three frames must show as 250 ms
        // whatever step the world uses.
        overlay.MeasuredFrameSeconds = () => 0.25;
        world.Frames(3);
        Assert.Equal("frame 250.0 ms median, 250.0 ms worst", overlay.PanelLines()[1]);
    }

    [Fact]
    public void Read_outs_follow_the_built_in_figures_in_the_order_they_were_added_until_taken_away()
    {
        using var world = new TestWorld();
        var overlay = world.Runtime.GetSystem<DevOverlay>();
        var cars = 3;
        using var first = overlay.AddReadout("cars", () => cars.ToString());
        var second = overlay.AddReadout("junction", () => "green");
        // Changed after the read-out was added: its function is called when the lines are built,
        // so the panel shows 4 and not 3.
        cars = 4;

        Assert.Equal(["cars: 4", "junction: green"], overlay.PanelLines().TakeLast(2));
        // Disposing the handle takes away that read-out alone, which leaves the cars line last.
        second.Dispose();
        Assert.Equal("cars: 4", overlay.PanelLines()[^1]);
    }

    [Fact]
    public void Debug_lines_of_a_frame_show_for_that_frame_only()
    {
        using var world = new TestWorld();
        var drawer = new SceneObject("Drawer").AddComponent<LineDrawer>();
        world.Frames(1);
        var lines = world.Runtime.GetSystem<DebugDraw>();
        // One line and the twelve edges of a box.
        Assert.Equal(13, lines.LineCount);
        Assert.Equal(new DebugLine(Vector3.Zero, Vector3.UnitX, Color.Red), lines.LineAt(0));

        // With Update no longer running, nothing draws in the next frame, so a count above zero
        // would mean old lines were kept.
        drawer.Enabled = false;
        world.Frames(1);
        Assert.Equal(0, lines.LineCount);
    }

    private sealed class LineDrawer : Component
    {
        protected internal override void Update()
        {
            // Drawn before the box, which is why the test finds this line at index 0.
            DebugDraw.Current.Line(Vector3.Zero, Vector3.UnitX, Color.Red);
            DebugDraw.Current.WireBox(Matrix4x4.Identity, Vector3.Zero, Vector3.One, Color.Green);
        }
    }

    /// <summary>
    /// Gravity is off so that the boxes stay where they are put instead of falling to the ground
    /// during the frames the test runs.
    /// </summary>
    private static Rigidbody Box(string name, Vector3 position)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>();
        var body = o.AddComponent<Rigidbody>();
        body.UseGravity = false;
        return body;
    }
}
