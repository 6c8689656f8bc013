/*
 * Loads the avatar editor without a window and drives it as a player would, through part buttons,
 * switches, sliders and rewarded videos. Open loads the scene and wraps the run in an Editor,
 * whose properties look up the live objects and the saved look. Choices pass from the UI to the
 * edit system, which updates the model and writes the look to the store. Tests therefore compare
 * three places: the UI, the model's currentData and the save. Anything meant to be found as saved
 * data must be stored before Open, and grid or model changes need a few frames.
 */
using Asagiri.Engine.Ads;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Engine.UI;
using Asagiri.Game.Characters;
using Asagiri.Game.Frame.Ads;
using Asagiri.Game.Frame.Save;
using Asagiri.Game.Frame.Scenes;

namespace Asagiri.Game.Tests.Frame;

/// <summary>The avatar editor's scene, headless: its first build, autosave, unlocks, part grid and panels.</summary>
public sealed class AvatarSceneTests
{
    /// <summary>
    /// Looks things up again on each access instead of caching them, because a rebuild replaces the
    /// model's objects and the part buttons.
    /// </summary>
    private sealed class Editor(FrameRun run)
    {
        public FrameRun Run { get; } = run;
        public AvaterUISystem Ui => Run.Find<AvaterUISystem>();
        public AvaterEditSystem Edit => Ui.editSystem!;
        public AvaterUnlockDataManager Unlocks => Run.Find<AvaterUnlockDataManager>();
        public BoneChecker Model => Edit.boneChecker!;
        /// <summary>
        /// The list can still hold destroyed meshes after a rebuild, so the first living one is
        /// taken; null means that no body stands.
        /// </summary>
        public SceneObject? Body => Model.tmpCreateBodyMesh.FirstOrDefault(o => o.IsAlive());
        /// <summary>
        /// Reads the store afresh; null means that no look has been saved yet.
        /// </summary>
        public AvaterSettingData? Saved => Run.Store.LoadOrDefault<AvaterSettingData?>(SaveStoreManager.AvaterSaveKey, null);

        /// <summary>
        /// Destroyed buttons can still be among the children after a category change, hence the
        /// filter on living objects.
        /// </summary>
        public List<AvaterButton> Parts() =>
            Ui.partsSelectButtonRootArea!.Children.Select(c => c.SceneObject).Where(o => o.IsAlive()).Select(o => o.GetComponent<AvaterButton>()!).ToList();

        /// <summary>
        /// Switches the category and gives the grid two frames to refill. Single throws if the id
        /// is missing or listed twice, so a wrong grid fails here and not later in the test.
        /// </summary>
        public AvaterButton Part(AvaterData.AVATER_TYPE type, int id)
        {
            Ui.SelectCategory(type);
            Run.Step(2);
            return Parts().Single(b => b.avaterData!.avaterID == id);
        }
    }

    /// <summary>
    /// The consent preference has to be in place before the scene loads; the three frames let the
    /// first build finish.
    /// </summary>
    private static Editor Open(FrameRun run)
    {
        run.Prefs.SetString(OfflineAdsService.UserConsentKey, "0");
        run.Load(SceneName.AvatarScene);
        run.Step(3);
        return new Editor(run);
    }

    [Fact]
    public void Opening_builds_the_scene_look_and_writes_nothing_then_the_first_choice_is_saved()
    {
        using var run = new FrameRun();
        var e = Open(run);
        Assert.Equal(6, e.Model.currentData!.avaterBodyID);
        // Merely opening the editor must not create a save, or the scene's own look would count as
        // the player's choice.
        Assert.False(run.Store.KeyExists(SaveStoreManager.AvaterSaveKey));
        // The screen saw that first build: the presets point at the built face, the picker at the hair.
        Assert.Same(e.Edit.avaterHeadMesh!.GetComponent<SkinnedMeshRenderer>(), e.Ui.blendshapeSystem!.targetMesh);
        Assert.NotNull(e.Ui.colorPickerSystem!.targetMesh);
        // The picker taking over the hair's own colour does not pin it.
        Assert.False(e.Edit.avaterSettingData.hairColor.isSet);
        Assert.True(run.Ads.BannerShownAt == BannerPosition.Bottom);

        e.Part(AvaterData.AVATER_TYPE.HAIR, 3).button!.Press();
        run.Step(2);
        Assert.Equal(3, e.Saved!.avaterHairID);
        // Changing the hair part saves its id but leaves the colour unset, so the new hair keeps
        // its own colour.
        Assert.False(e.Saved.hairColor.isSet);
        Assert.False(e.Edit.avaterSettingData.hairColor.isSet);
    }

