/*
 * Builds the content of the avatar editor in code: light, camera, the model on its disc, and the
 * canvas with category row, part grid, colour, dark face, voice and face-preset panels. Build
 * makes the model and edit system first, then the widgets, then the AvaterUISystem that receives
 * them all, and last the listeners and managers that need that system. The button templates are
 * made under an inactive object and handed to the systems that use them. FacePresetPanel can also
 * be called on its own with another parent. Build needs a current Runtime that provides the
 * services it asks for.
 */
using System.Numerics;
using Asagiri.Engine.Audio;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Engine.UI;
using Asagiri.Game.Characters;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Scenes.Audio;
using Asagiri.Scenes.Frame;

namespace Asagiri.Scenes.Characters;

/// <summary>The avatar editor's scene content, shared by the editor and its development scene.</summary>
internal static class AvatarEditorKit
{
    /// <summary>What the development scene adds its tools to.</summary>
    public sealed record Editor(AvaterEditSystem Edit, AvaterUISystem Ui, AvaterColorPicker Picker, BoneChecker Model, Canvas Canvas);

    /// <summary>
    /// Slightly see-through, shared by the editor's panels; the voice panel uses a more opaque
    /// colour of its own.
    /// </summary>
    private static readonly Color Panel = new(0.96f, 0.97f, 0.99f, 0.92f);
    private static readonly Color Ink = new(0.16f, 0.18f, 0.24f);
    private static readonly Color Blue = new(0.3f, 0.5f, 0.85f);
    private static readonly Color Tile = new(0.9f, 0.92f, 0.96f);

    // Category poses: the whole body, or the face for the head's categories, with the model left of the part grid.
    private static readonly (AvaterData.AVATER_TYPE Type, Vector3 Position, float Size)[] Poses =
    {
        (AvaterData.AVATER_TYPE.BODY, new Vector3(0.75f, 0.88f, -4f), 1.2f),
        (AvaterData.AVATER_TYPE.HEAD, new Vector3(0.24f, 1.42f, -4f), 0.4f),
        (AvaterData.AVATER_TYPE.HAIR, new Vector3(0.27f, 1.42f, -4f), 0.45f),
        (AvaterData.AVATER_TYPE.HEAD_PARTS, new Vector3(0.27f, 1.44f, -4f), 0.45f),
        (AvaterData.AVATER_TYPE.EYE_PARTS, new Vector3(0.2f, 1.44f, -4f), 0.34f),
        (AvaterData.AVATER_TYPE.FACE_PARTS, new Vector3(0.2f, 1.42f, -4f), 0.34f),
        (AvaterData.AVATER_TYPE.BACK_PARTS, new Vector3(0.75f, 0.88f, -4f), 1.2f),
    };

