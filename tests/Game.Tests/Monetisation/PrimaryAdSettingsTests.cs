/*
 * Checks how the optional "primary" section of the ad settings is parsed and how its values reach
 * AdmobAdManager. Read wraps a fragment of JSON in otherwise valid settings and returns the parsed
 * result with the log lines it caused; Build then creates a manager from that result inside a
 * running scene, and AssertBuiltIn compares it with the defaults. The last test goes through the
 * game's own scene table instead, to show that the first scene passes the section on.
 */
using Busway.Engine.Diagnostics;
using Busway.Game.Tests.Fakes;
using Busway.Monetisation;
using Busway.Platform.Ads.Mediation;
using Busway.Platform.Ads.Primary;
using Busway.Scenes;

namespace Busway.Game.Tests.Monetisation;

/// <summary>
/// The primary network's units, banner slots and switches come from the ad settings file. A file without
/// the section, or with one that cannot be used, gives the game's built-in values with one line in the log.
/// </summary>
public sealed class PrimaryAdSettingsTests
{
    /// <summary>
    /// The required fields without the outer braces and without a trailing comma, so a section
    /// appended to it has to begin with a comma.
    /// </summary>
    private const string Mediation = """
        "sdkKey": "k", "interstitialAdUnitId": "int", "networks": [ { "name": "House", "fillRate": 1 } ]
        """;

    private static (MediationSettings Settings, List<LogEntry> Log) Read(string primary)
    {
        using var log = new Log { WriteToStandardError = false };
        var lines = new List<LogEntry>();
        // Subscribed before parsing so that no line is missed. The list stays usable after the log
        // has been disposed.
        log.Written += lines.Add;
        var settings = MediationSettings.Parse($"{{ {Mediation}{primary} }}", log);
        return (settings, lines);
    }

    /// <summary>Builds the manager from <paramref name="settings"/> in a scene of its own, as the first scene does.</summary>
    private static AdmobAdManager Build(GameRun run, PrimaryAdSettings? settings)
    {
        AdmobAdManager? manager = null;
        // The scene's build callback assigns the manager, so the variable is null until the scene
        // has been started; callers rely on that having happened by the return.
        run.Runtime.Scenes.Register("PrimarySettingsRig", 0, _ => manager = StartupScene.BuildPrimaryAdManager(settings));
        run.Runtime.Start("PrimarySettingsRig");
        run.Runtime.Frame();
        return manager!;
    }

    private static void AssertBuiltIn(AdmobAdManager manager)
    {
        Assert.Equal((false, true, true, true), (manager.ShowTestAds, manager.showLoadingAdsPanel, manager.showAppOpenAd, manager.showRewardedInterstitialAd));
        Assert.Equal((string.Empty, string.Empty, string.Empty), (manager.interstitialAdID, manager.appOpenAdID, manager.RewardeInterstitialAdID));
        // Exactly one slot is expected: the built-in values include a banner, unlike an empty list
        // in the file.
        var slot = Assert.Single(manager.banner);
        Assert.Equal((string.Empty, AdPosition.Top, BannerAdSize.adaptiveSize, false), (slot.BannerId, slot.BannerPosition, slot.adSize, slot.isAlwaysShowingAd));
    }

    [Fact]
    public void A_primary_section_sets_the_managers_units_slots_and_switches()
    {
        // The switches, units and first slot all differ from the built-in values, so a field that
        // was not carried over would show. The second slot writes its names in lower case and
        // leaves out alwaysShowing, which must then be false.
        var (settings, log) = Read("""
            , "primary": {
              "showTestAds": true, "showLoadingAdsPanel": false, "showAppOpenAd": false, "showRewardedInterstitialAd": false,
              "interstitialAdUnitId": "p-int", "appOpenAdUnitId": "p-open", "rewardedInterstitialAdUnitId": "p-rwd",
              "banners": [
                { "adUnitId": "p-top", "position": "TopLeft", "size": "Leaderboard", "alwaysShowing": true },
                { "adUnitId": "p-mid", "position": "center", "size": "mediumrectangle" }
              ]
            }
            """);
        Assert.Empty(log);

        using var run = new GameRun();
        var manager = Build(run, settings.Primary);

        Assert.Equal((true, false, false, false), (manager.ShowTestAds, manager.showLoadingAdsPanel, manager.showAppOpenAd, manager.showRewardedInterstitialAd));
        Assert.Equal(("p-int", "p-open", "p-rwd"), (manager.interstitialAdID, manager.appOpenAdID, manager.RewardeInterstitialAdID));
        Assert.Equal(
            [("p-top", AdPosition.TopLeft, BannerAdSize.Leaderboard, true), ("p-mid", AdPosition.Center, BannerAdSize.MediumRectangle, false)],
            manager.banner.Select(static b => (b.BannerId, b.BannerPosition, b.adSize, b.isAlwaysShowingAd)));
    }

