using Asagiri.Engine.Ads;
using Asagiri.Engine.Core;
using Asagiri.Engine.Reactive;
using Asagiri.Engine.Storage;
using Asagiri.Engine.UI;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Core;
using Asagiri.Game.Frame.Save;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;
using R3;

namespace Asagiri.Game.Frame.Ads;

/// <summary>
/// The game's one contact with the ads service: asks the player once for consent (random or personalised ads),
/// initialises the service, and shows interstitials, rewarded videos and the banner. Every scene with a scene
/// controller carries one.
/// </summary>
public class ADManager : SingletonComponent<ADManager>
{
    public CanvasGroup? adSettingWindow;
    public Text? infoLabel;
    public Button? adRandomSettingButton;
    public Text? adRandomSettingButtonText;
    public Button? adPersonalizedSettingButton;
    public Text? adPersonalizedSettingButtonText;
    /// <summary>Raised when consent is known and the service has been initialised.</summary>
    public UiEvent onSettingComplate = new();
    /// <summary>The outcome of a rewarded video started without a callback.</summary>
    public Subject<bool> showAdComplate = new();
    /// <summary>Development mode: consent is asked at every start and rewarded videos always count as ready.</summary>
    public bool isDebug = true;

    // The buttons' handlers while the window waits for a choice. Several scene pieces run the check at start; they
    // share one set, so one click stores one choice and initialises the service once.
    private CompositeDisposable? _consentHandlers;

    private static IAdsService Ads => Runtime.Current.RequireService<IAdsService>();

    protected override void Start()
    {
        if (isDebug)
        {
            var prefs = Runtime.RequireService<SaveStore>().Preferences;
            prefs.DeleteKey("UserConsent");
            prefs.DeleteKey("CcpaConsent");
        }
        CloseInitSettingWindow();
        InitADCheck();
        SetText(Runtime.Application.SystemLanguage);
    }

    /// <summary>Initialises the service when consent is stored; otherwise shows the consent window.</summary>
    public void InitADCheck()
    {
        var consentSet = Ads.UserConsentWasSet();
        var text = consentSet ? "True" : "False";
        if (isDebug) Log.Info(text);
        Log.Info("UserConsentWasSet=" + text);
        if (consentSet)
        {
            InitAD();
            onSettingComplate.Invoke();
            return;
        }
        ShowInitSettingWindow();
        if (_consentHandlers != null) return;
        _consentHandlers = new CompositeDisposable();
        if (adPersonalizedSettingButton != null) _consentHandlers.Add(adPersonalizedSettingButton.OnClick.Subscribe(_ => ChooseConsent(true)));
        if (adRandomSettingButton != null) _consentHandlers.Add(adRandomSettingButton.OnClick.Subscribe(_ => ChooseConsent(false)));
        _consentHandlers.AddTo(this);
    }

    public void CloseInitSettingWindow()
    {
        if (adSettingWindow == null) return;
        adSettingWindow.Alpha = 0f;
        adSettingWindow.BlocksRaycasts = false;
        adSettingWindow.Interactable = false;
    }

    /// <summary>Fills the consent window in Japanese for a Japanese device, in English otherwise.</summary>
    public void SetText(SystemLanguage lang)
    {
        if (lang == SystemLanguage.Japanese)
        {
            SetLabel(infoLabel, "アプリ内のランダムな広告と、自分に関連した広告のどちらをお好みですか？ランダムを選択した場合、パーソナライズされたデータは収集されません。パーソナルを選択した場合、収集されたすべてのデータは、ユーザーに関連する広告を配信するためにのみ使用されます。");
            SetLabel(adRandomSettingButtonText, "ランダム");
            SetLabel(adPersonalizedSettingButtonText, "パーソナライズ");
        }
        else
        {
            SetLabel(infoLabel, "Do you prefer random ads in your app or ads relevant to you? If you choose Random no personalized data will be collected. If you choose personal all data collected will be used only to serve ads relevant to you.");
            SetLabel(adRandomSettingButtonText, "RANDOM");
            SetLabel(adPersonalizedSettingButtonText, "PERSONALIZED");
        }
    }

    public void InitAD()
    {
        var ads = Ads;
        ads.Initialize();
        ads.DebugMode = isDebug;
    }

    /// <summary>Whether a rewarded video can be offered (always in development mode).</summary>
    public bool ReadyRewardVideo() => isDebug || Ads.IsRewardVideoAvailable();

    /// <summary>Shows a rewarded video; the callback gets true when it was watched to the end.</summary>
    public void ShowRewardVideo(Action<bool> CompleteMethod) => Ads.ShowRewardVideo(CompleteMethod);

    /// <summary>Shows a rewarded video whose outcome goes to <see cref="showAdComplate"/>.</summary>
    public void ShowRewardVideo() => ShowRewardVideo(ADComplate);

    public void ADComplate(bool comp) => showAdComplate.OnNext(comp);

    /// <summary>Shows an interstitial when one is available; otherwise nothing happens.</summary>
    public void ShowInterstitial()
    {
        var ads = Ads;
        if (ads.IsInterstitialAvailable()) ads.ShowInterstitial();
    }

    public void ShowBanner(BannerPosition setPos, BannerType banner) => Ads.ShowBanner(setPos, banner);

    /// <summary>Hides the banner wherever it is.</summary>
    public void HideBanner(BannerPosition setPos) => Ads.HideBanner();

    private void ShowInitSettingWindow()
    {
        if (adSettingWindow == null) return;
        adSettingWindow.Alpha = 1f;
        adSettingWindow.BlocksRaycasts = true;
        adSettingWindow.Interactable = true;
    }

    private void ChooseConsent(bool personalised)
    {
        _consentHandlers?.Dispose();
        _consentHandlers = null;
        Ads.SetUserConsent(personalised);
        CloseInitSettingWindow();
        InitAD();
        onSettingComplate.Invoke();
    }

    private static void SetLabel(Text? label, string text)
    {
        if (label != null) label.Value = text;
    }
}
