/*
 * Feeds damaged settings files to the parsers and to a real start-up, and checks both the values
 * that result and the errors logged. The start-up tests write a file into a temporary folder, pass
 * its path to StartUp and search the log entries it returns. The parser tests call
 * MediationSettings.Parse or StartupSettings.Load directly and compare with freshly built default
 * objects. The expected messages have the form "Settings file: field: reason", and several
 * assertions depend on that layout.
 */
using Busway.CommandLine;
using Busway.Engine.Diagnostics;
using Busway.Game.Tests.Fakes;
using Busway.Monetisation;
using Busway.Platform.Ads.Mediation;
using Busway.Scenes;

namespace Busway.Game.Tests.Monetisation;

/// <summary>
/// Settings files as a careless edit or a hostile player leaves them: every field that cannot be used is
/// named in the log and replaced by its default, and the start-up still reaches its loading screen.
/// </summary>
public sealed class SettingsCheckTests : IDisposable
{
    /// <summary>
    /// Log text that marks the end of a start-up; StartUp waits for it, so every test that calls
    /// StartUp also proves the loading screen was reached.
    /// </summary>
    private const string LoadingScreen = "Scene loaded: mainMenu";

    /// <summary>
    /// The valid baseline from which each case spoils one field. A fragment to be replaced has to
    /// occur here exactly as the test data spells it, spaces included.
    /// </summary>
    private const string Good = """
        {
          "sdkKey": "check", "interstitialAdUnitId": "int", "rewardedAdUnitId": "rwd",
          "banners": [ { "adUnitId": "ban", "size": "Banner", "bannerPosition": "BottomCenter" } ],
          "initLatencySeconds": 0.5, "interstitialCountdownSeconds": 4,
          "networks": [ { "name": "House", "fillRate": 1, "latencySeconds": 0.3, "revenue": { "interstitial": 0.01 } } ]
        }
        """;

    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("busway-settings-");

    public void Dispose() => folder.Delete(recursive: true);

