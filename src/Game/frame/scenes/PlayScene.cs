using Asagiri.Engine.Core;
using Asagiri.Engine.Reactive;
using Asagiri.Engine.Rendering;
using Asagiri.Engine.Storage;
using Asagiri.Engine.Tasks;
using Asagiri.Engine.UI;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Economy;
using Asagiri.Game.Frame.Save;
using Asagiri.Game.Frame.Settings;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Phone;
using Asagiri.Game.Player;
using Asagiri.Game.Town;
using R3;

namespace Asagiri.Game.Frame.Scenes;

/// <summary>
/// The play scene's controller: brings the town to life behind the loading overlay (the play-start sequence),
/// then applies the saved settings at start and after every close of the phone, and switches photo mode.
/// </summary>
public class PlayScene : SceneBase
{
    public enum GAME_STATE
    {
        LOAD = 0,
        PLAY = 1,
        SNAP_SHOT = 2,
    }

    public GAME_STATE state = GAME_STATE.LOAD;
    public BehaviorBoolManager? bbmanager;
    public CreateBuildManager? build;
    public PlayerCameraStateInput? vtpInput;
    public SnapShotModeView? snapShotView;
    public bool debugMode;
    public Text? loadingText;

    // Play start's steps, each shown on the overlay as it starts.
    private const string StepInit = "読み込み初期化";
    private const string StepAI = "AI初期化";
    private const string StepScenes = "追加シーンのロード";
    private const string StepNPC = "NPC生成";
    private const string Seconds = "秒";
    private const string StepNPCDone = "NPC生成完了";
    private const string StepPlay = "プレイ開始";

    /// <summary>Every text play start shows on its overlay (the title readies the font's characters for them).</summary>
    public static IReadOnlyList<string> LoadingTexts { get; } = [StepInit, StepAI, StepScenes, StepNPC, Seconds, StepNPCDone, StepPlay];

    // The step play start is in, so that a failure can say where it stopped.
    private string _step = "";

    protected override void Start() => LoadPlay().Forget("play start");

    /// <summary>Applies the saved settings: camera turn rates, draw distance, language, hair physics and render quality.</summary>
    public void UpdateSetting()
    {
        // Every key goes through the guarded read: a value that cannot be read is reported once and the key's default
        // (or, for the camera rates, the current rate) stands, so a bad setting never stops play or the phone.
        var store = Runtime.RequireService<SaveStore>();
        if (store.TryLoad("CameraX", 0f, out var x) == SaveReadResult.Read) vtpInput!.cameraRotateSpeedX = x;
        if (store.TryLoad("CameraY", 0f, out var y) == SaveReadResult.Read) vtpInput!.cameraRotateSpeedY = y;
        MainCamera().FarClip = store.LoadOrDefault("Fov", 60f);
        Runtime.Broker.Publish(new LangData { lang = store.LoadOrDefault("Lang", SystemLanguage.English) });
        Runtime.Broker.Publish(new NPCHairPhysicsData { usePhysics = store.LoadOrDefault("NPCHairPhysics", false) });
        SetResolution();
    }

    /// <summary>Enters photo mode; only while playing.</summary>
    public void SnapShotModeStart()
    {
        if (state != GAME_STATE.PLAY) return;
        state = GAME_STATE.SNAP_SHOT;
        snapShotView!.SnapShotMode(true);
    }

    /// <summary>Leaves photo mode; only while in it.</summary>
    public void SnapShotModeEnd()
    {
        if (state != GAME_STATE.SNAP_SHOT) return;
        state = GAME_STATE.PLAY;
        snapShotView!.SnapShotMode(false);
    }

    /// <summary>Opens the phone.</summary>
    public void ShowSettingView() => SmartPhoneView.Instance?.mainCanvas?.SetActive(true);

