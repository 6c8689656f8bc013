using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Dialogue;
using Asagiri.Engine.Input;
using Asagiri.Engine.Rendering;
using Asagiri.Engine.UI;
using Asagiri.Game.Frame.UI;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;

namespace Asagiri.Scenes.Hud;

/// <summary>
/// The conversation panel at the foot of the screen: the speaker's portrait and name, the line, and the player's
/// answers (click one, press its number, or step to it with the pad or the arrow keys, its words turning white, and
/// press "Talk"; "Talk" moves past a line without answers). It shows while a talk runs and hides the talk prompt
/// meanwhile.
/// </summary>
public sealed class DialoguePanel : Component
{
    public const int MaxResponses = 4;
    private static readonly Color Ink = new(0.08f, 0.1f, 0.14f, 0.86f);
    private static readonly Color Paper = new(0.96f, 0.97f, 0.99f);
    private static readonly Color Answer = new(0.98f, 0.64f, 0.2f, 0.92f);
    private static readonly Color AnswerInk = new(0.1f, 0.1f, 0.12f);

    public SceneObject? panel;
    public Text? nameLabel;
    public Text? lineLabel;
    public Image? portrait;
    public Text? portraitLetter;
    public Button[] responseButtons = [];
    public Text[] responseLabels = [];
    public InputActionWrapper talkButton = new("Talk");
    /// <summary>Up and down through the answers (the stick, the arrow keys, W and S).</summary>
    public InputActionWrapper choiceAxis = new("Vertical");

    private DialogueSystemController? _dialogue;
    private int _startFrame = -1;
    private bool _wasActive;
    private int _highlight;
    private float _lastAxis;

    /// <summary>Builds the panel on its own canvas over the HUD.</summary>
    public static DialoguePanel Build()
    {
        var canvas = Ui.CreateCanvas("DialogueCanvas", PlayHud.HudOrder + 1);
        var back = Ui.CreateImage("DialoguePanel", canvas.Transform, Ink);
        back.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(1080f, 230f));

        var face = Ui.CreateImage("Portrait", back.Transform, new Color(0.55f, 0.7f, 0.9f));
        face.RaycastTarget = false;
        face.RectTransform.Place(new Vector2(0f, 1f), new Vector2(20f, -20f), new Vector2(120f, 120f));
        var letter = Ui.CreateText("Letter", face.Transform, "", 64f, TextAnchor.MiddleCenter, Paper);
        letter.RectTransform.Stretch();

        var name = Ui.CreateText("Name", back.Transform, "", 26f, TextAnchor.MiddleLeft, Answer);
        name.RectTransform.Place(new Vector2(0f, 1f), new Vector2(160f, -16f), new Vector2(520f, 36f));
        var line = Ui.CreateText("Line", back.Transform, "", 28f, TextAnchor.UpperLeft, Paper);
        line.RectTransform.Place(new Vector2(0f, 1f), new Vector2(160f, -60f), new Vector2(560f, 150f));

