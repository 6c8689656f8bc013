using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Engine.UI;
using Asagiri.Game.Frame.Core;
using Asagiri.Game.Npc;

namespace Asagiri.Game.Frame.UI;

/// <summary>
/// Shows NPCs' lines in speech balloons: a panel over the speaker's head for a few seconds, coloured by the line's
/// balloon kind, following the speaker on screen. A speaker has one balloon at a time; a new line replaces its old
/// one. Balloons are made from the template as needed and reused, and a speaker behind the camera or far away shows
/// none.
/// </summary>
public class SpeechBalloonManager : SingletonComponent<SpeechBalloonManager>
{
    /// <summary>The balloon copied for each new balloon (kept switched off).</summary>
    public SpeechBalloon? balloonTemplate;
    /// <summary>Where balloons are placed: a screen canvas covering the window.</summary>
    public Canvas? balloonCanvas;
    /// <summary>Seconds a line stays up.</summary>
    public float showSeconds = 4f;
    /// <summary>How far above the speaker's point the balloon's tip sits, in metres.</summary>
    public float headOffset = 0.35f;
    /// <summary>Speakers farther from the camera than this show no balloon, in metres.</summary>
    public float maxDistance = 30f;
    /// <summary>Widest a balloon grows before its line wraps, in canvas units.</summary>
    public float maxWidth = 300f;

    private readonly List<SpeechBalloon> _balloons = new();

    /// <summary>Balloons shown since the scene started (each line counts once).</summary>
    public int ShownCount { get; private set; }

    /// <summary>Balloons up now.</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _balloons.Count; i++)
                if (_balloons[i].InUse) n++;
            return n;
        }
    }

    /// <summary>The balloon over a speaker now, or null.</summary>
    public SpeechBalloon? BalloonOf(Transform speaker)
    {
        for (var i = 0; i < _balloons.Count; i++)
            if (_balloons[i].InUse && ReferenceEquals(_balloons[i].speaker, speaker)) return _balloons[i];
        return null;
    }

    /// <summary>
    /// Shows a line over the speaker for <see cref="showSeconds"/>; an empty line shows nothing. The speaker's earlier
    /// balloon takes the new line.
    /// </summary>
    public SpeechBalloon? Show(Transform? speaker, string? text, MultiLanguageText.FUKIDASHI_TYPE kind)
    {
        if (speaker == null || string.IsNullOrEmpty(text)) return null;
        var balloon = BalloonOf(speaker) ?? Free();
        if (balloon == null) return null;
        balloon.speaker = speaker;
        balloon.remaining = MathF.Max(0.1f, showSeconds);
        var (back, ink) = Style(kind);
        if (balloon.background != null) balloon.background.Color = back;
        if (balloon.label != null)
        {
            balloon.label.Value = text;
            balloon.label.Color = ink;
            // Sized once per line: as wide as the line needs up to the wrap width, as tall as its lines.
            var size = balloon.label.PreferredSize(maxWidth);
            balloon.GetComponent<RectTransform>()!.SizeDelta = new Vector2(MathF.Min(maxWidth, size.X) + 24f, size.Y + 16f);
        }
        ShownCount++;
        Place(balloon);
        return balloon;
    }

    /// <summary>The panel and text colours of a balloon kind.</summary>
    public static (Color Background, Color Text) Style(MultiLanguageText.FUKIDASHI_TYPE kind) => kind switch
    {
        MultiLanguageText.FUKIDASHI_TYPE.SERIOUS => (new Color(0.84f, 0.9f, 1f, 0.95f), new Color(0.08f, 0.12f, 0.3f)),
        MultiLanguageText.FUKIDASHI_TYPE.ANGRY => (new Color(1f, 0.78f, 0.72f, 0.97f), new Color(0.55f, 0.02f, 0.02f)),
        MultiLanguageText.FUKIDASHI_TYPE.THINKING => (new Color(0.9f, 0.9f, 0.9f, 0.8f), new Color(0.3f, 0.3f, 0.34f)),
        _ => (new Color(1f, 1f, 1f, 0.95f), new Color(0.1f, 0.1f, 0.12f)),
    };

    protected override void LateUpdate()
    {
        var dt = Time.DeltaTime;
        for (var i = 0; i < _balloons.Count; i++)
        {
            var b = _balloons[i];
            if (!b.InUse)
            {
                if (b.SceneObject.ActiveSelf) b.SceneObject.SetActive(false);
                continue;
            }
            b.remaining -= dt;
            if (b.remaining <= 0f || !b.speaker.IsAlive())
            {
                b.speaker = null;
                b.remaining = 0f;
                b.SceneObject.SetActive(false);
                continue;
            }
            Place(b);
        }
    }

    // Over the speaker on the main camera's picture, hidden when the speaker is behind the camera or too far.
    private void Place(SpeechBalloon b)
    {
        var camera = Camera.Main;
        var canvas = balloonCanvas;
        if (camera == null || canvas == null || b.speaker == null)
        {
            b.SceneObject.SetActive(false);
            return;
        }
        var top = b.speaker.Position + new Vector3(0f, headOffset, 0f);
        var screen = camera.WorldToScreenPoint(top);
        var visible = screen.Z > 0.1f && screen.Z < maxDistance;
        if (b.SceneObject.ActiveSelf != visible) b.SceneObject.SetActive(visible);
        if (!visible) return;
        // The camera may draw into a texture at the render scale: its pixels are turned into the window's.
        var (targetW, targetH) = camera.TargetSize;
        var width = (float)Runtime.Input.ScreenWidth;
        var height = (float)Runtime.Input.ScreenHeight;
        var x = screen.X / targetW * width;
        var y = screen.Y / targetH * height;
        var scale = canvas.ScaleFactor;
        b.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(x / scale, (height - y) / scale);
    }

    private SpeechBalloon? Free()
    {
        for (var i = 0; i < _balloons.Count; i++)
            if (!_balloons[i].InUse) return _balloons[i];
        if (!balloonTemplate.IsAlive() || !balloonCanvas.IsAlive()) return null;
        var copy = SceneObject.Instantiate(balloonTemplate!.SceneObject, balloonCanvas!.Transform);
        copy.SetActive(true);
        var balloon = copy.GetComponent<SpeechBalloon>()!;
        _balloons.Add(balloon);
        return balloon;
    }
}
