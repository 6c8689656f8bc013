/*
 * Builds the controls and camera effects of photo mode in one pass and hands them to the view.
 * Build puts the effects on the view's photo camera, creates a canvas of buttons wired to them,
 * and last fills the view's fields and lists. Movement, the shutter and the player switch call the
 * view, the end button calls the play scene, and the effect buttons hold the camera's components.
 * The class keeps no state between calls, so the view needs its snapShotCamera beforehand, and a
 * second call would add a second set of everything.
 */
using System.Numerics;
using Asagiri.Engine.Animation;
using Asagiri.Engine.Controller;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Engine.UI;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Phone;
using Asagiri.Game.Town;
using Asagiri.Scenes.Characters;
using Asagiri.Scenes.Town;

namespace Asagiri.Scenes.Frame;

/// <summary>
/// Photo mode in the play scene: the photo camera's effects and touch control, and the photo controls (move pad,
/// up and down, the shutter, the vintage and palette lists, bloom, contrast, inversion and the manga flash, the
/// slow step, the player switch, the face buttons with their preset panel and the end button), wired into the
/// scene's <see cref="SnapShotModeView"/>. The selfie partner is whoever stands at the first spot inside the school
/// gate, where students wait in the morning.
/// </summary>
public static class PlayerScenePhoto
{
    /// <summary>Sort order of the photo controls: over the HUD.</summary>
    public const int PhotoOrder = 12;

    /// <summary>The spot inside the school gate whose student is the selfie partner.</summary>
    public const string SelfieSpot = "校門 1";

    /// <summary>
    /// Ink is the background buttons are created with and also the defaultColor of the effect and
    /// list buttons, so an unselected button matches its neighbours. Change both uses together.
    /// </summary>
    private static readonly Color Ink = new(0.08f, 0.1f, 0.14f, 0.7f);
    private static readonly Color Select = new(1f, 0.55f, 0.3f, 0.95f);
    private static readonly Color Paper = new(0.96f, 0.97f, 0.99f);

