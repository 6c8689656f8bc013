using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Raylib_cs;

namespace Asagiri.Engine.Raylib;

/// <summary>
/// Draws a camera's <see cref="Camera.PostEffects"/> over its finished picture, in list order, as full-viewport
/// quads. The inversion needs no copy of the picture: white drawn with the blend "one minus destination" leaves
/// 1 - colour in every pixel (alpha kept). The manga lines are drawn by their own program, their pattern stepped
/// from the unscaled clock, so a paused game still flickers them.
/// </summary>
internal sealed class PostEffectDrawer : IDisposable
{
    private const int GlZero = 0, GlOne = 1, GlOneMinusDstColor = 0x0307, GlFuncAdd = 0x8006;

    private ShaderProgram? _solid, _manga;

    /// <summary>Effects drawn for the last camera.</summary>
    public int DrawnEffects { get; private set; }

    public void Load()
    {
        _solid = new ShaderProgram(PostEffectShaders.QuadVertex, PostEffectShaders.SolidFragment, "post solid");
        _manga = new ShaderProgram(PostEffectShaders.QuadVertex, PostEffectShaders.MangaFragment, "manga lines");
    }

    public void Draw(Camera camera, float unscaledTime)
    {
        DrawnEffects = 0;
        var effects = camera.PostEffects;
        if (effects.Count == 0 || _solid == null || _manga == null) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        try
        {
            for (var i = 0; i < effects.Count; i++)
            {
                var e = effects[i];
                if (e == null || !e.Enabled) continue;
                if (e.Kind == PostEffectKind.Invert) Invert();
                else if (e.Kind == PostEffectKind.MangaFlash) Manga(e, unscaledTime);
                else continue;
                DrawnEffects++;
            }
        }
        finally
        {
            Rlgl.SetBlendMode(BlendMode.Alpha);
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthTest();
        }
    }

    private void Invert()
    {
        _solid!.Use();
        _solid.Set("u_color", Vector4.One);
        Rlgl.SetBlendFactorsSeparate(GlOneMinusDstColor, GlZero, GlZero, GlOne, GlFuncAdd, GlFuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        Quad(_solid);
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    private void Manga(PostEffect e, float time)
    {
        var fps = Get(e, PostEffectKind.FramesPerSecond, 5f);
        var seed = fps > 0f ? MathF.Floor(time * fps) % 997f : 0f;
        _manga!.Use();
        _manga.Set("u_size", new Vector2(Math.Clamp(Get(e, PostEffectKind.SizeX, 0.5f), 0.01f, 4f), Math.Clamp(Get(e, PostEffectKind.SizeY, 0.5f), 0.01f, 4f)));
        _manga.Set("u_seed", seed);
        _manga.Set("u_color", new Vector4(Get(e, PostEffectKind.ColorR, 1f), Get(e, PostEffectKind.ColorG, 1f), Get(e, PostEffectKind.ColorB, 1f), Get(e, PostEffectKind.ColorA, 1f)));
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Quad(_manga);
    }

    private static float Get(PostEffect e, string name, float fallback) =>
        e.Parameters.TryGetValue(name, out var v) && float.IsFinite(v) ? v : fallback;

    private static void Quad(ShaderProgram program)
    {
        Raylib_cs.Raylib.BeginShaderMode(program.Shader);
        Rlgl.Begin(7); // quads
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Vertex2f(-1, -1); Rlgl.Vertex2f(1, -1); Rlgl.Vertex2f(1, 1); Rlgl.Vertex2f(-1, 1);
        Rlgl.End();
        Raylib_cs.Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        _solid?.Dispose(); _manga?.Dispose();
        _solid = _manga = null;
    }
}
