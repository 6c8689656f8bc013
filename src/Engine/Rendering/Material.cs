using Asagiri.Engine.Core;

namespace Asagiri.Engine.Rendering;

/// <summary>
/// How a surface is drawn: a shader by name ("Standard", "Unlit", "Toon", "Sky"...), a main colour "_Color", named
/// floats (such as "_Exposure"), colours, textures and keywords (such as "_EMISSION"). Renderers share a material
/// unless they ask for their own instance.
/// </summary>
public sealed class Material : Asset
{
    private readonly Dictionary<string, float> _floats = new();
    private readonly Dictionary<string, Color> _colors = new();
    private readonly Dictionary<string, Texture2D?> _textures = new();
    private readonly HashSet<string> _keywords = new();

    public Material(string shader = "Standard") { Shader = shader; SetColor("_Color", Color.White); }

    /// <summary>The shader names the renderers draw; a data asset that names another one names no shader.</summary>
    public static IReadOnlyList<string> ShaderNames { get; } = ["Standard", "Unlit", "Toon", "ToonOutline", "Sky"];

    /// <summary>True when the name is one of <see cref="ShaderNames"/> (exact spelling).</summary>
    public static bool IsKnownShader(string? name) => name != null && ShaderNames.Contains(name);

    public string Shader { get; set; }

    /// <summary>The main colour, "_Color".</summary>
    public Color Color { get => GetColor("_Color"); set => SetColor("_Color", value); }

    /// <summary>The main texture, "_MainTex" (null for none).</summary>
    public Texture2D? MainTexture { get => GetTexture("_MainTex"); set => SetTexture("_MainTex", value); }

    /// <summary>Draw a dark outline around the surface (the character look).</summary>
    public bool Outline { get; set; }

    public float OutlineWidth { get; set; } = 0.01f;

    /// <summary>Rendering order: higher draws later (transparent surfaces use 3000 and up).</summary>
    public int RenderQueue { get; set; } = 2000;

    public void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name, float fallback = 0f) => _floats.TryGetValue(name, out var v) ? v : fallback;
    public bool HasProperty(string name) => _floats.ContainsKey(name) || _colors.ContainsKey(name) || _textures.ContainsKey(name);

    public void SetColor(string name, Color value) => _colors[name] = value;
    public Color GetColor(string name) => _colors.TryGetValue(name, out var v) ? v : Color.White;

    public void SetTexture(string name, Texture2D? texture) => _textures[name] = texture;
    public Texture2D? GetTexture(string name) => _textures.TryGetValue(name, out var t) ? t : null;

    public void EnableKeyword(string keyword) => _keywords.Add(keyword);
    public void DisableKeyword(string keyword) => _keywords.Remove(keyword);
    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);
    public IReadOnlyCollection<string> Keywords => _keywords;

    /// <summary>A copy with its own property values (textures shared).</summary>
    public Material Clone()
    {
        var m = new Material(Shader) { Name = Name, Outline = Outline, OutlineWidth = OutlineWidth, RenderQueue = RenderQueue };
        foreach (var (k, v) in _floats) m._floats[k] = v;
        foreach (var (k, v) in _colors) m._colors[k] = v;
        foreach (var (k, v) in _textures) m._textures[k] = v;
        foreach (var k in _keywords) m._keywords.Add(k);
        return m;
    }
}

/// <summary>An image in memory (RGBA bytes, row 0 at the top). <see cref="Version"/> changes when the pixels do.</summary>
public sealed class Texture2D : Asset
{
    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"texture size {width}x{height} must be positive");
        Width = width; Height = height;
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    public int Version { get; private set; }
    public bool PointFilter { get; set; }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= Width || (uint)y >= Height) return;
        var (r, g, b, a) = c.ToBytes();
        var i = (y * Width + x) * 4;
        Pixels[i] = r; Pixels[i + 1] = g; Pixels[i + 2] = b; Pixels[i + 3] = a;
    }

    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1); y = Math.Clamp(y, 0, Height - 1);
        var i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void Fill(Color c) { for (var y = 0; y < Height; y++) for (var x = 0; x < Width; x++) SetPixel(x, y, c); }

    /// <summary>Call after changing pixels so the back end uploads them again.</summary>
    public void Apply() => Version++;
}

/// <summary>An off-screen target a camera can draw into (render scale, photo mode).</summary>
public sealed class RenderTexture : Asset
{
    public RenderTexture(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"render texture size {width}x{height} must be positive");
        Width = width; Height = height;
    }

    public int Width { get; }
    public int Height { get; }
    public bool PointFilter { get; set; } = true;

    /// <summary>False once released; a released texture is never drawn.</summary>
    public bool IsCreated { get; private set; } = true;

    /// <summary>Filled by the back end after the texture was drawn, when <see cref="ReadbackRequested"/> was set: RGBA bytes, row 0 at the top.</summary>
    public byte[]? ReadbackPixels { get; set; }
    public bool ReadbackRequested { get; set; }

    public void Release() => IsCreated = false;
}