    /// <summary>Wires photo mode onto the view; hud lists what photo mode hides, shutterHidden what the shutter also hides.</summary>
    public static void Build(SnapShotModeView view, PlayScene play, TownLayout town, Animator? playerAnim,
        IEnumerable<SceneObject> hud, IEnumerable<SceneObject> shutterHidden)
    {
        // The effects below live on this camera's object, so without it there is nothing to wire
        // and Build stops before creating any controls.
        var camera = view.snapShotCamera ?? throw new ArgumentException("the view has no photo camera", nameof(view));
        var vintage = camera.AddComponent<VintageFilterEffect>();
        var palette = camera.AddComponent<RetroPaletteEffect>();
        var bloom = camera.AddComponent<BloomContrastEffect>();
        // Starts disabled, as the manga flash does, so photo mode opens with a plain picture until
        // the matching button below acts on the effect.
        var invert = camera.AddComponent<ColorInversionEffect>(e => e.Enabled = false);
        // The photo button shows the lines for as long as it is on.
        var manga = camera.AddComponent<MangaFlashEffect>(e => { e.Duration = float.PositiveInfinity; e.StartedAt = 0f; e.Enabled = false; });
        var orbit = camera.AddComponent<TouchOrbitCamera>();

        var canvas = Ui.CreateCanvas("SnapShotCanvas", PhotoOrder);
        // Parent of the list button templates. Being inactive, it keeps them from being drawn or
        // updated while they still serve as patterns for the two lists.
        var templates = Ui.CreateObject("Templates", canvas.Transform);
        templates.SceneObject.SetActive(false);

        var end = TextButton("SnapShotEnd", canvas.Transform, "END", "終了", new Vector2(0f, 1f), new Vector2(24f, -24f), new Vector2(150f, 56f));
        // Ending goes through the play scene and not straight to the view.
        end.ClickEvent.AddListener(play.SnapShotModeEnd);

        // Move pad: forward and back along the view, left and right across it; up and down beside it.
        var pad = Ui.CreateObject("PhotoMovePad", canvas.Transform).Place(Vector2.Zero, new Vector2(40f, 40f), new Vector2(220f, 220f));
        // Opposite directions share one view method and differ in the sign of the speed: Forward
        // passes 3 and Back -3 to the same call. Vertical travel is slower, at 2. Each button is
        // 72 wide and sits 74 from the centre, so its outer edge falls at 74 + 36 = 110, half of
        // the 220 pad.
        Move("Forward", pad.Transform, "▲", new Vector2(0f, 74f), view.VerticalPostion, 3f);
        Move("Back", pad.Transform, "▼", new Vector2(0f, -74f), view.VerticalPostion, -3f);
        Move("Left", pad.Transform, "◀", new Vector2(-74f, 0f), view.HorizonPostion, -3f);
        Move("Right", pad.Transform, "▶", new Vector2(74f, 0f), view.HorizonPostion, 3f);
        // These two hang on the canvas, not the pad, so they pass a zero anchor to be measured
        // from the canvas corner; the default anchor would measure from its centre.
        Move("Up", canvas.Transform, "UP", new Vector2(290f, 190f), view.UpDownPostion, 2f, Vector2.Zero);
        Move("Down", canvas.Transform, "DOWN", new Vector2(290f, 100f), view.UpDownPostion, -2f, Vector2.Zero);

        var shutter = TextButton("Shutter", canvas.Transform, "SHOT", "撮影", new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(150f, 72f));
        shutter.ClickEvent.AddListener(view.SnapShot);

        // The right-hand column.
        var column = Ui.CreateObject("PhotoButtons", canvas.Transform).Set(Vector2.One, Vector2.One, Vector2.One, new Vector2(-24f, -24f), new Vector2(180f, 0f));
        // The group spaces the buttons but leaves their size alone, so the 180 by 44 set in
        // ColumnButton holds.
        column.SceneObject.AddComponent<VerticalLayoutGroup>(g => { g.Spacing = 8f; g.ChildControlHeight = false; g.ChildControlWidth = false; });
        var filterOpen = ColumnButton(column.Transform, "FilterButton", "FILTER", "フィルター");
        var paletteOpen = ColumnButton(column.Transform, "PaletteButton", "PALETTE", "パレット");
        var bloomButton = ColumnButton(column.Transform, "BloomButton", "BLOOM", "ブルーム");
        // Bloom and contrast are two modes of the same component on the camera, so both buttons
        // hold the same sr and differ by mode. A change to that component touches both.
        bloomButton.SceneObject.AddComponent<CameraEffectBloomButton>(b => { b.sr = bloom; b.mode = PostEffectMODE.BLOOM; b.button = bloomButton; b.selectColor = Select; b.defaultColor = Ink; });
        var contrastButton = ColumnButton(column.Transform, "ContrastButton", "CONTRAST", "コントラスト");
        contrastButton.SceneObject.AddComponent<CameraEffectBloomButton>(b => { b.sr = bloom; b.mode = PostEffectMODE.CONTRAST; b.button = contrastButton; b.selectColor = Select; b.defaultColor = Ink; });
        var invertButton = ColumnButton(column.Transform, "InvertButton", "INVERT", "反転");
        invertButton.SceneObject.AddComponent<CameraEffectButton>(b => { b.effect = invert; b.button = invertButton; b.selectColor = Select; b.defaultColor = Ink; });
        var mangaButton = ColumnButton(column.Transform, "MangaButton", "MANGA", "集中線");
        mangaButton.SceneObject.AddComponent<CameraEffectButton>(b => { b.effect = manga; b.button = mangaButton; b.selectColor = Select; b.defaultColor = Ink; });
        var stepButton = ColumnButton(column.Transform, "FrameSkipButton", "STEP", "コマ送り");
        // The slow step takes a PointerEvents component on its own button as trigger, where the
        // plain buttons get a click listener.
        stepButton.SceneObject.AddComponent<FrameSkipButton>(b => { b.button = stepButton; b.trigger = stepButton.SceneObject.AddComponent<PointerEvents>(); });
        var playerButton = ColumnButton(column.Transform, "PlayerButton", "PLAYER", "プレイヤー");
        playerButton.ClickEvent.AddListener(view.PlayerOnOFF);
        var myFace = ColumnButton(column.Transform, "PlayerFaceButton", "MY FACE", "自分の表情");
        var theirFace = ColumnButton(column.Transform, "NPCFaceButton", "THEIR FACE", "相手の表情");

        // One preset panel serves both faces. It is made before the two buttons because each keeps
        // a reference to it, and the view gets the same panel further down.
        var faces = AvatarEditorKit.FacePresetPanel(canvas.Transform, templates, new Vector2(0.5f, 0f), new Vector2(-230f, 120f));
        var playerFace = myFace.SceneObject.AddComponent<CameraFaceChangeButton>(b => { b.button = myFace; b.faceChangeSystem = faces; });
        var npcFace = theirFace.SceneObject.AddComponent<CameraFaceChangeButton>(b => { b.button = theirFace; b.faceChangeSystem = faces; });

        // The cell size here and the size of the template below are given separately and should
        // stay equal, since the panel is measured from the cell.
        var filters = Picker("FilterList", canvas.Transform, 7, new Vector2(150f, 44f));
        var filterTemplate = ListButton(templates.Transform, "FilterTemplate", new Vector2(150f, 44f));
        var filterButton = filterTemplate.SceneObject.AddComponent<InstragramFilterButton>(b =>
        {
            b.button = filterTemplate; b.label = FrameUi.Label(filterTemplate); b.selectColor = Select; b.defaultColor = Ink;
        });
        // The view object is a sibling of the panel it gets as root, so switching the panel off
        // leaves the view itself active and its Show listener usable.
        var filterView = new SceneObject("FilterCreateView", canvas.Transform).AddComponent<FilterCreateView>(v =>
        {
            v.vf = vintage; v.button = filterButton; v.buttonRoot = filters.Grid; v.root = filters.Root;
        });
        filterOpen.ClickEvent.AddListener(filterView.Show);

        var palettes = Picker("PaletteList", canvas.Transform, 8, new Vector2(120f, 44f));
        var paletteTemplate = ListButton(templates.Transform, "PaletteTemplate", new Vector2(120f, 44f));
        var paletteButton = paletteTemplate.SceneObject.AddComponent<RetoroFilterButton>(b =>
        {
            b.button = paletteTemplate; b.label = FrameUi.Label(paletteTemplate); b.selectColor = Select; b.defaultColor = Ink;
        });
        var paletteView = new SceneObject("FilterCreateViewRetoro", canvas.Transform).AddComponent<FilterCreateViewRetoro>(v =>
        {
            v.vf = palette; v.button = paletteButton; v.buttonRoot = palettes.Grid; v.root = palettes.Root;
        });
        paletteOpen.ClickEvent.AddListener(paletteView.Show);

        // Stands at the scene's root, outside the canvas, so hiding the canvas does not switch it
        // off.
        var gestures = new SceneObject("TouchGestures").AddComponent<TouchGestures>();

        view.fs = gestures;
        view.fsRot = orbit;
        view.fv = filterView;
        view.fvRetoro = paletteView;
        view.playerAnim = playerAnim;
        // May be null when the town has no matching area, just as playerAnim may be null.
        view.selfieArea = SelfieArea(town);
        view.faceChangeSystem = faces;
        view.playerFaceButton = playerFace;
        view.npcFaceButton = npcFace;
        // The lists are added to, not replaced, so entries already in them stay. The caller must
        // have finished its hud list by now, because objects it adds later are not picked up.
        view.snapShotModeHideObject.AddRange(hud);
        view.snapShotModeShowObject.Add(canvas.SceneObject);
        // The canvas is in both lists on purpose: it is shown while the mode runs, yet must be
        // left out of the picture the shutter takes.
        view.snapShotHideObject.Add(canvas.SceneObject);
        view.snapShotHideObject.AddRange(shutterHidden);
    }

