using System.Numerics;
using System.Runtime.Intrinsics;

namespace FuseCity.Engine.Navigation;

/// <summary>
/// Moves a set of agents over a navigation world each update: plans requested paths, re-plans paths whose polygons
/// changed, steers, separates neighbours, walks the surface and crosses off-mesh links.
/// </summary>
public sealed class Crowd
{
    private const int MaxCorners = 3;
    private const float SeparationWeight = 0.6f;

    /// <summary>Seconds ahead that the avoidance looks for collisions.</summary>
    private const float AvoidHorizon = 2.5f;

    /// <summary>Directions tried by the avoidance: cosine, sine (positive: to the right) and a small penalty for turning left.</summary>
    private static readonly (float Cos, float Sin, float Penalty)[] Fan = new[] { 0f, 25f, -25f, 55f, -55f, 90f, -90f }
        .Select(d => (MathF.Cos(d * MathF.PI / 180f), MathF.Sin(d * MathF.PI / 180f), d < 0 ? 0.05f : 0f)).ToArray();

    private static readonly float[] SpeedScales = [1f, 0.6f, 0.25f, 0f];

    private const int MaxNeighbours = 6;

    /// <summary>Per agent, the nearest agents within its avoidance range (<see cref="MaxNeighbours"/> slots each).</summary>
    private int[] _neighbours = [];
    private int[] _neighbourCount = [];
    private readonly List<CrowdAgent> _agents = new();
    private readonly List<PathStep> _planned = new();
    private readonly AgentGrid _grid = new();
    private Vector3[] _displacement = [];

    public Crowd(NavigationWorld world) => World = world;

    public NavigationWorld World { get; }

    public IReadOnlyList<CrowdAgent> Agents => _agents;

    public CrowdAgent AddAgent(Vector3 position)
    {
        var agent = new CrowdAgent(this);
        _agents.Add(agent);
        agent.Warp(position);
        return agent;
    }

    public void RemoveAgent(CrowdAgent agent) => _agents.Remove(agent);

    public void Update(float dt)
    {
        if (dt <= 0) return;
        foreach (var agent in _agents)
        {
            if (!agent.IsOnNavMesh) continue;
            if (agent.SeenVersion != World.Version) CheckCorridor(agent);
            if (agent.PathPending && !agent.IsOnOffMeshLink) Plan(agent);
        }
        _grid.Build(_agents);
        if (_displacement.Length < _agents.Count)
        {
            _displacement = new Vector3[_agents.Count * 2];
            _neighbourCount = new int[_agents.Count * 2];
            _neighbours = new int[_agents.Count * 2 * MaxNeighbours];
        }
        for (var i = 0; i < _agents.Count; i++) GatherNeighbours(i);
        for (var i = 0; i < _agents.Count; i++)
        {
            var agent = _agents[i];
            if (!agent.IsOnNavMesh || agent.IsOnOffMeshLink) continue;
            Steer(agent, i, dt);
        }
        for (var i = 0; i < _agents.Count; i++) _displacement[i] = _agents[i].IsOnOffMeshLink ? Vector3.Zero : _agents[i].SteerVelocity * dt;
        for (var iteration = 0; iteration < 4 && Separate(); iteration++) { }

        for (var i = 0; i < _agents.Count; i++)
        {
            var agent = _agents[i];
            if (!agent.IsOnNavMesh) continue;
            if (agent.IsOnOffMeshLink) CrossLink(agent, dt);
            else Walk(agent, agent.Position + _displacement[i], dt);
        }
    }