    [Fact]
    public void A_saved_look_is_shown_at_once_with_its_dark_face_switch_and_is_left_as_saved()
    {
        using var run = new FrameRun();
        var look = new AvaterSettingData { avaterBodyID = 7, avaterHeadID = 3, avaterHairID = 4, isDarkFace = true, hairColor = new RGBColor(10, 20, 30, true) };
        // Saved before Open, so the scene's first build already uses this look instead of the
        // default body 6.
        run.Store.Save(SaveStoreManager.AvaterSaveKey, look);
        var e = Open(run);

        // Comparing the text forms checks the look as a whole without listing its fields.
        Assert.Equal(look.ToString(), e.Model.currentData!.ToString());
        Assert.True(e.Ui.switchDarkFace!.IsOn);
        Assert.Equal(look.ToString(), e.Saved!.ToString());
        e.Ui.SelectCategory(AvaterData.AVATER_TYPE.HAIR);
        // Turning the picker on loads the saved colour into its sliders. That must not count as an
        // edit, so the save is compared again afterwards.
        e.Ui.colorSwitch!.Press();
        run.Step(2);
        Assert.Equal(look.ToString(), e.Saved!.ToString());
        var c = e.Ui.colorPickerSystem!.GetColor();
        Assert.Equal((10f, 20f, 30f), (c.r, c.g, c.b));
    }

    [Fact]
    public void The_part_grid_lists_default_parts_first_then_the_rest_in_catalogue_order_and_leaves_hidden_parts_out()
    {
        using var run = new FrameRun();
        var e = Open(run);
        var catalogue = e.Edit.masterData!.bodyList;
        // Where keeps the source order, so joining the two filtered halves gives default parts
        // first and catalogue order within each half. A part with showList off falls out of both.
        var expected = catalogue.Where(d => d.showList && d.defaultUnlock).Concat(catalogue.Where(d => d.showList && !d.defaultUnlock)).Select(d => d.avaterID);
        Assert.Equal(expected, e.Parts().Select(b => b.avaterData!.avaterID));
        // Body 107 is the one the changing room puts on; it must not be offered here.
        Assert.DoesNotContain(e.Parts(), b => b.avaterData!.avaterID == 107);
        Assert.All(e.Parts(), b => Assert.NotNull(b.previewImg!.Sprite));
        // Lock icons stay on the locked parts only.
        Assert.All(e.Parts(), b => Assert.Equal(!b.avaterData!.defaultUnlock, b.lockIconImg!.SceneObject.ActiveSelf));
    }

    [Fact]
    public void Each_category_shows_only_its_own_tools()
    {
        using var run = new FrameRun();
        var e = Open(run);
        var ui = e.Ui;

        ui.SelectCategory(AvaterData.AVATER_TYPE.HAIR);
        // Opacity and the active flag are separate: the picker's group is opaque here although its
        // object is still inactive.
        Assert.Equal((1f, 1f), (ui.colorPickerSwicher!.Alpha, ui.colorPicker!.Alpha));
        // The switch is off: its area shows, the picker itself stays off until the switch is turned on.
        Assert.False(ui.colorPicker.SceneObject.ActiveSelf);
        Assert.False(ui.voiceSettingButton!.ActiveSelf);
        Assert.False(ui.switchDarkFace!.SceneObject.ActiveSelf);
        ui.colorSwitch!.Press();
        Assert.True(ui.colorPicker.SceneObject.ActiveSelf);

        ui.SelectCategory(AvaterData.AVATER_TYPE.HEAD);
        Assert.Equal((0f, 0f), (ui.colorPickerSwicher.Alpha, ui.colorPicker.Alpha));
        Assert.False(ui.colorPicker.SceneObject.ActiveSelf);
        Assert.True(ui.switchDarkFace.SceneObject.ActiveSelf);
        Assert.Equal(1f, ui.switchDarkFaceCanvas!.Alpha);

        ui.SelectCategory(AvaterData.AVATER_TYPE.HAIR);
        // The colour switch keeps its state while another category is open, so the picker returns
        // without a second press.
        Assert.True(ui.colorPicker.SceneObject.ActiveSelf);

        ui.SelectCategory(AvaterData.AVATER_TYPE.BODY);
        Assert.True(ui.voiceSettingButton.ActiveSelf);
        Assert.Equal(0f, ui.switchDarkFaceCanvas.Alpha);
        Assert.Equal(AvaterData.AVATER_TYPE.BODY, ui.selectType);
    }