    /// <summary>
    /// Searches inactive areas too and returns the first match in hierarchy order. The space put
    /// before the spot name demands a whole word: a name ending in "A 校門 1" matches, while "A 校門
    /// 11" or "A裏校門 1" does not.
    /// </summary>
    private static ScheduleArea? SelfieArea(TownLayout town)
    {
        if (town.Root == null) return null;
        foreach (var area in town.Root.GetComponentsInChildren<ScheduleArea>(true))
            if (area.Name.EndsWith(" " + SelfieSpot, StringComparison.Ordinal)) return area;
        return null;
    }

    /// <summary>
    /// The English text goes in twice, first as the button's starting label and then with the
    /// Japanese for translation.
    /// </summary>
    private static Button TextButton(string name, Transform parent, string en, string ja, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var b = Ui.CreateButton(name, parent, en, Ink, Paper, 22f);
        b.GetComponent<RectTransform>()!.Place(anchor, position, size);
        FrameUi.Translate(FrameUi.Label(b), en, ja);
        return b;
    }

    /// <summary>
    /// Sets a size but no position, because the column's layout group places its children.
    /// </summary>
    private static Button ColumnButton(Transform column, string name, string en, string ja)
    {
        var b = Ui.CreateButton(name, column, en, Ink, Paper, 19f);
        b.GetComponent<RectTransform>()!.SizeDelta = new Vector2(180f, 44f);
        FrameUi.Translate(FrameUi.Label(b), en, ja);
        return b;
    }

