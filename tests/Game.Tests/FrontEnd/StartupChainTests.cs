/*
 * Drives the start-up scenes frame by frame and judges them by the log lines they write and the
 * static state they leave. One test varies the source of the remote configuration and measures the
 * waits between scenes in game time; the other breaks the ad services and expects the menu all the
 * same. Services must be in place before the first scene starts, because its build uses them. The
 * temporary folder holds the configuration file a case may write and goes away with the test
 * instance.
 */
using Busway.Engine.Diagnostics;
using Busway.Game.Tests.Fakes;
using Busway.Game.Tests.Platform;
using Busway.Monetisation;
using Busway.Platform.Ads.Mediation;
using Busway.Platform.RemoteConfig;
using Busway.Scenes;

namespace Busway.Game.Tests.FrontEnd;

/// <summary>
/// The whole start-up, headless at a fixed step, over the local services: from the first scene to the
/// request for the menu scene, whatever becomes of the remote configuration.
/// </summary>
public sealed class StartupChainTests : IDisposable
{
    private const string Ready = "Mediation network initialised";
    /// <summary>
    /// Differs from the loading scene's "Scene loaded: mainMenu" only in the case of one letter, so
    /// searches in the log must stay ordinal.
    /// </summary>
    private const string MenuRequest = "Scene loaded: MainMenu";

    /// <summary>
    /// xUnit makes a new instance of the class for each case, so no two cases share this folder or
    /// the file in it.
    /// </summary>
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("busway-chain-");

    public enum Source
    {
        Good,
        Missing,
        Malformed,
        Unreachable,
        Stalled,
    }

    public void Dispose() => folder.Delete(recursive: true);

    [Theory]
    [InlineData(Source.Good, true)]
    [InlineData(Source.Missing, false)]
    [InlineData(Source.Malformed, false)]
    [InlineData(Source.Unreachable, false)]
    [InlineData(Source.Stalled, false)]
    public void The_first_scene_reaches_the_menu_request_with_the_start_up_waits(Source source, bool fetched)
    {
        // Null for every source but Stalled; a using declaration accepts null and then disposes
        // nothing.
        using var server = source == Source.Stalled ? LoopbackServer.Stalled() : null;
        // The last arm is reached only by Stalled, the one source for which the server exists. The
        // malformed text breaks off after a comma, so it is found and read but cannot be parsed.
        var address = source switch
        {
            Source.Good => Write("""{ "gamePlayAdTimeInSeconds": 75 }"""),
            Source.Missing => new Uri(Path.Combine(folder.FullName, "absent.json")).AbsoluteUri,
            Source.Malformed => Write("{ \"gamePlayAdTimeInSeconds\": 75, "),
            Source.Unreachable => LoopbackServer.Unreachable().ToString(),
            _ => server!.Address.ToString(),
        };
        var settings = MediationSettings.Parse("""
            {
              "sdkKey": "chain", "interstitialAdUnitId": "int", "rewardedAdUnitId": "rwd",
              "banners": [ { "adUnitId": "ban", "size": "Banner" } ],
              "initLatencySeconds": 0.5, "interstitialCountdownSeconds": 4,
              "networks": [ { "name": "House", "fillRate": 1, "latencySeconds": 0.3, "revenue": { "interstitial": 0.01 } } ]
            }
            """);
        var lines = new List<(string Message, double GameTime)>();
        using var run = new GameRun(
            makeAds: rt => new LocalMediationSdk(rt, settings, unattended: true),
            settings: settings);
        // Assigned after the GameRun is built and before the first scene starts. The 400 ms limit
        // is what ends the stalled case, long before the loop's 30 s deadline.
        MonetisationServices.RemoteConfig = new LocalRemoteConfigService(address, run.Runtime.Log, () => true, new RemoteConfigLimits { TimeLimit = TimeSpan.FromMilliseconds(400) });
        run.Runtime.Log.Written += e =>
        {
            // The same lock guards the searches below, so a line written from another thread
            // cannot change the list while it is being read.
            lock (lines)
            {
                // The game time is stored with the message because the waits are checked later,
                // after the clock has moved on.
                lines.Add((e.Message, run.Runtime.Clock.GameTime));
            }
        };
        SceneTable.RegisterAll(new SceneContext(run.Runtime));
        run.Runtime.Start(SceneTable.FirstScene);
        // Taken before the first frame, while no remoteConfig instance may exist yet; if one is
        // left over, status is null and the next assertion fails. The reference is kept because
        // the scene will have changed by the time the object is checked again.
        var status = remoteConfig.instance is null ? run.Runtime.Scenes.ActiveScene.FindObject("FetchStatus") : null;
        Assert.NotNull(status);

        // The fetch runs on real time (the stalled server takes its 0.4 s); frames go on meanwhile.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        bool Seen(string text)
        {
            lock (lines)
            {
                return lines.Exists(l => l.Message.Contains(text, StringComparison.Ordinal));
            }
        }

        // Bounded by the wall clock and not by a number of frames, since headless frames can run
        // far faster than the real time the fetch needs.
        while (!Seen(MenuRequest) && DateTime.UtcNow < deadline)
        {
            run.Runtime.Frame();
        }

        Assert.True(Seen(MenuRequest), "the start-up never asked for the menu scene");
        double At(string text)
        {
            lock (lines)
            {
                // Takes the earliest matching line. First throws if there is none, so a missing
                // step fails the test here.
                return lines.First(l => l.Message.Contains(text, StringComparison.Ordinal)).GameTime;
            }
        }

        var ready = At(Ready);
        var splash = At("Scene loaded: Splash");
        var loading = At("Scene loaded: mainMenu");
        var menu = At(MenuRequest);
        // Each wait is the gap between two log lines, so the time the fetch took before them does
        // not count. Rounding to a tenth absorbs the frame steps: a gap of 3.02 s still reads 3.0.
        Assert.Equal(3.0, Math.Round(splash - ready, 1));
        Assert.Equal(6.0, Math.Round(loading - splash, 1));
        Assert.Equal(2.0, Math.Round(menu - loading, 1));

        Assert.Equal(fetched, remoteConfig.dataFetched);
        // Without a successful fetch the value stays at 0, even in the malformed case, whose text
        // does contain a 75.
        Assert.Equal(fetched ? 75 : 0, remoteConfig.gamePlayAdTimeInSeconds);
        Assert.Equal(fetched ? "Loding Scene" : "Failure && Loading Scene", remoteConfig.instance!.FetchStatus!.Text);
        Assert.False(status.ActiveSelf);

        // The splash's interstitial was shown and closed by itself, and the app came back from it.
        Assert.True(Seen("Interstitial int closed"));
        Assert.False(run.Runtime.IsAppPaused);
        Assert.Equal(1f, run.Runtime.Clock.TimeScale);
        Assert.False(run.Runtime.Log.Contains(LogLevel.Error, "failed:"));
    }

