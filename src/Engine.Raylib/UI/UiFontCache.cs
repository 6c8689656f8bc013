using Asagiri.Engine.Core;
using Raylib_cs;

namespace Asagiri.Engine.Raylib.UI;

/// <summary>
/// The UI font at every pixel size in use, each loaded with raylib only for the code points collected so far:
/// ASCII, Latin-1, kana, CJK punctuation, full-width forms and common symbols to begin with, then every character of
/// every text measured or drawn. New characters are gathered and the atlases rebuilt at most once per frame; a size
/// is (re)loaded when first used after that. Glyphs are drawn 1:1 at integer positions, with bilinear filtering
/// for the odd scaled size.
/// </summary>
internal sealed unsafe class UiFontCache : IDisposable
{
    private const int MinSize = 6;
    private const int MaxSize = 160;
    private const int MaxLoadedSizes = 24;

    private readonly byte[]? _file;
    private readonly string _fileType;
    private readonly HashSet<int> _codepoints = new();
    private readonly HashSet<int> _pending = new();
    private readonly HashSet<int> _unavailable = new();
    private readonly Dictionary<int, Entry> _sizes = new();
    private int _lastRebuildFrame = -1;
    private int _frame;

    public sealed class Entry
    {
        public Font Font;
        public Dictionary<int, int> Index = new();
        public float[] Advances = Array.Empty<float>();
        public float Fallback;
        public int LastUsed;
    }

    public UiFontCache(string path)
    {
        Path = path;
        _fileType = System.IO.Path.GetExtension(path).ToLowerInvariant();
        if (File.Exists(path))
        {
            _file = FileBytes(path);
            LineHeightPerEm = FontFileMetrics.LineHeightPerEm(_file);
        }
        else
        {
            Runtime.Current.Log.Error($"UI font not found: {path}; texts fall back to raylib's built-in Latin font");
            LineHeightPerEm = 1f;
        }
        SeedCodepoints();
    }

    public string Path { get; }

    // The UI and the world's name plates draw with the same font file: it is read once and its bytes shared (raylib
    // only reads them while it makes an atlas), so the plates' first text in play does not read the file again.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, byte[]> Files = new();

    private static byte[] FileBytes(string path) => Files.GetOrAdd(System.IO.Path.GetFullPath(path), static p => File.ReadAllBytes(p));

    /// <summary>The font's line height in ems: raylib's size for an em size.</summary>
    public float LineHeightPerEm { get; }

    /// <summary>How many code points the atlases hold.</summary>
    public int CodepointCount => _codepoints.Count;

    /// <summary>How many times new characters made the atlases grow.</summary>
    public int RebuildCount { get; private set; }

    public bool HasPending => _pending.Count > 0;

    /// <summary>The raylib size (whole pixels of line height) that draws an em size.</summary>
    public int SizeFor(float emPixels)
    {
        var s = emPixels * LineHeightPerEm;
        return float.IsFinite(s) ? Math.Clamp((int)MathF.Round(s), MinSize, MaxSize) : MinSize;
    }

    /// <summary>The size raylib draws an em size at: whole pixels within the loaded range, so glyphs land 1:1.</summary>
    public float DrawSize(float emPixels)
    {
        var s = emPixels * LineHeightPerEm;
        if (!float.IsFinite(s) || s <= 0f) return MinSize;
        var rounded = MathF.Round(s);
        return rounded is >= MinSize and <= MaxSize ? rounded : s;
    }

    /// <summary>Notes the text's characters that the atlases do not hold yet.</summary>
    public void Request(ReadOnlySpan<char> text)
    {
        foreach (var rune in text.EnumerateRunes()) Request(rune.Value);
    }

    public void Request(int codepoint)
    {
        if (codepoint < 32 || _codepoints.Contains(codepoint) || _unavailable.Contains(codepoint)) return;
        _pending.Add(codepoint);
    }

    /// <summary>Marks the start of a drawing frame (for the once-per-frame rebuild and the size eviction).</summary>
    public void BeginFrame() => _frame++;

    /// <summary>Adds the pending characters and drops the loaded atlases, unless that already happened this frame.</summary>
    public bool GrowIfPending()
    {
        if (_pending.Count == 0 || _lastRebuildFrame == _frame) return false;
        _lastRebuildFrame = _frame;
        var added = _pending.ToArray();
        _pending.Clear();
        foreach (var cp in added) _codepoints.Add(cp);
        UnloadAll();
        RebuildCount++;
        return true;
    }

    /// <summary>The font loaded at a raylib size, loading it when needed.</summary>
    public Entry Get(int size)
    {
        size = Math.Clamp(size, MinSize, MaxSize);
        if (!_sizes.TryGetValue(size, out var e))
        {
            EvictIfFull();
            e = Load(size);
            _sizes[size] = e;
        }
        e.LastUsed = _frame;
        return e;
    }

    public void Dispose() => UnloadAll();

    private Entry Load(int size)
    {
        Font font;
        int[]? cps = null;
        if (_file != null)
        {
            cps = _codepoints.Order().ToArray();
            font = Raylib_cs.Raylib.LoadFontFromMemory(_fileType, _file, size, cps, cps.Length);
            if (font.GlyphCount == 0 || font.Texture.Id == 0)
            {
                Runtime.Current.Log.Error($"UI font {Path} could not be loaded at size {size}; using raylib's built-in font");
                font = Raylib_cs.Raylib.GetFontDefault();
            }
        }
        else font = Raylib_cs.Raylib.GetFontDefault();
        Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);

        var e = new Entry { Font = font, Advances = new float[font.GlyphCount] };
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            e.Index.TryAdd(g.Value, i);
            e.Advances[i] = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width;
        }
        e.Fallback = e.Index.TryGetValue('?', out var q) ? e.Advances[q] : font.BaseSize * 0.5f;
        // Characters the file lacks stay out of later requests, so a text with one does not rebuild every frame.
        if (_file != null)
            foreach (var cp in cps!)
                if (!e.Index.ContainsKey(cp)) { _codepoints.Remove(cp); _unavailable.Add(cp); }
        return e;
    }

    private void EvictIfFull()
    {
        if (_sizes.Count < MaxLoadedSizes) return;
        var oldest = _sizes.MinBy(kv => kv.Value.LastUsed);
        Unload(oldest.Value);
        _sizes.Remove(oldest.Key);
    }

    private void UnloadAll()
    {
        foreach (var e in _sizes.Values) Unload(e);
        _sizes.Clear();
    }

    private void Unload(Entry e)
    {
        if (_file != null && e.Font.Texture.Id != Raylib_cs.Raylib.GetFontDefault().Texture.Id) Raylib_cs.Raylib.UnloadFont(e.Font);
    }

    private void SeedCodepoints()
    {
        void Range(int from, int to) { for (var c = from; c <= to; c++) _codepoints.Add(c); }
        Range(0x20, 0x7E);     // ASCII
        Range(0xA0, 0xFF);     // Latin-1
        Range(0x2010, 0x2027); // dashes, quotes, ellipsis
        Range(0x2030, 0x203B); // per mille, primes, reference mark
        Range(0x2190, 0x2193); // arrows
        Range(0x25A0, 0x25CF); // squares, triangles, circles
        Range(0x2605, 0x2606); // stars
        _codepoints.Add(0x266A); // note
        Range(0x3000, 0x303F); // CJK punctuation
        Range(0x3041, 0x309F); // hiragana
        Range(0x30A0, 0x30FF); // katakana
        Range(0xFF01, 0xFF9F); // full-width forms, half-width katakana
        Range(0xFFE0, 0xFFE6); // full-width signs
    }
}
