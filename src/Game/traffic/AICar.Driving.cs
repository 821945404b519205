using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Physics;

namespace FuseCity.Game.Traffic;

// The driving step, once per physics step. It allocates nothing: the forward cast writes into the 10-entry buffer
// `hits`, the feelers into `hit`.
public partial class AICar
{
    /// <summary>The body's velocity as this step found it. Forces given during the step change the body at once here,
    /// so every reading of the step (and the corner slowdown) works from this value, as if the forces acted after it.</summary>
    [NonCopied] private Vector3 _velocity;

    /// <summary>What the forward cast found nearest in the last driving step that cast it; null when the road was clear.</summary>
    public Collider? SensedObstacle { get; private set; }

    protected override void FixedUpdate()
    {
        SensedObstacle = null;
        if (exploded) return;
        if (!floatable && VehicleAngles.Unsigned(Vector3.UnitY, Transform.Up) >= TiltLimitDegrees) return;
        _velocity = rigid.Velocity;
        var sideOffset = 0f;
        if (engineStarted)
        {
            var nearest = SenseAhead();
            if (nearest >= 0f && checkObstacles) RespondToObstacle(nearest);
            else Drive();
            sideOffset = FeelSidesAndDodge();
        }
        Steer(sideOffset);
        if (isInWater && floatable) Float();
    }

    /// <summary>The thin box cast from the front face, 4 m ahead on layer 0 (triggers count): the distance of the
    /// nearest hit (the earliest of equals), or −1 when nothing is there.</summary>
    private float SenseAhead()
    {
        var rotation = Transform.Rotation;
        var forward = Transform.Forward;
        var origin = Transform.Position + Vector3.Transform(new Vector3(0f, carHeight / 2f, carLength / 2f), rotation) + carCenter;
        var count = Physics.BoxCastNonAlloc(origin, carSize, forward, hits, rotation, SensingReach, SensingLayerMask, QueryTriggerInteraction.Collide);
        if (count == 0)
        {
            if (debug) DrawForwardCast(origin, forward, -1f, Vector3.Zero);
            return -1f;
        }
        var nearest = 0;
        for (var i = 1; i < count; i++)
            if (hits[i].Distance < hits[nearest].Distance) nearest = i;
        if (debug) DrawForwardCast(origin, forward, hits[nearest].Distance, hits[nearest].Point);
        SensedObstacle = hits[nearest].Collider;
        return hits[nearest].Distance;
    }

    /// <summary>Something ahead: push on gently while it is more than four seconds away, else brake to stop half a metre
    /// short of it; a vehicle standing or rolling back gets nothing.</summary>
    private void RespondToObstacle(float nearestDistance)
    {
        var velocity = _velocity;
        var speed = velocity.Length();
        var gap = MathF.Max(0f, nearestDistance - KeptGap);
        if (gap > ObstacleSecondsAhead * speed)
            rigid.AddRelativeForce(Vector3.UnitZ * ObstaclePush(gap, speed), ForceMode.Acceleration);
        else if (Vector3.Dot(velocity, Transform.Forward) > 0f)
            rigid.AddRelativeForce(-Vector3.UnitZ * BrakingDeceleration(gap, speed), ForceMode.Acceleration);
    }

    /// <summary>The forward acceleration while an obstacle is far off: gap × speed² × 0.01.</summary>
    public static float ObstaclePush(float gap, float speed) => gap * speed * speed * PushFactor;

    /// <summary>The constant deceleration that stops from <paramref name="speed"/> within <paramref name="gap"/> (at least 0.1 m).</summary>
    public static float BrakingDeceleration(float gap, float speed) => speed * speed * 0.5f / MathF.Max(ShortestBrakingGap, gap);

    private void Drive()
    {
        if (_velocity.Length() < maxSpeed) rigid.AddRelativeForce(Vector3.UnitZ * acceleration, ForceMode.Acceleration);
    }

