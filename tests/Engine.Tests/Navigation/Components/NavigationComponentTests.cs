/*
 * Drives agents, obstacles and links as components on scene objects, with time advanced through
 * TestWorld. NavScene holds the world and a root object: a test adds ground under the root, calls
 * Build to bake it into the static NavMesh, attaches components, and steps World so that they act
 * before it asserts. Build takes only ground that exists when it is called, so pieces come first.
 * Queries such as OnMesh go to the shared NavMesh rather than to a scene, and each test disposes
 * its scene at the end.
 */
using System.Numerics;
using FuseCity.Engine.Navigation;
using FuseCity.Engine.Physics;
using FuseCity.Engine.Rendering;
using Xunit;

namespace FuseCity.Engine.Tests.Navigation;

/// <summary>A headless level: a city root holding ground pieces, built the way a level builds its mesh at run time.</summary>
public sealed class NavScene : IDisposable
{
    /// <summary>
    /// World's initialiser runs before this body, so the test world already exists when the root
    /// object is created.
    /// </summary>
    public NavScene() => Root = new SceneObject("City");

    public TestWorld World { get; } = new();

    public SceneObject Root { get; }

    /// <summary>
    /// The defaults make a piece that Build accepts: static and on layer 0. Pass isStatic false or
    /// another layer to make ground that the build has to leave out.
    /// </summary>
    public SceneObject Ground(string name, Vector3 position, float width, float depth, bool isStatic = true, int layer = 0)
    {
        var o = Root.CreateChild(name);
        o.IsStatic = isStatic;
        o.Layer = layer;
        o.Transform.Position = position;
        o.AddComponent<MeshRenderer>().Mesh = ProceduralMeshes.Plane(width, depth);
        return o;
    }

    /// <summary>Static render meshes on layer 0 under the root, area 0, placed 1 m down and turned 1 degree.</summary>
    public NavMeshDataInstance Build(params NavMeshBuildMarkup[] markups)
    {
        var sources = new List<NavMeshBuildSource>();
        // The 1 is a layer mask with only bit 0 set, so layer 0 is collected; a piece on layer 3
        // would need the value 8.
        NavMeshBuilder.CollectSources(Root.Transform, 1, NavArea.Walkable, markups, sources);
        // Collecting does not filter on IsStatic, so pieces owned by a non-static object are
        // dropped here. A source whose owner is not a SceneObject stays.
        sources.RemoveAll(s => s.Owner is SceneObject { IsStatic: false });
        // The offset and rotation set the frame the data is built in, not where the surface ends
        // up: the tests still find ground at y = 0 within 0.5 m.
        var data = NavMeshBuilder.BuildNavMeshData(NavMesh.GetSettingsByID(0), sources, new Bounds(Vector3.Zero, new Vector3(10000)),
            new Vector3(0, -1, 0), MathUtil.Euler(0, 1, 0));
        return NavMesh.AddNavMeshData(data);
    }

    /// <summary>
    /// The position is set before the component is added, so the agent starts out where the test
    /// wants it.
    /// </summary>
    public NavMeshAgent Agent(Vector3 position)
    {
        var o = new SceneObject("Walker");
        o.Transform.Position = position;
        return o.AddComponent<NavMeshAgent>();
    }

    public void Dispose() => World.Dispose();
}

public class NavigationComponentTests
{
    /// <summary>
    /// Tells whether mesh lies within range of p. The small default matters for the negative
    /// checks, since a wide range could reach neighbouring ground.
    /// </summary>
    private static bool OnMesh(Vector3 p, float range = 0.5f) => NavMesh.SamplePosition(p, out _, range, NavMesh.AllAreas);

    /// <summary>
    /// Four 10 m squares stand 20 m apart, leaving 10 m gaps that the 0.5 m samples cannot bridge.
    /// Each of the last three differs from the plaza in one respect: not static, on layer 3, or
    /// marked as ignored.
    /// </summary>
    [Fact]
    public void The_build_takes_static_render_meshes_on_the_chosen_layers_only()
    {
        using var scene = new NavScene();
        scene.Ground("Plaza", Vector3.Zero, 10, 10);
        scene.Ground("Moving platform", new Vector3(20, 0, 0), 10, 10, isStatic: false);
        scene.Ground("Decoration", new Vector3(40, 0, 0), 10, 10, layer: 3);
        var skipped = scene.Ground("Skipped", new Vector3(60, 0, 0), 10, 10);
        scene.Build(new NavMeshBuildMarkup(skipped.Transform) { IgnoreFromBuild = true });

        Assert.True(OnMesh(new Vector3(1, 0, 1)));
        Assert.False(OnMesh(new Vector3(20, 0, 0)));
        Assert.False(OnMesh(new Vector3(40, 0, 0)));
        Assert.False(OnMesh(new Vector3(60, 0, 0)));
    }

