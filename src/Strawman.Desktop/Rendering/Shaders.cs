/*
 * Holds the shader text that the renderer hands to the graphics driver at run time. Each frame the
 * depth pair first draws the shadow casters from the sun's side, then the lit pair draws the
 * picture and compares its surfaces with that depth. Both lit programs share one vertex shader and
 * one fragment source, which differ only by a define, so a change to the lighting reaches both.
 * The out variables of a vertex shader must match the fragment shader's in variables by name and
 * type, or the program does not link.
 */
namespace Strawman.Desktop.Rendering;

/// <summary>
/// The GLSL of the lit surface, the unlit surface and the shadow depth pass (GLSL 330, raylib's attribute names). The
/// lit surface comes in two programs, with and without the shadow lookup: software GL runs every line of a shader for
/// every pixel, whatever its branches say, so a surface no shadow can reach is drawn by the program without it.
/// </summary>
internal static class Shaders
{
    /// <summary>
    /// The normal is multiplied with w = 0, so the matrix's translation leaves it alone.
    /// Multiplying by 0.5 and adding 0.5 takes the light's clip range of -1 to 1 to the 0 to 1 of
    /// texture coordinates and depth: -1 becomes 0, and 0 becomes 0.5, the middle of the map.
    /// viewPos must be in the same axes as matModel's result, which is why the renderer converts
    /// the eye before setting it.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord2;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        uniform vec3 viewPos;
        out float fragDistance;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 fragLight;
        out float fragFlash;
        void main()
        {
            fragFlash = vertexTexCoord2.x;
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            // The fog's distance is worked out at the corners and blended across the triangle, which saves software
            // GL a square root a pixel. Blended, it runs a little long across a triangle large beside its distance
            // from the eye; the arena's ground (4 m tiles near, 30 m ones beyond the fog's start) shows it nowhere.
            fragDistance = length(world.xyz - viewPos);
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            // The sun's projection is orthographic (w is 1), so the map's coordinate is linear across a triangle and
            // exact when worked out at the corners.
            fragLight = (lightVP * world).xyz * 0.5 + 0.5;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The lit surface's fragment shader; <paramref name="receivesShadows"/> includes the shadow lookup.</summary>
    public static string LitFragment(bool receivesShadows) =>
        receivesShadows ? LitFragmentSource.Replace("#version 330\n", "#version 330\n#define RECEIVES_SHADOWS\n") : LitFragmentSource;

    /// <summary>
    /// Shade runs from 0 (sunlit) to 1: if three of four taps pass, it is 0.25, and a
    /// shadowStrength of 0.8 leaves 80 % of the sun. Points outside the map count as sunlit. The
    /// depth bias grows from 0.0006 facing the sun to 0.0025 edge-on, where a texel spans more
    /// depth and a surface would shadow itself. Fog comes after the flash, so distance dims a blink
    /// too; a range of 10 to 50 gives 0.25 at distance 20. The 0.001 floor prevents division by
    /// zero when start and end are equal.
    /// </summary>
    private const string LitFragmentSource = """
        #version 330
        in float fragDistance;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragLight;
        in float fragFlash;
        uniform sampler2D texture0;
        #ifdef RECEIVES_SHADOWS
        uniform sampler2DShadow shadowMap;
        #endif
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float shadowStrength;
        uniform float shadowTexel;
        uniform int lit;
        out vec4 finalColor;

        #ifdef RECEIVES_SHADOWS
        // Four filtered taps one texel either side: each compares a 2x2 block of texels and blends the results, so
        // together they soften the edge over the same 4x4 texels as sixteen single taps, without their steps.
        float shadowAt(float facing)
        {
            vec3 p = fragLight;
            if (p.z > 1.0 || p.x < 0.0 || p.x > 1.0 || p.y < 0.0 || p.y > 1.0) return 0.0;
            float reference = p.z - mix(0.0025, 0.0006, facing);
            float passed = texture(shadowMap, vec3(p.xy + vec2(-shadowTexel, -shadowTexel), reference))
                + texture(shadowMap, vec3(p.xy + vec2(shadowTexel, -shadowTexel), reference))
                + texture(shadowMap, vec3(p.xy + vec2(-shadowTexel, shadowTexel), reference))
                + texture(shadowMap, vec3(p.xy + vec2(shadowTexel, shadowTexel), reference));
            return 1.0 - passed * 0.25;
        }
        #endif

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 color = base.rgb;
            if (lit == 1)
            {
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing) n = -n;
                float facing = max(dot(n, -sunDirection), 0.0);
                #ifdef RECEIVES_SHADOWS
                float shade = shadowAt(facing);
                #else
                float shade = 0.0;
                #endif
                // Sky light from above, a little bounce from the ground below.
                vec3 hemi = ambient * (0.8 + 0.2 * n.y);
                vec3 light = hemi + sunColor * facing * (1.0 - shade * shadowStrength);
                color = base.rgb * light;
            }
            // A struck part blinks white (the skinned meshes carry how white each vertex is; others read 0).
            color = mix(color, vec3(1.0), clamp(fragFlash, 0.0, 1.0));
            float fog = clamp((fragDistance - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            color = mix(color, fogColor, fog);
            finalColor = vec4(color, base.a);
        }
        """;

    /// <summary>
    /// Here mvp holds the sun's view and projection, the same matrices the renderer saves as the
    /// map's LightViewProjection, so stored and compared depths agree.
    /// </summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// The colour is a constant because the lookup compares depth, which the rasteriser writes by
    /// itself. No texture is read, so a caster's see-through texels still throw a shadow.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;
}
