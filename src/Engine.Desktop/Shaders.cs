/*
 * Holds the shader sources that SceneRenderer compiles: a lit pair for the visible pass and a
 * depth pair for the shadow map. The fragment source is shared, and LitFragmentVariant turns it
 * into variants by adding defines. raylib finds the vertex attributes, mvp, matModel, matNormal,
 * colDiffuse and texture0 by these names, and LitProgram looks up the other uniforms by theirs, so
 * a rename has to be made on both sides.
 */
namespace Fairground.Desktop;

/// <summary>GLSL of the 3D pass (OpenGL 3.3 core, as raylib's desktop build uses).</summary>
internal static class Shaders
{
    /// <summary>
    /// Positions and normals go out in world space, where the light and eye are given. The zero w
    /// keeps translation out of the normal, and the offset along it moves only the shadow lookup,
    /// not the drawn vertex. The out names must match the fragment shader's inputs.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightViewProj;
        uniform float shadowNormalOffset;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 fragPosition;
        out vec4 fragLightPos;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            // Looking the shadow up a little off the surface keeps lit faces free of self-shadowing.
            fragLightPos = lightViewProj * vec4(world.xyz + fragNormal * shadowNormalOffset, 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Vertex colour x material colour x picture, lit by one directional light (diffuse and a soft
    /// highlight) over an ambient level, with the light's shadow map; unlit materials skip the light.
    /// The untextured variant skips the picture (raylib's default one is plain white); the cutout variant
    /// drops fully transparent texels; the others keep the depth test early.
    /// </summary>
    public static string LitFragmentVariant(bool textured, bool cutout) =>
        LitFragment.Replace("#version 330\n", "#version 330\n" + (textured ? "#define TEXTURED\n" : "") + (cutout ? "#define CUTOUT\n" : ""));

    /// <summary>
    /// LitFragmentVariant searches for the version line with its line feed and puts the defines
    /// after it, as GLSL wants the version first. Shadow maps clip space to 0..1 and counts points
    /// outside the map as lit. Its four taps, half a texel to each side, weigh a quarter each, so
    /// three lit taps give 0.75. Shadows fade in with the facing: at 0.075 smoothstep gives 0.5, so
    /// a full shadow takes half the light. Emission is added to unlit materials too.
    /// </summary>
    private const string LitFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragPosition;
        in vec4 fragLightPos;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 emission;
        uniform float lit;
        uniform float gloss;
        uniform sampler2D shadowMap;
        uniform float shadowOn;
        uniform float shadowTexel;
        out vec4 finalColor;

        float Shadow()
        {
            vec3 p = fragLightPos.xyz / fragLightPos.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = 0.0015;
            float lightSum = 0.0;
            for (int x = 0; x < 2; x++)
                for (int y = 0; y < 2; y++)
                {
                    float d = texture(shadowMap, p.xy + (vec2(x, y) - 0.5) * shadowTexel).r;
                    lightSum += (p.z - bias > d) ? 0.0 : 1.0;
                }
            return lightSum * 0.25;
        }

        void main()
        {
        #ifdef TEXTURED
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        #else
            vec4 base = colDiffuse * fragColor;
        #endif
        #ifdef CUTOUT
            if (base.a < 0.004) discard;
        #endif
            vec3 rgb = base.rgb;
            if (lit > 0.5)
            {
                vec3 n = normalize(fragNormal);
                float facing = max(dot(n, -lightDir), 0.0);
                float light = facing > 0.0 && shadowOn > 0.5 ? Shadow() : 1.0;
                light = mix(1.0, light, smoothstep(0.0, 0.15, facing));
                vec3 v = normalize(viewPos - fragPosition);
                vec3 h = normalize(v - lightDir);
                float specular = facing > 0.0 ? pow(max(dot(n, h), 0.0), mix(8.0, 96.0, gloss)) * gloss : 0.0;
                rgb = base.rgb * (ambient + lightColor * facing * light) + lightColor * specular * light;
            }
            finalColor = vec4(rgb + emission, base.a);
        }
        """;

    /// <summary>Depth only, for the shadow map.</summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// The shadow pass masks colour writes, so this output goes nowhere; the depth comes from
    /// gl_Position.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;
}
