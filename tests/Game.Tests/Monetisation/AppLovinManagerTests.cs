/*
 * Checks the interstitial, rewarded and banner handling of AppLovinManager against a scripted
 * network that sends nothing until a test raises an event. A test typically builds a GameRun, gets
 * a manager from AdManagerRig, initialises one or more formats so that a first load is requested,
 * then raises network events by hand and advances the run. Results are read from the counted
 * network calls, the panels' ActiveSelf flags and the runtime clock's TimeScale. That clock is
 * shared by the manager, the pause screen and the panels, so many of the tests pin down who gets
 * which time scale back, and when.
 */
using Busway.Data;
using Busway.Game.Tests.Fakes;
using Busway.Monetisation;
using Busway.Platform.Ads.Mediation;
using Busway.Scenes;

namespace Busway.Game.Tests.Monetisation;

public sealed class AppLovinManagerTests
{
    private const string Interstitial = "int-1";
    private const string RewardedUnit = "rwd-1";

    [Theory]
    [InlineData(AdFormat.Interstitial)]
    [InlineData(AdFormat.Rewarded)]
    public void Consecutive_load_failures_back_off_2_4_8_16_32_64_64_and_a_success_starts_over(AdFormat format)
    {
        using var run = new GameRun();
        var manager = AdManagerRig.Build(run);
        var sdk = run.Scripted;
        var rewarded = format == AdFormat.Rewarded;
        var unit = rewarded ? RewardedUnit : Interstitial;
        var events = rewarded ? sdk.Rewarded : sdk.Interstitials;
        // A local function rather than a stored number, so that the count is read afresh at each
        // use while the run goes on.
        int Loads() => sdk.Count(rewarded ? "LoadRewardedAd" : "LoadInterstitial");
        if (rewarded)
        {
            manager.InitializeRewardedAds();
        }
        else
        {
            manager.InitializeInterstitialAds();
        }

        Assert.Equal(1, Loads());
        // Fails one load and returns the game seconds until the manager asks again. The count is
        // taken before the failure, so a retry made at once would show up as a delay of 0. The
        // limit of 70 leaves room for the longest expected delay, 64, and rounding to one decimal
        // absorbs the length of a frame.
        double WaitForRetry()
        {
            var before = Loads();
            events.RaiseLoadFailed(unit, ScriptedMediationSdk.NoFill);
            var start = run.GameTime;
            run.RunUntil(() => Loads() > before, 70, "the retry");
            // One failure may schedule only one retry; a second request in the same frame would
            // make the count jump by two.
            Assert.Equal(before + 1, Loads());
            return Math.Round(run.GameTime - start, 1);
        }

        // ToArray runs the seven waits here, in order. Left lazy, the query would raise its
        // failures only when enumerated, and again at each further enumeration.
        var delays = Enumerable.Range(0, 7).Select(_ => WaitForRetry()).ToArray();
        // The delay doubles with each failure in a row, from 2 up to 64 at the sixth, and the
        // seventh stays at 64.
        Assert.Equal([2.0, 4, 8, 16, 32, 64, 64], delays);

        // The load success clears the count of failures, so the next one waits 2 seconds again
        // instead of 64.
        events.RaiseLoaded(unit, ScriptedMediationSdk.Info(unit, format));
        Assert.Equal(2.0, WaitForRetry());
    }

    [Fact]
    public void A_retry_scheduled_while_the_clock_is_frozen_waits_for_the_clock()
    {
        using var run = new GameRun();
        var manager = AdManagerRig.Build(run);
        manager.InitializeInterstitialAds();
        run.Runtime.Clock.TimeScale = 0;
        run.Scripted.Interstitials.RaiseLoadFailed(Interstitial, ScriptedMediationSdk.NoFill);

        // No request of the manager is under way, so the failure leaves the clock where the game put it.
        Assert.Equal(0f, run.Runtime.Clock.TimeScale);
        // Ten seconds are far more than the first delay of 2, yet the only load counted is the one
        // from the initialisation: the back-off runs on scaled game time.
        run.Runtime.RunFor(10);
        Assert.Equal(1, run.Scripted.Count("LoadInterstitial"));
        run.Runtime.Clock.TimeScale = 1;
        // The full 2 seconds are still to be waited once the clock moves; the extra 0.05 allows
        // for the frame in which the retry falls due.
        run.Runtime.RunFor(2.05);
        Assert.Equal(2, run.Scripted.Count("LoadInterstitial"));
    }

