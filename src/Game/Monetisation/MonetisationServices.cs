using Busway.Engine;
using Busway.Platform.Ads.Mediation;
using Busway.Platform.Ads.Primary;
using Busway.Platform.Measurement;
using Busway.Platform.RemoteConfig;

namespace Busway.Monetisation;

/// <summary>
/// The configuration and ad services the monetisation components use. The first scene creates the local
/// ones from the settings files and the command line unless something (a test's scripted fake) is
/// already in place.
/// </summary>
public static class MonetisationServices
{
    static MonetisationServices() => Runtime.RegisterStaticReset(Reset);

    public static IRemoteConfigService? RemoteConfig { get; set; }

    public static IMediationSdk? Mediation { get; set; }

    /// <summary>The primary ad network.</summary>
    public static IPrimaryAdSdk? Primary { get; set; }

    /// <summary>Where paid impressions are tracked.</summary>
    public static IAttributionSdk? Attribution { get; set; }

    /// <summary>Where analytics events are logged.</summary>
    public static IAnalyticsService? Analytics { get; set; }

    /// <summary>The ad settings the first scene configures the mediation manager from.</summary>
    public static MediationSettings? AdSettings { get; set; }

    /// <summary>The shipped remote configuration document.</summary>
    public static string DefaultRemoteConfigPath => Path.Combine(StartupSettings.ContentFolder, "remote-config.json");

    /// <summary>Creates whatever service is not yet in place, as the command line's <paramref name="options"/> ask.</summary>
    public static void EnsureCreated(Runtime runtime, MonetisationOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        options ??= new MonetisationOptions();
        if (AdSettings is null)
        {
            var path = options.AdsSettingsPath ?? Path.Combine(StartupSettings.ContentFolder, MediationSettings.FileName);
            var settings = MediationSettings.Load(path, runtime.Log);
            AdSettings = settings with
            {
                ForceNoFill = settings.ForceNoFill || options.AdsNoFill,
                ExtraLatencySeconds = settings.ExtraLatencySeconds + (options.AdsSlow ? MonetisationOptions.SlowNetworkSeconds : 0),

                // A fixed-step run (tests, --fixed-dt) must repeat itself frame for frame, and a worker thread's
                // wake-up would land its events on whichever frame the machine's scheduler allows.
                EventsOnWorkerThread = settings.EventsOnWorkerThread && runtime.Clock.FixedStep is null,
            };
        }

        // The measurement files live in the player's data folder; a run without one (a test) keeps them in memory.
        Attribution ??= new LocalAttributionSdk(runtime.Options.DataDirectory, runtime.Log);
        Analytics ??= new LocalAnalyticsService(runtime.Options.DataDirectory, runtime.Log);
        Mediation ??= new LocalMediationSdk(runtime, AdSettings, unattended: runtime.Options.Headless);
        Primary ??= new LocalPrimaryAdSdk(runtime, AdSettings, unattended: runtime.Options.Headless);
        if (RemoteConfig is null)
        {
            var startup = StartupSettings.Load(Path.Combine(StartupSettings.ContentFolder, StartupSettings.FileName), runtime.Log);
            var address = options.RemoteConfigAddress
                ?? (string.IsNullOrWhiteSpace(startup.RemoteConfigAddress) ? DefaultRemoteConfigPath : startup.RemoteConfigAddress);
            var limits = new RemoteConfigLimits
            {
                TimeLimit = TimeSpan.FromSeconds(startup.RemoteConfigTimeLimitSeconds),
                MaxBytes = startup.RemoteConfigMaxBytes,
            };
            RemoteConfig = new LocalRemoteConfigService(LocalRemoteConfigService.AddressFor(address), runtime.Log, () => runtime.Device.IsNetworkReachable, limits);
        }
    }

    public static void Reset()
    {
        (RemoteConfig as IDisposable)?.Dispose();
        RemoteConfig = null;
        (Attribution as IDisposable)?.Dispose();
        Attribution = null;
        (Analytics as IDisposable)?.Dispose();
        Analytics = null;
        Mediation = null;
        Primary = null;
        AdSettings = null;
    }
}
