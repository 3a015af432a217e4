using System.Collections;
using System.Globalization;
using Busway.Engine.Core;
using Busway.Engine.Time;
using Busway.Engine.UI;

namespace Busway.Monetisation;

/// <summary>
/// The gameplay ad timer: counts down the remote-configured interval in seconds of play, shows a warning
/// over the last 5 seconds, and at exactly 0, when the network is reachable, freezes the game and offers a
/// rewarded ad or an interstitial.
/// </summary>
/// <remarks>
/// Seconds of play are game seconds in which the scene does not hold the timer: a cut scene, a stop or a
/// road event, a pause or a finished game holds it (see <see cref="Holding"/>), and the countdown then
/// stands still and leaves the screen, so an offer never lands in the middle of a passenger walk. Without
/// a hold it counts game time, standing still only while the clock does.
/// </remarks>
public sealed class AdsCallTimer : Component
{
    /// <summary>The interval without fetched remote values.</summary>
    public const double DefaultSeconds = 120;

    /// <summary>How close to a whole second of play counts as one, as the engine's own game-time waits allow.</summary>
    private const double Tolerance = 1e-6;

    public double timeLeft = 30;
    public Label? countdown;
    public GameObject? time_img;
    public GameObject? getRewardPanel;

    /// <summary>Game seconds spent held since the timer was made.</summary>
    private double heldSeconds;

    /// <summary>Whether the hold was on at this frame's update.</summary>
    private bool held;

    /// <summary>The game time at the last update, so a held frame takes off exactly the time it added.</summary>
    private double lastGameTime;

    /// <summary>
    /// Whether the scene holds the countdown now: true while the player is not playing (a cut scene, a
    /// sequence, a pause, the end of the game). Null never holds.
    /// </summary>
    public Func<bool>? Holding { get; set; }

    /// <summary>What the timer shows while it counts (the countdown and the warning); hidden while held.</summary>
    public GameObject? Face { get; set; }

    /// <summary>Whether the countdown is held this frame.</summary>
    public bool IsHeld => held;

    /// <summary>Game seconds since the timer was made, less the held ones.</summary>
    private double PlaySeconds => Clock.GameTime - heldSeconds;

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
        lastGameTime = Clock.GameTime;
        resetTimer();
        StartSequence(LoseTime());
    }

    protected override void OnUpdate()
    {
        // Runs before the sequences resume, so the frame's wait sees this frame's hold.
        held = Holding?.Invoke() ?? false;
        var step = Clock.GameTime - lastGameTime;
        lastGameTime = Clock.GameTime;
        if (held)
        {
            heldSeconds += step;
        }

        if (Face is { } face && face.ActiveSelf == held)
        {
            face.SetActive(!held);
        }
    }

    /// <summary>A wait of one second of play: game time that passes while the timer is not held.</summary>
    private Wait SecondOfPlay()
    {
        var until = PlaySeconds + 1;
        return Wait.Until(() => !held && PlaySeconds + Tolerance >= until);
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
                yield return SecondOfPlay();
            }
            else
            {
                yield return SecondOfPlay();
            }

            timeLeft -= 1;
            if (countdown is not null)
            {
                countdown.Text = timeLeft.ToString(CultureInfo.InvariantCulture);
            }
        }
    }
}
