using Asagiri.Engine.Core;
using Asagiri.Engine.Tween;
using Asagiri.Engine.UI;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;

namespace Asagiri.Game.Frame.UI;

/// <summary>One toast: shows its text for 5 s, fades out over 0.5 s, then removes itself.</summary>
public class Notification : Component
{
    public Text? label;
    public CanvasGroup? cg;

    private FloatTween? _fade;

    /// <summary>True once the toast is on its way out (its object is destroyed at the end of the frame).</summary>
    public bool IsClosing { get; private set; }

    /// <summary>Shows the text and starts the wait and the fade (on real time, so toasts leave during a pause too).</summary>
    public void Show(string t)
    {
        if (label != null) label.Value = t;
        _fade?.Kill();
        if (cg == null) return;
        _fade = cg.FadeTo(0f, 0.5f).SetDelay(5f).SetUnscaled().SetEase(Ease.Linear).OnComplete(Close);
    }

    /// <summary>Removes the toast now (at the end of the frame).</summary>
    public void Close()
    {
        if (IsClosing) return;
        IsClosing = true;
        _fade?.Kill();
        SceneObject.Destroy(SceneObject);
    }

    protected override void OnDestroy() => _fade?.Kill();
}
