/*
 * Checks the camera shake at two levels: blasts in a full scene, and the trauma figure that drives
 * the shake. The scene tests add a CameraShake to the camera, plant a charge on a tank and step
 * frames until it explodes, then read the view's offset and roll. Trauma is what blasts add to and
 * time wears down; the view is still once it reaches zero. The component has to be on the camera
 * before the blast for the shake to be seen.
 */
using System.Numerics;
using FuseCity.Engine;
using FuseCity.Game.Effects;
using FuseCity.Game.Menu;
using FuseCity.Game.Tests.Destruction;
using FuseCity.Game.Tests.Menu;

namespace FuseCity.Game.Tests.Effects;

/// <summary>The shake of the view when things go off: how strong by size and distance, how long, and that it moves
/// nothing but the drawn picture.</summary>
public class CameraShakeTests
{
    [Fact]
    public void A_blast_shakes_the_view_at_once_and_the_view_is_still_again_within_0_6_seconds()
    {
        using var scene = new DestructionScene();
        var shake = scene.Camera.SceneObject.AddComponent<CameraShake>();
        var (tank, _) = scene.TankAndShop();
        // The pose is taken before the blast and compared on each later frame, since the shake may
        // change the view offset and roll but not the camera's transform.
        var pose = (scene.Camera.Transform.Position, scene.Camera.Transform.Rotation);
        scene.Plant(tank);

        while (!tank.exploded) scene.Frames(1);
        var blastAt = scene.World.Now;
        var peak = 0f;
        // Starting at the blast time makes a shake that never moves the view fail the lower bound
        // of 0.1 seconds below.
        var lastMoved = blastAt;
        // The offset is read before each step, so the frame of the blast itself counts. Watching
        // for 1.5 seconds, well past the allowed 0.6, catches a view that starts moving again.
        while (scene.World.Now < blastAt + 1.5f)
        {
            var offset = scene.Camera.ViewOffset.Length();
            peak = MathF.Max(peak, offset);
            if (offset > 0f || scene.Camera.ViewRoll != 0f) lastMoved = scene.World.Now;
            Assert.Equal(pose, (scene.Camera.Transform.Position, scene.Camera.Transform.Rotation));
            scene.Frames(1);
        }

        // The upper bound grows with the screen width: 15 at a width of 1080, 30 at 2160.
        Assert.InRange(peak, 0.5f, 10f * 1.5f * AppInfo.ScreenWidth / 1080f);
        Assert.InRange(lastMoved - blastAt, 0.1f, 0.6f);
        Assert.Equal(0f, shake.Trauma);
        Assert.Equal(Vector2.Zero, scene.Camera.ViewOffset);
    }

    [Fact]
    public void A_player_who_asked_for_reduced_motion_sees_no_shake()
    {
        using var profile = new ScratchProfile();
        // Set before the scene and the component exist, so the shake sees the setting from its
        // start.
        GameSettings.Saved.ReduceMotion = true;
        using var scene = new DestructionScene();
        var shake = scene.Camera.SceneObject.AddComponent<CameraShake>();
        var (tank, _) = scene.TankAndShop();
        scene.Plant(tank);

        while (!tank.exploded) scene.Frames(1);
        scene.Frames(3);

        Assert.Equal((0f, Vector2.Zero), (shake.Trauma, scene.Camera.ViewOffset));
    }

    [Fact]
    public void The_shake_draws_nothing_from_the_games_random_sequence_and_moves_no_body()
    {
        (Vector3 Shop, float Score, int NextDraw) Play(bool shaking)
        {
            // Both runs start from the same seed. If the shake drew even one number, the draw
            // returned at the end would come from a later place in the sequence and the two
            // results would differ.
            GameRandom.Seed(11);
            using var scene = new DestructionScene();
            if (shaking) scene.Camera.SceneObject.AddComponent<CameraShake>();
            var (tank, shop) = scene.TankAndShop();
            scene.Plant(tank);
            scene.Seconds(4f);
            return (shop.Transform.Position, scene.Level.score, GameRandom.Range(0, 1 << 30));
        }

        Assert.Equal(Play(shaking: false), Play(shaking: true));
    }

    /// <summary>
    /// The rows fit a full shake up to 15 away that fades evenly to nothing at 70. At 42.5,
    /// halfway, (70 - 42.5) / 55 = 0.5, which leaves 0.4 of a big blast's 0.8 and 0.225 of a small
    /// one's 0.45.
    /// </summary>
    [Theory]
    [InlineData(5f, true, 0.8f)]
    [InlineData(15f, true, 0.8f)]
    [InlineData(42.5f, true, 0.4f)]
    [InlineData(42.5f, false, 0.225f)]
    [InlineData(70f, true, 0f)]
    [InlineData(200f, false, 0f)]
    public void A_blast_adds_trauma_by_its_size_and_fading_with_distance(float distance, bool big, float trauma) =>
        Assert.Equal(trauma, CameraShake.TraumaOf(distance, big), 1e-4f);

    [Fact]
    public void Blasts_add_up_to_a_cap_and_the_view_is_still_half_a_second_after_the_last()
    {
        using var scene = new DestructionScene();
        var shake = scene.Camera.SceneObject.AddComponent<CameraShake>();
        scene.Frames(1);
        shake.AddTrauma(0.4f);
        shake.AddTrauma(0.4f);
        Assert.Equal(0.8f, shake.Trauma, 1e-5f);
        // 0.8 + 0.8 would be 1.6, so this one meets the cap of 1.
        shake.AddTrauma(0.8f);
        Assert.Equal(1f, shake.Trauma);

        scene.Seconds(0.25f);
        // Trauma wears off at about 2 a second: from 1 it is near 0.5 after 0.25 seconds and gone
        // by 0.52.
        Assert.InRange(shake.Trauma, 0.45f, 0.55f);
        Assert.NotEqual(Vector2.Zero, scene.Camera.ViewOffset);
        scene.Seconds(0.27f);
        Assert.Equal(0f, shake.Trauma);
        Assert.Equal(Vector2.Zero, scene.Camera.ViewOffset);
        Assert.Equal(0f, scene.Camera.ViewRoll);
    }
}
