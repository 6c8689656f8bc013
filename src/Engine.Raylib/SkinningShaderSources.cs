namespace Asagiri.Engine.Raylib;

/// <summary>
/// The vertex program of skinned meshes: the same outputs as the surface vertex program, with positions and normals
/// taken from bind space to world by up to four bones of a palette. Each bone is three rows of its affine matrix
/// (a whole matrix would leave too few uniforms for a humanoid on GL 3.3's minimum). Vertices that no bone holds
/// follow the palette's last entry, the renderer's own transform.
/// </summary>
internal static class SkinningShaderSources
{
    /// <summary>Most palette entries one draw can hold, the renderer's own matrix included.</summary>
    public const int MaxBones = 60;

    public const string SkinnedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec4 vertexBoneIds;
        in vec4 vertexBoneWeights;
        uniform vec4 u_bones[180];
        uniform int u_ownSlot;
        uniform int u_skinQuality;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform vec3 u_cameraPos;
        uniform float u_extrude;
        out vec3 fragWorldPos;
        out vec3 fragNormal;
        out vec2 fragUV;
        out vec4 fragColor;

        void main()
        {
            vec4 w = vertexBoneWeights;
            if (u_skinQuality < 2) w.yzw = vec3(0.0);
            else if (u_skinQuality < 3) w.zw = vec2(0.0);
            ivec4 ids = ivec4(vertexBoneIds + 0.5) * 3;
            float total = w.x + w.y + w.z + w.w;
            if (total < 1e-6) { w = vec4(1.0, 0.0, 0.0, 0.0); ids.x = u_ownSlot * 3; total = 1.0; }
            w /= total;
            // One blended matrix (three rows), then one transform of the position and the normal.
            vec4 r0 = u_bones[ids.x] * w.x + u_bones[ids.y] * w.y + u_bones[ids.z] * w.z + u_bones[ids.w] * w.w;
            vec4 r1 = u_bones[ids.x + 1] * w.x + u_bones[ids.y + 1] * w.y + u_bones[ids.z + 1] * w.z + u_bones[ids.w + 1] * w.w;
            vec4 r2 = u_bones[ids.x + 2] * w.x + u_bones[ids.y + 2] * w.y + u_bones[ids.z + 2] * w.z + u_bones[ids.w + 2] * w.w;
            vec4 p = vec4(vertexPosition, 1.0);
            vec3 world = vec3(dot(r0, p), dot(r1, p), dot(r2, p));
            vec3 n = vec3(dot(r0.xyz, vertexNormal), dot(r1.xyz, vertexNormal), dot(r2.xyz, vertexNormal));
            float len = length(n);
            n = len > 1e-8 ? n / len : vec3(0.0, 1.0, 0.0);
            if (u_extrude > 0.0)
            {
                // Grow with distance so the outline keeps roughly its width on screen.
                float d = length(world - u_cameraPos);
                world += n * u_extrude * clamp(d / 3.0, 1.0, 8.0);
            }
            fragWorldPos = world;
            fragNormal = n;
            fragUV = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = matProjection * matView * vec4(world, 1.0);
        }
        """;
}
