using Busway.Engine;
using Busway.Engine.Core;
using Busway.Engine.Time;
using Busway.Engine.UI;

namespace Busway.Platform.Ads.Mediation;

/// <summary>
/// The mediation network of this machine: a local ad server over the demand networks of the settings,
/// with their fill rates, latencies, failures and revenue, serving the game's house creatives. Answers
/// take real time (the network does not stop with the game's clock). A full-screen ad pauses the app
/// while it is up, as on a phone. Unattended runs close full-screen ads when their countdown ends and
/// answer the consent dialog (without remembering that answer as the player's).
/// </summary>
public sealed class LocalMediationSdk : IMediationSdk
{
    private readonly Runtime runtime;
    private readonly MediationSettings settings;
    private readonly bool unattended;
    private readonly Random random;
    private readonly ConsentStore consent;
    private readonly Dictionary<string, AdInfo?> interstitials = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AdInfo?> rewarded = new(StringComparer.Ordinal);
    private readonly Dictionary<string, BannerSlot> banners = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Dictionary<string, string>> extraParameters = new(StringComparer.Ordinal);
    private readonly Lock deliveryGate = new();
    private Task delivery = Task.CompletedTask;
    private string sdkKey = string.Empty;
    private bool initialized;
    private long serial;

    /// <param name="runtime">The run the network serves.</param>
    /// <param name="settings">Units, demand networks and forced outcomes.</param>
    /// <param name="unattended">Nobody is at the screen (headless runs, the autopilot).</param>
    public LocalMediationSdk(Runtime runtime, MediationSettings settings, bool unattended)
    {
        this.runtime = runtime;
        this.settings = settings;
        this.unattended = unattended;
        random = runtime.Options.RandomSeed is { } seed ? new Random(seed ^ 0x5AD5) : new Random();
        consent = new ConsentStore(runtime.Options.DataDirectory, runtime.Log);
    }

    public event Action<SdkConfiguration>? Initialized;

    public FullScreenAdEvents Interstitials { get; } = new();

    public FullScreenAdEvents Rewarded { get; } = new();

    public BannerAdEvents Banners { get; } = new();

    /// <summary>The full-screen ad on screen, if any.</summary>
    public FullScreenAdView? ShowingAd { get; private set; }

    /// <summary>The consent dialog on screen, if any.</summary>
    public ConsentDialog? ShowingConsent { get; private set; }

    public bool IsInitialized => initialized;

    /// <summary>The extra parameters set for a unit.</summary>
    public IReadOnlyDictionary<string, string> ExtraParametersOf(string adUnitId) =>
        extraParameters.TryGetValue(adUnitId, out var p) ? p : new Dictionary<string, string>();

    /// <summary>Whether a banner unit's ad is on screen.</summary>
    public bool IsBannerVisible(string adUnitId) => banners.TryGetValue(adUnitId, out var b) && b.View is { } v && v.GameObject.ActiveSelf;

    public void SetSdkKey(string key) => sdkKey = key ?? string.Empty;

    public void InitializeSdk()
    {
        var ok = !string.IsNullOrWhiteSpace(sdkKey);
        if (!ok)
        {
            runtime.Log.Error("Mediation network: no SDK key is set; every ad load will fail.");
        }

        After(Math.Max(0, settings.InitLatencySeconds) + settings.ExtraLatencySeconds, () =>
        {
            initialized = ok;
            // Initialisation is reported even without a key, so that nothing waiting on it stalls.
            Deliver(() => Initialized?.Invoke(new SdkConfiguration(ok, "ZZ")));
        });
    }

    public void ShowConsentFlowForExistingUser(Action<ConsentError?> onCompleted)
    {
        if (consent.Answer is not null || unattended)
        {
            After(0, () => Deliver(() => onCompleted(null)));
            return;
        }

        if (ShowingConsent is not null)
        {
            After(0, () => Deliver(() => onCompleted(new ConsentError(1, "The consent flow is already showing"))));
            return;
        }

        var obj = new GameObject("Consent dialog");
        obj.KeepAcrossLoads();
        runtime.SetAppPaused(true, AppPauseReason.ConsentDialog);
        ShowingConsent = obj.AddComponent<ConsentDialog>(d => d.Answered = personalised =>
        {
            consent.Remember(personalised);
            ShowingConsent = null;
            runtime.SetAppPaused(false, AppPauseReason.ConsentDialog);
            Deliver(() => onCompleted(null));
        });
    }

    public void LoadInterstitial(string adUnitId) => Load(adUnitId, AdFormat.Interstitial, interstitials, Interstitials);

    public bool IsInterstitialReady(string adUnitId) => interstitials.TryGetValue(adUnitId, out var ad) && ad is not null;

    public void ShowInterstitial(string adUnitId) => Show(adUnitId, interstitials, Interstitials, rewardedAd: false);

    public void LoadRewardedAd(string adUnitId) => Load(adUnitId, AdFormat.Rewarded, rewarded, Rewarded);

