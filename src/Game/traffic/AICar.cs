using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Audio;
using FuseCity.Engine.Physics;
using FuseCity.Engine.Rendering;
using FuseCity.Game.Effects;

namespace FuseCity.Game.Traffic;

/// <summary>
/// The self-driving part of every car, train and boat. The vehicle is a rigid body pushed along its own forward axis:
/// each physics step it feels ahead with a thin box and keeps speed, coasts or brakes to stop short of what is in
/// front, feels sideways at its front corners and nudges itself away from what is close, steers its heading toward
/// <see cref="desiredForward"/> (which road triggers turn), and on water floats and rights itself. Each frame it sets
/// the engine hum from its speed. Once wrecked (<see cref="Die"/>) it is left to the physics.
/// </summary>
public partial class AICar : Component
{
    private const int SensingLayerMask = 1;
    private const float SensingReach = 4f;
    private const float KeptGap = 0.5f;
    private const float ObstacleSecondsAhead = 4f;
    private const float PushFactor = 0.01f;
    private const float ShortestBrakingGap = 0.1f;
    private const float FeelerReach = 0.5f;
    private const float FeelerLift = 0.015f;
    private const float TouchingFeeler = 0.1f;
    private const float GroundFacing = 0.7f;
    private const float DodgeStrength = 4f;
    private const float DodgeDegreesPerMetre = 3f;
    private const float TiltLimitDegrees = 5f;
    private const float CorneringSpeed = 2f;
    private const float LandSteerGain = 0.25f;
    private const float WaterSteerGain = 0.125f;
    private const float BuoyancyPerMetre = 1.5f;
    private const float RightingStrength = 0.25f;
    private const float KeelGripPerSecond = 2f;
    private const float HearingDistance = 20f;
    private const float TurnSeconds = 1f;
    private const float LaneLookAhead = 6f;
    private const float LaneAimLimit = 12f;
    /// <summary>Lane keeping waits until the desired heading is within 20 degrees of the lane: a turn is all but done.</summary>
    private static readonly float LaneAlignedCosine = MathF.Cos(20f * MathF.PI / 180f);

    [ValueRange(0, 1000)]
    public float acceleration;
    [ValueRange(0.1, 100)]
    public float carLength = 3f;
    [ValueRange(0.1, 100)]
    public float carHeight = 2f;
    [ValueRange(0.1, 100)]
    public float carWidth = 1.5f;
    [ValueRange(0, 1000)]
    public float maxSpeed = 2f;
    public bool floatable;
    [ValueRange(-10000, 10000)]
    public float waterLevel;
    public bool engineStarted = true;
    public bool steerCar = true;
    public Vector3 carCenter;
    public bool checkObstacles = true;
    [NonCopied] public Rigidbody rigid = null!;
    [NonCopied] public Vector3 desiredForward;
    [NonCopied] public RaycastHit hit;
    [NonCopied] public RaycastHit[] hits = new RaycastHit[10];
    public bool exploded;
    [NonCopied] public AudioSource engineSound = null!;
    public bool debug;
    public bool isInWater;
    public Vector3 carSize;
    [NonCopied] private bool _turning;
    [NonCopied] private Vector3 _turnFrom;
    [NonCopied] private Vector3 _turnTo;
    [NonCopied] private double _turnStart;
    [NonCopied] private int _turnStartFrame;
    [NonCopied] private Vector3 _lanePoint;
    [NonCopied] private Vector3 _laneDirection;

    protected override void Start()
    {
        maxSpeed *= GameRandom.Range(0.9f, 1.1f);
        rigid = GetComponent<Rigidbody>() ?? throw new InvalidOperationException($"the vehicle '{SceneObject.Path}' has no rigid body");
        engineSound = GetComponent<AudioSource>() ?? throw new InvalidOperationException($"the vehicle '{SceneObject.Path}' has no audio source");
        acceleration = carLength * carHeight * carWidth * 2f;
        desiredForward = Transform.Forward;
        KeepToLane(Transform.Position, desiredForward);
        rigid.Mass = carLength * carWidth * carHeight * 0.25f;
        if (floatable)
        {
            var a = GameRandom.Range(-5, 5);
            var b = GameRandom.Range(-5, 5);
            rigid.AddRelativeTorque(new Vector3(a, 0f, b), ForceMode.Acceleration);
        }
        carSize = new Vector3(0.45f * carWidth, 0.4f * carHeight, 0.004f);
        debug = AppInfo.IsDevelopment;
    }

    /// <summary>The engine hum: heard within 20 m of the last active camera, pitched and loudened by speed.</summary>
    protected override void Update()
    {
        engineSound.Enabled = !exploded && IsNearListeningCamera();
        var pitch = Math.Clamp(rigid.Velocity.Length() / 5f, 0.35f, 4f);
        engineSound.Pitch = pitch;
        engineSound.Volume = pitch;
        if (debug) DrawSensingBox();
        ContinueTurn();
    }

    private bool IsNearListeningCamera()
    {
        var cameras = Camera.AllEnabled;
        return cameras.Count > 0 && Vector3.Distance(Transform.Position, cameras[^1].Transform.Position) < HearingDistance;
    }

    /// <summary>Wrecked: the crash sound, and no more driving; the body and collider stay to the physics.</summary>
    public void Die()
    {
        if (PoolManager.me is { } pool && pool) pool.GetPoolItem<AudioSource>(Transform, "Crash");
        exploded = true;
    }

    /// <summary>Turns the desired heading to <paramref name="direction"/> over a second, from the next frame on; a turn
    /// under way is dropped where it is.</summary>
    public void RedirectCar(Vector3 direction)
    {
        _turnFrom = desiredForward;
        _turnTo = direction;
        _turnStart = Runtime.Clock.Now;
        _turnStartFrame = Runtime.Clock.GameFrameCount;
        _turning = true;
    }

    /// <summary>The lane the vehicle keeps to from now on: the line through <paramref name="point"/> along
    /// <paramref name="direction"/> (on the ground). Its own spawn place sets the first, and each road turn the next.</summary>
    public void KeepToLane(Vector3 point, Vector3 direction)
    {
        var flat = new Vector3(direction.X, 0f, direction.Z);
        _laneDirection = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.Zero;
        _lanePoint = point;
    }

    /// <summary>How far the vehicle stands to the right of its lane's line (negative: to the left), in metres.</summary>
    public float LaneOffset
    {
        get
        {
            var right = new Vector3(_laneDirection.Z, 0f, -_laneDirection.X);
            return Vector3.Dot(Transform.Position - _lanePoint, right);
        }
    }

    /// <summary>One frame of a turn: <see cref="desiredForward"/> blends from where it was toward the new direction for one
    /// second; it keeps the last blend of that second. A turn is a few fields rather than a timed sequence, so the
    /// bends of a busy road allocate nothing.</summary>
    private void ContinueTurn()
    {
        if (!_turning || Runtime.Clock.GameFrameCount == _turnStartFrame) return;
        var now = Runtime.Clock.Now;
        if (!(now < _turnStart + TurnSeconds))
        {
            _turning = false;
            return;
        }
        var t = MathUtil.Clamp01((float)((now - _turnStart) / TurnSeconds));
        desiredForward = _turnFrom + (_turnTo - _turnFrom) * t;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag("Water")) isInWater = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.CompareTag("Water")) isInWater = false;
    }
}
