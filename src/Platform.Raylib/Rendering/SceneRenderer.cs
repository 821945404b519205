using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Particles;
using FuseCity.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineMaterial = FuseCity.Engine.Rendering.Material;

namespace FuseCity.Platform.Raylib.Rendering;

/// <summary>
/// Draws what a runtime holds, camera by camera: the sun's shadow map, then the lit solid surfaces grouped into
/// instanced draws, then transparent surfaces, particles and 3D texts.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly ShaderProgram _lit;
    private readonly ShaderProgram _litInstanced;
    private readonly ShaderProgram _depth;
    private readonly ShaderProgram _depthInstanced;
    private readonly ShadowMap _shadows;
    private readonly GpuMeshCache _meshes = new();
    private readonly GpuTextureCache _textures = new();
    private readonly DrawBatches _batches = new();
    private readonly List<(Renderer Renderer, float Distance)> _transparent = new();
    private readonly List<(Renderer Renderer, Vector3 Centre, float Radius)> _offscreenCasters = new();
    private readonly List<Camera> _cameras = new();
    private readonly ParticleDrawer _particles;
    private readonly TextDrawer _texts;

    /// <summary>Needs an open window (a GL context).</summary>
    public SceneRenderer(int shadowMapSize = 1024)
    {
        _lit = new ShaderProgram(ShaderSources.LitVertex(false), ShaderSources.LitFragment, instanced: false);
        _litInstanced = new ShaderProgram(ShaderSources.LitVertex(true), ShaderSources.LitFragment, instanced: true);
        _depth = new ShaderProgram(ShaderSources.DepthVertex(false), ShaderSources.DepthFragment, instanced: false);
        _depthInstanced = new ShaderProgram(ShaderSources.DepthVertex(true), ShaderSources.DepthFragment, instanced: true);
        if (!_lit.IsValid || !_litInstanced.IsValid || !_depth.IsValid || !_depthInstanced.IsValid)
            throw new InvalidOperationException("the lit surface shader did not compile on this GL driver (see raylib's log above)");
        _shadows = new ShadowMap(shadowMapSize);
        if (!_shadows.IsComplete) Log.Warning("shadow map framebuffer is incomplete; shadows are off");
        _particles = new ParticleDrawer(_textures, _meshes, _lit);
        _texts = new TextDrawer();
    }

    /// <summary>Figures of the last frame, for the benchmark and the debug overlay.</summary>
    public RenderStats Stats { get; private set; }

    /// <summary>Draws every enabled camera of <paramref name="runtime"/> into the current target of <paramref name="width"/> × <paramref name="height"/>.</summary>
    public void Draw(EngineRuntime runtime, int width, int height)
    {
        var world = RenderWorld.Of(runtime);
        var lighting = SceneLighting.Of(runtime);
        _cameras.Clear();
        _cameras.AddRange(world.Cameras);
        // Stable: cameras of equal depth keep their enabling order.
        var ordered = _cameras.Select((c, i) => (c, i)).OrderBy(p => p.c.Depth).ThenBy(p => p.i).Select(p => p.c).ToList();
        Stats = default;
        if (ordered.Count == 0)
        {
            ClearBackground(Raylib_cs.Color.Black);
            return;
        }
        foreach (var camera in ordered) DrawCamera(runtime, world, lighting, camera, width, height);
    }

    private void DrawCamera(EngineRuntime runtime, RenderWorld world, SceneLighting lighting, Camera camera, int width, int height)
    {
        var eye = camera.Transform.Position;
        var view = camera.ViewMatrix;
        var projection = camera.ProjectionMatrix;
        var frustum = new Frustum(view * projection);
        var shadowsOn = lighting.ShadowsEnabled && _shadows.IsComplete && lighting.ShadowDistance > 0f && lighting.ShadowStrength > 0f;
        if (shadowsOn) _shadows.Fit(eye, camera.Transform.Forward, lighting.SunDirection, lighting.ShadowDistance);
        var shadowFrustum = new Frustum(_shadows.ViewProjection);

        Collect(world, ParticleSimulation.Of(runtime), camera, frustum, shadowsOn ? shadowFrustum : (Frustum?)null, eye, lighting.SunDirection);

        var previousProjection = Rlgl.GetMatrixProjection();
        var previousModelView = Rlgl.GetMatrixModelview();
        if (shadowsOn) DrawShadowPass(width, height);

        if (camera.ClearFlags == CameraClearFlags.SolidColor) ClearBackground(camera.BackgroundColor.ToRaylib());
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(projection.ForRaylib());
        Rlgl.SetMatrixModelView(view.ForRaylib());
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();

        var frame = FrameLighting.From(lighting, eye, shadowsOn ? _shadows : null, _shadows.ViewProjection, shadowsOn, (float)runtime.Clock.Now);
        _lit.SetFrame(frame);
        _litInstanced.SetFrame(frame);
        DrawSolids();
        DrawTransparent();
        var stats = Stats;
        stats.Particles = _particles.Draw(ParticleSimulation.Of(runtime).Systems, camera, lighting);
        stats.Texts = _texts.Draw(world.Texts, camera, lighting);
        Stats = stats;
        DebugLineDrawer.Draw(runtime);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(previousProjection);
        Rlgl.SetMatrixModelView(previousModelView);
        _batches.EndFrame();
    }

    private void Collect(RenderWorld world, ParticleSimulation particles, Camera camera, Frustum frustum, Frustum? shadowFrustum, Vector3 eye, Vector3 sunDirection)
    {
        _batches.BeginFrame();
        _transparent.Clear();
        _offscreenCasters.Clear();
        var lowestReceiver = float.MaxValue;
        var stats = Stats;
        foreach (var renderer in world.Renderers)
        {
            if (!renderer.IsVisible || (camera.CullingMask & (1 << renderer.SceneObject.Layer)) == 0) continue;
            var material = renderer.SharedMaterial!;
            var bounds = renderer.WorldBounds;
            var radius = bounds.Extents.Length();
            var visible = frustum.Intersects(bounds.Center, radius);
            if (visible && renderer.ReceiveShadows) lowestReceiver = MathF.Min(lowestReceiver, bounds.Min.Y);
            if (material.IsTransparent)
            {
                if (visible) _transparent.Add((renderer, Vector3.DistanceSquared(eye, bounds.Center)));
                continue;
            }
            var caster = renderer.CastShadows && shadowFrustum is { } sf && sf.Intersects(bounds.Center, radius);
            if (visible)
            {
                stats.Renderers++;
                AddSolid(renderer, Vector3.Distance(eye, bounds.Center), visible: true, caster);
            }
            else if (caster)
            {
                _offscreenCasters.Add((renderer, bounds.Center, radius));
            }
        }
        Stats = stats;
        if (_offscreenCasters.Count > 0)
        {
            lowestReceiver = MathF.Min(lowestReceiver, LowestMeshParticle(particles, camera));
            foreach (var (renderer, centre, radius) in _offscreenCasters)
                if (ShadowCanReachView(frustum, centre, radius, sunDirection, lowestReceiver))
                    AddSolid(renderer, float.MaxValue, visible: false, caster: true);
        }
        _batches.SortNearFirst();
    }

    /// <summary>
    /// Whether the shadow of a caster outside the view can fall on anything in it: the caster's sphere, swept along
    /// the sun down to the lowest surface in view that takes shadows, must touch the view.
    /// </summary>
    private static bool ShadowCanReachView(Frustum view, Vector3 centre, float radius, Vector3 sunDirection, float lowestReceiver)
    {
        // A low sun throws shadows too far to bound this way.
        if (sunDirection.Y > -0.05f) return true;
        var drop = centre.Y + radius - lowestReceiver;
        if (drop <= 0f) return false;
        return view.IntersectsSwept(centre, radius, sunDirection * (drop / -sunDirection.Y));
    }

    /// <summary>Mesh particles are lit and shadowed like solids, so they count as receivers too.</summary>
    private static float LowestMeshParticle(ParticleSimulation particles, Camera camera)
    {
        var lowest = float.MaxValue;
        foreach (var system in particles.Systems)
        {
            if (system.ParticleCount == 0 || system.RenderMode != ParticleRenderMode.Mesh) continue;
            if ((camera.CullingMask & (1 << system.SceneObject.Layer)) == 0) continue;
            var toWorld = system.SimulationToWorld;
            var scale = system.SimulationSpace == ParticleSimulationSpace.Local ? MathF.Max(system.Transform.LossyScale.Length(), 1f) : 1f;
            foreach (ref readonly var p in system.Particles)
                lowest = MathF.Min(lowest, Vector3.Transform(p.Position, toWorld).Y - p.Size * scale);
        }
        return lowest;
    }

    private void AddSolid(Renderer renderer, float distance, bool visible, bool caster)
    {
        var material = renderer.SharedMaterial!;
        switch (renderer)
        {
            case MeshRenderer mr:
                _batches.Add(mr.Mesh!, material, renderer.ReceiveShadows, mr.Transform.LocalToWorld, distance, visible, caster);
                break;
            case FigureRenderer fr:
                foreach (var part in fr.Parts)
                    if (part.Mesh is { VertexCount: > 0 } mesh)
                        _batches.Add(mesh, material, renderer.ReceiveShadows, fr.PartMatrix(part), distance, visible, caster);
                break;
        }
    }

    private void DrawShadowPass(int width, int height)
    {
        var stats = Stats;
        _shadows.Begin();
        // Back faces into the map: a lit face never shadows itself.
        Rlgl.SetCullFace(0);
        foreach (var batch in _batches.Active)
        {
            if (batch.CasterCount == 0) continue;
            var mesh = _meshes.Get(batch.Key.Mesh);
            DrawGroup(mesh, batch.Casters, batch.CasterCount, _depth, _depthInstanced);
            stats.ShadowDrawCalls++;
            stats.ShadowTriangles += batch.Key.Mesh.TriangleCount * batch.CasterCount;
        }
        Rlgl.SetCullFace(1);
        _shadows.End(width, height);
        Stats = stats;
    }

    private void DrawSolids()
    {
        var stats = Stats;
        foreach (var batch in _batches.Active)
        {
            if (batch.VisibleCount == 0) continue;
            var key = batch.Key;
            var mesh = _meshes.Get(key.Mesh);
            var texture = _textures.Get(key.Material.Texture);
            var program = batch.VisibleCount == 1 ? _lit : _litInstanced;
            program.SetSurface(key.Material, texture, key.ReceiveShadows, Engine.Color.White);
            DrawGroup(mesh, batch.Visible, batch.VisibleCount, _lit, _litInstanced);
            stats.DrawCalls++;
            stats.Instances += batch.VisibleCount;
            stats.Triangles += key.Mesh.TriangleCount * batch.VisibleCount;
        }
        Stats = stats;
    }

    private void DrawTransparent()
    {
        if (_transparent.Count == 0) return;
        _transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        var stats = Stats;
        foreach (var (renderer, _) in _transparent)
        {
            var material = renderer.SharedMaterial!;
            _lit.SetSurface(material, _textures.Get(material.Texture), renderer.ReceiveShadows, Engine.Color.White);
            switch (renderer)
            {
                case MeshRenderer mr:
                    DrawMesh(_meshes.Get(mr.Mesh!), _lit.Material, mr.Transform.LocalToWorld.ForRaylib());
                    stats.DrawCalls++;
                    stats.Triangles += mr.Mesh!.TriangleCount;
                    break;
                case FigureRenderer fr:
                    foreach (var part in fr.Parts)
                        if (part.Mesh is { VertexCount: > 0 } mesh)
                        {
                            DrawMesh(_meshes.Get(mesh), _lit.Material, fr.PartMatrix(part).ForRaylib());
                            stats.DrawCalls++;
                            stats.Triangles += mesh.TriangleCount;
                        }
                    break;
            }
        }
        Stats = stats;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private static unsafe void DrawGroup(Raylib_cs.Mesh mesh, Matrix4x4[] transposed, int count, ShaderProgram single, ShaderProgram instanced)
    {
        if (count == 1)
        {
            DrawMesh(mesh, single.Material, transposed[0]);
            return;
        }
        DrawMeshInstanced(mesh, instanced.Material, transposed, count);
        // raylib leaves the per-instance attributes switched on in the mesh's vertex array, pointing at the buffer it
        // has just freed; a later plain draw of the same mesh would read from it and draw nothing.
        var location = (uint)instanced.Shader.Locs[(int)ShaderLocationIndex.MatrixModel];
        Rlgl.EnableVertexArray(mesh.VaoId);
        for (var i = 0u; i < 4; i++) Rlgl.DisableVertexAttribute(location + i);
        Rlgl.DisableVertexArray();
    }

    /// <summary>Meshes and textures held on the GPU once the copies of resources nobody holds any more are freed, with
    /// the named assets kept for the whole session (uploaded the first time one is drawn) counted apart.</summary>
    public GpuUploads CountGpuUploads()
    {
        var (meshes, sharedMeshes) = _meshes.CountLive();
        var (textures, sharedTextures) = _textures.CountLive();
        return new GpuUploads(meshes - sharedMeshes, textures - sharedTextures, sharedMeshes + sharedTextures);
    }

    public void Dispose()
    {
        _texts.Dispose();
        _meshes.Dispose();
        _textures.Dispose();
        _shadows.Dispose();
        _lit.Dispose();
        _litInstanced.Dispose();
        _depth.Dispose();
        _depthInstanced.Dispose();
    }
}

/// <summary>
/// What one frame drew: renderers in view, draw calls and triangles of the lit surfaces (solid and transparent),
/// instances of the solid groups, and the shadow pass's draw calls and triangles apart.
/// </summary>
public record struct RenderStats(int Renderers, int DrawCalls, int Instances, int Particles, int Texts)
{
    public int Triangles { get; set; }
    public int ShadowDrawCalls { get; set; }
    public int ShadowTriangles { get; set; }
}

/// <summary>What the renderer holds on the GPU: meshes and textures of the scenes' own resources, and copies of the
/// session's shared named assets.</summary>
public readonly record struct GpuUploads(int Meshes, int Textures, int SharedAssets);
