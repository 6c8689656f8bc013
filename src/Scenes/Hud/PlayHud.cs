using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Engine.UI;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Frame.UI;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Player;
using Asagiri.Game.Player.TarnwellCore;
using Asagiri.Game.Town;
using Asagiri.Scenes.Characters;

namespace Asagiri.Scenes.Hud;

/// <summary>
/// The in-play HUD, laid out for a 16:9 window (reference 1280 x 720): the on-screen controls (a move stick on the
/// left, the action buttons on the right, a camera stick beside them, the phone and camera at the top right), the car controls shown while
/// riding, the talk prompt, the action line, the toast stack at the top left and a countdown bar, with the
/// <see cref="UIManager"/> and <see cref="NotificationManager"/> that drive them.
/// </summary>
public sealed class PlayHud
{
    /// <summary>Sort order of the HUD's canvases: over the scene's own UI, under the loading overlay.</summary>
    public const int HudOrder = 10;

    private static readonly Color Ink = new(0.08f, 0.1f, 0.14f, 0.55f);
    private static readonly Color Paper = new(0.96f, 0.97f, 0.99f);
    private static readonly Color Accent = new(0.92f, 0.36f, 0.3f, 0.8f);
    private static readonly Color Talk = new(0.98f, 0.64f, 0.2f, 0.85f);
    private static readonly Color Toast = new(0.1f, 0.2f, 0.36f, 0.85f);
    private const float ToastWidth = 400f;
    private static Texture2D? _disc;
    private static readonly Dictionary<Vector2, Texture2D> Arrows = new();

    private PlayHud() { }

    public required UIManager Manager { get; init; }
    public required NotificationManager Notifications { get; init; }

    /// <summary>The bar a revival window counts down on; hidden until a caller shows it.</summary>
    public required CountDownProgressBar CountDown { get; init; }

    /// <summary>The action buttons and the two sticks.</summary>
    public required CanvasGroup Controls { get; init; }

    /// <summary>The phone and camera buttons.</summary>
    public required CanvasGroup Menu { get; init; }

    public required SceneObject CarControls { get; init; }

    /// <summary>The switch of the move and camera sticks.</summary>
    public required InputManager Input { get; init; }

    /// <summary>The names the two on-screen sticks are found by.</summary>
    public const string MoveStickName = "MoveStick";
    public const string CameraStickName = "CameraStick";

    /// <summary>The on-screen buttons by the input action they hold.</summary>
    public required IReadOnlyDictionary<string, Button> ActionButtons { get; init; }

    /// <summary>A white disc, the face of the round buttons (tinted by the image colour).</summary>
    public static Texture2D Disc => _disc ??= MakeDisc(128);

    /// <summary>A white triangle pointing along the direction (x right, y up), for the pad and steering buttons.</summary>
    public static Texture2D Arrow(Vector2 direction)
    {
        lock (Arrows)
        {
            if (!Arrows.TryGetValue(direction, out var tex)) Arrows[direction] = tex = MakeArrow(64, direction);
            return tex;
        }
    }