    [Fact]
    public void An_empty_slot_list_means_no_primary_banners()
    {
        var (settings, log) = Read(""", "primary": { "banners": [] }""");

        Assert.Empty(log);
        // An empty list is a valid choice and is kept; it must not be replaced by the built-in
        // slot.
        Assert.Empty(settings.Primary.Banners);
    }

    [Fact]
    public void Without_a_primary_section_the_built_in_values_are_used_and_one_line_says_so()
    {
        var (settings, log) = Read(string.Empty);

        var line = Assert.Single(log);
        // A missing section is allowed, so it is reported as information, while a damaged one is
        // an error.
        Assert.Equal(LogLevel.Info, line.Level);
        Assert.Contains("no \"primary\" section", line.Message, StringComparison.Ordinal);
        using var run = new GameRun();
        AssertBuiltIn(Build(run, settings.Primary));
    }

    /// <summary>
    /// An explicit null counts as damaged, not as missing. A section of the wrong type is reported
    /// as "primary", and a bad slot list as "primary.banners".
    /// </summary>
    [Theory]
    [InlineData(""", "primary": null""", "primary")]
    [InlineData(""", "primary": "top banner please" """, "primary")]
    [InlineData(""", "primary": [ { "banners": [] } ]""", "primary")]
    [InlineData(""", "primary": { "banners": "top" }""", "primary.banners")]
    [InlineData(""", "primary": { "banners": null }""", "primary.banners")]
    public void A_damaged_primary_section_falls_back_to_the_built_in_values_with_one_error(string primary, string field)
    {
        var (settings, log) = Read(primary);

        var line = Assert.Single(log);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith($"Settings {MediationSettings.FileName}: {field}: ", line.Message, StringComparison.Ordinal);
        // Banners is copied from the result because record equality uses the collection's own
        // equality, which for ordinary lists compares references. The slot itself is checked
        // through the manager below.
        Assert.Equal(new PrimaryAdSettings() with { Banners = settings.Primary.Banners }, settings.Primary);
        using var run = new GameRun();
        AssertBuiltIn(Build(run, settings.Primary));
    }

    [Fact]
    public void A_damaged_field_in_the_section_takes_its_default_and_the_good_ones_are_kept()
    {
        // The slot list mixes three cases: an entry that is no object, an object with three bad
        // fields, and a good one that merely leaves fields out.
        var (settings, log) = Read("""
            , "primary": {
              "showAppOpenAd": "yes", "interstitialAdUnitId": 42, "appOpenAdUnitId": "p-open",
              "banners": [ 7, { "adUnitId": "p-ban", "position": "Sideways", "size": "Huge", "alwaysShowing": 1 }, { "position": "Bottom" } ]
            }
            """);

        Assert.Equal(
            ["primary.showAppOpenAd", "primary.interstitialAdUnitId", "primary.banners[0]", "primary.banners[1].position", "primary.banners[1].size", "primary.banners[1].alwaysShowing"],
            log.Select(static e => e.Message.Split(": ")[1]));
        Assert.All(log, static e => Assert.Equal(LogLevel.Error, e.Level));
        var primary = settings.Primary;
        Assert.True(primary.ShowAppOpenAd);
        Assert.Equal((string.Empty, "p-open"), (primary.InterstitialAdUnitId, primary.AppOpenAdUnitId));
        // Three entries give two slots. The 7 is dropped, the damaged slot keeps its unit and
        // takes defaults for the rest, and the last keeps its position without any log line for
        // the missing unit.
        Assert.Equal(
            [new PrimaryBannerSlotSettings { AdUnitId = "p-ban" }, new PrimaryBannerSlotSettings { Position = AdPosition.Bottom }],
            primary.Banners);
    }

    [Fact]
    public void The_first_scene_gives_the_manager_the_section_of_the_settings_file()
    {
        // With two dollar signs only double braces insert a value, so the single braces of the
        // JSON can stand as they are.
        using var run = new GameRun(settings: MediationSettings.Parse($$"""
            { {{Mediation}}, "primary": { "appOpenAdUnitId": "from-file", "banners": [ { "position": "Bottom", "size": "Banner" } ] } }
            """));
        // The real scenes are registered here, so the manager comes from the game's start-up path
        // and not from the Build helper.
        SceneTable.RegisterAll(new SceneContext(run.Runtime));
        run.Runtime.Start(SceneTable.FirstScene);
        run.Runtime.Frame();

        var manager = AdmobAdManager.instance!;
        Assert.Equal("from-file", manager.appOpenAdID);
        Assert.Equal((AdPosition.Bottom, BannerAdSize.Banner), (Assert.Single(manager.banner).BannerPosition, manager.banner[0].adSize));
    }
}
