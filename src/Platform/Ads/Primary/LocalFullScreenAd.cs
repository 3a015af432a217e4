/*
 * Holds one filled ad from its load until it is shown or destroyed. Show asks the SDK to put the
 * ad on screen, and the SDK reports back through the Raise methods as it opens, pays, is clicked
 * and closes. A refused show is reported only through the failure event, so handlers belong on the
 * ad before Show is called.
 */
using Busway.Platform.Ads.Mediation;

namespace Busway.Platform.Ads.Primary;

/// <summary>A loaded full-screen ad of the local primary network; it can be shown once.</summary>
internal sealed class LocalFullScreenAd : IPrimaryFullScreenAd
{
    private readonly LocalPrimaryAdSdk sdk;
    private readonly string unit;
    /// <summary>
    /// Set by a successful show or by Destroy and never cleared.
    /// </summary>
    private bool used;

    public LocalFullScreenAd(LocalPrimaryAdSdk sdk, string unit, AdInfo info, bool rewarded, bool appOpen = false)
    {
        this.sdk = sdk;
        this.unit = unit;
        Info = info;
        IsRewarded = rewarded;
        IsAppOpen = appOpen;
    }

    public event Action? OnAdFullScreenContentOpened;

    public event Action? OnAdFullScreenContentClosed;

    public event Action<PrimaryAdError>? OnAdFullScreenContentFailed;

    public event Action<AdValue>? OnAdPaid;

    public event Action? OnAdImpressionRecorded;

    public event Action? OnAdClicked;

    public AdInfo Info { get; }

    public bool IsRewarded { get; }

    /// <summary>An app-open ad, shown to a player coming back to the game.</summary>
    public bool IsAppOpen { get; }

    /// <summary>The unit the ad was loaded for.</summary>
    public string Unit => unit;

    public bool CanShowAd() => !used;

    public void Show(Action<PrimaryReward>? onReward = null)
    {
        if (used)
        {
            sdk.Deliver(() => OnAdFullScreenContentFailed?.Invoke(new PrimaryAdError(PrimaryAdError.NotReady, "The ad has been shown or destroyed")));
            return;
        }

        // A refusal leaves the ad unused, so the same ad can be shown once the screen is free.
        if (!sdk.ShowFullScreen(this, onReward))
        {
            sdk.Deliver(() => OnAdFullScreenContentFailed?.Invoke(new PrimaryAdError(PrimaryAdError.AlreadyShowing, "Another ad is showing")));
            return;
        }

        used = true;
    }

    /// <summary>
    /// Only blocks later shows; an ad already on screen stays up.
    /// </summary>
    public void Destroy() => used = true;

    public string GetAdUnitID() => unit;

    public ResponseInfo GetResponseInfo() => new(Info.CreativeIdentifier, Info.NetworkName);

    /// <summary>
    /// C# lets only the declaring class raise an event, so the SDK goes through these methods.
    /// </summary>
    internal void RaiseOpened() => OnAdFullScreenContentOpened?.Invoke();

    internal void RaiseClosed() => OnAdFullScreenContentClosed?.Invoke();

    internal void RaiseClicked() => OnAdClicked?.Invoke();

    internal void RaiseImpression() => OnAdImpressionRecorded?.Invoke();

    internal void RaisePaid(AdValue value) => OnAdPaid?.Invoke(value);
}
