/*
 * Runs play start through the loading scene and checks its step texts, the settings it applies,
 * photo mode, the phone, fast travel and what a failing step shows. NewRun prepares a FrameRun and
 * EnterPlay steps it until PlayScene reaches PLAY; tests that look at the loading phase stop
 * earlier with a StepUntil of their own. Messages go through run.Rt.Broker, so a test subscribes
 * before it loads the scene. The overlay still covers the screen when PLAY begins, so clicks on
 * the HUD need further frames.
 */
using Asagiri.Engine.Ads;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Characters;
using Asagiri.Game.Economy;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Frame.Settings;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Phone;
using Asagiri.Game.Player;
using Asagiri.Game.Town;
using Asagiri.Scenes.Characters;
using R3;

namespace Asagiri.Game.Tests.Frame;

public class PlayStartTests
{
    /// <summary>
    /// Stores a value under the ads consent key before any scene loads, so play start does not meet
    /// an absent key.
    /// </summary>
    private static FrameRun NewRun()
    {
        var run = new FrameRun();
        run.Prefs.SetString(OfflineAdsService.UserConsentKey, "0");
        return run;
    }

    /// <summary>
    /// Looks the scene up again at each step, since it does not exist during the first frames; the
    /// ?. makes those count as not ready. Returns in the step where PLAY is first seen, with the
    /// overlay still up.
    /// </summary>
    private static PlayScene EnterPlay(FrameRun run)
    {
        run.Load(SceneName.LoadScenePlay);
        PlayScene? play = null;
        run.StepUntil(() => (play = SceneObject.FindFirst<PlayScene>())?.state == PlayScene.GAME_STATE.PLAY, "the game state PLAY");
        return play!;
    }

    [Fact]
    public void Play_start_shows_its_steps_in_order_then_plays_with_the_phone_hooked_and_the_overlay_faded()
    {
        using var run = NewRun();
        var lifts = new List<LiftTypeData>();
        // Subscribed before the load, because the lift message is sent during play start and would
        // otherwise be missed.
        run.Rt.Broker.Receive<LiftTypeData>().Subscribe(lifts.Add);
        run.Load(SceneName.LoadScenePlay);

        var seen = new List<string?>();
        PlayScene? play = null;
        // The condition doubles as a sampler: it runs between steps and adds the text only when it
        // differs from the last one. A text held for many frames is listed once, and one replaced
        // within a frame is not seen.
        run.StepUntil(() =>
        {
            play ??= SceneObject.FindFirst<PlayScene>();
            var text = play?.loadingText?.Value;
            if (play != null && (seen.Count == 0 || seen[^1] != text)) seen.Add(text);
            return play?.state == PlayScene.GAME_STATE.PLAY;
        }, "the game state PLAY");

        // The first two texts are replaced within the frame play start begins in, as they are meant to be. The NPC
        // step reads the scene's stopwatch: "NPC生成", its seconds and "秒".
        Assert.Equal(4, seen.Count);
        Assert.Equal("追加シーンのロード", seen[0]);
        Assert.Matches("^NPC生成[0-9]+秒$", seen[1]);
        Assert.Equal(new[] { "NPC生成完了", "" }, seen.Skip(2));
        Assert.Equal(0, run.Rt.ExceptionCount);
        Assert.Equal("PlayerSceneSytem", play!.SceneObject.Name);
        Assert.True(run.Rt.Scenes.IsLoaded(SceneName.SmartPhoneView));
        Assert.True(run.Rt.Scenes.IsLoaded(SceneName.SNSView));
        Assert.Equal(SceneName.PlayerScene, run.Rt.Scenes.ActiveScene!.Name);
        Assert.Equal((0, 30), (run.Rt.Time.VSyncCount, run.Rt.Time.TargetFrameRate));
        Assert.Same(play.build!.playerBaseTemplate!.Transform, run.Find<FastTravelManager>().target);
        Assert.True(run.Find<BehaviorBoolManager>().isLoadComplate);
        // Single also fails on a second message, so the lift is announced exactly once.
        Assert.Equal(("NPCLiftType1", 1, 1101), (lifts.Single().equipPoint, lifts.Single().liftAnimType, lifts.Single().eventID));

        var overlay = play.loadingImg!;
        Assert.Equal((1f, true), (overlay.Alpha, overlay.BlocksRaycasts));
        // The overlay is still opaque 28 frames after PLAY and has gone by frame 50. At that point
        // it must also have stopped blocking clicks.
        run.Step(28);
        Assert.Equal(1f, overlay.Alpha);
        run.Step(22);
        Assert.Equal((0f, false), (overlay.Alpha, overlay.BlocksRaycasts));
    }

