/*
 * Builds a scene with a box and the tap control, queues a press on the scripted input, then runs a
 * frame so that the control can process it. Each test reads the outcome back from the control's
 * hit and clickedDestructable, or from the charge it planted. The cases differ in what the thin
 * ray meets: nothing, the ground behind a near miss, or a trigger in front of the target.
 */
using System.Numerics;
using FuseCity.Engine.Physics;
using FuseCity.Game.Destruction;
using FuseCity.Game.Tests.Destruction;

namespace FuseCity.Game.Tests.Level;

/// <summary>What a press finds: the thin ray first, a 0.2 m sphere along it only when the ray meets nothing at all.</summary>
public class PointerCastTests
{
    /// <summary>A point 0.1 m to the right of the box's front right edge: the thin ray passes it by.</summary>
    private static Vector3 BesideFrontEdge(Destructable prop) => prop.Transform.Position + new Vector3(0.6f, 0, -0.5f);

    [Fact]
    public void A_press_just_beside_an_object_selects_it_through_the_sphere_and_the_charge_sits_at_the_sphere_contact()
    {
        using var scene = new DestructionScene();
        var shop = scene.Prop("Shop", Vector3.Zero);
        var touch = scene.AddTouchControl();
        scene.Frames(1);
        var pressAt = scene.ScreenPointOf(BesideFrontEdge(shop));
        var ray = scene.Camera.ScreenPointToRay(pressAt);
        // Precondition: the thin ray must miss, or the plant below would prove nothing about the
        // sphere. The point is 0.1 m off the edge, within the sphere's 0.2 m radius.
        Assert.False(Physics.Raycast(ray.Origin, ray.Direction, 1000f));

        scene.Input.QuickClick(pressAt);
        scene.Frames(1);

        var charge = Assert.Single(scene.Charges());
        Assert.Same(shop.Transform, charge.Transform.Parent);
        Near.Equal(touch.hit.Point, charge.Transform.Position);
        Near.Equal(touch.hit.Normal, charge.Transform.Forward);
        var box = shop.GetComponent<BoxCollider>()!.Bounds;
        // Growing the size by 0.02 adds 0.01 on each side, so rounding cannot put a contact on the
        // face just outside the box.
        var surface = new Bounds(box.Center, box.Size + new Vector3(0.02f));
        Assert.True(surface.Contains(touch.hit.Point), $"the contact {touch.hit.Point} lies on the box");
    }

    [Fact]
    public void When_the_thin_ray_hits_the_ground_the_sphere_is_not_tried()
    {
        using var scene = new DestructionScene();
        var shop = scene.Prop("Shop", new Vector3(0, 0.5f, 0));
        // Centred at -0.5 with height 1, the street has its top at y = 0, right under the shop, so
        // a ray passing the shop still lands on something.
        scene.Scenery("Street", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var touch = scene.AddTouchControl();
        scene.Frames(1);
        scene.Input.Press(scene.ScreenPointOf(BesideFrontEdge(shop)));
        scene.Frames(1);
        Assert.Null(touch.clickedDestructable);
        Assert.Equal("Street", touch.hit.Collider!.SceneObject.Name);
    }

    [Fact]
    public void Trigger_volumes_do_not_catch_the_press()
    {
        using var scene = new DestructionScene();
        var shop = scene.Prop("Shop", Vector3.Zero);
        // The zone spans z from -2.5 to -1.5, between the camera and the shop's front face, so the
        // ray crosses it first.
        var zone = scene.Scenery("Zone", new Vector3(0, 0, -2), new Vector3(4, 4, 1));
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var touch = scene.AddTouchControl();
        scene.Frames(1);
        scene.Input.Press(scene.FrontOf(shop));
        scene.Frames(1);
        Assert.Same(shop, touch.clickedDestructable);
    }
}
