using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Reactive;
using Asagiri.Engine.Rendering;
using Asagiri.Engine.UI;
using Asagiri.Game.Frame.Save;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Phone;
using R3;

namespace Asagiri.Scenes.Frame;

/// <summary>
/// "SmartPhoneView": the phone (closed at start) with its home screen of page icons, the page frame with the page
/// title and the back button, the fast-travel, settings and carry-type pages, the two confirmations, the close
/// button and the loading cover of the way back to the title; and the fast-travel system object
/// "SmartPhoneViewSystem". Added to play by play start. Closing the phone saves the game.
/// </summary>
public sealed class SmartPhoneViewSceneDefinition : SceneDefinition
{
    /// <summary>The phone's size on the screen, canvas units.</summary>
    public static readonly Vector2 PhoneSize = new(360f, 640f);
    /// <summary>Where the phone sits: its right edge this far in from the screen's right edge.</summary>
    public const float PhoneRightInset = 40f;
    /// <summary>The screen's inset in the phone's body.</summary>
    public const float ScreenInset = 14f;
    /// <summary>The phone's sort order; the messenger sits on it at <see cref="MessengerOrder"/>.</summary>
    public const int PhoneOrder = 30, MessengerOrder = 32;

    private const float BarHeight = 72f, TitleHeight = 56f;
    private static readonly Color ScreenColor = new(0.93f, 0.95f, 0.98f);
    private static readonly Color PageColor = new(0.97f, 0.97f, 0.99f);
    private static readonly Color Accent = new(0.3f, 0.5f, 0.85f);

    public override string Name => SceneName.SmartPhoneView;