    [Fact]
    public void The_NPCs_complete_event_resumes_play_start_inside_the_raise()
    {
        using var run = NewRun();
        run.Load(SceneName.LoadScenePlay);
        PlayScene? play = null;
        // Stops while the NPC text is showing and before the complete event, which the single step
        // below is expected to raise.
        run.StepUntil(() => (play = SceneObject.FindFirst<PlayScene>())?.loadingText?.Value?.StartsWith("NPC生成", StringComparison.Ordinal) == true, "the text NPC生成");

        // Subscribed after play start's own wait, so this runs later in the same raise.
        string? textDuringRaise = null;
        play!.build!.createNPCComplateEvent.Subscribe(_ => textDuringRaise = play.loadingText!.Value);
        run.Step();

        // If play start resumed only after the raise, the text read inside it would still be the
        // one with the seconds.
        Assert.Equal("NPC生成完了", textDuringRaise);
    }

    [Fact]
    public void Absent_settings_give_the_defaults_and_one_quality_line_until_the_quality_changes()
    {
        using var run = NewRun();
        // Lists rather than last values, so the test can also tell how often each message was
        // sent.
        var langs = new List<SystemLanguage>();
        var hair = new List<bool>();
        run.Rt.Broker.Receive<LangData>().Subscribe(l => langs.Add(l.lang));
        run.Rt.Broker.Receive<NPCHairPhysicsData>().Subscribe(h => hair.Add(h.usePhysics));
        var play = EnterPlay(run);

        // With nothing stored, quality 1 applies, which gives the weight 0.5.
        Assert.Equal(0.5f, Camera.Main!.GetComponent<ResolutionConverter>()!.resolutionWeight);
        Assert.Equal(1, run.Rt.Log.Count("解像度を変更:"));
        Assert.True(run.Rt.Log.Contains("解像度を変更:1"));
        Assert.Equal(60f, Camera.Main!.FarClip);
        Assert.Equal((1f, 1f), (play.vtpInput!.cameraRotateSpeedX, play.vtpInput.cameraRotateSpeedY));
        Assert.Equal(new[] { SystemLanguage.English }, langs);
        Assert.Equal(new[] { false }, hair);

        var phone = run.Find<SmartPhoneView>();
        phone.CloseWindow();
        // Closing the phone applies the settings again: the language is sent a second time, but
        // the unchanged quality adds no second log line.
        Assert.Equal(1, run.Rt.Log.Count("解像度を変更:"));
        Assert.Equal(2, langs.Count);

        // Closing stores the settings page's choices, so the new quality is chosen there.
        phone.setting!.qualityValue = 0;
        phone.CloseWindow();
        Assert.Equal(0.3f, Camera.Main!.GetComponent<ResolutionConverter>()!.resolutionWeight);
        Assert.Equal(2, run.Rt.Log.Count("解像度を変更:"));
    }

