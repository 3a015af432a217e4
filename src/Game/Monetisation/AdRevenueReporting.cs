using System.Diagnostics.CodeAnalysis;
using Busway.Platform.Ads.Mediation;
using Busway.Platform.Measurement;

namespace Busway.Monetisation;

/// <summary>
/// Passes every paid ad impression on to the measurement services: one impression record to the
/// attribution service, and for the mediation network also an "ad_impression" event to analytics. The
/// handlers keep no state, so they may run on whichever thread the network pays on.
/// </summary>
public static class AdRevenueReporting
{
    /// <summary>The record's <c>ad_type</c> of each format.</summary>
    public const int MediationInterstitial = 1;
    public const int MediationBanner = 2;
    public const int MediationRewarded = 3;
    public const int PrimaryAppOpen = 4;
    public const int PrimaryBanner = 5;

    /// <summary>The fixed extra properties, a new table for every record.</summary>
    public static IReadOnlyList<KeyValuePair<string, object>> CustomProperties() =>
    [
        new("K1", "V1"),
        new("K2", "V2"),
        new("K3", 2),
        new("SE_AdImpression", 1),
    ];

    /// <summary>The record of one mediation impression: its revenue is in US dollars, its eCPM a thousand times that.</summary>
    public static AdImpressionRecord MediationRecord(string adUnitId, AdInfo info, int adType)
    {
        ArgumentNullException.ThrowIfNull(info);
        return new AdImpressionRecord
        {
            ad_platform = info.NetworkName,
            mediation_platform = "max",
            ad_id = adUnitId ?? string.Empty,
            ad_type = adType,
            ad_ecpm = info.Revenue * 1000,
            currency_type = "USD",
            is_rendered = true,
            customProperties = CustomProperties(),
        };
    }

    /// <summary>The six parameters of a mediation impression's "ad_impression" event, in their order.</summary>
    public static IReadOnlyList<AnalyticsParameter> MediationEventParameters(AdInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        return
        [
            AnalyticsParameter.Of("ad_platform", "AppLovin"),
            AnalyticsParameter.Of("ad_source", info.NetworkName),
            AnalyticsParameter.Of("ad_unit_name", info.AdUnitIdentifier),
            AnalyticsParameter.Of("ad_format", FormatText(info.AdFormat)),
            AnalyticsParameter.Of("value", info.Revenue),
            AnalyticsParameter.Of("currency", "USD"),
        ];
    }

    /// <summary>
    /// The record of one primary-network impression (a banner or an app-open ad). The network pays in
    /// millionths of the currency unit; the eCPM is the exact thousandth of that (2,500 gives 2.5), since a
    /// whole-number quotient would drop every impression below a thousand millionths.
    /// </summary>
    public static AdImpressionRecord PrimaryRecord(string adUnitId, long valueMicros, string currencyCode, int adType) => new()
    {
        ad_platform = "admob",
        mediation_platform = "admob",
        ad_id = adUnitId ?? string.Empty,
        ad_type = adType,
        ad_ecpm = valueMicros / 1000.0,
        currency_type = currencyCode ?? string.Empty,
        is_rendered = true,
        customProperties = CustomProperties(),
    };

    /// <summary>Reports one mediation impression to both services (either may be absent).</summary>
    public static void ReportMediation(string adUnitId, AdInfo info, int adType, IAttributionSdk? attribution, IAnalyticsService? analytics)
    {
        attribution?.TrackAdImpression(MediationRecord(adUnitId, info, adType));
        analytics?.LogEvent("ad_impression", MediationEventParameters(info));
    }

    /// <summary>Reports one primary-network impression to the attribution service.</summary>
    public static void ReportPrimary(string adUnitId, long valueMicros, string currencyCode, int adType, IAttributionSdk? attribution) =>
        attribution?.TrackAdImpression(PrimaryRecord(adUnitId, valueMicros, currencyCode, adType));

    /// <summary>The mediation network's name of a format.</summary>
    [SuppressMessage("Style", "IDE0072", Justification = "Every format is named.")]
    public static string FormatText(AdFormat format) => format switch
    {
        AdFormat.Interstitial => "INTER",
        AdFormat.Rewarded => "REWARDED",
        AdFormat.Banner => "BANNER",
        AdFormat.MediumRectangle => "MREC",
        _ => format.ToString().ToUpperInvariant(),
    };
}
