/*
 * Steps a Crowd directly on a NavigationWorld, without scene objects, to check how agents plan,
 * steer, avoid each other and cross links. The movement tests build a NavFixture layout, add
 * agents, set destinations and advance time with Run, whose callback looks at the state after
 * every step so that brief effects are not missed. A destination is only a request until the next
 * Update plans the path. The last test needs no crowd and calls the static TimesToCollision with
 * eight neighbours at once.
 */
using System.Numerics;
using System.Runtime.Intrinsics;
using FuseCity.Engine.Navigation;
using Xunit;

namespace FuseCity.Engine.Tests.Navigation;

public class CrowdTests
{
    /// <summary>
    /// Step length in seconds, 0.02. The limits per step are derived from it: an acceleration of 4
    /// allows 0.08 m/s more per step.
    /// </summary>
    private const float Dt = 1f / 50f;

    /// <summary>
    /// Takes whole steps until the summed time reaches the given seconds, so rounding can make the
    /// count differ by one. The callback runs after the update and sees its result.
    /// </summary>
    private static void Run(Crowd crowd, float seconds, Action? eachStep = null)
    {
        for (var t = 0f; t < seconds; t += Dt)
        {
            crowd.Update(Dt);
            eachStep?.Invoke();
        }
    }

    /// <summary>
    /// Turns the forward axis +z by q and measures its heading: 0 faces +z, 90 faces +x and -90
    /// faces -x, jumping from 180 to -180 when facing -z.
    /// </summary>
    private static float YawDegrees(Quaternion q)
    {
        var f = Vector3.Transform(Vector3.UnitZ, q);
        return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
    }

    [Fact]
    public void An_agent_walks_to_its_destination_and_stops_there()
    {
        var f = new NavFixture(Layout.Street);
        var crowd = new Crowd(f.World);
        var agent = crowd.AddAgent(new Vector3(-10, 0, 0));
        Assert.True(agent.IsOnNavMesh);
        Assert.True(agent.SetDestination(new Vector3(10, 0, 1)));
        Assert.True(agent.PathPending);
        // Until the path is planned the remaining distance is infinite, so a check for arrival
        // cannot succeed too early.
        Assert.True(float.IsPositiveInfinity(agent.RemainingDistance));

        crowd.Update(Dt);
        Assert.False(agent.PathPending);
        Assert.True(agent.HasPath);
        Assert.Equal(NavMeshPathStatus.PathComplete, agent.PathStatus);
        // On the open street the path is one straight line of about 20.02 m; the tolerance covers
        // the bit walked in this first step.
        Assert.Equal(Vector3.Distance(new Vector3(-10, 0, 0), new Vector3(10, 0, 1)), agent.RemainingDistance, 0.3f);

        Run(crowd, 12);
        Assert.True(Vector3.Distance(agent.Position, new Vector3(10, 0, 1)) < 0.1f, $"ended at {agent.Position}");
        Assert.True(agent.Velocity.Length() < 0.05f);
        Assert.True(agent.RemainingDistance < 0.1f);
    }

    [Fact]
    public void Speed_builds_up_at_the_acceleration_and_never_exceeds_the_speed()
    {
        var f = new NavFixture(Layout.Street);
        var crowd = new Crowd(f.World);
        var agent = crowd.AddAgent(new Vector3(-12, 0, 0));
        agent.Speed = 2f;
        agent.Acceleration = 4f;
        agent.SetDestination(new Vector3(12, 0, 0));
        var previous = 0f;
        // At 4 m/s² the top speed of 2 is reached after 0.5 s. In 3 s the agent covers less than 6
        // of its 24 m, so it is still at full speed for the last check and not braking.
        Run(crowd, 3, () =>
        {
            var speed = agent.Velocity.Length();
            Assert.True(speed <= agent.Speed + 1e-3f);
            // Bounds only the gain in speed; slowing down may be quicker.
            Assert.True(speed - previous <= agent.Acceleration * Dt + 1e-3f);
            previous = speed;
        });
        Assert.Equal(2f, previous, 0.01f);
    }

