/*
 * Holds one price per format, zero unless set, which AdAuction uses to rank networks and to fill
 * in an ad's revenue.
 */
namespace Busway.Platform.Ads.Mediation;

/// <summary>What one impression pays, per format, in US dollars.</summary>
public sealed record FormatRevenue
{
    public double Interstitial { get; init; }

    public double Rewarded { get; init; }

    public double Banner { get; init; }

    public double MediumRectangle { get; init; }

    /// <summary>
    /// Any format without its own arm gets the medium rectangle price.
    /// </summary>
    public double For(AdFormat format) => format switch
    {
        AdFormat.Interstitial => Interstitial,
        AdFormat.Rewarded => Rewarded,
        AdFormat.Banner => Banner,
        _ => MediumRectangle,
    };
}
