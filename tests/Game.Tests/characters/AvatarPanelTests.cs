/*
 * Checks three avatar tools separately: the colour picker that links sliders, a sample image and a
 * target mesh, the panel that applies face presets to blend shapes, and the capture that saves a
 * render texture as a PNG. Small builders (NewPicker, Presets, Capture) wire the components by
 * hand, and each test must start its Runtime before calling them. Picker and panel tests step
 * frames where a change is only picked up on the next frame; the capture test works in a temporary
 * folder that it removes afterwards.
 */
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Engine.UI;
using Asagiri.Game.Characters;
using R3;

namespace Asagiri.Game.Tests.Characters;

/// <summary>The colour picker, the face presets and the capture tool, on their own.</summary>
public sealed class AvatarPanelTests
{
    private const float Dt = 1f / 30f;

    /// <summary>
    /// Builds three sliders from 0 to 255 and a white sample image. With wholeNumbers the sliders
    /// hold integers only, so a test that needs a value such as 127.5 has to pass false.
    /// </summary>
    private static AvaterColorPicker NewPicker(bool wholeNumbers = true)
    {
        var canvas = Ui.CreateCanvas("Canvas");
        Slider S(string n) => Ui.CreateSlider(n, canvas.Transform, 0f, 255f, 0f, wholeNumbers);
        var sample = Ui.CreateImage("Sample", canvas.Transform, Color.White);
        var r = S("R");
        var g = S("G");
        var b = S("B");
        return new SceneObject("Picker").AddComponent<AvaterColorPicker>(p => { p.rslider = r; p.gslider = g; p.bslider = b; p.sampleImg = sample; });
    }

    private static MeshRenderer Hair(Color c) =>
        new SceneObject("Hair").AddComponent<MeshRenderer>(r => r.SharedMaterial = new Material { Name = "HairMat", Color = c });

    [Fact]
    public void Without_a_target_the_sliders_colour_the_sample_only_and_publish_nothing()
    {
        using var rt = new Runtime();
        var picker = NewPicker();
        var published = new List<RGBColor>();
        picker.onColorChange.Subscribe(published.Add);
        // Lets the picker get through its first frames, so that the slider move below is the only
        // change being tested.
        rt.StepFrames(2, Dt);

        picker.rslider!.Value = 255f;

        Assert.Empty(published);
        // The slider's 255 becomes 1 in the sample, with full alpha, although no target is set.
        Assert.Equal(new Color(1f, 0f, 0f, 1f), picker.sampleImg!.Color);
    }

    [Fact]
    public void A_new_target_takes_over_its_own_colour_and_a_second_of_the_same_colour_publishes_nothing()
    {
        using var rt = new Runtime();
        var picker = NewPicker();
        var published = new List<RGBColor>();
        var adopting = new List<bool>();
        // The flag is read inside the subscription because it describes the moment of publishing;
        // read after the frame, it could already have changed.
        picker.onColorChange.Subscribe(c => { published.Add(c); adopting.Add(picker.IsAdoptingTarget); });
        var first = Hair(new Color(0.2f, 0.4f, 0.6f));
        picker.targetMesh = first;
        // The new target is taken up during this frame, not when the property is assigned.
        rt.StepFrames(1, Dt);

        var last = published[^1];
        // Slider values are the mesh colour times 255: 0.2, 0.4 and 0.6 give 51, 102 and 153. Only
        // the last publication is compared, so the sliders may publish steps in between while they
        // are being set.
        Assert.Equal((51f, 102f, 153f, true), (last.r, last.g, last.b, last.isSet));
        Assert.All(adopting, Assert.True);
        // Taking over a target must leave the target's own colour as it was.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), first.Material.GetColor("_Color"));

        published.Clear();
        picker.targetMesh = Hair(new Color(0.2f, 0.4f, 0.6f));
        rt.StepFrames(1, Dt);
        // The sliders already stand at 51, 102 and 153, so the second mesh brings no change to
        // publish.
        Assert.Empty(published);

        // The player's own move: published with the target colour, and not marked as a take-over.
        adopting.Clear();
        picker.gslider!.Value = 0f;
        // No frame is stepped here: a slider move publishes at once, and the other two channels
        // keep the values taken from the target.
        Assert.Equal((51f, 0f, 153f), (published[^1].r, published[^1].g, published[^1].b));
        Assert.Equal(new[] { false }, adopting);
        Assert.Equal(new Color(0.2f, 0f, 0.6f, 1f), picker.targetMesh.Material.GetColor("_Color"));
    }