    /// <summary>Two short rays sideways from the front corners; when a side is close, a sideways nudge at the front
    /// and a heading offset away from it. Returns the offset in degrees (negative turns left).</summary>
    private float FeelSidesAndDodge()
    {
        var right = Transform.Right;
        var forward = Transform.Forward;
        var basePoint = Transform.Position + Transform.Up * FeelerLift;
        var front = forward * (carLength / 2f);
        var halfWidth = right * (carWidth / 2f);
        var rightDistance = Feel(basePoint + halfWidth + front, right);
        var leftDistance = Feel(basePoint - halfWidth + front, -right);
        if (!ShouldDodge(leftDistance, rightDistance)) return 0f;
        var speedFactor = Math.Clamp(MathF.Max(0.25f, _velocity.Length()), 0f, 1f);
        var push = right * (DodgeStrength * (rightDistance - leftDistance) * Time.FixedDeltaTime * speedFactor);
        rigid.AddForceAtPosition(push, basePoint - halfWidth + front, ForceMode.VelocityChange);
        return DodgeOffset(leftDistance, rightDistance);
    }

    /// <summary>The distance to what is beside the corner, or the full reach when nothing is. The feelers run just above
    /// the body's origin, which on a vehicle on wheels is the road surface: a slight roll tips one into the road itself,
    /// and the road under the vehicle is not something to dodge. A boat still feels a sloping bank.</summary>
    private float Feel(Vector3 origin, Vector3 direction)
    {
        var touched = Physics.Raycast(origin, direction, out hit, FeelerReach, SensingLayerMask, QueryTriggerInteraction.Collide) &&
            (floatable || !IsGroundUnderFeeler(hit));
        var distance = touched ? Vector3.Distance(origin, hit.Point) : FeelerReach;
        if (debug) DrawFeeler(origin, direction, touched, hit.Point);
        return distance;
    }

    /// <summary>The feeler struck a surface that faces up: the ground it runs along, not a side obstacle.</summary>
    public static bool IsGroundUnderFeeler(RaycastHit hit) => hit.Normal.Y > GroundFacing;

    /// <summary>A side is touching (under 0.1 m), or both sides are within the feelers' reach.</summary>
    public static bool ShouldDodge(float left, float right) =>
        left < TouchingFeeler || right < TouchingFeeler || (left < FeelerReach && right < FeelerReach);

    /// <summary>The heading offset of a dodge: (right − left) × 3 degrees.</summary>
    public static float DodgeOffset(float left, float right) => (right - left) * DodgeDegreesPerMetre;

    /// <summary>Turns the body toward <see cref="desiredForward"/> offset by <paramref name="sideOffset"/> degrees; on land a
    /// fast vehicle slows in the corner. A vehicle that cannot float neither steers nor floats in water.</summary>
    private void Steer(float sideOffset)
    {
        var up = Transform.Up;
        var forward = Transform.Forward;
        var target = Vector3.Transform(desiredForward, MathUtil.AngleAxis(sideOffset + LaneAim(), Vector3.UnitY));
        var error = VehicleAngles.Signed(forward, target, up);
        if (!steerCar) return;
        float gain;
        if (isInWater)
        {
            if (!floatable) return;
            gain = WaterSteerGain;
        }
        else
        {
            if (Vector3.Dot(forward, _velocity) > CorneringSpeed) SlowTo(_velocity * CorneringFactor(forward, target, error));
            gain = LandSteerGain;
        }
        var alignment = Vector3.Dot(MathUtil.SafeNormalize(forward), MathUtil.SafeNormalize(_velocity));
        var yaw = YawStep(error, sideOffset, gain, alignment, Time.FixedDeltaTime);
        if (!floatable && !isInWater) HoldHeading(up);
        rigid.MoveRotation(Transform.Rotation * MathUtil.AngleAxis(yaw, Vector3.UnitY));
    }

