/*
 * Tests the title scene from its first display through the advertising consent window to the start
 * of play, and the button that deletes the save. FrameRun loads scenes, clicks buttons and exposes
 * the preferences, the save store and the advertising service. Consent is held in the preferences
 * and game values such as PlayCount in the save store, so tests prepare either one before loading
 * the title. Restart begins a new run on the same stored data, which shows what the next launch
 * would find.
 */
using Asagiri.Engine.Ads;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Engine.UI;
using Asagiri.Game.Economy;
using Asagiri.Game.Frame.Settings;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Ads;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;

namespace Asagiri.Game.Tests.Frame;

public class TitleSceneTests
{
    /// <summary>
    /// Stores the value that the random choice also writes. It has to be called before the title is
    /// loaded, or the consent window opens and covers the buttons.
    /// </summary>
    private static void ConsentAlreadyGiven(FrameRun run) => run.Prefs.SetString(OfflineAdsService.UserConsentKey, "0");

    [Fact]
    public void The_title_shows_the_version_and_each_start_adds_one_to_PlayCount()
    {
        using var run = new FrameRun();
        ConsentAlreadyGiven(run);
        run.Load(SceneName.TitleScene);
        run.Step();
        Assert.Equal("Version 1.2.3", SceneObject.Find("VersionLabel")!.GetComponent<Text>()!.Value);
        // Showing the title must not count as a play; the key first appears with the click on the
        // start button.
        Assert.False(run.Store.KeyExists("PlayCount"));

        run.Click(run.Button("StartButton"));
        Assert.Equal(1, run.Store.Load("PlayCount", 0));
        Assert.True(run.Rt.Scenes.IsLoaded(SceneName.LoadScenePlay));

        // Back from play once the start's interstitial has gone, and start again.
        run.StepUntil(() => SceneObject.FindFirst<PlayScene>()?.state == PlayScene.GAME_STATE.PLAY && run.Ads.CurrentInterstitial == null, "play");
        run.Load(SceneName.LoadScene);
        // The return goes through the loading scene, so the title is not there at once. Waiting
        // for its start button shows when it has arrived, and one further step lets it settle
        // before the click.
        run.StepUntil(() => SceneObject.Find("StartButton") != null, "the title");
        run.Step();
        run.Click(run.Button("StartButton"));
        Assert.Equal(2, run.Store.Load("PlayCount", 0));
    }

    [Fact]
    public void Starting_raises_the_overlay_and_shows_an_interstitial_over_the_loading_scene()
    {
        using var run = new FrameRun();
        ConsentAlreadyGiven(run);
        run.Load(SceneName.TitleScene);
        run.Step();
        var overlay = run.Find<TitleScene>().loadingImg!;
        Assert.Equal(0f, overlay.Alpha);
        Assert.False(overlay.BlocksRaycasts);

        run.Click(run.Button("StartButton"));

        // No step lies between the click and these checks, so the advertisement and the loading
        // scene must both be there as soon as the click returns.
        Assert.NotNull(run.Ads.CurrentInterstitial);
        Assert.True(run.Rt.Scenes.IsLoaded(SceneName.LoadScenePlay));
    }

    [Fact]
    public void First_start_asks_for_consent_once_and_the_next_start_does_not_ask()
    {
        using var run = new FrameRun();
        run.Load(SceneName.TitleScene);
        run.Step();
        var ads = run.Find<ADManager>();
        var window = ads.adSettingWindow!;
        // The three values are opacity, blocking of the pointer and reaction to input. They are
        // compared together because a window that is visible but lets clicks through would expose
        // the title.
        Assert.Equal((1f, true, true), (window.Alpha, window.BlocksRaycasts, window.Interactable));
        Assert.Equal("RANDOM", ads.adRandomSettingButtonText!.Value);
        Assert.Equal("PERSONALIZED", ads.adPersonalizedSettingButtonText!.Value);
        Assert.StartsWith("Do you prefer random ads", ads.infoLabel!.Value);
        Assert.True(run.Rt.Log.Contains("UserConsentWasSet=False"));

        // The window covers the title: the start button cannot be reached through it.
        run.Click(run.Button("StartButton"));
        Assert.False(run.Store.KeyExists("PlayCount"));

        var completed = 0;
        // The listener is attached before the choice is made, since a completion raised during the
        // click would otherwise be missed.
        ads.onSettingComplate.AddListener(() => completed++);
        run.Click(ads.adRandomSettingButton!);
        Assert.Equal("0", run.Prefs.GetString(OfflineAdsService.UserConsentKey));
        Assert.Equal(1, run.Ads.InitializeCount);
        Assert.Equal(1, completed);
        Assert.Equal((0f, false, false), (window.Alpha, window.BlocksRaycasts, window.Interactable));

        run.Restart();
        run.Load(SceneName.TitleScene);
        run.Step();
        Assert.Equal(0f, run.Find<ADManager>().adSettingWindow!.Alpha);
        Assert.True(run.Rt.Log.Contains("UserConsentWasSet=True"));
        // The first run did log False, so this also relies on Restart beginning with an empty log.
        Assert.False(run.Rt.Log.Contains("UserConsentWasSet=False"));
        // No choice was made in this run: the stored consent alone is enough to initialise the
        // service.
        Assert.True(run.Ads.IsInitialized);
    }