    [Theory]
    [InlineData(AdFormat.Interstitial, true)]
    [InlineData(AdFormat.Interstitial, false)]
    [InlineData(AdFormat.Rewarded, true)]
    [InlineData(AdFormat.Rewarded, false)]
    public void After_the_pause_panels_ad_a_later_load_failure_never_freezes_the_resumed_game(AdFormat failing, bool adWasReady)
    {
        using var run = new GameRun();
        var manager = AdManagerRig.Build(run);
        manager.InitializeInterstitialAds();
        manager.InitializeRewardedAds();
        var clock = run.Runtime.Clock;
        // Selects how the request ends: a ready ad is shown and ends with its hidden event, while
        // without one the manager ends the request itself after the wait.
        run.Scripted.InterstitialReady = adWasReady;

        // The pause sets the clock to 0, then asks for its interstitial: the request stores that 0.
        clock.TimeScale = 0f;
        manager.showAppLovinInstertitial();
        run.Runtime.RunFor(2.05);
        if (adWasReady)
        {
            run.Scripted.Interstitials.RaiseHidden(Interstitial, ScriptedMediationSdk.Info(Interstitial, AdFormat.Interstitial));
        }

        // Still 0, because that was the scale in force when the request was made. The pause has to
        // outlast the ad.
        Assert.Equal(0f, clock.TimeScale);
        Assert.False(manager.loadingAdPanel!.ActiveSelf);

        // The player resumes and drives on; offline, the back-off retries keep failing.
        clock.TimeScale = 1f;
        for (var retry = 0; retry < 3; retry++)
        {
            // Six seconds outlast the delays of 2 and 4 that follow the first two failures, so
            // those retries really run between the failures raised here.
            run.Runtime.RunFor(6);
            if (failing == AdFormat.Interstitial)
            {
                run.Scripted.Interstitials.RaiseLoadFailed(Interstitial, ScriptedMediationSdk.NoFill);
            }
            else
            {
                run.Scripted.Rewarded.RaiseLoadFailed(RewardedUnit, ScriptedMediationSdk.NoFill);
            }

            Assert.True(clock.TimeScale == 1f, $"load failure {retry + 1} after the resume set the clock to {clock.TimeScale}");
        }

        // Reading TimeScale alone would not show that game time moves, so one second of running
        // must also add one second of game time.
        var before = run.GameTime;
        run.Runtime.RunFor(1);
        Assert.Equal(1.0, run.GameTime - before, 1);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void An_interstitial_request_stores_the_time_scale_and_puts_it_back_when_the_ad_ends(bool loadingPanel, bool ready)
    {
        using var run = new GameRun();
        var manager = AdManagerRig.Build(run);
        var sdk = run.Scripted;
        manager.wantToShowLoadingAdPanel = loadingPanel;
        manager.InitializeInterstitialAds();
        sdk.InterstitialReady = ready;
        var clock = run.Runtime.Clock;
        // A scale that is neither frozen nor the normal 1, so that putting back a fixed value
        // instead of the stored one would fail.
        clock.TimeScale = 0.5f;

        manager.showAppLovinInstertitial();
        Assert.Equal(0.5f, manager.currentTimeScale);
        // With the loading panel the clock is frozen and the ad is held back for about 2 seconds:
        // nothing is shown at 1.9, and the show comes by 2.05. This wait passes although TimeScale
        // is 0, unlike the back-off of a failed load. Without the panel the request is settled
        // inside the call.
        if (loadingPanel)
        {
            Assert.Equal(0f, clock.TimeScale);
            Assert.True(manager.loadingAdPanel!.ActiveSelf);
            run.Runtime.RunFor(1.9);
            Assert.Equal(0, sdk.Count("ShowInterstitial"));
            run.Runtime.RunFor(0.15);
        }

        if (ready)
        {
            Assert.Equal(1, sdk.Count("ShowInterstitial"));
            Assert.True(AppLovinManager.applovinIntersitalShowed);
            // Without the panel the manager leaves the clock running at 0.5 even while the ad is
            // up.
            Assert.Equal(loadingPanel ? 0f : 0.5f, clock.TimeScale);
            sdk.Interstitials.RaiseHidden(Interstitial, ScriptedMediationSdk.Info(Interstitial, AdFormat.Interstitial));
        }

        Assert.Equal(0.5f, clock.TimeScale);
        Assert.False(manager.loadingAdPanel!.ActiveSelf);
        // One load comes from the initialisation and one from the end of the request, whether an
        // ad was shown or not.
        Assert.Equal(2, sdk.Count("LoadInterstitial"));
    }

    [Fact]
    public void A_pause_screen_that_freezes_the_clock_after_asking_for_an_ad_gets_the_earlier_scale_back()
    {
        using var run = new GameRun();
        var manager = AdManagerRig.Build(run);
        manager.InitializeInterstitialAds();
        run.Scripted.InterstitialReady = true;

        manager.showAppLovinInstertitial();
        run.Runtime.Clock.TimeScale = 0; // the pause button, right after its request
        run.Runtime.RunFor(2.05);
        run.Scripted.Interstitials.RaiseHidden(Interstitial, ScriptedMediationSdk.Info(Interstitial, AdFormat.Interstitial));

        // The scale stored at the request was 1, and the end of the ad writes it back over the 0
        // set in between. A pause that must last has to freeze the clock before it asks, not
        // after.
        Assert.Equal(1f, run.Runtime.Clock.TimeScale);
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(1f, false)]
    [InlineData(0.5f, true)]
    [InlineData(0.5f, false)]
    public void Two_interstitials_asked_a_frame_apart_give_back_the_time_scale_from_before_the_first(float before, bool ready)
    {
        using var run = new GameRun();
        var manager = AdManagerRig.Build(run);
        manager.InitializeInterstitialAds();
        run.Scripted.InterstitialReady = ready;
        var clock = run.Runtime.Clock;
        clock.TimeScale = before;

        manager.showAppLovinInstertitial();
        run.Runtime.Frame();
        // The first request has already frozen the clock by now. If this one stored the scale it
        // finds, it would store 0 and the game would stay frozen after both had ended.
        manager.showAppLovinInstertitial();
        // The second wait starts a frame later than the first, and 2.1 seconds cover both.
        run.Runtime.RunFor(2.1);
        if (ready)
        {
            // The first got the ad; the second found none ready and closed its panel.
            Assert.Equal(1, run.Scripted.Count("ShowInterstitial"));
            run.Scripted.Interstitials.RaiseHidden(Interstitial, ScriptedMediationSdk.Info(Interstitial, AdFormat.Interstitial));
        }

        Assert.Equal(before, clock.TimeScale);
        Assert.False(manager.loadingAdPanel!.ActiveSelf);

        // Once both have ended, a new request stores the clock in force again.
        clock.TimeScale = 0.25f;
        manager.showAppLovinInstertitial();
        Assert.Equal(0.25f, manager.currentTimeScale);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void An_interstitial_asked_behind_the_no_ad_panel_leaves_the_clock_as_it_was_before_the_panel(float before)
    {
        using var run = new GameRun();
        var manager = AdManagerRig.Build(run);
        manager.InitializeInterstitialAds();
        manager.InitializeRewardedAds();
        var clock = run.Runtime.Clock;
        clock.TimeScale = before;

        // No rewarded ad is ready, so after the wait the no-ad panel opens and keeps the clock at
        // 0.
        manager.showRewardedAd();
        run.Runtime.RunFor(2.05);
        Assert.True(manager.failToLoadAd!.ActiveSelf);
        Assert.Equal(0f, clock.TimeScale);

        run.Scripted.InterstitialReady = true;
        // This request starts while the clock is already held at 0 by the no-ad panel, whose own
        // earlier scale must survive it.
        manager.showAppLovinInstertitial();
        run.Runtime.RunFor(2.05);
        Assert.Equal(1, run.Scripted.Count("ShowInterstitial"));
        run.Scripted.Interstitials.RaiseHidden(Interstitial, ScriptedMediationSdk.Info(Interstitial, AdFormat.Interstitial));

        // The button comes after the interstitial has ended, and must give back the scale from
        // before the panel, not the 0 that the interstitial met.
        AdManagerRig.Press(manager.failToLoadAd);
        Assert.Equal(before, clock.TimeScale);
        Assert.False(manager.loadingAdPanel!.ActiveSelf);
        Assert.False(manager.failToLoadAd.ActiveSelf);
    }

    [Theory]
    [InlineData(-1, 1000)]
    [InlineData(0, 5)]
    [InlineData(250, 1000)]
    [InlineData(7000, 0)]
    public void The_reward_panel_button_adds_exactly_1000_cash_whatever_the_network_reports(int storedCash, int networkAmount)
    {
        using var run = new GameRun();
        var manager = AdManagerRig.Build(run);
        var sdk = run.Scripted;
        var store = run.Runtime.Preferences;
        // A stored cash of -1 stands for a player with no saved value: the key is left unset,
        // reads as 0, and the button then makes it 1000.
        if (storedCash >= 0)
        {
            store.SetInt(DataController.TotalCashKey, storedCash);
        }

        manager.InitializeRewardedAds();
        sdk.RewardedReady = true;
        manager.showRewardedAd();
        Assert.Equal(0f, run.Runtime.Clock.TimeScale);
        Assert.True(manager.loadingAdPanel!.ActiveSelf);
        run.Runtime.RunFor(2.05);
        Assert.Equal(1, sdk.Count("ShowRewardedAd"));

        var info = ScriptedMediationSdk.Info(RewardedUnit, AdFormat.Rewarded);
        // The reward arrives while the ad is still up, and the hidden event then closes the
        // loading panel. Cash is unchanged at this point, since the reward panel only offers it.
        sdk.Rewarded.RaiseDisplayed(RewardedUnit, info);
        sdk.Rewarded.RaiseRewardReceived(RewardedUnit, new AdReward("coins", networkAmount), info);
        sdk.Rewarded.RaiseHidden(RewardedUnit, info);
        Assert.True(manager.rewardGarented!.ActiveSelf);
        Assert.False(manager.loadingAdPanel.ActiveSelf);
        Assert.Equal(Math.Max(0, storedCash), store.GetInt(DataController.TotalCashKey));

        AdManagerRig.Press(manager.rewardGarented);
        // Payment happens on the press. With 250 stored and 1000 reported the total is 1250, and
        // with 0 stored and 5 reported it is 1000, so the reported amount plays no part.
        Assert.Equal(Math.Max(0, storedCash) + 1000, store.GetInt(DataController.TotalCashKey));
        Assert.False(manager.rewardGarented.ActiveSelf);
        Assert.Equal(1f, run.Runtime.Clock.TimeScale);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_a_rewarded_ad_the_no_ad_panel_holds_the_frozen_clock_until_its_button(bool rewardedOn)
    {
        using var run = new GameRun();
        var manager = AdManagerRig.Build(run);
        manager.showRewardedInterstitialAd = rewardedOn;
        manager.InitializeRewardedAds();
        // With the switch off, initialising requests no rewarded load, yet showRewardedAd below
        // still ends in the same no-ad panel.
        Assert.Equal(rewardedOn ? 1 : 0, run.Scripted.Count("LoadRewardedAd"));

        manager.showRewardedAd();
        run.Runtime.RunFor(2.05);
        Assert.True(manager.failToLoadAd!.ActiveSelf);
        Assert.False(manager.loadingAdPanel!.ActiveSelf);
        Assert.Equal(0f, run.Runtime.Clock.TimeScale);
        // The failed request also schedules a new load, in both cases of the switch.
        Assert.True(manager.IsCallPending("LoadRewardedAd"));

        AdManagerRig.Press(manager.failToLoadAd);
        Assert.False(manager.failToLoadAd.ActiveSelf);
        Assert.Equal(1f, run.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void A_rewarded_ad_closed_before_its_end_pays_nothing_and_gives_the_clock_back()
    {
        using var run = new GameRun();
        var manager = AdManagerRig.Build(run);
        manager.InitializeRewardedAds();
        run.Scripted.RewardedReady = true;
        manager.showRewardedAd();
        run.Runtime.RunFor(2.05);

        // Hidden is raised without a reward event before it, which is how an early close looks to
        // the manager.
        run.Scripted.Rewarded.RaiseHidden(RewardedUnit, ScriptedMediationSdk.Info(RewardedUnit, AdFormat.Rewarded));

        Assert.False(manager.loadingAdPanel!.ActiveSelf);
        Assert.False(manager.rewardGarented!.ActiveSelf);
        Assert.Equal(1f, run.Runtime.Clock.TimeScale);
        Assert.Equal(0, run.Runtime.Preferences.GetInt(DataController.TotalCashKey));
        Assert.Equal(2, run.Scripted.Count("LoadRewardedAd"));
    }

    [Fact]
    public void Banner_slot_0_is_shown_once_until_a_load_failure_of_its_unit()
    {
        using var run = new GameRun();
        var manager = AdManagerRig.Build(run);
        manager.InitializeBannerAds();

        manager.showBanerAd(0);
        manager.showBanerAd(0);
        manager.showBanerAd(0);
        Assert.Equal(1, run.Scripted.Count("ShowBanner"));
        Assert.True(manager.banner[0].isAlreadyShowing);

        // This is the unit of slot 0. Its failure clears the slot's showing flag, and that flag is
        // what made the repeated calls above do nothing.
        run.Scripted.Banners.RaiseLoadFailed("ban-1", ScriptedMediationSdk.NoFill);
        Assert.False(manager.banner[0].isAlreadyShowing);
        manager.showBanerAd(0);
        Assert.Equal(2, run.Scripted.Count("ShowBanner"));
    }

    [Theory]
    [InlineData(bannerSize.Banner, "CreateBanner(u, TopRight)", "false")]
    [InlineData(bannerSize.Adaptive, "CreateBanner(u, TopRight)", "true")]
    [InlineData(bannerSize.Rectangle, "CreateMRec(u, CenterLeft)", "false")]
    public void Each_slot_size_is_created_at_its_own_position(bannerSize size, string created, string adaptive)
    {
        using var run = new GameRun();
        var manager = AdManagerRig.Build(run);
        // The two positions differ on purpose, so the recorded call tells which one was used: a
        // rectangle takes adViewPosition, the other sizes take BannerPositon.
        manager.CreateBanners(new bannerAd { bannerAdId = "u", BannerSize = size, BannerPositon = BannerPosition.TopRight, adViewPosition = AdViewPosition.CenterLeft });

        // The whole call list is compared, so the adaptive parameter must be set before the banner
        // is created, for a rectangle too, and nothing else may be called.
        Assert.Equal([$"SetMRecExtraParameter(u, adaptive_banner, {adaptive})", created], run.Scripted.Calls);
    }

    [Fact]
    public void Network_events_raised_on_a_worker_thread_are_handled_on_the_main_thread()
    {
        using var run = new GameRun();
        var manager = AdManagerRig.Build(run);
        manager.InitializeInterstitialAds();

        // The network raises its event on a worker, as phone networks do, while the test's own thread stays
        // the main one. A handler run there at once would trip the main-thread check on the worker.
        Exception? failure = null;
        var worker = new Thread(() =>
        {
            try
            {
                run.Scripted.Interstitials.RaiseLoadFailed(Interstitial, ScriptedMediationSdk.NoFill);
            }
            catch (Exception e)
            {
                // Kept for the test thread to check, because an exception that escapes a thread of
                // its own would end the whole test process.
                failure = e;
            }
        });
        worker.Start();
        // Joining makes sure the event has been raised before the checks. The retry count is still
        // 0 then, as the handler waits for the next frame on the main thread.
        worker.Join();
        Assert.Null(failure);
        Assert.Equal(0, manager.retryAttempt);

        run.Runtime.Frame();
        Assert.Equal(1, manager.retryAttempt);
        Assert.True(manager.IsCallPending("LoadInterstitial"));
        Assert.Equal(0, run.Runtime.MainThread.Violations);
    }

    [Fact]
    public void Start_up_asks_for_consent_sets_up_the_formats_and_loads_the_splash_3_seconds_after_the_network_is_ready()
    {
        using var run = new GameRun();
        var manager = AdManagerRig.Build(run);
        var sdk = run.Scripted;
        manager.InitializeMaxSdk();
        Assert.Equal(["SetSdkKey(test-key)", "InitializeSdk()"], sdk.Calls);

        // A second passes before the network reports ready, so delays counted from the start-up
        // call instead of the ready event would come out wrong.
        run.Runtime.RunFor(1);
        sdk.RaiseInitialized();
        var ready = run.GameTime;
        Assert.Equal(1, sdk.Count("ShowConsentFlowForExistingUser"));
        Assert.Equal(1, sdk.Count("CreateBanner"));
        Assert.Equal(1, sdk.Count("LoadInterstitial"));
        // Rewarded loading is held back on purpose: its first request is expected 2 seconds after
        // ready, and the splash scene 1 second after that.
        Assert.Equal(0, sdk.Count("LoadRewardedAd"));

        sdk.PendingConsent!(null);
        Assert.True(run.Runtime.Log.Contains(Busway.Engine.Diagnostics.LogLevel.Info, "Panel Showed"));

        run.RunUntil(() => sdk.Count("LoadRewardedAd") == 1, 5, "the first rewarded load");
        Assert.Equal(2.0, Math.Round(run.GameTime - ready, 1));
        run.RunUntil(() => run.Runtime.Scenes.ActiveScene.Name == SplashScene.Name, 5, "the splash load");
        Assert.Equal(3.0, Math.Round(run.GameTime - ready, 1));
        // The manager must live through the change of scene, since ads are still needed
        // afterwards.
        Assert.False(manager.IsDestroyed);
    }
}
