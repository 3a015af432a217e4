/*
 * Ties one engine banner object to the network: LoadAd asks the SDK for a creative, and Show, Hide
 * and a filled load all end in Refresh, which alone switches the object on or off and reports the
 * impression and revenue. The object is switched on only while a show is wanted and an ad has
 * arrived. Events go out through the SDK's Deliver, so the settings decide their thread. After
 * Destroy the view is null and late answers are dropped.
 */
using Busway.Platform.Ads.Mediation;

namespace Busway.Platform.Ads.Primary;

/// <summary>
/// A banner view of the local primary network. Like the phone SDK's, it is visible from its creation, so a
/// loaded banner is on screen until it is hidden; it pays once each time it comes on screen with an ad.
/// </summary>
internal sealed class LocalBannerView : IPrimaryBannerView
{
    private readonly LocalPrimaryAdSdk sdk;
    private readonly string unit;
    private BannerView? view;
    private AdInfo? ad;
    private bool wantsShow = true;
    private bool loading;

    public LocalBannerView(LocalPrimaryAdSdk sdk, string unit, AdSize size, AdPosition position)
    {
        this.sdk = sdk;
        this.unit = unit;
        Size = size;
        Position = position;
        // Comes last because CreateBannerObject reads this banner's size, position and unit.
        view = sdk.CreateBannerObject(this);
    }

    public event Action? OnBannerAdLoaded;

    public event Action<PrimaryAdError>? OnBannerAdLoadFailed;

    public event Action<AdValue>? OnAdPaid;

    public event Action? OnAdImpressionRecorded;

    public AdSize Size { get; }

    public AdPosition Position { get; }

    public bool IsDestroyed => view is null;

    public bool IsVisible => view is { IsDestroyed: false } v && v.GameObject.ActiveSelf;

    public void LoadAd(AdRequest request)
    {
        if (view is null || loading)
        {
            return;
        }

        loading = true;
        sdk.Request(unit, Size.Height >= 250 ? AdFormat.MediumRectangle : AdFormat.Banner, (info, error) =>
        {
            loading = false;
            if (view is null)
            {
                return;
            }

            if (info is not null)
            {
                ad = info;
                view.ShowCreative(info);
                // Loaded goes out before Refresh, so with inline events a handler that calls Hide
                // keeps the banner off screen and no impression is paid.
                sdk.Deliver(() => OnBannerAdLoaded?.Invoke());
                Refresh();
            }
            else
            {
                // The earlier ad is kept, so a failed reload does not take a banner off screen.
                sdk.Deliver(() => OnBannerAdLoadFailed?.Invoke(error!));
            }
        });
    }

    public void Show()
    {
        wantsShow = true;
        Refresh();
    }

    public void Hide()
    {
        wantsShow = false;
        Refresh();
    }

    public void Destroy()
    {
        if (view is { IsDestroyed: false })
        {
            Busway.Engine.Core.GameObject.Destroy(view.GameObject);
        }

        view = null;
    }

    public string GetAdUnitID() => unit;

    private void Refresh()
    {
        var visible = wantsShow && ad is not null;
        // Nothing is raised without a change of state, so a reload or a second Show of a visible
        // banner pays nothing more.
        if (view is null || view.IsDestroyed || view.GameObject.ActiveSelf == visible)
        {
            return;
        }

        view.GameObject.SetActive(visible);
        if (visible && ad is { } shown)
        {
            sdk.Deliver(() =>
            {
                OnAdImpressionRecorded?.Invoke();
                OnAdPaid?.Invoke(new AdValue(LocalPrimaryAdSdk.Micros(shown.Revenue), "USD", 1));
            });
        }
    }
}
