namespace Asagiri.Game.Phone;

/// <summary>The web pages the phone opens: the game's video channel and its review pages in the two app stores.</summary>
[Serializable]
public class PhoneLinks
{
    /// <summary>Where the two store pages live: content/settings/StoreReview.json (the channel has its own file).</summary>
    public const string StoreReviewSetting = "settings/StoreReview";

    /// <summary>The platform name the review page tests for.</summary>
    public const string IPhonePlatform = "iPhone";

    public string videoChannel = "";
    public string iPhoneReview = "";
    public string androidReview = "";
}
