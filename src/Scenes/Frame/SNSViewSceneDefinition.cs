/*
 * Builds the phone messenger's whole UI tree in code and hands its parts to the components that
 * run it. Build first lays out the static frame (header, friend list, chat, footer and reply
 * panel), then creates one TelephoneBase holding references to those parts, and last the reply
 * buttons, which need that TelephoneBase as their core. FriendTemplate and BubbleTemplate each
 * make a switched-off row for the messenger to use, and Scroll makes the two lists. Notice builds
 * a separate canvas with its own SNSMessageManager, so it shares no objects with the messenger.
 */
using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Engine.UI;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Phone;

namespace Asagiri.Scenes.Frame;

/// <summary>
/// "SNSView": the phone's messenger laid over the phone's screen (the friend list, the chat with its bubbles, the
/// reply choices, the footer with the send button, the header with the partner's name and the back button), hidden
/// until the phone's message icon or a notice opens it; and the incoming-message notice over play, hidden at start.
/// Added to play by play start.
/// </summary>
public sealed class SNSViewSceneDefinition : SceneDefinition
{
    /// <summary>The reply choices: their words in both languages and the talk type the NPC answers with.</summary>
    public static readonly (string En, string Ja, int TalkType)[] Replies =
    [
        ("How are you?", "元気？", 10),
        ("Want to hang out?", "遊びに行かない？", 11),
        ("Come with me!", "一緒に来て！", TelephoneBase.FollowTalkType),
        ("Send a stamp", "スタンプを送る", 12),
        ("See you!", "またね！", 13),
    ];

    /// <summary>
    /// Sorting order of the notice's own canvas. It is independent of MessengerOrder because the
    /// notice has to show during play while the messenger is hidden.
    /// </summary>
    public const int NoticeOrder = 40;
    /// <summary>
    /// Layout sizes that several places must agree on: the body starts where HeaderHeight ends, and
    /// both the chat's lower edge and the reply panel's base sit at FooterHeight. Change them here,
    /// not at a use.
    /// </summary>
    private const float HeaderHeight = 56f, FooterHeight = 64f, RowHeight = 60f, IconSize = 44f;
    /// <summary>
    /// Also the background of the send button, so changing it recolours both.
    /// </summary>
    private static readonly Color Header = new(0.25f, 0.72f, 0.35f);
    private static readonly Color TheirBubble = new(1f, 1f, 1f);
    private static readonly Color MyBubble = new(0.62f, 0.9f, 0.5f);

    public override string Name => SceneName.SNSView;

