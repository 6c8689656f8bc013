using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Frame.Core;

namespace Asagiri.Game.Frame.Effects;

/// <summary>
/// Full-screen effects on the main camera for a few seconds: the manga flash (speed lines around a clear middle,
/// drawn anew several times a second) and colour inversion. Asking again while one runs starts its time over. Timed
/// on the unscaled clock, so an effect asked for in a paused moment still ends.
/// </summary>
public class ScreenEffectManager : SingletonComponent<ScreenEffectManager>
{
    /// <summary>The camera the effects go on; the main camera when unset.</summary>
    public Camera? targetCamera;

    private MangaFlashEffect? _manga;
    private ColorInversionEffect? _invert;
    private float _mangaLeft, _invertLeft;

    /// <summary>Seconds the manga flash still shows (0 when off).</summary>
    public float MangaTimeLeft => _mangaLeft;

    /// <summary>Seconds the inversion still shows (0 when off).</summary>
    public float InverseTimeLeft => _invertLeft;

    /// <summary>The manga flash: a clear middle of <paramref name="size"/> (fractions of the screen), lines of the colour redrawn <paramref name="framesPerSecond"/> times a second.</summary>
    public void ShowMangaFlash(Vector2 size, float duration, float framesPerSecond, Color color)
    {
        _mangaLeft = MathF.Max(0f, duration);
        _manga = Attach(_manga, _mangaLeft);
        _manga?.Play(size, _mangaLeft, framesPerSecond, color);
    }

    /// <summary>Inverts the screen's colours for the seconds given.</summary>
    public void SetInverse(float duration)
    {
        _invertLeft = MathF.Max(0f, duration);
        _invert = Attach(_invert, _invertLeft);
    }

    protected override void Update()
    {
        var dt = Time.UnscaledDeltaTime;
        if (_manga != null && (_mangaLeft -= dt) <= 0f) _manga = Detach(_manga, ref _mangaLeft);
        if (_invert != null && (_invertLeft -= dt) <= 0f) _invert = Detach(_invert, ref _invertLeft);
    }

    protected override void OnDestroy()
    {
        _manga = Detach(_manga, ref _mangaLeft);
        _invert = Detach(_invert, ref _invertLeft);
        base.OnDestroy();
    }

    // The effect switched on on the target camera (added there the first time); one left on another camera goes off.
    private T? Attach<T>(T? current, float seconds) where T : PostEffect, new()
    {
        var camera = targetCamera.IsAlive() ? targetCamera : Camera.Main;
        if (current.IsAlive() && (camera == null || current!.SceneObject != camera.SceneObject || seconds <= 0f)) current!.Enabled = false;
        if (seconds <= 0f) return null;
        if (camera == null) { Log.Warning("screen effect: no camera to show it on"); return null; }
        var effect = camera.SceneObject.GetComponent<T>() ?? camera.SceneObject.AddComponent<T>();
        effect.Enabled = true;
        return effect;
    }

    private static T? Detach<T>(T? effect, ref float left) where T : PostEffect
    {
        left = 0f;
        if (effect.IsAlive()) effect!.Enabled = false;
        return null;
    }
}
