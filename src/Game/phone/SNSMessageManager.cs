using Asagiri.Engine.Core;
using Asagiri.Engine.Reactive;
using Asagiri.Engine.UI;
using Asagiri.Game.Frame.Core;
using Asagiri.Game.Frame.UI;
using Asagiri.Game.Npc;
using R3;

namespace Asagiri.Game.Phone;

/// <summary>
/// The incoming-message notice over play: "a message arrived from ...", fading in for 10 seconds; a tap opens that
/// NPC's chat with its opening message.
/// </summary>
public class SNSMessageManager : SingletonComponent<SNSMessageManager>
{
    public const float FadeSeconds = 0.2f;
    public const float ShowSeconds = 10f;

    public CanvasGroup? snsToastView;
    public Button? button;
    public Text? label;
    public string seName = "";
    /// <summary>The NPC whose message the notice announces.</summary>
    public NPCAICore? targetNPC;

    protected override void Start()
    {
        button?.OnClick.Subscribe(this, static (_, m) =>
        {
            if (m.targetNPC?.npcData != null) TelephoneBase.RegisteredInstance?.ReceiveMessage(m.targetNPC.npcData.npcID);
            m.Hide();
        }).AddTo(this);
    }

    /// <summary>
    /// Announces a message from the NPC; the notice hides 10 s later. A second notice within the 10 s replaces the
    /// sender and the text but not the first one's timer.
    /// </summary>
    public void Show(NPCAICore npc)
    {
        ArgumentNullException.ThrowIfNull(npc);
        targetNPC = npc;
        if (snsToastView != null)
        {
            snsToastView.Interactable = true;
            snsToastView.BlocksRaycasts = true;
        }
        var name = npc.GetNPCName();
        if (label != null)
            label.Value = UIBase.ShowsEnglish(UIBase.StoredLang(Runtime))
                ? string.Format("A message arrived from {0}", name)
                : string.Format("{0}からメッセージが届きました", name);
        snsToastView?.FadeTo(1f, FadeSeconds);
        Observable.Timer(TimeSpan.FromSeconds(ShowSeconds)).Subscribe(this, static (_, m) => m.Hide()).AddTo(this);
    }

    public void Hide()
    {
        if (snsToastView == null) return;
        snsToastView.Interactable = false;
        snsToastView.BlocksRaycasts = false;
        snsToastView.FadeTo(0f, FadeSeconds);
    }
}
