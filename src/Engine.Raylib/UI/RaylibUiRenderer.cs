using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.UI;
using Raylib_cs;
using EngineColor = Asagiri.Engine.Rendering.Color;

namespace Asagiri.Engine.Raylib.UI;

/// <summary>
/// Draws every canvas of the running UI over the cameras' pictures: rectangles, sprites and texts, with the
/// Japanese-capable UI font (content/fonts). It also gives the UI the font's real metrics for text layout.
/// </summary>
public sealed class RaylibUiRenderer : IOverlayRenderer
{
    /// <summary>The UI font, as a content path.</summary>
    public const string DefaultFont = "fonts/Mplus1-Medium.otf";

    private readonly UiFontCache _fonts;
    private readonly RaylibTextMeasurer _measurer;
    private readonly RaylibTextures _textures;
    private readonly bool _ownTextures;
    private readonly UiDrawList _list = new();

    /// <summary>Uses the font file at the path (the content folder's UI font when null) and, when given, the host's texture cache.</summary>
    public RaylibUiRenderer(string? fontPath = null, RaylibTextures? textures = null)
    {
        _fonts = new UiFontCache(fontPath ?? Runtime.Current.Content.PathOf(DefaultFont));
        _measurer = new RaylibTextMeasurer(_fonts);
        _textures = textures ?? new RaylibTextures();
        _ownTextures = textures == null;
        if (Runtime.HasCurrent) Runtime.Current.RequireService<UiSystem>().TextMeasurer = _measurer;
    }

    /// <summary>Code points the font atlases hold.</summary>
    public int GlyphCount => _fonts.CodepointCount;

    /// <summary>How often new characters made the atlases grow.</summary>
    public int AtlasRebuilds => _fonts.RebuildCount;

    /// <summary>Adds the text's characters to the atlases ahead of time (for example every text of a data asset).</summary>
    public void Preload(string text) => _fonts.Request(text);

    public void Draw()
    {
        if (!Runtime.HasCurrent) return;
        var ui = Runtime.Current.GetService<UiSystem>();
        if (ui == null) return;
        if (ui.TextMeasurer != _measurer) ui.TextMeasurer = _measurer;
        _fonts.BeginFrame();

        ui.BuildDrawList(_list);
        foreach (var c in _list.Commands)
            if (c.Kind == UiDrawKind.TextLine && c.Text != null) _fonts.Request(c.Text);
        // New characters were met while laying out: grow the atlases once, then lay out again with their metrics.
        if (_fonts.GrowIfPending()) ui.BuildDrawList(_list);

        Rect? clip = null;
        foreach (var c in _list.Commands)
        {
            if (c.Clip != clip)
            {
                // Scroll views clip their contents; raylib's scissor box is in window pixels, top-left origin.
                if (clip != null) Raylib_cs.Raylib.EndScissorMode();
                clip = c.Clip;
                if (clip is { } r) BeginScissor(r);
            }
            if (c.Kind == UiDrawKind.Quad) DrawQuad(c);
            else DrawTextLine(c);
        }
        if (clip != null) Raylib_cs.Raylib.EndScissorMode();
        DrawImmediateGui();
    }

    // The code-drawn buttons of development scenes go over every canvas.
    private void DrawImmediateGui()
    {
        var gui = Runtime.Current.GetService<ImmediateGui>();
        if (gui == null || gui.Commands.Count == 0) return;
        foreach (var c in gui.Commands)
            if (c.Kind == GuiDrawKind.Text && c.Text != null) _fonts.Request(c.Text);
        _fonts.GrowIfPending();
        foreach (var c in gui.Commands)
        {
            if (c.Kind == GuiDrawKind.Box)
            {
                Raylib_cs.Raylib.DrawRectangleRec(new Rectangle(c.Rect.X, c.Rect.Y, c.Rect.Width, c.Rect.Height), ToRaylib(c.Color));
                continue;
            }
            if (c.Text == null) continue;
            var entry = _fonts.Get(_fonts.SizeFor(c.FontSize));
            var size = _fonts.DrawSize(c.FontSize);
            var y = c.Rect.Y + (c.Rect.Height - size) * 0.5f;
            Raylib_cs.Raylib.DrawTextEx(entry.Font, c.Text, new Vector2(MathF.Round(c.Rect.X), MathF.Round(y)), size, 0f, ToRaylib(c.Color));
        }
    }

    private static void BeginScissor(Rect r)
    {
        var x0 = (int)MathF.Floor(r.X); var y0 = (int)MathF.Floor(r.Y);
        var x1 = (int)MathF.Ceiling(r.XMax); var y1 = (int)MathF.Ceiling(r.YMax);
        Raylib_cs.Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    public void Unload()
    {
        _fonts.Dispose();
        if (_ownTextures) _textures.Dispose();
    }

    private void DrawQuad(in UiDrawCommand c)
    {
        var dest = new Rectangle(c.Rect.X, c.Rect.Y, c.Rect.Width, c.Rect.Height);
        if (c.Texture == null)
        {
            Raylib_cs.Raylib.DrawRectangleRec(dest, ToRaylib(c.Color));
            return;
        }
        var tex = _textures.Get(c.Texture);
        var src = new Rectangle(c.Uv.X * tex.Width, c.Uv.Y * tex.Height, c.Uv.Width * tex.Width, c.Uv.Height * tex.Height);
        Raylib_cs.Raylib.DrawTexturePro(tex, src, dest, Vector2.Zero, 0f, ToRaylib(c.Color));
    }

    private void DrawTextLine(in UiDrawCommand c)
    {
        var entry = _fonts.Get(_fonts.SizeFor(c.FontSize));
        var size = _fonts.DrawSize(c.FontSize);
        // The line box may be taller than the font's line (line spacing); the glyphs sit in its middle.
        var y = c.Rect.Y + (c.Rect.Height - size) * 0.5f;
        var pos = new Vector2(MathF.Round(c.Rect.X), MathF.Round(y));
        Raylib_cs.Raylib.DrawTextEx(entry.Font, c.Text!, pos, size, 0f, ToRaylib(c.Color));
    }

    private static Color ToRaylib(EngineColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Color(r, g, b, a);
    }
}