    [Theory]
    [InlineData(false, 1f, 0.5f, 0f, 255f, 127.5f, 0f)]
    [InlineData(true, 10f, 20f, 30f, 10f, 20f, 30f)]
    public void SetColor_reads_its_values_on_the_scale_the_mode_says(bool applayMode, float r, float g, float b, float er, float eg, float eb)
    {
        using var rt = new Runtime();
        // Whole-number sliders could not hold the 127.5 that the first row expects.
        var picker = NewPicker(wholeNumbers: false);
        // With false the values run from 0 to 1 and are multiplied by 255, so 0.5 becomes 127.5;
        // with true they are already on the slider scale and pass unchanged.
        picker.SetColor(r, g, b, applayMode);
        var c = picker.GetColor();
        Assert.Equal((er, eg, eb, true), (c.r, c.g, c.b, c.isSet));
    }

    /// <summary>
    /// Builds an avatar through BuildFixture and points a new panel at the skinned mesh of its
    /// head, so the presets act on that mesh's own blend shapes.
    /// </summary>
    private static (AvaterBlendShapeCheckSystem Panel, SkinnedMeshRenderer Face) Presets()
    {
        var f = new BuildFixture(setRandomEyes: false);
        f.Build(new AvaterSettingData { avaterBodyID = 6, avaterHeadID = 1, avaterHairID = 2 });
        var face = f.Edit.avaterHeadMesh!.GetComponent<SkinnedMeshRenderer>()!;
        var panel = new SceneObject("Presets").AddComponent<AvaterBlendShapeCheckSystem>(p => p.targetMesh = face);
        return (panel, face);
    }

    private static AvaterBlendShapeButton Preset(string name) =>
        new SceneObject("Preset" + name).AddComponent<AvaterBlendShapeButton>(b => { b.shapeName = name; b.value = 100f; });

    [Fact]
    public void Presets_are_exclusive_and_a_preset_without_a_match_clears_the_face()
    {
        using var rt = new Runtime();
        var (panel, face) = Presets();
        var mesh = face.SharedMesh!;
        // Reads all weights in blend shape order, so an index here matches the same index in
        // GetBlendShapeName.
        float[] Weights() => Enumerable.Range(0, mesh.BlendShapeCount).Select(face.GetBlendShapeWeight).ToArray();
        // A preset matches by the end of the shape's name, so "_Joy" can select shapes with
        // different prefixes.
        bool Ends(int i, string s) => mesh.GetBlendShapeName(i).EndsWith(s, StringComparison.Ordinal);

        panel.ChangeShape(Preset("_Joy"));
        var joy = Weights();
        // Makes sure that at least one shape matches; the loop below would also pass on a mesh
        // without any "_Joy" shape.
        Assert.Contains(joy, w => w == 100f);
        for (var i = 0; i < joy.Length; i++) Assert.Equal(Ends(i, "_Joy") ? 100f : 0f, joy[i]);

        panel.ChangeShape(Preset("_Angry"));
        var angry = Weights();
        // Shapes raised by "_Joy" do not end in "_Angry", so this also requires the earlier preset
        // to be back at 0.
        for (var i = 0; i < angry.Length; i++) Assert.Equal(Ends(i, "_Angry") ? 100f : 0f, angry[i]);

        // No shape ends in this name, so nothing is raised, but the previous preset must still be
        // cleared.
        panel.ChangeShape(Preset("_NoSuchShape"));
        Assert.All(Weights(), w => Assert.Equal(0f, w));
    }

    [Fact]
    public void The_panel_makes_a_button_per_preset_with_its_icon_and_starts_hidden()
    {
        using var rt = new Runtime();
        var (panel, face) = Presets();
        var root = new SceneObject("Row");
        var icon = new Texture2D(2, 2) { Name = "JoyIcon" };
        var template = new SceneObject("Template");
        var templateImage = template.AddComponent<Image>();
        template.AddComponent<AvaterBlendShapeButton>(b => b.iconImg = templateImage);
        // The template is only a model to copy and is not a child of the root, so it does not
        // appear among the buttons counted below.
        template.SetActive(false);
        panel.root = root;
        panel.blendShapeButtonRootArea = root.Transform;
        panel.buttonTemplate = template;
        panel.indexList = [new BlendShapeValue { shapeName = "_Joy" }, new BlendShapeValue { shapeName = "_Fun" }];
        // Only "_Joy" has an icon entry, so the button for "_Fun" shows what happens when the
        // lookup finds nothing.
        panel.buttonData = new AvaterShapeButtonData { data = [new AvaterShapeData { shapeName = "_Joy", iconImg = icon }] };
        // The panel makes its buttons in this frame, so the root, the template and both lists have
        // to be set before it.
        rt.StepFrames(1, Dt);

        Assert.False(root.ActiveSelf);
        // The argument true includes inactive objects; without it the hidden root would give no
        // buttons.
        var buttons = root.GetComponentsInChildren<AvaterBlendShapeButton>(true);
        // The buttons follow the order of indexList.
        Assert.Equal(new[] { "_Joy", "_Fun" }, buttons.Select(b => b.shapeName));
        Assert.Same(icon, buttons[0].iconImg!.Sprite);
        Assert.Null(buttons[1].iconImg!.Sprite);
        // The entries set no value here, yet the buttons carry 100, the full weight that a press
        // applies.
        Assert.All(buttons, b => Assert.Equal(100f, b.value));

        // Sends the button through its own event, as a click would; the raised weight then shows
        // that the panel listens to the buttons it made.
        buttons[1].onClickEvent.OnNext(buttons[1]);
        Assert.Contains(Enumerable.Range(0, face.SharedMesh!.BlendShapeCount), i => face.GetBlendShapeWeight(i) == 100f);
    }

