/*
 * Checks the state a Destructable gives itself in its first frame. Each test adds the components
 * and sets the kind, then runs frames and reads the body, flags, renderer or navigation obstacle.
 * The order matters: whatever start-up looks up or configures must be on the object before that
 * frame.
 */
using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Navigation;
using FuseCity.Engine.Rendering;
using FuseCity.Game.Destruction;
using static FuseCity.Game.Destruction.Destructable;

namespace FuseCity.Game.Tests.Destruction;

/// <summary>How a destructible object sets up its body, its kind and its look when the level starts.</summary>
public class StartUpTests
{
    /// <summary>
    /// A volume of 60 is cut to 30, 0.125 is raised to 1, and 6 passes unchanged.
    /// </summary>
    [Theory]
    [InlineData(2f, 3f, 10f, 30f)]
    [InlineData(0.5f, 0.5f, 0.5f, 1f)]
    [InlineData(1f, 2f, 3f, 6f)]
    public void Mass_is_the_volume_of_the_scale_clamped_to_1_to_30(float x, float y, float z, float mass)
    {
        using var scene = new DestructionScene();
        var prop = scene.Prop("Prop", Vector3.Zero, scale: new Vector3(x, y, z));
        scene.Frames(1);
        Assert.Equal(mass, prop.rigid.Mass, 4);
        Assert.Equal(0.1f, prop.rigid.Drag, 4);
        Assert.Equal(0.1f, prop.rigid.AngularDrag, 4);
    }

    /// <summary>
    /// The two flags are independent: a vehicle explodes but starts awake, a building sleeps but
    /// does not explode, explosive objects do both, citizens and machines neither.
    /// </summary>
    [Theory]
    [InlineData(ItemType.Building, false, true)]
    [InlineData(ItemType.Vehicle, true, false)]
    [InlineData(ItemType.Citizen, false, false)]
    [InlineData(ItemType.Explosive, true, true)]
    [InlineData(ItemType.Machine, false, false)]
    public void The_kind_decides_whether_it_explodes_and_whether_its_body_starts_asleep(ItemType type, bool explosive, bool asleep)
    {
        using var scene = new DestructionScene();
        // Hangs at height 5 with nothing below, so a sleeping body must have been put to sleep by
        // start-up and not by coming to rest.
        var prop = scene.Prop("Prop", new Vector3(0, 5, 0), type);
        scene.Frames(3);
        Assert.Equal(explosive, prop.explosive);
        Assert.Equal(asleep, prop.rigid.IsSleeping);
        Assert.False(prop.crashed || prop.exploded || prop.engaged);
    }

    [Fact]
    public void Without_a_renderer_of_its_own_it_takes_its_first_childs()
    {
        using var scene = new DestructionScene();
        var o = new SceneObject("Kiosk");
        o.AddComponent<FuseCity.Engine.Physics.BoxCollider>();
        o.AddComponent<FuseCity.Engine.Physics.Rigidbody>();
        // Only the child has a renderer, so the lookup has to go past the kiosk itself.
        var roof = o.CreateChild("Roof").AddComponent<MeshRenderer>();
        roof.SharedMaterial = scene.Plain;
        var prop = o.AddComponent<Destructable>();
        scene.Frames(1);
        Assert.Same(roof, prop.itemRenderer);
        Assert.Same(scene.Plain, prop.initialMaterial);
    }

    [Theory]
    [InlineData(ItemType.Building, true)]
    [InlineData(ItemType.Vehicle, true)]
    [InlineData(ItemType.Citizen, false)]
    [InlineData(ItemType.Explosive, true)]
    [InlineData(ItemType.Machine, true)]
    public void Every_kind_but_the_pedestrian_cuts_its_outline_out_of_the_navigation_mesh_while_it_rests(ItemType type, bool carving)
    {
        using var scene = new DestructionScene();
        var prop = scene.Prop("Prop", Vector3.Zero, type);
        var obstacle = prop.SceneObject.AddComponent<NavMeshObstacle>();
        scene.Frames(1);
        Assert.Equal(carving, obstacle.Carving);
        // The thresholds are the same for all kinds, citizens included; just Carving differs.
        Assert.Equal(1f, obstacle.CarvingMoveThreshold);
        Assert.Equal(1f, obstacle.CarvingTimeToStationary);
        Assert.True(obstacle.CarveOnlyStationary);
    }
}