    /// <summary>
    /// Each row swaps one fragment of the baseline for a bad one and gives the path expected in the
    /// log. Where a whole array becomes null, its old content moves under an "unused" key, so the
    /// text stays valid JSON and only the named field is wrong.
    /// </summary>
    [Theory]
    [InlineData("\"networks\": [", "\"networks\": null, \"unused\": [", "networks")]
    [InlineData("\"networks\": [", "\"networks\": [ null, ", "networks[0]")]
    [InlineData("\"revenue\": { \"interstitial\": 0.01 }", "\"revenue\": null", "networks[0].revenue")]
    [InlineData("\"adUnitId\": \"ban\"", "\"adUnitId\": null", "banners[0].adUnitId")]
    [InlineData("\"banners\": [", "\"banners\": null, \"unused\": [", "banners")]
    [InlineData("\"interstitialAdUnitId\": \"int\"", "\"interstitialAdUnitId\": null", "interstitialAdUnitId")]
    [InlineData("\"rewardedAdUnitId\": \"rwd\"", "\"rewardedAdUnitId\": 7", "rewardedAdUnitId")]
    [InlineData("\"interstitial\": 0.01", "\"interstitial\": 1e999", "networks[0].revenue.interstitial")]
    [InlineData("\"fillRate\": 1", "\"fillRate\": 7.5", "networks[0].fillRate")]
    [InlineData("\"latencySeconds\": 0.3", "\"latencySeconds\": -3", "networks[0].latencySeconds")]
    [InlineData("\"interstitialCountdownSeconds\": 4", "\"interstitialCountdownSeconds\": 1e300", "interstitialCountdownSeconds")]
    [InlineData("\"initLatencySeconds\": 0.5", "\"initLatencySeconds\": \"slow\"", "initLatencySeconds")]
    [InlineData("\"size\": \"Banner\"", "\"size\": \"Huge\"", "banners[0].size")]
    [InlineData("\"bannerPosition\": \"BottomCenter\"", "\"bannerPosition\": \"Underneath\"", "banners[0].bannerPosition")]
    public void A_field_that_cannot_be_used_is_named_once_and_the_start_up_still_reaches_the_loading_screen(string good, string bad, string field)
    {
        // Replace does nothing when the fragment is absent, so without this check an edit to the
        // baseline could leave a case testing a good file.
        Assert.Contains(good, Good, StringComparison.Ordinal);
        var path = Write(Good.Replace(good, bad, StringComparison.Ordinal));

        var log = StartUp(path);

        // The colon after the field stops a parent from matching its child: "networks: " does not
        // match a line about "networks[0]: ". Single also fails if the field is reported twice.
        Assert.Single(log, l => l.Level == LogLevel.Error && l.Message.StartsWith($"Settings {MediationSettings.FileName}: {field}: ", StringComparison.Ordinal));
        Assert.DoesNotContain(log, l => l.Level == LogLevel.Error && l.Message.Contains(" failed: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Covers text that is not JSON, valid JSON whose root is an array or null, and an empty file.
    /// In each case the start-up must go on to the loading screen.
    /// </summary>
    [Theory]
    [InlineData("not json at all {")]
    [InlineData("[ 1, 2, 3 ]")]
    [InlineData("null")]
    [InlineData("")]
    public void A_settings_file_that_cannot_be_used_at_all_starts_the_game_with_ads_off(string text)
    {
        var log = StartUp(Write(text));

        Assert.Contains(log, l => l.Level == LogLevel.Error && l.Message.Contains("ads stay off", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_settings_file_starts_the_game_with_ads_off()
    {
        // The folder exists but nothing writes this file, so only the file itself is missing.
        var log = StartUp(Path.Combine(folder.FullName, "absent.json"));

        Assert.Contains(log, l => l.Level == LogLevel.Error && l.Message.Contains("there is no such file", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_unusable_field_takes_its_default_and_good_ones_are_kept()
    {
        // The errors are expected here, so they are kept off standard error and read from the
        // log's recent entries.
        using var log = new Log { WriteToStandardError = false };
        var settings = MediationSettings.Parse("""
            {
              "sdkKey": null, "interstitialAdUnitId": "int", "primary": {},
              "banners": [ 3, { "adUnitId": "ban", "size": "rectangle", "adViewPosition": 4 } ],
              "initLatencySeconds": -1, "interstitialCountdownSeconds": 1e300, "rewardedCountdownSeconds": 9,
              "reward": { "label": null, "amount": 1e12 }, "forceNoFill": "yes", "eventsOnWorkerThread": false,
              "networks": [
                { "name": "A", "fillRate": 7.5, "latencySeconds": -2, "loadFailureRate": 0.25, "revenue": { "interstitial": 1e999, "rewarded": 0.5 } },
                { "name": "B", "revenue": null }
              ]
            }
            """, log);
        // Expected values come from new default objects, so changing a default does not break this
        // test.
        var defaults = new MediationSettings();
        var network = new DemandNetworkSettings();

        Assert.Equal(defaults.SdkKey, settings.SdkKey);
        Assert.Equal("int", settings.InterstitialAdUnitId);
        // The bare 3 cannot become a banner and is dropped, not replaced by a default one, which
        // leaves a single entry.
        var banner = Assert.Single(settings.Banners);
        // Enum fields accept other spellings: "rectangle" is stored as "Rectangle", and the number
        // 4 is read as CenterLeft.
        Assert.Equal(("ban", "Rectangle", AdViewPosition.CenterLeft), (banner.AdUnitId, banner.Size, banner.AdViewPosition));
        Assert.Equal(defaults.InitLatencySeconds, settings.InitLatencySeconds);
        Assert.Equal(defaults.InterstitialCountdownSeconds, settings.InterstitialCountdownSeconds);
        Assert.Equal(9, settings.RewardedCountdownSeconds);
        Assert.Equal(defaults.Reward, settings.Reward);
        Assert.Equal(defaults.ForceNoFill, settings.ForceNoFill);
        Assert.False(settings.EventsOnWorkerThread);
        Assert.Equal(2, settings.Networks.Count);
        var a = settings.Networks[0];
        // One bad field does not cost a network its good ones: fill rate and latency fall back,
        // the failure rate of 0.25 and the rewarded revenue of 0.5 stay, and the infinite
        // interstitial revenue becomes 0.
        Assert.Equal((network.FillRate, network.LatencySeconds, 0.25, 0.0, 0.5), (a.FillRate, a.LatencySeconds, a.LoadFailureRate, a.Revenue.Interstitial, a.Revenue.Rewarded));
        Assert.Equal(new FormatRevenue(), settings.Networks[1].Revenue);

        // The order is that of the checks, not of the JSON: forceNoFill stands before the networks
        // in the text but is reported last.
        string[] named =
        [
            "sdkKey", "banners[0]", "initLatencySeconds", "interstitialCountdownSeconds", "reward.label", "reward.amount",
            "networks[0].fillRate", "networks[0].latencySeconds", "networks[0].revenue.interstitial", "networks[1].revenue", "forceNoFill",
        ];
        // Splitting at ": " puts the field path second, after "Settings" and the file name.
        // Comparing whole sequences also fails on an extra line, so accepted fields such as the
        // empty "primary" must log nothing.
        Assert.Equal(named, log.Recent.Select(static e => e.Message.Split(": ")[1]));
        Assert.All(log.Recent, static e => Assert.Equal(LogLevel.Error, e.Level));
    }

    /// <summary>
    /// The rows cover null, zero, too large, text, negative and fractional values. Each file holds
    /// a single setting, so after the fallback the whole object must equal a default one.
    /// </summary>
    [Theory]
    [InlineData("""{ "remoteConfigAddress": null }""", "remoteConfigAddress")]
    [InlineData("""{ "remoteConfigTimeLimitSeconds": 0 }""", "remoteConfigTimeLimitSeconds")]
    [InlineData("""{ "remoteConfigTimeLimitSeconds": 1e9 }""", "remoteConfigTimeLimitSeconds")]
    [InlineData("""{ "remoteConfigTimeLimitSeconds": "fast" }""", "remoteConfigTimeLimitSeconds")]
    [InlineData("""{ "remoteConfigMaxBytes": -5 }""", "remoteConfigMaxBytes")]
    [InlineData("""{ "remoteConfigMaxBytes": 2.5 }""", "remoteConfigMaxBytes")]
    public void A_start_up_setting_that_cannot_be_used_is_named_and_takes_its_default(string json, string field)
    {
        using var log = new Log { WriteToStandardError = false };
        var settings = StartupSettings.Load(Write(json, StartupSettings.FileName), log);

        Assert.Equal(new StartupSettings(), settings);
        var line = Assert.Single(log.Recent);
        Assert.StartsWith($"Settings {StartupSettings.FileName}: {field}: ", line.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Writes under the name the caller gives, the ad settings name by default, and returns the
    /// full path for the loader.
    /// </summary>
    private string Write(string text, string name = MediationSettings.FileName)
    {
        var path = Path.Combine(folder.FullName, name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>Runs the start-up from the first scene with the ad settings read from <paramref name="adSettings"/>, up to the loading screen.</summary>
    private static List<LogEntry> StartUp(string adSettings)
    {
        using var run = new GameRun();
        // These statics outlive a run, so they are cleared to keep an earlier test's settings out
        // of this start-up.
        MonetisationServices.AdSettings = null;
        MonetisationServices.Mediation = null;
        var log = new List<LogEntry>();
        // Subscribed before the scenes are registered and started, so that errors from either step
        // are caught.
        run.Runtime.Log.Written += log.Add;
        SceneTable.RegisterAll(new SceneContext(run.Runtime, new GameOptions { AdsSettings = adSettings }));
        run.Runtime.Start(SceneTable.FirstScene);

        run.RunUntil(() => log.Exists(static l => l.Message.Contains(LoadingScreen, StringComparison.Ordinal)), 40, "the loading screen");
        // A clock left stopped or slowed by some start-up step would show here.
        Assert.Equal(1f, run.Runtime.Clock.TimeScale);
        return log;
    }
}
