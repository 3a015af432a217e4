/*
 * Exercises the primary ad manager against a scripted SDK that answers only when a test tells it
 * to. Build sets up the services and a small scene with both ad managers, Start completes the
 * initialisation, and the tests then raise load, show, pay and close events by hand. Results are
 * read from the SDK's recorded loads, the manager's flags, the log and the game clock. The ad
 * services are static, so they must be assigned before the scene is built, and the caller disposes
 * the GameRun that Build returns.
 */
using Busway.Engine;
using Busway.Engine.Core;
using Busway.Game.Tests.Fakes;
using Busway.Monetisation;
using Busway.Platform.Ads.Mediation;
using Busway.Platform.Ads.Primary;
using Busway.Platform.Measurement;
using Busway.Scenes;

namespace Busway.Game.Tests.Monetisation;

public sealed class AdmobAdManagerTests
{
    private static (GameRun Run, AdmobAdManager Manager, ScriptedPrimaryAdSdk Sdk) Build(Action<AdmobAdManager>? configure = null, string? appVersion = null, Busway.Engine.Device.NetworkReachability? reachability = null)
    {
        var run = new GameRun(reachability: reachability, appVersion: appVersion);
        var sdk = new ScriptedPrimaryAdSdk();
        // Set before the scene starts, because the managers built in it work with these services.
        // The local attribution service keeps its records in Tracked, where the tests read them
        // back.
        MonetisationServices.Primary = sdk;
        MonetisationServices.Attribution = new LocalAttributionSdk(null, run.Runtime.Log);
        MonetisationServices.Analytics = new LocalAnalyticsService(null, run.Runtime.Log);
        AdmobAdManager? manager = null;
        run.Runtime.Scenes.Register("PrimaryRig", 0, _ =>
        {
            // The mediation manager has to exist as well, since some tests hand an interstitial
            // over to it or set its static flag.
            StartupScene.BuildAdManager(MonetisationServices.AdSettings!);
            manager = StartupScene.BuildPrimaryAdManager();
            // Cleared before the test's own settings are applied; the tests then start the network
            // themselves through Start.
            manager.initAfterLeaving = null;
            // Runs inside the scene build, so units and flags are set before the first frame and
            // before any load is requested.
            configure?.Invoke(manager);
        });
        run.Runtime.Start("PrimaryRig");
        run.Runtime.Frame();
        return (run, manager!, sdk);
    }

    private static void Start(AdmobAdManager manager, ScriptedPrimaryAdSdk sdk)
    {
        manager.InitAds();
        // Loads wait for this completion. With ads allowed, it brings one request each for the
        // banner, the interstitial and the app-open ad.
        sdk.CompleteInit();
    }

    /// <summary>
    /// Either condition is enough: an empty unit, or the test flag even with a real unit. Only a
    /// filled unit without the flag is used as given.
    /// </summary>
    [Theory]
    [InlineData("", false, true)]
    [InlineData("my-unit", true, true)]
    [InlineData("my-unit", false, false)]
    public void Empty_units_or_test_ads_load_the_public_test_units_and_keep_them(string unit, bool showTestAds, bool expectTest)
    {
        var (run, manager, sdk) = Build(m =>
        {
            m.ShowTestAds = showTestAds;
            m.banner[0].BannerId = unit;
            m.interstitialAdID = unit;
            m.appOpenAdID = unit;
            m.RewardeInterstitialAdID = unit;
        });
        using var _ = run;
        Start(manager, sdk);
        // Start does not request this format, so the test has to ask for it to get a load to
        // inspect.
        manager.LoadRewardedInterstitialAd();

        Assert.Equal(expectTest ? PrimaryTestUnits.Banner : unit, Assert.Single(sdk.Banners).GetAdUnitID());
        Assert.Equal(expectTest ? PrimaryTestUnits.Interstitial : unit, Assert.Single(sdk.InterstitialLoads).Unit);
        Assert.Equal(expectTest ? PrimaryTestUnits.AppOpen : unit, Assert.Single(sdk.AppOpenLoads).Unit);
        Assert.Equal(expectTest ? PrimaryTestUnits.RewardedInterstitial : unit, Assert.Single(sdk.RewardedLoads).Unit);
        // The chosen unit is also written back into the manager's own fields, so the configured
        // one is gone after the start.
        Assert.Equal(expectTest ? PrimaryTestUnits.Banner : unit, manager.banner[0].BannerId);
        Assert.Equal(expectTest ? PrimaryTestUnits.Interstitial : unit, manager.interstitialAdID);
        Assert.Contains(AdmobAdManager.RewardedKeyword, sdk.RewardedLoads[0].Request.Keywords);
    }