    [Fact]
    public void Services_that_fail_to_build_leave_a_start_without_ads_that_still_reaches_the_menu()
    {
        // Settings that pass for read but break the ad manager's build, as a damaged file once did.
        using var run = new GameRun(settings: new MediationSettings { Banners = null! });
        SceneTable.RegisterAll(new SceneContext(run.Runtime));
        run.Runtime.Start(SceneTable.FirstScene);
        Assert.Equal("Starting without ads", run.Runtime.Scenes.ActiveScene.FindObject("FetchStatus")!.GetComponent<Busway.Engine.UI.Label>()!.Text);

        run.RunUntil(() => run.Runtime.Scenes.ActiveScene.Name == SplashScene.Name, 5, "the splash after the start without ads");
        // The lower bound shows that the notice stays up for its full time; the extra half second
        // leaves room for the scene change.
        Assert.InRange(run.Runtime.Clock.RealTime, StartupScene.WithoutAdsSeconds, StartupScene.WithoutAdsSeconds + 0.5);
        run.RunUntil(() => run.Runtime.Scenes.ActiveScene.Name == "MainMenu", 15, "the menu");

        Assert.True(run.Runtime.Log.Contains(LogLevel.Error, "the game starts without ads"));
        // The failure must be handled inside the start-up and logged under its own message, not
        // surface as a scene that failed to build.
        Assert.False(run.Runtime.Log.Contains(LogLevel.Error, "failed to build"));
        Assert.Null(remoteConfig.instance);
        Assert.Null(AppLovinManager.instance);
        Assert.Null(CallAds.instance);
        Assert.Null(AdmobAdManager.instance);
        // Checking the static instances is not enough: a half-built object could still sit in the
        // kept scene, which outlives scene changes.
        Assert.DoesNotContain(run.Runtime.Scenes.KeptScene.Roots, r => r.Name is "remoteConfig" or "AppLovinManager" or "CallAds" or "AdmobAdManager");
    }

    private string Write(string text)
    {
        var path = Path.Combine(folder.FullName, "remote.json");
        File.WriteAllText(path, text);
        // Turns the path into a file URI, so a local file is fetched through the same address
        // parameter as a server.
        return new Uri(path).AbsoluteUri;
    }
}
