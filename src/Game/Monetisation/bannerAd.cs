using Busway.Platform.Ads.Mediation;

namespace Busway.Monetisation;

/// <summary>One banner or medium-rectangle slot of the mediation manager, as the first scene configures it.</summary>
public sealed class bannerAd
{
    public string bannerAdId = string.Empty;
    public bannerSize BannerSize;
    public BannerPosition BannerPositon = BannerPosition.BottomCenter;
    public AdViewPosition adViewPosition = AdViewPosition.BottomCenter;

    /// <summary>True while the slot has been asked to show and not hidden since.</summary>
    public bool isAlreadyShowing;
}
