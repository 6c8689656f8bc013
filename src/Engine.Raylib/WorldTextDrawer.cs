using System.Numerics;
using System.Text;
using Asagiri.Engine.Core;
using Asagiri.Engine.Raylib.UI;
using Asagiri.Engine.Rendering;
using Raylib_cs;
using EngineColor = Asagiri.Engine.Rendering.Color;

namespace Asagiri.Engine.Raylib;

/// <summary>
/// Draws every <see cref="WorldText"/> after a camera's surfaces as glyph quads from the UI font's atlas, laid along
/// each object's right and up axes: depth-tested against the scene without writing depth, so a wall hides a plate
/// and plates never cut into each other. The font is loaded at the first text, at one raster size that stays sharp
/// for a label a couple of metres away.
/// </summary>
internal sealed unsafe class WorldTextDrawer(Runtime runtime) : IDisposable
{
    private const int Quads = 7;
    private const int RasterSize = 40;
    /// <summary>Backdrop margin around the letters, in line heights.</summary>
    private const float Margin = 0.18f;
    /// <summary>"■", in the atlas from the start.</summary>
    private const int SolidGlyph = 0x25A0;

    private UiFontCache? _fonts;

    /// <summary>Texts drawn for the last camera.</summary>
    public int DrawnTexts { get; private set; }

    public void Draw(Camera camera)
    {
        DrawnTexts = 0;
        var texts = runtime.Lifecycle.EnabledOf<WorldText>();
        if (texts.Count == 0) return;
        _fonts ??= new UiFontCache(runtime.Content.PathOf(RaylibUiRenderer.DefaultFont));
        _fonts.BeginFrame();
        for (var i = 0; i < texts.Count; i++) _fonts.Request(texts[i].Text);
        _fonts.GrowIfPending();
        var entry = _fonts.Get(RasterSize);
        var mask = camera.CullingMask;

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        try
        {
            for (var i = 0; i < texts.Count; i++)
            {
                var t = texts[i];
                if (t.Text.Length == 0 || t.Color.A <= 0.003f || !t.IsActiveAndEnabled || (mask & (1 << t.SceneObject.Layer)) == 0) continue;
                var height = t.Height * MathF.Abs(t.Transform.LossyScale.Y);
                if (!(height > 0f)) continue;
                DrawOne(t, entry, height);
                DrawnTexts++;
            }
        }
        finally
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetTexture(0);
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
        }
    }

    private static void DrawOne(WorldText t, UiFontCache.Entry entry, float height)
    {
        var font = entry.Font;
        var scale = height / Math.Max(1, font.BaseSize);
        var rotation = t.Transform.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var width = 0f;
        foreach (var rune in t.Text.AsSpan().EnumerateRunes()) width += Advance(entry, rune);
        width *= scale;
        var centre = t.Transform.Position;
        var topLeft = centre - right * (width * 0.5f) + up * (height * 0.5f);

        float texW = Math.Max(1, font.Texture.Width), texH = Math.Max(1, font.Texture.Height);
        var count = t.Text.Length;
        Rlgl.CheckRenderBatchLimit(count * 4 + 4);
        Rlgl.SetTexture(font.Texture.Id);
        Rlgl.Begin(Quads);
        // The backdrop samples the middle of the solid square's glyph, so plate and letters share the atlas and
        // every plate of the frame goes in one batch.
        if (t.Backdrop.A > 0.003f && entry.Index.TryGetValue(SolidGlyph, out var solid))
        {
            var sr = font.Recs[solid];
            float su = (sr.X + sr.Width * 0.5f) / texW, sv = (sr.Y + sr.Height * 0.5f) / texH;
            var m = height * Margin;
            SetColor(t.Backdrop);
            var a = topLeft - right * m + up * m;
            var w = right * (width + 2f * m);
            var h = up * (height + 2f * m);
            Vertex(a, su, sv);
            Vertex(a - h, su, sv);
            Vertex(a - h + w, su, sv);
            Vertex(a + w, su, sv);
        }
        SetColor(t.Color);
        var pad = font.GlyphPadding;
        var pen = 0f;
        foreach (var rune in t.Text.AsSpan().EnumerateRunes())
        {
            if (entry.Index.TryGetValue(rune.Value, out var gi))
            {
                var g = font.Glyphs[gi];
                var rec = font.Recs[gi];
                // Glyph box in atlas pixels from the line's top left, padding included as raylib lays it out.
                var x = pen + g.OffsetX - pad;
                var y = g.OffsetY - (float)pad;
                var gw = rec.Width + 2f * pad;
                var gh = rec.Height + 2f * pad;
                var p = topLeft + right * (x * scale) - up * (y * scale);
                var rw = right * (gw * scale);
                var rh = up * (gh * scale);
                float u0 = (rec.X - pad) / texW, v0 = (rec.Y - pad) / texH;
                float u1 = (rec.X + rec.Width + pad) / texW, v1 = (rec.Y + rec.Height + pad) / texH;
                Vertex(p, u0, v0);
                Vertex(p - rh, u0, v1);
                Vertex(p - rh + rw, u1, v1);
                Vertex(p + rw, u1, v0);
            }
            pen += Advance(entry, rune);
        }
        Rlgl.End();
    }

    private static float Advance(UiFontCache.Entry entry, Rune rune) =>
        entry.Index.TryGetValue(rune.Value, out var gi) ? entry.Advances[gi] : entry.Fallback;

    private static void SetColor(EngineColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        Rlgl.Color4ub(r, g, b, a);
    }

    private static void Vertex(Vector3 p, float s, float t)
    {
        Rlgl.TexCoord2f(s, t);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public void Dispose() => _fonts?.Dispose();
}
