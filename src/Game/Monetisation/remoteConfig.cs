using System.Globalization;
using Busway.Engine;
using Busway.Engine.Core;
using Busway.Engine.UI;
using Busway.Platform.RemoteConfig;

namespace Busway.Monetisation;

/// <summary>
/// Starts the start-up chain in the first scene: checks the remote configuration service, installs the
/// local defaults, fetches fresh values, activates them, keeps the gameplay ad interval, and then starts
/// the mediation ad manager, whose readiness moves the app on. A failed fetch, and a service that cannot
/// run at all, still start the ad manager, so the game always leaves the first scene.
/// </summary>
public sealed class remoteConfig : Component
{
    /// <summary>The interval used when the fetched value is missing, not a number, under a second or over a day.</summary>
    public const double DefaultGamePlayAdTimeInSeconds = 120;

    /// <summary>The longest interval a fetched value may set: a day of play.</summary>
    public const double MaxGamePlayAdTimeInSeconds = 24 * 60 * 60;

    /// <summary>The store page the update button opens, followed by the package identifier.</summary>
    public const string StorePageAddress = "https://store.busway.game/app/";

    public const string GamePlayAdTimeKey = "gamePlayAdTimeInSeconds";

    public static bool isRemoteConfig;
    public static bool dataFetched;
    public static remoteConfig? instance;
    public static bool StopShowingAds;
    public static bool StopShowingExtraAds;
    public static double versionToStopAds;
    public static double gamePlayAdTimeInSeconds;

    /// <summary>The start-up screen's status line.</summary>
    public Label? FetchStatus;

    private IRemoteConfigService? service;
    private Runtime? runtime;
    private bool adsStarted;

    static remoteConfig() => Runtime.RegisterStaticReset(static () =>
    {
        isRemoteConfig = false;
        dataFetched = false;
        instance = null;
        StopShowingAds = false;
        StopShowingExtraAds = false;
        versionToStopAds = 0;
        gamePlayAdTimeInSeconds = 0;
    });

    /// <summary>Installs the local defaults and goes on to the fetch once they are in. Safe off the main thread.</summary>
    public void initializeFirebaseRemoteConfig()
    {
        var defaults = new Dictionary<string, object>(StringComparer.Ordinal)
        {
            ["config_test_string"] = "default local string",
            ["config_test_int"] = 1,
            ["config_test_float"] = 1.0,
            ["config_test_bool"] = false,
        };
        service!.DefaultInstance.SetDefaultsAsync(defaults).ThenOnMainThread(task =>
        {
            if (task.IsFaulted)
            {
                runtime!.Log.Error($"Remote configuration defaults could not be installed: {task.Exception?.GetBaseException().Message}");
            }

            runtime!.Log.Info("RemoteConfig configured and ready!");
            isRemoteConfig = true;
            FetchDataAsync();
        });
    }

    /// <summary>Fetches fresh values (no cache) and hands the end of the fetch to <see cref="FetchComplete"/> on the main thread.</summary>
    public Task FetchDataAsync()
    {
        runtime!.Log.Info("Fetching data...");
        var fetch = service!.DefaultInstance.FetchAsync(TimeSpan.Zero);
        fetch.ThenOnMainThread(FetchComplete);
        return fetch;
    }

    /// <summary>Hides the status line and starts the mediation ad manager.</summary>
    public void adInit()
    {
        if (FetchStatus is not null && !FetchStatus.IsDestroyed)
        {
            FetchStatus.GameObject.SetActive(false);
        }

        if (adsStarted)
        {
            return;
        }

        adsStarted = true;
        if (AppLovinManager.instance is { IsDestroyed: false } ads)
        {
            ads.InitializeMaxSdk();
        }
        else
        {
            Log.Error("adInit: there is no mediation ad manager to start.");
        }
    }

    /// <summary>Opens this game's store page.</summary>
    public void updateGame() => Runtime.Device.OpenAddress(StorePageAddress + Uri.EscapeDataString(Runtime.Device.PackageIdentifier));

    /// <summary>The ad interval a fetched value gives: the value when it is a number from a second to a day, else the default.</summary>
    public static double IntervalFrom(ConfigValue value) =>
        value.TryGetDouble(out var seconds) && seconds is >= 1 and <= MaxGamePlayAdTimeInSeconds ? seconds : DefaultGamePlayAdTimeInSeconds;

    protected override void OnStart()
    {
        instance = this;
        GameObject.KeepAcrossLoads();
        runtime = Runtime;
        service = MonetisationServices.RemoteConfig;
        if (service is null)
        {
            Log.Error("Remote configuration: no service is in place.");
            Failed();
            return;
        }

        Task<DependencyStatus> check;
        try
        {
            check = service.CheckAndFixDependenciesAsync();
        }
        catch (Exception e)
        {
            Log.Error($"Remote configuration dependency check could not start: {e.Message}");
            Failed();
            return;
        }

        // A plain continuation: it runs on whatever thread ends the check (the caller's, when the service
        // answers at once, rather than waiting for a free worker), and only talks to the service.
        check.ContinueWith(
            task =>
            {
                var status = task.IsCompletedSuccessfully ? task.Result : DependencyStatus.UnavailableOther;
                if (status == DependencyStatus.Available)
                {
                    try
                    {
                        _ = service.DefaultApp;
                        initializeFirebaseRemoteConfig();
                        return;
                    }
                    catch (Exception e)
                    {
                        runtime.Log.Error($"Remote configuration could not be set up: {e.Message}");
                    }
                }
                else
                {
                    runtime.Log.Error($"Could not resolve all remote configuration dependencies: {status}");
                }

                runtime.Scheduler.Add(Failed);
            },
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }

    private void FetchComplete(Task fetch)
    {
        var config = service!.DefaultInstance;
        var info = config.Info;
        if (info.LastFetchStatus != LastFetchStatus.Success)
        {
            Log.Info($"{nameof(FetchComplete)}: LastFetchStatus {info.LastFetchStatus} ({info.FailureReason})");
            Failed();
            return;
        }

        config.ActivateAsync().ThenOnMainThread(activation =>
        {
            if (!activation.IsCompletedSuccessfully)
            {
                Log.Error($"Remote configuration values could not be activated: {activation.Exception?.GetBaseException().Message}");
                Failed();
                return;
            }

            Log.Info(string.Format(CultureInfo.InvariantCulture, "Remote data loaded and ready for use. Last fetch time {0}.", info.FetchTime));
            SetStatus("Loding Scene");
            dataFetched = true;
            var value = config.GetValue(GamePlayAdTimeKey);
            gamePlayAdTimeInSeconds = IntervalFrom(value);
            if (value.IsMissing || !value.TryGetDouble(out var raw) || raw != gamePlayAdTimeInSeconds)
            {
                Log.Info($"Remote value {GamePlayAdTimeKey} is missing or unusable ('{value.StringValue}', wanted 1 to {MaxGamePlayAdTimeInSeconds} s); using {DefaultGamePlayAdTimeInSeconds} s.");
            }

            adInit();
        });
    }

    private void Failed()
    {
        SetStatus("Failure && Loading Scene");
        adInit();
    }

    private void SetStatus(string text)
    {
        if (FetchStatus is not null && !FetchStatus.IsDestroyed)
        {
            FetchStatus.Text = text;
        }
    }
}
