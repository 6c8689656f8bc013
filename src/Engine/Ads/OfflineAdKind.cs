namespace Asagiri.Engine.Ads;

/// <summary>The kinds of full-screen panel the offline ads service shows.</summary>
public enum OfflineAdKind
{
    Interstitial,
    RewardVideo,
}
