/*
 * Drives the orbiting camera through scripted mouse input and reads back its angle, radius, coast
 * and lighting. Each test builds a rig, which sets the screen size, creates the world, connects
 * the script as input source, wires camera and look point, and runs one frame so that start-up is
 * done. The test then queues input or sets a field, steps frames and compares. The screen size is
 * process-wide state, so the rig must be disposed to put it back.
 */
using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Input;
using FuseCity.Engine.Rendering;
using FuseCity.Game.Input;
using FuseCity.Game.Tests.Level;

namespace FuseCity.Game.Tests.Input;

/// <summary>The orbiting level camera: placement, drag to turn and zoom, the coast, and what it ties to the orbit.</summary>
public class CameraRotatorTests
{
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so this captures the screen size
        /// before the rig overwrites it.
        /// </summary>
        private readonly (int, int) _screen = (AppInfo.ScreenWidth, AppInfo.ScreenHeight);

        public Rig(float frameSeconds = 1f / 60f, int width = 540, int height = 960)
        {
            // The size must be in place before the first frame, because start-up derives the drag
            // ratio from it.
            AppInfo.ScreenWidth = width;
            AppInfo.ScreenHeight = height;
            World = new LevelTestWorld(frameSeconds);
            World.Runtime.GetSystem<InputSystem>().Source = Script;
            var look = new SceneObject("City Centre");
            look.Transform.Position = new Vector3(2, 1, -3);
            LookPoint = look.Transform;
            var cameraObject = new SceneObject("Level Camera");
            Camera = cameraObject.AddComponent<FuseCity.Engine.Rendering.Camera>();
            Rotator = cameraObject.AddComponent<CameraRotator>();
            // Set before the first frame, so the rotator already has its centre when it starts.
            Rotator.lookPoint = LookPoint;
            World.Frames(1);
        }

        public LevelTestWorld World { get; }
        public ScriptedInputSource Script { get; } = new();
        public Transform LookPoint { get; }
        public FuseCity.Engine.Rendering.Camera Camera { get; }
        public CameraRotator Rotator { get; }
        public SceneLighting Lighting => SceneLighting.Of(World.Runtime);

