/*
 * Checks how Camera maps between the world and the screen, and which cameras count as enabled or
 * main. Screen pixels start at the bottom-left corner with y going up, and their range comes from
 * AppInfo, which tests that use fixed pixel values set first. Two mappings are compared: the
 * picking calls, such as ScreenPointToRay and WorldToScreenPoint, and the drawn picture given by
 * ViewMatrix times ProjectionMatrix. They agree until ViewOffset or ViewRoll is set, which only
 * the drawn picture follows.
 */
using System.Numerics;
using FuseCity.Engine.Rendering;

namespace FuseCity.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// Takes the angles in degrees as pitch, yaw and roll. The tag is set before the Camera is
    /// added, so the camera never exists under another tag.
    /// </summary>
    private static Camera MakeCamera(string name, Vector3 position, Vector3 euler, string tag = "Untagged")
    {
        var o = new SceneObject(name) { Tag = tag };
        o.Transform.Position = position;
        o.Transform.EulerAngles = euler;
        return o.AddComponent<Camera>();
    }

    [Theory]
    [InlineData(270f, 480f, 0f, 0f, 0f, 10f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 25f)]
    [InlineData(540f, 960f, 20f, 45f, 0f, 5f)]
    [InlineData(100f, 800f, 35f, 200f, 10f, 60f)]
    [InlineData(500f, 30f, -15f, 90f, 0f, 2f)]
    public void A_screen_point_ray_lands_back_on_the_same_pixel(float x, float y, float pitch, float yaw, float roll, float distance)
    {
        using var world = new TestWorld();
        AppInfo.ScreenWidth = 540;
        AppInfo.ScreenHeight = 960;
        var camera = MakeCamera("Eye", new Vector3(3, 10, -20), new Vector3(pitch, yaw, roll));

        var ray = camera.ScreenPointToRay(new Vector2(x, y));
        // Every point along the ray falls on the same pixel, so the chosen distance must not
        // matter; a positive Z means the point is in front of the camera.
        var back = camera.WorldToScreenPoint(ray.GetPoint(distance));

        Assert.Equal(x, back.X, 0.05f);
        Assert.Equal(y, back.Y, 0.05f);
        Assert.True(back.Z > 0f);
    }

    [Fact]
    public void The_screen_centre_looks_forward_and_the_right_edge_leans_right_and_the_top_leans_up()
    {
        using var world = new TestWorld();
        AppInfo.ScreenWidth = 540;
        AppInfo.ScreenHeight = 960;
        var camera = MakeCamera("Eye", Vector3.Zero, new Vector3(0, 30, 0));

        var centre = camera.ScreenPointToRay(new Vector2(270, 480));
        var right = camera.ScreenPointToRay(new Vector2(540, 480));
        // 960 is the top edge because y grows upwards.
        var top = camera.ScreenPointToRay(new Vector2(270, 960));

        Assert.True(Vector3.Distance(camera.Transform.Forward, centre.Direction) < 1e-4f);
        Assert.True(Vector3.Dot(right.Direction, camera.Transform.Right) > 0.3f);
        Assert.True(Vector3.Dot(top.Direction, Vector3.UnitY) > 0.3f);
        // The top edge is half the vertical field of view above the axis.
        Assert.Equal(camera.FieldOfView / 2f, MathUtil.Angle(centre.Direction, top.Direction), 0.01f);
    }

    [Fact]
    public void Rays_start_on_the_near_plane()
    {
        using var world = new TestWorld();
        var camera = MakeCamera("Eye", new Vector3(1, 2, 3), Vector3.Zero);
        // Unrotated, the camera looks along +Z, so the ray through the centre pixel starts at z =
        // 3 + 0.5 with x and y unchanged.
        camera.NearClipPlane = 0.5f;

        var ray = camera.ScreenPointToRay(new Vector2(AppInfo.ScreenWidth / 2f, AppInfo.ScreenHeight / 2f));

        Assert.True(Vector3.Distance(new Vector3(1, 2, 3.5f), ray.Origin) < 1e-4f);
    }

    [Fact]
    public void The_enabled_list_keeps_the_order_of_enabling()
    {
        using var world = new TestWorld();
        var a = MakeCamera("A", Vector3.Zero, Vector3.Zero);
        var b = MakeCamera("B", Vector3.Zero, Vector3.Zero);
        var c = MakeCamera("C", Vector3.Zero, Vector3.Zero);
        Assert.Equal(new[] { a, b, c }, Camera.AllEnabled);

        b.Enabled = false;
        Assert.Equal(new[] { a, c }, Camera.AllEnabled);

        // Enabling again appends: B now comes after C instead of returning to its old place
        // between A and C.
        b.Enabled = true;
        a.SceneObject.SetActive(false);
        Assert.Equal(new[] { c, b }, Camera.AllEnabled);
        Assert.Same(b, Camera.AllEnabled[^1]);

        world.Runtime.Destroy(c.SceneObject);
        // The destroyed camera is checked after a frame, whereas disabling and deactivating show
        // in the list at once.
        world.Frames(1);
        Assert.Equal(new[] { b }, Camera.AllEnabled);
    }

    [Fact]
    public void The_main_camera_is_the_first_enabled_one_tagged_MainCamera()
    {
        using var world = new TestWorld();
        MakeCamera("Plain", Vector3.Zero, Vector3.Zero);
        // An enabled camera without the tag does not stand in as main; the result is null.
        Assert.Null(Camera.Main);

        var menu = MakeCamera("Menu", Vector3.Zero, Vector3.Zero, Camera.MainCameraTag);
        var level = MakeCamera("Level", Vector3.Zero, Vector3.Zero, Camera.MainCameraTag);
        Assert.Same(menu, Camera.Main);

        // The role passes to the next tagged camera immediately, without a frame.
        menu.SceneObject.SetActive(false);
        Assert.Same(level, Camera.Main);
    }

    [Fact]
    public void The_view_puts_what_is_ahead_in_front_and_what_is_right_on_the_right()
    {
        using var world = new TestWorld();
        var camera = MakeCamera("Eye", new Vector3(0, 0, -10), Vector3.Zero);
        // System.Numerics multiplies row vectors from the left, so the view comes first and the
        // projection second.
        var clip = camera.ViewMatrix * camera.ProjectionMatrix;

        var ahead = Vector4.Transform(new Vector4(0, 0, 0, 1), clip);
        var right = Vector4.Transform(new Vector4(1, 0, 0, 1), clip);

        // Dividing by W gives the depth; a point 10 units ahead must lie within -1 to 1 to be
        // drawn.
        Assert.InRange(ahead.Z / ahead.W, -1f, 1f);
        Assert.True(right.X / right.W > 0f);
    }

    /// <summary>Where the drawn picture puts a world point, in pixels from the bottom-left corner.</summary>
    private static Vector2 DrawnPixel(Camera camera, Vector3 world)
    {
        // After the division by W the picture spans -1 to 1 on both axes, which is shifted and
        // scaled to pixels: 0 becomes 270 on a width of 540.
        var clip = Vector4.Transform(new Vector4(world, 1), camera.ViewMatrix * camera.ProjectionMatrix);
        return new Vector2((clip.X / clip.W + 1f) * 0.5f * camera.PixelWidth, (clip.Y / clip.W + 1f) * 0.5f * camera.PixelHeight);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(10f, -4f, 0f)]
    [InlineData(-7f, 12f, 0f)]
    [InlineData(0f, 0f, 2f)]
    [InlineData(6f, 3f, -1.5f)]
    public void The_view_offset_and_roll_move_the_drawn_picture_only(float dx, float dy, float rollDegrees)
    {
        using var world = new TestWorld();
        AppInfo.ScreenWidth = 540;
        AppInfo.ScreenHeight = 960;
        var camera = MakeCamera("Eye", new Vector3(3, 10, -20), new Vector3(20, 30, 0));
        // Point and ray are taken before the offset and roll are set, as the reference for what
        // must stay the same.
        var point = camera.ScreenToWorldPoint(new Vector3(400, 700, 15));
        var rayBefore = camera.ScreenPointToRay(new Vector2(100, 200));

        camera.ViewOffset = new Vector2(dx, dy);
        camera.ViewRoll = rollDegrees;

        var centre = new Vector2(270, 480);
        var turn = rollDegrees * MathF.PI / 180f;
        var fromCentre = new Vector2(400, 700) - centre;
        // Turns the pixel counter-clockwise about the screen centre, then the offset is added. For
        // 2 degrees, (130, 220) becomes about (122.2, 224.4), so the point is drawn near (392.2,
        // 704.4).
        var turned = new Vector2(fromCentre.X * MathF.Cos(turn) - fromCentre.Y * MathF.Sin(turn), fromCentre.X * MathF.Sin(turn) + fromCentre.Y * MathF.Cos(turn));
        var expected = centre + turned + new Vector2(dx, dy);
        var drawn = DrawnPixel(camera, point);
        Assert.InRange(Vector2.Distance(expected, drawn), 0f, 0.05f);
        // Picking still answers with the original pixel, and the ray is exactly the earlier one,
        // so a shaken picture does not shift what a screen position refers to.
        var screen = camera.WorldToScreenPoint(point);
        Assert.InRange(Vector2.Distance(new Vector2(400, 700), new Vector2(screen.X, screen.Y)), 0f, 0.05f);
        Assert.Equal(rayBefore, camera.ScreenPointToRay(new Vector2(100, 200)));
    }
}
