/*
 * Runs the gameplay ad countdown in game time and checks when its warning and offer panel appear,
 * what the offer's buttons do to the clock, and how a hold or a pause suspends the count. Build
 * creates the mediation manager, the CallAds object and then the timer on a canvas. Remote values
 * are static and are set after the GameRun exists but before Build, so the timer starts with them.
 * Tests then advance the runtime and read the timer's label, panels and remaining seconds.
 */
using Busway.Engine.Device;
using Busway.Engine.UI;
using Busway.Game.Tests.Fakes;
using Busway.Monetisation;
using Busway.FrontEnd.Hud;

namespace Busway.Game.Tests.Monetisation;

public sealed class AdsCallTimerTests
{
    private static (AdsCallTimer Timer, AppLovinManager Manager) Build(GameRun run)
    {
        // The manager and CallAds come before the timer, so both exist when the timer runs its
        // first frame and when its buttons ask for an ad.
        var manager = AdManagerRig.Build(run);
        new Busway.Engine.Core.GameObject("CallAds").AddComponent<CallAds>();
        var canvas = UiFactory.CreateCanvas("Gameplay canvas");
        var timer = AdsCallTimerBuilder.Create(canvas.Transform);
        run.Runtime.Frame();
        return (timer, manager);
    }

    /// <summary>Game seconds from now until the offer panel comes up; fails after <paramref name="limit"/>.</summary>
    private static double SecondsUntilOffer(GameRun run, AdsCallTimer timer, double limit)
    {
        var start = run.GameTime;
        run.RunUntil(() => timer.getRewardPanel!.ActiveSelf, limit, "the offer panel");
        // Relative to the moment of the call and rounded to whole seconds, so a few frames of
        // delay do not matter and the helper can measure a second round too.
        return Math.Round(run.GameTime - start);
    }

    [Fact]
    public void Without_fetched_values_the_label_counts_from_119_the_warning_comes_at_115_and_the_offer_at_120()
    {
        using var run = new GameRun();
        var (timer, _) = Build(run);
        Assert.Equal(120, timer.timeLeft);

        run.Runtime.RunFor(1.0);
        Assert.Equal("119", timer.countdown!.Text);
        run.RunUntil(() => timer.time_img!.ActiveSelf, 130, "the warning image");
        // The warning comes with 5 s left, 120 - 115, and gives way to the offer panel at zero.
        Assert.Equal(115, Math.Round(run.GameTime));
        Assert.False(timer.getRewardPanel!.ActiveSelf);

        run.RunUntil(() => timer.getRewardPanel.ActiveSelf, 10, "the offer panel");
        Assert.Equal(120, Math.Round(run.GameTime));
        Assert.False(timer.time_img!.ActiveSelf);
        // The offer stops the game clock, so whatever closes it has to set the clock going again.
        Assert.Equal(0f, run.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void A_fetched_interval_drives_the_timer_and_restarts_after_each_button()
    {
        using var run = new GameRun();
        // The interval counts only together with this flag; without fetched values the timer uses
        // 120.
        remoteConfig.dataFetched = true;
        remoteConfig.gamePlayAdTimeInSeconds = 60;
        var (timer, manager) = Build(run);

        Assert.Equal(60, SecondsUntilOffer(run, timer, 70));

        AdManagerRig.Press(timer.getRewardPanel!); // the first button: the rewarded choice
        Assert.False(timer.getRewardPanel!.ActiveSelf);
        Assert.True(manager.loadingAdPanel!.ActiveSelf);
        // Just past the 2 s loading panel, after which the panel for a failed ad is up and can be
        // pressed.
        run.Runtime.RunFor(2.05);
        AdManagerRig.Press(manager.failToLoadAd!); // the scripted network has no ad: the player dismisses the panel

        // A full interval follows: the 2.05 s spent on the panels are not taken off the new count.
        Assert.Equal(60, SecondsUntilOffer(run, timer, 70));
    }

    [Fact]
    public void Both_offer_buttons_set_the_clock_to_1_so_the_ad_stores_and_returns_1()
    {
        using var run = new GameRun();
        remoteConfig.dataFetched = true;
        remoteConfig.gamePlayAdTimeInSeconds = 10;
        var (timer, manager) = Build(run);
        SecondsUntilOffer(run, timer, 12);

        timer.showIns();
        // The manager stores the time scale it finds and gives it back afterwards. Had the button
        // left the clock at the offer's 0, the game would stay frozen after the ad.
        Assert.Equal(1f, manager.currentTimeScale);
        run.Runtime.RunFor(2.05);
        Assert.Equal(1f, run.Runtime.Clock.TimeScale);

        // Puts the clock back to where an open offer leaves it, so the second button also starts
        // from 0.
        run.Runtime.Clock.TimeScale = 0;
        timer.getRewardBtn();
        Assert.Equal(1f, manager.currentTimeScale);
        // Still at 0 because the loading panel holds the game; the 1 to return to is already
        // stored.
        Assert.Equal(0f, run.Runtime.Clock.TimeScale);
    }

    [Theory]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, true)]
    [InlineData(NetworkReachability.ReachableViaCarrierDataNetwork, true)]
    [InlineData(NetworkReachability.NotReachable, false)]
    public void The_offer_comes_at_0_only_with_network_reachability(NetworkReachability reachability, bool offered)
    {
        using var run = new GameRun(reachability: reachability);
        remoteConfig.dataFetched = true;
        remoteConfig.gamePlayAdTimeInSeconds = 20;
        var (timer, _) = Build(run);

        // Twice the interval, so the unreachable case has time to pass zero and show that it goes
        // on counting.
        run.Runtime.RunFor(40);

        Assert.Equal(offered, timer.getRewardPanel!.ActiveSelf);
        if (!offered)
        {
            Assert.True(timer.timeLeft < 0, $"the count should go on below zero, not stop at {timer.timeLeft}");
            Assert.Equal(timer.timeLeft.ToString(System.Globalization.CultureInfo.InvariantCulture), timer.countdown!.Text);
            // The warning stays up, because only the offer would have taken it away.
            Assert.True(timer.time_img!.ActiveSelf);
            Assert.Equal(1f, run.Runtime.Clock.TimeScale);
        }
    }

