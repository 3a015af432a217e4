namespace Busway.Platform.Ads.Primary;

/// <summary>
/// A loaded full-screen ad of the primary network (interstitial, app-open or rewarded interstitial). It can
/// be shown once. Its events may come on a worker thread.
/// </summary>
public interface IPrimaryFullScreenAd
{
    event Action? OnAdFullScreenContentOpened;

    event Action? OnAdFullScreenContentClosed;

    event Action<PrimaryAdError>? OnAdFullScreenContentFailed;

    event Action<AdValue>? OnAdPaid;

    event Action? OnAdImpressionRecorded;

    event Action? OnAdClicked;

    bool CanShowAd();

    /// <summary>Shows the ad; a rewarded interstitial calls <paramref name="onReward"/> when it has been watched.</summary>
    void Show(Action<PrimaryReward>? onReward = null);

    void Destroy();

    string GetAdUnitID();

    ResponseInfo GetResponseInfo();
}