        var buttons = new Button[MaxResponses];
        var labels = new Text[MaxResponses];
        for (var i = 0; i < MaxResponses; i++)
        {
            var b = Ui.CreateButton("Response" + (i + 1), back.Transform, "", Answer, AnswerInk, 22f);
            b.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-16f, -14f - i * 52f), new Vector2(330f, 46f));
            buttons[i] = b;
            labels[i] = b.SceneObject.GetComponentInChildren<Text>(true)!;
        }
        var p = canvas.SceneObject.AddComponent<DialoguePanel>(d =>
        {
            d.panel = back.SceneObject;
            d.nameLabel = name;
            d.lineLabel = line;
            d.portrait = face;
            d.portraitLetter = letter;
            d.responseButtons = buttons;
            d.responseLabels = labels;
        });
        for (var i = 0; i < MaxResponses; i++)
        {
            var index = i;
            buttons[i].ClickEvent.AddListener(() => p.Choose(index));
        }
        back.SceneObject.SetActive(false);
        return p;
    }

    protected override void Start() => Bind();

    private void Bind()
    {
        if (_dialogue != null) return;
        _dialogue = Runtime.GetService<DialogueSystemController>();
        if (_dialogue != null) _dialogue.Changed += Refresh;
    }

    protected override void OnDestroy()
    {
        if (_dialogue != null) _dialogue.Changed -= Refresh;
    }

    /// <summary>Picks answer <paramref name="index"/> (0-based).</summary>
    public void Choose(int index) => _dialogue?.ChooseResponse(index);

    protected override void Update()
    {
        Bind();
        var d = _dialogue;
        if (d == null || !d.IsConversationActive || Time.FrameCount == _startFrame) return;
        var input = Runtime.Input;
        if (d.Responses.Count > 0)
        {
            for (var i = 0; i < d.Responses.Count && i < MaxResponses; i++)
                if (input.GetKeyDown(Keys.One + i)) { d.ChooseResponse(i); return; }
            // A pad (or the keys) steps through the answers and "Talk" takes the marked one.
            var axis = choiceAxis.GetAxisRaw();
            var count = Math.Min(d.Responses.Count, MaxResponses);
            if (axis > 0.5f && _lastAxis <= 0.5f) Highlight((_highlight + count - 1) % count);
            else if (axis < -0.5f && _lastAxis >= -0.5f) Highlight((_highlight + 1) % count);
            _lastAxis = axis;
            if (talkButton.GetButtonDown()) d.ChooseResponse(_highlight);
        }
        else if (talkButton.GetButtonDown() || input.GetMouseButtonDown(0)) d.Continue();
    }

    /// <summary>The answer "Talk" would take now (0-based).</summary>
    public int HighlightedResponse => _highlight;

    // The marked answer's words turn white on its button; the others keep the dark ink.
    private void Highlight(int index)
    {
        _highlight = index;
        for (var i = 0; i < responseLabels.Length; i++)
            responseLabels[i].Color = i == _highlight ? Paper : AnswerInk;
    }

    private static string Label(DialogueSystemController d, int i) => (i + 1) + ". " + d.Responses[i].Text(d.Language);

    private void Refresh()
    {
        var d = _dialogue!;
        var active = d.IsConversationActive;
        // The press that started the talk must not also move past its first line.
        if (active && !_wasActive) _startFrame = Time.FrameCount;
        _wasActive = active;
        if (panel.IsAlive()) panel!.SetActive(active);
        if (active) UIManager.Instance?.ChangeTalkInfoView(false);
        if (!active) return;

        // An NPC's line is headed by that NPC's own name and face; other speakers by the database's actor.
        var speaker = d.CurrentSpeaker;
        var npc = d.CurrentConversant.IsAlive() ? d.CurrentConversant!.SceneObject.GetComponent<NPCAICore>() : null;
        var npcLine = !d.CurrentEntry!.IsPlayer;
        var named = d.CurrentConversant.IsAlive() ? d.CurrentConversant!.SceneObject.GetComponent<DialogueActorName>() : null;
        var name = !npcLine ? "" : named is { ActorName.Length: > 0 } ? named.ActorName
            : npc?.npcData != null ? npc.GetNPCName() : speaker?.Name ?? "";
        Texture2D? face = null;
        var icon = named is { Portrait.Length: > 0 } ? named.Portrait
            : npc?.npcData != null ? Asagiri.Scenes.Characters.NpcPortraits.IconName(npc.npcData) : speaker?.Portrait ?? "";
        if (npcLine && icon.Length > 0 && Runtime.Content.TryGet<Texture2D>(icon, out var found)) face = found;
        if (nameLabel != null) nameLabel.Value = name;
        if (lineLabel != null) lineLabel.Value = d.CurrentText;
        if (portrait != null)
        {
            portrait.SceneObject.SetActive(name.Length > 0);
            portrait.Sprite = face;
            portrait.Color = face != null ? Color.White : new Color(0.55f, 0.7f, 0.9f);
        }
        if (portraitLetter != null) portraitLetter.Value = face == null && name.Length > 0 ? name[..1] : "";
        Highlight(0);
        _lastAxis = choiceAxis.GetAxisRaw();
        for (var i = 0; i < responseButtons.Length; i++)
        {
            var shown = i < d.Responses.Count;
            responseButtons[i].SceneObject.SetActive(shown);
            if (shown) responseLabels[i].Value = Label(d, i);
        }
    }
}