    /// <summary>
    /// A null anchor means the parent's centre, which suits the pad. The signed speed is stored
    /// beside the callback, so one button component covers both directions.
    /// </summary>
    private static void Move(string name, Transform parent, string label, Vector2 position, Action<float> move, float speed, Vector2? anchor = null)
    {
        var b = Ui.CreateButton("Photo" + name, parent, label, Ink, Paper, 22f);
        b.GetComponent<RectTransform>()!.Place(anchor ?? new Vector2(0.5f, 0.5f), position, new Vector2(72f, 72f));
        b.SceneObject.AddComponent<PhotoMoveButton>(m => { m.move = move; m.speed = speed; });
    }

    /// <summary>
    /// The label is empty because this is a pattern; its text belongs to the entries of the list.
    /// </summary>
    private static Button ListButton(Transform parent, string name, Vector2 size)
    {
        var b = Ui.CreateButton(name, parent, "", Ink, Paper, 18f);
        b.GetComponent<RectTransform>()!.SizeDelta = size;
        return b;
    }

    // A pop-up list in the middle of the screen: a panel holding a grid of buttons, columns wide.
    private static (SceneObject Root, Transform Grid) Picker(string name, Transform parent, int columns, Vector2 cell)
    {
        var panel = Ui.CreateImage(name, parent, new Color(0.05f, 0.06f, 0.09f, 0.85f));
        // Each column counts its cell plus a gap of 6, and 18 covers the margin of 9 on both
        // sides. Seven columns of 150 give 7 * 156 + 18 = 1110. The height allows four rows, 4 *
        // 50 + 18 = 218 for cells 44 high, so 28 filters or 32 palettes fit.
        var width = columns * (cell.X + 6f) + 18f;
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(width, 4 * (cell.Y + 6f) + 18f));
        var grid = Ui.CreateObject("Buttons", panel.Transform).Stretch(9f);
        grid.SceneObject.AddComponent<GridLayoutGroup>(g =>
        {
            g.CellSize = cell;
            g.Spacing = new Vector2(6f, 6f);
            // Fixing the columns makes extra entries add rows, which keeps the width computed
            // above valid.
            g.Constraint = GridConstraint.FixedColumnCount;
            g.ConstraintCount = columns;
        });
        // Root is what gets shown or hidden; Grid is where the entries must be parented to be laid
        // out.
        return (panel.SceneObject, grid.Transform);
    }
}