    public bool IsRewardedAdReady(string adUnitId) => rewarded.TryGetValue(adUnitId, out var ad) && ad is not null;

    public void ShowRewardedAd(string adUnitId) => Show(adUnitId, rewarded, Rewarded, rewardedAd: true);

    public void CreateBanner(string adUnitId, BannerPosition position) => CreateSlot(adUnitId, false, MapPosition((int)position));

    public void CreateMRec(string adUnitId, AdViewPosition position) => CreateSlot(adUnitId, true, MapPosition((int)position));

    public void SetMRecExtraParameter(string adUnitId, string key, string value)
    {
        if (!extraParameters.TryGetValue(adUnitId, out var p))
        {
            extraParameters[adUnitId] = p = new Dictionary<string, string>(StringComparer.Ordinal);
        }

        p[key] = value;
    }

    public void ShowBanner(string adUnitId)
    {
        if (banners.TryGetValue(adUnitId, out var slot))
        {
            slot.WantsShow = true;
            RefreshBanner(adUnitId, slot);
        }
    }

    public void HideBanner(string adUnitId)
    {
        if (banners.TryGetValue(adUnitId, out var slot))
        {
            slot.WantsShow = false;
            RefreshBanner(adUnitId, slot);
        }
    }

    // The SDK's positions and the UI's anchors list the nine points in different orders.
    private static UiAnchor MapPosition(int position) => position switch
    {
        0 => UiAnchor.TopLeft,
        1 => UiAnchor.Top,
        2 => UiAnchor.TopRight,
        3 => UiAnchor.Center,
        4 => UiAnchor.Left,
        5 => UiAnchor.Right,
        6 => UiAnchor.BottomLeft,
        7 => UiAnchor.Bottom,
        _ => UiAnchor.BottomRight,
    };

    // The network answers in real time, as a phone's does: its clock does not stop with the game's.
    private void After(double seconds, Action work) => runtime.Scheduler.AddDelayed(work, seconds, TimeBase.Real);

    /// <summary>Raises an event, in order, on the network's worker when the settings ask for it, as phone SDKs do.</summary>
    private void Deliver(Action raise)
    {
        if (!settings.EventsOnWorkerThread)
        {
            raise();
            return;
        }

        lock (deliveryGate)
        {
            delivery = delivery.ContinueWith(
                _ =>
                {
                    try
                    {
                        raise();
                    }
                    catch (Exception e)
                    {
                        runtime.Log.Error($"Mediation network: an event handler failed: {e}");
                    }
                },
                CancellationToken.None,
                TaskContinuationOptions.None,
                TaskScheduler.Default);
        }
    }

    private void Load(string unit, AdFormat format, Dictionary<string, AdInfo?> cache, FullScreenAdEvents events)
    {
        if (string.IsNullOrEmpty(unit))
        {
            return;
        }

        if (!initialized)
        {
            After(0, () => Deliver(() => events.RaiseLoadFailed(unit, new AdError(AdErrorCode.NotInitialized, "The network is not initialised"))));
            return;
        }

        if (cache.ContainsKey(unit))
        {
            // A load in flight or an ad waiting to be shown: the request joins it, as networks do.
            return;
        }

        cache[unit] = null;
        var outcome = AdAuction.Run(settings, format, unit, runtime.Device.IsNetworkReachable, random, serial++);
        After(outcome.LatencySeconds, () =>
        {
            if (outcome.Ad is { } ad)
            {
                cache[unit] = ad;
                Deliver(() => events.RaiseLoaded(unit, ad));
            }
            else
            {
                cache.Remove(unit);
                Deliver(() => events.RaiseLoadFailed(unit, outcome.Error!));
            }
        });
    }

