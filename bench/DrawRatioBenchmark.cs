/*
 * Compares the engine's drawing speed with a hand-written raylib loop and returns the quotient of
 * their average frame rates. BuildCity makes one scene that both sides draw: GameWindow renders it
 * through the engine, while BareLoop takes the matrices and materials out of it once and then
 * issues the draw calls itself. Run alternates the two in the same window, so both share the
 * machine's load and the same graphics context. The comparison holds only while both do equal
 * work, so a change to the scene, the lighting or the passes has to reach BareLoop too.
 */
using System.Diagnostics;
using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Rendering;
using FuseCity.Platform.Raylib;
using FuseCity.Platform.Raylib.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineColor = FuseCity.Engine.Color;
using Material = FuseCity.Engine.Rendering.Material;

namespace FuseCity.Bench;

/// <summary>
/// Frames per second of the game's drawing of 2,000 lit, shadowed boxes at 540 × 960, against a bare raylib loop
/// that draws the same boxes with the same shaders and shadow map (precomputed matrices, no engine) in the same run.
/// </summary>
public sealed class DrawRatioBenchmark : IBenchmark
{
    private const int Boxes = 2000;
    private const int Frames = 240;
    /// <summary>
    /// Untimed frames before each measurement, so that first-use costs and the switch from the
    /// other loop stay out of the figure.
    /// </summary>
    private const int WarmUp = 30;

    private static readonly string[] Palette = { "#F2E6C9", "#D9825B", "#9FD6B8", "#8FB8DE", "#B9A7D9", "#E3C48F" };

    public IReadOnlyList<string> Names { get; } = new[] { "draw-ratio" };

    public BenchResult Run(string name)
    {
        if (!DisplayCheck.HasDisplay()) throw new InvalidOperationException($"{name}: {DisplayCheck.NoDisplayMessage}");
        // The order matters: the scene is built once a runtime exists, and BareLoop creates
        // shaders, meshes and a shadow map, which need the window's graphics context. Disposal
        // runs in reverse, so BareLoop frees them while the window is still open.
        using var runtime = new EngineRuntime();
        var (camera, boxes) = BuildCity();
        // A frame rate cap would hold both loops to the same speed and push the ratio towards 1
        // whatever the engine costs.
        using var window = new GameWindow(new WindowOptions { Width = 540, Height = 960, TargetFps = 0, Resizable = false });
        using var bare = new BareLoop(camera, boxes, window.Options.ShadowMapSize);

        var ours = new List<double>();
        var plain = new List<double>();
        // Interleaving the sides over two rounds spreads slow drift, such as heat or background
        // load, over both.
        for (var round = 0; round < 2; round++)
        {
            ours.Add(Measure(() => window.RunFrame(runtime, frameSeconds: 1f / 60f)));
            plain.Add(Measure(() => { bare.DrawFrame(runtime); return true; }));
            Console.WriteLine($"round {round + 1}: ours {ours[^1]:0.0} fps, bare {plain[^1]:0.0} fps ({window.Renderer.Stats.DrawCalls} draws, {window.Renderer.Stats.Instances} boxes)");
        }
        // Above 1 means the engine is faster. For example, 900 fps against 1000 gives 0.9, which
        // just meets the goal.
        var ratio = ours.Average() / plain.Average();
        return new BenchResult(name, ratio, "x bare", ">=", 0.9);
    }