    [Fact]
    public void A_banner_asked_to_show_before_its_load_stays_hidden_until_asked_again()
    {
        var (run, manager, sdk) = Build();
        using var _ = run;
        Start(manager, sdk);
        var view = Assert.Single(sdk.Banners);
        Assert.Equal(1, view.Loads);

        manager.showBannerAd(0);
        // Asking too early repeats the load on the same view and leaves no pending wish to show,
        // which is why the later load event does not reveal the banner.
        Assert.Equal(2, view.Loads);
        view.RaiseLoaded();
        Assert.True(manager.banner[0].bannerLoaded);
        Assert.False(view.IsVisible, "a banner that was asked for before it loaded must stay hidden when it loads");
        Assert.False(manager.banner[0].isAlreadyShowing);

        // Now the slot is marked as loaded, so the same call shows the view where before it loaded
        // it again.
        manager.showBannerAd(0);
        Assert.True(view.IsVisible);
        Assert.True(manager.banner[0].isAlreadyShowing);

        manager.hideBanner(0);
        Assert.False(view.IsVisible);
        Assert.False(manager.banner[0].isAlreadyShowing);
    }

    [Fact]
    public void An_always_showing_slot_is_up_from_its_first_load_and_goes_behind_the_black_screen_and_back()
    {
        var (run, manager, sdk) = Build(m => m.banner[0].isAlwaysShowingAd = true);
        using var _ = run;
        Start(manager, sdk);
        var view = sdk.Banners[0];
        view.RaiseLoaded();
        Assert.True(view.IsVisible);
        Assert.True(manager.banner[0].isAlreadyShowing);

        manager.hideBannerAdsForAppOpen();
        Assert.True(manager.blackScreen!.ActiveSelf);
        Assert.False(view.IsVisible);
        // Hiding for the black screen touches only the view. The mark stays set, so it still tells
        // which slots were showing when the screen goes away.
        Assert.True(manager.banner[0].isAlreadyShowing, "the mark must survive the black screen");

        manager.showBannersForAppOpenAd();
        Assert.False(manager.blackScreen.ActiveSelf);
        Assert.True(view.IsVisible);

        // A failed load is followed at once by another attempt on the same view, taking the count
        // from 1 to 2.
        view.RaiseLoadFailed();
        Assert.Equal(2, view.Loads);
    }

    /// <summary>
    /// The rig has a single slot, so 1 is the first index past the end, 5 lies well beyond it and
    /// -1 lies below the start.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    [InlineData(5)]
    public void Banner_steps_beyond_the_slots_or_before_the_banners_exist_do_nothing(int index)
    {
        var (run, manager, sdk) = Build();
        using var _ = run;

        // Before the network has started, there are no views yet.
        manager.showBannerAd(0);
        manager.hideBanner(0);
        manager.hideBannerAdsForAppOpen();
        manager.showBannersForAppOpenAd();
        Assert.Empty(sdk.Banners);

        Start(manager, sdk);
        manager.showBannerAd(index);
        manager.hideBanner(index);
        Assert.Single(sdk.Banners);
        // Still the one load from the start: a show with a bad index must not fall through to a
        // reload of slot 0.
        Assert.Equal(1, sdk.Banners[0].Loads);
    }

    /// <summary>
    /// The gate compares with one version, so 1.4.2 counts as another version although it begins
    /// with the gated 1.4.
    /// </summary>
    [Theory]
    [InlineData("1.4", true)]
    [InlineData("1.5", false)]
    [InlineData("1.4.2", false)]
    public void The_remote_gate_stops_banners_interstitials_and_app_open_for_its_version_only(string version, bool stopped)
    {
        var (run, manager, sdk) = Build(appVersion: version);
        using var _ = run;
        // The remote values must be set before Start, as the gate is applied when initialisation
        // completes.
        remoteConfig.versionToStopAds = 1.4;
        remoteConfig.StopShowingAds = true;
        remoteConfig.StopShowingExtraAds = true;
        Start(manager, sdk);

        // Initialisation goes ahead even for the stopped version; the gate holds back the loads
        // that would follow it.
        Assert.Equal(["Initialize"], sdk.Calls);
        Assert.Equal(stopped, manager.stopShowingAds);
        Assert.Equal(stopped, manager.StopShowingExtraAds);
        Assert.Equal(stopped ? 0 : 1, sdk.Banners.Count);
        Assert.Equal(stopped ? 0 : 1, sdk.InterstitialLoads.Count);
        Assert.Equal(stopped ? 0 : 1, sdk.AppOpenLoads.Count);

        manager.ShowRewardedInterstitialAd();
        // Rewarded interstitials are outside this gate. With none loaded, the show call schedules
        // a retry after 2 s, so 2.1 s is just long enough to see its load.
        run.Runtime.RunFor(2.1);
        Assert.Single(sdk.RewardedLoads);
    }

