namespace Asagiri.Engine.Raylib;

/// <summary>
/// The GLSL 3.30 programs of the scene renderer. Lighting works in engine world space (dot products do not care
/// about handedness), so lights, normals and fog use the engine's vectors unchanged.
/// </summary>
internal static class ShaderSources
{
    public const int MaxDirectional = 4;
    public const int MaxPoint = 8;

    /// <summary>Shared by the surface and outline passes; the outline pass pushes vertices out along the normal.</summary>
    public static readonly string SurfaceVertex = "#version 330\n#define DIR_COUNT 0\n" + SurfaceVertexBody;

    /// <summary>
    /// The surface vertex program that also lights with <paramref name="directional"/> directional lights, for
    /// meshes whose three normals agree on every triangle: the light is then the same at each corner, so it can be
    /// worked out once a vertex instead of once a pixel with the same result.
    /// </summary>
    public static string SurfaceVertexLitFor(int directional) =>
        "#version 330\n#define VERTEX_LIGHT\n#define DIR_COUNT " + Math.Clamp(directional, 0, MaxDirectional) + "\n" + SurfaceVertexBody;

    private const string SurfaceVertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform vec3 u_cameraPos;
        uniform float u_extrude;
        out vec3 fragWorldPos;
        out vec3 fragNormal;
        out vec2 fragUV;
        out vec4 fragColor;
        #ifdef VERTEX_LIGHT
        uniform vec3 u_ambient;
        uniform float u_toon;
        #if DIR_COUNT > 0
        uniform vec3 u_dirDirection[DIR_COUNT];
        uniform vec3 u_dirColor[DIR_COUNT];
        #endif
        out vec3 fragLight;
        """ + Band + """
        #endif
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 n = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            float len = length(n);
            n = len > 1e-8 ? n / len : vec3(0.0, 1.0, 0.0);
            if (u_extrude > 0.0)
            {
                // Grow with distance so the outline keeps roughly its width on screen.
                float d = length(world.xyz - u_cameraPos);
                world.xyz += n * u_extrude * clamp(d / 3.0, 1.0, 8.0);
            }
            fragWorldPos = world.xyz;
            fragNormal = n;
        #ifdef VERTEX_LIGHT
            fragLight = u_ambient;
            for (int i = 0; i < DIR_COUNT; i++)
                fragLight += u_dirColor[i] * band(max(dot(n, -u_dirDirection[i]), 0.0));
        #endif
            fragUV = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = matProjection * matView * world;
        }
        """;

    /// <summary>
    /// The surface fragment program for a set of features: only what a draw needs is compiled in, because a software
    /// rasteriser runs every instruction of it for every pixel, loops over no lights and branches not taken included.
    /// Lit surfaces take <paramref name="directional"/> directional lights (a constant count, so the loop unrolls
    /// into direct uniform reads) and, with <paramref name="pointLights"/>, the loop over the point lights; without
    /// <paramref name="textured"/> the main texture (the white one) is not sampled.
    /// </summary>
    public static string SurfaceFragmentFor(bool lit, int directional, bool pointLights, bool textured, bool vertexLight = false) =>
        "#version 330\n"
        + (lit ? "#define LIT\n" : "")
        + (lit && vertexLight ? "#define VERTEX_LIGHT\n" : "")
        + "#define DIR_COUNT " + (lit ? Math.Clamp(directional, 0, MaxDirectional) : 0) + "\n"
        + (lit && pointLights ? "#define POINT_LIGHTS\n" : "")
        + (textured ? "#define TEXTURED\n" : "")
        + SurfaceFragmentBody;

    private const string SurfaceFragmentBody = """
        in vec3 fragWorldPos;
        in vec3 fragNormal;
        in vec2 fragUV;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 u_color;
        uniform vec3 u_emission;
        uniform float u_toon;
        uniform float u_rim;
        uniform vec3 u_ambient;
        uniform vec3 u_cameraPos;
        #ifdef VERTEX_LIGHT
        in vec3 fragLight;
        #elif DIR_COUNT > 0
        uniform vec3 u_dirDirection[DIR_COUNT];
        uniform vec3 u_dirColor[DIR_COUNT];
        #endif
        #ifdef POINT_LIGHTS
        uniform int u_pointCount;
        uniform vec4 u_pointPosRange[8];
        uniform vec3 u_pointColor[8];
        #endif
        uniform int u_fog;
        uniform vec3 u_fogColor;
        uniform vec2 u_fogRange;
        out vec4 finalColor;
        """ + Band + """
        void main()
        {
        #ifdef TEXTURED
            // Engine UVs start at the image's bottom row; uploaded images start at the top.
            vec4 base = texture(texture0, vec2(fragUV.x, 1.0 - fragUV.y)) * fragColor * u_color;
        #else
            vec4 base = fragColor * u_color;
        #endif
            // Besides dropping see-through texels, this test is where a software rasteriser can give up on a block
            // of pixels the depth test already rejected: taking it out made a frame under llvmpipe half again as
            // costly, hidden pixels being lit and fogged in full.
            if (base.a < 0.004) discard;
            vec3 rgb = base.rgb;
            vec3 toEye = u_cameraPos - fragWorldPos;
            float eyeDist = length(toEye);
        #ifdef LIT
            vec3 n = normalize(fragNormal);
        #ifdef VERTEX_LIGHT
            vec3 light = fragLight;
        #else
            vec3 light = u_ambient;
            for (int i = 0; i < DIR_COUNT; i++)
            {
                float d = max(dot(n, -u_dirDirection[i]), 0.0);
                light += u_dirColor[i] * band(d);
            }
        #endif
        #ifdef POINT_LIGHTS
            for (int i = 0; i < u_pointCount; i++)
            {
                vec3 toLight = u_pointPosRange[i].xyz - fragWorldPos;
                float dist = length(toLight);
                float range = max(u_pointPosRange[i].w, 1e-4);
                float fall = clamp(1.0 - dist / range, 0.0, 1.0);
                float d = max(dot(n, toLight / max(dist, 1e-4)), 0.0);
                light += u_pointColor[i] * band(d) * fall * fall;
            }
        #endif
            vec3 view = toEye / max(eyeDist, 1e-6);
            float edge = 1.0 - max(dot(n, view), 0.0);
            float rim = edge * edge * edge * u_rim;
            rgb = rgb * light + rgb * rim;
        #endif
            rgb += u_emission;
            if (u_fog != 0)
            {
                float f = clamp((eyeDist - u_fogRange.x) / max(u_fogRange.y - u_fogRange.x, 1e-4), 0.0, 1.0);
                rgb = mix(rgb, u_fogColor, f);
            }
            finalColor = vec4(rgb, base.a);
        }
        """;

    private const string Band = """

        // Soft steps: the stylised look keeps a lit side, a half-tone and a shadow side.
        float band(float x)
        {
            float b = smoothstep(0.02, 0.08, x) * 0.55 + smoothstep(0.45, 0.52, x) * 0.45;
            return mix(x, b, u_toon);
        }

        """;

    public const string OutlineFragment = """
        #version 330
        in vec3 fragWorldPos;
        uniform vec4 u_color;
        uniform vec3 u_cameraPos;
        uniform int u_fog;
        uniform vec3 u_fogColor;
        uniform vec2 u_fogRange;
        out vec4 finalColor;
        void main()
        {
            vec3 rgb = u_color.rgb;
            if (u_fog != 0)
            {
                float dist = length(u_cameraPos - fragWorldPos);
                float f = clamp((dist - u_fogRange.x) / max(u_fogRange.y - u_fogRange.x, 1e-4), 0.0, 1.0);
                rgb = mix(rgb, u_fogColor, f);
            }
            finalColor = vec4(rgb, u_color.a);
        }
        """;

    /// <summary>
    /// A full-viewport quad given in clip space at the far plane (drawn after the opaque surfaces, it fills only what
    /// they left uncovered); the colour follows the view ray's height.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec2 ndc;
        void main()
        {
            ndc = vertexPosition.xy;
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec2 ndc;
        uniform vec3 u_right;
        uniform vec3 u_up;
        uniform vec3 u_forward;
        uniform vec2 u_halfExtent;
        uniform int u_ortho;
        uniform vec3 u_top;
        uniform vec3 u_horizon;
        uniform float u_exposure;
        out vec4 finalColor;
        void main()
        {
            vec3 dir = u_ortho != 0 ? u_forward
                : normalize(u_forward + u_right * ndc.x * u_halfExtent.x + u_up * ndc.y * u_halfExtent.y);
            float h = dir.y;
            vec3 rgb = h >= 0.0
                ? mix(u_horizon, u_top, smoothstep(0.0, 0.55, h))
                : mix(u_horizon, u_horizon * 0.82, smoothstep(0.0, 0.25, -h));
            finalColor = vec4(rgb * u_exposure, 1.0);
        }
        """;
}
