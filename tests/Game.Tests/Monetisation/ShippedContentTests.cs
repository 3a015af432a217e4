/*
 * Loads the settings and configuration content that ships with the game through the same loaders
 * the game code provides, and fails when a value is unusable or disagrees with the code. The first
 * test covers the ad settings, the second the remote configuration document, served by a local
 * service.
 */
using Busway.Engine.Diagnostics;
using Busway.Monetisation;
using Busway.Platform.Ads.Mediation;
using Busway.Platform.RemoteConfig;

namespace Busway.Game.Tests.Monetisation;

/// <summary>The settings and configuration files shipped beside the game: a broken one would switch ads off or stall the start-up.</summary>
public sealed class ShippedContentTests
{
    [Fact]
    public void The_shipped_ad_settings_hold_a_key_units_known_sizes_and_networks_that_fill()
    {
        using var log = new Log { WriteToStandardError = false };
        var settings = MediationSettings.Load(Path.Combine(StartupSettings.ContentFolder, MediationSettings.FileName), log);

        // The loader logs each field it replaces by a default, so an empty log shows that the
        // values checked below were accepted as written.
        Assert.Empty(log.Recent);
        Assert.False(string.IsNullOrWhiteSpace(settings.SdkKey));
        Assert.False(string.IsNullOrWhiteSpace(settings.InterstitialAdUnitId));
        Assert.False(string.IsNullOrWhiteSpace(settings.RewardedAdUnitId));
        Assert.NotEmpty(settings.Banners);
        // Sizes are kept as strings, so they are matched to the enum here, ignoring case.
        Assert.All(settings.Banners, b => Assert.True(Enum.TryParse<bannerSize>(b.Size, true, out _), $"unknown banner size '{b.Size}'"));
        Assert.Contains(settings.Networks, n => n.FillRate > 0);
        Assert.NotEmpty(settings.Primary.Banners);
        Assert.True(settings.Primary.ShowAppOpenAd);
        Assert.False(settings.ForceNoFill);
        Assert.Equal(0, settings.ExtraLatencySeconds);
    }

    [Fact]
    public async Task The_shipped_configuration_document_fetches_with_the_default_interval()
    {
        using var log = new Log { WriteToStandardError = false };
        var startup = StartupSettings.Load(Path.Combine(StartupSettings.ContentFolder, StartupSettings.FileName), log);
        Assert.Empty(startup.RemoteConfigAddress);

        using var service = new LocalRemoteConfigService(LocalRemoteConfigService.AddressFor(MonetisationServices.DefaultRemoteConfigPath), log);
        // The order matters: fetch the document, check the status, activate it, and only then read
        // a value.
        await service.DefaultInstance.FetchAsync(TimeSpan.Zero);
        Assert.Equal(LastFetchStatus.Success, service.DefaultInstance.Info.LastFetchStatus);
        await service.DefaultInstance.ActivateAsync();
        // Ties the shipped document to the constant in code: whoever changes the interval in one
        // must change it in the other.
        Assert.Equal(remoteConfig.DefaultGamePlayAdTimeInSeconds, remoteConfig.IntervalFrom(service.DefaultInstance.GetValue(remoteConfig.GamePlayAdTimeKey)));
    }
}