        public void Dispose()
        {
            World.Dispose();
            (AppInfo.ScreenWidth, AppInfo.ScreenHeight) = _screen;
        }
    }

    [Fact]
    public void Start_up_draws_a_whole_angle_and_sets_the_drag_ratio_from_the_screen()
    {
        using var rig = new Rig();
        // Equality with its own floor is what shows the angle to be whole.
        Assert.Equal(MathF.Floor(rig.Rotator.angle), rig.Rotator.angle);
        Assert.InRange(rig.Rotator.angle, 0f, 359f);
        // For this screen the ratio is 3 pixels per degree across and 12 pixels per metre of
        // radius upwards.
        Assert.Equal(new Vector2(540f / 180f, 960f / 80f), rig.Rotator.ratio);
        Assert.Same(rig.Camera, rig.Rotator.currentCamera);
    }

    [Fact]
    public void The_camera_stands_on_the_orbit_and_looks_at_a_point_above_the_centre()
    {
        using var rig = new Rig();
        // At 90° the camera lies along +X from the centre (2, 1, -3), 20 out and 10 up, at (22,
        // 11, -3). It aims 4 above the centre, at (2, 5, -3).
        rig.Rotator.angle = 90f;
        rig.World.Frames(1);
        var centre = rig.LookPoint.Position;
        var expected = centre + new Vector3(20f, 10f, 0f);
        Assert.True(Vector3.Distance(expected, rig.Camera.Transform.Position) < 1e-3f);
        var towards = Vector3.Normalize(centre + new Vector3(0, 4f, 0) - expected);
        Assert.True(Vector3.Distance(towards, rig.Camera.Transform.Forward) < 1e-4f);
    }

    [Fact]
    public void With_radius_20_the_camera_stands_10_high_with_shadows_to_40_and_fog_from_42_to_70()
    {
        using var rig = new Rig();
        rig.World.Frames(2);
        Assert.Equal(10f, rig.Rotator.height);
        Assert.Equal(40f, rig.Lighting.ShadowDistance);
        // The far plane and the end of the fog coincide, so geometry is cut off only where the fog
        // is already full. The fog begins at six tenths of that distance.
        Assert.Equal(70f, rig.Camera.FarClipPlane);
        Assert.Equal(70f, rig.Lighting.FogEndDistance);
        Assert.Equal(42f, rig.Lighting.FogStartDistance, 4);
    }

    /// <summary>
    /// The expected angles equal 90 × √((height / width) / (16 / 9)): 1920 × 1080 gives 90 × 0.5625
    /// = 50.625, and 1080 × 2340 gives 90 × 1.104 ≈ 99.36.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 90f)]
    [InlineData(1920, 1080, 50.625f)]
    [InlineData(1080, 2340, 99.36f)]
    public void The_field_of_view_fits_the_screen_shape(int width, int height, float expected)
    {
        using var rig = new Rig(width: width, height: height);
        Assert.Equal(expected, rig.Camera.FieldOfView, 1);
    }

    [Fact]
    public void A_press_without_movement_changes_neither_angle_nor_radius()
    {
        using var rig = new Rig();
        var angle = rig.Rotator.angle;
        rig.Script.Press(new Vector2(200, 300)).Wait(5).Release();
        rig.World.Frames(10);
        Assert.Equal(angle, rig.Rotator.angle);
        Assert.Equal(20f, rig.Rotator.radius);
    }

    [Fact]
    public void A_horizontal_drag_across_the_screen_turns_the_orbit_half_round()
    {
        // Frames of a tenth of a second leave no coast after the release, so the turn is exactly
        // 540 / 3 = 180°.
        using var rig = new Rig(frameSeconds: 0.1f);
        var angle = rig.Rotator.angle;
        rig.Script.Drag(new Vector2(0, 400), new Vector2(540, 400), steps: 6);
        rig.World.Frames(10);
        Assert.Equal(angle + 180f, rig.Rotator.angle, 3);
        Assert.Equal(20f, rig.Rotator.radius);
    }

    /// <summary>
    /// A drag over the full 960 pixels asks for 960 / 12 = 80 m, far more than the 15 m down to 5
    /// or the 30 m up to 50.
    /// </summary>
    [Theory]
    [InlineData(960f, 5f)]
    [InlineData(-960f, 50f)]
    public void A_fast_vertical_drag_stops_the_radius_at_its_bound_and_the_coast_keeps_it_there(float dragUp, float bound)
    {
        using var rig = new Rig();
        rig.Script.Drag(new Vector2(270, 480 - dragUp / 2), new Vector2(270, 480 + dragUp / 2), steps: 2);
        // Every frame is recorded, so a radius that overshoots and is pulled back later would
        // still be caught.
        var radii = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            rig.World.Frames(1);
            radii.Add(rig.Rotator.radius);
        }
        Assert.Equal(bound, radii[^1]);
        Assert.All(radii, r => Assert.InRange(r, 5f, 50f));
    }

    [Fact]
    public void After_release_the_drag_coasts_and_dies_out()
    {
        using var rig = new Rig();
        rig.Script.Press(new Vector2(100, 400)).MoveMouse(new Vector2(130, 400)).Release();
        // Three frames play the press, the move and the release; whatever turns after them is
        // coast alone.
        rig.World.Frames(3);
        var turns = new List<float>();
        var last = rig.Rotator.angle;
        for (var i = 0; i < 200; i++)
        {
            rig.World.Frames(1);
            turns.Add(rig.Rotator.angle - last);
            last = rig.Rotator.angle;
        }
        Assert.True(turns[0] > 0f);
        Assert.True(turns[1] < turns[0]);
        Assert.True(turns[^1] < 1e-4f);
    }

    [Fact]
    public void A_frame_of_a_tenth_of_a_second_stops_the_coast_at_once()
    {
        using var rig = new Rig(frameSeconds: 0.1f);
        rig.Script.Press(new Vector2(100, 400)).MoveMouse(new Vector2(130, 400)).Release();
        rig.World.Frames(3);
        Assert.Equal(Vector3.Zero, rig.Rotator.delta);
        var angle = rig.Rotator.angle;
        rig.World.Frames(5);
        Assert.Equal(angle, rig.Rotator.angle);
    }

    [Fact]
    public void Frames_longer_than_a_tenth_make_the_coast_change_direction_every_frame()
    {
        // The alternating signs fit a delta scaled each frame by 1 - 10 × frame seconds: 0 at 0.1
        // s, and -0.5 at 0.15 s, which reverses it.
        using var rig = new Rig(frameSeconds: 0.15f);
        rig.Script.Press(new Vector2(100, 400)).MoveMouse(new Vector2(130, 400)).Release();
        rig.World.Frames(3);
        var signs = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            signs.Add(MathF.Sign(rig.Rotator.delta.X));
            rig.World.Frames(1);
        }
        Assert.Equal(new[] { 1f, -1f, 1f, -1f }, signs);
    }

    /// <summary>
    /// The result is 20 - 2 × notches, so 3 notches end at 14. The last row repeats one notch with
    /// longer frames and must reach the same radius.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f / 60f, 18f)]
    [InlineData(-1f, 1f / 60f, 22f)]
    [InlineData(3f, 1f / 60f, 14f)]
    [InlineData(1f, 1f / 20f, 18f)]
    public void The_wheel_zooms_like_a_vertical_drag_each_notch_two_metres_after_its_coast(float notches, float frameSeconds, float expectedRadius)
    {
        using var rig = new Rig(frameSeconds);
        var angle = rig.Rotator.angle;
        rig.Script.Scroll(notches);
        rig.World.Frames(2);
        // Sampled after two frames, when the radius must have left 20 without having covered the
        // whole way yet.
        var firstStep = rig.Rotator.radius;
        rig.World.Frames(200);
        Assert.True(firstStep != 20f && MathF.Abs(firstStep - 20f) < MathF.Abs(expectedRadius - 20f), "the zoom coasts in over several frames");
        Assert.Equal(expectedRadius, rig.Rotator.radius, 2);
        Assert.Equal(angle, rig.Rotator.angle);
    }
}
