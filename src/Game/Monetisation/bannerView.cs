/*
 * Holds the settings and run-time flags of one banner slot and turns its size choice into the ad
 * library's size object. Nothing here changes the flags; code that uses the slot must keep them
 * current.
 */
using System.Diagnostics.CodeAnalysis;
using Busway.Platform.Ads.Primary;

namespace Busway.Monetisation;

/// <summary>One banner slot of the primary ad manager: its unit, place and size, and its run-time state.</summary>
[SuppressMessage("Style", "IDE1006", Justification = "The slot's names are the game's data names.")]
[SuppressMessage("Naming", "CA1707", Justification = "The slot's names are the game's data names.")]
public sealed class bannerView
{
    public string BannerId { get; set; } = string.Empty;

    public AdPosition BannerPosition { get; set; } = AdPosition.Bottom;

    public BannerAdSize adSize { get; set; }

    public bool isAlwaysShowingAd { get; set; }

    public bool isAlreadyShowing { get; set; }

    public bool bannerLoaded { get; set; }

    /// <summary>
    /// Null until _AdSize first runs; a later change to adSize leaves the old value here until
    /// _AdSize runs again.
    /// </summary>
    public AdSize? _adsize { get; private set; }

    /// <summary>The network's size for <see cref="adSize"/>, remembered in <see cref="_adsize"/>.</summary>
    public AdSize _AdSize(int screenWidth, Action<string>? log = null)
    {
        // Only the adaptive case uses screenWidth. Banner, like any value without its own arm,
        // falls through to AdSize.Banner.
        _adsize = adSize switch
        {
            BannerAdSize.MediumRectangle => AdSize.MediumRectangle,
            BannerAdSize.IABBanner => AdSize.IABBanner,
            BannerAdSize.Leaderboard => AdSize.Leaderboard,
            BannerAdSize.adaptiveSize => AdSize.GetCurrentOrientationAnchoredAdaptiveBannerAdSizeWithWidth(AdSize.FullWidth, screenWidth),
            _ => AdSize.Banner,
        };
        // Tests the setting, not the result, so an unlisted value that fell back to AdSize.Banner
        // is not logged.
        if (adSize == BannerAdSize.Banner)
        {
            log?.Invoke($"Banner size {_adsize.Width}x{_adsize.Height}");
        }

        return _adsize;
    }
}
