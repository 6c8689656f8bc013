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

    private readonly PostEffect _manga = new() { Kind = PostEffectKind.MangaFlash };
    private readonly PostEffect _invert = new() { Kind = PostEffectKind.Invert };
    private Camera? _mangaOn, _invertOn;
    private float _mangaLeft, _invertLeft;

    /// <summary>Seconds the manga flash still shows (0 when off).</summary>
    public float MangaTimeLeft => _mangaLeft;

    /// <summary>Seconds the inversion still shows (0 when off).</summary>
    public float InverseTimeLeft => _invertLeft;

    /// <summary>The manga flash: a clear middle of <paramref name="size"/> (fractions of the screen), lines of the colour redrawn <paramref name="framesPerSecond"/> times a second.</summary>
    public void ShowMangaFlash(Vector2 size, float duration, float framesPerSecond, Color color)
    {
        var p = _manga.Parameters;
        p[PostEffectKind.SizeX] = size.X;
        p[PostEffectKind.SizeY] = size.Y;
        p[PostEffectKind.FramesPerSecond] = framesPerSecond;
        p[PostEffectKind.ColorR] = color.R;
        p[PostEffectKind.ColorG] = color.G;
        p[PostEffectKind.ColorB] = color.B;
        p[PostEffectKind.ColorA] = color.A;
        _mangaLeft = MathF.Max(0f, duration);
        _mangaOn = Attach(_manga, _mangaOn, _mangaLeft);
    }

    /// <summary>Inverts the screen's colours for the seconds given.</summary>
    public void SetInverse(float duration)
    {
        _invertLeft = MathF.Max(0f, duration);
        _invertOn = Attach(_invert, _invertOn, _invertLeft);
    }

    protected override void Update()
    {
        var dt = Time.UnscaledDeltaTime;
        if (_mangaOn != null && (_mangaLeft -= dt) <= 0f) _mangaOn = Detach(_manga, _mangaOn, ref _mangaLeft);
        if (_invertOn != null && (_invertLeft -= dt) <= 0f) _invertOn = Detach(_invert, _invertOn, ref _invertLeft);
    }

    protected override void OnDestroy()
    {
        _mangaOn = Detach(_manga, _mangaOn, ref _mangaLeft);
        _invertOn = Detach(_invert, _invertOn, ref _invertLeft);
        base.OnDestroy();
    }

    // The effect goes on the camera once; asked again, it only has its time renewed.
    private Camera? Attach(PostEffect effect, Camera? on, float seconds)
    {
        var camera = targetCamera.IsAlive() ? targetCamera : Camera.Main;
        if (on != null && (on != camera || seconds <= 0f)) on.PostEffects.Remove(effect);
        if (seconds <= 0f) return null;
        if (camera == null) { Log.Warning("screen effect: no camera to show it on"); return null; }
        if (!camera.PostEffects.Contains(effect)) camera.PostEffects.Add(effect);
        return camera;
    }

    private static Camera? Detach(PostEffect effect, Camera? on, ref float left)
    {
        left = 0f;
        on?.PostEffects.Remove(effect);
        return null;
    }
}
