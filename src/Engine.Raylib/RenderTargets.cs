using System.Runtime.CompilerServices;
using Raylib_cs;
using EngineRenderTexture = Asagiri.Engine.Rendering.RenderTexture;

namespace Asagiri.Engine.Raylib;

/// <summary>
/// The raylib render textures behind engine render textures, one each, made at the engine texture's size and freed
/// when it is released, resized or collected. Their pictures are stored bottom row first (GL's way): draw them with
/// a negative source height to show them upright.
/// </summary>
public sealed class RenderTargets : IDisposable
{
    private sealed class Entry(EngineRenderTexture source)
    {
        public readonly WeakReference<EngineRenderTexture> Source = new(source);
        public RenderTexture2D Target;
        public bool PointFilter;
    }

    private readonly ConditionalWeakTable<EngineRenderTexture, Entry> _byTexture = new();
    private readonly List<Entry> _all = new();

    /// <summary>Render textures currently on the GPU.</summary>
    public int Count => _all.Count;

    /// <summary>The raylib target of a created engine render texture (made on first use); false once it is released.</summary>
    public bool TryGet(EngineRenderTexture texture, out RenderTexture2D target)
    {
        target = default;
        if (!texture.IsCreated) { Release(texture); return false; }
        if (!_byTexture.TryGetValue(texture, out var e))
        {
            e = new Entry(texture);
            _byTexture.Add(texture, e);
            _all.Add(e);
        }
        if (e.Target.Id != 0 && (e.Target.Texture.Width != texture.Width || e.Target.Texture.Height != texture.Height))
        {
            Raylib_cs.Raylib.UnloadRenderTexture(e.Target);
            e.Target = default;
        }
        if (e.Target.Id == 0)
        {
            e.Target = Raylib_cs.Raylib.LoadRenderTexture(texture.Width, texture.Height);
            e.PointFilter = !texture.PointFilter;
        }
        if (e.PointFilter != texture.PointFilter)
        {
            Raylib_cs.Raylib.SetTextureFilter(e.Target.Texture, texture.PointFilter ? TextureFilter.Point : TextureFilter.Bilinear);
            e.PointFilter = texture.PointFilter;
        }
        target = e.Target;
        return e.Target.Id != 0;
    }

    /// <summary>Frees targets whose engine texture was released or collected.</summary>
    public void Sweep()
    {
        for (var i = _all.Count - 1; i >= 0; i--)
        {
            if (_all[i].Source.TryGetTarget(out var t) && t.IsCreated) continue;
            if (_all[i].Target.Id != 0) Raylib_cs.Raylib.UnloadRenderTexture(_all[i].Target);
            if (t != null) _byTexture.Remove(t);
            _all.RemoveAt(i);
        }
    }

    private void Release(EngineRenderTexture texture)
    {
        if (!_byTexture.TryGetValue(texture, out var e)) return;
        if (e.Target.Id != 0) Raylib_cs.Raylib.UnloadRenderTexture(e.Target);
        _byTexture.Remove(texture);
        _all.Remove(e);
    }

    public void Dispose()
    {
        foreach (var e in _all) if (e.Target.Id != 0) Raylib_cs.Raylib.UnloadRenderTexture(e.Target);
        _all.Clear();
        _byTexture.Clear();
    }
}
