/*
 * Builds the GLSL text for two shader pairs, one that shades surfaces and one that only lays down
 * depth for the sun's shadow. The vertex stages are methods because each begins with
 * Header(instanced), which supplies the #version line and the macros MODEL, POSITION and
 * JELLY_POSITION; the fragment stages do not depend on instancing and carry their own #version
 * line. One vertex body thus serves both builds, with the macros choosing where the model matrix
 * comes from. The macros refer to the variables world, local and vertexPosition by name, so
 * renaming one in a body breaks the build that uses it.
 */
namespace FuseCity.Platform.Raylib.Rendering;

/// <summary>
/// GLSL 330 sources of the one lit surface shader (sun, ambient, fog, shadow map with PCF) and of its depth-only
/// twin for the shadow pass. Both come in a plain and an instanced build.
/// </summary>
internal static class ShaderSources
{
    /// <summary>
    /// Header must end in a line break, or the first declaration here would be swallowed by its
    /// last #define. The wobble changes local.x before local.y reads it, so the order of those
    /// steps shapes the result; x and z both read the undisturbed height. Normals are divided by
    /// the squared column lengths and then multiplied by the matrix: with an x scale of 2, the x
    /// part becomes 2 * 1/4 = 1/2, the inverse scale. The 1e-8 floor avoids dividing by zero on an
    /// axis scaled flat. texTransform holds the tiling in xy and the offset in zw.
    /// </summary>
    public static string LitVertex(bool instanced) => Header(instanced) + """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 lightVP;
        uniform vec4 texTransform;
        uniform float jellyAmount;   // a jelly material's wobble strength ("_Amount"), 0 for every other surface
        uniform float jellyTime;

        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec4 fragLightPos;

        void main()
        {
            mat4 model = MODEL;
            vec3 local = vertexPosition;
            if (jellyAmount > 0.0)
            {
                // Jelly: the shape sways and breathes in its own units, each height swinging a little out of step.
                float t = jellyTime;
                local.x += jellyAmount * 0.07 * sin(t * 9.0 + local.y * 2.6);
                local.z += jellyAmount * 0.05 * sin(t * 7.0 + local.y * 2.1 + 1.3);
                local.y *= 1.0 + jellyAmount * 0.07 * sin(t * 11.0 + local.x * 1.7);
            }
            vec4 world = model * vec4(local, 1.0);
            // Normals take the inverse scale: for a rotation R and scale S, (R S)^-T n = R S S^-2 n.
            mat3 m3 = mat3(model);
            vec3 invScale2 = vec3(1.0 / max(dot(m3[0], m3[0]), 1e-8), 1.0 / max(dot(m3[1], m3[1]), 1e-8), 1.0 / max(dot(m3[2], m3[2]), 1e-8));
            fragNormal = normalize(m3 * (vertexNormal * invScale2));
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord * texTransform.xy + texTransform.zw;
            fragColor = vertexColor;
            fragLightPos = lightVP * world;
            gl_Position = JELLY_POSITION;
        }
        """;

    /// <summary>
    /// shadowAt returns the shaded share of its taps: 2 of 4 corners and 3 of the other 5 give 5/9.
    /// The bias grows from one to four times shadowParams.w as the surface turns edge-on to the
    /// sun, which limits self-shadowing. Points outside the map count as sunlit, and the fade
    /// reaches full strength 1/12 of the map in from its border. Shadow dims only the sun's part,
    /// so ambient light remains. Emission is added before fog, so glowing surfaces fade with
    /// distance too. Linear fog from 10 to 50 gives 0.5 at distance 30; alpha is left untouched by
    /// fog.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec4 fragLightPos;

        uniform sampler2D texture0;
        uniform sampler2D shadowMap;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform float lit;
        uniform float receiveShadows;

        uniform vec3 viewPos;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec4 fogColor;
        uniform vec4 fogParams;      // start, end, density, mode (0 off, 1 linear, 2 exp, 3 exp squared)
        uniform vec4 shadowParams;   // enabled, strength, texel size, depth bias

        out vec4 finalColor;