    /// <summary>
    /// Times the whole run of frames rather than each one: 240 frames in 2 seconds give 120 fps.
    /// The delegate's result is ignored.
    /// </summary>
    private static double Measure(Func<bool> frame)
    {
        for (var i = 0; i < WarmUp; i++) frame();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < Frames; i++) frame();
        return Frames / clock.Elapsed.TotalSeconds;
    }

    /// <summary>A grid of boxes of the palette's colours on a ground plane, seen by an orbit-style camera.</summary>
    private static (Camera Camera, List<MeshRenderer> Boxes) BuildCity()
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0, 72, -70);
        cameraObject.Transform.LookAt(new Vector3(0, 0, 8));
        var camera = cameraObject.AddComponent<Camera>();
        camera.FarClipPlane = 200;
        var lighting = SceneLighting.Current;
        lighting.FogStartDistance = 80;
        lighting.FogEndDistance = 190;
        lighting.ShadowDistance = 60;

        var materials = Palette.Select(hex => new Material(hex, EngineColor.FromHex(hex))).ToArray();
        var ground = new SceneObject("Ground").AddComponent<MeshRenderer>();
        ground.Mesh = ProceduralMeshes.UnitBox;
        ground.SharedMaterial = new Material("Grass", EngineColor.FromHex("#7FBF6A"));
        // BareLoop leaves the ground out of its shadow pass, so the engine must do so as well.
        ground.CastShadows = false;
        ground.Transform.LocalScale = new Vector3(200, 0.2f, 200);
        // Half the slab's thickness of 0.2 below zero, so its upper face is at y = 0, where the
        // boxes stand.
        ground.Transform.Position = new Vector3(0, -0.1f, 0);

        // A fixed seed gives the same box heights on each run, which keeps results comparable.
        var random = new Random(7);
        var boxes = new List<MeshRenderer>();
        // 45 × 45 gives 2025 cells, enough for 2000 boxes; the last row holds 20. Raising Boxes
        // beyond 2025 adds rows past the centred square.
        const int side = 45;
        for (var i = 0; i < Boxes; i++)
        {
            // Integer remainder and quotient give column and row, shifted by 22 to centre them:
            // box 0 lands at (-22, -22) and box 46 at (-21, -21).
            var (gx, gz) = (i % side - side / 2, i / side - side / 2);
            var height = 0.5f + random.NextSingle() * 3f;
            var box = new SceneObject($"Box{i}").AddComponent<MeshRenderer>();
            box.Mesh = ProceduralMeshes.UnitBox;
            // Cycling through six shared materials yields six groups of 333 or 334 boxes, which
            // BareLoop draws with one instanced call each per pass.
            box.SharedMaterial = materials[i % materials.Length];
            box.Transform.LocalScale = new Vector3(1f, height, 1f);
            box.Transform.Position = new Vector3(gx * 1.6f, height / 2f, gz * 1.6f);
            boxes.Add(box);
        }
        return (camera, boxes);
    }

    /// <summary>The same frame straight on raylib: shadow pass and lit pass with instanced draws per colour.</summary>
    private sealed class BareLoop : IDisposable
    {
        private readonly Camera _camera;
        private readonly ShaderProgram _lit = new(ShaderSources.LitVertex(true), ShaderSources.LitFragment, instanced: true);
        private readonly ShaderProgram _depth = new(ShaderSources.DepthVertex(true), ShaderSources.DepthFragment, instanced: true);
        /// <summary>
        /// The ground is a single mesh without instance matrices, so it needs the plain vertex
        /// stage; the fragment stage is the same as for the boxes.
        /// </summary>
        private readonly ShaderProgram _litSingle = new(ShaderSources.LitVertex(false), ShaderSources.LitFragment, instanced: false);
        private readonly ShadowMap _shadows;
        private readonly Raylib_cs.Mesh _box;
        private readonly List<(Material Material, Matrix4x4[] Transforms)> _groups;
        private readonly (Material Material, Matrix4x4 Transform) _ground;
        private readonly GpuMeshCache _meshes = new();
        private readonly GpuTextureCache _textures = new();

        public BareLoop(Camera camera, List<MeshRenderer> boxes, int shadowMapSize)
        {
            _camera = camera;
            _shadows = new ShadowMap(shadowMapSize);
            _box = _meshes.Get(ProceduralMeshes.UnitBox);
            // Matrices are transposed into the layout raylib's mesh calls take and are computed
            // once, so a box moved later would not move in the bare loop.
            _groups = boxes.GroupBy(b => b.SharedMaterial!)
                .Select(g => (g.Key, g.Select(b => Matrix4x4.Transpose(b.Transform.LocalToWorld)).ToArray())).ToList();
            // Found by the name BuildCity gives it; renaming it there makes First throw here.
            var ground = RenderWorld.Current.Renderers.OfType<MeshRenderer>().First(r => r.SceneObject.Name == "Ground");
            _ground = (ground.SharedMaterial!, Matrix4x4.Transpose(ground.Transform.LocalToWorld));
        }

        public void DrawFrame(EngineRuntime runtime)
        {
            var lighting = SceneLighting.Of(runtime);
            var eye = _camera.Transform.Position;
            _shadows.Fit(eye, _camera.Transform.Forward, lighting.SunDirection, lighting.ShadowDistance);
            BeginDrawing();
            // Kept so that the matrices set for the camera below can be put back before the frame
            // ends.
            var projection = Rlgl.GetMatrixProjection();
            var modelView = Rlgl.GetMatrixModelview();
            _shadows.Begin();
            // Culls front faces while the depth is drawn, which lessens boxes shadowing their own
            // lit sides. Back-face culling must return before the lit pass, or the boxes would
            // show their insides.
            Rlgl.SetCullFace(0);
            foreach (var (_, transforms) in _groups) DrawInstanced(_depth, transforms);
            Rlgl.SetCullFace(1);
            _shadows.End(GetRenderWidth(), GetRenderHeight());

            ClearBackground(_camera.BackgroundColor.ToRaylib());
            // The camera is set directly on rlgl without BeginMode3D, so the depth test has to be
            // switched on and off by hand too.
            Rlgl.SetMatrixProjection(_camera.ProjectionMatrix.ForRaylib());
            Rlgl.SetMatrixModelView(_camera.ViewMatrix.ForRaylib());
            Rlgl.EnableDepthTest();
            var frame = FrameLighting.From(lighting, eye, _shadows, _shadows.ViewProjection, true);
            // Uniforms belong to one shader program, so both lit programs need the frame's
            // lighting.
            _lit.SetFrame(frame);
            _litSingle.SetFrame(frame);
            _litSingle.SetSurface(_ground.Material, _textures.White, true, EngineColor.White);
            DrawMesh(_box, _litSingle.Material, _ground.Transform);
            foreach (var (material, transforms) in _groups)
            {
                _lit.SetSurface(material, _textures.White, true, EngineColor.White);
                DrawInstanced(_lit, transforms);
            }
            // Flushes whatever is still batched while the camera matrices and the depth test are
            // in force.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthTest();
            Rlgl.SetMatrixProjection(projection);
            Rlgl.SetMatrixModelView(modelView);
            EndDrawing();
        }

        private unsafe void DrawInstanced(ShaderProgram program, Matrix4x4[] transforms)
        {
            DrawMeshInstanced(_box, program.Material, transforms, transforms.Length);
            // The instance matrix occupies four consecutive vertex attributes, one per column.
            // raylib leaves them enabled in the box's vertex array after the draw, though their
            // buffer is gone, and the ground is drawn from that same array, so they are switched
            // off here.
            var location = (uint)program.Shader.Locs[(int)ShaderLocationIndex.MatrixModel];
            Rlgl.EnableVertexArray(_box.VaoId);
            for (var i = 0u; i < 4; i++) Rlgl.DisableVertexAttribute(location + i);
            Rlgl.DisableVertexArray();
        }

        public void Dispose()
        {
            _meshes.Dispose();
            _textures.Dispose();
            _shadows.Dispose();
            _lit.Dispose();
            _depth.Dispose();
            _litSingle.Dispose();
        }
    }
}