    [Fact]
    public void Removing_the_built_data_takes_the_mesh_away()
    {
        using var scene = new NavScene();
        scene.Ground("Plaza", Vector3.Zero, 10, 10);
        var handle = scene.Build();
        Assert.True(handle.Valid);
        NavMesh.RemoveNavMeshData(handle);
        // The 5 m range shows that nothing is left nearby either, not just at the sampled point.
        Assert.False(OnMesh(Vector3.Zero, 5));
    }

    [Fact]
    public void An_agent_walks_its_object_to_the_destination()
    {
        using var scene = new NavScene();
        scene.Ground("Street", Vector3.Zero, 30, 6);
        scene.Build();
        // Starts 0.3 m above the street; the first frame has to bring it down to the surface.
        var agent = scene.Agent(new Vector3(-10, 0.3f, 0));
        scene.World.Frames(1);
        Assert.True(agent.IsOnNavMesh);
        Assert.Equal(0f, agent.Transform.Position.Y, 0.15f);

        Assert.True(agent.SetDestination(new Vector3(10, 0, 1)));
        // SetDestination only files the request. The path is worked out in the next frame, so
        // pending turns false and HasPath true after it.
        Assert.True(agent.PathPending);
        scene.World.Frames(1);
        Assert.False(agent.PathPending);
        Assert.True(agent.HasPath);
        Assert.True(agent.Velocity.Length() > 0);

        // The way is about 20 m, so ten seconds are enough only if the agent averages over 2 m/s.
        scene.World.Seconds(10);
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(10, 0, 1)) < 0.2f, $"at {agent.Transform.Position}");
        Assert.True(agent.RemainingDistance < 0.2f);
        // The walk runs about 3 degrees off the x axis; a dot product above 0.9 allows roughly 25
        // degrees.
        Assert.True(Vector3.Dot(agent.Transform.Forward, Vector3.UnitX) > 0.9f, "faces the way it walked");
    }

    [Fact]
    public void A_disabled_agent_leaves_its_object_alone_and_snaps_back_onto_the_mesh_when_enabled()
    {
        using var scene = new NavScene();
        scene.Ground("Street", Vector3.Zero, 30, 6);
        scene.Build();
        var agent = scene.Agent(new Vector3(-10, 0, 0));
        agent.SetDestination(new Vector3(10, 0, 0));
        scene.World.Seconds(1);

        agent.Enabled = false;
        agent.Transform.Position = new Vector3(3, 1.2f, 1); // thrown by physics meanwhile
        // The tilt gives the upright check below something to correct.
        agent.Transform.Rotation = MathUtil.Euler(80, 30, 0);
        scene.World.Seconds(1);
        // Compared without tolerance: a disabled agent must not write to the transform at all.
        Assert.Equal(new Vector3(3, 1.2f, 1), agent.Transform.Position);
        Assert.False(agent.IsOnNavMesh);

        // Enabling takes effect at once, with no frame in between: x stays at 3, the height drops
        // from 1.2 to the surface, and the path from before is gone.
        agent.Enabled = true;
        Assert.True(agent.IsOnNavMesh);
        Assert.Equal(3f, agent.Transform.Position.X, 0.01f);
        Assert.Equal(0f, agent.Transform.Position.Y, 0.15f);
        Assert.True(Vector3.Dot(agent.Transform.Up, Vector3.UnitY) > 0.999f, "stands upright again");
        Assert.False(agent.HasPath);
    }

    [Fact]
    public void An_agent_placed_before_the_mesh_exists_joins_it_once_built()
    {
        using var scene = new NavScene();
        scene.Ground("Street", Vector3.Zero, 30, 6);
        var agent = scene.Agent(new Vector3(2, 0, 0));
        scene.World.Frames(1);
        Assert.False(agent.IsOnNavMesh);
        // The agent is not touched after the build; it has to notice the new mesh by itself in the
        // next frame.
        scene.Build();
        scene.World.Frames(1);
        Assert.True(agent.IsOnNavMesh);
    }

    [Fact]
    public void A_carving_obstacle_cuts_after_resting_and_stops_cutting_once_thrown()
    {
        using var scene = new NavScene();
        scene.Ground("Street", Vector3.Zero, 30, 6);
        scene.Build();
        var crate = new SceneObject("Crate");
        crate.Transform.Position = new Vector3(0, 1, 0);
        crate.Transform.LocalScale = new Vector3(2, 2, 2);
        var obstacle = crate.AddComponent<NavMeshObstacle>();
        obstacle.CarvingMoveThreshold = 1f;
        obstacle.CarvingTimeToStationary = 1f;
        obstacle.CarveOnlyStationary = true;
        obstacle.Carving = true;
        // Switched on at rest, the obstacle cuts within one frame; the one second wait applies
        // only after a move.
        scene.World.Frames(1);
        Assert.True(obstacle.IsCarving);
        Assert.False(OnMesh(new Vector3(0, 0, 0), 1f));

        // Six metres is beyond the 1 m threshold, so the old hole closes and the new place is not
        // cut yet. Both spots therefore have mesh.
        crate.Transform.Position = new Vector3(6, 1, 0);
        scene.World.Frames(1);
        Assert.False(obstacle.IsCarving);
        Assert.True(OnMesh(new Vector3(0, 0, 0), 0.2f));
        Assert.True(OnMesh(new Vector3(6, 0, 0), 0.2f));

        // 0.8 s is short of the 1 s rest that is required; another 0.4 s makes about 1.2 s and the
        // cut appears.
        scene.World.Seconds(0.8f);
        Assert.False(obstacle.IsCarving);
        scene.World.Seconds(0.4f);
        Assert.True(obstacle.IsCarving);
        Assert.False(OnMesh(new Vector3(6, 0, 0), 1f));

        obstacle.Carving = false;
        scene.World.Frames(1);
        Assert.True(OnMesh(new Vector3(6, 0, 0), 0.2f));
    }

    /// <summary>A resting obstacle is not looked at again while nothing about it changes; moved with the object it stands
    /// on, or grown, it has moved all the same.</summary>
    [Theory]
    [InlineData("carried")]
    [InlineData("grown")]
    public void A_resting_obstacle_counts_as_moved_when_its_parent_moves_or_its_box_grows(string change)
    {
        using var scene = new NavScene();
        scene.Ground("Street", Vector3.Zero, 30, 6);
        scene.Build();
        var truck = new SceneObject("Truck");
        var crate = truck.CreateChild("Crate");
        crate.Transform.LocalPosition = new Vector3(0, 1, 0);
        var obstacle = crate.AddComponent<NavMeshObstacle>();
        obstacle.Size = new Vector3(2, 2, 2);
        obstacle.CarvingMoveThreshold = 0.5f;
        obstacle.CarveOnlyStationary = true;
        obstacle.Carving = true;
        scene.World.Frames(30);
        Assert.True(obstacle.IsCarving);

        // Carried, the crate keeps its local position and only its world position changes, by 6 m
        // against a threshold of 0.5. Grown, it does not move at all and only its size differs.
        if (change == "carried") truck.Transform.Position = new Vector3(6, 0, 0);
        else obstacle.Size = new Vector3(6, 2, 6);
        scene.World.Frames(1);

        Assert.False(obstacle.IsCarving);
    }

    [Fact]
    public void Agents_cross_a_link_only_while_it_is_activated()
    {
        using var scene = new NavScene();
        scene.Ground("West plaza", new Vector3(-8, 0, 0), 10, 10);
        scene.Ground("East plaza", new Vector3(8, 0, 0), 10, 10);
        scene.Build();
        var crossing = new SceneObject("Crossing");
        var start = crossing.CreateChild("Start");
        start.Transform.Position = new Vector3(-3.5f, 0, 0);
        var end = crossing.CreateChild("End");
        end.Transform.Position = new Vector3(3.5f, 0, 0);
        var link = crossing.AddComponent<OffMeshLink>();
        link.StartTransform = start.Transform;
        link.EndTransform = end.Transform;
        // Connected and activated are separate: a closed link still counts as connected while both
        // its ends lie on the mesh.
        link.Activated = false;
        scene.World.Frames(1);
        Assert.True(link.IsConnected);

        var path = new NavMeshPath();
        // The plazas end at x = -3 and x = 3 with no ground between, so without the link only a
        // partial path exists.
        NavMesh.CalculatePath(new Vector3(-8, 0, 0), new Vector3(8, 0, 0), NavMesh.AllAreas, path);
        Assert.Equal(NavMeshPathStatus.PathPartial, path.Status);

        link.Activated = true;
        var agent = scene.Agent(new Vector3(-8, 0, 0));
        scene.World.Frames(1);
        agent.SetDestination(new Vector3(8, 0, 0));
        var crossed = false;
        // Stepped one frame at a time because the agent is on the link only briefly; the flag
        // keeps any frame that saw it there.
        for (var f = 0; f < 60 * 10; f++)
        {
            scene.World.Frames(1);
            crossed |= agent.IsOnOffMeshLink;
        }
        Assert.True(crossed);
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(8, 0, 0)) < 0.2f, $"at {agent.Transform.Position}");
    }
}
