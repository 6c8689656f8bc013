using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Engine.Storage;
using Asagiri.Engine.UI;

namespace Asagiri.Engine.Ads;

/// <summary>
/// The built-in ads service for a desktop run without an ad network: consent is kept in the preference store,
/// interstitials and rewarded videos are full-screen panels of its own with a countdown on real time, and the
/// banner is a strip at the top or bottom of the window. Its panels live outside the scenes, so a scene change
/// does not cut them short, and every callback is answered exactly once.
/// </summary>
public sealed class OfflineAdsService : IAdsService
{
    /// <summary>Preference key of the consent choice ("1" personalised, "0" random).</summary>
    public const string UserConsentKey = "UserConsent";

    /// <summary>Preference key of the service's second consent kind; this service never writes it.</summary>
    public const string CcpaConsentKey = "CcpaConsent";

    /// <summary>Draw order of the full-screen panels, above every scene's canvases.</summary>
    public const int PanelSortOrder = 1000;

    /// <summary>Draw order of the banner strip.</summary>
    public const int BannerSortOrder = 900;

    private readonly Func<PreferenceStore> _preferences;
    private OfflineAdPanel? _interstitial;
    private OfflineAdPanel? _rewardVideo;
    private Canvas? _banner;

    /// <summary>Makes the service; its panels join the current runtime's persistent scene.</summary>
    /// <param name="preferences">The preference store holding the consent choice (asked for at each use, so a reopened store is seen).</param>
    public OfflineAdsService(Func<PreferenceStore> preferences) =>
        _preferences = preferences ?? throw new ArgumentNullException(nameof(preferences));

    /// <summary>Real seconds an interstitial stays up unless clicked away.</summary>
    public float InterstitialSeconds { get; set; } = 3f;

    /// <summary>Real seconds of a rewarded video.</summary>
    public float RewardVideoSeconds { get; set; } = 5f;

    /// <inheritdoc/>
    public bool IsInitialized => InitializeCount > 0;

    /// <summary>How many times <see cref="Initialize"/> was called.</summary>
    public int InitializeCount { get; private set; }

    /// <inheritdoc/>
    public bool DebugMode { get; set; }

    /// <summary>The interstitial on screen, or null.</summary>
    public OfflineAdPanel? CurrentInterstitial => _interstitial.IsAlive() && !_interstitial.IsFinished ? _interstitial : null;

    /// <summary>The rewarded video on screen, or null.</summary>
    public OfflineAdPanel? CurrentRewardVideo => _rewardVideo.IsAlive() && !_rewardVideo.IsFinished ? _rewardVideo : null;

    /// <summary>The banner strip's canvas while a banner is shown, or null.</summary>
    public Canvas? CurrentBanner => _banner.IsAlive() ? _banner : null;

    /// <summary>Where the banner shown now sits, or null when none is.</summary>
    public BannerPosition? BannerShownAt { get; private set; }

    /// <inheritdoc/>
    public void Initialize() => InitializeCount++;

    /// <inheritdoc/>
    public bool UserConsentWasSet() => _preferences().HasKey(UserConsentKey);

    /// <inheritdoc/>
    public void SetUserConsent(bool personalised)
    {
        var prefs = _preferences();
        prefs.SetString(UserConsentKey, personalised ? "1" : "0");
        prefs.Flush();
    }

    /// <inheritdoc/>
    public bool IsInterstitialAvailable() => IsInitialized && CurrentInterstitial == null && CurrentRewardVideo == null;