    private void Show(string unit, Dictionary<string, AdInfo?> cache, FullScreenAdEvents events, bool rewardedAd)
    {
        var format = rewardedAd ? AdFormat.Rewarded : AdFormat.Interstitial;
        var none = new AdInfo(unit, format, string.Empty, string.Empty, string.Empty, 0, "undefined");
        if (ShowingAd is not null)
        {
            Deliver(() => events.RaiseDisplayFailed(unit, new AdError(AdErrorCode.FullScreenAdAlreadyShowing, "Another ad is showing"), none));
            return;
        }

        // The privacy question comes first: an ad never covers it, and the player is not asked twice at once.
        if (ShowingConsent is not null)
        {
            Deliver(() => events.RaiseDisplayFailed(unit, new AdError(AdErrorCode.ConsentFlowShowing, "The consent dialog is waiting for an answer"), none));
            return;
        }

        if (!cache.TryGetValue(unit, out var ad) || ad is null)
        {
            Deliver(() => events.RaiseDisplayFailed(unit, new AdError(AdErrorCode.AdNotReady, "No ad is ready"), none));
            return;
        }

        cache.Remove(unit);
        var obj = new GameObject(rewardedAd ? "Rewarded ad" : "Interstitial ad");
        obj.KeepAcrossLoads();
        FullScreenAdView? view = null;
        view = ShowingAd = obj.AddComponent<FullScreenAdView>(v =>
        {
            v.Ad = ad;
            v.IsRewarded = rewardedAd;
            v.CountdownSeconds = rewardedAd ? settings.RewardedCountdownSeconds : settings.InterstitialCountdownSeconds;
            v.SkipAfterSeconds = settings.RewardedSkipAfterSeconds;
            v.Unattended = unattended;
            v.Clicked = () => Deliver(() => events.RaiseClicked(unit, ad));
            v.RewardEarned = () => Deliver(() => events.RaiseRewardReceived(unit, settings.Reward, ad));
            v.Closed = _ =>
            {
                ShowingAd = null;
                runtime.SetAppPaused(false, AppPauseReason.FullScreenAd);
                Deliver(() => events.RaiseHidden(unit, ad));
            };
        });

        // As on a phone, the app is paused once the ad's screen has come up, after the show call has returned:
        // the caller has marked the ad as its own by then, so its pause handler knows the pause is the ad's.
        runtime.Scheduler.Add(() =>
        {
            if (ShowingAd == view)
            {
                runtime.SetAppPaused(true, AppPauseReason.FullScreenAd);
            }
        });
        Deliver(() => events.RaiseDisplayed(unit, ad));
        Deliver(() => events.RaiseRevenuePaid(unit, ad));
    }

    private void CreateSlot(string unit, bool mediumRectangle, UiAnchor anchor)
    {
        if (string.IsNullOrEmpty(unit) || banners.ContainsKey(unit))
        {
            return;
        }

        var slot = new BannerSlot();
        banners[unit] = slot;
        var obj = new GameObject(mediumRectangle ? $"Medium rectangle {unit}" : $"Banner {unit}");
        obj.KeepAcrossLoads();
        slot.View = obj.AddComponent<BannerView>(v =>
        {
            v.IsMediumRectangle = mediumRectangle;
            v.Anchor = anchor;
            v.Clicked = () =>
            {
                if (slot.Ad is { } shown)
                {
                    Deliver(() => Banners.RaiseClicked(unit, shown));
                }
            };
        });
        obj.SetActive(false);
        LoadBanner(unit, slot, mediumRectangle);
    }

    /// <summary>
    /// Loads a banner slot's ad. A failed load is tried again by the network itself, as real ones do, after
    /// 2, 4, 8, 16, 32 and then every 64 seconds of real time, so a banner that found no ad at an offline
    /// start appears once the network is back.
    /// </summary>
    private void LoadBanner(string unit, BannerSlot slot, bool mediumRectangle)
    {
        if (slot.View is null || slot.View.IsDestroyed)
        {
            return;
        }

        if (!initialized)
        {
            After(0, () =>
            {
                Deliver(() => Banners.RaiseLoadFailed(unit, new AdError(AdErrorCode.NotInitialized, "The network is not initialised")));
                RetryBanner(unit, slot, mediumRectangle);
            });
            return;
        }

        var outcome = AdAuction.Run(settings, mediumRectangle ? AdFormat.MediumRectangle : AdFormat.Banner, unit, runtime.Device.IsNetworkReachable, random, serial++);
        After(outcome.LatencySeconds, () =>
        {
            if (outcome.Ad is { } ad)
            {
                slot.Failures = 0;
                slot.Ad = ad;
                slot.View.ShowCreative(ad);
                Deliver(() => Banners.RaiseLoaded(unit, ad));
                RefreshBanner(unit, slot);
            }
            else
            {
                Deliver(() => Banners.RaiseLoadFailed(unit, outcome.Error!));
                RetryBanner(unit, slot, mediumRectangle);
            }
        });
    }

    private void RetryBanner(string unit, BannerSlot slot, bool mediumRectangle)
    {
        slot.Failures++;
        After(BannerRetryDelay(slot.Failures), () => LoadBanner(unit, slot, mediumRectangle));
    }

    /// <summary>Seconds before the network tries a banner again after its n-th failure in a row.</summary>
    internal static double BannerRetryDelay(int failures) => Math.Pow(2, Math.Clamp(failures, 1, 6));

    private void RefreshBanner(string unit, BannerSlot slot)
    {
        var visible = slot.WantsShow && slot.Ad is not null;
        if (slot.View is null || slot.View.IsDestroyed || slot.View.GameObject.ActiveSelf == visible)
        {
            return;
        }

        slot.View.GameObject.SetActive(visible);
        if (visible && slot.Ad is { } ad)
        {
            // A banner pays per impression: each time it comes on screen.
            Deliver(() => Banners.RaiseRevenuePaid(unit, ad));
        }
    }

    private sealed class BannerSlot
    {
        public BannerView View { get; set; } = null!;

        public AdInfo? Ad { get; set; }

        public bool WantsShow { get; set; }

        /// <summary>Failed loads since the last success.</summary>
        public int Failures { get; set; }
    }
}