    /// <summary>The mesh changed: find the agent's polygon again if it went, and re-plan a corridor that crosses a
    /// changed tile.</summary>
    private void CheckCorridor(CrowdAgent agent)
    {
        agent.SeenVersion = World.Version;
        if (agent.IsOnOffMeshLink)
        {
            if (!agent.Corridor.IsValid(World)) agent.PathPending = agent.HasPath;
            return;
        }
        if (!World.IsValid(agent.Corridor.First))
        {
            if (!World.FindNearestPoly(agent.Position, Math.Max(agent.Height, 1f), agent.AreaMask, out var poly, out var nearest))
            {
                agent.IsOnNavMesh = false;
                agent.HasPath = false;
                agent.PathPending = false;
                return;
            }
            agent.Position = nearest;
            agent.Corridor.Reset(poly);
            if (agent.HasPath) agent.PathPending = true;
            return;
        }
        if (agent.HasPath && !agent.Corridor.IsValid(World))
        {
            agent.Corridor.Reset(agent.Corridor.First);
            agent.PathPending = true;
        }
    }

    private void Plan(CrowdAgent agent)
    {
        agent.PathPending = false;
        if (!World.FindNearestPoly(agent.Destination, CrowdAgent.DestinationSnapDistance, agent.AreaMask, out var endRef, out var end))
        {
            agent.HasPath = false;
            agent.PathStatus = NavMeshPathStatus.PathInvalid;
            return;
        }
        var status = World.PlanPath(agent.Corridor.First, agent.Position, endRef, ref end, agent.AreaMask, _planned);
        agent.PathStatus = status;
        if (status == NavMeshPathStatus.PathInvalid)
        {
            agent.HasPath = false;
            return;
        }
        agent.Corridor.Set(_planned);
        agent.ForgetMeasuredPath();
        agent.PathEnd = end;
        agent.HasPath = true;
    }

    private void Steer(CrowdAgent agent, int index, float dt)
    {
        var desired = Vector3.Zero;
        if (agent.HasPath && !agent.IsStopped)
        {
            World.Query.StraightPath(agent.Position, agent.PathEnd, agent.Corridor.Steps, agent.Corners, MaxCorners);
            if (agent.Corners.Count > 0)
            {
                var corner = agent.Corners[0];
                var toCorner = Flat(corner.Position - agent.Position);
                var dist = toCorner.Length();
                var link = corner.IsLinkEntry ? World.Link(corner.Link) : null;
                var triggerDistance = Math.Max(0.1f, agent.Radius * 0.5f);
                if (link is not null && dist <= triggerDistance && link.Activated)
                {
                    StartCrossing(agent, link, corner);
                    return;
                }

                var stopsHere = link is null ? agent.Corners.Count == 1 : !link.Activated;
                var stopDistance = link is null ? agent.StoppingDistance : 0f;
                var speed = agent.Speed;
                if (stopsHere && agent.AutoBraking)
                    speed = MathF.Min(speed, MathF.Sqrt(2f * agent.Acceleration * MathF.Max(0f, dist - stopDistance)));
                if (stopsHere && dist <= Math.Max(stopDistance, 0.01f)) speed = 0;
                if (dist > 1e-5f) desired = toCorner / dist * speed;
            }
        }
        desired = Avoid(agent, index, desired);
        desired += SeparationPush(agent, index, desired.Length());
        agent.DesiredVelocity = desired;

        var change = desired - agent.SteerVelocity;
        var maxChange = agent.Acceleration * dt;
        if (change.LengthSquared() > maxChange * maxChange) change = Vector3.Normalize(change) * maxChange;
        agent.SteerVelocity = ClampLength(agent.SteerVelocity + change, agent.Speed);
    }