    // Play start. Each step's text is shown on the overlay; a step that fails leaves the overlay up with the reason
    // on it (and in the log) instead of an endless loading screen, and the game stays in LOAD.
    private async Task LoadPlay()
    {
        try
        {
            Step(StepInit);
            CheckSceneReferences();
            ShowOverlay();

            Step(StepAI);
            bbmanager = BehaviorBoolManager.Instance;
            var records = build!.npcData?.npcList.Count
                          ?? throw new InvalidOperationException($"{build.Name}: the NPC list (npcData) is not set");
            if (bbmanager != null) bbmanager.npcCreateValue = records;

            Step(StepScenes);
            var phone = AsyncLoadScene("SmartPhoneView");
            var sns = AsyncLoadScene("SNSView");
            var trees = bbmanager != null ? bbmanager.CreateAsync() : Task.CompletedTask;
            await Task.WhenAll(phone, sns, trees);

            var timer = DebugTimeCount.Instance;
            Step(StepNPC, timer != null ? StepNPC + timer.StopTime() + Seconds : null);
            SceneObject.Name = "PlayerSceneSytem";
            build.debugMode = debugMode;
            var built = build.createNPCComplateEvent.FirstAsync();
            build.CreateStart();
            await built;

            Step(StepNPCDone);
            if (!debugMode) TelephoneBase.Instance?.Init();

            await Runtime.Frames.NextFrame();

            Step(StepPlay, "");
            Time.VSyncCount = 0;
            Time.TargetFrameRate = 30;
            SetAsyncUploadSetting(true);
            UpdateSetting();
            LoadComplateCheck();
            var endTimer = DebugTimeCount.Instance;
            if (endTimer != null) Log.Info(endTimer.StopTime() + "秒");
        }
        catch (Exception e)
        {
            PlayStartFailed(e);
        }
    }

    private Task AsyncLoadScene(string sceneName) =>
        Runtime.Scenes.LoadSceneAsync(sceneName, LoadSceneMode.Additive).ToTask();

    // The last play-start step: hook the phone, hand the player to fast travel, start playing and lift the overlay.
    private void LoadComplateCheck()
    {
        var phone = SmartPhoneView.Instance ?? throw new InvalidOperationException("the phone (SmartPhoneView) is not loaded");
        phone.onCloseEvent.Subscribe(_ => UpdateSetting()).AddTo(this);
        phone.onSnapShotMode.Subscribe(_ => SnapShotModeStart()).AddTo(this);

        var travel = SceneObject.Find("SmartPhoneViewSystem")?.GetComponent<FastTravelManager>()
                     ?? throw new InvalidOperationException("no FastTravelManager on an object named SmartPhoneViewSystem");
        travel.target = build!.playerBaseTemplate?.Transform
                        ?? throw new InvalidOperationException($"{build.Name}: the player's rig (playerBaseTemplate) is not set");
        travel.onTravelEvent.Subscribe(_ =>
        {
            SmartPhoneView.Instance?.CloseWindow();
            Runtime.Broker.Publish(new MobDeleteEvent());
        }).AddTo(this);

        state = GAME_STATE.PLAY;

        var overlay = loadingImg!;
        overlay.FadeTo(0f, 0.5f).SetDelay(1f).SetUnscaled().OnComplete(() => overlay.BlocksRaycasts = false);

        LiftTypeManager.Instance?.ChangeType(1);
    }

    private void Step(string name, string? text = null)
    {
        _step = name;
        if (loadingText != null) loadingText.Value = text ?? name;
    }

    private void PlayStartFailed(Exception e)
    {
        var reason = e is AggregateException { InnerException: { } inner } ? inner : e;
        Runtime.ReportException(reason, "プレイ開始に失敗しました [" + _step + "]");
        if (loadingText.IsAlive())
            loadingText.Value = "読み込みに失敗しました（" + _step + "）\n" + reason.GetType().Name + ": " + reason.Message;
    }

    private void CheckSceneReferences()
    {
        var missing = new List<string>();
        if (build == null) missing.Add(nameof(build));
        if (vtpInput == null) missing.Add(nameof(vtpInput));
        if (snapShotView == null) missing.Add(nameof(snapShotView));
        if (loadingText == null) missing.Add(nameof(loadingText));
        if (loadingImg == null) missing.Add(nameof(loadingImg));
        if (missing.Count > 0)
            throw new InvalidOperationException($"{Name}: the scene has not set {string.Join(", ", missing)}");
    }

    private Camera MainCamera() =>
        Camera.Main ?? throw new InvalidOperationException($"{Name}: the scene has no main camera");
}
