/*
 * Builds a ground and two boxes of one material, renders them through a hidden window and compares
 * sampled colours, so it checks how brightness and fog relate rather than exact shades. World,
 * camera, lighting and boxes are set up before the frames run. The last frame is copied inside its
 * callback, and world points are then projected through the same unmoved camera to find the pixels
 * to read.
 */
using System.Numerics;
using FuseCity.Engine.Rendering;
using FuseCity.Platform.Raylib;

namespace FuseCity.Engine.Tests.Rendering;

/// <summary>A small lit scene drawn in a real (hidden) window, checked pixel by pixel.</summary>
public class DrawingTests
{
    private static readonly Color Sky = Color.FromHex("#BFD8F0");

    /// <summary>
    /// The position is the box's centre and the size its full extent: Near, at y 1 and 2 high,
    /// spans y 0 to 2 and stands on the ground, whose top is at -0.5 + 0.5 = 0.
    /// </summary>
    private static MeshRenderer Box(string name, Vector3 position, Vector3 size, Material material)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.Transform.LocalScale = size;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = ProceduralMeshes.UnitBox;
        r.SharedMaterial = material;
        return r;
    }

    private static float Brightness(Color c) => c.R + c.G + c.B;

    /// <summary>
    /// Adds up the differences of three channels that run from 0 to 1, so 0 means equal and 3 is
    /// black against white; alpha is left out.
    /// </summary>
    private static float DistanceTo(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);

    [WindowFact]
    public void A_lit_scene_shows_sky_shaded_faces_and_fog_toward_the_horizon()
    {
        using var world = new TestWorld();
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(-6, 4, -9);
        cameraObject.Transform.LookAt(new Vector3(0, 1.5f, 6));
        var camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = Sky;
        camera.FarClipPlane = 200;
        var lighting = SceneLighting.Current;
        lighting.SunDirection = new Vector3(1, -1.2f, -1);
        lighting.FogColor = Sky;
        lighting.FogStartDistance = 15;
        lighting.FogEndDistance = 120;

        var wall = new Material("Wall", Color.FromHex("#D9825B"));
        var ground = Box("Ground", new Vector3(0, -0.5f, 30), new Vector3(200, 1, 200), new Material("Grass", Color.FromHex("#7FBF6A")));
        ground.CastShadows = false;
        var near = Box("Near", new Vector3(0, 1, 0), new Vector3(2, 2, 2), wall);
        var far = Box("Far", new Vector3(8, 1, 70), new Vector3(2, 2, 2), wall);

        using var window = new GameWindow(new WindowOptions { Width = 540, Height = 960, Hidden = true, TargetFps = 0 });
        for (var i = 0; i < 2; i++) window.RunFrame(world.Runtime, frameSeconds: 1f / 60f);
        ScreenImage? captured = null;
        window.RunFrame(world.Runtime, _ => { captured = ScreenImage.Capture(); return true; }, 1f / 60f);
        using var shot = captured!;

        // Screen points count from the bottom, so y 955 of 960 is image row 4 and the averaged
        // square covers rows 2 to 6.
        var top = shot.At(new Vector2(270, 955));
        Assert.True(DistanceTo(top, Sky) < 0.03f, $"the top of the screen is {top.ToHex()}, not the sky {Sky.ToHex()}");

        // The sun shines from -x onto the box's -x face; its -z face, also in view, looks away from the light.
        var lit = shot.At(ScreenImage.Project(camera, new Vector3(-1f, 1, 0)));
        var shaded = shot.At(ScreenImage.Project(camera, new Vector3(0, 1, -1f)));
        Assert.True(Brightness(lit) > Brightness(shaded) + 0.15f, $"lit face {lit.ToHex()}, shaded face {shaded.ToHex()}");

        // Both points lie on -x faces of the same material, so fog makes the difference: the near
        // one is about 10.7 units from the camera, short of the fog's start at 15, the far one
        // about 80.
        var nearFront = shot.At(ScreenImage.Project(camera, new Vector3(-1f, 1, 0)));
        var farFront = shot.At(ScreenImage.Project(camera, new Vector3(7f, 1, 70)));
        Assert.True(DistanceTo(farFront, Sky) < DistanceTo(nearFront, Sky) - 0.2f,
            $"the far box {farFront.ToHex()} is not nearer the fog colour than the near one {nearFront.ToHex()}");
        // The sky's channels sum to about 2.54 and the wall's to 1.72, so blending toward the fog
        // brightens the face.
        Assert.True(Brightness(farFront) > Brightness(nearFront), $"far {farFront.ToHex()} should look lighter than near {nearFront.ToHex()}");
    }
}
