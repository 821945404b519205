using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Input;
using FuseCity.Engine.Rendering;

namespace FuseCity.Game.Input;

using Input = FuseCity.Engine.Input.Input;

/// <summary>
/// Orbits the level's camera around a look point: a horizontal drag turns the orbit, a vertical drag moves the camera
/// in or out, and a released drag coasts to a stop. The mouse wheel zooms the way a vertical drag does, coasting too.
/// Fits the field of view to the screen's shape and ties the far
/// plane, the fog band and the shadow distance to the orbit.
/// </summary>
public class CameraRotator : Component
{
    private const float DegreesToRadians = 0.017453292f;
    private const float MinOrbitRadius = 5f;
    private const float MaxOrbitRadius = 50f;
    /// <summary>How far one notch of the wheel moves the camera in or out, once its coast has died out.</summary>
    private const float WheelNotchMetres = 2f;
    /// <summary>Share of the drag that the coast takes away per second: delta shrinks by 1 - this × frame time.</summary>
    private const float CoastDecayPerSecond = 10f;

    public Transform? lookPoint;
    [ValueRange(0.1, 10000)]
    public float radius = 20f;
    // A designer's value the game's design names; nothing reads it.
    [ValueRange(0, 10000)]
    public float minRadius = 20f;
    [ValueRange(-10000, 10000)]
    public float height = 10f;
    [ValueRange(-10000, 10000)]
    public float minHeight;
    [ValueRange(-10000, 10000)]
    public float maxHeight = 20f;
    [ValueRange(0, 100000)]
    public float maxFogDistance = 50f;
    [ValueRange(-100000, 100000)]
    public float angle;
    // A designer's value the game's design names; nothing reads it.
    [ValueRange(0, 1000)]
    public float speed = 4f;
    public Vector3 clickPosition;
    public Vector3 delta;
    public Vector2 ratio;
    public Camera? currentCamera;

    protected override void Start()
    {
        currentCamera = GetComponent<Camera>();
        angle = GameRandom.Range(0, 360);
        height = (minHeight + maxHeight) * 0.5f;
        ratio = new Vector2(AppInfo.ScreenWidth / 180f, AppInfo.ScreenHeight / 80f);
    }

    /// <summary>Takes the player's drags.</summary>
    protected override bool RunsWhileHeld => true;

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0)) clickPosition = Input.MousePosition;
        if (Input.GetMouseButton(0))
        {
            delta = Input.MousePosition - clickPosition;
            clickPosition = Input.MousePosition;
        }
        delta.Y += WheelPush(Input.MouseScrollDelta.Y);

        height = minHeight + radius * 0.5f;
        var (from, to) = SightLineAt(angle);
        Transform.Position = from;
        Transform.LookAt(to, Vector3.UnitY);

        angle += delta.X / ratio.X;
        radius = Math.Clamp(radius - delta.Y / ratio.Y, MinOrbitRadius, MaxOrbitRadius);
        delta *= 1f - CoastDecayPerSecond * Time.DeltaTime;

        var screenShape = (float)AppInfo.ScreenHeight / AppInfo.ScreenWidth;
        var farPlane = maxFogDistance + radius;
        if (currentCamera is not null)
        {
            currentCamera.FieldOfView = 90f * MathF.Sqrt(screenShape / 1.7777778f);
            currentCamera.FarClipPlane = farPlane;
        }
        var lighting = SceneLighting.Of(Runtime);
        lighting.FogEndDistance = farPlane;
        lighting.FogStartDistance = farPlane * 0.6f;
        lighting.ShadowDistance = Math.Clamp(height * 4f, 30f, 60f);
    }

    /// <summary>
    /// The drag (in pixels per frame) that a turn of the wheel adds: sized so that, with the coast summing a frame's
    /// drag 1 / (decay × frame time) times over, each notch away from the user ends up <see cref="WheelNotchMetres"/> closer.
    /// </summary>
    /// <summary>Where the camera stands at <paramref name="orbitAngle"/> degrees on its present orbit, and the point
    /// above the look point that it looks at.</summary>
    public (Vector3 From, Vector3 To) SightLineAt(float orbitAngle)
    {
        var orbitHeight = minHeight + radius * 0.5f;
        var centre = lookPoint?.Position ?? Vector3.Zero;
        var radians = orbitAngle * DegreesToRadians;
        var from = centre + new Vector3(radius * MathF.Sin(radians), orbitHeight, radius * MathF.Cos(radians));
        return (from, centre + Vector3.UnitY * (orbitHeight * 0.4f));
    }

    private float WheelPush(float notches) => notches * WheelNotchMetres * ratio.Y * CoastDecayPerSecond * Time.DeltaTime;
}