    [Fact]
    public void Saved_settings_reach_the_input_the_camera_and_the_messages()
    {
        using var run = NewRun();
        run.Store.Save("CameraX", 2.5f);
        run.Store.Save("CameraY", 0.75f);
        run.Store.Save("Fov", 90f);
        run.Store.Save("Quality", 2);
        run.Store.Save("Lang", SystemLanguage.Japanese);
        run.Store.Save("NPCHairPhysics", true);
        LangData? lang = null;
        NPCHairPhysicsData? hair = null;
        run.Rt.Broker.Receive<LangData>().Subscribe(l => lang = l);
        run.Rt.Broker.Receive<NPCHairPhysicsData>().Subscribe(h => hair = h);

        var play = EnterPlay(run);

        Assert.Equal((2.5f, 0.75f), (play.vtpInput!.cameraRotateSpeedX, play.vtpInput.cameraRotateSpeedY));
        // The value saved as Fov ends up in the camera's far clip distance, 90 here against the
        // default 60.
        Assert.Equal(90f, Camera.Main!.FarClip);
        Assert.Equal(1f, Camera.Main!.GetComponent<ResolutionConverter>()!.resolutionWeight);
        Assert.Equal(SystemLanguage.Japanese, lang!.lang);
        Assert.True(hair!.usePhysics);
    }

    /// <summary>
    /// The rows for 3 and 7 keep the weight 1.0 that the converter starts with. Quality 2 gives the
    /// same weight, so only currentQualityValue tells it apart: 2 when applied, -1 when not.
    /// </summary>
    [Theory]
    [InlineData(0, 0.3f)]
    [InlineData(1, 0.5f)]
    [InlineData(2, 1.0f)]
    [InlineData(3, 1.0f)]
    [InlineData(7, 1.0f)]
    public void A_quality_outside_0_to_2_is_logged_but_changes_nothing(int quality, float weight)
    {
        using var run = NewRun();
        run.Store.Save("Quality", quality);
        // A bare camera and controller stand in for the play scene. The MainCamera tag has to be
        // there for the camera to be found as the main one.
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
        var converter = camera.AddComponent<ResolutionConverter>();
        var scene = new SceneObject("Controller").AddComponent<SceneBase>();

        scene.SetResolution();

        Assert.Equal(weight, converter.resolutionWeight);
        Assert.Equal(quality is >= 0 and <= 2 ? quality : -1, scene.currentQualityValue);
        // The line is written for 3 and 7 too, so it shows the quality asked for, not that it was
        // applied.
        Assert.True(run.Rt.Log.Contains("解像度を変更:" + quality));
    }

    [Fact]
    public void Photo_mode_is_entered_only_from_play_and_left_only_from_photo_mode()
    {
        using var run = NewRun();
        run.Load(SceneName.LoadScenePlay);
        run.StepUntil(() => SceneObject.FindFirst<PlayScene>() != null, "the play scene");
        var play = run.Find<PlayScene>();
        var mainCamera = play.snapShotView!.mainCamera!;
        var photoCamera = play.snapShotView.snapShotCamera!;

        // Both calls come during LOAD and must leave the state and the time scale as they are.
        play.SnapShotModeStart();
        play.SnapShotModeEnd();
        Assert.Equal(PlayScene.GAME_STATE.LOAD, play.state);
        Assert.Equal(1f, run.Rt.Time.TimeScale);

        run.StepUntil(() => play.state == PlayScene.GAME_STATE.PLAY, "the game state PLAY");
        var phone = run.Find<SmartPhoneView>();
        // Raised on the phone's event instead of calling PlayScene, so this also checks that play
        // start connected the two.
        phone.onSnapShotMode.OnNext(phone);
        Assert.Equal(PlayScene.GAME_STATE.SNAP_SHOT, play.state);
        Assert.Equal(0f, run.Rt.Time.TimeScale);
        Assert.Equal((false, true), (mainCamera.ActiveSelf, photoCamera.ActiveSelf));

        // A second request while in photo mode is ignored: the frame-step speed set meanwhile stays.
        run.Rt.Time.TimeScale = 0.05f;
        phone.onSnapShotMode.OnNext(phone);
        Assert.Equal(0.05f, run.Rt.Time.TimeScale);

        play.SnapShotModeEnd();
        Assert.Equal(PlayScene.GAME_STATE.PLAY, play.state);
        // Leaving sets the speed to 1, not to the 0.05 in force just before.
        Assert.Equal(1f, run.Rt.Time.TimeScale);
        Assert.Equal((true, false), (mainCamera.ActiveSelf, photoCamera.ActiveSelf));
    }

