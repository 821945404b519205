/*
 * Draws the particle systems a camera's culling mask lets through, farthest system first, and
 * picks quads or meshes for each. Quads are built on the CPU and go through raylib's immediate
 * batch, so GPU state is changed only between flushes. Meshes are drawn one by one with the shared
 * lit program, whose SetFrame must already have run for this camera. Sorting is by system and then
 * by particle within a quad system, so particles of two overlapping systems are not interleaved.
 */
using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Particles;
using FuseCity.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace FuseCity.Platform.Raylib.Rendering;

/// <summary>
/// Particles: camera-facing quads (sorted far to near, blended, fogged on the way) or small lit meshes.
/// </summary>
internal sealed class ParticleDrawer(GpuTextureCache textures, GpuMeshCache meshes, ShaderProgram lit) 
{
    private const int QuadsMode = 0x0007;

    private readonly List<(ParticleSystem System, float Distance)> _systems = new();
    /// <summary>
    /// Scratch for one system's sort, index and key side by side. Both are reused between systems,
    /// so entries past the current particle count are stale.
    /// </summary>
    private int[] _order = new int[64];
    private float[] _depths = new float[64];
    private Texture? _softDot;

    /// <summary>Draws the particles of every system the camera sees; returns how many.</summary>
    public int Draw(IReadOnlyList<ParticleSystem> systems, Camera camera, SceneLighting lighting)
    {
        var eye = camera.Transform.Position;
        _systems.Clear();
        // Squared distance is enough here, because it is only compared and gives the same order as
        // the distance.
        foreach (var s in systems)
            if (s.ParticleCount > 0 && (camera.CullingMask & (1 << s.SceneObject.Layer)) != 0)
                _systems.Add((s, Vector3.DistanceSquared(eye, s.Transform.Position)));
        if (_systems.Count == 0) return 0;
        _systems.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));

        var drawn = 0;
        foreach (var (system, _) in _systems)
        {
            // Counts live particles, including those the drawing loops skip for having no size.
            drawn += system.ParticleCount;
            // A mesh-mode system whose mesh is missing or empty falls back to quads.
            if (system.RenderMode == ParticleRenderMode.Mesh && system.Mesh is { VertexCount: > 0 }) DrawMeshes(system);
            else DrawBillboards(system, camera, lighting);
        }
        return drawn;
    }

    private void DrawBillboards(ParticleSystem system, Camera camera, SceneLighting lighting)
    {
        var material = system.Material;
        _softDot ??= Assets.Get<Texture>(TextureLibrary.SoftDot);
        var texture = textures.Get(material?.Texture ?? _softDot);
        var tint = material?.Color ?? Engine.Color.White;
        var additive = system.BlendMode == ParticleBlendMode.Additive;
        var toWorld = system.SimulationToWorld;
        // Sizes follow the transform's scale only when the system simulates in local space;
        // otherwise they are used as they are.
        var sizeScale = system.SimulationSpace == ParticleSimulationSpace.Local ? AverageScale(system.Transform.LossyScale) : 1f;
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        var particles = system.Particles;

        // Far to near, so blended quads overlap correctly.
        EnsureScratch(particles.Length);
        for (var i = 0; i < particles.Length; i++)
        {
            _order[i] = i;
            // Depth along the view direction, negated because Array.Sort is ascending: particles
            // 10 and 2 ahead get keys -10 and -2, so the farther one comes first.
            _depths[i] = -Vector3.Dot(Vector3.Transform(particles[i].Position, toWorld) - eye, forward);
        }
        Array.Sort(_depths, _order, 0, particles.Length);

        // Flushes what was queued earlier, so that it is still drawn with the old depth and
        // culling state. Depth writes then go off so that quads don't hide each other, while depth
        // testing still lets solids cover them.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        BeginBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(QuadsMode);
        for (var k = 0; k < particles.Length; k++)
        {
            ref readonly var p = ref particles[_order[k]];
            var center = Vector3.Transform(p.Position, toWorld);
            var half = p.Size * sizeScale * 0.5f;
            if (half <= 0f) continue;
            var (s, c) = MathF.SinCos(p.Rotation * Engine.MathUtil.Deg2Rad);
            // The camera's axes turned by the particle's rotation and cut to half the size. At 90
            // degrees r points along up and u along minus right.
            var r = (right * c + up * s) * half;
            var u = (up * c - right * s) * half;
            var color = p.Color * tint;
            // Additive quads fade towards black, since adding fog colour would brighten the scene;
            // blended ones move towards the fog colour and keep their alpha. With fog 0.4, a red
            // of 1 becomes 0.6 when additive, or 0.8 when blended towards a fog red of 0.5.
            var fog = lighting.FogAmount(Vector3.Distance(eye, center));
            color = additive
                ? color * (1f - fog)
                : new Engine.Color(color.R + (lighting.FogColor.R - color.R) * fog, color.G + (lighting.FogColor.G - color.G) * fog,
                    color.B + (lighting.FogColor.B - color.B) * fog, color.A);
            var rc = color.ToRaylib();
            // Flushes first if four more vertices would not fit, so a quad is never split between
            // batches.
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Color4ub(rc.R, rc.G, rc.B, rc.A);
            Rlgl.TexCoord2f(0, 1); Vertex(center - r - u);
            Rlgl.TexCoord2f(1, 1); Vertex(center + r - u);
            Rlgl.TexCoord2f(1, 0); Vertex(center + r + u);
            Rlgl.TexCoord2f(0, 0); Vertex(center - r + u);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        // The quads are only queued until this flush, so it must come before the state is
        // restored.
        Rlgl.DrawRenderBatchActive();
        EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private void DrawMeshes(ParticleSystem system)
    {
        var material = system.Material ?? DefaultMeshMaterial;
        var mesh = meshes.Get(system.Mesh!);
        var toWorld = system.SimulationToWorld;
        var sizeScale = system.SimulationSpace == ParticleSimulationSpace.Local ? AverageScale(system.Transform.LossyScale) : 1f;
        var texture = textures.Get(material.Texture);
        foreach (ref readonly var p in system.Particles)
        {
            var size = p.Size * sizeScale;
            if (size <= 0f) continue;
            var spin = Quaternion.CreateFromAxisAngle(p.SpinAxis, p.Rotation * Engine.MathUtil.Deg2Rad);
            // Row-vector order: scale, spin, then move. Only the position passes through toWorld,
            // so the system's own rotation does not turn the mesh.
            var world = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(spin) *
                        Matrix4x4.CreateTranslation(Vector3.Transform(p.Position, toWorld));
            // The particle's colour is the tint, so it must be set again before each draw.
            lit.SetSurface(material, texture, true, p.Color);
            DrawMesh(mesh, lit.Material, world.ForRaylib());
        }
    }

    private static readonly Engine.Rendering.Material DefaultMeshMaterial = new("Particle", Engine.Color.White);

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    /// <summary>
    /// One factor for an uneven scale: (-1, 2, 3) gives 2, as absolute values keep a mirrored axis
    /// from cancelling the others.
    /// </summary>
    private static float AverageScale(Vector3 s) => (MathF.Abs(s.X) + MathF.Abs(s.Y) + MathF.Abs(s.Z)) / 3f;

    /// <summary>
    /// Grows to at least double, so 65 particles give 128 slots and 200 give 200. Old contents are
    /// dropped, because the caller refills both arrays afterwards.
    /// </summary>
    private void EnsureScratch(int n)
    {
        if (_order.Length >= n) return;
        var size = Math.Max(n, _order.Length * 2);
        _order = new int[size];
        _depths = new float[size];
    }

}
