using Asagiri.Engine.Ads;
using Asagiri.Engine.Core;
using Asagiri.Engine.Storage;
using Asagiri.Engine.UI;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Scenes;

namespace Asagiri.Benchmarks;

/// <summary>The way into play the headless benchmarks share: the game on a runtime with its own data folder, then
/// the title, START and frames of 1/30 s up to the game state PLAY.</summary>
internal static class HeadlessPlay
{
    /// <summary>Installs the game on rt with its saves in folder, quiet, with the ads consent already answered.</summary>
    public static SaveStore Install(Runtime rt, string folder)
    {
        rt.Log.WriteToStandardError = false;
        rt.Application.PersistentDataPath = folder;
        GameSetup.Install(rt);
        var store = rt.RequireService<SaveStore>();
        store.Preferences.SetString(OfflineAdsService.UserConsentKey, "0");
        return store;
    }

    /// <summary>Loads the title, presses START and steps until play has started (at most 3000 frames).</summary>
    public static void StartPlay(Runtime rt)
    {
        rt.Scenes.LoadScene(SceneName.TitleScene);
        rt.StepFrames(3);
        SceneObject.Find("StartButton")!.GetComponent<Button>()!.ClickEvent.Invoke();
        for (var guard = 0; SceneObject.FindFirst<PlayScene>()?.state != PlayScene.GAME_STATE.PLAY; guard++)
        {
            rt.Step(1f / 30f);
            if (guard > 3000) throw new InvalidOperationException($"play did not start: {rt.LastException}");
        }
    }
}