    /// <summary>
    /// Picks, among velocities fanned out around the desired one, the one that best balances keeping to the desired
    /// velocity against time to collision with the agents around (each side is assumed to do half of the dodging).
    /// Turning right is very slightly preferred, so two agents meeting head-on always pass each other.
    /// </summary>
    private Vector3 Avoid(CrowdAgent agent, int index, Vector3 desired)
    {
        var speed = desired.Length();
        var near = _neighbourCount[index];
        if (speed < 1e-4f || near == 0) return desired;
        var current = Flat(agent.SteerVelocity);
        var around = DescribeNeighbours(agent, index, near);
        if (SoonestCollision(around, desired, current) >= AvoidHorizon) return desired;

        var dir = desired / speed;
        var right = new Vector3(dir.Z, 0, -dir.X);
        Span<float> lanes = stackalloc float[4 * CandidateLanes];
        var xs = lanes[..CandidateLanes];
        var ys = lanes.Slice(CandidateLanes, CandidateLanes);
        var zs = lanes.Slice(2 * CandidateLanes, CandidateLanes);
        var keeping = lanes.Slice(3 * CandidateLanes, CandidateLanes);
        WeighKeeping(dir, right, speed, desired, current, agent.Speed, xs, ys, zs, keeping);
        var count = Fan.Length * SpeedScales.Length;
        Span<int> cheapestFirst = stackalloc int[count];
        for (var n = 0; n < count; n++)
        {
            var k = n;
            for (; k > 0 && keeping[cheapestFirst[k - 1]] > keeping[n]; k--) cheapestFirst[k] = cheapestFirst[k - 1];
            cheapestFirst[k] = n;
        }

        // The best score, the first candidate in fan order on a tie. Candidates are weighed from the cheapest to keep to:
        // none costs less than one without a collision in the horizon, so once even that cannot beat the best, none can.
        var best = -1;
        var bestScore = float.MaxValue;
        foreach (var c in cheapestFirst)
        {
            if (keeping[c] + LeastCollisionCost > bestScore) break;
            var score = keeping[c] + CollisionCost(SoonestCollision(around, new Vector3(xs[c], ys[c], zs[c]), current));
            if (score > bestScore || (score == bestScore && c > best)) continue;
            bestScore = score;
            best = c;
        }
        return best < 0 ? Vector3.Zero : new Vector3(xs[best], ys[best], zs[best]);
    }

    /// <summary>
    /// The candidate velocities of the fan, eight side by side, and what each costs to keep to: its distance from the
    /// desired velocity and from the current one, over the top speed, plus the turning penalty. Per lane this is the
    /// arithmetic of one candidate as written out for one: the same operations in the same order.
    /// </summary>
    private static void WeighKeeping(Vector3 dir, Vector3 right, float speed, Vector3 desired, Vector3 current, float topSpeed,
        Span<float> xs, Span<float> ys, Span<float> zs, Span<float> keeping)
    {
        for (var lane = 0; lane < CandidateLanes; lane += Lanes)
        {
            var cos = Vector256.Create<float>(CandidateCos.AsSpan(lane));
            var sin = Vector256.Create<float>(CandidateSin.AsSpan(lane));
            var reach = Vector256.Create(speed) * Vector256.Create<float>(CandidateScale.AsSpan(lane));
            var x = (Vector256.Create(dir.X) * cos + Vector256.Create(right.X) * sin) * reach;
            var y = (Vector256.Create(dir.Y) * cos + Vector256.Create(right.Y) * sin) * reach;
            var z = (Vector256.Create(dir.Z) * cos + Vector256.Create(right.Z) * sin) * reach;
            var fromDesired = Length(x - Vector256.Create(desired.X), y - Vector256.Create(desired.Y), z - Vector256.Create(desired.Z));
            var fromCurrent = Length(x - Vector256.Create(current.X), y - Vector256.Create(current.Y), z - Vector256.Create(current.Z));
            var top = Vector256.Create(topSpeed);
            var keep = Vector256.Create(2f) * fromDesired / top + Vector256.Create(0.75f) * fromCurrent / top +
                       Vector256.Create<float>(CandidatePenalty.AsSpan(lane));
            x.CopyTo(xs[lane..]);
            y.CopyTo(ys[lane..]);
            z.CopyTo(zs[lane..]);
            keep.CopyTo(keeping[lane..]);
        }
    }

    /// <summary>Per lane the length of (x, y, z), summed as a three-element dot product sums.</summary>
    private static Vector256<float> Length(Vector256<float> x, Vector256<float> y, Vector256<float> z) =>
        Vector256.Sqrt(x * x + y * y + z * z);

    /// <summary>The fan's candidates in lanes (directions outside, speed scales inside), padded to whole vectors.</summary>
    private static readonly int CandidateLanes = (Fan.Length * SpeedScales.Length + Lanes - 1) / Lanes * Lanes;