    [Fact]
    public void An_interval_that_is_not_whole_never_reaches_0_and_the_label_shows_its_fraction()
    {
        using var run = new GameRun();
        remoteConfig.dataFetched = true;
        // The count drops by whole seconds, 10.5, 9.5 and so on to 0.5 and then -0.5, and so steps
        // over the exact 0 that brings the offer. After 31 s it reads 10.5 - 31 = -20.5.
        remoteConfig.gamePlayAdTimeInSeconds = 10.5;
        var (timer, _) = Build(run);

        run.Runtime.RunFor(1.0);
        Assert.Equal("9.5", timer.countdown!.Text);
        run.Runtime.RunFor(30);
        Assert.False(timer.getRewardPanel!.ActiveSelf);
        Assert.Equal("-20.5", timer.countdown.Text);
    }

    [Fact]
    public void The_countdown_stands_still_while_the_game_is_paused()
    {
        using var run = new GameRun();
        var (timer, _) = Build(run);
        run.Runtime.RunFor(10.0);
        Assert.Equal(110, timer.timeLeft);

        // At a time scale of 0, RunFor still runs its 30 s of frames, but no game time passes for
        // the countdown.
        run.Runtime.Clock.TimeScale = 0;
        run.Runtime.RunFor(30);
        Assert.Equal(110, timer.timeLeft);
    }

    /// <summary>
    /// The cases hold on a whole second, in the middle of one (50.25), and in the last second
    /// before the offer.
    /// </summary>
    [Theory]
    [InlineData(10.0, 20.0)]
    [InlineData(3.5, 50.25)]
    [InlineData(0.5, 119.0)]
    public void A_hold_delays_the_offer_by_its_length_and_hides_the_countdown_meanwhile(double holdSeconds, double holdFrom)
    {
        using var run = new GameRun();
        var (timer, _) = Build(run);
        var hold = false;
        timer.Holding = () => hold;
        var start = run.GameTime;

        run.Runtime.RunFor(holdFrom);
        var before = timer.timeLeft;
        hold = true;
        run.Runtime.RunFor(holdSeconds);
        Assert.Equal(before, timer.timeLeft);
        Assert.False(timer.Face!.ActiveSelf, "the countdown stays on screen during the hold");
        Assert.False(timer.getRewardPanel!.ActiveSelf, "the offer came up during the hold");

        hold = false;
        run.Runtime.Frame();
        Assert.True(timer.Face.ActiveSelf);
        run.RunUntil(() => timer.getRewardPanel.ActiveSelf, 130, "the offer panel");
        // The part of a second already counted before the hold must survive it: a hold of 3.5 s
        // puts the offer at 123.5 s, whereas starting that second afresh would overshoot the 0.05
        // s tolerance.
        Assert.Equal(120 + holdSeconds, run.GameTime - start, 0.05);
    }

