using Asagiri.Engine.Ads;
using Asagiri.Engine.Core;
using Asagiri.Engine.Input;
using Asagiri.Engine.Storage;
using Asagiri.Engine.UI;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;
using Asagiri.Scenes.Frame;
using Asagiri.Scenes;

namespace Asagiri.Game.Tests.Frame;

/// <summary>
/// A headless run of the frame's real scenes over a temporary data folder. <see cref="Restart"/> starts the game
/// again on the same folder, as a second launch would.
/// </summary>
public sealed class FrameRun : IDisposable
{
    public const float Frame = 1f / 30f;

    public FrameRun(SystemLanguage language = SystemLanguage.English)
    {
        Folder = Path.Combine(Path.GetTempPath(), "asagiri-frame-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Language = language;
        Rt = Start();
    }

    public string Folder { get; }
    public SystemLanguage Language { get; }
    public Runtime Rt { get; private set; }

    public SaveStore Store => Rt.RequireService<SaveStore>();
    public PreferenceStore Prefs => Store.Preferences;
    public OfflineAdsService Ads => (OfflineAdsService)Rt.RequireService<IAdsService>();

    /// <summary>Ends this launch and starts another on the same data folder.</summary>
    public void Restart()
    {
        Close();
        Rt = Start();
    }

    /// <summary>Loads the scene as the only one, now.</summary>
    public void Load(string scene) => Rt.Scenes.LoadScene(scene);

    public void Step(int frames = 1) => Rt.StepFrames(frames, Frame);

    /// <summary>Clicks the control as the pointer would, at its centre (so whatever covers it takes the click).</summary>
    public void Click(Component control)
    {
        var rect = control.GetComponent<RectTransform>()!.ScreenRect;
        Rt.RequireService<UiSystem>().InjectClick(rect.Center);
        Step();
    }

    public T Find<T>() where T : class => SceneObject.FindFirst<T>() ?? throw new Xunit.Sdk.XunitException($"no {typeof(T).Name} is loaded");

    /// <summary>
    /// A player's first start: the ads consent answered, the input map installed, the title shown and START pressed.
    /// Returns the input map.
    /// </summary>
    public InputMap PressStart()
    {
        Prefs.SetString(OfflineAdsService.UserConsentKey, "0");
        var map = InputMap.Install(Rt);
        Load(SceneName.TitleScene);
        Step();
        Click(Button("StartButton"));
        return map;
    }

    /// <summary><see cref="PressStart"/>, then the frames up to the game state PLAY.</summary>
    public InputMap StartPlay()
    {
        var map = PressStart();
        StepUntil(() => SceneObject.FindFirst<PlayScene>()?.state == PlayScene.GAME_STATE.PLAY, "the game state PLAY", 600);
        return map;
    }

    public Button Button(string name) => SceneObject.Find(name)?.GetComponent<Button>() ?? throw new Xunit.Sdk.XunitException($"no button {name}");

    /// <summary>Steps until the condition holds, failing the test after the frame limit.</summary>
    public void StepUntil(Func<bool> condition, string what, int maxFrames = 300)
    {
        if (!Rt.StepUntil(condition, maxFrames, Frame)) throw new Xunit.Sdk.XunitException($"not reached within {maxFrames} frames: {what}");
    }

    public void Dispose()
    {
        Close();
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }

    private Runtime Start()
    {
        var rt = new Runtime();
        rt.Log.WriteToStandardError = false;
        rt.Application.PersistentDataPath = Folder;
        rt.Application.SystemLanguage = Language;
        rt.Application.Version = "1.2.3";
        SceneServices.Register(rt);
        FrameScenes.Register(rt.Scenes.Catalogue);
        return rt;
    }

    private void Close()
    {
        Rt.GetService<SaveStore>()?.Dispose();
        Rt.Dispose();
    }
}