    private static readonly float[] CandidateCos = CandidateTable(static (f, _) => f.Cos);
    private static readonly float[] CandidateSin = CandidateTable(static (f, _) => f.Sin);
    private static readonly float[] CandidateScale = CandidateTable(static (_, scale) => scale);
    private static readonly float[] CandidatePenalty = CandidateTable(static (f, _) => f.Penalty);

    private static float[] CandidateTable(Func<(float Cos, float Sin, float Penalty), float, float> value)
    {
        var table = new float[CandidateLanes];
        var n = 0;
        foreach (var f in Fan)
        foreach (var scale in SpeedScales)
            table[n++] = value(f, scale);
        return table;
    }

    private static float CollisionCost(float timeToCollision) => 2.5f / (0.1f + timeToCollision / AvoidHorizon);

    /// <summary>The collision cost of a candidate with no collision within the horizon: the least any candidate pays
    /// (the cost only grows as the time to collision shrinks).</summary>
    private static readonly float LeastCollisionCost = CollisionCost(AvoidHorizon);

    /// <summary>The neighbours of one agent as its avoidance sees them, side by side (one lane each): where they are
    /// relative to the agent, their squared distance less the squared reach of the two, and their velocities.</summary>
    private readonly struct NeighbourLanes
    {
        public Vector256<float> OffsetX { get; init; }
        public Vector256<float> OffsetZ { get; init; }
        public Vector256<float> ClearanceSq { get; init; }
        public Vector256<float> VelocityX { get; init; }
        public Vector256<float> VelocityZ { get; init; }

        /// <summary>All bits set in the lanes that hold a neighbour.</summary>
        public Vector256<float> Present { get; init; }
    }

    /// <summary>The <paramref name="count"/> neighbours of agent <paramref name="index"/> as its avoidance sees them; they
    /// hold still while it weighs its candidate velocities.</summary>
    private NeighbourLanes DescribeNeighbours(CrowdAgent agent, int index, int count)
    {
        Span<float> lanes = stackalloc float[5 * Lanes];
        lanes.Clear();
        var baseSlot = index * MaxNeighbours;
        for (var k = 0; k < count; k++)
        {
            var other = _agents[_neighbours[baseSlot + k]];
            var offset = Flat(other.Position - agent.Position);
            var radius = agent.Radius + other.Radius;
            lanes[k] = offset.X;
            lanes[Lanes + k] = offset.Z;
            lanes[2 * Lanes + k] = offset.LengthSquared() - radius * radius;
            lanes[3 * Lanes + k] = other.SteerVelocity.X;
            lanes[4 * Lanes + k] = other.SteerVelocity.Z;
        }
        return new NeighbourLanes
        {
            OffsetX = Vector256.Create<float>(lanes),
            OffsetZ = Vector256.Create<float>(lanes[Lanes..]),
            ClearanceSq = Vector256.Create<float>(lanes[(2 * Lanes)..]),
            VelocityX = Vector256.Create<float>(lanes[(3 * Lanes)..]),
            VelocityZ = Vector256.Create<float>(lanes[(4 * Lanes)..]),
            Present = Vector256.LessThan(LaneIndex, Vector256.Create((float)count)),
        };
    }

    private const int Lanes = 8;
    private static readonly Vector256<float> LaneIndex = Vector256.Create(0f, 1f, 2f, 3f, 4f, 5f, 6f, 7f);

    /// <summary>The soonest collision, within the horizon, of the agent moving by <paramref name="candidate"/> with
    /// the neighbours <paramref name="around"/>, all neighbours at once. Every horizontal vector here is flat, so a dot
    /// product is the sum of its x and z terms.</summary>
    private static float SoonestCollision(in NeighbourLanes around, Vector3 candidate, Vector3 current)
    {
        var own = candidate * 2f - current;
        var velocityX = Vector256.Create(own.X) - around.VelocityX;
        var velocityZ = Vector256.Create(own.Z) - around.VelocityZ;
        var t = TimesToCollision(around.OffsetX, around.OffsetZ, around.ClearanceSq, velocityX, velocityZ);
        t = Vector256.ConditionalSelect(around.Present, t, Vector256.Create(float.PositiveInfinity));
        var half = Vector128.Min(t.GetLower(), t.GetUpper());
        var soonest = AvoidHorizon;
        for (var i = 0; i < Vector128<float>.Count; i++) soonest = MathF.Min(soonest, half.GetElement(i));
        return soonest;
    }