    private static ScriptedFullScreenAd HoldAppOpen(GameRun run, ScriptedPrimaryAdSdk sdk)
    {
        var ad = new ScriptedFullScreenAd("ao");
        // Answers the most recent app-open request, so it also serves after a retry; the frame
        // that follows lets the manager take the ad over.
        sdk.AppOpenLoads[^1].Completion(ad, null);
        run.Runtime.Frame();
        return ad;
    }

    [Fact]
    public void An_app_open_ad_that_fails_to_open_is_logged_as_progress_takes_the_black_screen_away_and_loads_again()
    {
        var (run, manager, sdk) = Build();
        using var _ = run;
        Start(manager, sdk);
        var ad = HoldAppOpen(run, sdk);
        run.Runtime.SetAppPaused(true);
        run.Runtime.SetAppPaused(false);
        run.RunUntil(() => ad.Shows > 0, 1, "the app-open ad");
        // Counted after the ad was shown and before it fails, so the one extra load can only come
        // from the failure.
        var loads = sdk.AppOpenLoads.Count;

        ad.RaiseFailed();
        run.Runtime.Frame();

        Assert.False(manager.blackScreen!.ActiveSelf);
        Assert.Equal(loads + 1, sdk.AppOpenLoads.Count);
        Assert.True(run.Runtime.Log.Contains(Busway.Engine.Diagnostics.LogLevel.Info, "App open ad failed to open"));
        Assert.False(run.Runtime.Log.Contains(Busway.Engine.Diagnostics.LogLevel.Error, "App open ad failed to open"));
    }

    [Fact]
    public void Coming_back_to_the_window_shows_the_app_open_ad_after_0_15_s_once_for_two_quick_cycles()
    {
        var (run, manager, sdk) = Build();
        using var _ = run;
        Start(manager, sdk);
        var ad = HoldAppOpen(run, sdk);

        run.Runtime.SetAppPaused(true);
        run.Runtime.SetAppPaused(false);
        run.Runtime.Frame();
        run.Runtime.SetAppPaused(true);
        run.Runtime.SetAppPaused(false);
        // Measured from the second return, one frame after the first, with a tolerance of one step
        // early and two late.
        var back = run.GameTime;
        run.RunUntil(() => ad.Shows > 0, 1, "the app-open ad");

        Assert.InRange(run.GameTime - back, 0.15 - GameRun.Step, 0.15 + (2 * GameRun.Step));
        Assert.True(manager.blackScreen!.ActiveSelf);
        run.Runtime.RunFor(1);
        // A further second passes to catch a second show left over from the first cycle.
        Assert.Equal(1, ad.Shows);

        ad.RaiseOpened();
        // The paid value is divided by 1,000 for the record: 2,500 is tracked as an ad_ecpm of
        // 2.5.
        ad.RaisePaid(2_500, "EUR");
        ad.RaiseClosed();
        Assert.False(manager.blackScreen.ActiveSelf);
        Assert.False(manager.wentToBackground);
        // Closing the ad requests the next one, which makes two loads with the one from the start.
        Assert.Equal(2, sdk.AppOpenLoads.Count);
        var record = Assert.Single(((LocalAttributionSdk)MonetisationServices.Attribution!).Tracked);
        Assert.Equal((4, 2.5, "EUR", "ao"), (record.ad_type, record.ad_ecpm, record.currency_type, record.ad_id));
    }

