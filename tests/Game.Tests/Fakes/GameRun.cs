using Busway.Engine;
using Busway.Engine.Device;
using Busway.Monetisation;
using Busway.Platform.Ads.Mediation;
using Busway.Platform.RemoteConfig;
using Busway.Scenes;

namespace Busway.Game.Tests.Fakes;

/// <summary>
/// One headless run of the game for a test: fixed 1/60 s frames, statics reset, the monetisation services
/// replaced by what the test passes (scripted fakes by default), disposed at the end.
/// </summary>
public sealed class GameRun : IDisposable
{
    public const double Step = 1.0 / 60;

    public GameRun(IMediationSdk? ads = null, IRemoteConfigService? remote = null, MediationSettings? settings = null, NetworkReachability? reachability = null, string? dataDirectory = null, Func<Runtime, IMediationSdk>? makeAds = null, bool headless = true, string? appVersion = null)
    {
        Runtime.ResetStatics();
        Runtime = new Runtime(new RuntimeOptions
        {
            FixedStep = Step,
            LogToStandardError = false,
            RandomSeed = 7,
            Headless = headless,
            NetworkReachability = reachability ?? NetworkReachability.ReachableViaLocalAreaNetwork,
            DataDirectory = dataDirectory,
            AppVersion = appVersion,
        });
        Ads = ads ?? makeAds?.Invoke(Runtime) ?? new ScriptedMediationSdk();
        MonetisationServices.Mediation = Ads;
        MonetisationServices.RemoteConfig = remote ?? new ScriptedRemoteConfig();
        // The networks answer within the frame, as in the game's own fixed-step runs: a worker thread's
        // wake-up would land its events on whichever frame the machine's load allows.
        MonetisationServices.AdSettings = settings ?? MediationSettings.Parse("""
            {
              "sdkKey": "test-key", "eventsOnWorkerThread": false,
              "interstitialAdUnitId": "int-1",
              "rewardedAdUnitId": "rwd-1",
              "banners": [ { "adUnitId": "ban-1", "size": "Banner", "bannerPosition": "BottomCenter" } ]
            }
            """);
    }

    public Runtime Runtime { get; }

    public IMediationSdk Ads { get; }

    public ScriptedMediationSdk Scripted => (ScriptedMediationSdk)Ads;

    public double GameTime => Runtime.Clock.GameTime;

    /// <summary>Registers the named scenes from the game's scene table, built with a plain context.</summary>
    public void Register(params string[] names) => SceneTable.Register(new SceneContext(Runtime), names);

    /// <summary>Runs frames until the condition holds; fails the test after <paramref name="seconds"/> of frames.</summary>
    public void RunUntil(Func<bool> condition, double seconds, string what)
    {
        if (!Runtime.RunUntil(condition, (int)Math.Ceiling(seconds / Step)))
        {
            Assert.Fail($"{what} did not happen within {seconds} s of frames");
        }
    }

    public void Dispose()
    {
        var violations = Runtime.MainThread.Violations;
        var first = Runtime.MainThread.FirstViolation;
        Runtime.Dispose();
        Runtime.ResetStatics();

        // A check tripped on a worker may have been swallowed by the task it failed; the count is not.
        Assert.True(violations == 0, $"game state was touched off the main thread {violations} times, first: {first}");
    }
}