    /// <summary>Per lane, the first time at which a disc moving by the velocity from the origin comes within reach of
    /// the neighbour at the offset (<paramref name="clearanceSq"/>: its squared distance less the squared reach);
    /// infinite if never, 0 if it overlaps and closes in.</summary>
    internal static Vector256<float> TimesToCollision(Vector256<float> offsetX, Vector256<float> offsetZ, Vector256<float> clearanceSq,
        Vector256<float> velocityX, Vector256<float> velocityZ)
    {
        var never = Vector256.Create(float.PositiveInfinity);
        var b = offsetX * velocityX + offsetZ * velocityZ;
        var a = velocityX * velocityX + velocityZ * velocityZ;
        var disc = b * b - a * clearanceSq;
        var closing = Vector256.GreaterThan(b, Vector256<float>.Zero);
        var overlapping = Vector256.ConditionalSelect(closing, Vector256<float>.Zero, never);
        var misses = Vector256.LessThan(a, Vector256.Create(1e-8f)) | Vector256.LessThan(disc, Vector256<float>.Zero) | ~closing;
        var apart = Vector256.ConditionalSelect(misses, never, (b - Vector256.Sqrt(disc)) / a);
        return Vector256.ConditionalSelect(Vector256.LessThan(clearanceSq, Vector256<float>.Zero), overlapping, apart);
    }

    /// <summary>The nearest agents within the avoidance range of agent <paramref name="index"/>.</summary>
    private void GatherNeighbours(int index)
    {
        var agent = _agents[index];
        var count = 0;
        _neighbourCount[index] = 0;
        if (!agent.IsOnNavMesh || agent.IsOnOffMeshLink) return;
        var range = agent.Radius + agent.Speed * AvoidHorizon;
        var baseSlot = index * MaxNeighbours;
        Span<float> dist = stackalloc float[MaxNeighbours];
        var position = agent.Position;
        foreach (var j in _grid.Near(position, range))
        {
            if (j == index || !_grid.Walking(j)) continue;
            var other = _grid.Position(j);
            var d = PolyGeometry.DistanceSqXZ(other, position);
            if (d > range * range || MathF.Abs(other.Y - position.Y) > agent.Height) continue;
            // Insertion into the list kept sorted by distance, dropping the farthest when full.
            var k = count;
            if (k == MaxNeighbours)
            {
                if (d >= dist[k - 1]) continue;
                k--;
            }
            else count++;
            while (k > 0 && dist[k - 1] > d)
            {
                dist[k] = dist[k - 1];
                _neighbours[baseSlot + k] = _neighbours[baseSlot + k - 1];
                k--;
            }
            dist[k] = d;
            _neighbours[baseSlot + k] = j;
        }
        _neighbourCount[index] = count;
    }

    /// <summary>A push away from agents within personal space (one and a half times the two radii).</summary>
    private Vector3 SeparationPush(CrowdAgent agent, int index, float desiredSpeed)
    {
        var push = Vector3.Zero;
        var count = 0;
        var baseSlot = index * MaxNeighbours;
        for (var k = 0; k < _neighbourCount[index]; k++)
        {
            var other = _agents[_neighbours[baseSlot + k]];
            var diff = Flat(agent.Position - other.Position);
            var range = (agent.Radius + other.Radius) * 1.5f;
            var d2 = diff.LengthSquared();
            if (d2 < 1e-8f || d2 > range * range) continue;
            var d = MathF.Sqrt(d2);
            push += diff / d * (1f - d / range);
            count++;
        }
        if (count == 0) return Vector3.Zero;
        var scale = SeparationWeight * Math.Max(desiredSpeed, agent.Speed * 0.5f);
        return ClampLength(push * scale, agent.Speed);
    }

