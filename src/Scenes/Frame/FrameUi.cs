using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Engine.UI;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Ads;
using Asagiri.Game.Frame.Save;
using Asagiri.Game.Frame.Settings;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;
using Asagiri.Scenes.Characters;

namespace Asagiri.Scenes.Frame;

/// <summary>
/// The UI pieces the frame's scenes share: the loading overlay, the ads consent window, a plain backdrop, labels in
/// both languages.
/// </summary>
internal static class FrameUi
{
    /// <summary>Sort orders: the scene's own UI, then its loading overlay, then the consent window over everything.</summary>
    public const int SceneUiOrder = 0;
    public const int OverlayOrder = 50;
    public const int ConsentOrder = 100;

    public static readonly Color Ink = new(0.16f, 0.18f, 0.24f);
    public static readonly Color Mist = new(0.86f, 0.9f, 0.95f);
    public static readonly Color Night = new(0.07f, 0.08f, 0.12f);

    /// <summary>A full-screen overlay (opaque, blocking) with a centred text; returns its canvas group and text.</summary>
    public static (CanvasGroup Group, Text Label) LoadingOverlay(string name, string label)
    {
        var canvas = Ui.CreateCanvas(name, OverlayOrder);
        var group = canvas.SceneObject.AddComponent<CanvasGroup>();
        Ui.CreateImage("Cover", canvas.Transform, Night).RectTransform.Stretch();
        var text = Ui.CreateText("LoadingText", canvas.Transform, label, 34f, TextAnchor.MiddleCenter, Mist);
        text.RectTransform.Set(new Vector2(0f, 0.42f), new Vector2(1f, 0.58f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        return (group, text);
    }

    /// <summary>
    /// The ads manager of a scene with its consent window: explanation and the two choices, hidden until the
    /// manager asks. Shipped out of development mode, so the choice is asked only until it is stored.
    /// </summary>
    public static ADManager AdsManager()
    {
        var canvas = Ui.CreateCanvas("ADSettingCanvas", ConsentOrder);
        var window = canvas.SceneObject.AddComponent<CanvasGroup>(g => { g.Alpha = 0f; g.BlocksRaycasts = false; g.Interactable = false; });
        Ui.CreateImage("Dim", canvas.Transform, new Color(0f, 0f, 0f, 0.55f)).RectTransform.Stretch();
        var panel = Ui.CreateImage("Window", canvas.Transform, new Color(0.98f, 0.98f, 0.97f));
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760f, 420f));
        var info = Ui.CreateText("InfoLabel", panel.Transform, "", 24f, TextAnchor.UpperLeft, Ink);
        info.RectTransform.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(-80f, -160f));
        info.LineSpacing = 1.2f;
        var random = Ui.CreateButton("RandomButton", panel.Transform, "RANDOM", new Color(0.85f, 0.88f, 0.93f), Ink, 24f);
        random.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(-170f, 40f), new Vector2(280f, 64f));
        var personalised = Ui.CreateButton("PersonalizedButton", panel.Transform, "PERSONALIZED", new Color(0.3f, 0.5f, 0.85f), Color.White, 24f);
        personalised.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(170f, 40f), new Vector2(280f, 64f));

        var owner = new SceneObject("ADManager");
        return owner.AddComponent<ADManager>(m =>
        {
            m.adSettingWindow = window;
            m.infoLabel = info;
            m.adRandomSettingButton = random;
            m.adRandomSettingButtonText = Label(random);
            m.adPersonalizedSettingButton = personalised;
            m.adPersonalizedSettingButtonText = Label(personalised);
            m.isDebug = false;
        });
    }

    /// <summary>A canvas filled with one colour, under everything else of the scene's UI.</summary>
    public static Canvas Backdrop(string name, Color color)
    {
        var canvas = Ui.CreateCanvas(name, SceneUiOrder);
        Ui.CreateImage("Backdrop", canvas.Transform, color).RectTransform.Stretch();
        return canvas;
    }

    /// <summary>Makes the label show its English or Japanese text by the saved language (English until it is known).</summary>
    public static AutoLangChangeText Translate(Text label, string en, string ja)
    {
        label.Value = en;
        return label.SceneObject.AddComponent<AutoLangChangeText>(t => { t.label = label; t.en = en; t.ja = ja; });
    }

    /// <summary>The game's video-channel page (content/settings/VideoChannel.json), opened by the avatar editor and the phone.</summary>
    public static string VideoChannelUrl(Runtime rt) =>
        rt.Content.LoadJson<VideoChannelFile>(AvaterUnlockDataManager.VideoChannelSetting).url ?? "";

    private sealed class VideoChannelFile
    {
        public string? url;
    }

    public static Text Label(Button button) => button.SceneObject.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!;
}