    /// <summary>
    /// Creates the whole scene on each call, with no check for an earlier one, and returns the
    /// parts that the development scene hooks into.
    /// </summary>
    public static Editor Build()
    {
        var rt = Runtime.Current;
        var characters = rt.RequireService<CharacterContent>();
        AvaterPreviews.Ensure(rt);
        TownSounds.Register(rt.RequireService<AudioSystem>());

        // These settings belong to a service of the runtime, not to an object of this scene, so
        // the ambient colour and the disabled fog stay in force until something else sets them.
        var settings = Runtime.Current.RequireService<RenderSettings>();
        settings.AmbientColor = new Color(0.55f, 0.55f, 0.6f);
        settings.Fog = false;
        var sun = new SceneObject("Sun");
        sun.Transform.Forward = Vector3.Normalize(new Vector3(0.3f, -0.5f, 0.8f));
        sun.AddComponent<Light>(l => { l.Color = new Color(1f, 0.97f, 0.92f); l.Intensity = 0.7f; });

        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        // The first entry of Poses is the starting view, so the body entry has to stay first. In
        // all the entries x is about 0.6 of the size (0.75 for 1.2, 0.24 for 0.4), which keeps the
        // model at about the same place on screen, left of the grid, at each zoom.
        camera.Transform.LocalPosition = Poses[0].Position;
        // With an orthographic camera the zoom comes from the size alone. The distance of 4 just
        // has to keep the model between the clip planes at 0.1 and 20.
        var cam = camera.AddComponent<Camera>(c =>
        {
            c.Orthographic = true;
            c.OrthographicSize = Poses[0].Size;
            c.NearClip = 0.1f;
            c.FarClip = 20f;
            c.ClearFlags = CameraClear.SolidColor;
            c.BackgroundColor = new Color(0.82f, 0.88f, 0.95f);
        });

        // The model faces the camera; a dark disc marks where it stands.
        var model = characters.CreateRig("AvaterModel", Vector3.Zero, 180f);
        // Sits on the model's own object; the voice buttons below all get this one manager.
        var voice = model.SceneObject.AddComponent<VoiceManager>();
        var floor = new SceneObject("ModelFloor");
        floor.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Primitives.Cylinder(0.45f, 0.02f, 24);
            r.SharedMaterial = new Material("Standard") { Name = "AvatarFloor", Color = new Color(0.6f, 0.66f, 0.76f) };
        });
        var editOwner = new SceneObject("AvaterEditSystem");
        // The edit system is added through CharacterContent, not with a plain AddComponent, and
        // then gets the model it works on. Nearly everything below refers to it.
        var edit = characters.AddEditSystem(editOwner);
        edit.boneChecker = model;
        // Until a look is saved the editor shows the look play gives a new player.
        edit.avaterSettingData = new AvaterSettingData { avaterBodyID = 6, avaterHairID = 2, avaterFacePartsID = 0 };
        new SceneObject("ModelViewer").AddComponent<ModelViewer>(v => { v.target = model.SceneObject; v.speed = 4f; });
        // Receives a copy of each Poses entry as a list item. A category without an entry there
        // gets no camera setting from here.
        var cameraSystem = new SceneObject("AvaterCameraPostionSystem").AddComponent<AvaterCameraPostionSystem>(s =>
        {
            s.targetCamera = cam;
            foreach (var (type, position, size) in Poses)
                s.cameraSettingList.Add(new AvaterCameraData { type = type, position = position, size = size });
        });

        var canvas = Ui.CreateCanvas("AvatarCanvas", FrameUi.SceneUiOrder);
        // Holds the button templates. The object is inactive, so the templates themselves do not
        // appear in the editor.
        var templates = Ui.CreateObject("Templates", canvas.Transform);
        templates.SceneObject.SetActive(false);

        // Category row along the top.
        var categoryRoot = Ui.CreateObject("CategoryRoot", canvas.Transform);
        // Room for seven categories: each takes an 80 cell and 8 of spacing, so 7 * 88 = 616. The
        // count is written out by hand and has to grow with the enum, or the row overruns its
        // area.
        categoryRoot.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(16f, -16f), new Vector2(7 * 88f, 84f));
        categoryRoot.SceneObject.AddComponent<GridLayoutGroup>(g =>
        {
            g.CellSize = new Vector2(80f, 80f);
            g.Spacing = new Vector2(8f, 0f);
            g.Constraint = GridConstraint.FixedRowCount;
            g.ConstraintCount = 1;
        });
        var categoryTemplate = CategoryTemplate(templates);
        var categoryData = new AvaterCategoryButtonData { Name = "AvaterCategoryButtonData" };
        // GetValues returns the members in order of their numeric value, which sets the order of
        // the buttons. NONE is no category and gets no button. A new member gets a button here by
        // itself, but its camera pose has to be added to Poses.
        foreach (var type in Enum.GetValues<AvaterData.AVATER_TYPE>())
            if (type != AvaterData.AVATER_TYPE.NONE)
                categoryData.data.Add(new AvaterCategoryData { category = type, iconImg = AvatarIcons.Category(type) });

        // Part grid on the right.
        var partsPanel = Ui.CreateImage("PartsPanel", canvas.Transform, Panel);
        // The width follows from the grid inside: four cells of 114 with three gaps of 8 make 480,
        // which fits the 488 left of 512 after a margin of 12 on each side. Three rows take 358 of
        // the 376 in height.
        partsPanel.RectTransform.Set(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-16f, -16f), new Vector2(512f, 400f));
        var partsRoot = Ui.CreateObject("PartsRoot", partsPanel.Transform);
        partsRoot.Stretch(12f);
        partsRoot.SceneObject.AddComponent<GridLayoutGroup>(g =>
        {
            g.CellSize = new Vector2(114f, 114f);
            g.Spacing = new Vector2(8f, 8f);
            g.Constraint = GridConstraint.FixedColumnCount;
            g.ConstraintCount = 4;
        });
        var partTemplate = PartTemplate(templates);

        // Hair colour: the switch, and the picker it shows, under the grid.
        var colorSwitchArea = Ui.CreateImage("ColorSwitchArea", canvas.Transform, Panel);
        // Anchored to the lower right corner, 130 wide with a margin of 16. The picker's offset of
        // -154 is 16 + 130 plus a gap of 8, so the two have to be changed together.
        colorSwitchArea.RectTransform.Set(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-16f, 100f), new Vector2(130f, 104f));
        // Starts fully transparent; the group is passed to the UI system below as
        // colorPickerSwicher.
        var colorSwitchGroup = colorSwitchArea.SceneObject.AddComponent<CanvasGroup>(g => g.Alpha = 0f);
        var colorLabel = Ui.CreateText("Label", colorSwitchArea.Transform, "COLOR", 20f, TextAnchor.MiddleCenter, Ink);
        // The label takes the upper 45 percent of the area, leaving the rest for the switch
        // centred at 0.3. The dark face area is laid out in the same way.
        colorLabel.RectTransform.Set(new Vector2(0f, 0.55f), Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        FrameUi.Translate(colorLabel, "COLOR", "カラー");
        var colorSwitch = Ui.CreateSwitch("ColorSwitch", colorSwitchArea.Transform);
        colorSwitch.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(96f, 44f));

        var pickerPanel = Ui.CreateImage("ColorPicker", canvas.Transform, Panel);
        pickerPanel.RectTransform.Set(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-154f, 100f), new Vector2(374f, 104f));
        var pickerGroup = pickerPanel.SceneObject.AddComponent<CanvasGroup>(g => g.Alpha = 0f);
        var sample = Ui.CreateImage("Sample", pickerPanel.Transform, Color.White);
        sample.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(64f, 64f));
        var sliders = new Slider[3];
        var channelColors = new[] { new Color(0.9f, 0.3f, 0.3f), new Color(0.3f, 0.8f, 0.4f), new Color(0.3f, 0.45f, 0.95f) };
        // The index fixes the channel: 0 red, 1 green, 2 blue, in channelColors as well as in the
        // picker's fields below. Whole values from 0 to 255 are offered, and the rows sit at -22,
        // -52 and -82 in a panel 104 high.
        for (var i = 0; i < 3; i++)
        {
            var s = Ui.CreateSlider("Slider" + i, pickerPanel.Transform, 0f, 255f, 0f, wholeNumbers: true);
            s.GetComponent<RectTransform>()!.Place(new Vector2(0f, 1f), new Vector2(100f, -22f - 30f * i), new Vector2(250f, 18f));
            s.FillRect!.SceneObject.GetComponent<Image>()!.Color = channelColors[i];
            sliders[i] = s;
        }
        var picker = pickerPanel.SceneObject.AddComponent<AvaterColorPicker>(p =>
        {
            p.rslider = sliders[0];
            p.gslider = sliders[1];
            p.bslider = sliders[2];
            p.sampleImg = sample;
        });
        // Comes after AddComponent because the picker needs its three sliders first.
        picker.RenameSlider();
        // Two things decide whether the picker is seen: the switch turns the object on and off
        // here, while the UI system holds its CanvasGroup, which starts at alpha 0.
        colorSwitch.OnEvent.AddListener(() => pickerPanel.SceneObject.SetActive(true));
        colorSwitch.OffEvent.AddListener(() => pickerPanel.SceneObject.SetActive(false));
        pickerPanel.SceneObject.SetActive(false);

        // Dark face, shown with the head.
        var darkArea = Ui.CreateImage("DarkFaceArea", canvas.Transform, Panel);
        // Placed under the part grid: the grid's margin of 16, its height of 400 and a gap of 8
        // give 424. A taller grid would cover it.
        darkArea.RectTransform.Set(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-16f, -424f), new Vector2(170f, 104f));
        var darkGroup = darkArea.SceneObject.AddComponent<CanvasGroup>(g => g.Alpha = 0f);
        var darkLabel = Ui.CreateText("Label", darkArea.Transform, "DARK FACE", 20f, TextAnchor.MiddleCenter, Ink);
        darkLabel.RectTransform.Set(new Vector2(0f, 0.55f), Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        FrameUi.Translate(darkLabel, "DARK FACE", "ヤンデレ顔");
        var darkSwitch = Ui.CreateSwitch("DarkFaceSwitch", darkArea.Transform);
        darkSwitch.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(96f, 44f));
        // Hidden twice at the start, the area through alpha 0 and the switch by being inactive.
        // Both go to the UI system, so showing the area alone does not bring up the switch.
        darkSwitch.SceneObject.SetActive(false);

        // Face presets: a button opens the row, which starts hidden.
        var presets = FacePresets(canvas, templates);

        // Voice: the button (body only) and its panel.
        var voiceButton = Ui.CreateButton("VoiceButton", canvas.Transform, "VOICE", Blue, Color.White, 22f);
        // VOICE, BACK and FACE form a column on the left edge at heights 100, 170 and 240: each is
        // 56 high with a gap of 14.
        voiceButton.GetComponent<RectTransform>()!.Place(new Vector2(0f, 0f), new Vector2(16f, 100f), new Vector2(150f, 56f));
        FrameUi.Translate(FrameUi.Label(voiceButton), "VOICE", "ボイス");
        var voicePanel = Ui.CreateImage("VoicePanel", canvas.Transform, new Color(0.98f, 0.98f, 0.99f, 0.97f));
        voicePanel.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640f, 300f));
        // Left at its default alpha; opening and closing go through VoiceSettingView on the UI
        // system, which is given this group.
        var voiceGroup = voicePanel.SceneObject.AddComponent<CanvasGroup>();
        var voiceTitle = Ui.CreateText("Title", voicePanel.Transform, "VOICE", 26f, TextAnchor.MiddleCenter, Ink);
        voiceTitle.RectTransform.Set(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(0f, 40f));
        FrameUi.Translate(voiceTitle, "VOICE", "ボイス");
        var sexes = new[] { VoiceManager.SEX.MALE, VoiceManager.SEX.FEMALE };
        // One row of five voices for each sex. The columns run from -240 to 240 in steps of 120,
        // leaving 8 between buttons 112 wide, and the rows are at -90 and -160.
        for (var row = 0; row < 2; row++)
            for (var id = 0; id <= 4; id++)
            {
                var b = Ui.CreateButton($"Voice_{sexes[row]}_{id}", voicePanel.Transform, "", row == 0 ? new Color(0.8f, 0.86f, 0.98f) : new Color(0.98f, 0.84f, 0.9f), Ink, 18f);
                b.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(-240f + 120f * id, -90f - 70f * row), new Vector2(112f, 56f));
                // The callback reads row and id, and a for loop shares one variable between its
                // passes. The values are right as long as AddComponent runs the callback at once;
                // stored for later, each button would see the final values.
                var vb = b.SceneObject.AddComponent<VoiceSettingButton>(v =>
                {
                    v.sex = sexes[row];
                    v.voiceID = id;
                    v.editSystem = edit;
                    v.voiceManager = voice;
                });
                // Called after the sex, voice number and both systems are set on the button.
                vb.Init();
            }
        var closeVoice = Ui.CreateButton("CloseVoice", voicePanel.Transform, "CLOSE", Tile, Ink, 20f);
        closeVoice.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(160f, 48f));
        FrameUi.Translate(FrameUi.Label(closeVoice), "CLOSE", "閉じる");

        var back = Ui.CreateButton("BackButton", canvas.Transform, "BACK", Tile, Ink, 22f);
        back.GetComponent<RectTransform>()!.Place(new Vector2(0f, 0f), new Vector2(16f, 170f), new Vector2(150f, 56f));
        FrameUi.Translate(FrameUi.Label(back), "BACK", "戻る");

        // Made after the widgets and systems because its callback takes all of them from local
        // variables. A new panel that this system controls has to be created above this point.
        var ui = new SceneObject("AvaterUISystem").AddComponent<AvaterUISystem>(u =>
        {
            u.categorySelectButtonRootArea = categoryRoot.Transform;
            u.categorySelectButtonTemplate = categoryTemplate;
            u.categoryData = categoryData;
            u.partsSelectButtonRootArea = partsRoot.Transform;
            u.partsSelectButtonTemplate = partTemplate;
            u.editSystem = edit;
            u.cameraSystem = cameraSystem;
            u.blendshapeSystem = presets;
            u.colorPickerSystem = picker;
            u.colorPickerSwicher = colorSwitchGroup;
            u.colorSwitch = colorSwitch;
            u.colorPicker = pickerGroup;
            u.voiceSettingButton = voiceButton.SceneObject;
            u.voiceSetting = voiceGroup;
            u.switchDarkFace = darkSwitch;
            u.switchDarkFaceCanvas = darkGroup;
        });
        // These listeners call the UI system and so can be added just now, although their buttons
        // were made earlier.
        voiceButton.ClickEvent.AddListener(() => ui.VoiceSettingView(true));
        closeVoice.ClickEvent.AddListener(() => ui.VoiceSettingView(false));
        // The switch's new value is ignored; the update method gets no argument, and the UI system
        // holds the switch itself.
        darkSwitch.ValueChangedEvent.AddListener(_ => ui.FaceMaterialSettingUpdate());

        // Needs both the edit system and the UI system, so it is created after them.
        new SceneObject("AvaterSaveManager").AddComponent<AvaterSaveManager>(m => { m.editSyste = edit; m.uiSystem = ui; });
        var channel = FrameUi.VideoChannelUrl(rt);
        new SceneObject("AvaterUnlockDataManager").AddComponent<AvaterUnlockDataManager>(m => m.videoChannelUrl = channel);

        var (overlay, loadingLabel) = FrameUi.LoadingOverlay("LoadingCanvas", "NOW LOADING");
        FrameUi.Translate(loadingLabel, "NOW LOADING", "読み込み中");
        FrameUi.AdsManager();
        // Gets the loading overlay made just above and handles the way back to the title, which
        // the BACK button is connected to on the next line.
        var controller = new SceneObject("AvatarScene").AddComponent<AvatarScene>(s => s.loadingImg = overlay);
        back.ClickEvent.AddListener(controller.BackToTitle);
        return new Editor(edit, ui, picker, model, canvas);
    }

    /// <summary>
    /// Makes the button that stands for one category and returns its object. The component on it
    /// keeps references to the button and its icon, so the icon can be filled in without searching
    /// the children.
    /// </summary>
    private static SceneObject CategoryTemplate(RectTransform templates)
    {
        var b = Ui.CreateButton("CategoryButton", templates.Transform, "", Tile, Ink);
        b.GetComponent<RectTransform>()!.SizeDelta = new Vector2(80f, 80f);
        var icon = Ui.CreateImage("Icon", b.Transform, Color.White);
        icon.RectTransform.Stretch(8f);
        // The icon covers most of the button; if it took pointer hits, it could catch clicks meant
        // for the button underneath.
        icon.RaycastTarget = false;
        b.SceneObject.AddComponent<AvaterCategorySelectButton>(c => { c.button = b; c.previewImg = icon; });
        return b.SceneObject;
    }

    /// <summary>
    /// Same pattern as CategoryTemplate, with a lock in the upper right corner as a third reference
    /// on the component. Both images ignore pointer hits so that clicks reach the button.
    /// </summary>
    private static SceneObject PartTemplate(RectTransform templates)
    {
        var b = Ui.CreateButton("PartButton", templates.Transform, "", Color.White, Ink);
        b.GetComponent<RectTransform>()!.SizeDelta = new Vector2(114f, 114f);
        var preview = Ui.CreateImage("Preview", b.Transform, Color.White);
        preview.RectTransform.Stretch(4f);
        preview.RaycastTarget = false;
        var lockIcon = Ui.CreateImage("Lock", b.Transform, Color.White, AvatarIcons.Lock());
        lockIcon.RectTransform.Set(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-4f, -4f), new Vector2(40f, 40f));
        lockIcon.RaycastTarget = false;
        b.SceneObject.AddComponent<AvaterButton>(a => { a.button = b; a.previewImg = preview; a.lockIconImg = lockIcon; });
        return b.SceneObject;
    }

    /// <summary>
    /// Puts the FACE button on the editor's canvas and opens the shared panel beside it: 16 + 150
    /// for the button and a gap of 10 give the x of 176.
    /// </summary>
    private static AvaterBlendShapeCheckSystem FacePresets(Canvas canvas, RectTransform templates)
    {
        var open = Ui.CreateButton("FaceButton", canvas.Transform, "FACE", Blue, Color.White, 22f);
        open.GetComponent<RectTransform>()!.Place(new Vector2(0f, 0f), new Vector2(16f, 240f), new Vector2(150f, 56f));
        FrameUi.Translate(FrameUi.Label(open), "FACE", "表情");
        var system = FacePresetPanel(canvas.Transform, templates, Vector2.Zero, new Vector2(176f, 242f));
        open.ClickEvent.AddListener(system.Show);
        return system;
    }

    /// <summary>
    /// The face-preset panel (a row of preset buttons and a close button, hidden until shown) placed by its lower
    /// left corner at position from the anchor; the preset button template goes under templates.
    /// </summary>
    public static AvaterBlendShapeCheckSystem FacePresetPanel(Transform parent, RectTransform templates, Vector2 anchor, Vector2 position)
    {
        var row = Ui.CreateImage("FacePresetPanel", parent, Panel);
        // Room for five presets of 64 plus 8 spacing, 5 * 72 = 360, and 100 more for the margin
        // and the close button. Equal anchors keep the size fixed whatever the parent's size.
        row.RectTransform.Set(anchor, anchor, Vector2.Zero, position, new Vector2(5 * 72f + 100f, 84f));
        var buttons = Ui.CreateObject("Buttons", row.Transform);
        // Stretches with the row's height less 12, so 84 leaves 72 for cells of 64. With a single
        // row, a sixth preset would run past this strip towards the close button.
        buttons.Set(Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(5 * 72f, -12f));
        buttons.SceneObject.AddComponent<GridLayoutGroup>(g =>
        {
            g.CellSize = new Vector2(64f, 64f);
            g.Spacing = new Vector2(8f, 0f);
            g.Constraint = GridConstraint.FixedRowCount;
            g.ConstraintCount = 1;
        });
        var close = Ui.CreateButton("CloseFace", row.Transform, "×", Tile, Ink, 28f);
        close.GetComponent<RectTransform>()!.Place(new Vector2(1f, 0.5f), new Vector2(-46f, 0f), new Vector2(64f, 64f));

        var template = Ui.CreateButton("PresetButton", templates.Transform, "", Tile, Ink);
        template.GetComponent<RectTransform>()!.SizeDelta = new Vector2(64f, 64f);
        var icon = Ui.CreateImage("Icon", template.Transform, Color.White);
        icon.RectTransform.Stretch(4f);
        icon.RaycastTarget = false;
        template.SceneObject.AddComponent<AvaterBlendShapeButton>(p => { p.button = template; p.iconImg = icon; });

        var data = new AvaterShapeButtonData { Name = "AvaterShapeButtonData" };
        // Nothing here deactivates the row; the system gets it as root, and Show and Hide are its
        // business.
        var system = new SceneObject("AvaterBlendShapeCheckSystem").AddComponent<AvaterBlendShapeCheckSystem>(s =>
        {
            s.root = row.SceneObject;
            s.blendShapeButtonRootArea = buttons.Transform;
            s.buttonTemplate = template.SceneObject;
            s.buttonData = data;
            // Each preset goes into both lists under the same shapeName: one entry holds the face
            // values, the other the icon for the button. Filling them in one loop keeps names and
            // order in agreement.
            foreach (var (shape, info) in AvatarIcons.Presets)
            {
                s.indexList.Add(new BlendShapeValue { shapeName = shape, info = info });
                data.data.Add(new AvaterShapeData { shapeName = shape, iconImg = AvatarIcons.Preset(shape) });
            }
        });
        close.ClickEvent.AddListener(system.Hide);
        return system;
    }
}