    /// <summary>One pass of pushing agents apart, half each, where their next positions would overlap.</summary>
    /// <returns>Whether any pair had to be pushed apart.</returns>
    private bool Separate()
    {
        var pushed = false;
        for (var i = 0; i < _agents.Count; i++)
        {
            var a = _agents[i];
            var pa = a.Position + _displacement[i];
            var baseSlot = i * MaxNeighbours;
            for (var k = 0; k < _neighbourCount[i]; k++)
            {
                var j = _neighbours[baseSlot + k];
                if (j <= i) continue;
                var b = _agents[j];
                var diff = Flat(pa - (b.Position + _displacement[j]));
                var min = a.Radius + b.Radius;
                var d2 = diff.LengthSquared();
                if (d2 >= min * min) continue;
                var d = MathF.Sqrt(d2);
                var dir = d > 1e-5f ? diff / d : new Vector3(((i ^ j) & 1) == 0 ? 1 : -1, 0, 0);
                var shift = dir * ((min - d) * 0.5f);
                _displacement[i] += shift;
                _displacement[j] -= shift;
                pa += shift;
                pushed = true;
            }
        }
        return pushed;
    }

    private void Walk(CrowdAgent agent, Vector3 target, float dt)
    {
        var before = agent.Position;
        var after = agent.Corridor.MovePosition(World, before, target, agent.AreaMask);
        if (!agent.HasPath) agent.Corridor.Reset(agent.Corridor.First);
        agent.Position = after;
        agent.Velocity = (after - before) / dt;
        Turn(agent, agent.SteerVelocity, dt);
    }

    private static void Turn(CrowdAgent agent, Vector3 heading, float dt)
    {
        var flat = Flat(heading);
        if (flat.LengthSquared() < 1e-4f) return;
        var yaw = MathF.Atan2(flat.X, flat.Z);
        var target = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        var dot = MathF.Min(MathF.Abs(Quaternion.Dot(agent.Rotation, target)), 1f);
        var angle = 2f * MathF.Acos(dot) * 180f / MathF.PI;
        var step = agent.AngularSpeed * dt;
        agent.Rotation = angle <= step || angle < 1e-3f ? target : Quaternion.Slerp(agent.Rotation, target, step / angle);
    }

    private static void StartCrossing(CrowdAgent agent, OffMeshConnection link, PathCorner corner)
    {
        agent.TraversedLink = link;
        agent.LinkFrom = agent.Position;
        agent.LinkTo = link.ExitPoint(corner.Reverse);
        agent.LinkProgress = 0;
        agent.Corridor.TrimTo(corner.Step);
        agent.ForgetMeasuredPath();
        agent.SteerVelocity = Vector3.Zero;
        agent.DesiredVelocity = Vector3.Zero;
    }

    private void CrossLink(CrowdAgent agent, float dt)
    {
        var length = Vector3.Distance(agent.LinkFrom, agent.LinkTo);
        var before = agent.Position;
        agent.LinkProgress = length < 1e-4f ? 1f : Math.Min(1f, agent.LinkProgress + agent.Speed * dt / length);
        agent.Position = Vector3.Lerp(agent.LinkFrom, agent.LinkTo, agent.LinkProgress);
        agent.Velocity = (agent.Position - before) / dt;
        Turn(agent, agent.LinkTo - agent.LinkFrom, dt);
        if (agent.LinkProgress < 1f) return;
        agent.TraversedLink = null;
        agent.SteerVelocity = agent.Velocity;
        if (!World.IsValid(agent.Corridor.First)) CheckCorridor(agent);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    private static Vector3 ClampLength(Vector3 v, float max)
    {
        var l2 = v.LengthSquared();
        return l2 > max * max && l2 > 0 ? v * (max / MathF.Sqrt(l2)) : v;
    }
}
