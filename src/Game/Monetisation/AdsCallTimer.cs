using System.Collections;
using System.Globalization;
using Busway.Engine.Core;
using Busway.Engine.Time;
using Busway.Engine.UI;

namespace Busway.Monetisation;

/// <summary>
/// The gameplay ad timer: counts down the remote-configured interval in game seconds (so it stands still
/// while the game is paused), shows a warning over the last 5 seconds, and at exactly 0, when the network
/// is reachable, freezes the game and offers a rewarded ad or an interstitial.
/// </summary>
public sealed class AdsCallTimer : Component
{
    /// <summary>The interval without fetched remote values.</summary>
    public const double DefaultSeconds = 120;

    public double timeLeft = 30;
    public Label? countdown;
    public GameObject? time_img;
    public GameObject? getRewardPanel;

    /// <summary>Offer panel button: an interstitial.</summary>
    public void showIns()
    {
        Clock.TimeScale = 1f;
        CallAds.instance?.showIntersitialAppLovin();
    }

    /// <summary>Offer panel button: a rewarded ad, worth the reward panel's cash.</summary>
    public void getRewardBtn()
    {
        Clock.TimeScale = 1f;
        AppLovinManager.instance?.showRewardedAd();
    }

    protected override void OnCreate()
    {
        resetTimer();
        StartSequence(LoseTime());
    }

    private void resetTimer()
    {
        timeLeft = remoteConfig.dataFetched ? remoteConfig.gamePlayAdTimeInSeconds : DefaultSeconds;
        Log.Info($"Gameplay ad timer set to {timeLeft.ToString(CultureInfo.InvariantCulture)} s");
    }

    private IEnumerator LoseTime()
    {
        while (true)
        {
            if (timeLeft <= 5)
            {
                time_img?.SetActive(true);
            }

            if (timeLeft == 0 && Runtime.Device.IsNetworkReachable)
            {
                time_img?.SetActive(false);
                getRewardPanel?.SetActive(true);
                resetTimer();
                Clock.TimeScale = 0f;
                yield return null;
                yield return Wait.Seconds(1f);
            }
            else
            {
                yield return Wait.Seconds(1f);
            }

            timeLeft -= 1;
            if (countdown is not null)
            {
                countdown.Text = timeLeft.ToString(CultureInfo.InvariantCulture);
            }
        }
    }
}
