/*
 * Holds GLSL source as constant strings, in vertex and fragment pairs whose out and in names must
 * match, plus one helper that compiles an instanced pair. The depth pair renders the scene as the
 * sun sees it, and LitFragment reads such a depth image back as shadowMap, projecting each
 * fragment through lightVP. Both instanced vertex shaders apply the instance matrix before mvp, so
 * a mesh lands in the same place in either pass. The sky pair is not instanced and passes only a
 * direction. Uniforms are found by name, so renaming one here also means changing the code that
 * sets it.
 */
namespace Lentera.Desktop;

/// <summary>
/// The GLSL programs of the desktop renderer: the lit surface shader (sun with shadow map, up to
/// <see cref="MaxLights"/> point and spot lights, hemispheric ambient light with bounce, emission, exponential
/// fog, gamma-correct output, a soft two-tone light ramp that suits faceted low-poly meshes), the shadow depth
/// shader and the sky dome. Surface shaders are instanced: each instance's model matrix is a vertex attribute.
/// </summary>
internal static class Shaders
{
    /// <summary>
    /// LitFragment repeats this number as its own MAX_LIGHTS, because the string cannot see the C#
    /// constant: change both together. The light loop runs to numLights, which must not exceed it,
    /// or the loop indexes past the uniform arrays.
    /// </summary>
    public const int MaxLights = 8;

    /// <summary>Compiles an instanced surface shader and points its model matrix at the per-instance attribute.</summary>
    public static Raylib_cs.Shader LoadInstanced(string vertex, string fragment)
    {
        Raylib_cs.Shader shader = Raylib_cs.Raylib.LoadShaderFromMemory(vertex, fragment);
        unsafe
        {
            // This slot normally holds a uniform location; raylib's instanced drawing reads it as
            // the attribute to feed with transforms. Locs is a pointer, hence the unsafe block,
            // and the write reaches the table that the returned struct copy shares.
            shader.Locs[(int)Raylib_cs.ShaderLocationIndex.MatrixModel] = Raylib_cs.Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        }

        return shader;
    }