    [Theory]
    [InlineData(AppPauseReason.FullScreenAd, true)]
    [InlineData(AppPauseReason.FullScreenAd, false)]
    [InlineData(AppPauseReason.ConsentDialog, false)]
    public void No_app_open_ad_follows_a_mediation_interstitial_or_the_consent_dialog(AppPauseReason reason, bool mediationFlag)
    {
        var (run, manager, sdk) = Build();
        using var _ = run;
        Start(manager, sdk);
        var ad = HoldAppOpen(run, sdk);

        // Set by hand to stand for a mediation interstitial that has just been shown. The second
        // case leaves it false, so there the pause reason alone has to hold the ad back.
        AppLovinManager.applovinIntersitalShowed = mediationFlag;
        run.Runtime.SetAppPaused(true, reason);
        run.Runtime.SetAppPaused(false, reason);
        run.Runtime.RunFor(1);

        Assert.Equal(0, ad.Shows);
        Assert.False(manager.wentToBackground);
        // The flag is used up by the return; left set, it could also suppress the app-open ad on a
        // later, ordinary return.
        Assert.False(AppLovinManager.applovinIntersitalShowed);
    }

    [Fact]
    public void A_return_with_no_ad_ready_asks_for_one_and_the_next_return_tries_again()
    {
        var (run, manager, sdk) = Build();
        using var _ = run;
        Start(manager, sdk);

        run.Runtime.SetAppPaused(true);
        run.Runtime.SetAppPaused(false);
        run.Runtime.RunFor(0.5);
        // The load from the start was never answered, so the return finds no ad and requests
        // another, making two.
        Assert.Equal(2, sdk.AppOpenLoads.Count);
        // Nothing was shown, so the mark stays set, unlike after an ad that was shown and closed.
        Assert.True(manager.wentToBackground);
        Assert.True(run.Runtime.Log.Contains(Busway.Engine.Diagnostics.LogLevel.Info, "App open ad is not ready yet."));

        var ad = HoldAppOpen(run, sdk);
        run.Runtime.SetAppPaused(true);
        run.Runtime.SetAppPaused(false);
        run.Runtime.RunFor(0.5);
        Assert.Equal(1, ad.Shows);
    }

    [Fact]
    public void The_rewarded_interstitial_backs_off_2_4_8_16_32_64_64_and_never_resets()
    {
        var (run, manager, sdk) = Build();
        using var _ = run;
        // The wait doubles with each attempt and is capped at 64 s: the sixth attempt gives 2^6 =
        // 64, and the seventh would give 128 but stays at 64.
        double[] expected = [2, 4, 8, 16, 32, 64, 64];
        foreach (var wait in expected)
        {
            var loads = sdk.RewardedLoads.Count;
            // With no ad in hand, a show call raises the attempt count and loads only after the
            // wait, so the time is measured from here.
            manager.ShowRewardedInterstitialAd();
            var start = run.GameTime;
            run.RunUntil(() => sdk.RewardedLoads.Count > loads, wait + 1, "the rewarded-interstitial retry");
            Assert.InRange(run.GameTime - start, wait - GameRun.Step, wait + (2 * GameRun.Step));

            // A load that ends without an ad leaves the count where it was.
            sdk.RewardedLoads[^1].Completion(null, new PrimaryAdError(PrimaryAdError.NoFill, "No fill"));
            run.Runtime.Frame();
        }

        // The counter itself is not capped; it goes on to 7 while the wait stays at 64.
        Assert.Equal(7, manager.retryAttemptRewarded);
        Assert.True(run.Runtime.Log.Contains(Busway.Engine.Diagnostics.LogLevel.Error, "Primary rewarded interstitial failed to load"));
        var ad = new ScriptedFullScreenAd("rw");
        // A direct load skips the back-off and reaches the SDK at once.
        manager.LoadRewardedInterstitialAd();
        sdk.RewardedLoads[^1].Completion(ad, null);
        run.Runtime.Frame();
        manager.ShowRewardedInterstitialAd();
        Assert.Equal(1, ad.Shows);
        ad.RewardCallback!(new PrimaryReward("coins", 10));
        ad.RaisePaid(9_000, "USD");
        Assert.False(manager.isLoadedRewardedIntersitialAd);
        // Neither the successful load nor the reward sets the counter back, so the next retry
        // would again wait 64 s.
        Assert.Equal(7, manager.retryAttemptRewarded);
        // Payment for this format is only logged, in the unscaled amount, and leaves no
        // attribution record, unlike banners and app-open ads.
        Assert.Empty(((LocalAttributionSdk)MonetisationServices.Attribution!).Tracked);
        Assert.True(run.Runtime.Log.Contains(Busway.Engine.Diagnostics.LogLevel.Info, "Rewarded interstitial ad paid 9000 USD."));
    }

