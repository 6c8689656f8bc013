using System.Numerics;
using Asagiri.Engine.Rendering;
using Raylib_cs;

namespace Asagiri.Engine.Raylib;

/// <summary>
/// Runs a camera's post effects: the camera draws into a scratch picture of its viewport's size, each pass reads the
/// picture so far and writes the next (bloom through two half-size pictures), and the last pass writes into the
/// camera's own target at its viewport. Scratch pictures are kept by size and freed when no camera has used that size
/// for a while.
/// </summary>
internal sealed class PostEffectChain : IDisposable
{
    private const int Quads = 7;
    private const int KeepFrames = 120;

    private sealed class Set
    {
        public RenderTexture2D A, B, HalfA, HalfB;
        public int LastUsed;
    }

    private readonly ShaderProgram _vintage, _palette, _bright, _blur, _composite, _invert, _manga;
    private readonly Dictionary<(int, int), Set> _sets = new();
    private readonly List<(int, int)> _stale = new();
    private readonly Vector3[] _colors = new Vector3[RetroPalette.MaxColors];
    private int _frame;

    public PostEffectChain()
    {
        var v = PostEffectShaderSources.Vertex;
        _vintage = new ShaderProgram(v, PostEffectShaderSources.Vintage, "vintage filter");
        _palette = new ShaderProgram(v, PostEffectShaderSources.Palette, "retro palette");
        _bright = new ShaderProgram(v, PostEffectShaderSources.BloomBright, "bloom bright pass");
        _blur = new ShaderProgram(v, PostEffectShaderSources.Blur, "blur");
        _composite = new ShaderProgram(v, PostEffectShaderSources.Composite, "bloom and contrast");
        _invert = new ShaderProgram(v, PostEffectShaderSources.Invert, "colour inversion");
        _manga = new ShaderProgram(v, PostEffectShaderSources.MangaFlash, "manga flash");
    }

    /// <summary>Milliseconds of the last <see cref="Run"/> (submitting and, under a software rasteriser, drawing).</summary>
    public double LastMilliseconds { get; private set; }

    /// <summary>The scratch picture a camera of this viewport size draws its scene into.</summary>
    public RenderTexture2D SceneTarget(int width, int height) => SetFor(width, height).A;

    /// <summary>
    /// Runs the passes over the picture drawn into <see cref="SceneTarget"/>, the last one into target (the window when
    /// null) at the viewport x, y, width, height (GL's layout, origin at the bottom left).
    /// </summary>
    public void Run(IReadOnlyList<PostEffect> effects, RenderTexture2D? target, int x, int y, int width, int height, float time)
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var set = SetFor(width, height);
        var source = set.A;
        var spare = set.B;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        try
        {
            for (var i = 0; i < effects.Count; i++)
            {
                var last = i == effects.Count - 1;
                var effect = effects[i];
                if (effect is BloomContrastEffect { Bloom: true } bloom) Bloom(bloom, source, set);
                Program(effect, width, height, time, set);
                if (last) Quad(source.Texture.Id, target, x, y, width, height);
                else
                {
                    Quad(source.Texture.Id, spare, 0, 0, width, height);
                    (source, spare) = (spare, source);
                }
                Raylib_cs.Raylib.EndShaderMode();
            }
        }
        finally
        {
            Rlgl.DisableFramebuffer();
            Rlgl.EnableColorBlend();
            Rlgl.EnableBackfaceCulling();
        }
        LastMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    /// <summary>Frees scratch pictures of sizes no camera used lately. Call once a frame.</summary>
    public void Sweep()
    {
        _frame++;
        _stale.Clear();
        foreach (var (size, set) in _sets)
            if (_frame - set.LastUsed > KeepFrames) _stale.Add(size);
        foreach (var size in _stale)
        {
            Free(_sets[size]);
            _sets.Remove(size);
        }
    }

