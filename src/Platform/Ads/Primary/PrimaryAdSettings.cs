namespace Busway.Platform.Ads.Primary;

/// <summary>
/// The primary network's part of the ad settings file: the ad units, the banner slots and the switches
/// the first scene gives the primary ad manager. An empty unit is served by the network's public test
/// unit. The defaults are what the game ships with, so a file without this section still has one banner
/// slot along the top and every format on.
/// </summary>
public sealed record PrimaryAdSettings
{
    /// <summary>The name of the section in the settings file.</summary>
    public const string SectionName = "primary";

    /// <summary>Every format uses the network's public test unit instead of its configured one.</summary>
    public bool ShowTestAds { get; init; }

    /// <summary>An interstitial is preceded by the loading panel and a 2-second wait.</summary>
    public bool ShowLoadingAdsPanel { get; init; } = true;

    /// <summary>App-open ads greet the player coming back to the window.</summary>
    public bool ShowAppOpenAd { get; init; } = true;

    /// <summary>The rewarded interstitial is loaded at all.</summary>
    public bool ShowRewardedInterstitialAd { get; init; } = true;

    public string InterstitialAdUnitId { get; init; } = string.Empty;

    public string AppOpenAdUnitId { get; init; } = string.Empty;

    public string RewardedInterstitialAdUnitId { get; init; } = string.Empty;

    /// <summary>The banner slots, indexed from 0; no two should share a position.</summary>
    public IReadOnlyList<PrimaryBannerSlotSettings> Banners { get; init; } = DefaultBanners;

    /// <summary>The slots a file without usable slots gets: one adaptive banner along the top, shown when asked.</summary>
    public static IReadOnlyList<PrimaryBannerSlotSettings> DefaultBanners { get; } =
        [new PrimaryBannerSlotSettings { Position = AdPosition.Top, Size = PrimaryBannerSlotSettings.AdaptiveSize }];
}