    [Fact]
    public void The_HUD_menu_opens_the_phone_and_enters_photo_mode_of_its_play_scene()
    {
        using var run = NewRun();
        var play = EnterPlay(run);
        var phone = run.Find<SmartPhoneView>();
        run.Step(50); // the overlay has faded: clicks reach the HUD

        Assert.False(phone.mainCanvas!.ActiveSelf);
        run.Click(run.Button("PhoneButton"));
        Assert.True(phone.mainCanvas.ActiveSelf);
        // Closed again so that the open phone plays no part in the next click on the HUD.
        phone.CloseWindow();

        run.Click(run.Button("CameraButton"));
        Assert.Equal(PlayScene.GAME_STATE.SNAP_SHOT, play.state);
    }

    [Fact]
    public void A_fast_travel_closes_the_phone_and_clears_the_crowd()
    {
        using var run = NewRun();
        var cleared = 0;
        // Counts only messages with isDel set, so other uses of the event do not add to the total.
        run.Rt.Broker.Receive<MobDeleteEvent>().Subscribe(m => { if (m.isDel) cleared++; });
        EnterPlay(run);
        var phone = run.Find<SmartPhoneView>();
        // The canvas is switched on directly, so the only close counted is the one that the travel
        // event causes.
        phone.mainCanvas!.SetActive(true);
        var closes = 0;
        phone.onCloseEvent.Subscribe(_ => closes++);

        var travel = run.Find<FastTravelManager>();
        travel.onTravelEvent.OnNext(travel);

        Assert.False(phone.mainCanvas.ActiveSelf);
        // No frame is stepped after OnNext: the phone closes and the crowd message goes out within
        // the call, once each.
        Assert.Equal((1, 1), (closes, cleared));
    }

    /// <summary>
    /// The rows fail at different steps: without build play start stops in 読み込み初期化, while a missing
    /// player template lets it get as far as プレイ開始.
    /// </summary>
    [Theory]
    [InlineData("build", "読み込み初期化", "build")]
    [InlineData("playerBaseTemplate", "プレイ開始", "playerBaseTemplate")]
    public void A_failing_step_stays_in_LOAD_and_shows_the_step_and_the_reason_on_the_overlay(string broken, string step, string reason)
    {
        using var run = NewRun();
        var load = run.Rt.Scenes.LoadSceneAsync(SceneName.PlayerScene);
        // Stops once the scene's objects exist but before play start has used them; a field set to
        // null later could come too late to cause the failure.
        run.StepUntil(() => load.Scene != null, "the play scene built");
        var objects = load.Scene!.AllObjects(true).ToList();
        var play = objects.Select(o => o.GetComponent<PlayScene>()).First(p => p != null)!;
        if (broken == "build") play.build = null;
        else objects.Select(o => o.GetComponent<CreateBuildManager>()).First(b => b != null)!.playerBaseTemplate = null;

        // After a good start the overlay is gone within 50 frames of PLAY, so 120 frames give it
        // ample time to fade if the failure did not hold it.
        run.Step(120);

        Assert.Equal(PlayScene.GAME_STATE.LOAD, play.state);
        Assert.Equal((1f, true), (play.loadingImg!.Alpha, play.loadingImg.BlocksRaycasts));
        Assert.StartsWith("読み込みに失敗しました（" + step + "）", play.loadingText!.Value);
        Assert.Contains(reason, play.loadingText.Value);
        Assert.True(run.Rt.Log.Contains("[" + step + "]"));
        // Exactly one exception: the failure is recorded once and the step is not tried again in
        // the frames that follow.
        Assert.Equal(1, run.Rt.ExceptionCount);
    }
}
