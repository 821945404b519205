using System.Numerics;

namespace FuseCity.Engine.Rendering;

public enum CameraClearFlags { SolidColor, DepthOnly }

/// <summary>
/// A perspective view from its object: looking along the object's forward axis (+z) with its up axis (+y) up and
/// its right axis (+x) to the right of the screen. Screen positions are pixels from the bottom-left corner.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    [ValueRange(1, 179)]
    public float FieldOfView { get; set; } = 60f;

    [ValueRange(0.001, 100000)]
    public float NearClipPlane { get; set; } = 0.3f;

    [ValueRange(0.01, 1000000)]
    public float FarClipPlane { get; set; } = 1000f;

    public Color BackgroundColor { get; set; } = Color.FromHex("#BFD8F0");

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    /// <summary>Cameras draw in ascending depth; the last drawn ends on top.</summary>
    public float Depth { get; set; }

    /// <summary>Layers (bit per layer) whose objects this camera draws.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Enabled cameras in enabling order (the scene's newest view is the last).</summary>
    public static IReadOnlyList<Camera> AllEnabled => RenderWorld.Current.Cameras;

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? Main
    {
        get
        {
            foreach (var c in RenderWorld.Current.Cameras)
                if (c.SceneObject.CompareTag(MainCameraTag)) return c;
            return null;
        }
    }

    public int PixelWidth => Math.Max(1, AppInfo.ScreenWidth);

    public int PixelHeight => Math.Max(1, AppInfo.ScreenHeight);

    public float Aspect => PixelWidth / (float)PixelHeight;

    /// <summary>
    /// How far the drawn picture is moved on the screen, in pixels (x right, y up), on top of the camera's pose. It
    /// moves only what is drawn: the screen-point conversions below keep to the camera's own pose.
    /// </summary>
    public Vector2 ViewOffset { get; set; }

    /// <summary>How far the drawn picture is turned about the view's axis, in degrees (counter-clockwise); drawing only.</summary>
    public float ViewRoll { get; set; }

    /// <summary>World to view (OpenGL conventions: the view looks down −z), for row vectors (System.Numerics),
    /// turned by <see cref="ViewRoll"/>.</summary>
    public Matrix4x4 ViewMatrix => ViewFrom(Transform.Position, Transform.Rotation) * Matrix4x4.CreateRotationZ(ViewRoll * MathUtil.Deg2Rad);

    /// <summary>View to clip space with depth in [−1, 1] (OpenGL), for row vectors, moved by <see cref="ViewOffset"/>.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            var shift = Matrix4x4.Identity;
            shift.M41 = ViewOffset.X * 2f / PixelWidth;
            shift.M42 = ViewOffset.Y * 2f / PixelHeight;
            return Perspective(FieldOfView, Aspect, NearClipPlane, FarClipPlane) * shift;
        }
    }

    /// <summary>
    /// The ray from the camera through a screen point (pixels from the bottom-left corner), starting on the near plane.
    /// </summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var local = LocalDirection(screenPoint);
        var rotation = Transform.Rotation;
        var origin = Transform.Position + Vector3.Transform(local * NearClipPlane, rotation);
        return new Ray(origin, Vector3.Transform(local, rotation));
    }

    public Ray ScreenPointToRay(Vector3 screenPoint) => ScreenPointToRay(new Vector2(screenPoint.X, screenPoint.Y));

    /// <summary>Screen pixels (from the bottom-left) of a world point; z is its distance in front of the camera along forward.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        var tan = MathF.Tan(FieldOfView * MathUtil.Deg2Rad * 0.5f);
        var depth = local.Z;
        var safe = MathF.Abs(depth) < 1e-6f ? 1e-6f : depth;
        var ndcX = local.X / (safe * tan * Aspect);
        var ndcY = local.Y / (safe * tan);
        return new Vector3((ndcX + 1f) * 0.5f * PixelWidth, (ndcY + 1f) * 0.5f * PixelHeight, depth);
    }

    /// <summary>The world point at screen pixels (x, y) and distance z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var local = LocalDirection(new Vector2(screen.X, screen.Y)) * screen.Z;
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>Direction in camera space through a screen point, scaled so its forward (z) part is 1.</summary>
    private Vector3 LocalDirection(Vector2 screenPoint)
    {
        var tan = MathF.Tan(FieldOfView * MathUtil.Deg2Rad * 0.5f);
        var ndcX = screenPoint.X / PixelWidth * 2f - 1f;
        var ndcY = screenPoint.Y / PixelHeight * 2f - 1f;
        return new Vector3(ndcX * tan * Aspect, ndcY * tan, 1f);
    }

    /// <summary>
    /// The view of an eye at <paramref name="position"/> turned by <paramref name="rotation"/>: forward (+z) goes to −z,
    /// right (+x) stays right. The world is left-handed in these terms, so the view mirrors z.
    /// </summary>
    public static Matrix4x4 ViewFrom(Vector3 position, Quaternion rotation)
    {
        var eye = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(eye, out var toLocal);
        return toLocal * Matrix4x4.CreateScale(1f, 1f, -1f);
    }

    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fovDegrees * MathUtil.Deg2Rad * 0.5f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    protected internal override void OnEnable() => RenderWorld.Of(Runtime).Add(this);

    protected internal override void OnDisable() => RenderWorld.Of(Runtime).Remove(this);
}
