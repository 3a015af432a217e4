/*
 * Runs the local ad network inside a game and checks the events it raises, when they come, and
 * when it pauses the app. Start builds the game with the network as its ads, subscribes to the
 * events and waits until the network has initialised; each test then loads, shows and closes ads
 * by running the clock. Waits are set just short of or just past the latencies and countdowns in
 * Settings, so changing a number there means changing the waits too. The consent tests share a
 * data folder between runs or look into it, since that is where the player's answer is kept.
 */
using Busway.Engine;
using Busway.Engine.Device;
using Busway.Engine.UI;
using Busway.Game.Tests.Fakes;
using Busway.Platform.Ads.Mediation;

namespace Busway.Game.Tests.Platform.Ads.Mediation;

/// <summary>
/// Apart from the test about worker threads, events are raised on the game's own thread, so the
/// recorded list can be compared as soon as the frames have run.
/// </summary>
public sealed class LocalMediationSdkTests
{
    private const string Unit = "int-1";

    /// <summary>
    /// Both networks always fill. High pays more and also answers sooner, after 0.25 s against 0.5
    /// s. The extra text goes in right after the networks array, so it must start with a comma, as
    /// in ', "extraLatencySeconds": 3'.
    /// </summary>
    private static MediationSettings Settings(string extra = "") => MediationSettings.Parse($$"""
        {
          "sdkKey": "k", "initLatencySeconds": 0.25, "interstitialCountdownSeconds": 3,
          "rewardedCountdownSeconds": 6, "rewardedSkipAfterSeconds": 2, "eventsOnWorkerThread": false,
          "networks": [
            { "name": "Low", "fillRate": 1, "latencySeconds": 0.5, "revenue": { "interstitial": 0.002, "rewarded": 0.01, "banner": 0.0004 } },
            { "name": "High", "fillRate": 1, "latencySeconds": 0.25, "revenue": { "interstitial": 0.02, "rewarded": 0.05, "banner": 0.0009 } }
          ]{{extra}}
        }
        """);

