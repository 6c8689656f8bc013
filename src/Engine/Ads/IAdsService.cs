namespace Asagiri.Engine.Ads;

/// <summary>
/// What the game asks of an ads service: consent, initialisation, interstitials, rewarded videos and a banner.
/// Every call that takes a callback calls it exactly once, also when no ad can be shown.
/// </summary>
public interface IAdsService
{
    /// <summary>True once <see cref="Initialize"/> has run.</summary>
    bool IsInitialized { get; }

    /// <summary>Development mode of the service (test ads).</summary>
    bool DebugMode { get; set; }

    /// <summary>Starts the service. Calling it again changes nothing.</summary>
    void Initialize();

    /// <summary>True when the player's consent choice is stored.</summary>
    bool UserConsentWasSet();

    /// <summary>Stores the consent choice: true for personalised ads, false for random ones.</summary>
    void SetUserConsent(bool personalised);

    /// <summary>True when an interstitial can be shown now.</summary>
    bool IsInterstitialAvailable();

    /// <summary>Shows an interstitial; <paramref name="closed"/> runs when it has closed (at once when none can be shown).</summary>
    void ShowInterstitial(Action? closed = null);

    /// <summary>True when a rewarded video can be shown now.</summary>
    bool IsRewardVideoAvailable();

    /// <summary>
    /// Shows a rewarded video; <paramref name="completed"/> runs once with true when it was watched to the end and
    /// false when it was closed early or could not be shown.
    /// </summary>
    void ShowRewardVideo(Action<bool> completed);

    /// <summary>Shows the banner at the position (replacing one already shown).</summary>
    void ShowBanner(BannerPosition position, BannerType type);

    /// <summary>Hides the banner; nothing happens when none is shown.</summary>
    void HideBanner();
}