        float shadowAt(vec3 n)
        {
            if (shadowParams.x < 0.5 || receiveShadows < 0.5) return 0.0;
            vec3 p = fragLightPos.xyz / fragLightPos.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 0.0;
            float slope = 1.0 - clamp(dot(n, -sunDir), 0.0, 1.0);
            float bias = shadowParams.w * (1.0 + 3.0 * slope);
            float texel = shadowParams.z * 1.5;
            // Four corner taps first; only where they disagree (a shadow edge) the other five of a 3 x 3 grid follow.
            float corners = 0.0;
            corners += (p.z - bias > texture(shadowMap, p.xy + vec2(-texel, -texel)).r) ? 1.0 : 0.0;
            corners += (p.z - bias > texture(shadowMap, p.xy + vec2(texel, -texel)).r) ? 1.0 : 0.0;
            corners += (p.z - bias > texture(shadowMap, p.xy + vec2(-texel, texel)).r) ? 1.0 : 0.0;
            corners += (p.z - bias > texture(shadowMap, p.xy + vec2(texel, texel)).r) ? 1.0 : 0.0;
            float shade = corners * 0.25;
            if (corners > 0.0 && corners < 4.0)
            {
                float rest = 0.0;
                rest += (p.z - bias > texture(shadowMap, p.xy).r) ? 1.0 : 0.0;
                rest += (p.z - bias > texture(shadowMap, p.xy + vec2(-texel, 0.0)).r) ? 1.0 : 0.0;
                rest += (p.z - bias > texture(shadowMap, p.xy + vec2(texel, 0.0)).r) ? 1.0 : 0.0;
                rest += (p.z - bias > texture(shadowMap, p.xy + vec2(0.0, -texel)).r) ? 1.0 : 0.0;
                rest += (p.z - bias > texture(shadowMap, p.xy + vec2(0.0, texel)).r) ? 1.0 : 0.0;
                shade = (corners + rest) / 9.0;
            }
            // Fade out toward the edge of the shadowed area instead of cutting off.
            vec2 edge = min(p.xy, 1.0 - p.xy);
            return shade * clamp(min(edge.x, edge.y) * 12.0, 0.0, 1.0);
        }

        float fogAt(float dist)
        {
            int mode = int(fogParams.w + 0.5);
            if (mode == 1) return clamp((dist - fogParams.x) / max(fogParams.y - fogParams.x, 1e-4), 0.0, 1.0);
            if (mode == 2) return 1.0 - exp(-fogParams.z * dist);
            if (mode == 3) { float k = fogParams.z * dist; return 1.0 - exp(-k * k); }
            return 0.0;
        }

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 color = base.rgb;
            if (lit > 0.5)
            {
                float ndl = max(dot(n, -sunDir), 0.0);
                float shadow = ndl > 0.0 ? shadowAt(n) : 0.0;
                // Sky light from above, a little bounce from below: shadowed faces stay readable.
                vec3 ambient = ambientColor * (0.8 + 0.2 * n.y);
                vec3 light = ambient + sunColor * ndl * (1.0 - shadowParams.y * shadow);
                color = base.rgb * light;
            }
            color += emission;
            float fog = fogAt(length(viewPos - fragPosition));
            finalColor = vec4(mix(color, fogColor.rgb, fog), base.a);
        }
        """;

    /// <summary>
    /// The instanced POSITION reads world, so that variable has to stay although the plain build
    /// multiplies vertexPosition by mvp directly. JELLY_POSITION names local, which does not exist
    /// here; that compiles because a macro is expanded only where it is used.
    /// </summary>
    public static string DepthVertex(bool instanced) => Header(instanced) + """
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform mat4 matModel;
        void main()
        {
            mat4 model = MODEL;
            vec4 world = model * vec4(vertexPosition, 1.0);
            gl_Position = POSITION;
        }
        """;

    /// <summary>
    /// The depth value comes from the rasterizer, not from this stage. ShadowMap attaches only a
    /// depth texture to its framebuffer, so the constant colour is not stored there.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>
    /// Plain draws get model-view-projection and the model matrix as uniforms; instanced draws get view-projection
    /// as "mvp" and each instance's model matrix as an attribute.
    /// </summary>
    private static string Header(bool instanced) => instanced
        ? """
          #version 330
          // A fixed slot above the mesh attributes: left to the linker, a shader that lacks some mesh attribute
          // could place the instance matrix over them and corrupt the mesh's vertex array.
          layout(location = 12) in mat4 instanceTransform;
          #define MODEL instanceTransform
          #define POSITION (mvp * world)
          #define JELLY_POSITION (mvp * world)

          """
        : """
          #version 330
          #define MODEL matModel
          #define POSITION (mvp * vec4(vertexPosition, 1.0))
          #define JELLY_POSITION (mvp * vec4(local, 1.0))

          """;
}