    // The per-instance model matrix sits at locations 10 to 13 in every instanced shader, clear of the mesh
    // attributes (0 to 5). Left to the linker it lands on the first free locations, which differ between the
    // depth shader (position only) and the lit one: the shadow pass then turned each mesh's texture coordinates
    // and normals into per-instance attributes, and every lit surface drawn after it shaded flat by one normal.
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// Light is summed in linear space and converted back at the end; unlit surfaces skip the
    /// lights but still get emission and fog. In lightParams, x is the range, y and z are the
    /// cone's outer and inner cosines (y at or below -1.5 means no cone), and w adds light
    /// regardless of angle. Falloff at half range is (1 - 0.25) squared, about 0.56. sunVisibility
    /// averages nine depth tests, so three blocked give 0.67, and it counts points outside the map
    /// as lit. Its bias grows from 0.0007 to 0.0025 as the surface turns from the sun, against
    /// self-shadowing.
    /// </summary>
    public const string LitFragment = """
        #version 330
        #define MAX_LIGHTS 8
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform sampler2D noiseMap;
        uniform sampler2D shadowMap;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec2 texScale;
        uniform vec2 texOffset;
        uniform vec2 noiseOffset;
        uniform int useTexture;
        uniform int useNoise;
        uniform int unlit;
        uniform float specular;
        uniform int receiveShadows;
        uniform vec3 viewPos;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform int sunOn;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform int shadowsOn;
        uniform float shadowStrength;
        uniform mat4 lightVP;
        uniform float shadowTexel;
        uniform int numLights;
        uniform vec3 lightPos[MAX_LIGHTS];
        uniform vec3 lightColor[MAX_LIGHTS];
        uniform vec3 lightDir[MAX_LIGHTS];
        uniform vec4 lightParams[MAX_LIGHTS];
        uniform vec3 fogColor;
        uniform float fogDensity;
        out vec4 finalColor;

        vec3 toLinear(vec3 c) { return pow(max(c, vec3(0.0)), vec3(2.2)); }

        float ramp(float ndl) { return smoothstep(-0.05, 0.6, ndl) * 0.85 + max(ndl, 0.0) * 0.15; }

        float sunVisibility(vec3 n)
        {
            vec4 ls = lightVP * vec4(fragPosition, 1.0);
            vec3 p = ls.xyz / ls.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = max(0.0025 * (1.0 - dot(n, -sunDir)), 0.0007);
            float lit = 0.0;
            for (int x = -1; x <= 1; x++)
                for (int y = -1; y <= 1; y++)
                    lit += (p.z - bias > texture(shadowMap, p.xy + vec2(x, y) * shadowTexel).r) ? 0.0 : 1.0;
            return lit / 9.0;
        }

        void main()
        {
            vec4 base = colDiffuse;
            if (useTexture == 1) base *= texture(texture0, fragTexCoord * texScale + texOffset);
            if (useNoise == 1)
            {
                float n = texture(noiseMap, fragTexCoord + noiseOffset).r;
                base.rgb *= 0.4 + n;
                base.a *= n;
            }

            vec3 albedo = toLinear(base.rgb);
            vec3 color;
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 v = normalize(viewPos - fragPosition);
            if (unlit == 1)
            {
                color = albedo;
            }
            else
            {
                vec3 light = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
                vec3 highlight = vec3(0.0);
                if (sunOn == 1)
                {
                    vec3 l = -sunDir;
                    float vis = 1.0;
                    if (shadowsOn == 1 && receiveShadows == 1) vis = mix(1.0, sunVisibility(n), shadowStrength);
                    light += sunColor * ramp(dot(n, l)) * vis;
                    vec3 h = normalize(l + v);
                    highlight += sunColor * specular * pow(max(dot(n, h), 0.0), 32.0) * vis;
                }

                for (int i = 0; i < numLights; i++)
                {
                    vec3 d = lightPos[i] - fragPosition;
                    float dist = length(d);
                    vec3 l = d / max(dist, 0.0001);
                    float range = lightParams[i].x;
                    float fall = clamp(1.0 - pow(dist / max(range, 0.0001), 2.0), 0.0, 1.0);
                    fall = fall * fall;
                    float cone = 1.0;
                    if (lightParams[i].y > -1.5) cone = smoothstep(lightParams[i].y, lightParams[i].z, dot(-l, lightDir[i]));
                    vec3 c = lightColor[i] * fall * cone;
                    light += c * (ramp(dot(n, l)) + lightParams[i].w * 0.12);
                    vec3 h = normalize(l + v);
                    highlight += c * specular * pow(max(dot(n, h), 0.0), 32.0);
                }

                float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0) * 0.18;
                color = albedo * light + highlight + ambientSky * rim;
            }

            color += toLinear(emission);
            float dist = length(viewPos - fragPosition);
            float f = exp(-fogDensity * dist);
            color = mix(toLinear(fogColor), color, f);
            finalColor = vec4(pow(color, vec3(1.0 / 2.2)), base.a);
        }
        """;

    /// <summary>
    /// The instance matrix is applied here, so mvp must not contain it as well. Only the position
    /// is read, as depth needs neither normals nor texture coordinates.
    /// </summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// The colour is a constant because the useful result is the depth that the pipeline writes by
    /// itself.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>
    /// The vertex position doubles as the view direction, so the dome mesh must be centred on its
    /// own origin. It is normalised per fragment, since interpolation changes its length.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec3 dir;
        void main() { dir = vertexPosition; gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// e is the sine of the elevation: 0 at the horizon, 1 overhead. The exponent 0.55 makes the
    /// zenith colour come in quickly, about 47% at e = 0.25, and testing the sign first keeps pow
    /// from a negative base. Below the horizon the ground colour is complete at e = -0.12. Fog
    /// fades fast with height, to 1/64 of fogAmount at e = 0.5. The sun is a tight disc (power 600)
    /// plus a wide glow (power 12), and sunDirection points the way the light travels.
    /// </summary>
    public const string SkyFragment = """
        #version 330
        in vec3 dir;
        uniform vec3 zenith;
        uniform vec3 horizon;
        uniform vec3 ground;
        uniform vec3 fogColor;
        uniform float fogAmount;
        uniform vec3 sunDirection;
        uniform vec3 sunTint;
        out vec4 finalColor;
        void main()
        {
            vec3 d = normalize(dir);
            float e = d.y;
            vec3 c = e >= 0.0 ? mix(horizon, zenith, pow(e, 0.55)) : mix(horizon, ground, smoothstep(0.0, 0.12, -e));
            c = mix(c, fogColor, fogAmount * pow(1.0 - abs(e), 6.0));
            float s = max(dot(d, -sunDirection), 0.0);
            c += sunTint * (pow(s, 600.0) * 1.5 + pow(s, 12.0) * 0.18);
            finalColor = vec4(c, 1.0);
        }
        """;
}