    [Fact]
    public void A_voice_or_a_slider_colour_is_saved_without_rebuilding_the_model()
    {
        using var run = new FrameRun();
        var e = Open(run);
        // Keeps the body object itself; finding the same instance at the end proves that no
        // rebuild took place.
        var body = e.Body;
        Assert.NotNull(body);

        var female3 = SceneObject.Find("Voice_FEMALE_3")!.GetComponent<VoiceSettingButton>()!;
        Assert.Equal("FEMALE3", female3.label!.Value);
        e.Ui.VoiceSettingView(true);
        female3.btn!.Press();
        // The button named FEMALE_3 is stored as voice id 3 with voiceSex 1.
        Assert.Equal((3, 1), (e.Saved!.voiceID, e.Saved.voiceSex));

        e.Ui.SelectCategory(AvaterData.AVATER_TYPE.HAIR);
        e.Ui.colorSwitch!.Press();
        run.Step(2);
        e.Ui.colorPickerSystem!.rslider!.Value = 240f;
        // Read with no frame in between, so moving the slider saves at once.
        Assert.True(e.Saved!.hairColor.isSet);
        Assert.Equal(240f, e.Saved.hairColor.r);
        // Gives a delayed rebuild the frames it would need, so that the comparison below could
        // catch it.
        run.Step(2);
        Assert.Same(body, e.Body);
    }

    [Fact]
    public void The_dark_face_switch_rebuilds_one_frame_later_and_saves()
    {
        using var run = new FrameRun();
        var e = Open(run);
        e.Ui.SelectCategory(AvaterData.AVATER_TYPE.HEAD);
        e.Ui.switchDarkFace!.Press();
        // Pressing the switch leaves the store untouched; the save arrives with the delayed
        // rebuild.
        Assert.False(run.Store.KeyExists(SaveStoreManager.AvaterSaveKey));
        run.Step(2);
        Assert.True(e.Saved!.isDarkFace);
        Assert.True(e.Model.currentData!.isDarkFace);
    }

    [Fact]
    public void After_a_unique_body_the_presets_have_no_target_and_the_picker_colours_its_hair()
    {
        using var run = new FrameRun();
        var e = Open(run);
        var unique = e.Edit.masterData!.bodyList.First(b => b.isUnique);
        e.Edit.SelectAvater(unique);
        run.Step(2);
        // The presets must let go of the earlier face, which the unique body does not use.
        Assert.Null(e.Ui.blendshapeSystem!.targetMesh);
        Assert.NotNull(e.Edit.avaterHairMesh);
        // The picker's target has to lie under the newly built hair, or the sliders would colour
        // an object that is no longer worn.
        Assert.True(e.Ui.colorPickerSystem!.targetMesh!.SceneObject.Transform.IsChildOf(e.Edit.avaterHairMesh!.Transform));
    }

