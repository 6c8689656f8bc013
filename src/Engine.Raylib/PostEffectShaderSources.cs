/*
 * Holds the shader text that PostEffectChain compiles once in its constructor, pairing the shared
 * vertex stage with one fragment stage per pass. Bloom takes several draws: the bright parts are
 * extracted, blurred across, blurred down with the same program, then added back by the composite
 * pass through a second sampler, "u_bloom". The other looks take one draw each, reading the
 * previous picture and replacing it whole. The chain sets uniforms by their names as strings, so a
 * uniform renamed here must be renamed there too.
 */
namespace Asagiri.Engine.Raylib;

/// <summary>
/// The GLSL 3.30 programs of the post-effect passes. Each draws one quad over its viewport and reads the picture
/// so far from texture unit 0 ("texture0"); every pass writes an opaque colour.
/// </summary>
internal static class PostEffectShaderSources
{
    /// <summary>
    /// Applies no matrix: the quad's corners arrive as -1..1 and serve directly as clip
    /// coordinates, so the camera's matrices have no effect on a pass. The picture coordinate comes
    /// from the position, not from the texture coordinates the chain sends: x = -1 gives 0, x = 0
    /// gives 0.5 and x = 1 gives 1, with (0, 0) at the bottom left. The output "uv" must keep the
    /// name and type the fragment stages declare.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        out vec2 uv;
        void main()
        {
            uv = vertexPosition.xy * 0.5 + 0.5;
            gl_Position = vec4(vertexPosition.xy, 0.0, 1.0);
        }
        """;

    /// <summary>
    /// Pseudo-random value from 0 up to 1 that depends on p alone, so equal inputs repeat the same
    /// pattern. It is spliced into the vintage and manga programs after their declarations, because
    /// GLSL needs a function declared before its use and #version has to come first. Raw strings
    /// drop their last line break, so the pieces join on one line; a // comment ending a piece
    /// would swallow the code after it.
    /// </summary>
    private const string Hash = """
        float hash12(vec2 p)
        {
            vec3 p3 = fract(vec3(p.xyx) * 0.1031);
            p3 += dot(p3, p3.yzx + 33.33);
            return fract((p3.x + p3.y) * p3.z);
        }
        """;

    /// <summary>
    /// The order of steps matters. Lift and gain map black to u_lift and white to u_gain, and the
    /// clamp before pow keeps its base from going negative, where the result is undefined. Contrast
    /// pivots on 0.5, and tint works on the clamped result. Fade then narrows the range: at 0.2,
    /// black rises to 0.2 and white drops to 0.93. The vignette distance is 0 in the centre and
    /// about 1 in the corners. Grain comes last and is centred on zero, so 0.1 shifts a pixel by at
    /// most 0.05 either way.
    /// </summary>
    public const string Vintage = """
        #version 330
        in vec2 uv;
        uniform sampler2D texture0;
        uniform vec3 u_lift;
        uniform vec3 u_gain;
        uniform vec3 u_gamma;
        uniform float u_saturation;
        uniform float u_contrast;
        uniform float u_brightness;
        uniform vec3 u_tint;
        uniform float u_tintAmount;
        uniform float u_fade;
        uniform float u_vignette;
        uniform float u_grain;
        uniform float u_time;
        uniform vec2 u_resolution;
        out vec4 finalColor;
        """ + Hash + """
        vec3 overlay(vec3 base, vec3 blend)
        {
            return mix(2.0 * base * blend, 1.0 - 2.0 * (1.0 - base) * (1.0 - blend), step(0.5, base));
        }
        void main()
        {
            vec3 c = texture(texture0, uv).rgb;
            c = u_lift + c * (u_gain - u_lift);
            c = pow(clamp(c, 0.0, 1.0), 1.0 / max(u_gamma, vec3(0.01)));
            float lum = dot(c, vec3(0.299, 0.587, 0.114));
            c = mix(vec3(lum), c, u_saturation);
            c = (c - 0.5) * u_contrast + 0.5 + u_brightness;
            c = clamp(c, 0.0, 1.0);
            c = mix(c, overlay(c, u_tint), u_tintAmount);
            c = mix(vec3(u_fade), vec3(1.0 - u_fade * 0.35), c);
            float d = length(uv - 0.5) * 1.41421;
            c *= 1.0 - u_vignette * smoothstep(0.35, 1.05, d);
            c += (hash12(floor(uv * u_resolution) + fract(u_time) * 917.0) - 0.5) * u_grain;
            finalColor = vec4(clamp(c, 0.0, 1.0), 1.0);
        }
        """;

    /// <summary>
    /// Each block of u_pixel pixels takes one sample at its centre: with u_pixel 4, the pixel at
    /// 10.5 falls in cell 2 and reads position 10. Dithering shifts the colour by a 4x4 pattern
    /// scaled to the palette's spacing, about -0.157 to 0.156 with four colours, before the nearest
    /// entry is chosen by a distance that weighs green most. The array size and the loop bound are
    /// both 16 and must change together.
    /// </summary>
    public const string Palette = """
        #version 330
        in vec2 uv;
        uniform sampler2D texture0;
        uniform vec3 u_colors[16];
        uniform int u_count;
        uniform int u_dither;
        uniform float u_pixel;
        uniform vec2 u_resolution;
        out vec4 finalColor;
        const float bayer[16] = float[16](0.0, 8.0, 2.0, 10.0, 12.0, 4.0, 14.0, 6.0, 3.0, 11.0, 1.0, 9.0, 15.0, 7.0, 13.0, 5.0);
        void main()
        {
            vec2 cell = floor(uv * u_resolution / u_pixel);
            vec3 c = texture(texture0, (cell + 0.5) * u_pixel / u_resolution).rgb;
            if (u_dither != 0)
            {
                ivec2 b = ivec2(mod(cell, 4.0));
                c += (bayer[b.y * 4 + b.x] / 16.0 - 0.47) / max(float(u_count) - 1.0, 1.0);
            }
            vec3 best = u_colors[0];
            float bestD = 1e9;
            for (int i = 0; i < 16; i++)
            {
                if (i >= u_count) break;
                vec3 d = (c - u_colors[i]) * vec3(0.30, 0.59, 0.11);
                float dd = dot(d, d) + dot(c - u_colors[i], c - u_colors[i]) * 0.25;
                if (dd < bestD) { bestD = dd; best = u_colors[i]; }
            }
            finalColor = vec4(best, 1.0);
        }
        """;

    // The bright parts of the picture, onto a half-size copy.
    public const string BloomBright = """
        #version 330
        in vec2 uv;
        uniform sampler2D texture0;
        uniform float u_threshold;
        out vec4 finalColor;
        void main()
        {
            vec3 c = texture(texture0, uv).rgb;
            float l = max(c.r, max(c.g, c.b));
            float k = max(l - u_threshold, 0.0) / max(1.0 - u_threshold, 1e-3);
            finalColor = vec4(c * k, 1.0);
        }
        """;

    // One direction of a nine-tap gaussian blur; u_step is the distance between taps in texture units.
    public const string Blur = """
        #version 330
        in vec2 uv;
        uniform sampler2D texture0;
        uniform vec2 u_step;
        out vec4 finalColor;
        void main()
        {
            vec3 c = texture(texture0, uv).rgb * 0.227027;
            c += texture(texture0, uv + u_step * 1.0).rgb * 0.1945946;
            c += texture(texture0, uv - u_step * 1.0).rgb * 0.1945946;
            c += texture(texture0, uv + u_step * 2.0).rgb * 0.1216216;
            c += texture(texture0, uv - u_step * 2.0).rgb * 0.1216216;
            c += texture(texture0, uv + u_step * 3.0).rgb * 0.054054;
            c += texture(texture0, uv - u_step * 3.0).rgb * 0.054054;
            c += texture(texture0, uv + u_step * 4.0).rgb * 0.016216;
            c += texture(texture0, uv - u_step * 4.0).rgb * 0.016216;
            finalColor = vec4(c, 1.0);
        }
        """;

    // The picture with the blurred bright parts added (when bloom is on), then brightness and contrast.
    public const string Composite = """
        #version 330
        in vec2 uv;
        uniform sampler2D texture0;
        uniform sampler2D u_bloom;
        uniform float u_bloomOn;
        uniform float u_intensity;
        uniform float u_brightness;
        uniform float u_contrast;
        out vec4 finalColor;
        void main()
        {
            vec3 c = texture(texture0, uv).rgb;
            if (u_bloomOn > 0.5) c += texture(u_bloom, uv).rgb * u_intensity;
            c = (c - 0.5) * u_contrast + 0.5 + u_brightness;
            finalColor = vec4(clamp(c, 0.0, 1.0), 1.0);
        }
        """;

    /// <summary>
    /// With u_passThrough at 0 a channel of 0.2 becomes 0.8; otherwise the picture is copied
    /// unchanged. The copy matters because each pass writes to a different target: an effect
    /// without its own program must still carry the picture on to the next one.
    /// </summary>
    public const string Invert = """
        #version 330
        in vec2 uv;
        uniform sampler2D texture0;
        uniform int u_passThrough;
        out vec4 finalColor;
        void main()
        {
            vec3 c = texture(texture0, uv).rgb;
            finalColor = vec4(u_passThrough != 0 ? c : 1.0 - c, 1.0);
        }
        """;

    // Speed lines from the edges towards an elliptical clear middle, drawn anew for each frame number.
    public const string MangaFlash = """
        #version 330
        in vec2 uv;
        uniform sampler2D texture0;
        uniform vec2 u_size;
        uniform vec3 u_color;
        uniform float u_frame;
        uniform float u_aspect;
        out vec4 finalColor;
        """ + Hash + """
        void main()
        {
            vec3 c = texture(texture0, uv).rgb;
            vec2 p = uv - 0.5;
            float angle = atan(p.y, p.x * u_aspect) / 6.2831853 + 0.5;
            const float lines = 150.0;
            float index = floor(angle * lines);
            float across = fract(angle * lines);
            float on = step(0.35, hash12(vec2(index, u_frame)));
            float width = 0.15 + 0.55 * hash12(vec2(index + 17.0, u_frame * 3.0 + 1.0));
            float reach = 1.0 + 0.9 * hash12(vec2(index + 41.0, u_frame + 7.0));
            float inside = length(p / max(u_size * 0.5, vec2(1e-3)));
            float line = on * (1.0 - smoothstep(width * 0.6, width, abs(across - 0.5) * 2.0));
            float fromEdge = smoothstep(reach, reach + 0.35, inside);
            finalColor = vec4(mix(c, u_color, clamp(line * fromEdge, 0.0, 1.0)), 1.0);
        }
        """;
}
