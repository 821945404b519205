using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Rendering;
using FuseCity.Game.Destruction;
using FuseCity.Game.Menu;

namespace FuseCity.Game.Effects;

/// <summary>
/// Shakes the view of its camera when something goes off: each blast adds trauma by its size and nearness, up to a cap
/// of 1, and the trauma dies away in half a second of game time. The picture moves and rolls by the trauma squared,
/// swaying along smooth noise from a random stream of the view's own. Only the drawn view moves (the camera's view
/// offset and roll), never the camera's pose or anything in the world.
/// </summary>
public sealed class CameraShake : Component
{
    private const float TraumaLostPerSecond = 2f;
    private const float BigBlastTrauma = 0.8f;
    private const float SmallBlastTrauma = 0.45f;
    /// <summary>Blasts this near count in full; farther ones fade out to nothing at <see cref="SilentDistance"/>.</summary>
    private const float FullDistance = 15f;
    private const float SilentDistance = 70f;
    /// <summary>The greatest punch, in pixels of a screen 1080 pixels wide.</summary>
    private const float MaxOffsetPixels = 10f;
    private const float ReferenceScreenWidth = 1080f;
    private const float MaxRollDegrees = 1.5f;
    /// <summary>How many noise values the shake sways through per second.</summary>
    private const float SwaysPerSecond = 20f;

    /// <summary>From 0 (still) to 1 (the strongest shake).</summary>
    public float Trauma { get; private set; }

    private Camera? _camera;
    private SmoothNoise? _sideways;
    private SmoothNoise? _upways;
    private SmoothNoise? _roll;
    private float _noiseTime;

    /// <summary>What a blast <paramref name="distance"/> metres from the camera adds to the trauma.</summary>
    public static float TraumaOf(float distance, bool big)
    {
        var nearness = Math.Clamp((SilentDistance - distance) / (SilentDistance - FullDistance), 0f, 1f);
        return (big ? BigBlastTrauma : SmallBlastTrauma) * nearness;
    }

    public void AddTrauma(float amount) => Trauma = Math.Clamp(Trauma + amount, 0f, 1f);

    protected override void Awake()
    {
        _camera = GetComponent<Camera>();
        var stream = ViewRandom.NewStream();
        _sideways = new SmoothNoise(stream);
        _upways = new SmoothNoise(stream);
        _roll = new SmoothNoise(stream);
    }

    protected override void OnEnable() => Destructable.BlastWentOff += OnBlast;

    protected override void OnDisable()
    {
        Destructable.BlastWentOff -= OnBlast;
        Trauma = 0f;
        Apply(0f);
    }

    /// <summary>A player who asked for reduced motion gets no shake.</summary>
    private void OnBlast(Vector3 at, bool big)
    {
        if (!GameSettings.Saved.ReduceMotion) AddTrauma(TraumaOf(Vector3.Distance(Transform.Position, at), big));
    }

    /// <summary>Moves the view.</summary>
    protected override bool RunsWhileHeld => true;

    protected override void LateUpdate()
    {
        Trauma = MathF.Max(0f, Trauma - TraumaLostPerSecond * Time.DeltaTime);
        _noiseTime = (_noiseTime + Time.DeltaTime * SwaysPerSecond) % SmoothNoise.Period;
        Apply(Trauma * Trauma);
    }

    private void Apply(float strength)
    {
        if (_camera is null) return;
        if (strength <= 0f)
        {
            _camera.ViewOffset = Vector2.Zero;
            _camera.ViewRoll = 0f;
            return;
        }
        var pixels = MaxOffsetPixels * AppInfo.ScreenWidth / ReferenceScreenWidth * strength;
        _camera.ViewOffset = new Vector2(_sideways!.At(_noiseTime), _upways!.At(_noiseTime)) * pixels;
        _camera.ViewRoll = MaxRollDegrees * strength * _roll!.At(_noiseTime);
    }
}
