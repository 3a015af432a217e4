/*
 * Checks how remote configuration is fetched at start-up and what it leaves in the static fields
 * of remoteConfig, using a scripted service in place of a real one. Start runs the first scene
 * until the ad network is initialised and returns the values in force at that moment, because the
 * order matters: configuration has to be settled before ads begin. A failed fetch or dependency
 * check must still let the ad network start. The remaining tests cover the defaults, the
 * conversion of the interval, survival across a scene load and the store page.
 */
using Busway.Engine.Core;
using Busway.Engine.Diagnostics;
using Busway.Engine.UI;
using Busway.Game.Tests.Fakes;
using Busway.Monetisation;
using Busway.Platform.RemoteConfig;
using Busway.Scenes;

namespace Busway.Game.Tests.Monetisation;

public sealed class RemoteConfigTests
{
    /// <summary>The first scene's long-lived components over the scripted services; runs until the ad network is started.</summary>
    private static (remoteConfig Remote, Label Status, (bool Fetched, double Interval)? AtAdStart) Start(GameRun run)
    {
        (bool, double)? atStart = null;
        // The hook has to be in place before the scene starts. It copies the static fields at the
        // instant InitializeSdk is called, so a value that arrived later would not pass for one
        // that was in time.
        run.Scripted.OnInitialize = () => atStart = (remoteConfig.dataFetched, remoteConfig.gamePlayAdTimeInSeconds);
        run.Register(StartupScene.Name);
        run.Runtime.Start(StartupScene.Name);
        // Fails after 5 seconds if the ad network is not started, so the instance read next exists
        // by then.
        run.RunUntil(() => run.Scripted.Count("InitializeSdk") > 0, 5, "the start of the ad network");
        var remote = remoteConfig.instance!;
        return (remote, remote.FetchStatus!, atStart);
    }

    [Fact]
    public void A_successful_fetch_keeps_the_interval_before_the_ad_network_starts()
    {
        var service = new ScriptedRemoteConfig().WithRemote("gamePlayAdTimeInSeconds", "75");
        using var run = new GameRun(remote: service);
        var (_, status, atStart) = Start(run);

        Assert.Equal((true, 75.0), atStart);
        Assert.True(remoteConfig.isRemoteConfig);
        Assert.Equal("Loding Scene", status.Text);
        Assert.False(status.GameObject.ActiveSelf);
        // One fetch with an expiry of zero, followed by one activation. The status label is hidden
        // by now but keeps its last text.
        Assert.Equal([TimeSpan.Zero], service.FetchExpirations);
        Assert.Equal(1, service.Activations);
        Assert.Equal(1, run.Scripted.Count("InitializeSdk"));
        Assert.True(run.Runtime.Log.Contains(LogLevel.Info, "Remote data loaded and ready for use. Last fetch time"));
    }

    [Theory]
    [InlineData(LastFetchStatus.Failure)]
    [InlineData(LastFetchStatus.Pending)]
    public void A_failed_fetch_still_starts_the_ad_network_without_remote_values(LastFetchStatus outcome)
    {
        // The service does hold 75, so an interval of 0 shows that a failed or pending fetch
        // leaves the value unread. AdsCallTimer goes by dataFetched and then counts from 120.
        var service = new ScriptedRemoteConfig { FetchOutcome = outcome }.WithRemote("gamePlayAdTimeInSeconds", "75");
        using var run = new GameRun(remote: service);
        var (_, status, atStart) = Start(run);

        Assert.Equal((false, 0.0), atStart);
        Assert.Equal("Failure && Loading Scene", status.Text);
        Assert.False(status.GameObject.ActiveSelf);
        Assert.Equal(0, service.Activations);
        Assert.True(run.Runtime.Log.Contains(LogLevel.Info, "FetchComplete: LastFetchStatus"));
    }

