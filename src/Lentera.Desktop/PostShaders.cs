namespace Lentera.Desktop;

/// <summary>
/// The GLSL programs of the screen effects: the bright pass that also shrinks the picture, the downsample and
/// the tent upsample of the glow chain, and the composite that smooths polygon edges (the scene is drawn to a
/// texture without multisampling), adds the glow and the fog's halo, and maps the scene's light into the
/// screen's range with the scene's exposure and a filmic curve (bright values near white softly, none clips hard).
/// The scene texture holds gamma-encoded colour with values above 1 where surfaces are brighter than white;
/// the glow is summed in light (the stored colour squared: close to the display curve, cheap to compute, and
/// exactly undone by the square root at the end, so a pixel without glow comes out as it went in).
/// </summary>
internal static class PostShaders
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 uv;
        void main() { uv = vertexTexCoord; gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// Scene to a quarter of its size (four filtered reads cover the 4 x 4 block under each pixel): only what is
    /// brighter than the threshold (with a soft knee), weighed so that one hot pixel cannot flicker.
    /// </summary>
    public const string BrightPass = """
        #version 330
        in vec2 uv;
        uniform sampler2D texture0;
        uniform vec2 texel;
        uniform float threshold;
        uniform float knee;
        out vec4 finalColor;

        vec3 toLinear(vec3 c) { c = max(c, vec3(0.0)); return c * c; }
        float peak(vec3 c) { return max(c.r, max(c.g, c.b)); }

        vec3 bright(vec3 c)
        {
            float b = peak(c);
            float soft = clamp(b - threshold + knee, 0.0, 2.0 * knee);
            soft = soft * soft / (4.0 * knee + 0.0001);
            return c * (max(soft, b - threshold) / max(b, 0.0001));
        }

        void main()
        {
            vec3 sum = vec3(0.0);
            float weight = 0.0;
            for (int i = 0; i < 4; i++)
            {
                vec2 o = vec2((i & 1) == 0 ? -1.0 : 1.0, i < 2 ? -1.0 : 1.0);
                vec3 c = min(toLinear(texture(texture0, uv + o * texel).rgb), vec3(256.0));
                float w = 1.0 / (1.0 + peak(c));
                sum += bright(c) * w;
                weight += w;
            }

            finalColor = vec4(sum / weight, 1.0);
        }
        """;

    /// <summary>One step down the glow chain: a five-tap box that halves the size.</summary>
    public const string Down = """
        #version 330
        in vec2 uv;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        void main()
        {
            vec3 c = texture(texture0, uv).rgb * 4.0;
            c += texture(texture0, uv + texel * vec2(-1.0, -1.0)).rgb;
            c += texture(texture0, uv + texel * vec2(1.0, -1.0)).rgb;
            c += texture(texture0, uv + texel * vec2(-1.0, 1.0)).rgb;
            c += texture(texture0, uv + texel * vec2(1.0, 1.0)).rgb;
            finalColor = vec4(c / 8.0, 1.0);
        }
        """;

    /// <summary>
    /// One step up the glow chain: four filtered reads at the diagonals (a tent over the nine texels around),
    /// added onto the larger level at <c>spread</c> of its strength, so the wide glow stays fainter than the tight one.
    /// </summary>
    public const string Up = """
        #version 330
        in vec2 uv;
        uniform sampler2D texture0;
        uniform vec2 texel;
        uniform float spread;
        out vec4 finalColor;
        void main()
        {
            vec3 c = texture(texture0, uv + texel * vec2(-0.5, -0.5)).rgb + texture(texture0, uv + texel * vec2(0.5, -0.5)).rgb
                + texture(texture0, uv + texel * vec2(-0.5, 0.5)).rgb + texture(texture0, uv + texel * vec2(0.5, 0.5)).rgb;
            finalColor = vec4(c * (spread * 0.25), 1.0);
        }
        """;

    /// <summary>
    /// The finished picture: edge smoothing on the scene, plus the glow (while <c>bloomIntensity</c> is above 0),
    /// plus the fog's halo where fog lies between the eye and the surface, times the scene's <c>exposure</c>,
    /// through the filmic curve. The curve (a fitted film response with a straight toe) keeps the darks and
    /// mid-grey about where they were drawn at exposure 1 and rolls highlights off: full white comes out at 221 of 255,
    /// twice white at 240, and only four times white reaches 250, so a sunlit wall keeps its shading.
    /// </summary>
    public const string Composite = """
        #version 330
        in vec2 uv;
        uniform sampler2D texture0;
        uniform sampler2D bloomMap;
        uniform sampler2D hazeMap;
        uniform sampler2D depthMap;
        uniform vec2 texel;
        uniform float bloomIntensity;
        uniform float fogGlow;
        uniform float fogDensity;
        uniform vec2 clip;
        uniform float exposure;
        out vec4 finalColor;

        const vec3 LUMA = vec3(0.299, 0.587, 0.114);

        vec3 toLinear(vec3 c) { c = max(c, vec3(0.0)); return c * c; }
        vec3 tap(vec2 p) { return texture(texture0, p).rgb; }
        float luma(vec3 c) { return dot(min(c, vec3(1.0)), LUMA); }

        // Edge smoothing along the local luminance edge (a short directional blur where contrast is high).
        vec3 smoothEdges()
        {
            vec3 m = tap(uv);
            float lM = luma(m);
            float l1 = luma(tap(uv + vec2(-1.0, -1.0) * texel));
            float l2 = luma(tap(uv + vec2(1.0, -1.0) * texel));
            float l3 = luma(tap(uv + vec2(-1.0, 1.0) * texel));
            float l4 = luma(tap(uv + vec2(1.0, 1.0) * texel));
            float lo = min(lM, min(min(l1, l2), min(l3, l4)));
            float hi = max(lM, max(max(l1, l2), max(l3, l4)));
            if (hi - lo < max(0.0312, hi * 0.125)) return m;
            vec2 dir = vec2(-((l1 + l2) - (l3 + l4)), (l1 + l3) - (l2 + l4));
            float reduce = max((l1 + l2 + l3 + l4) * 0.03125, 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texel;
            vec3 a = 0.5 * (tap(uv + dir * (1.0 / 3.0 - 0.5)) + tap(uv + dir * (2.0 / 3.0 - 0.5)));
            vec3 b = a * 0.5 + 0.25 * (tap(uv - dir * 0.5) + tap(uv + dir * 0.5));
            float lB = luma(b);
            return (lB < lo || lB > hi) ? a : b;
        }

        // The fitted film curve, on light scaled by 0.8 so that exposure 1 leaves mid-grey (0.18) close to itself;
        // below about 0.1 its toe would crush a dark room to black, so there the light goes on straight (x 0.9).
        vec3 filmic(vec3 c)
        {
            c = max(c, vec3(0.0));
            vec3 f = c * 0.8;
            f = (f * (2.51 * f + 0.03)) / (f * (2.43 * f + 0.59) + 0.14);
            return clamp(max(f, min(c * 0.9, vec3(0.09))), 0.0, 1.0);
        }

        void main()
        {
            vec3 c = toLinear(smoothEdges());
            // The chain's last step up already blurred the glow: one filtered read scales it up smoothly.
            if (bloomIntensity > 0.0) c += texture(bloomMap, uv).rgb * bloomIntensity;
            if (fogGlow > 0.0 && fogDensity > 0.0)
            {
                float z = texture(depthMap, uv).r * 2.0 - 1.0;
                float depth = 2.0 * clip.x * clip.y / (clip.y + clip.x - z * (clip.y - clip.x));
                float haze = 1.0 - exp(-fogDensity * depth);
                c += texture(hazeMap, uv).rgb * haze * fogGlow;
            }

            finalColor = vec4(sqrt(filmic(c * exposure)), 1.0);
        }
        """;
}
