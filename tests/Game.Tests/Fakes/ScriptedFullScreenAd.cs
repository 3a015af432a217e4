/*
 * Plays a full-screen ad whose life the test drives by hand. Show only counts the call and keeps
 * the reward callback; opening, closing, failure, payment, click and impression come from the
 * Raise methods, in whatever order the test calls them.
 */
using Busway.Platform.Ads.Primary;

namespace Busway.Game.Tests.Fakes;

/// <summary>A scripted full-screen ad: the test decides whether it can show and raises its events.</summary>
public sealed class ScriptedFullScreenAd(string unit) : IPrimaryFullScreenAd
{
    public event Action? OnAdFullScreenContentOpened;

    public event Action? OnAdFullScreenContentClosed;

    public event Action<PrimaryAdError>? OnAdFullScreenContentFailed;

    public event Action<AdValue>? OnAdPaid;

    public event Action? OnAdImpressionRecorded;

    public event Action? OnAdClicked;

    public bool CanShow { get; set; } = true;

    public int Shows { get; private set; }

    public bool Destroyed { get; private set; }

    /// <summary>
    /// Nothing here invokes it, so a test grants the reward by calling it. Each Show overwrites it,
    /// with null when no callback is passed.
    /// </summary>
    public Action<PrimaryReward>? RewardCallback { get; private set; }

    /// <summary>
    /// Destruction outranks the test's setting: after Destroy this is false even with CanShow left
    /// true.
    /// </summary>
    public bool CanShowAd() => CanShow && !Destroyed;

    public void Show(Action<PrimaryReward>? onReward = null)
    {
        Shows++;
        RewardCallback = onReward;
    }

    public void Destroy() => Destroyed = true;

    public string GetAdUnitID() => unit;

    public ResponseInfo GetResponseInfo() => new("r-1", "Scripted");

    public void RaiseOpened() => OnAdFullScreenContentOpened?.Invoke();

    public void RaiseClosed() => OnAdFullScreenContentClosed?.Invoke();

    public void RaiseFailed() => OnAdFullScreenContentFailed?.Invoke(new PrimaryAdError(PrimaryAdError.InternalError, "broken"));

    public void RaisePaid(long micros, string currency) => OnAdPaid?.Invoke(new AdValue(micros, currency, 1));

    public void RaiseClicked() => OnAdClicked?.Invoke();

    public void RaiseImpression() => OnAdImpressionRecorded?.Invoke();
}