    /// <summary>
    /// The caller must dispose the run. The events list fills in the order in which things happen,
    /// each entry made of the format, the event and its detail, so tests can compare whole
    /// sequences. Unattended also makes the run headless.
    /// </summary>
    private static (GameRun Run, LocalMediationSdk Sdk, List<string> Events) Start(MediationSettings settings, bool unattended = false, NetworkReachability? reachability = null, string? dataDirectory = null)
    {
        var run = new GameRun(makeAds: rt => new LocalMediationSdk(rt, settings, unattended), reachability: reachability, dataDirectory: dataDirectory, headless: unattended);
        var sdk = (LocalMediationSdk)run.Ads;
        var events = new List<string>();
        void Track(string format, FullScreenAdEvents e)
        {
            e.Loaded += (u, i) => events.Add($"{format} loaded {i.NetworkName}");
            e.LoadFailed += (u, err) => events.Add($"{format} failed {err.Code}");
            e.Displayed += (u, i) => events.Add($"{format} displayed");
            e.RevenuePaid += (u, i) => events.Add($"{format} paid {i.Revenue}");
            e.RewardReceived += (u, r, i) => events.Add($"{format} reward {r.Amount}");
            e.Hidden += (u, i) => events.Add($"{format} hidden");
            e.DisplayFailed += (u, err, i) => events.Add($"{format} display failed {err.Code}");
        }

        Track("interstitial", sdk.Interstitials);
        Track("rewarded", sdk.Rewarded);
        sdk.Banners.Loaded += (u, i) => events.Add($"banner loaded {u}");
        sdk.Banners.RevenuePaid += (u, i) => events.Add($"banner paid {u}");
        var initialised = false;
        // The event may come on another thread, so the flag is written and read as volatile;
        // otherwise the wait below might not see it change.
        sdk.Initialized += _ => Volatile.Write(ref initialised, true);
        run.Runtime.Scenes.Register("Empty", 0, _ => { });
        run.Runtime.Start("Empty");
        sdk.SetSdkKey(settings.SdkKey);
        // Called only after the handlers are attached and the key is set, so the answer cannot
        // arrive unheard.
        sdk.InitializeSdk();
        // Any extra latency slows initialising too, so it is part of the wait: 0.25 + 3 + 0.05 =
        // 3.3 s for the slow network.
        run.Runtime.RunFor(settings.InitLatencySeconds + settings.ExtraLatencySeconds + 0.05);
        // With events on the network's worker the answer may trail the frame that sent it.
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref initialised), TimeSpan.FromSeconds(10)), "the network did not initialise");
        return (run, sdk, events);
    }

    [Fact]
    public void An_interstitial_is_filled_by_the_best_paying_network_after_its_latency_and_pauses_the_app_while_shown()
    {
        var (run, sdk, events) = Start(Settings());
        using var _ = run;
        sdk.LoadInterstitial(Unit);
        Assert.False(sdk.IsInterstitialReady(Unit));
        // High needs 0.25 s, so there is no ad at 0.2 s and there is one at 0.3 s, before Low's
        // 0.5 s is up.
        run.Runtime.RunFor(0.2);
        Assert.False(sdk.IsInterstitialReady(Unit));
        run.Runtime.RunFor(0.1);
        Assert.True(sdk.IsInterstitialReady(Unit));
        Assert.Equal(["interstitial loaded High"], events);

        run.Runtime.Clock.TimeScale = 0; // the game is frozen behind the ad; the countdown runs on real time
        sdk.ShowInterstitial(Unit);
        Assert.False(run.Runtime.IsAppPaused); // the app pauses once the ad's screen is up, after the call returned
        run.Runtime.Frame();
        Assert.True(run.Runtime.IsAppPaused);
        Assert.Equal(AppPauseReason.FullScreenAd, run.Runtime.AppPauseReasons);
        var view = sdk.ShowingAd!;
        Assert.Equal(FullScreenAdView.SortOrder, view.GetComponent<Canvas>()!.SortOrder);
        Assert.Equal(["interstitial loaded High", "interstitial displayed", "interstitial paid 0.02"], events);
        // Close refuses and returns false while the countdown runs, so the ad stays up.
        Assert.False(view.Close());

        // Just past the three-second countdown. It passes although TimeScale is 0, so it cannot be
        // counting game time.
        run.Runtime.RunFor(3.05);
        Assert.True(view.CanClose);
        Assert.True(view.CloseButton!.Click());
        Assert.False(run.Runtime.IsAppPaused);
        Assert.Equal("interstitial hidden", events[^1]);
        // An ad is used up by showing it; another must be loaded before the next show.
        Assert.False(sdk.IsInterstitialReady(Unit));
    }

    [Theory]
    [InlineData("Escape")]
    [InlineData("Enter")]
    [InlineData("Space")]
    [InlineData("pad:East")]
    [InlineData("pad:South")]
    [InlineData("pad:Start")]
    public void Keys_and_the_pad_close_an_ad_once_it_may_be_closed_and_not_before(string press)
    {
        var (run, sdk, events) = Start(Settings());
        using var _ = run;
        sdk.LoadInterstitial(Unit);
        run.Runtime.RunFor(0.5);
        sdk.ShowInterstitial(Unit);
        run.Runtime.Frame();
        // Sends one press, of a pad button when the text starts with "pad:" and of a key
        // otherwise. The frame at the end serves both branches, so the release is seen before the
        // next press.
        void Press()
        {
            if (press.StartsWith("pad:", StringComparison.Ordinal))
            {
                var button = Enum.Parse<Busway.Engine.Input.GamepadButton>(press[4..]);
                run.Runtime.Input.SetGamepadButton(button, true);
                run.Runtime.Frame();
                run.Runtime.Input.SetGamepadButton(button, false);
            }
            else
            {
                var key = Enum.Parse<Busway.Engine.Input.Key>(press);
                run.Runtime.Input.SetKey(key, true);
                run.Runtime.Frame();
                run.Runtime.Input.SetKey(key, false);
            }

            run.Runtime.Frame();
        }

        // Only a few frames into the countdown, so this press must do nothing; the same press
        // after 3.05 s must close the ad.
        Press();
        Assert.NotNull(sdk.ShowingAd);
        run.Runtime.RunFor(3.05);
        Press();

        Assert.Null(sdk.ShowingAd);
        Assert.Equal("interstitial hidden", events[^1]);
        Assert.False(run.Runtime.IsAppPaused);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_rewarded_ad_pays_only_when_watched_to_the_end(bool watchToTheEnd)
    {
        var (run, sdk, events) = Start(Settings());
        using var _ = run;
        sdk.LoadRewardedAd("rwd");
        run.Runtime.RunFor(0.5);
        sdk.ShowRewardedAd("rwd");
        var view = sdk.ShowingAd!;
        Assert.False(view.CanClose);

        // 6.05 s passes the whole countdown of 6 s, while 2.05 s only passes the point at which
        // the ad may be skipped. Both let the player close it, but only the first earns the
        // reward.
        run.Runtime.RunFor(watchToTheEnd ? 6.05 : 2.05);
        Assert.True(view.CanClose);
        view.Close();

        Assert.Equal(watchToTheEnd, events.Contains("rewarded reward 1000"));
        // Hidden comes last, so a reward, if there is one, has already been given when the game
        // hears that the ad is gone.
        Assert.Equal("rewarded hidden", events[^1]);
    }

    [Fact]
    public void Unattended_the_ad_closes_itself_when_its_countdown_ends()
    {
        var (run, sdk, events) = Start(Settings(), unattended: true);
        using var _ = run;
        sdk.LoadRewardedAd("rwd");
        run.Runtime.RunFor(0.5);
        sdk.ShowRewardedAd("rwd");
        // At 5.9 s of 6 the ad must still be up; the next 0.2 s takes it past the end, and nobody
        // has clicked.
        run.Runtime.RunFor(5.9);
        Assert.NotNull(sdk.ShowingAd);
        run.Runtime.RunFor(0.2);

        Assert.Null(sdk.ShowingAd);
        Assert.False(run.Runtime.IsAppPaused);
        Assert.Equal(["rewarded loaded High", "rewarded displayed", "rewarded paid 0.05", "rewarded reward 1000", "rewarded hidden"], events);
    }

    [Theory]
    [InlineData(", \"forceNoFill\": true", null, "NoFill")]
    [InlineData("", NetworkReachability.NotReachable, "NoNetwork")]
    public void Forced_outcomes_end_every_load_without_an_ad(string extra, NetworkReachability? reachability, string code)
    {
        var (run, sdk, events) = Start(Settings(extra), reachability: reachability);
        using var _ = run;
        sdk.LoadInterstitial(Unit);
        run.Runtime.RunFor(1);
        // The list holds one entry, so a failed load is reported once and is not repeated for each
        // of the two networks.
        Assert.Equal([$"interstitial failed {code}"], events);
        // Showing without a loaded ad must still raise an event, or a game waiting for the ad to
        // finish would wait for ever.
        sdk.ShowInterstitial(Unit);
        Assert.Null(sdk.ShowingAd);
        Assert.Equal("interstitial display failed AdNotReady", events[^1]);
    }

    [Theory]
    [InlineData("{ \"sdkKey\": \"k\", \"networks\": [ { \"fillRate\": 0 } ] }", "NoFill")]
    [InlineData("{ \"sdkKey\": \"k\", \"networks\": [ { \"loadFailureRate\": 1 } ] }", "NetworkTimeout")]
    [InlineData("{ \"sdkKey\": \"k\" }", "NoFill")]
    [InlineData("{ \"sdkKey\": \"\", \"networks\": [ { } ] }", "NotInitialized")]
    public void Settings_decide_fill_and_failures(string json, string code)
    {
        // These settings do not say where events are raised, so the copy made by with turns the
        // worker thread off and the list is complete when it is read.
        var (run, sdk, events) = Start(MediationSettings.Parse(json) with { EventsOnWorkerThread = false });
        using var _ = run;
        sdk.LoadInterstitial(Unit);
        run.Runtime.RunFor(2);
        // A network that never fills and a missing network list both end as NoFill; one whose
        // loads always fail ends as NetworkTimeout.
        Assert.Equal([$"interstitial failed {code}"], events);
    }

    [Fact]
    public void A_slow_network_adds_its_delay_to_every_answer()
    {
        var (run, sdk, events) = Start(Settings(", \"extraLatencySeconds\": 3"));
        using var _ = run;
        Assert.True(sdk.IsInitialized);
        sdk.LoadInterstitial(Unit);
        // The answer is due at 0.25 + 3 = 3.25 s, so nothing has come by 3.2 s and the ad is there
        // by 3.3 s.
        run.Runtime.RunFor(3.2);
        Assert.Empty(events);
        run.Runtime.RunFor(0.1);
        Assert.Equal(["interstitial loaded High"], events);
    }

    [Fact]
    public void The_consent_dialog_is_asked_once_remembered_in_the_data_folder_and_pauses_the_app_while_up()
    {
        // Both runs use this folder, which is how the second one knows the first one's answer. It
        // is deleted even when an assertion fails.
        var dir = Directory.CreateTempSubdirectory("busway-consent-");
        try
        {
            var (run, sdk, _) = Start(Settings(), dataDirectory: dir.FullName);
            // The first run is closed before the second starts on the same folder.
            using (run)
            {
                var completions = new List<ConsentError?>();
                sdk.ShowConsentFlowForExistingUser(completions.Add);
                var dialog = sdk.ShowingConsent!;
                Assert.True(run.Runtime.IsAppPaused);
                Assert.Empty(completions);

                // Declining is an answer as well and must be remembered just like accepting, or
                // the player would be asked at each start.
                Assert.True(dialog.DeclineButton!.Click());
                Assert.False(run.Runtime.IsAppPaused);
                // A single null: the flow finished once and without an error.
                Assert.Equal([null], completions);
            }

            var (again, sdk2, _) = Start(Settings(), dataDirectory: dir.FullName);
            using (again)
            {
                var completed = false;
                // With an answer on disk the flow still calls back, by the next frame, so code
                // waiting for consent carries on although no dialog is shown.
                sdk2.ShowConsentFlowForExistingUser(e => completed = e is null);
                Assert.Null(sdk2.ShowingConsent);
                again.Runtime.Frame();
                Assert.True(completed);
            }
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_full_screen_ad_waits_for_the_consent_answer_instead_of_covering_the_dialog()
    {
        var (run, sdk, events) = Start(Settings());
        using var _ = run;
        sdk.LoadInterstitial(Unit);
        // Long enough for High to fill the ad, so the refusal below is about the dialog and not
        // about a missing ad.
        run.Runtime.RunFor(0.3);
        sdk.ShowConsentFlowForExistingUser(_ => { });
        var dialog = sdk.ShowingConsent!;

        sdk.ShowInterstitial(Unit);
        run.Runtime.Frame();

        Assert.Null(sdk.ShowingAd);
        Assert.Contains($"interstitial display failed {AdErrorCode.ConsentFlowShowing}", events);
        // A refused show does not use up the ad, which is why it can be shown below without
        // another load.
        Assert.True(sdk.IsInterstitialReady(Unit));

        // Answered, the dialog gives the app back, and the ad that waited can be shown.
        Assert.True(dialog.AcceptButton!.Click());
        Assert.False(run.Runtime.IsAppPaused);
        sdk.ShowInterstitial(Unit);
        Assert.NotNull(sdk.ShowingAd);
        run.Runtime.Frame();
        Assert.True(run.Runtime.IsAppPaused);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_resume_tells_whether_the_player_left_or_only_an_ad_or_the_consent_dialog_covered_the_game(bool consentDialog, bool playerLeftMeanwhile)
    {
        var (run, sdk, _) = Start(Settings());
        using var _ = run;
        var heard = new List<(bool Paused, AppPauseReason Reasons)>();
        var listener = new Busway.Engine.Core.GameObject("listener").AddComponent<PauseListener>();
        // Notes the reasons at the moment of the call, because the test is about what a component
        // can learn while it handles the pause or the resume.
        listener.Heard = paused => heard.Add((paused, run.Runtime.AppPauseReasons));
        run.Runtime.Frame();

        // Each branch leaves its own way of closing here, so the steps after it are the same for
        // the dialog and the ad.
        Action close;
        if (consentDialog)
        {
            sdk.ShowConsentFlowForExistingUser(_ => { });
            var dialog = sdk.ShowingConsent!;
            close = () => Assert.True(dialog.AcceptButton!.Click());
        }
        else
        {
            sdk.LoadInterstitial(Unit);
            run.Runtime.RunFor(0.3);
            sdk.ShowInterstitial(Unit);
            // Runs past the countdown, so that the close button will take the click later.
            run.Runtime.RunFor(3.05);
            var view = sdk.ShowingAd!;
            close = () => Assert.True(view.CloseButton!.Click());
        }

        var own = consentDialog ? AppPauseReason.ConsentDialog : AppPauseReason.FullScreenAd;
        Assert.Equal([(true, own)], heard);
        if (playerLeftMeanwhile)
        {
            // The window loses focus behind the ad and comes back before the ad is closed: still one pause.
            run.Runtime.SetAppPaused(true);
            run.Runtime.SetAppPaused(false);
            // The window is back, but the ad or the dialog still holds the pause, so the game must
            // not resume yet.
            Assert.True(run.Runtime.IsAppPaused);
        }

        close();

        Assert.False(run.Runtime.IsAppPaused);
        // The reasons add up as flags over the whole pause, so a Background that has already ended
        // is still reported at the resume.
        var reasons = playerLeftMeanwhile ? own | AppPauseReason.Background : own;
        // One pause and one resume, even when two causes overlapped; a second pair would make the
        // game handle the same break twice.
        Assert.Equal([(true, own), (false, reasons)], heard);
        // The reasons can still be read after the resume, so code that asks late gets the same
        // answer.
        Assert.Equal(playerLeftMeanwhile, run.Runtime.AppPauseReasons.HasFlag(AppPauseReason.Background));
    }

    [Fact]
    public void A_banner_that_failed_offline_is_tried_again_with_back_off_and_shows_once_the_network_is_back()
    {
        var (run, sdk, events) = Start(Settings(), reachability: NetworkReachability.NotReachable);
        using var _ = run;
        var failures = new List<double>();
        // Noted in real time, because game time stands still in this test and would put every
        // failure at the same moment.
        sdk.Banners.LoadFailed += (_, _) => failures.Add(run.Runtime.Clock.RealTime);
        sdk.CreateBanner("ban", BannerPosition.BottomCenter);
        sdk.ShowBanner("ban");

        // Real seconds: the network keeps trying while the game is frozen.
        run.Runtime.Clock.TimeScale = 0;
        // The gaps of 2, 4 and 8 s add up to 14, so 15.2 s takes in four failures and ends well
        // before the next try.
        run.Runtime.RunFor(15.2);
        Assert.Equal(4, failures.Count);
        // Subtracts each failure's time from the next one's; rounding to whole seconds takes out
        // the length of a frame.
        var gaps = failures.Zip(failures.Skip(1), (a, b) => Math.Round(b - a)).ToArray();
        Assert.Equal([2.0, 4, 8], gaps);
        Assert.False(sdk.IsBannerVisible("ban"));

        run.Runtime.Device.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        // The wait has doubled again to 16 s, so 16.5 s reaches the next try, which now finds a
        // network and adds no failure.
        run.Runtime.RunFor(16.5);
        Assert.Equal(4, failures.Count);
        Assert.Contains("banner loaded ban", events);
        Assert.True(sdk.IsBannerVisible("ban"), "the banner the menu asked for should come on once it loads");
    }

    /// <summary>
    /// Passes the engine's pause call on to the test. Heard does nothing until it is set, so the
    /// component can be added before the test is ready to listen.
    /// </summary>
    private sealed class PauseListener : Busway.Engine.Core.Component
    {
        public Action<bool> Heard { get; set; } = _ => { };

        protected override void OnAppPause(bool paused) => Heard(paused);
    }

    [Fact]
    public void Unattended_the_consent_flow_answers_itself_without_keeping_the_answer_as_the_players()
    {
        var dir = Directory.CreateTempSubdirectory("busway-consent-");
        try
        {
            var (run, sdk, _) = Start(Settings(), unattended: true, dataDirectory: dir.FullName);
            using var _ = run;
            var completed = false;
            sdk.ShowConsentFlowForExistingUser(e => completed = e is null);
            run.Runtime.Frame();

            Assert.True(completed);
            Assert.Null(sdk.ShowingConsent);
            // The answer given without a player must leave no file, or a later run with a player
            // would take it as theirs and not ask.
            Assert.False(File.Exists(Path.Combine(dir.FullName, ConsentStore.FileName)));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_banner_stays_hidden_until_shown_pays_each_time_it_comes_on_screen_and_hides_by_unit()
    {
        var (run, sdk, events) = Start(Settings());
        using var _ = run;
        sdk.CreateBanner("ban", BannerPosition.TopRight);
        run.Runtime.RunFor(1);
        // Only the load is reported: a banner that has loaded but was never shown neither appears
        // nor pays.
        Assert.Equal(["banner loaded ban"], events);
        Assert.False(sdk.IsBannerVisible("ban"));

        sdk.ShowBanner("ban");
        Assert.True(sdk.IsBannerVisible("ban"));
        // The banner lives in the scene that is kept, not in the active one, so it has to be
        // looked for there.
        var rect = run.Runtime.Scenes.KeptScene.FindObject("Banner")!.GetComponent<UiRect>()!;
        Assert.Equal(UiAnchor.TopRight.ToPoint(), rect.AnchorMin);
        sdk.HideBanner("ban");
        Assert.False(sdk.IsBannerVisible("ban"));
        sdk.ShowBanner("ban");
        // Loaded once but shown twice, so it pays twice: payment follows each appearance, not each
        // load.
        Assert.Equal(2, events.Count(e => e == "banner paid ban"));
    }

    [Fact]
    public void Events_can_come_on_a_worker_thread_as_phone_networks_send_them()
    {
        var (run, sdk, _) = Start(Settings() with { EventsOnWorkerThread = true });
        using var _ = run;
        // The handler adds to it from another thread while the test reads it, which a plain list
        // does not allow.
        var threads = new System.Collections.Concurrent.ConcurrentBag<bool>();
        sdk.Interstitials.Loaded += (_, _) => threads.Add(run.Runtime.IsMainThread);
        sdk.LoadInterstitial(Unit);
        run.Runtime.RunFor(0.5);
        // The frames may be over before the worker has delivered the event, so the test waits for
        // it, ten seconds at most.
        Assert.True(SpinWait.SpinUntil(() => !threads.IsEmpty, TimeSpan.FromSeconds(10)), "no loaded event");
        // One entry, and false: the event came once, and not on the main thread.
        Assert.Equal([false], threads);
    }
}
