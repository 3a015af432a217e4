using Busway.Engine.Core;
using Busway.Engine.UI;
using Busway.FrontEnd.Hud;
using Busway.Game.Tests.Fakes;
using Busway.Monetisation;

namespace Busway.Game.Tests.Monetisation;

/// <summary>The stand-in for a player in a hurry that the scene builders put beside an autopilot.</summary>
public sealed class UnattendedPlayerTests
{
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void It_takes_the_plain_interstitial_on_the_timers_offer_only_while_it_is_told_to(bool answering, bool offerStaysUp)
    {
        using var run = new GameRun();
        AdManagerRig.Build(run);
        new GameObject("CallAds").AddComponent<CallAds>();
        var canvas = UiFactory.CreateCanvas("Gameplay canvas");
        var timer = AdsCallTimerBuilder.Create(canvas.Transform);
        new GameObject("Unattended").AddComponent<UnattendedPlayer>(u => u.While = () => answering);
        run.Runtime.Frame();

        // The offer comes up after two minutes of play and stops the clock until it is answered.
        run.Runtime.RunFor(125.0);

        Assert.Equal(offerStaysUp, timer.getRewardPanel!.ActiveSelf);
        Assert.Equal(offerStaysUp ? 0f : 1f, run.Runtime.Clock.TimeScale);
        Assert.Equal(offerStaysUp, run.GameTime < 121.0);
    }
}