    [Fact]
    public void A_locked_part_unlocks_after_the_whole_video_and_a_video_closed_early_unlocks_nothing()
    {
        using var run = new FrameRun();
        var e = Open(run);
        var locked = e.Part(AvaterData.AVATER_TYPE.BODY, 4);
        Assert.False(e.Unlocks.IsUnlock(locked.avaterData!));

        locked.button!.Press();
        // Pressing a locked part does not wear it: the part is remembered as the current target
        // and a video starts.
        Assert.Same(locked, e.Unlocks.currentTarget);
        Assert.NotNull(run.Ads.CurrentRewardVideo);
        run.Ads.CurrentRewardVideo!.Close();
        run.Step();
        // The target is cleared after a failed video too, so a later success cannot unlock this
        // part by mistake.
        Assert.Null(e.Unlocks.currentTarget);
        Assert.False(run.Store.KeyExists(SaveStoreManager.UnlockDataKey));
        Assert.True(locked.lockIconImg!.SceneObject.ActiveSelf);
        Assert.Equal(6, e.Model.currentData!.avaterBodyID);

        locked.button.Press();
        // Lets the video run to its end, with a limit of 400 frames so that a stuck video fails
        // the test.
        run.StepUntil(() => run.Ads.CurrentRewardVideo == null, "the video's end", 400);
        var saved = run.Store.Load(SaveStoreManager.UnlockDataKey, new List<AvaterUnlockData>());
        var unlock = Assert.Single(saved);
        Assert.Equal((AvaterData.AVATER_TYPE.BODY, 4), (unlock.avaterType, unlock.unlockID));
        Assert.False(locked.lockIconImg.SceneObject.ActiveSelf);

        // Now usable: pressing wears it.
        locked.button.Press();
        // The same button that started a video before now changes the model's body.
        Assert.Equal(4, e.Model.currentData!.avaterBodyID);
    }

    [Fact]
    public void With_no_video_ready_the_channel_opens_and_the_part_unlocks_at_once()
    {
        using var run = new FrameRun();
        var e = Open(run);
        // The open interstitial is what leaves no rewarded video ready, which leads the next press
        // to the channel instead.
        run.Find<ADManager>().ShowInterstitial();
        var locked = e.Part(AvaterData.AVATER_TYPE.HAIR, 5);

        locked.button!.Press();

        Assert.Contains(e.Unlocks.videoChannelUrl, run.Rt.Application.OpenedUrls);
        Assert.StartsWith("https://", e.Unlocks.videoChannelUrl);
        // No frame is stepped after the press, so the unlock does not wait for anything.
        Assert.True(e.Unlocks.IsUnlock(locked.avaterData!));
        Assert.Single(run.Store.Load(SaveStoreManager.UnlockDataKey, new List<AvaterUnlockData>()));
    }

    [Fact]
    public void Unlocks_match_category_and_id_and_the_saved_list_comes_back_next_time()
    {
        using var run = new FrameRun();
        // The same entry is stored twice to show that loading keeps the list as it is: the count
        // below is 2, not 1.
        run.Store.Save(SaveStoreManager.UnlockDataKey, new List<AvaterUnlockData>
        {
            new() { avaterType = AvaterData.AVATER_TYPE.HAIR, unlockID = 6 },
            new() { avaterType = AvaterData.AVATER_TYPE.HAIR, unlockID = 6 },
        });
        var e = Open(run);
        var m = e.Unlocks;
        Assert.Equal(2, m.unlockData.Count);
        Assert.True(m.IsUnlock(new AvaterData { type = AvaterData.AVATER_TYPE.HAIR, avaterID = 6 }));
        // HEAD 6 stays locked although HAIR 6 is unlocked, since ids repeat between categories.
        Assert.False(m.IsUnlock(new AvaterData { type = AvaterData.AVATER_TYPE.HEAD, avaterID = 6 }));
        Assert.False(m.IsUnlock(new AvaterData { type = AvaterData.AVATER_TYPE.HAIR, avaterID = 7 }));
        // A default part counts as unlocked with no entry in the list.
        Assert.True(m.IsUnlock(new AvaterData { type = AvaterData.AVATER_TYPE.HEAD, avaterID = 7, defaultUnlock = true }));

        // A success arriving with no current target must add nothing.
        m.ShowADComplate(true);
        Assert.Equal(2, m.unlockData.Count);
    }

    [Fact]
    public void The_title_opens_the_editor_and_back_returns_to_the_title_without_the_banner()
    {
        using var run = new FrameRun();
        run.Prefs.SetString(OfflineAdsService.UserConsentKey, "0");
        run.Load(SceneName.TitleScene);
        run.Step();
        run.Click(run.Button("AvatarButton"));
        run.StepUntil(() => SceneObject.FindFirst<AvatarScene>() != null, "the editor");
        run.Step(2);
        Assert.NotNull(run.Ads.CurrentBanner);
        run.Click(run.Button("BackButton"));
        run.StepUntil(() => SceneObject.Find("StartButton") != null, "the title");
        // The banner outlives a scene change by itself, so leaving the editor has to hide it.
        Assert.Null(run.Ads.CurrentBanner);
    }
}
