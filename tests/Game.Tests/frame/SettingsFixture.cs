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
    /// Opens the phone with the HUD's phone button and its settings page with the home screen's icon, once the play-start overlay has stopped
    /// taking the pointer, and returns the page.
    /// </summary>
    public static GameSettingManager OpenSettings(FrameRun run, PlayScene play)
    {
        run.StepUntil(() => !play.loadingImg!.BlocksRaycasts, "the overlay letting the pointer through");
        run.Click(run.Button("PhoneButton"));
        var phone = run.Find<SmartPhoneView>();
        Assert.True(phone.mainCanvas!.ActiveSelf, "the HUD's phone button did not open the phone");
        run.Click(run.Button("IconSetting"));
        Assert.True(phone.settingView!.ActiveInHierarchy, "the setting icon did not open the settings page");
        return phone.setting!;
    }
}
