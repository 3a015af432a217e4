namespace Busway.Platform.Ads.Mediation;

/// <summary>
/// The ad-mediation network the game's screens use: interstitials, rewarded ads, banners and medium
/// rectangles, with a consent flow. Requests return at once; outcomes come as events, possibly on a
/// worker thread.
/// </summary>
public interface IMediationSdk
{
    /// <summary>Raised once the network is initialised.</summary>
    event Action<SdkConfiguration>? Initialized;

    FullScreenAdEvents Interstitials { get; }

    FullScreenAdEvents Rewarded { get; }

    BannerAdEvents Banners { get; }

    void SetSdkKey(string sdkKey);

    /// <summary>Initialises the network (no list of ad units); ends with <see cref="Initialized"/>.</summary>
    void InitializeSdk();

    /// <summary>Shows the consent flow to an existing user: a dialog the first time, the remembered answer after.</summary>
    void ShowConsentFlowForExistingUser(Action<ConsentError?> onCompleted);

    void LoadInterstitial(string adUnitId);

    bool IsInterstitialReady(string adUnitId);

    void ShowInterstitial(string adUnitId);

    void LoadRewardedAd(string adUnitId);

    bool IsRewardedAdReady(string adUnitId);

    void ShowRewardedAd(string adUnitId);

    /// <summary>Creates a banner, hidden until <see cref="ShowBanner"/>, and starts loading it.</summary>
    void CreateBanner(string adUnitId, BannerPosition position);

    /// <summary>Creates a medium rectangle, hidden until <see cref="ShowBanner"/>, and starts loading it.</summary>
    void CreateMRec(string adUnitId, AdViewPosition position);

    void SetMRecExtraParameter(string adUnitId, string key, string value);

    /// <summary>Shows the banner or medium rectangle of a unit.</summary>
    void ShowBanner(string adUnitId);

    void HideBanner(string adUnitId);
}