    /// <summary>
    /// On land, once its desired heading runs along its lane, a vehicle aims at the lane's line a few metres ahead: so it
    /// comes back to its lane after a dodge, a bump or a wide turn, and a desired heading a degree off the lane (a turn's
    /// blend stops just short of its end) no longer carries it across the road over a long street. Degrees of yaw,
    /// positive to the right.
    /// </summary>
    private float LaneAim()
    {
        if (floatable || isInWater || _laneDirection == Vector3.Zero) return 0f;
        var heading = new Vector3(desiredForward.X, 0f, desiredForward.Z);
        if (heading.LengthSquared() < 1e-6f || Vector3.Dot(Vector3.Normalize(heading), _laneDirection) < LaneAlignedCosine) return 0f;
        return LaneAimDegrees(LaneOffset);
    }

    /// <summary>The heading offset toward the lane's line from <paramref name="offset"/> metres right of it.</summary>
    public static float LaneAimDegrees(float offset) =>
        Math.Clamp(-MathF.Atan2(offset, LaneLookAhead) * 180f / MathF.PI, -LaneAimLimit, LaneAimLimit);

    /// <summary>On land the steering alone turns a vehicle on wheels. It rides on balls, which grip no more sideways than castors
    /// do, so a spin about its up axis picked up from a bump or a join between road slabs would otherwise go on turning
    /// it off its heading, faster than the steering (weak for small errors) turns it back.</summary>
    private void HoldHeading(Vector3 up)
    {
        var spin = rigid.AngularVelocity;
        rigid.AngularVelocity = spin - up * Vector3.Dot(spin, up);
    }

    /// <summary>Sets the step's velocity to <paramref name="slowed"/>, keeping what this step's forces already added.</summary>
    private void SlowTo(Vector3 slowed)
    {
        rigid.Velocity += slowed - _velocity;
        _velocity = slowed;
    }

    /// <summary>The share of its velocity a fast vehicle keeps in a corner this step.</summary>
    private static float CorneringFactor(Vector3 forward, Vector3 target, float error) =>
        Math.Clamp(1f - MathF.Abs(Vector3.Dot(MathUtil.SafeNormalize(forward), MathUtil.SafeNormalize(target))) * Time.FixedDeltaTime *
            Math.Clamp(MathF.Abs(error), 0f, 8f), 0f, 1f);

    /// <summary>
    /// The heading change of one step, in degrees: |A × K| × (A + B) × dt × max(0.05, clamp(C − 0.2, 0, 1)). It grows
    /// with the square of the heading error A, is signed by A + B, and nearly vanishes when the vehicle is not moving
    /// along its facing (alignment C).
    /// </summary>
    public static float YawStep(float headingError, float sideOffset, float gain, float alignment, float dt) =>
        MathF.Abs(headingError * gain) * (headingError + sideOffset) * dt * MathF.Max(0.05f, Math.Clamp(alignment - 0.2f, 0f, 1f));

    /// <summary>Lift in proportion to the depth below the water level, and torques that right the hull.</summary>
    private void Float()
    {
        var lift = MathF.Max((waterLevel - Transform.Position.Y) * rigid.Mass * Physics.Gravity.Y * -BuoyancyPerMetre, 0f);
        rigid.AddForce(Vector3.UnitY * lift, ForceMode.Force);
        var up = Transform.Up;
        var roll = VehicleAngles.Signed(Vector3.UnitY, up, Transform.Forward);
        var pitch = VehicleAngles.Signed(Vector3.UnitY, up, Transform.Right);
        rigid.AddRelativeTorque(new Vector3(0f, 0f, -RightingStrength * roll));
        rigid.AddRelativeTorque(new Vector3(-RightingStrength * pitch, 0f, 0f));
        KeelGrip();
    }

    /// <summary>A hull in the water resists being pushed sideways as its keel does: each step takes a share of the
    /// velocity across it away, so a boat goes where it heads instead of drifting into the other lane of a narrow river.</summary>
    private void KeelGrip()
    {
        var right = Transform.Right;
        var across = Vector3.Dot(_velocity, right);
        rigid.AddForce(-right * (across * MathF.Min(1f, KeelGripPerSecond * Time.FixedDeltaTime)), ForceMode.VelocityChange);
    }
}
