namespace Asagiri.Engine.Ads;

/// <summary>The banner's size class: a fixed banner, a smart banner as wide as the screen, or an adaptive one.</summary>
public enum BannerType
{
    Banner = 0,
    SmartBanner = 1,
    Adaptive = 2,
}
