using System.Runtime.CompilerServices;
using Raylib_cs;
using EngineTexture = Asagiri.Engine.Rendering.Texture2D;
using RlTexture = Raylib_cs.Texture2D;

namespace Asagiri.Engine.Raylib;

/// <summary>
/// GPU copies of engine textures, uploaded again when <see cref="EngineTexture.Version"/> changes. Row 0 of an
/// uploaded texture is the image's top row, as raylib's own 2D drawing expects, so the UI can draw them directly.
/// </summary>
public sealed unsafe class RaylibTextures : IDisposable
{
    private sealed class Entry(EngineTexture source)
    {
        public readonly WeakReference<EngineTexture> Source = new(source);
        public RlTexture Texture;
        public int Version = int.MinValue;
        public bool PointFilter;
    }

    private readonly ConditionalWeakTable<EngineTexture, Entry> _byTexture = new();
    private readonly List<Entry> _all = new();

    /// <summary>Textures currently on the GPU.</summary>
    public int Count => _all.Count;

    /// <summary>The GPU texture of an engine texture, uploaded or refreshed as needed.</summary>
    public RlTexture Get(EngineTexture texture)
    {
        if (!_byTexture.TryGetValue(texture, out var e))
        {
            e = new Entry(texture);
            _byTexture.Add(texture, e);
            _all.Add(e);
        }
        if (e.Version != texture.Version || e.Texture.Id == 0)
        {
            fixed (byte* p = texture.Pixels)
            {
                if (e.Texture.Id != 0 && e.Texture.Width == texture.Width && e.Texture.Height == texture.Height)
                    Raylib_cs.Raylib.UpdateTexture(e.Texture, p);
                else
                {
                    if (e.Texture.Id != 0) Raylib_cs.Raylib.UnloadTexture(e.Texture);
                    var image = new Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                    e.Texture = Raylib_cs.Raylib.LoadTextureFromImage(image);
                    e.PointFilter = !texture.PointFilter; // force the filter below
                }
            }
            e.Version = texture.Version;
        }
        if (e.PointFilter != texture.PointFilter)
        {
            Raylib_cs.Raylib.SetTextureFilter(e.Texture, texture.PointFilter ? TextureFilter.Point : TextureFilter.Bilinear);
            e.PointFilter = texture.PointFilter;
        }
        return e.Texture;
    }

    /// <summary>Frees the GPU copies of textures that have been collected.</summary>
    public void Sweep()
    {
        for (var i = _all.Count - 1; i >= 0; i--)
        {
            if (_all[i].Source.TryGetTarget(out _)) continue;
            if (_all[i].Texture.Id != 0) Raylib_cs.Raylib.UnloadTexture(_all[i].Texture);
            _all.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var e in _all) if (e.Texture.Id != 0) Raylib_cs.Raylib.UnloadTexture(e.Texture);
        _all.Clear();
        _byTexture.Clear();
    }
}
