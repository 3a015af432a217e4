/*
 * Plays a banner view of the primary ad network without any network behind it. Calls from the code
 * under test only change plain state that a test can read back: a load is counted and raises no
 * event. The test then gives the network's answer itself through the Raise methods, which reach
 * whoever has subscribed by then.
 */
using Busway.Platform.Ads.Primary;

namespace Busway.Game.Tests.Fakes;

/// <summary>A scripted banner view: the test raises its events.</summary>
public sealed class ScriptedBannerView(string unit, AdSize size, AdPosition position) : IPrimaryBannerView
{
    public event Action? OnBannerAdLoaded;

    public event Action<PrimaryAdError>? OnBannerAdLoadFailed;

    public event Action<AdValue>? OnAdPaid;

    public event Action? OnAdImpressionRecorded;

    public AdSize Size { get; } = size;

    public AdPosition Position { get; } = position;

    public bool IsDestroyed { get; private set; }

    /// <summary>A new view is visible, as the network's are.</summary>
    public bool IsVisible { get; private set; } = true;

    public int Loads { get; private set; }

    public void LoadAd(AdRequest request) => Loads++;

    public void Show() => IsVisible = true;

    public void Hide() => IsVisible = false;

    /// <summary>
    /// Sets the flag and nothing more: visibility and subscribers stay as they were, so events can
    /// still be raised afterwards.
    /// </summary>
    public void Destroy() => IsDestroyed = true;

    public string GetAdUnitID() => unit;

    public void RaiseLoaded() => OnBannerAdLoaded?.Invoke();

    public void RaiseLoadFailed() => OnBannerAdLoadFailed?.Invoke(new PrimaryAdError(PrimaryAdError.NoFill, "No fill"));

    public void RaisePaid(long micros, string currency) => OnAdPaid?.Invoke(new AdValue(micros, currency, 1));

    public void RaiseImpression() => OnAdImpressionRecorded?.Invoke();
}