    public override void Build(Scene scene)
    {
        var rt = Runtime.Current;
        PhoneIcons.RegisterStamps(rt);
        var canvas = Ui.CreateCanvas("SNSCanvas", SmartPhoneViewSceneDefinition.MessengerOrder);
        var screen = SmartPhoneViewSceneDefinition.PhoneScreen(canvas.Transform, "SNSBody");
        screen.Color = new Color(0.8f, 0.87f, 0.93f);

        var header = Ui.CreateImage("Header", screen.Transform, Header);
        header.RectTransform.Set(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, HeaderHeight));
        var name = Ui.CreateText("TargetNameText", header.Transform, "FRIEND", 20f, TextAnchor.MiddleCenter, Color.White);
        name.RectTransform.Stretch();
        var back = Ui.CreateButton("SNSBackButton", header.Transform, "<", new Color(1f, 1f, 1f, 0.25f), Color.White, 24f);
        back.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(44f, 40f));

        var body = Ui.CreateObject("SNSBodyArea", screen.Transform);
        // The body hangs from its top edge, moved down by the header's height and made shorter by
        // the same amount. With 56 its top lies 56 below the screen's top and its bottom still
        // meets the screen's bottom.
        body.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, -HeaderHeight), new Vector2(0f, -HeaderHeight));
        // The friend list takes a margin of 0 and so runs the full height of the body, while the
        // chat stops above the footer. Only the chat's scroll and fitter are kept, since the
        // messenger takes those two for the chat alone.
        var friends = Scroll(body.Transform, "ScrollNPCView", 0f, out var friendList, out _, out _);
        var talk = Scroll(body.Transform, "ScrollTalkView", FooterHeight, out var chat, out var chatScroll, out var chatFitter);

        var footer = Ui.CreateImage("FooterView", body.Transform, Color.White);
        footer.RectTransform.Set(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0f, FooterHeight));
        var send = Ui.CreateButton("SendButton", footer.Transform, "REPLY", Header, Color.White, 18f);
        send.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(220f, 44f));
        FrameUi.Translate(FrameUi.Label(send), "REPLY", "返信する");

        var choices = Ui.CreateImage("SendMessageView", body.Transform, new Color(0.96f, 0.97f, 0.98f));
        // The panel stands on the footer's top edge and grows upward with the number of replies.
        // Five replies give 5 * 50 + 12 = 262; less 12 of padding and four gaps of 6, that leaves
        // 226, or about 45 for each button. A new entry in Replies needs no change here.
        choices.RectTransform.Set(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, FooterHeight),
            new Vector2(0f, Replies.Length * 50f + 12f));
        choices.SceneObject.AddComponent<VerticalLayoutGroup>(g => { g.Spacing = 6f; g.Padding = Padding.All(6f); g.ChildForceExpandWidth = true; g.ChildForceExpandHeight = true; });
        choices.SceneObject.SetActive(false);

        var root = canvas.SceneObject;
        // The component sits on an object of its own, not under the canvas it controls, so
        // switching telephoneViewRoot off does not switch the messenger off with it.
        var messenger = new SceneObject("SNSView").AddComponent<TelephoneBase>(t =>
        {
            t.npcData = NPCParamSetting.Load(rt.Content);
            // Both templates are parented to the scroll view itself rather than to its content, so
            // they are not among the rows the column lays out.
            t.npcTemplate = FriendTemplate(friends.Transform);
            t.npcListRoot = friendList.Transform;
            t.messageTemplate = BubbleTemplate(talk.Transform);
            t.messageRoot = chat.Transform;
            t.sendMessageView = choices.SceneObject;
            t.footerView = footer.SceneObject;
            t.scrollNPCView = friends.SceneObject;
            t.scrollTalkView = talk.SceneObject;
            t.sr = chatScroll;
            t.csf = chatFitter;
            t.telephoneViewRoot = root;
            t.targetNameText = name;
            t.sendButton = send;
            t.backButton = back;
            t.messageData = SNSMessageDataList.Load(rt.Content);
        });
        // Runs after the messenger exists because each button stores it as its core. Buttons
        // appear in the order of Replies, and each carries its entry's talk type.
        for (var i = 0; i < Replies.Length; i++)
        {
            var (en, ja, type) = Replies[i];
            var choice = Ui.CreateButton("Reply" + i, choices.Transform, en, Color.White, FrameUi.Ink, 17f);
            FrameUi.Translate(FrameUi.Label(choice), en, ja);
            choice.SceneObject.AddComponent<TelephoneMessageButton>(b =>
            {
                b.core = messenger;
                b.button = choice;
                b.text = FrameUi.Label(choice);
                b.talkTypeID = type;
            });
        }

        Notice();
    }

    // A scroll view filling the body above the given bottom margin, its content a column that grows with its rows.
    private static Image Scroll(Transform parent, string name, float bottom, out RectTransform content, out ScrollRect scroll, out ContentSizeFitter fitter)
    {
        // The size given here is only a starting value; the Set call below replaces it with
        // stretched anchors.
        scroll = Ui.CreateScrollView(name, parent, new Vector2(300f, 400f), true, Color.Clear);
        var view = scroll.GetComponent<Image>()!;
        // The pivot is central, so raising the view by half the margin and shrinking it by the
        // whole margin keeps the top edge in place. A margin of 64 moves it up 32 and makes it 64
        // shorter, which lifts only the bottom edge, by 64.
        view.RectTransform.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(0f, bottom / 2f), new Vector2(0f, -bottom));
        content = scroll.Content!;
        content.SceneObject.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.Spacing = 8f;
            g.Padding = new Padding(8f, 8f, 10f, 10f);
            g.ChildForceExpandWidth = true;
        });
        // Without the fitter the content would keep a fixed height and long lists could not scroll
        // to their end. Three rows of 60 with gaps of 8 make it 196 high plus the padding.
        fitter = content.SceneObject.AddComponent<ContentSizeFitter>(f => f.VerticalFit = FitMode.PreferredSize);
        return view;
    }

    // One friend: the portrait and the name on a tappable row. Kept switched off; the list is made of copies.
    private static SceneObject FriendTemplate(Transform parent)
    {
        var row = Ui.CreateImage("NPCTemplate", parent, Color.White);
        row.RectTransform.SizeDelta = new Vector2(300f, RowHeight);
        // The column layout reads the preferred height, so the row states it here as well as in
        // its own size.
        row.SceneObject.AddComponent<LayoutElement>(e => e.PreferredHeight = RowHeight);
        var button = row.SceneObject.AddComponent<Button>(b => b.TargetGraphic = row);
        var icon = Ui.CreateImage("Icon", row.Transform, new Color(0.75f, 0.8f, 0.88f));
        icon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(IconSize, IconSize));
        // Lets a tap on the portrait reach the row's button instead of stopping at the picture.
        icon.RaycastTarget = false;
        var label = Ui.CreateText("NPCNameLabel", row.Transform, "", 18f, TextAnchor.MiddleLeft, FrameUi.Ink);
        // Leaves room for the portrait: with an icon of 44 the label is shifted by 30 and narrowed
        // by 68, so it begins 64 from the row's left edge and ends 4 before the right.
        label.RectTransform.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2((IconSize + 16f) / 2f, 0f), new Vector2(-(IconSize + 24f), 0f));
        row.SceneObject.AddComponent<TelephoneNPCData>(d =>
        {
            d.icon = icon;
            d.npcNameLabel = label;
            d.button = button;
        });
        row.SceneObject.SetActive(false);
        return row.SceneObject;
    }

    // One bubble row: the portrait holder, the text bubble and the stamp; the row's layout puts them on its side.
    private static SceneObject BubbleTemplate(Transform parent)
    {
        var row = Ui.CreateObject("MessageTemplate", parent);
        row.SizeDelta = new Vector2(300f, 64f);
        var layout = row.SceneObject.AddComponent<HorizontalLayoutGroup>(g =>
        {
            g.Spacing = 6f;
            // With child control off, the portrait, bubble and stamp keep the sizes set below.
            // Portrait, gap and bubble take 44 + 6 + 206 = 256 of the row's 300.
            g.ChildControlWidth = false;
            g.ChildControlHeight = false;
            g.Padding = new Padding(4f, 10f, 2f, 2f);
        });
        var iconRoot = Ui.CreateObject("IconRoot", row.Transform);
        iconRoot.SizeDelta = new Vector2(IconSize, IconSize);
        // The player's own picture: the template's, a plain badge.
        var icon = Ui.CreateImage("Icon", iconRoot.Transform, Color.White, PhoneIcons.Icon(Runtime.Current, PhoneIcons.Sns));
        icon.RectTransform.Stretch();
        var textRoot = Ui.CreateImage("TextRoot", row.Transform, TheirBubble);
        textRoot.RectTransform.SizeDelta = new Vector2(206f, 56f);
        var text = Ui.CreateText("Text", textRoot.Transform, "", 15f, TextAnchor.MiddleLeft, FrameUi.Ink);
        text.RectTransform.Stretch(8f);
        var stampRoot = Ui.CreateObject("StampRoot", row.Transform);
        stampRoot.SizeDelta = new Vector2(PhoneIcons.StampSize, PhoneIcons.StampSize);
        var stamp = Ui.CreateImage("Stamp", stampRoot.Transform, Color.White);
        stamp.RectTransform.Stretch();
        // A fresh copy therefore starts as a text bubble. The view receives the text and stamp
        // roots separately, so either can be switched without touching the other.
        stampRoot.SceneObject.SetActive(false);
        row.SceneObject.AddComponent<TelephoneMessageView>(v =>
        {
            v.viewRoot = row.Transform;
            v.iconRoot = iconRoot.Transform;
            v.icon = icon;
            v.text = text;
            v.stanp = stamp;
            v.hlayoutGroupe = layout;
            v.textRoot = textRoot.SceneObject;
            v.stampRoot = stampRoot.SceneObject;
        });
        // The bubble image starts in the partner's colour, and the tint gets both colours so that
        // it can choose by sender.
        row.SceneObject.AddComponent<BubbleTint>(b => { b.bubble = textRoot; b.theirs = TheirBubble; b.mine = MyBubble; });
        row.SceneObject.SetActive(false);
        return row.SceneObject;
    }

    // The incoming-message notice at the top of the screen: faded out and not taking the pointer until a message comes.
    private static void Notice()
    {
        var canvas = Ui.CreateCanvas("SNSToastCanvas", NoticeOrder);
        var toast = Ui.CreateImage("SNSToastView", canvas.Transform, new Color(0.1f, 0.12f, 0.16f, 0.88f));
        toast.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -78f), new Vector2(520f, 64f));
        // Zero alpha alone would leave an invisible panel that still catches clicks over the game,
        // so the group also stops blocking raycasts. The object itself stays active, and whatever
        // shows the notice must restore all three values for its button to work.
        var group = toast.SceneObject.AddComponent<CanvasGroup>(g => { g.Alpha = 0f; g.Interactable = false; g.BlocksRaycasts = false; });
        var button = toast.SceneObject.AddComponent<Button>(b => b.TargetGraphic = toast);
        var icon = Ui.CreateImage("Icon", toast.Transform, Color.White, PhoneIcons.Icon(Runtime.Current, PhoneIcons.Sns));
        icon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(44f, 44f));
        icon.RaycastTarget = false;
        var label = Ui.CreateText("Label", toast.Transform, "", 19f, TextAnchor.MiddleLeft, Color.White);
        // Shifted by 34 and narrowed by 88, the label begins 78 from the left edge, clear of the
        // icon, and ends 10 before the right.
        label.RectTransform.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(34f, 0f), new Vector2(-88f, 0f));
        new SceneObject("SNSMessageManager").AddComponent<SNSMessageManager>(m =>
        {
            m.snsToastView = group;
            m.button = button;
            m.label = label;
            m.seName = "SNSNotice";
        });
    }
}
