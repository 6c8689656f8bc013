using Asagiri.Engine.Core;
using Asagiri.Engine.Tasks;
using Asagiri.Engine.UI;
using Asagiri.Game.Economy;
using Asagiri.Game.Frame.Core;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Frame.Settings;
using Asagiri.Game.Frame.Util;
using R3;

namespace Asagiri.Game.Phone;

/// <summary>
/// The in-game phone's menu in the scene "SmartPhoneView": its pages (fast travel, settings, carry type), the hand-over
/// to the inventory window, the messenger and photo mode, the two web pages and the way back to the title. Every
/// operation but <see cref="GotoTitle"/> is bound to a button of the phone scene; closing the phone stores the settings.
/// </summary>
public class SmartPhoneView : SingletonComponent<SmartPhoneView>
{
    /// <summary>The phone's canvas; on while the phone is open.</summary>
    public SceneObject? mainCanvas;
    /// <summary>The page frame with the page title and the back button.</summary>
    public SceneObject? toolRoot;
    public Text? titleText;
    public SceneObject? fastTravelView;
    public SceneObject? settingView;
    public SceneObject? liftSettingView;
    public SceneObject? modalGotoTitleView;
    public SceneObject? modalGotoVideoPage;
    /// <summary>The settings page's choices, stored whenever the phone closes.</summary>
    public GameSettingManager? setting;
    /// <summary>The full-screen cover shown on the way back to the title.</summary>
    public CanvasGroup? loadingCanvas;
    public Text? debugBuildTimeLabel;
    /// <summary>Raised each time the phone closes.</summary>
    public Subject<SmartPhoneView> onCloseEvent = new();
    /// <summary>Raised when the player asks for photo mode.</summary>
    public Subject<SmartPhoneView> onSnapShotMode = new();
    /// <summary>The addresses of the video channel and the two store pages; the scene fills them from the settings.</summary>
    public PhoneLinks links = new();

    protected override void Start()
    {
        CloseView();
        if (loadingCanvas != null)
        {
            loadingCanvas.Alpha = 0f;
            loadingCanvas.BlocksRaycasts = false;
        }
        mainCanvas?.SetActive(false);
    }

    /// <summary>Switches every page and both confirmations off; the phone stays open.</summary>
    public void CloseView()
    {
        toolRoot?.SetActive(false);
        fastTravelView?.SetActive(false);
        settingView?.SetActive(false);
        liftSettingView?.SetActive(false);
        modalGotoTitleView?.SetActive(false);
        modalGotoVideoPage?.SetActive(false);
    }

    /// <summary>Stores the settings, closes the phone and tells the listeners (the play scene applies the settings).</summary>
    public void CloseWindow()
    {
        setting?.Save();
        CloseView();
        mainCanvas?.SetActive(false);
        onCloseEvent.OnNext(this);
    }

    public void MapMode() => ShowPage("FAST TRAVEL", fastTravelView);

    public void SettingMode() => ShowPage("SETTING", settingView);

    public void SettingLiftMode() => ShowPage("LIFT TYPE SETTING", liftSettingView);

    /// <summary>Opens the inventory window for using items, then closes the phone.</summary>
    public void ItemMode()
    {
        OpenInventoryWindow();
        CloseWindow();
    }

    /// <summary>Shows the messenger's friend list over the phone; the messenger closes the phone itself.</summary>
    public void SNSMode()
    {
        toolRoot?.SetActive(true);
        TelephoneBase.RegisteredInstance?.ShowTelephone();
    }

    /// <summary>Asks for photo mode first, then closes the phone, so the settings are stored and applied after it.</summary>
    public void CameraMode()
    {
        onSnapShotMode.OnNext(this);
        CloseWindow();
    }

    public void MovieMode() => Open(links.videoChannel, nameof(links.videoChannel));

    /// <summary>The store's review page: the iPhone store's on an iPhone, the Android store's everywhere else.</summary>
    public void ReviewMode()
    {
        if (Runtime.Application.Platform == PhoneLinks.IPhonePlatform) Open(links.iPhoneReview, nameof(links.iPhoneReview));
        else Open(links.androidReview, nameof(links.androidReview));
    }

    /// <summary>Bound to the phone's save icon; the game saves when the phone closes, so it has nothing of its own to do.</summary>
    public void SaveMode() { }

    /// <summary>Covers the screen and goes back to the title.</summary>
    public void MoveTitleScene()
    {
        if (loadingCanvas != null)
        {
            loadingCanvas.BlocksRaycasts = true;
            loadingCanvas.Alpha = 1f;
        }
        GotoTitle().Forget("return to the title");
    }

    /// <summary>Loads "LoadScene" alone in the background, replacing play and the phone's scenes.</summary>
    public async Task GotoTitle() =>
        await Runtime.Scenes.LoadSceneAsync(SceneName.LoadScene, LoadSceneMode.Single).ToTask();

    // The inventory window registers itself when it is made; the item page opens it for using items (mode NOMAL).
    private void OpenInventoryWindow() => InventoryView.RegisteredInstance?.Show(InventoryView.MODE.NOMAL);

    private void ShowPage(string title, SceneObject? page)
    {
        if (titleText != null) titleText.Value = title;
        toolRoot?.SetActive(true);
        page?.SetActive(true);
    }

    // The launcher opens only http and https addresses; anything else in the settings is refused with a log line.
    private void Open(string url, string which)
    {
        if (!Runtime.Application.OpenUrl(url)) Log.Warning($"{Name}: {which} \"{url}\" is not an http(s) address; nothing opened");
    }
}
