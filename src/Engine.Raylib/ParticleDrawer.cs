using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Raylib_cs;
using EngineColor = Asagiri.Engine.Rendering.Color;
using EngineTexture = Asagiri.Engine.Rendering.Texture2D;

namespace Asagiri.Engine.Raylib;

/// <summary>
/// Draws particle systems and billboard sprites as camera-facing quads after a camera's surfaces, in raylib's
/// batched immediate mode: depth-tested against the scene but not writing depth, so they never hide each other,
/// added or alpha-blended as each asks. Uses the camera matrices the scene pass left in place.
/// </summary>
internal sealed class ParticleDrawer(RaylibTextures textures)
{
    private const int Quads = 7;

    /// <summary>Particles and sprites drawn for the last camera.</summary>
    public int DrawnQuads { get; private set; }

    public void Draw(Camera camera, Runtime runtime)
    {
        DrawnQuads = 0;
        var systems = runtime.Lifecycle.EnabledOf<ParticleSystem>();
        var sprites = runtime.Lifecycle.EnabledOf<BillboardSprite>();
        if (systems.Count == 0 && sprites.Count == 0) return;
        var mask = camera.CullingMask;
        var rotation = camera.Transform.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        try
        {
            for (var i = 0; i < systems.Count; i++)
            {
                var ps = systems[i];
                if (ps.ParticleCount == 0 || !ps.IsActiveAndEnabled || (mask & (1 << ps.SceneObject.Layer)) == 0) continue;
                DrawSystem(ps, right, up);
            }
            for (var i = 0; i < sprites.Count; i++)
            {
                var s = sprites[i];
                if (s.Color.A <= 0.003f || !s.IsActiveAndEnabled || (mask & (1 << s.SceneObject.Layer)) == 0) continue;
                var size = s.Size * MathF.Abs(s.Transform.LossyScale.X);
                if (size <= 0f) continue;
                Begin(s.Texture, s.Blend, 4);
                Quad(s.Transform.Position, size * 0.5f, s.Rotation * MathUtil.Deg2Rad, right, up, s.Color);
                Rlgl.End();
                DrawnQuads++;
            }
        }
        finally
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetTexture(0);
            Rlgl.SetBlendMode(BlendMode.Alpha);
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
        }
    }

    private void DrawSystem(ParticleSystem ps, Vector3 right, Vector3 up)
    {
        var particles = ps.Particles;
        Begin(ps.Texture, ps.Blend, particles.Length * 4);
        var end = ps.EndColor;
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var life = p.Life01;
            var tint = EngineColor.Lerp(EngineColor.White, end, life);
            var size = p.Size * (1f + (ps.EndSize - 1f) * life);
            if (size <= 0f) continue;
            Quad(p.Position, size * 0.5f, p.Rotation * p.Age * MathF.Tau, right, up, p.Color * tint);
        }
        Rlgl.End();
        DrawnQuads += particles.Length;
    }

    private void Begin(EngineTexture? texture, ParticleBlend blend, int vertices)
    {
        Rlgl.SetBlendMode(blend == ParticleBlend.Additive ? BlendMode.Additive : BlendMode.Alpha);
        // A batch too full for these quads is drawn first, so the texture below stays bound to all of them.
        Rlgl.CheckRenderBatchLimit(vertices);
        Rlgl.SetTexture(texture != null ? textures.Get(texture).Id : Rlgl.GetTextureIdDefault());
        Rlgl.Begin(Quads);
    }

    private static void Quad(Vector3 centre, float half, float angle, Vector3 right, Vector3 up, EngineColor color)
    {
        var (sin, cos) = MathF.SinCos(angle);
        var r = (right * cos + up * sin) * half;
        var u = (up * cos - right * sin) * half;
        var (cr, cg, cb, ca) = color.ToBytes();
        Rlgl.Color4ub(cr, cg, cb, ca);
        // Picture rows run top down: the quad's top edge takes the first row.
        Vertex(centre - r + u, 0f, 0f);
        Vertex(centre - r - u, 0f, 1f);
        Vertex(centre + r - u, 1f, 1f);
        Vertex(centre + r + u, 1f, 0f);
    }

    private static void Vertex(Vector3 p, float s, float t)
    {
        Rlgl.TexCoord2f(s, t);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