    [Fact]
    public void An_agent_turns_toward_its_walk_at_its_angular_speed()
    {
        var f = new NavFixture(Layout.Street);
        var crowd = new Crowd(f.World);
        var agent = crowd.AddAgent(new Vector3(0, 0, 0));
        agent.AngularSpeed = 90f;
        agent.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2); // facing -x
        agent.SetDestination(new Vector3(10, 0, 0));
        var previous = YawDegrees(agent.Rotation);
        Run(crowd, 0.5f, () =>
        {
            var yaw = YawDegrees(agent.Rotation);
            // Takes the short way round the jump at 180 degrees. From 179 to -179 the difference
            // is -358; adding 540 gives 182, and subtracting 180 leaves a turn of 2.
            var turned = MathF.Abs(((yaw - previous) % 360 + 540) % 360 - 180);
            // 90 degrees per second allows 1.8 degrees per step.
            Assert.True(turned <= 90f * Dt + 0.01f);
            previous = yaw;
        });
        // The half turn from -x to +x takes 2 s at this rate. Both runs together last 3 s, which
        // leaves a second to spare.
        Run(crowd, 2.5f);
        Assert.Equal(90f, YawDegrees(agent.Rotation), 1f);
    }

    [Fact]
    public void Agents_swapping_places_pass_without_overlapping_and_all_arrive()
    {
        var f = new NavFixture(Layout.Street);
        var crowd = new Crowd(f.World);
        // Each agent changes ends and also its z side, so it meets oncoming agents and crosses the
        // line of its own neighbour.
        var starts = new[] { new Vector3(-8, 0, -1), new Vector3(-8, 0, 1), new Vector3(8, 0, -1), new Vector3(8, 0, 1) };
        var goals = new[] { new Vector3(8, 0, 1), new Vector3(8, 0, -1), new Vector3(-8, 0, 1), new Vector3(-8, 0, -1) };
        var agents = starts.Select(s => crowd.AddAgent(s)).ToArray();
        for (var i = 0; i < agents.Length; i++) agents[i].SetDestination(goals[i]);

        var closest = float.MaxValue;
        Run(crowd, 15, () =>
        {
            // Visits each pair once and ignores height, so only the gap on the ground counts.
            for (var i = 0; i < agents.Length; i++)
            for (var j = i + 1; j < agents.Length; j++)
                closest = MathF.Min(closest, Vector3.Distance(agents[i].Position with { Y = 0 }, agents[j].Position with { Y = 0 }));
        });
        // Two radii make 1 m; the limit lets agents press 0.1 m into each other while they squeeze
        // past.
        Assert.True(closest >= 0.9f, $"agents came {closest:0.00} m close (two radii: 1 m)");
        for (var i = 0; i < agents.Length; i++)
            Assert.True(Vector3.Distance(agents[i].Position, goals[i]) < 0.3f, $"agent {i} ended at {agents[i].Position}");
    }

    [Fact]
    public void An_agent_crosses_a_link_only_while_it_is_activated()
    {
        var f = new NavFixture(Layout.TwoPlazas);
        var crowd = new Crowd(f.World);
        var agent = crowd.AddAgent(new Vector3(-8, 0, 0));
        // Without the road in the mask the link is the only way across.
        agent.AreaMask = NavFixture.WalkableMask;
        agent.SetDestination(new Vector3(8, 0, 0));
        crowd.Update(Dt);
        Assert.Equal(NavMeshPathStatus.PathComplete, agent.PathStatus);

        // Closed while on the way: the agent waits at the near end.
        f.Link!.Activated = false;
        Run(crowd, 6);
        Assert.False(agent.IsOnOffMeshLink);
        Assert.True(Vector3.Distance(agent.Position, NavFixture.LinkStart) < 0.5f, $"waiting at {agent.Position}");

        // No new destination is given: the waiting agent has to carry on to the old one once the
        // link opens.
        f.Link.Activated = true;
        var crossed = false;
        Run(crowd, 8, () => crossed |= agent.IsOnOffMeshLink);
        Assert.True(crossed);
        Assert.True(Vector3.Distance(agent.Position, new Vector3(8, 0, 0)) < 0.1f, $"ended at {agent.Position}");
    }

    [Fact]
    public void An_agent_replans_when_an_obstacle_is_carved_across_its_path()
    {
        var f = new NavFixture(Layout.Street);
        var crowd = new Crowd(f.World);
        var agent = crowd.AddAgent(new Vector3(-10, 0, 0));
        agent.SetDestination(new Vector3(10, 0, 0));
        // One second of walking makes sure the agent is already following the straight path that
        // the crate will block.
        Run(crowd, 1);
        f.World.AddCarve(NavObstacleShape.Box(new Vector3(0, 1, 0), new Vector3(1, 1, 1), Quaternion.Identity));
        f.World.UpdateCarving();
        var closest = float.MaxValue;
        // The larger of |x| and |z| measures distance from the crate's centre in squares, so a
        // minimum above 1.2 means the agent never entered a 2.4 m square around it.
        Run(crowd, 10, () => closest = MathF.Min(closest, MathF.Max(MathF.Abs(agent.Position.X), MathF.Abs(agent.Position.Z))));
        Assert.True(closest > 1.2f, $"came within {closest:0.00} of the crate's centre line");
        Assert.True(Vector3.Distance(agent.Position, new Vector3(10, 0, 0)) < 0.1f);
    }

    [Fact]
    public void Warping_off_the_mesh_leaves_the_agent_off_it_and_refuses_destinations()
    {
        var f = new NavFixture(Layout.Street);
        var crowd = new Crowd(f.World);
        // The street spans z from -3 to 3, so this agent is added 27 m away from it and stays off
        // the mesh.
        var agent = crowd.AddAgent(new Vector3(0, 0, 30));
        Assert.False(agent.IsOnNavMesh);
        Assert.False(agent.SetDestination(Vector3.Zero));
        // Warp brings it onto the mesh from 0.5 m above and settles it on the surface.
        Assert.True(agent.Warp(new Vector3(2, 0.5f, 1)));
        Assert.Equal(2f, agent.Position.X, 1e-3f);
        Assert.Equal(0f, agent.Position.Y, 0.15f);
    }

    [Fact]
    public void A_destination_behind_a_wall_of_road_gives_a_partial_path_to_the_nearest_reachable_point()
    {
        var f = new NavFixture(Layout.TwoPlazas);
        // Closed before the agent plans, so the path is partial from the start and leads to the
        // near plaza's edge at x = -3.
        f.Link!.Activated = false;
        var crowd = new Crowd(f.World);
        var agent = crowd.AddAgent(new Vector3(-8, 0, 0));
        agent.AreaMask = NavFixture.WalkableMask;
        agent.SetDestination(new Vector3(8, 0, 0));
        Run(crowd, 8);
        Assert.Equal(NavMeshPathStatus.PathPartial, agent.PathStatus);
        Assert.True(agent.Position.X is > -3.2f and < -2.8f, $"stopped at {agent.Position}");
    }
    /// <summary>Neighbour offset (x, z), the reach of the two (sum of radii), the closing velocity (x, z), and the time
    /// the two discs first touch.</summary>
    private static readonly (float Ox, float Oz, float Reach, float Vx, float Vz, float Time)[] CollisionCases =
    [
        (4f, 0f, 1f, 2f, 0f, 1.5f),                      // head on: 3 m to cover at 2 m/s
        (0f, -5f, 1f, 0f, -1f, 4f),                      // closing along z: 4 m to cover at 1 m/s
        (4f, 0f, 1f, -1f, 0f, float.PositiveInfinity),   // moving apart
        (4f, 3f, 1f, 1f, 0f, float.PositiveInfinity),    // passing by more than the reach
        (4f, 0f, 1f, 0f, 1f, float.PositiveInfinity),    // crossing sideways, never closer
        (0.5f, 0f, 1f, 1f, 0f, 0f),                      // overlapping and closing in
        (0.5f, 0f, 1f, -1f, 0f, float.PositiveInfinity), // overlapping and separating
        (4f, 0f, 1f, 0f, 0f, float.PositiveInfinity),    // standing still
    ];

    [Fact]
    public void The_avoidance_times_every_neighbour_in_its_own_lane()
    {
        // A Vector256 holds eight floats, so the table must keep exactly eight rows: with fewer,
        // Create throws, and with more, reading times past lane 7 does.
        var n = CollisionCases.Length;
        Span<float> ox = stackalloc float[n], oz = stackalloc float[n], clearance = stackalloc float[n];
        Span<float> vx = stackalloc float[n], vz = stackalloc float[n];
        for (var i = 0; i < n; i++)
        {
            var c = CollisionCases[i];
            (ox[i], oz[i], vx[i], vz[i]) = (c.Ox, c.Oz, c.Vx, c.Vz);
            // Squared distance minus squared reach: 16 - 1 = 15 for the first row, and 0.25 - 1 =
            // -0.75 for the overlapping ones, where the sign shows the overlap.
            clearance[i] = c.Ox * c.Ox + c.Oz * c.Oz - c.Reach * c.Reach;
        }
        // The expected time is the first t at which offset minus velocity times t is as long as
        // the reach. For the first row 4 - 2t = 1 gives 1.5; for the sideways row 16 + t² never
        // comes down to 1, hence infinity.
        var times = Crowd.TimesToCollision(Vector256.Create<float>(ox), Vector256.Create<float>(oz), Vector256.Create<float>(clearance),
            Vector256.Create<float>(vx), Vector256.Create<float>(vz));
        for (var i = 0; i < n; i++) Assert.Equal(CollisionCases[i].Time, times[i], 1e-5f);
    }
}
