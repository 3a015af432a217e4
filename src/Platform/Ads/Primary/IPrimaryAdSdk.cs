namespace Busway.Platform.Ads.Primary;

/// <summary>
/// The primary ad network: banner views, interstitials, app-open ads and rewarded interstitials. Requests
/// return at once; completions and events come later, possibly on a worker thread.
/// </summary>
public interface IPrimaryAdSdk
{
    /// <summary>The screen's width in density-independent pixels, for adaptive banners.</summary>
    int ScreenWidth { get; }

    void Initialize(Action onInitialized);

    IPrimaryBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position);

    void LoadInterstitialAd(string adUnitId, AdRequest request, Action<IPrimaryFullScreenAd?, PrimaryAdError?> completion);

    void LoadAppOpenAd(string adUnitId, AdRequest request, Action<IPrimaryFullScreenAd?, PrimaryAdError?> completion);

    void LoadRewardedInterstitialAd(string adUnitId, AdRequest request, Action<IPrimaryFullScreenAd?, PrimaryAdError?> completion);
}
