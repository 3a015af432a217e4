/*
 * Checks how one paid ad impression becomes a record for attribution and an event for analytics.
 * The first tests call AdRevenueReporting directly and compare the fields, units and amounts it
 * produces; the last one raises paid events on a scripted network and follows them through the
 * mediation manager to both services. Amounts change scale on the way: records carry revenue per
 * thousand impressions, while the event keeps the revenue of the single one.
 */
using Busway.Game.Tests.Fakes;
using Busway.Monetisation;
using Busway.Platform.Ads.Mediation;
using Busway.Platform.Measurement;

namespace Busway.Game.Tests.Monetisation;

public sealed class AdRevenueReportingTests
{
    /// <summary>
    /// Expected in this order and with these types on every record: the last two values are boxed
    /// ints, and a boxed 2 does not equal the text "2".
    /// </summary>
    private static readonly KeyValuePair<string, object>[] FixedTable =
    [
        new("K1", "V1"),
        new("K2", "V2"),
        new("K3", 2),
        new("SE_AdImpression", 1),
    ];

    [Theory]
    [InlineData(AdRevenueReporting.MediationInterstitial, AdFormat.Interstitial, "INTER")]
    [InlineData(AdRevenueReporting.MediationBanner, AdFormat.Banner, "BANNER")]
    [InlineData(AdRevenueReporting.MediationRewarded, AdFormat.Rewarded, "REWARDED")]
    public void A_mediation_impression_gives_the_record_and_the_six_parameter_event(int adType, AdFormat format, string formatText)
    {
        // The unit here differs from the one passed as an argument, so the checks can tell which
        // of the two ends up in the record and which in the event.
        var info = new AdInfo("unit-from-info", format, "Meadow Ads", "p", "c", 0.5, "exact");
        var attribution = new LocalAttributionSdk(null, new Busway.Engine.Diagnostics.Log { WriteToStandardError = false });
        var analytics = new LocalAnalyticsService(null, new Busway.Engine.Diagnostics.Log { WriteToStandardError = false });

        AdRevenueReporting.ReportMediation("unit-argument", info, adType, attribution, analytics);

        var record = Assert.Single(attribution.Tracked);
        Assert.Equal("Meadow Ads", record.ad_platform);
        Assert.Equal("max", record.mediation_platform);
        Assert.Equal(string.Empty, record.ad_appid);
        // The record takes the unit from the argument; the event below takes it from the ad info.
        Assert.Equal("unit-argument", record.ad_id);
        Assert.Equal(adType, record.ad_type);
        // 0.5 for one impression, times a thousand, is 500.
        Assert.Equal(500.0, record.ad_ecpm);
        Assert.Equal("USD", record.currency_type);
        Assert.True(record.is_rendered);
        Assert.Equal(FixedTable, record.customProperties);
        Assert.IsType<int>(record.customProperties[2].Value);
        Assert.Equal(string.Empty, record.checkId);

        var e = Assert.Single(analytics.Logged);
        Assert.Equal("ad_impression", e.Name);
        Assert.Equal(["ad_platform", "ad_source", "ad_unit_name", "ad_format", "value", "currency"], e.Parameters.Select(p => p.Name));
        // The null stands in the place of "value", whose amount travels in Number; the other five
        // carry text and no number.
        Assert.Equal(["AppLovin", "Meadow Ads", "unit-from-info", formatText, null, "USD"], e.Parameters.Select(p => p.Text));
        Assert.Equal(0.5, e.Parameters[4].Number);
        Assert.All(e.Parameters.Where(p => p.Name != "value"), p => Assert.Null(p.Number));
    }

    /// <summary>
    /// Millionths for one impression become units for a thousand, which is a division by 1000:
    /// 2,500 millionths are 0.0025, and a thousand of those are 2.5. The 999 row would show a
    /// whole-number division, which would give 0.
    /// </summary>
    [Theory]
    [InlineData(2_500L, 2.5)]
    [InlineData(999L, 0.999)]
    [InlineData(1_000L, 1.0)]
    [InlineData(0L, 0.0)]
    [InlineData(123_456_789L, 123_456.789)]
    public void A_primary_paid_value_in_millionths_gives_the_exact_ecpm(long micros, double ecpm)
    {
        var record = AdRevenueReporting.PrimaryRecord("ban-unit", micros, "EUR", AdRevenueReporting.PrimaryBanner);

        Assert.Equal(ecpm, record.ad_ecpm, 9);
        Assert.Equal("admob", record.ad_platform);
        Assert.Equal("admob", record.mediation_platform);
        Assert.Equal("ban-unit", record.ad_id);
        // Written as a number, so a change to the PrimaryBanner constant that alters the reported
        // type fails here.
        Assert.Equal(5, record.ad_type);
        Assert.Equal("EUR", record.currency_type);
        Assert.True(record.is_rendered);
        Assert.Equal(FixedTable, record.customProperties);
        Assert.Equal(string.Empty, record.ad_appid);
        Assert.Equal(string.Empty, record.checkId);
    }

    [Fact]
    public void Every_record_gets_a_table_of_its_own()
    {
        var a = AdRevenueReporting.PrimaryRecord("u", 1, "USD", AdRevenueReporting.PrimaryAppOpen);
        var b = AdRevenueReporting.PrimaryRecord("u", 1, "USD", AdRevenueReporting.PrimaryAppOpen);

        // With a shared table, a property changed on one record would change on the others too.
        Assert.NotSame(a.customProperties, b.customProperties);
    }

    [Theory]
    [InlineData(AdFormat.Interstitial, 1)]
    [InlineData(AdFormat.Banner, 2)]
    [InlineData(AdFormat.Rewarded, 3)]
    public void The_mediation_managers_paid_events_reach_both_services(AdFormat format, int adType)
    {
        using var run = new GameRun();
        // The test keeps the local services in variables so it can read back what the manager sent
        // to them.
        var attribution = new LocalAttributionSdk(null, run.Runtime.Log);
        var analytics = new LocalAnalyticsService(null, run.Runtime.Log);
        MonetisationServices.Attribution = attribution;
        MonetisationServices.Analytics = analytics;
        var manager = AdManagerRig.Build(run);
        // All three formats are initialised in each row, so the single record found below also
        // shows that one event is reported only once.
        manager.InitializeInterstitialAds();
        manager.InitializeBannerAds();
        manager.InitializeRewardedAds();
        var sdk = run.Scripted;
        var unit = format switch { AdFormat.Interstitial => "int-1", AdFormat.Rewarded => "rwd-1", _ => "ban-1" };
        var info = ScriptedMediationSdk.Info(unit, format, 0.02);

        // Banners are raised through an object of their own, so they need a separate branch; the
        // other two share one call.
        if (format == AdFormat.Banner)
        {
            sdk.Banners.RaiseRevenuePaid(unit, info);
        }
        else
        {
            (format == AdFormat.Rewarded ? sdk.Rewarded : sdk.Interstitials).RaiseRevenuePaid(unit, info);
        }

        run.Runtime.Frame();

        var record = Assert.Single(attribution.Tracked);
        Assert.Equal(adType, record.ad_type);
        // 0.02 for one impression is 20 for a thousand in the record, while analytics receives the
        // 0.02 unscaled.
        Assert.Equal(20.0, record.ad_ecpm, 9);
        Assert.Equal(0.02, Assert.Single(analytics.Logged).Parameters[4].Number);
    }
}
