using Asagiri.Engine.Core;
using Asagiri.Engine.Reactive;
using Asagiri.Engine.UI;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Core;
using Asagiri.Game.Frame.Save;
using Asagiri.Game.Frame.UI;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;
using R3;

namespace Asagiri.Game.Phone;

/// <summary>
/// The phone's messenger in the scene "SNSView": every student is a friend; a chat is a column of bubbles, the NPC's
/// messages on the left drawn at random by talk type, the player's replies on the right. Opening a chat forces the
/// chat event on the NPC; an answer of talk type 2 makes it follow the player; an NPC in danger against the player
/// answers with 9999 whatever was asked. Initialised once by play start after every NPC exists.
/// </summary>
public class TelephoneBase : SingletonComponent<TelephoneBase>
{
    public enum TELEPHONE_STATE
    {
        NPCLIST = 0,
        MESSAGE = 1,
        NONE = 2,
    }

    /// <summary>The NPC's message when the player answers an incoming-message notice.</summary>
    public const int OpeningTalkType = 100;
    /// <summary>The answer of an NPC in danger against the player, whatever was asked.</summary>
    public const int DangerTalkType = 9999;
    /// <summary>After an answer of this type the NPC follows the player.</summary>
    public const int FollowTalkType = 2;
    /// <summary>The event forced on the chat partner when its chat opens.</summary>
    public const int ChatEventID = TownEventID.Talk;

    public TELEPHONE_STATE state = TELEPHONE_STATE.NONE;
    public NPCParamSetting? npcData;
    public SceneObject? npcTemplate;
    public Transform? npcListRoot;
    public SceneObject? messageTemplate;
    public Transform? messageRoot;
    public SceneObject? sendMessageView;
    public SceneObject? footerView;
    public SceneObject? scrollNPCView;
    public SceneObject? scrollTalkView;
    public ScrollRect? sr;
    public ContentSizeFitter? csf;
    public SceneObject? telephoneViewRoot;
    public Text? targetNameText;
    public Button? sendButton;
    public Button? backButton;
    public SNSMessageDataList? messageData;
    public TelephoneNPCData? currentTargetButton;
    /// <summary>The player may reply: false from a reply or an incoming message until the NPC's next message.</summary>
    public bool isControll = true;
    public List<TelephoneNPCData> npcButtonList = new();

    protected override void Start() => telephoneViewRoot?.SetActive(false);

    /// <summary>Builds the friend list and readies the list view and both buttons; the messenger stays closed.</summary>
    public void Init()
    {
        CreateNPCList();
        ShowNPCView();
        state = TELEPHONE_STATE.NONE;
        backButton?.OnClick.Subscribe(this, static (_, t) => t.Back()).AddTo(this);
        sendButton?.OnClick.Where(this, static (_, t) => t.isControll)
            .Subscribe(this, static (_, t) => t.sendMessageView?.SetActive(true)).AddTo(this);
    }

    /// <summary>One friend entry per student of the NPC list, in list order, each with its NPC's brain when it was built.</summary>
    public void CreateNPCList()
    {
        npcButtonList = new List<TelephoneNPCData>();
        if (npcData == null || npcTemplate == null) return;
        var brains = SaveStoreManager.Instance?.npcSaveManager?.npcList;
        foreach (var record in npcData.npcList)
        {
            if (record == null || record.npcType != NPCParamData.TYPE.STUDENT) continue;
            var copy = SceneObject.Instantiate(npcTemplate);
            copy.Transform.SetParent(npcListRoot, false);
            copy.SetActive(true);
            var entry = copy.GetComponent<TelephoneNPCData>()!;
            entry.core = this;
            npcButtonList.Add(entry);
            entry.npc = brains?.Find(b => b.IsAlive() && b.npcData?.npcID == record.npcID);
            entry.SetData(record);
        }
    }

    /// <summary>The friend list, with the chat cleared.</summary>
    public void ShowNPCView()
    {
        if (targetNameText != null) targetNameText.Value = UIBase.ShowsEnglish(UIBase.StoredLang(Runtime)) ? "FRIEND" : "友達";
        ClearTalkView();
        scrollNPCView?.SetActive(true);
        scrollTalkView?.SetActive(false);
        footerView?.SetActive(false);
        state = TELEPHONE_STATE.NPCLIST;
    }

    public void ShowTalkView()
    {
        scrollNPCView?.SetActive(false);
        scrollTalkView?.SetActive(true);
        footerView?.SetActive(true);
        state = TELEPHONE_STATE.MESSAGE;
    }

    /// <summary>Shows the messenger (from the phone's menu); the state stays as it is.</summary>
    public void ShowTelephone()
    {
        telephoneViewRoot?.SetActive(true);
        footerView?.SetActive(false);
        UpdateNPCLabel();
    }

    public void UpdateNPCLabel()
    {
        foreach (var entry in npcButtonList) entry.UpdateLabel();
    }

    /// <summary>Empties the chat at once (the bubbles leave the container before they are destroyed).</summary>
    public void ClearTalkView()
    {
        if (messageRoot == null) return;
        for (var i = messageRoot.ChildCount - 1; i >= 0; i--)
        {
            var child = messageRoot.GetChild(i);
            child.SetParent(null);
            SceneObject.Destroy(child.SceneObject);
        }
    }

