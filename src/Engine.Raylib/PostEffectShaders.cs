namespace Asagiri.Engine.Raylib;

/// <summary>GLSL 330 of the full-screen passes: a quad given in clip space, and the programs drawn over it.</summary>
internal static class PostEffectShaders
{
    public const string QuadVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec2 uv;
        void main()
        {
            uv = vertexPosition.xy * 0.5 + 0.5;
            gl_Position = vec4(vertexPosition.xy, 0.0, 1.0);
        }
        """;

    /// <summary>One flat colour (the inversion draws white through a blend that subtracts the picture from it).</summary>
    public const string SolidFragment = """
        #version 330
        uniform vec4 u_color;
        out vec4 finalColor;
        void main() { finalColor = u_color; }
        """;

    /// <summary>
    /// Speed lines: the picture is cut into thin wedges around its middle, and a random share of them carries a
    /// line that starts somewhere outside the clear ellipse and widens toward the edge. The seed changes the whole
    /// pattern, so the lines flicker at the rate the seed is stepped.
    /// </summary>
    public const string MangaFragment = """
        #version 330
        in vec2 uv;
        uniform vec2 u_size;
        uniform float u_seed;
        uniform vec4 u_color;
        out vec4 finalColor;
        float hash(float n) { return fract(sin(n * 12.9898 + u_seed * 78.233) * 43758.5453); }
        void main()
        {
            vec2 q = (uv - 0.5) / max(u_size * 0.5, vec2(1e-3));
            float r = length(q);
            float turn = atan(q.y, q.x) / 6.2831853 + 0.5;
            const float wedges = 150.0;
            float cell = floor(turn * wedges);
            float across = fract(turn * wedges) - 0.5;
            float present = step(0.35, hash(cell));
            float start = 1.0 + 0.9 * hash(cell + 17.0);
            float grow = clamp((r - start) / 1.2, 0.0, 1.0);
            float halfWidth = 0.5 * (0.25 + 0.75 * hash(cell + 41.0)) * grow;
            float a = present * step(abs(across), halfWidth) * smoothstep(start, start + 0.15, r);
            if (a <= 0.0) discard;
            finalColor = vec4(u_color.rgb, u_color.a * a);
        }
        """;
}
