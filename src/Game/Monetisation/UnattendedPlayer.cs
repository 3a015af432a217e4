using Busway.Engine.Core;
using Busway.Engine.UI;

namespace Busway.Monetisation;

/// <summary>
/// Stands in for a player in a hurry while the game drives itself: closes what a full-screen ad leaves
/// behind (the failed-to-load and reward-granted panels) and declines the gameplay timer's offer by
/// taking the plain interstitial. The scene builders add it beside an autopilot.
/// </summary>
public sealed class UnattendedPlayer : Component
{
    private AdsCallTimer? timer;

    /// <summary>Whether to answer this frame; always when not given.</summary>
    public Func<bool>? While { get; set; }

    protected override void OnUpdate()
    {
        if (While is null || While())
        {
            AnswerScreens();
        }
    }

    private void AnswerScreens()
    {
        if (AppLovinManager.instance is { } ads)
        {
            if (ads.failToLoadAd is { ActiveInHierarchy: true })
            {
                ads.failToLoadAdBtn();
            }

            if (ads.rewardGarented is { ActiveInHierarchy: true })
            {
                ads.rewardGarentedBtn();
            }
        }

        // Looking the timer up walks the whole scene: once a second is plenty.
        if (IsMissing(timer) && Clock.FrameCount % 60 == 0)
        {
            timer = Runtime.FindComponent<AdsCallTimer>();
        }

        if (timer is { getRewardPanel: { ActiveInHierarchy: true } offer })
        {
            var buttons = new List<Button>();
            offer.GetComponentsInChildren(buttons);
            buttons.FirstOrDefault(b => b.GameObject.Name == "showIns")?.Click();
        }
    }
}