    // Binds the effect's program with its settings; the quad that follows draws with it.
    private void Program(PostEffect effect, int width, int height, float time, Set set)
    {
        switch (effect)
        {
            case VintageFilterEffect v:
                VintageLooks.TryGet(v.Filter, out var look);
                Begin(_vintage);
                _vintage.Set("u_lift", look.Lift);
                _vintage.Set("u_gain", look.Gain);
                _vintage.Set("u_gamma", look.Gamma);
                _vintage.Set("u_saturation", look.Saturation);
                _vintage.Set("u_contrast", look.Contrast);
                _vintage.Set("u_brightness", look.Brightness);
                _vintage.Set("u_tint", new Vector3(look.Tint.R, look.Tint.G, look.Tint.B));
                _vintage.Set("u_tintAmount", look.TintAmount);
                _vintage.Set("u_fade", look.Fade);
                _vintage.Set("u_vignette", look.Vignette);
                _vintage.Set("u_grain", look.Grain);
                _vintage.Set("u_time", time);
                _vintage.Set("u_resolution", new Vector2(width, height));
                break;
            case RetroPaletteEffect r:
                RetroPalettes.TryGet(r.Palette, out var palette);
                var count = Math.Min(palette!.Colors.Length, RetroPalette.MaxColors);
                for (var i = 0; i < _colors.Length; i++)
                {
                    var c = palette.Colors[Math.Min(i, count - 1)];
                    _colors[i] = new Vector3(c.R, c.G, c.B);
                }
                Begin(_palette);
                _palette.Set("u_colors", _colors);
                _palette.Set("u_count", count);
                _palette.Set("u_dither", palette.Dither ? 1 : 0);
                _palette.Set("u_pixel", (float)Math.Max(1, palette.PixelSize));
                _palette.Set("u_resolution", new Vector2(width, height));
                break;
            case BloomContrastEffect b:
                Begin(_composite);
                _composite.Set("u_bloomOn", b.Bloom ? 1f : 0f);
                _composite.Set("u_intensity", b.Intensity);
                _composite.Set("u_brightness", b.BrightnessContrast ? b.Brightness : 0f);
                _composite.Set("u_contrast", b.BrightnessContrast ? b.Contrast : 1f);
                if (b.Bloom) Raylib_cs.Raylib.SetShaderValueTexture(_composite.Shader, _composite.Loc("u_bloom"), set.HalfA.Texture);
                break;
            case MangaFlashEffect m:
                Begin(_manga);
                _manga.Set("u_size", m.Size);
                _manga.Set("u_color", new Vector3(m.Color.R, m.Color.G, m.Color.B));
                _manga.Set("u_frame", (float)m.Frame);
                _manga.Set("u_aspect", width / (float)Math.Max(1, height));
                break;
            default:
                // Colour inversion, and any effect this back end does not know, which then shows the picture as it is.
                Begin(_invert);
                _invert.Set("u_passThrough", effect is ColorInversionEffect ? 0 : 1);
                break;
        }
    }

    // The bright parts onto the first half-size picture, blurred across into the second and back down into the first.
    private void Bloom(BloomContrastEffect b, RenderTexture2D source, Set set)
    {
        var hw = set.HalfA.Texture.Width;
        var hh = set.HalfA.Texture.Height;
        Begin(_bright);
        _bright.Set("u_threshold", Math.Clamp(b.Threshold, 0f, 0.99f));
        Quad(source.Texture.Id, set.HalfA, 0, 0, hw, hh);
        Raylib_cs.Raylib.EndShaderMode();
        var spread = Math.Max(0f, b.Blur) / 4f;
        Begin(_blur);
        _blur.Set("u_step", new Vector2(spread / hw, 0f));
        Quad(set.HalfA.Texture.Id, set.HalfB, 0, 0, hw, hh);
        Raylib_cs.Raylib.EndShaderMode();
        Begin(_blur);
        _blur.Set("u_step", new Vector2(0f, spread / hh));
        Quad(set.HalfB.Texture.Id, set.HalfA, 0, 0, hw, hh);
        Raylib_cs.Raylib.EndShaderMode();
    }

    private static void Begin(ShaderProgram p)
    {
        Raylib_cs.Raylib.BeginShaderMode(p.Shader);
        p.Use();
    }

    // One quad over the viewport of target (the window when null), reading the texture on unit 0.
    private static void Quad(uint texture, RenderTexture2D? target, int x, int y, int width, int height)
    {
        if (target is { } t) Rlgl.EnableFramebuffer(t.Id);
        else Rlgl.DisableFramebuffer();
        Rlgl.Viewport(x, y, width, height);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex2f(-1, -1);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex2f(1, -1);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex2f(1, 1);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex2f(-1, 1);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
    }

    private Set SetFor(int width, int height)
    {
        if (!_sets.TryGetValue((width, height), out var set))
        {
            set = new Set
            {
                A = Make(width, height),
                B = Make(width, height),
                HalfA = Make(Math.Max(1, width / 2), Math.Max(1, height / 2)),
                HalfB = Make(Math.Max(1, width / 2), Math.Max(1, height / 2)),
            };
            _sets[(width, height)] = set;
        }
        set.LastUsed = _frame;
        return set;
    }

    private static RenderTexture2D Make(int width, int height)
    {
        var t = Raylib_cs.Raylib.LoadRenderTexture(width, height);
        Raylib_cs.Raylib.SetTextureFilter(t.Texture, TextureFilter.Bilinear);
        return t;
    }

    private static void Free(Set set)
    {
        Raylib_cs.Raylib.UnloadRenderTexture(set.A);
        Raylib_cs.Raylib.UnloadRenderTexture(set.B);
        Raylib_cs.Raylib.UnloadRenderTexture(set.HalfA);
        Raylib_cs.Raylib.UnloadRenderTexture(set.HalfB);
    }

    public void Dispose()
    {
        foreach (var set in _sets.Values) Free(set);
        _sets.Clear();
        _vintage.Dispose(); _palette.Dispose(); _bright.Dispose(); _blur.Dispose();
        _composite.Dispose(); _invert.Dispose(); _manga.Dispose();
    }
}
