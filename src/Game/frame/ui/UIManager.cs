using Asagiri.Engine.Core;
using Asagiri.Engine.Storage;
using Asagiri.Engine.Tween;
using Asagiri.Engine.UI;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Core;
using Asagiri.Game.Frame.Save;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;

namespace Asagiri.Game.Frame.UI;

/// <summary>
/// The in-play HUD: fades the on-screen control canvases in and out, swaps in the car controls while the player
/// rides, and shows the talk prompt and the action line.
/// </summary>
public class UIManager : SingletonComponent<UIManager>
{
    public List<CanvasGroup> canvasList = new();
    public SceneObject? carControlCanvas;
    public SceneObject? talkInfoText;
    public SceneObject? talkButton;
    public SceneObject? actionInfoText;
    public Text? talkInfoTextLabel;
    public Text? actionInfoTextLabel;

    protected override void Awake()
    {
        if (!CheckInstance()) return;
        talkInfoTextLabel = talkInfoText?.GetComponentInChildren<Text>(true);
        actionInfoTextLabel = actionInfoText?.GetComponentInChildren<Text>(true);
        if (actionInfoTextLabel != null) actionInfoTextLabel.Value = "";
        ChangeCarControlView(false);
        ChangeTalkInfoView(false);
    }

    /// <summary>Car controls on (the other controls fade out and switch off) or off (the controls fade back in).</summary>
    public void ChangeCarControlView(bool value)
    {
        if (value)
        {
            HideControlUI(false, 0.1f);
            if (carControlCanvas.IsAlive()) carControlCanvas.SetActive(true);
        }
        else
        {
            if (carControlCanvas.IsAlive()) carControlCanvas.SetActive(false);
            ShowControlUI(0.5f);
        }
    }

    /// <summary>Shows or hides the talk prompt together with the talk button.</summary>
    public void ChangeTalkInfoView(bool value)
    {
        if (talkInfoText.IsAlive()) talkInfoText.SetActive(value);
        if (talkButton.IsAlive()) talkButton.SetActive(value);
    }

    /// <summary>Fades every control canvas in over the seconds; each becomes active when its fade completes.</summary>
    public void ShowControlUI(float time)
    {
        Log.Info("コントローラー表示します");
        foreach (var cg in canvasList) Fade(cg, 1f, time, () => cg.SceneObject.SetActive(true));
    }

    /// <summary>Fades every control canvas out over the seconds; each then switches off unless keepActive.</summary>
    public void HideControlUI(bool keepActive, float time)
    {
        foreach (var cg in canvasList) Fade(cg, 0f, time, keepActive ? null : () => cg.SceneObject.SetActive(false));
    }

    /// <summary>The talk prompt for the NPC, in the saved language.</summary>
    public void SetTalkInfoText(NPCParamData npcData)
    {
        if (talkInfoTextLabel == null) return;
        talkInfoTextLabel.Value = IsEnglish()
            ? string.Format("Talk with {0} {1}", npcData.firstname_en, npcData.lastname_en)
            : string.Format("[{0}{1}]と会話", npcData.lastname_ja, npcData.firstname_ja);
    }

    /// <summary>The action line shows the text as given.</summary>
    public void SetActionInfoText(string mes)
    {
        if (actionInfoTextLabel != null) actionInfoTextLabel.Value = mes;
    }

    // A fade replaces the one running on the same group, and a replaced fade never completes, so a late hide cannot
    // switch the controls off after a show has begun. Fades run on real time: the controls come back even while the
    // game is paused.
    private static void Fade(CanvasGroup cg, float alpha, float time, Action? completed)
    {
        if (!cg.IsAlive()) return;
        var tween = cg.FadeTo(alpha, float.IsFinite(time) ? MathF.Max(0f, time) : 0f).SetUnscaled();
        if (completed != null) tween.OnComplete(() => { if (cg.IsAlive()) completed(); });
    }

    // English when "Lang" is absent or English; a stored value of the wrong kind is reported and read as English.
    private bool IsEnglish()
    {
        return UIBase.StoredLang(Runtime) == SystemLanguage.English;
    }
}