    /// <summary>
    /// The check comes first and ends the sequence: neither defaults nor a fetch reach the service,
    /// yet the ad network starts with the same values and label as after a failed fetch.
    /// </summary>
    [Theory]
    [InlineData(DependencyStatus.UnavailableMissing)]
    [InlineData(DependencyStatus.UnavailableUpdateRequired)]
    [InlineData(DependencyStatus.UnavailableOther)]
    public void A_failed_dependency_check_logs_an_error_installs_nothing_and_goes_on_as_a_failed_fetch(DependencyStatus status)
    {
        var service = new ScriptedRemoteConfig { Dependencies = status };
        using var run = new GameRun(remote: service);
        var (_, label, atStart) = Start(run);

        Assert.True(run.Runtime.Log.Contains(LogLevel.Error, status.ToString()));
        Assert.Null(service.InstalledDefaults);
        Assert.Empty(service.FetchExpirations);
        Assert.False(remoteConfig.isRemoteConfig);
        Assert.Equal((false, 0.0), atStart);
        Assert.Equal("Failure && Loading Scene", label.Text);
    }

    [Fact]
    public void The_four_test_defaults_are_installed_on_every_start()
    {
        var service = new ScriptedRemoteConfig();
        using var run = new GameRun(remote: service);
        Start(run);

        Assert.Equal(
            new Dictionary<string, object>
            {
                ["config_test_string"] = "default local string",
                ["config_test_int"] = 1,
                ["config_test_float"] = 1.0,
                ["config_test_bool"] = false,
            },
            service.InstalledDefaults);
        // The installed defaults do not touch these fields, which keep false, false and 0.
        Assert.False(remoteConfig.StopShowingAds);
        Assert.False(remoteConfig.StopShowingExtraAds);
        Assert.Equal(0, remoteConfig.versionToStopAds);
    }

    /// <summary>
    /// A number inside quotes is converted, so "45" gives 45. Other text, true, an array, null,
    /// zero and negatives give 120, as does 1e400, which is beyond the range of a double. 1e300 is
    /// finite but refused too, while a full 86400 is accepted. The fetch counts as successful in
    /// all these cases.
    /// </summary>
    [Theory]
    [InlineData("60", 60)]
    [InlineData("89.5", 89.5)]
    [InlineData("\"45\"", 45)]
    [InlineData("\"soon\"", 120)]
    [InlineData("true", 120)]
    [InlineData("[30]", 120)]
    [InlineData("null", 120)]
    [InlineData("0", 120)]
    [InlineData("-30", 120)]
    [InlineData("1e400", 120)]
    [InlineData("86400", 86400)]
    [InlineData("1e300", 120)]
    public void The_interval_is_the_fetched_number_or_120_when_it_is_missing_or_unusable(string json, double expected)
    {
        var service = new ScriptedRemoteConfig().WithRemote("gamePlayAdTimeInSeconds", json);
        using var run = new GameRun(remote: service);
        var (_, _, atStart) = Start(run);

        Assert.Equal((true, expected), atStart);
    }

    [Fact]
    public void Without_the_key_the_interval_is_120()
    {
        // The fetch itself succeeds here, so the result is true with 120, unlike the false with 0
        // of a failed fetch.
        using var run = new GameRun(remote: new ScriptedRemoteConfig());
        var (_, _, atStart) = Start(run);
        Assert.Equal((true, 120.0), atStart);
    }

    [Fact]
    public void The_long_lived_components_survive_the_next_scene_load()
    {
        using var run = new GameRun();
        var (remote, _, _) = Start(run);
        // An almost empty scene is registered under the splash name, so the load can go through
        // without building the real one.
        run.Runtime.Scenes.Register(SplashScene.Name, SceneTable.BuildIndexOf(SplashScene.Name), _ => new GameObject("stand-in"));
        run.Runtime.Scenes.Load(SplashScene.Name);
        // The scene change is checked after a frame has run. Objects that belong to the first
        // scene alone would be gone by then, the loading panel among them.
        run.Runtime.Frame();

        Assert.Equal(SplashScene.Name, run.Runtime.Scenes.ActiveScene.Name);
        Assert.False(remote.IsDestroyed);
        Assert.False(AppLovinManager.instance!.IsDestroyed);
        Assert.False(CallAds.instance!.IsDestroyed);
        Assert.False(AppLovinManager.instance.loadingAdPanel!.IsDestroyed);
    }

    [Fact]
    public void updateGame_opens_the_store_page_of_the_running_package()
    {
        using var run = new GameRun();
        var (remote, _, _) = Start(run);
        // The address is the store prefix followed by the device's package identifier, and a
        // single page is opened.
        remote.updateGame();
        Assert.Equal([remoteConfig.StorePageAddress + run.Runtime.Device.PackageIdentifier], run.Runtime.Device.OpenedAddresses);
    }
}
