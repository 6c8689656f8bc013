using Asagiri.Engine.Ads;
using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Frame.Settings;
using Asagiri.Game.Npc;
using Asagiri.Game.Phone;
using Asagiri.Game.Town;

namespace Asagiri.Game.Tests.Frame;

/// <summary>The real scenes taken into play (consent already given), with the phone's settings page at hand.</summary>
internal static class SettingsFixture
{
    public static readonly string[] SettingKeys = ["Lang", "CameraX", "CameraY", "Fov", "Quality", "Mob", "NPCHairPhysics"];

    public static FrameRun NewRun()
    {
        var run = new FrameRun();
        run.Prefs.SetString(OfflineAdsService.UserConsentKey, "0");
        return run;
    }

    /// <summary>Loads the way into play and steps until play has started.</summary>
    public static PlayScene EnterPlay(FrameRun run)
    {
        run.Load(SceneName.LoadScenePlay);
        PlayScene? play = null;
        run.StepUntil(() => (play = SceneObject.FindFirst<PlayScene>())?.state == PlayScene.GAME_STATE.PLAY, "the game state PLAY");
        return play!;
    }

    /// <summary>
    /// Opens the phone on its settings page with the play scene's setting button, once the play-start overlay has stopped
    /// taking the pointer, and returns the page.
    /// </summary>
    public static GameSettingManager OpenSettings(FrameRun run, PlayScene play)
    {
        run.StepUntil(() => !play.loadingImg!.BlocksRaycasts, "the overlay letting the pointer through");
        run.Click(run.Button("SettingButton"));
        var phone = run.Find<SmartPhoneView>();
        Assert.True(phone.mainCanvas!.ActiveSelf, "the setting button did not open the phone");
        return phone.setting!;
    }
}
