/*
 * Plays the career scene headless at level 0 and reads the ad timer between stretches of play.
 * Both tests find the timer in the running scene, skip the intro, then take the bus from the
 * player with a cut scene or a pause. Count and face are checked separately, since a held count
 * could still be drawn over a panel.
 */
using Busway.Monetisation;

namespace Busway.Game.Tests.Career;

/// <summary>The gameplay ad timer in a career level: it counts only while the player has the bus.</summary>
public sealed class CareerAdTimerTests
{
    [Fact]
    public void The_intro_a_pick_up_and_the_pause_panel_hold_the_countdown_off_screen()
    {
        using var career = new CareerRun(0);
        var game = career.Game;
        var timer = career.Runtime.FindComponent<AdsCallTimer>()!;
        career.Advance(4);
        Assert.Equal(120, timer.timeLeft);
        Assert.False(timer.Face!.ActiveSelf, "the countdown shows over the intro");

        career.SkipIntro();
        career.Runtime.Frame();
        Assert.Equal(120, timer.timeLeft);
        Assert.True(timer.Face.ActiveSelf);
        career.Advance(30);
        Assert.Equal(90, timer.timeLeft);

        // The pick-up's 6.7 s cut scene: nothing counts, nothing shows.
        game.StartSequence(game.PickCutScene());
        career.Run.RunUntil(() => game.IsDriving, 10, "the end of the pick-up");
        Assert.Equal(90, timer.timeLeft);
        career.Runtime.Frame();
        Assert.True(timer.Face.ActiveSelf);

        game.PauseBtn();
        career.Advance(20);
        Assert.False(timer.Face.ActiveSelf, "the countdown shows over the pause panel");
        game.ResumeBtn();
        career.Runtime.Frame();
        Assert.True(timer.Face.ActiveSelf);

        // The 90 left on the count must bring the offer 90 s of game time later; time lost to the
        // pause would bring it sooner.
        var from = career.Run.GameTime;
        career.Run.RunUntil(() => timer.getRewardPanel!.ActiveSelf, 100, "the offer panel");
        Assert.Equal(90, career.Run.GameTime - from, 0.2);
    }

    [Fact]
    public void An_offer_due_during_the_drop_off_never_lands_in_the_passenger_walk_or_on_the_completion_panel()
    {
        using var career = new CareerRun(0);
        var game = career.Game;
        var timer = career.Runtime.FindComponent<AdsCallTimer>()!;
        career.SkipIntro();
        // The limit of 130 s leaves room for 120 to run down to 3. The 30 s after the drop-off far
        // exceed those 3, so a running count would open the offer.
        career.Run.RunUntil(() => timer.timeLeft == 3, 130, "three seconds to the offer");

        game.StartSequence(game.DropCutScene());
        career.Run.RunUntil(() => game.IsCompleted, 15, "the end of the drop-off");
        career.Advance(30);
        Assert.False(timer.getRewardPanel!.ActiveSelf);
        Assert.Equal(3, timer.timeLeft);
        Assert.False(timer.Face!.ActiveSelf);
        Assert.Equal(1f, career.Runtime.Clock.TimeScale);
    }
}