    [Fact]
    public void Choosing_personalised_stores_true()
    {
        using var run = new FrameRun();
        run.Load(SceneName.TitleScene);
        run.Step();
        run.Click(run.Find<ADManager>().adPersonalizedSettingButton!);
        Assert.Equal("1", run.Prefs.GetString(OfflineAdsService.UserConsentKey));
    }

    /// <summary>
    /// A device language that is not recognised falls back to the English texts.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Japanese, "ランダム", "パーソナライズ", "アプリ内のランダムな広告")]
    [InlineData(SystemLanguage.English, "RANDOM", "PERSONALIZED", "Do you prefer")]
    [InlineData(SystemLanguage.Unknown, "RANDOM", "PERSONALIZED", "Do you prefer")]
    public void The_consent_window_follows_the_device_language_not_the_game_setting(SystemLanguage device, string random, string personal, string info)
    {
        using var run = new FrameRun(device);
        // The game's own language is set to differ from the device's, so a window that read the
        // wrong setting would show the wrong texts. A Japanese device gets English stored, the
        // other two get Japanese.
        run.Store.Save("Lang", device == SystemLanguage.Japanese ? SystemLanguage.English : SystemLanguage.Japanese);
        run.Load(SceneName.TitleScene);
        run.Step();
        var ads = run.Find<ADManager>();
        Assert.Equal(random, ads.adRandomSettingButtonText!.Value);
        Assert.Equal(personal, ads.adPersonalizedSettingButtonText!.Value);
        Assert.StartsWith(info, ads.infoLabel!.Value);
    }

    [Fact]
    public void In_development_mode_consent_is_asked_at_every_start()
    {
        using var run = new FrameRun();
        ConsentAlreadyGiven(run);
        run.Prefs.SetString(OfflineAdsService.CcpaConsentKey, "1");
        // A scene with nothing but a bare ADManager is registered here, so the component runs with
        // its own default settings instead of those the title scene gives it.
        run.Rt.Scenes.Catalogue.Register("DebugAds", _ => new SceneObject("ADManager").AddComponent<ADManager>());
        run.Load("DebugAds");
        run.Step();
        // Both answers were stored before the scene was loaded. Their absence after one step is
        // what makes the question come up at each start.
        Assert.False(run.Prefs.HasKey(OfflineAdsService.UserConsentKey));
        Assert.False(run.Prefs.HasKey(OfflineAdsService.CcpaConsentKey));
    }

    [Fact]
    public void Delete_save_clears_both_stores_and_the_next_start_is_a_first_start()
    {
        using var run = new FrameRun();
        ConsentAlreadyGiven(run);
        // Values go into both stores, among them a record key unrelated to advertising, so the
        // deletion has to clear the preferences as a whole and not just the consent.
        run.Prefs.SetString("Asagiri.Game.SomeRecord", "text");
        run.Store.Save("Money", 500);
        run.Store.Save("PlayCount", 7);
        run.Store.Save("Quality", 2);
        run.Store.Save("Lang", SystemLanguage.Japanese);
        // 90 serves as a marker: finding it on an NPC after the restart would mean that old
        // relationships had survived.
        run.Store.Save("NPCData", new List<NPCSaveParams> { new() { npcID = 0, favo = 90 } });
        run.Load(SceneName.TitleScene);
        run.Step();

        run.Click(run.Button("DeleteSaveButton"));
        Assert.False(run.Prefs.HasKey(OfflineAdsService.UserConsentKey));
        Assert.False(run.Prefs.HasKey("Asagiri.Game.SomeRecord"));
        foreach (var key in new[] { "Money", "PlayCount", "Quality", "Lang", "NPCData" }) Assert.False(run.Store.KeyExists(key), key);

        // Start again: consent is asked, the count starts at 1 and play starts on nothing of the old save.
        run.Restart();
        run.Load(SceneName.TitleScene);
        run.Step();
        var ads = run.Find<ADManager>();
        Assert.Equal(1f, ads.adSettingWindow!.Alpha);
        // With the consent gone, the window covers the start button again, so a choice has to come
        // before the click on start.
        run.Click(ads.adRandomSettingButton!);
        run.Click(run.Button("StartButton"));
        Assert.Equal(1, run.Store.Load("PlayCount", 0));
        run.StepUntil(() => SceneObject.FindFirst<PlayScene>()?.state == PlayScene.GAME_STATE.PLAY, "play");
        // A first start: the money a new player is given, nothing of the deleted 500.
        Assert.Equal(Asagiri.Scenes.Frame.PlayerSceneShops.StartingMoney, run.Find<BankManager>().money);
        // The stored Quality of 2 was deleted, so this is the weight that applies when no quality
        // has been chosen.
        Assert.Equal(0.5f, Camera.Main!.GetComponent<ResolutionConverter>()!.resolutionWeight);
        Assert.All(run.Find<NPCDataSaveManager>().npcList, n => Assert.NotEqual(90, n.savedata.favo));
        // With no NPCData stored there is nothing to load, which must leave null here and not an
        // empty list.
        Assert.Null(run.Find<NPCDataSaveManager>().loadData);
        // Covers the entire way from deletion into play: code that cannot cope with the missing
        // keys would show up in this count.
        Assert.Equal(0, run.Rt.ExceptionCount);
    }
}