    [Fact]
    public void The_warning_leaves_the_screen_with_the_countdown_and_comes_back_after_the_hold()
    {
        using var run = new GameRun();
        var (timer, _) = Build(run);
        var hold = false;
        timer.Holding = () => hold;
        run.RunUntil(() => timer.time_img!.ActiveSelf, 130, "the warning image");
        var left = timer.timeLeft;

        hold = true;
        run.Runtime.RunFor(30);
        Assert.False(timer.Face!.ActiveSelf);
        // The hold hides the Face as a whole and leaves the warning's own active flag alone, so
        // the warning returns with the Face and needs no extra step.
        Assert.True(timer.time_img!.ActiveSelf, "the warning's own state is the countdown's business");
        Assert.Equal(left, timer.timeLeft);
        Assert.Equal(1f, run.Runtime.Clock.TimeScale);

        hold = false;
        run.Runtime.RunFor(0.1);
        Assert.True(timer.Face.ActiveSelf);
        // At most 5 s remained when the warning came up, so 6 s is enough only if the hold neither
        // reset nor lengthened the count.
        run.RunUntil(() => timer.getRewardPanel!.ActiveSelf, 6, "the offer panel");
    }

    [Fact]
    public void A_hold_that_starts_as_a_second_ends_keeps_that_second_for_later()
    {
        using var run = new GameRun();
        var (timer, _) = Build(run);
        var hold = false;
        timer.Holding = () => hold;
        // Only 0.1 s of the first second is left when the hold begins. Afterwards 0.05 s more
        // makes 0.95 and the count stays at 120; another 0.1 s makes 1.05 and it drops to 119.
        run.Runtime.RunFor(0.9);
        hold = true;
        run.Runtime.RunFor(5);
        Assert.Equal(120, timer.timeLeft);
        hold = false;
        run.Runtime.RunFor(0.05);
        Assert.Equal(120, timer.timeLeft);
        run.Runtime.RunFor(0.1);
        Assert.Equal(119, timer.timeLeft);
        Assert.Equal("119", timer.countdown!.Text);
    }

    [Fact]
    public void The_offer_takes_keys_and_escape_carries_on_with_an_interstitial()
    {
        using var run = new GameRun();
        remoteConfig.dataFetched = true;
        remoteConfig.gamePlayAdTimeInSeconds = 5;
        var (timer, manager) = Build(run);
        SecondsUntilOffer(run, timer, 7);
        var stack = Busway.FrontEnd.Kit.ScreenStack.Find(run.Runtime)!;

        // The first press puts the focus on the rewarded choice and the second moves it on to the
        // interstitial.
        Tap(run, Busway.Engine.Input.Key.Right);
        Assert.Equal("getRewardBtn", stack.Focused!.Name);
        Tap(run, Busway.Engine.Input.Key.Right);
        Assert.Equal("showIns", stack.Focused!.Name);
        Assert.True(stack.Focused.ShowsFocus);

        Tap(run, Busway.Engine.Input.Key.Escape);
        Assert.False(timer.getRewardPanel!.ActiveSelf);
        // Escape closes the offer with the clock set to 1, the same stored scale as a press of
        // showIns.
        Assert.Equal(1f, manager.currentTimeScale);
    }

    private static void Tap(GameRun run, Busway.Engine.Input.Key key)
    {
        run.Runtime.Input.SetKey(key, true);
        run.Runtime.Frame();
        // The release gets a frame of its own, so a second tap of the same key is seen as a new
        // press and not as one long hold.
        run.Runtime.Input.SetKey(key, false);
        run.Runtime.Frame();
    }
}
