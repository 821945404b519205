/*
 * Wraps a compiled shader, its uniform locations and a raylib material, and carries engine
 * lighting and surface values into them. FrameLighting.From packs the scene's lighting into
 * vectors, SetFrame sends that once per camera, and SetSurface then sets what differs between
 * draws. The values stay in the program until overwritten, so both calls must come before the draw
 * that relies on them, and on the same program that draws.
 */
using System.Numerics;
using FuseCity.Engine.Rendering;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;
using static Raylib_cs.Raylib;

namespace FuseCity.Platform.Raylib.Rendering;

/// <summary>
/// One build of the surface shader (plain or instanced, lit or depth-only) with a raylib material that carries it.
/// Per draw only the colour, texture and a few uniforms change.
/// </summary>
internal sealed unsafe class ShaderProgram : IDisposable
{
    /// <summary>
    /// Uniform locations, looked up once. A uniform that a build lacks gives -1, which the setters
    /// skip, so lit and depth-only shaders can share this class.
    /// </summary>
    private readonly int _emission, _lit, _receive, _texTransform, _jellyAmount, _jellyTime;
    private readonly int _viewPos, _sunDir, _sunColor, _ambient, _fogColor, _fogParams, _shadowParams, _lightVP;

    public ShaderProgram(string vertex, string fragment, bool instanced)
    {
        Shader = LoadShaderFromMemory(vertex, fragment);
        // Instanced builds read the model matrix from a per-instance vertex attribute, so this
        // slot holds an attribute location, not a uniform's. DrawMeshInstanced feeds the matrices
        // there.
        if (instanced) Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(Shader, "instanceTransform");
        // The metalness slot is borrowed for the shadow map: raylib binds each material map to the
        // sampler registered in its slot, so SetFrame only has to place the texture in the
        // material.
        Shader.Locs[(int)ShaderLocationIndex.MapMetalness] = GetShaderLocation(Shader, "shadowMap");
        Material = LoadMaterialDefault();
        Material.Shader = Shader;
        _emission = GetShaderLocation(Shader, "emission");
        _lit = GetShaderLocation(Shader, "lit");
        _receive = GetShaderLocation(Shader, "receiveShadows");
        _texTransform = GetShaderLocation(Shader, "texTransform");
        _jellyAmount = GetShaderLocation(Shader, "jellyAmount");
        _jellyTime = GetShaderLocation(Shader, "jellyTime");
        _viewPos = GetShaderLocation(Shader, "viewPos");
        _sunDir = GetShaderLocation(Shader, "sunDir");
        _sunColor = GetShaderLocation(Shader, "sunColor");
        _ambient = GetShaderLocation(Shader, "ambientColor");
        _fogColor = GetShaderLocation(Shader, "fogColor");
        _fogParams = GetShaderLocation(Shader, "fogParams");
        _shadowParams = GetShaderLocation(Shader, "shadowParams");
        _lightVP = GetShaderLocation(Shader, "lightVP");
    }

    public Shader Shader { get; }

    public RlMaterial Material;

    /// <summary>
    /// When compiling fails raylib falls back to its default shader, whose Id is not zero, so both
    /// checks are needed.
    /// </summary>
    public bool IsValid => Shader.Id > 0 && Shader.Id != Rlgl.GetShaderIdDefault();

    /// <summary>Values shared by every draw of a camera's frame.</summary>
    public void SetFrame(in FrameLighting f)
    {
        Set(_viewPos, f.ViewPosition);
        Set(_sunDir, f.SunDirection);
        Set(_sunColor, f.SunColor);
        Set(_ambient, f.Ambient);
        Set(_fogColor, f.FogColor);
        Set(_fogParams, f.FogParams);
        Set(_shadowParams, f.ShadowParams);
        // Matrices have no Set overload, so the location is checked here.
        if (_lightVP >= 0) SetShaderValueMatrix(Shader, _lightVP, f.LightViewProjection.ForRaylib());
        Material.Maps[(int)MaterialMapIndex.Metalness].Texture = f.ShadowTexture;
        Set(_jellyTime, f.Time);
    }

    /// <summary>The surface of one draw: colour, texture, emission, lighting switch.</summary>
    public void SetSurface(FuseCity.Engine.Rendering.Material m, Texture2D texture, bool receiveShadows, Engine.Color tint)
    {
        // ToRaylib clamps the tinted colour to 0..1 and packs it into bytes, while the emission
        // below goes up as unclamped floats.
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = (m.Color * tint).ToRaylib();
        Material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        Set(_emission, m.EmissionColor.Rgb());
        Set(_lit, m.Shader == FuseCity.Engine.Rendering.Material.UnlitShader ? 0f : 1f);
        Set(_receive, receiveShadows ? 1f : 0f);
        Set(_texTransform, new Vector4(m.TextureScale, m.TextureOffset.X, m.TextureOffset.Y));
        Set(_jellyAmount, m.GetFloat(JellyAmountProperty));
    }

    /// <summary>The material float that makes a surface wobble like jelly.</summary>
    public const string JellyAmountProperty = "_Amount";

    private void Set(int loc, float v)
    {
        if (loc >= 0) SetShaderValue(Shader, loc, v, ShaderUniformDataType.Float);
    }

    private void Set(int loc, Vector3 v)
    {
        if (loc >= 0) SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);
    }

    private void Set(int loc, Vector4 v)
    {
        if (loc >= 0) SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec4);
    }

    public void Dispose()
    {
        // The shadow texture is only borrowed through SetFrame, so its handle is cleared, not
        // unloaded.
        Material.Maps[(int)MaterialMapIndex.Metalness].Texture = default;
        UnloadShader(Shader);
    }
}

/// <summary>The lighting of one camera's frame, in the shader's terms.</summary>
internal readonly record struct FrameLighting(
    Vector3 ViewPosition,
    Vector3 SunDirection,
    Vector3 SunColor,
    Vector3 Ambient,
    Vector4 FogColor,
    Vector4 FogParams,
    Vector4 ShadowParams,
    Matrix4x4 LightViewProjection,
    Texture2D ShadowTexture,
    float Time)
{
    /// <summary>
    /// With no shadow map the texture, texel size and bias become zero or default, so callers may
    /// pass null when shadows are off.
    /// </summary>
    public static FrameLighting From(SceneLighting l, Vector3 eye, ShadowMap? shadows, Matrix4x4 lightVP, bool shadowsOn, float time = 0f)
    {
        // The shader gets the fog mode as a number in the last part of FogParams: 0 off, 1 linear,
        // 2 exponential, 3 for any other mode.
        var mode = !l.FogEnabled ? 0 : l.FogMode switch { FogMode.Linear => 1, FogMode.Exponential => 2, _ => 3 };
        var sun = l.SunColor.Rgb() * l.SunIntensity;
        // ShadowParams holds the on switch, the strength, the size of one shadow texel and the
        // depth bias; a map of size 1024 gives a texel of 1/1024.
        return new FrameLighting(eye, l.SunDirection, sun, l.AmbientColor.Rgb(),
            new Vector4(l.FogColor.Rgb(), 1f),
            new Vector4(l.FogStartDistance, l.FogEndDistance, l.FogDensity, mode),
            new Vector4(shadowsOn ? 1f : 0f, Math.Clamp(l.ShadowStrength, 0f, 1f), shadows is null ? 0f : 1f / shadows.Size, shadows?.DepthBias ?? 0f),
            lightVP, shadows?.Texture ?? default, time);
    }
}