    /// <summary>
    /// The notice was tapped: opens the chat with that friend and its opening message, when the messenger is closed
    /// and the NPC is a friend; otherwise nothing beyond the log line.
    /// </summary>
    public void ReceiveMessage(int npcID)
    {
        var entry = npcButtonList.Find(e => e.data?.npcID == npcID);
        Log.Info("SNSメッセージが届いた:" + entry);
        if (state != TELEPHONE_STATE.NONE || entry == null) return;
        isControll = false;
        ShowTelephone();
        UpdateNPCLabel();
        ShowTalkView();
        SetTarget(entry);
        CreateTargetTalk(OpeningTalkType);
    }

    /// <summary>Makes the friend the chat partner; its NPC, when it was built, is forced into the chat event.</summary>
    public void SetTarget(TelephoneNPCData btn)
    {
        ArgumentNullException.ThrowIfNull(btn);
        currentTargetButton = btn;
        if (targetNameText != null && btn.npcNameLabel != null) targetNameText.Value = btn.npcNameLabel.Value;
        if (btn.npc.IsAlive()) btn.npc.OverRideEvent(ChatEventID, true, false);
    }

    /// <summary>
    /// Posts the partner's message of the talk type (9999 when it is in danger against the player), drawn at random
    /// among its own messages of that type, else among all of the type; type 2 then makes it follow the player.
    /// </summary>
    public void CreateTargetTalk(int talkTypeID)
    {
        var partner = currentTargetButton != null && currentTargetButton.npc.IsAlive() ? currentTargetButton.npc : null;
        if (partner != null && partner.IsDangerState())
        {
            var player = SceneObjectManager.Instance?.player;
            if (player != null && ReferenceEquals(partner.GetDangerTarget(), player))
            {
                Log.Info("危険ターゲットがプレイヤーの場合");
                talkTypeID = DangerTalkType;
            }
        }

        var message = Draw(talkTypeID, partner?.npcData?.npcID);
        if (message == null)
        {
            // A reply naming a type the message list lacks: the chat stays open for another reply.
            Log.Warning($"{Name}: no message of talk type {talkTypeID}; nothing is posted");
            isControll = true;
            return;
        }

        var view = NewBubble();
        if (view != null)
        {
            if (view.icon != null && currentTargetButton != null) view.icon.Sprite = currentTargetButton.IconPicture();
            if (message.mode == SNSMessageData.MODE.STAMP && message.stamp != null) view.SetStanp(message.stamp);
            else view.SetText(UIBase.ShowsEnglish(UIBase.StoredLang(Runtime)) ? message.en : message.ja);
            view.talkType = TelephoneMessageView.TALKTYPE.LEFT;
            view.UpdateView();
            ScrollBottom();
        }

        if (talkTypeID == FollowTalkType && partner != null)
        {
            Log.Info("SNSフォロー=" + partner.SceneObject.Name);
            partner.DialogueEventPlayerFollow();
        }
        isControll = true;
    }

    /// <summary>Posts the player's reply and has the partner answer after 10 to 99 frames.</summary>
    public void Create(TelephoneMessageButton btn, TelephoneMessageView.TALKTYPE tt)
    {
        ArgumentNullException.ThrowIfNull(btn);
        isControll = false;
        var view = NewBubble();
        if (view != null)
        {
            view.SetText(btn.text?.Value ?? "");
            view.talkType = tt;
            view.UpdateView();
        }
        sendMessageView?.SetActive(false);
        ScrollBottom();
        var answer = btn.talkTypeID;
        // The answer goes to whoever is the partner when it arrives, also after the chat was left.
        Observable.TimerFrame(Random.Shared.Next(10, 100))
            .Subscribe((Core: this, Type: answer), static (_, s) => s.Core.CreateTargetTalk(s.Type)).AddTo(this);
    }

    /// <summary>Next frame, once the chat has grown with its new bubble, shows its bottom.</summary>
    public void ScrollBottom()
    {
        Observable.TimerFrame(1).Subscribe(this, static (_, t) =>
        {
            if (t.csf != null) LayoutRebuilder.ForceRebuild(t.csf.RectTransform);
            if (t.sr != null) t.sr.VerticalNormalizedPosition = 0f;
        }).AddTo(this);
    }

    // Back from a chat to the list; from the list the messenger and the phone close.
    private void Back()
    {
        if (state == TELEPHONE_STATE.MESSAGE)
        {
            ShowNPCView();
            return;
        }
        state = TELEPHONE_STATE.NONE;
        telephoneViewRoot?.SetActive(false);
        SmartPhoneView.Instance?.CloseWindow();
    }

    private SNSMessageData? Draw(int talkTypeID, int? npcID)
    {
        if (messageData == null) return null;
        var all = messageData.data;
        var own = npcID is { } id ? all.FindAll(m => m.talkTypeID == talkTypeID && m.npcID == id) : new List<SNSMessageData>();
        var pool = own.Count > 0 ? own : all.FindAll(m => m.talkTypeID == talkTypeID);
        return pool.Count == 0 ? null : pool[Random.Shared.Next(pool.Count)];
    }

    private TelephoneMessageView? NewBubble()
    {
        if (messageTemplate == null) return null;
        var copy = SceneObject.Instantiate(messageTemplate);
        copy.Transform.SetParent(messageRoot, false);
        copy.SetActive(true);
        return copy.GetComponent<TelephoneMessageView>();
    }
}