    /// <summary>
    /// Wires a capture to an edit system with body 6 and hair 3, the numbers that later appear in
    /// the file names. It uses Runtime.Current, so a Runtime must already be running, and it
    /// redirects the persistent data path so that pictures land in the test's folder.
    /// </summary>
    private static AvaterImgTextureToPng Capture(string folder, AvaterUISystem ui)
    {
        Runtime.Current.Application.PersistentDataPath = folder;
        var edit = new SceneObject("Edit").AddComponent<AvaterEditSystem>();
        edit.avaterSettingData.avaterBodyID = 6;
        edit.avaterSettingData.avaterHairID = 3;
        ui.editSystem = edit;
        // A 4 x 2 picture with four bytes per pixel needs 32 bytes; the different sides let the
        // size check below notice swapped width and height.
        var texture = new RenderTexture(4, 2) { ReadbackPixels = Enumerable.Repeat((byte)200, 4 * 2 * 4).ToArray() };
        return new SceneObject("Capture").AddComponent<AvaterImgTextureToPng>(c => { c.RenderTextureRef = texture; c.editSystem = edit; c.uisystem = ui; });
    }

    [Fact]
    public void The_capture_names_the_picture_after_the_part_shown_or_the_shape_and_refuses_a_name_that_leaves_the_folder()
    {
        using var rt = new Runtime();
        // A new GUID gives each run its own folder, so files from another run cannot affect the
        // file count.
        var folder = Path.Combine(Path.GetTempPath(), "asagiri-capture-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The selected type BODY decides which part names the picture when savePng runs
            // outside shape mode.
            var ui = new SceneObject("Ui").AddComponent<AvaterUISystem>(u => u.selectType = AvaterData.AVATER_TYPE.BODY);
            var capture = Capture(folder, ui);
            Assert.Equal("body_6", capture.GetFileName(AvaterData.AVATER_TYPE.BODY));
            Assert.Equal("hair_3", capture.GetFileName(AvaterData.AVATER_TYPE.HAIR));
            // NONE stands for no part, so there is neither a name nor master data.
            Assert.Equal("", capture.GetFileName(AvaterData.AVATER_TYPE.NONE));
            Assert.Null(capture.GetMasterData(AvaterData.AVATER_TYPE.NONE));

            // The preview folder does not exist yet: it is made.
            capture.savePng();
            var body = Path.Combine(folder, "GameData", "AvaterData", "PreviewImg", "body_6.png");
            var png = File.ReadAllBytes(body);
            // These eight bytes are the standard PNG signature.
            Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, png[..8]);
            // A PNG header stores width at byte 16 and height at byte 20, four bytes each with the
            // highest first, so the last byte of each holds the small values 4 and 2.
            Assert.Equal(4, png[16 + 3]);
            Assert.Equal(2, png[20 + 3]);

            // In shape mode the file is named after shapeModeName, and the selected part no longer
            // matters.
            capture.shapeMode = true;
            capture.shapeModeName = "_Joy";
            capture.savePng();
            Assert.True(File.Exists(Path.Combine(Path.GetDirectoryName(body)!, "_Joy.png")));

            // The names cover a step up with "..", both kinds of separator, ".." alone and an
            // empty name.
            foreach (var bad in new[] { "../escape", "a/b", "a\\b", "..", "" })
            {
                capture.shapeModeName = bad;
                // The message has to name the field, so that the caller can see which setting was
                // refused.
                var e = Assert.Throws<ArgumentException>(capture.savePng);
                Assert.Contains("shapeModeName", e.Message);
            }
            // Only body_6.png and _Joy.png may exist, so a refused name must not leave a file
            // behind, not even an empty one.
            Assert.Equal(2, Directory.GetFiles(Path.GetDirectoryName(body)!).Length);
            // This is where "../escape" would have ended up, one level above the preview folder.
            Assert.False(File.Exists(Path.Combine(folder, "GameData", "AvaterData", "escape.png")));
        }
        finally
        {
            // Runs after a failed assertion too, and the check covers a failure before savePng has
            // created the folder.
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }
}