    public override void Build(Scene scene)
    {
        var rt = Runtime.Current;
        var canvas = Ui.CreateCanvas("PhoneCanvas", PhoneOrder);
        var screen = PhoneScreen(canvas.Transform, "PhoneBody");

        // The content area over the bottom bar: the home screen, and the page frame covering it while a page is open.
        var area = Ui.CreateObject("PhoneArea", screen.Transform);
        area.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, -BarHeight));
        var home = Home(area.Transform);

        var toolRoot = Ui.CreateImage("ToolRoot", area.Transform, PageColor);
        toolRoot.RectTransform.Stretch();
        // Centred in the room right of the back button.
        var title = Ui.CreateText("TitleText", toolRoot.Transform, "", 21f, TextAnchor.MiddleCenter, FrameUi.Ink);
        title.RectTransform.Set(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(44f, 0f), new Vector2(-96f, TitleHeight));
        var back = Ui.CreateButton("BackButton", toolRoot.Transform, "BACK", new Color(0.86f, 0.88f, 0.92f), FrameUi.Ink, 16f);
        back.RectTransform.Place(new Vector2(0f, 1f), new Vector2(8f, -10f), new Vector2(76f, 36f));
        FrameUi.Translate(FrameUi.Label(back), "BACK", "戻る");
        var pages = Ui.CreateObject("Pages", toolRoot.Transform);
        pages.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, -TitleHeight), new Vector2(0f, -TitleHeight));

        var travelPage = Ui.CreateObject("FastTravelView", pages.Transform).Stretch();
        var travelList = Ui.CreateObject("TravelList", travelPage.Transform).Stretch(12f);
        travelList.SceneObject.AddComponent<VerticalLayoutGroup>(g => { g.Spacing = 10f; g.ChildForceExpandWidth = true; g.ChildControlHeight = false; });
        var travelTemplate = TravelButtonTemplate(travelPage.Transform);

        var setting = SettingsPage.Build(pages.Transform);
        var liftPage = CarryPage.Build(pages.Transform);

        var titleModal = Confirmation(area.Transform, "ModalGotoTitleView", "Return to the title?", "タイトルに戻りますか？", out var titleYes);
        var videoModal = Confirmation(area.Transform, "ModalGotoVideoPage", "Open the video channel in the browser?", "ブラウザで動画チャンネルを開きますか？", out var videoYes);

        var (coverGroup, coverText) = FrameUi.LoadingOverlay("PhoneLoadingCanvas", "NOW LOADING");
        FrameUi.Translate(coverText, "NOW LOADING", "読み込み中");

        var view = new SceneObject("SmartPhoneView").AddComponent<SmartPhoneView>(v =>
        {
            v.mainCanvas = canvas.SceneObject;
            v.toolRoot = toolRoot.SceneObject;
            v.titleText = title;
            v.fastTravelView = travelPage.SceneObject;
            v.settingView = setting.SceneObject;
            v.liftSettingView = liftPage.SceneObject;
            v.modalGotoTitleView = titleModal;
            v.modalGotoVideoPage = videoModal;
            v.setting = setting;
            v.loadingCanvas = coverGroup;
            v.links = Links(rt);
        });
        view.onCloseEvent.Subscribe(_ => PlaySaveBinding.SaveInPlay()).AddTo(view);

        back.ClickEvent.AddListener(view.CloseView);
        Bind(home, "Travel", view.MapMode);
        Bind(home, "Setting", view.SettingMode);
        Bind(home, "Lift", view.SettingLiftMode);
        Bind(home, "Item", view.ItemMode);
        Bind(home, "SNS", view.SNSMode);
        Bind(home, "Camera", view.CameraMode);
        Bind(home, "Movie", () => videoModal.SetActive(true));
        Bind(home, "Review", view.ReviewMode);
        Bind(home, "Save", view.SaveMode);
        Bind(home, "Title", () => titleModal.SetActive(true));
        titleYes.ClickEvent.AddListener(view.MoveTitleScene);
        videoYes.ClickEvent.AddListener(() =>
        {
            videoModal.SetActive(false);
            view.MovieMode();
        });

        var close = Ui.CreateButton("PhoneCloseButton", screen.Transform, "CLOSE", Accent, Color.White, 22f);
        close.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(200f, 52f));
        FrameUi.Translate(FrameUi.Label(close), "CLOSE", "閉じる");
        close.ClickEvent.AddListener(view.CloseWindow);

        new SceneObject("SmartPhoneViewSystem").AddComponent<FastTravelManager>(m =>
        {
            m.root = travelList.Transform;
            m.travelButtonTemplate = travelTemplate;
            m.data = FastTravelData.Load(rt.Content);
        });
    }

    /// <summary>
    /// The phone's body and screen on the right of the screen; the messenger lays its own screen over it at the same
    /// place.
    /// </summary>
    internal static Image PhoneScreen(Transform canvas, string name)
    {
        var body = Ui.CreateImage(name, canvas, new Color(0.1f, 0.1f, 0.12f));
        body.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-PhoneRightInset, 0f), PhoneSize);
        var screen = Ui.CreateImage("Screen", body.Transform, ScreenColor);
        screen.RectTransform.Stretch(ScreenInset);
        return screen;
    }

    // The home screen: the time bar and a grid of page icons, each a picture over its name.
    private static RectTransform Home(Transform parent)
    {
        var home = Ui.CreateObject("Home", parent).Stretch();
        var grid = Ui.CreateObject("IconGrid", home.Transform);
        grid.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, -28f), new Vector2(-24f, -40f));
        grid.SceneObject.AddComponent<GridLayoutGroup>(g =>
        {
            g.CellSize = new Vector2(96f, 104f);
            g.Spacing = new Vector2(6f, 8f);
            g.Constraint = GridConstraint.FixedColumnCount;
            g.ConstraintCount = 3;
            g.ChildAlignment = TextAnchor.UpperCenter;
        });
        var rt = Runtime.Current;
        foreach (var (key, icon, en, ja) in HomeIcons)
        {
            var cell = Ui.CreateImage("Icon" + key, grid.Transform, Color.Clear);
            cell.SceneObject.AddComponent<Button>(b => b.TargetGraphic = cell);
            var picture = Ui.CreateImage("Picture", cell.Transform, Color.White, PhoneIcons.Icon(rt, icon));
            picture.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -6f), new Vector2(64f, 64f));
            picture.RaycastTarget = false;
            var label = Ui.CreateText("Label", cell.Transform, en, 14f, TextAnchor.LowerCenter, FrameUi.Ink);
            label.RectTransform.Set(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 4f), new Vector2(0f, 28f));
            FrameUi.Translate(label, en, ja);
        }
        return home;
    }

    private static readonly (string Key, string Icon, string En, string Ja)[] HomeIcons =
    [
        ("Travel", PhoneIcons.Travel, "TRAVEL", "移動"),
        ("SNS", PhoneIcons.Sns, "MESSAGE", "メッセージ"),
        ("Item", PhoneIcons.Item, "ITEM", "アイテム"),
        ("Camera", PhoneIcons.Camera, "CAMERA", "カメラ"),
        ("Lift", PhoneIcons.Lift, "CARRY", "抱え方"),
        ("Setting", PhoneIcons.Setting, "SETTING", "設定"),
        ("Movie", PhoneIcons.Movie, "VIDEO", "動画"),
        ("Review", PhoneIcons.Review, "REVIEW", "レビュー"),
        ("Save", PhoneIcons.Save, "SAVE", "セーブ"),
        ("Title", PhoneIcons.Title, "TITLE", "タイトル"),
    ];

    private static void Bind(RectTransform home, string key, Action action) =>
        home.Transform.Find("IconGrid")!.Find("Icon" + key)!.SceneObject.GetComponent<Button>()!.ClickEvent.AddListener(action);

    // The fast-travel button copied once per point; kept switched off under the page.
    private static FastTravelButton TravelButtonTemplate(Transform parent)
    {
        var button = Ui.CreateButton("TravelButtonTemplate", parent, "", new Color(0.2f, 0.62f, 0.45f), Color.White, 20f);
        button.RectTransform.SizeDelta = new Vector2(300f, 52f);
        var travel = button.SceneObject.AddComponent<FastTravelButton>(b =>
        {
            b.button = button;
            b.mapNameLabel = FrameUi.Label(button);
        });
        button.SceneObject.SetActive(false);
        return travel;
    }

    // A confirmation over the phone's content: the question and YES / NO; NO switches it off.
    private static SceneObject Confirmation(Transform parent, string name, string en, string ja, out Button yes)
    {
        var dim = Ui.CreateImage(name, parent, new Color(0f, 0f, 0f, 0.5f));
        dim.RectTransform.Stretch();
        var panel = Ui.CreateImage("Window", dim.Transform, Color.White);
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(290f, 200f));
        var text = Ui.CreateText("Question", panel.Transform, en, 19f, TextAnchor.MiddleCenter, FrameUi.Ink);
        text.RectTransform.Set(new Vector2(0f, 0.4f), Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-28f, -12f));
        FrameUi.Translate(text, en, ja);
        yes = Ui.CreateButton("YesButton", panel.Transform, "YES", Accent, Color.White, 20f);
        yes.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(68f, 20f), new Vector2(116f, 48f));
        FrameUi.Translate(FrameUi.Label(yes), "YES", "はい");
        var no = Ui.CreateButton("NoButton", panel.Transform, "NO", new Color(0.86f, 0.88f, 0.92f), FrameUi.Ink, 20f);
        no.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(-68f, 20f), new Vector2(116f, 48f));
        FrameUi.Translate(FrameUi.Label(no), "NO", "いいえ");
        var window = dim.SceneObject;
        no.ClickEvent.AddListener(() => window.SetActive(false));
        return window;
    }

    private static PhoneLinks Links(Runtime rt)
    {
        var links = rt.Content.LoadJson<PhoneLinks>(PhoneLinks.StoreReviewSetting);
        links.videoChannel = FrameUi.VideoChannelUrl(rt);
        return links;
    }
}
