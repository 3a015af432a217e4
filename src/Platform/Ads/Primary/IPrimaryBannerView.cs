namespace Busway.Platform.Ads.Primary;

/// <summary>
/// A banner view of the primary network: created visible, loaded with a request, then shown and hidden.
/// Its events may come on a worker thread.
/// </summary>
public interface IPrimaryBannerView
{
    event Action? OnBannerAdLoaded;

    event Action<PrimaryAdError>? OnBannerAdLoadFailed;

    event Action<AdValue>? OnAdPaid;

    event Action? OnAdImpressionRecorded;

    AdSize Size { get; }

    AdPosition Position { get; }

    bool IsDestroyed { get; }

    /// <summary>Whether the view is on screen with an ad in it.</summary>
    bool IsVisible { get; }

    void LoadAd(AdRequest request);

    void Show();

    void Hide();

    void Destroy();

    string GetAdUnitID();
}