    /// <inheritdoc/>
    public void ShowInterstitial(Action? closed = null)
    {
        if (!IsInterstitialAvailable())
        {
            closed?.Invoke();
            return;
        }
        var (panel, background) = MakePanel("OfflineInterstitial");
        Ui.CreateText("Title", background.Transform, Label("Advertisement"), 56f).RectTransform
            .Set(new Vector2(0f, 0.5f), new Vector2(1f, 0.8f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var countdown = Ui.CreateText("Countdown", background.Transform, "", 26f, TextAnchor.MiddleCenter, new Color(0.8f, 0.8f, 0.85f));
        countdown.RectTransform.Set(new Vector2(0f, 0.3f), new Vector2(1f, 0.45f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        // The whole panel is the close button, as interstitials usually are.
        var button = background.SceneObject.AddComponent<Button>(b => b.TargetGraphic = background);
        button.Colors = ColorBlock.Default with { Highlighted = Color.White, Pressed = new Color(0.9f, 0.9f, 0.9f) };
        panel.Setup(OfflineAdKind.Interstitial, InterstitialSeconds, countdown, "Closes in {0} s, or click to close",
            _ => closed?.Invoke());
        button.ClickEvent.AddListener(panel.Close);
        _interstitial = panel;
    }

    /// <inheritdoc/>
    public bool IsRewardVideoAvailable() => IsInitialized && CurrentRewardVideo == null && CurrentInterstitial == null;

    /// <inheritdoc/>
    public void ShowRewardVideo(Action<bool> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        if (!IsRewardVideoAvailable())
        {
            completed(false);
            return;
        }
        var (panel, background) = MakePanel("OfflineRewardVideo");
        Ui.CreateText("Title", background.Transform, Label("Reward video"), 48f).RectTransform
            .Set(new Vector2(0f, 0.6f), new Vector2(1f, 0.85f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var countdown = Ui.CreateText("Countdown", background.Transform, "", 96f);
        countdown.RectTransform.Set(new Vector2(0f, 0.3f), new Vector2(1f, 0.6f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        Ui.CreateText("Hint", background.Transform, "Watch to the end for the reward", 24f, TextAnchor.MiddleCenter, new Color(0.8f, 0.8f, 0.85f))
            .RectTransform.Set(new Vector2(0f, 0.15f), new Vector2(1f, 0.3f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var close = Ui.CreateButton("Close", background.Transform, "Close", fontSize: 22f);
        close.GetComponent<RectTransform>()!.Place(new Vector2(1f, 1f), new Vector2(-24f, -24f), new Vector2(140f, 52f));
        panel.Setup(OfflineAdKind.RewardVideo, RewardVideoSeconds, countdown, "{0}", completed);
        close.ClickEvent.AddListener(panel.Close);
        _rewardVideo = panel;
    }

    /// <inheritdoc/>
    public void ShowBanner(BannerPosition position, BannerType type)
    {
        HideBanner();
        var canvas = Ui.CreateCanvas("OfflineBanner", BannerSortOrder);
        var height = type switch { BannerType.Adaptive => 72f, BannerType.SmartBanner => 56f, _ => 50f };
        var y = position == BannerPosition.Top ? 1f : 0f;
        var strip = Ui.CreateImage("Strip", canvas.Transform, new Color(0.96f, 0.96f, 0.92f));
        strip.RectTransform.Set(new Vector2(0f, y), new Vector2(1f, y), new Vector2(0.5f, y), Vector2.Zero, new Vector2(0f, height));
        Ui.CreateText("Label", strip.Transform, Label("Advertisement"), 22f, TextAnchor.MiddleCenter, new Color(0.25f, 0.25f, 0.3f));
        canvas.SceneObject.MarkPersistent();
        _banner = canvas;
        BannerShownAt = position;
    }

    /// <inheritdoc/>
    public void HideBanner()
    {
        if (_banner.IsAlive()) SceneObject.DestroyImmediate(_banner.SceneObject);
        _banner = null;
        BannerShownAt = null;
    }

    private (OfflineAdPanel Panel, Image Background) MakePanel(string name)
    {
        var canvas = Ui.CreateCanvas(name, PanelSortOrder);
        var background = Ui.CreateImage("Background", canvas.Transform, new Color(0.06f, 0.06f, 0.09f, 0.97f));
        background.RectTransform.Stretch();
        var panel = canvas.SceneObject.AddComponent<OfflineAdPanel>();
        canvas.SceneObject.MarkPersistent();
        return (panel, background);
    }

    private string Label(string text) => DebugMode ? "Test ad: " + text : text;
}