    [Fact]
    public void An_interstitial_held_while_it_cannot_be_shown_is_replaced()
    {
        // Without the loading panel there is no 2 s wait, so the outcome can be checked after one
        // frame.
        var (run, manager, sdk) = Build(m => m.showLoadingAdsPanel = false);
        using var _ = run;
        Start(manager, sdk);
        var stale = new ScriptedFullScreenAd("int") { CanShow = false };
        sdk.InterstitialLoads[0].Completion(stale, null);
        run.Runtime.Frame();
        // Still true after the load has completed, so the flag must not be read as a load under
        // way.
        Assert.True(manager.isLoadingIntersitialAd);

        manager.ShowAdmobInterstitialAd();
        run.Runtime.Frame();

        Assert.Equal(2, sdk.InterstitialLoads.Count);
        // The unusable ad is destroyed as its replacement is requested, and the clock is left
        // running since nothing was shown.
        Assert.True(stale.Destroyed);
        Assert.Equal(0, stale.Shows);
        Assert.Equal(1f, run.Runtime.Clock.TimeScale);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_interstitial_waits_behind_the_loading_panel_and_gives_the_clock_back(bool reachable)
    {
        var (run, manager, sdk) = Build(reachability: reachable ? null : Busway.Engine.Device.NetworkReachability.NotReachable);
        using var _ = run;

        Start(manager, sdk);
        var ad = new ScriptedFullScreenAd("int");
        sdk.InterstitialLoads[0].Completion(ad, null);
        run.Runtime.Frame();

        manager.ShowAdmobInterstitialAd();
        run.Runtime.Frame();
        Assert.True(manager.loadingAdPanel!.ActiveSelf);
        // The panel and its wait come in both cases, but the clock is stopped only when the
        // network is reachable.
        Assert.Equal(reachable ? 0f : 1f, run.Runtime.Clock.TimeScale);
        // The wait is 2 s: nothing may show at 1.9 s, and the ad must be up by 2.1 s. It elapses
        // even with the time scale at 0, so it does not run on scaled game time.
        run.Runtime.RunFor(1.9);
        Assert.Equal(0, ad.Shows);
        run.Runtime.RunFor(0.2);
        Assert.Equal(1, ad.Shows);

        ad.RaiseOpened();
        ad.RaiseClosed();
        Assert.False(manager.loadingAdPanel.ActiveSelf);
        Assert.Equal(1f, run.Runtime.Clock.TimeScale);
        Assert.Equal(2, sdk.InterstitialLoads.Count);
    }

    [Fact]
    public void Handing_an_interstitial_to_the_mediation_manager_brings_the_game_back_to_normal_speed()
    {
        var (run, manager, sdk) = Build();
        using var _ = run;
        // Only the mediation side is started; the primary SDK plays no part in this interstitial.
        AppLovinManager.instance!.InitializeInterstitialAds();
        run.Scripted.InterstitialReady = true;

        manager.showAppLovinInstertitial();
        run.Runtime.Frame();
        // The clock stands still during the hand-over, so the mediation manager must not end up
        // restoring 0 as the normal speed.
        Assert.Equal(0f, run.Runtime.Clock.TimeScale);
        run.Runtime.RunFor(2.1);

        Assert.False(manager.loadingAdPanel!.ActiveSelf);
        run.RunUntil(() => run.Scripted.Count("ShowInterstitial") > 0, 5, "the mediation interstitial");
        // The scripted network never closes an ad by itself, so the test raises the event that
        // lets the game resume.
        run.Scripted.Interstitials.RaiseHidden("int-1", ScriptedMediationSdk.Info("int-1", AdFormat.Interstitial));
        run.Runtime.RunFor(0.5);
        Assert.Equal(1f, run.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void A_paid_banner_is_reported_with_the_unit_of_its_view()
    {
        var (run, manager, sdk) = Build();
        using var _ = run;
        Start(manager, sdk);

        sdk.Banners[0].RaisePaid(1_234, "GBP");

        var record = Assert.Single(((LocalAttributionSdk)MonetisationServices.Attribution!).Tracked);
        // The amount is scaled as for app-open ads, 1,234 becoming 1.234, and the unit is the test
        // unit the view was actually created with.
        Assert.Equal((5, 1.234, "GBP", PrimaryTestUnits.Banner, "admob"), (record.ad_type, record.ad_ecpm, record.currency_type, record.ad_id, record.ad_platform));
    }
}