    /// <summary>
    /// Builds the HUD into the scene being built (call it from the scene's build). The phone and camera buttons act
    /// on <paramref name="play"/>; without one (a preview) they do nothing.
    /// </summary>
    public static PlayHud Build(Scene scene, PlayScene? play = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var info = Ui.CreateCanvas("HudInfoCanvas", HudOrder);
        if (info.SceneObject.Scene != scene)
        {
            SceneObject.DestroyImmediate(info.SceneObject);
            throw new ArgumentException($"the HUD is built from inside the build of scene {scene.Name}", nameof(scene));
        }

        var actionInfo = Banner("ActionInfoText", info.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -24f), 26f);
        var talkInfo = Banner("TalkInfoText", info.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 176f), 28f);
        var (root, template) = ToastStack(info.Transform);
        var countDown = CountDownBar(info.Transform);

        var buttons = new Dictionary<string, Button>();
        var controls = ControlCanvas(buttons, out var talkButton, out var input);
        input.SceneObject.AddComponent<PhoneStickSwitch>(p => p.input = input);
        var menu = MenuCanvas(play);
        var car = CarCanvas(buttons);

        var notifications = new SceneObject("NotificationManager").AddComponent<NotificationManager>(m =>
        {
            m.notificationTemplate = template;
            m.notificationRoot = root;
            m.limit = 5;
        });
        var manager = new SceneObject("UIManager").AddComponent<UIManager>(m =>
        {
            m.canvasList = new List<CanvasGroup> { controls, menu };
            m.carControlCanvas = car.SceneObject;
            m.talkInfoText = talkInfo;
            m.talkButton = talkButton;
            m.actionInfoText = actionInfo;
        });
        return new PlayHud
        {
            Manager = manager,
            Notifications = notifications,
            CountDown = countDown,
            Controls = controls,
            Menu = menu,
            CarControls = car.SceneObject,
            ActionButtons = buttons,
            Input = input,
        };
    }

    // A text line on a dark panel that shrinks to the text and disappears when the text is empty.
    private static SceneObject Banner(string name, Transform parent, Vector2 anchor, Vector2 position, float fontSize)
    {
        var panel = Ui.CreateImage(name, parent, Ink);
        panel.RaycastTarget = false;
        panel.RectTransform.Place(anchor, position, new Vector2(0f, 52f));
        panel.SceneObject.AddComponent<HorizontalLayoutGroup>(g =>
        {
            g.Padding = new Padding(28f, 28f, 8f, 8f);
            g.ChildAlignment = TextAnchor.MiddleCenter;
        });
        panel.SceneObject.AddComponent<ContentSizeFitter>(f => f.HorizontalFit = FitMode.PreferredSize);
        var label = Ui.CreateText("Label", panel.Transform, "", fontSize, TextAnchor.MiddleCenter, Paper);
        label.Wrap = false;
        panel.SceneObject.AddComponent<TextBackdrop>(b => { b.backdrop = panel; b.label = label; });
        return panel.SceneObject;
    }

    private static (Transform Root, SceneObject Template) ToastStack(Transform parent)
    {
        var root = Ui.CreateObject("NotificationRoot", parent)
            .Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(24f, -24f), new Vector2(ToastWidth, 0f));
        root.SceneObject.AddComponent<VerticalLayoutGroup>(g => { g.Spacing = 8f; g.ChildForceExpandWidth = true; });
        root.SceneObject.AddComponent<ContentSizeFitter>(f => f.VerticalFit = FitMode.PreferredSize);

        // A toast grows to its wrapped lines; the stack places it and gives it the stack's width.
        var toast = Ui.CreateImage("Notification", parent, Toast);
        toast.RaycastTarget = false;
        toast.RectTransform.Place(new Vector2(0f, 1f), new Vector2(24f, -24f), new Vector2(ToastWidth, 48f));
        toast.SceneObject.AddComponent<VerticalLayoutGroup>(g => { g.Padding = new Padding(18f, 18f, 10f, 10f); g.ChildForceExpandWidth = true; });
        toast.SceneObject.AddComponent<LayoutElement>(e => e.MinHeight = 48f);
        var group = toast.SceneObject.AddComponent<CanvasGroup>(g => { g.BlocksRaycasts = false; g.Interactable = false; });
        var label = Ui.CreateText("Label", toast.Transform, "", 21f, TextAnchor.MiddleLeft, Paper);
        toast.SceneObject.AddComponent<Notification>(n => { n.label = label; n.cg = group; });
        toast.SceneObject.SetActive(false);
        return (root.Transform, toast.SceneObject);
    }

    /// <summary>A draining bar with its count (10 percent a second), hidden; the revival window shows one of its own.</summary>
    internal static CountDownProgressBar CountDownBar(Transform parent)
    {
        var back = Ui.CreateImage("CountDownBar", parent, Ink);
        back.RaycastTarget = false;
        back.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -92f), new Vector2(360f, 28f));
        var fill = Ui.CreateImage("Fill", back.Transform, Accent with { A = 0.95f });
        fill.RectTransform.Stretch(3f);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 1f;
        fill.RaycastTarget = false;
        var label = Ui.CreateText("Count", back.Transform, "100", 22f, TextAnchor.MiddleCenter, Paper);
        var bar = back.SceneObject.AddComponent<CountDownProgressBar>(c =>
        {
            c.currentPercent = 100f;
            c.speed = 10;
            c.label = label;
            c.loadingBarImg = fill;
        });
        back.SceneObject.SetActive(false);
        return bar;
    }

    private static CanvasGroup ControlCanvas(Dictionary<string, Button> buttons, out SceneObject talkButton, out InputManager input)
    {
        var canvas = Ui.CreateCanvas("ControlCanvas", HudOrder);
        var group = canvas.SceneObject.AddComponent<CanvasGroup>();

        // Action cluster in the bottom-right corner; the attack button is the thumb's home.
        var corner = new Vector2(1f, 0f);
        buttons["Attack"] = ActionButton("AttackButton", canvas.Transform, "ATTACK", "Attack", corner, new Vector2(-150f, 150f), 150f, Accent);
        buttons["Jump"] = ActionButton("JumpButton", canvas.Transform, "JUMP", "Jump", corner, new Vector2(-320f, 92f), 104f, Ink);
        buttons["Action"] = ActionButton("ActionButton", canvas.Transform, "ACTION", "Action", corner, new Vector2(-112f, 322f), 104f, Ink);
        buttons["UnEquipment"] = ActionButton("UnEquipButton", canvas.Transform, "UNEQUIP", "UnEquipment", corner, new Vector2(-290f, 250f), 84f, Ink, 17f);
        var talk = ActionButton("TalkButton", canvas.Transform, "TALK", "Talk", corner, new Vector2(-300f, 400f), 104f, Talk);
        buttons["Talk"] = talk;
        talkButton = talk.SceneObject;

        // The move stick in the bottom-left corner, the camera stick left of the action cluster.
        var move = Stick(MoveStickName, canvas.Transform, Vector2.Zero, new Vector2(70f, 70f), 230f, "Horizontal", "Vertical");
        // A ridden unit steers by "Horizon": the move stick feeds it as well.
        move.SceneObject.AddComponent<MoveStick>(m => { m.stickName = MoveStickName; m.horizonName = "Horizon"; m.verticalName = "Vertical"; });
        var look = Stick(CameraStickName, canvas.Transform, corner, new Vector2(-390f, 24f), 180f, "CameraX", "CameraY");
        input = new SceneObject("InputManager").AddComponent<InputManager>(m => { m.moveStick = move; m.moveCam = look; });
        return group;
    }

    // A ring with its thumb, fed into two axes of the input map by a MoveStick on the same object.
    private static OnScreenStick Stick(string name, Transform parent, Vector2 anchor, Vector2 position, float size, string horizontal, string vertical)
    {
        var ring = Ui.CreateImage(name, parent, Ink with { A = 0.35f }, Disc);
        ring.RectTransform.Place(anchor, position, new Vector2(size, size));
        var thumb = Ui.CreateImage("Thumb", ring.Transform, Paper with { A = 0.75f }, Disc);
        thumb.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.42f, size * 0.42f));
        thumb.RaycastTarget = false;
        var stick = ring.SceneObject.AddComponent<OnScreenStick>(s =>
        {
            s.Thumb = thumb.RectTransform;
            s.TargetGraphic = ring;
            s.Colors = new ColorBlock(Color.White, new Color(1.1f, 1.1f, 1.1f), new Color(1.25f, 1.25f, 1.3f), new Color(0.6f, 0.6f, 0.6f, 0.4f));
        });
        ring.SceneObject.AddComponent<MoveStick>(m => { m.stickName = name; m.horizonName = horizontal; m.verticalName = vertical; });
        return stick;
    }

    private static CanvasGroup MenuCanvas(PlayScene? play)
    {
        var canvas = Ui.CreateCanvas("MenuCanvas", HudOrder);
        var group = canvas.SceneObject.AddComponent<CanvasGroup>();
        var row = Ui.CreateObject("MenuButtons", canvas.Transform)
            .Set(Vector2.One, Vector2.One, Vector2.One, new Vector2(-24f, -24f), new Vector2(0f, 64f));
        row.SceneObject.AddComponent<HorizontalLayoutGroup>(g => { g.Spacing = 12f; g.ChildControlWidth = false; g.ChildControlHeight = false; });
        row.SceneObject.AddComponent<ContentSizeFitter>(f => f.HorizontalFit = FitMode.PreferredSize);
        var phone = MenuButton("PhoneButton", row.Transform, "PHONE");
        var camera = MenuButton("CameraButton", row.Transform, "CAMERA");
        if (play != null)
        {
            phone.ClickEvent.AddListener(play.ShowSettingView);
            camera.ClickEvent.AddListener(play.SnapShotModeStart);
        }
        return group;
    }

    private static Canvas CarCanvas(Dictionary<string, Button> buttons)
    {
        var canvas = Ui.CreateCanvas("CarControlCanvas", HudOrder);
        var corner = new Vector2(1f, 0f);
        buttons["Brake"] = ActionButton("BrakeButton", canvas.Transform, "BRAKE", "Brake", corner, new Vector2(-300f, 110f), 120f, Ink);
        buttons["Exit"] = ActionButton("ExitButton", canvas.Transform, "EXIT", "Action", new Vector2(1f, 1f), new Vector2(-90f, -150f), 96f, Talk);
        AxisButton("Accel", canvas.Transform, "ACCEL", new[] { "Vertical" }, 1f, new Vector2(-130f, 190f), corner, 150f, Accent, 22f);
        AxisButton("Back", canvas.Transform, "BACK", new[] { "Vertical" }, -1f, new Vector2(-320f, 260f), corner, 96f, Ink, 20f);
        AxisButton("SteerLeft", canvas.Transform, -Vector2.UnitX, new[] { "Horizontal", "Horizon" }, -1f, new Vector2(110f, 130f), Vector2.Zero, 130f, Ink);
        AxisButton("SteerRight", canvas.Transform, Vector2.UnitX, new[] { "Horizontal", "Horizon" }, 1f, new Vector2(270f, 130f), Vector2.Zero, 130f, Ink);
        canvas.SceneObject.SetActive(false);
        return canvas;
    }

    private static Button ActionButton(string name, Transform parent, string label, string action, Vector2 anchor, Vector2 position, float size, Color color, float fontSize = 22f)
    {
        var button = RoundButton(name, parent, label, anchor, position, size, color, fontSize);
        button.SceneObject.AddComponent<VirtualActionButton>(v => v.actionName = action);
        return button;
    }

    private static Button AxisButton(string name, Transform parent, string label, string[] axes, float value, Vector2 position,
        Vector2? anchor = null, float size = 72f, Color? color = null, float fontSize = 30f)
    {
        var button = RoundButton(name, parent, label, anchor ?? new Vector2(0.5f, 0.5f), position, size, color ?? Ink, fontSize);
        button.SceneObject.AddComponent<VirtualAxisButton>(v => { v.axisNames = axes; v.value = value; });
        return button;
    }

    // An arrow button: the disc with a triangle on it in place of a label.
    private static void AxisButton(string name, Transform parent, Vector2 direction, string[] axes, float value, Vector2 position,
        Vector2? anchor = null, float size = 72f, Color? color = null)
    {
        var button = AxisButton(name, parent, "", axes, value, position, anchor, size, color);
        var arrow = Ui.CreateImage("Arrow", button.Transform, Paper, Arrow(direction));
        arrow.RectTransform.Stretch(size * 0.28f);
        arrow.RaycastTarget = false;
    }

    private static Button RoundButton(string name, Transform parent, string label, Vector2 anchor, Vector2 position, float size, Color color, float fontSize)
    {
        var image = Ui.CreateImage(name, parent, color, Disc);
        image.RectTransform.Place(anchor, position, new Vector2(size, size));
        image.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        Ui.CreateText("Label", image.Transform, label, fontSize, TextAnchor.MiddleCenter, Paper).Wrap = false;
        return image.SceneObject.AddComponent<Button>(b =>
        {
            b.TargetGraphic = image;
            b.Colors = new ColorBlock(Color.White, new Color(1.1f, 1.1f, 1.1f), new Color(0.7f, 0.7f, 0.75f), new Color(0.7f, 0.7f, 0.7f, 0.5f));
        });
    }

    private static Button MenuButton(string name, Transform parent, string label)
    {
        var button = Ui.CreateButton(name, parent, label, Ink, Paper, 20f);
        button.GetComponent<RectTransform>()!.SizeDelta = new Vector2(132f, 56f);
        return button;
    }

    private static Texture2D MakeArrow(int size, Vector2 direction)
    {
        var tex = new Texture2D(size, size) { Name = "HudArrow" };
        var d = Vector2.Normalize(direction);
        var side = new Vector2(-d.Y, d.X);
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // Texture rows run downwards; the direction's y runs up.
                var p = new Vector2((x + 0.5f) / size * 2f - 1f, 1f - (y + 0.5f) / size * 2f);
                var along = Vector2.Dot(p, d);        // -1 at the base, 1 at the tip
                var across = MathF.Abs(Vector2.Dot(p, side));
                var half = (1f - along) * 0.5f * 0.9f; // the triangle narrows to the tip
                var inside = along >= -0.8f && along <= 0.9f && across <= half;
                tex.SetPixel(x, y, new Color(1f, 1f, 1f, inside ? 1f : 0f));
            }
        return tex;
    }

    private static Texture2D MakeDisc(int size)
    {
        var tex = new Texture2D(size, size) { Name = "HudDisc" };
        var r = size * 0.5f;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r));
                var a = Math.Clamp(r - d, 0f, 1f);      // one pixel of soft edge
                tex.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        return tex;
    }
}
