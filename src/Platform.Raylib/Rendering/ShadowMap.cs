using System.Numerics;
using FuseCity.Engine.Rendering;
using Raylib_cs;

namespace FuseCity.Platform.Raylib.Rendering;

/// <summary>
/// The sun's depth image over the area around the camera's view, fitted each frame to the shadow distance and
/// snapped to whole texels so shadow edges do not crawl while the camera moves.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    private readonly uint _framebuffer;

    public ShadowMap(int size)
    {
        Size = size;
        _framebuffer = Rlgl.LoadFramebuffer();
        var depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.FramebufferAttach(_framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        IsComplete = Rlgl.FramebufferComplete(_framebuffer);
        Rlgl.DisableFramebuffer();
        Texture = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
    }

    public int Size { get; }

    public bool IsComplete { get; }

    public Texture2D Texture { get; }

    public float DepthBias => 0.0015f;

    public Matrix4x4 View { get; private set; }

    public Matrix4x4 Projection { get; private set; }

    public Matrix4x4 ViewProjection => View * Projection;

    /// <summary>Half the width of the square the map covers, in metres.</summary>
    public float Radius { get; private set; }

    /// <summary>Aims the map: a square of the shadow distance in front of the eye, seen along the sun.</summary>
    public void Fit(Vector3 eye, Vector3 forward, Vector3 sunDirection, float shadowDistance)
    {
        var radius = MathF.Max(4f, shadowDistance * 0.6f);
        var flatForward = new Vector3(forward.X, 0, forward.Z);
        flatForward = flatForward.LengthSquared() > 1e-6f ? Vector3.Normalize(flatForward) : Vector3.Zero;
        var center = eye + flatForward * (shadowDistance * 0.45f);
        center.Y = 0f;
        var rotation = Engine.MathUtil.LookRotation(sunDirection, MathF.Abs(sunDirection.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        // Snap the centre to the texel grid in light space.
        var texel = 2f * radius / Size;
        var toLight = Quaternion.Inverse(rotation);
        var local = Vector3.Transform(center, toLight);
        local.X = MathF.Round(local.X / texel) * texel;
        local.Y = MathF.Round(local.Y / texel) * texel;
        center = Vector3.Transform(local, rotation);
        var depthRange = radius * 4f + 60f;
        var origin = center - sunDirection * (depthRange * 0.5f);
        View = Camera.ViewFrom(origin, rotation);
        Projection = Orthographic(radius, 0.1f, depthRange);
        Radius = radius;
    }

    /// <summary>Starts drawing depth into the map (clears it).</summary>
    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetMatrixProjection(Projection.ForRaylib());
        Rlgl.SetMatrixModelView(View.ForRaylib());
        Rlgl.EnableDepthTest();
    }

    public void End(int screenWidth, int screenHeight)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, screenWidth, screenHeight);
    }

    private static Matrix4x4 Orthographic(float half, float near, float far) => new(
        1f / half, 0, 0, 0,
        0, 1f / half, 0, 0,
        0, 0, -2f / (far - near), 0,
        0, 0, -(far + near) / (far - near), 1);

    public void Dispose()
    {
        Rlgl.UnloadTexture(Texture.Id);
        Rlgl.UnloadFramebuffer(_framebuffer);
    }
}
