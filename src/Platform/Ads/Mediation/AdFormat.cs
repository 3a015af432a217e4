namespace Busway.Platform.Ads.Mediation;

/// <summary>The ad formats the mediation network serves.</summary>
public enum AdFormat
{
    Interstitial,
    Rewarded,
    Banner,
    MediumRectangle,
}
