/*
 * Holds four ad unit ids and tells by exact, case-sensitive comparison whether a unit is one of
 * them, which LocalPrimaryAdSdk uses to choose the test creative over the auction.
 */
namespace Busway.Platform.Ads.Primary;

/// <summary>The network's public test units, always filled with a test creative.</summary>
public static class PrimaryTestUnits
{
    public const string Banner = "ca-app-pub-3940256099942544/6300978111";
    public const string Interstitial = "ca-app-pub-3940256099942544/1033173712";
    public const string AppOpen = "ca-app-pub-3940256099942544/9257395921";
    public const string RewardedInterstitial = "ca-app-pub-3940256099942544/5354046379";

    public static bool IsTestUnit(string unit) => unit is Banner or Interstitial or AppOpen or RewardedInterstitial;
}
