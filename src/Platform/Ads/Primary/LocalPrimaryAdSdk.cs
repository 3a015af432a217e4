/*
 * Simulates an ad network in process: it decides whether a request fills, waits in real time and
 * then answers. Initialize must complete before a load can succeed. A full-screen load goes from
 * LoadFullScreen to Request, which serves a test creative or runs the auction, then through After
 * for the latency and Deliver for the callback. The loaded ad comes back to ShowFullScreen, which
 * builds its view and keeps the app paused until it closes. ShowingAd is the single slot for a
 * full-screen ad, and the serial counter is shared between requests.
 */
using Busway.Engine;
using Busway.Engine.Core;
using Busway.Engine.Time;
using Busway.Engine.UI;
using Busway.Platform.Ads.Mediation;

namespace Busway.Platform.Ads.Primary;

/// <summary>
/// The primary ad network of this machine, served locally like the mediation network and from the same
/// settings file (its demand networks, fill rates, latencies, failures and revenue). The public test units
/// always fill, with a test creative. Answers take real time; completions and events come on a worker
/// thread when the settings ask for it, as phone SDKs deliver them. A full-screen ad pauses the app while
/// it is up; unattended runs close it when its countdown ends.
/// </summary>
public sealed class LocalPrimaryAdSdk : IPrimaryAdSdk
{
    private readonly Runtime runtime;
    private readonly MediationSettings settings;
    private readonly bool unattended;
    private readonly Random random;
    private readonly Lock deliveryGate = new();
    /// <summary>
    /// Tail of the chain of worker-thread deliveries; read and replaced only under deliveryGate.
    /// </summary>
    private Task delivery = Task.CompletedTask;
    private bool initialized;
    private long serial;

    /// <summary>Real seconds an app-open ad runs before the player may go on (never longer than an interstitial's).</summary>
    public const double AppOpenCountdownSeconds = 3;

    public LocalPrimaryAdSdk(Runtime runtime, MediationSettings settings, bool unattended)
    {
        this.runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        this.settings = settings ?? throw new ArgumentNullException(nameof(settings));
        this.unattended = unattended;
        // With a configured seed the auction draws repeat from run to run; without one they
        // differ.
        random = runtime.Options.RandomSeed is { } seed ? new Random(seed ^ 0xAD01) : new Random();
    }

    /// <summary>The full-screen ad on screen, if any.</summary>
    public FullScreenAdView? ShowingAd { get; private set; }

    public bool IsInitialized => initialized;

    /// <summary>
    /// Screen pixels divided by 2.25, with a floor of 320: 1080 pixels give 480, while 600 would
    /// give 267 and so give 320.
    /// </summary>
    public int ScreenWidth => Math.Max(320, (int)Math.Round(runtime.Ui.ScreenSize.X / 2.25f));

    public void Initialize(Action onInitialized)
    {
        ArgumentNullException.ThrowIfNull(onInitialized);
        After(Math.Max(0, settings.InitLatencySeconds) + settings.ExtraLatencySeconds, () =>
        {
            // Set before the callback is delivered, so the callback can already load ads.
            initialized = true;
            Deliver(onInitialized);
        });
    }

    public IPrimaryBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position) =>
        new LocalBannerView(this, adUnitId ?? string.Empty, size, position);

    public void LoadInterstitialAd(string adUnitId, AdRequest request, Action<IPrimaryFullScreenAd?, PrimaryAdError?> completion) =>
        LoadFullScreen(adUnitId, AdFormat.Interstitial, rewarded: false, completion);

    /// <summary>
    /// App-open ads are requested as interstitials and so share their fill and revenue; only the
    /// appOpen flag sets them apart, for the view's name and countdown.
    /// </summary>
    public void LoadAppOpenAd(string adUnitId, AdRequest request, Action<IPrimaryFullScreenAd?, PrimaryAdError?> completion) =>
        LoadFullScreen(adUnitId, AdFormat.Interstitial, rewarded: false, completion, appOpen: true);

    public void LoadRewardedInterstitialAd(string adUnitId, AdRequest request, Action<IPrimaryFullScreenAd?, PrimaryAdError?> completion) =>
        LoadFullScreen(adUnitId, AdFormat.Rewarded, rewarded: true, completion);

    /// <summary>Millionths of a dollar for a revenue in dollars.</summary>
    internal static long Micros(double dollars) => (long)Math.Round(dollars * 1_000_000);

    // The network answers in real time: its clock does not stop with the game's.
    internal void After(double seconds, Action work) => runtime.Scheduler.AddDelayed(work, seconds, TimeBase.Real);

    /// <summary>
    /// Runs a callback on the calling thread, where its exception reaches the caller, or queues it
    /// on the thread pool, where its exception is logged.
    /// </summary>
    internal void Deliver(Action raise)
    {
        if (!settings.EventsOnWorkerThread)
        {
            raise();
            return;
        }

        lock (deliveryGate)
        {
            // Chaining each callback to the previous one keeps them in order and one at a time;
            // separate tasks could let a close overtake an open.
            delivery = delivery.ContinueWith(
                _ =>
                {
                    try
                    {
                        raise();
                    }
                    catch (Exception e)
                    {
                        runtime.Log.Error($"Primary ad network: an event handler failed: {e}");
                    }
                },
                CancellationToken.None,
                TaskContinuationOptions.None,
                TaskScheduler.Default);
        }
    }

    /// <summary>One request through the demand networks; the test units always fill.</summary>
    internal void Request(string unit, AdFormat format, Action<AdInfo?, PrimaryAdError?> answer)
    {
        if (!initialized)
        {
            After(0, () => answer(null, new PrimaryAdError(PrimaryAdError.InternalError, "The network is not initialised")));
            return;
        }

        if (string.IsNullOrEmpty(unit))
        {
            After(0, () => answer(null, new PrimaryAdError(PrimaryAdError.InternalError, "No ad unit")));
            return;
        }

        var reachable = runtime.Device.IsNetworkReachable;
        // Offline or with no-fill forced, a test unit goes through the auction like any other
        // unit.
        if (PrimaryTestUnits.IsTestUnit(unit) && reachable && !settings.ForceNoFill)
        {
            // Max throws on an empty list of numbers, so an empty network list gets a fixed small
            // revenue.
            var best = settings.Networks.Count == 0 ? 0.001 : settings.Networks.Max(n => n.Revenue.For(format));
            // The remainder cycles through the house creatives: with three of them, serials 2, 3
            // and 4 give house-2, house-0 and house-1.
            var info = new AdInfo(unit, format, "Test ad", "test", $"house-{serial++ % HouseCreatives.Count}", best, "estimated");
            After(0.3 + settings.ExtraLatencySeconds, () => answer(info, null));
            return;
        }

        // The outcome is settled now and only its answer waits, so losing the network during the
        // latency does not change it.
        var outcome = AdAuction.Run(settings, format, unit, reachable, random, serial++);
        After(outcome.LatencySeconds, () =>
        {
            if (outcome.Ad is { } ad)
            {
                answer(ad, null);
            }
            else
            {
                // Every auction error other than no fill is reported as a network error. An
                // outcome without an ad must carry an error.
                var code = outcome.Error!.Code == AdErrorCode.NoFill ? PrimaryAdError.NoFill : PrimaryAdError.NetworkError;
                answer(null, new PrimaryAdError(code, outcome.Error.Message));
            }
        });
    }

    /// <summary>
    /// Returns false, changing nothing, while another ad holds the screen; the caller then keeps
    /// its ad unused.
    /// </summary>
    internal bool ShowFullScreen(LocalFullScreenAd ad, Action<PrimaryReward>? onReward)
    {
        if (ShowingAd is not null)
        {
            return false;
        }

        var obj = new GameObject(ad.IsRewarded ? "Rewarded interstitial" : ad.IsAppOpen ? "App open ad" : "Interstitial");
        obj.KeepAcrossLoads();
        FullScreenAdView? view = null;
        view = ShowingAd = obj.AddComponent<FullScreenAdView>(v =>
        {
            v.Ad = ad.Info;
            v.IsRewarded = ad.IsRewarded;
            v.IsAppOpen = ad.IsAppOpen;
            v.IsTestAd = PrimaryTestUnits.IsTestUnit(ad.Unit);
            // An app-open ad takes the shorter of the two times: an interstitial countdown of 5
            // gives 3, one of 2 gives 2.
            v.CountdownSeconds = ad.IsRewarded ? settings.RewardedCountdownSeconds
                : ad.IsAppOpen ? Math.Min(AppOpenCountdownSeconds, settings.InterstitialCountdownSeconds)
                : settings.InterstitialCountdownSeconds;
            v.SkipAfterSeconds = settings.RewardedSkipAfterSeconds;
            v.Unattended = unattended;
            v.Clicked = () => Deliver(ad.RaiseClicked);
            v.RewardEarned = () =>
            {
                if (onReward is not null)
                {
                    Deliver(() => onReward(new PrimaryReward(settings.Reward.Label, settings.Reward.Amount)));
                }
            };
            v.Closed = _ =>
            {
                // The slot is freed and the app resumed before the event goes out, so a close
                // handler can show the next ad at once.
                ShowingAd = null;
                runtime.SetAppPaused(false, AppPauseReason.FullScreenAd);
                Deliver(ad.RaiseClosed);
            };
        });
        // The pause is left to the scheduler, and by then the ad may have closed. Without the
        // check the app would be paused after its resume, with no close left to undo it.
        runtime.Scheduler.Add(() =>
        {
            if (ShowingAd == view)
            {
                runtime.SetAppPaused(true, AppPauseReason.FullScreenAd);
            }
        });
        // Listeners get opened, impression and paid in this order, as Deliver preserves it in both
        // modes.
        Deliver(ad.RaiseOpened);
        Deliver(ad.RaiseImpression);
        Deliver(() => ad.RaisePaid(new AdValue(Micros(ad.Info.Revenue), "USD", 1)));
        return true;
    }

    internal BannerView CreateBannerObject(LocalBannerView banner)
    {
        var obj = new GameObject($"Primary banner {banner.GetAdUnitID()}");
        obj.KeepAcrossLoads();
        var view = obj.AddComponent<BannerView>(v =>
        {
            // Told by height alone: the medium rectangle is 250 high, while the other preset and
            // adaptive sizes reach 90 at most.
            v.IsMediumRectangle = banner.Size.Height >= 250;
            v.Anchor = banner.Position switch
            {
                AdPosition.Top => UiAnchor.Top,
                AdPosition.TopLeft => UiAnchor.TopLeft,
                AdPosition.TopRight => UiAnchor.TopRight,
                AdPosition.BottomLeft => UiAnchor.BottomLeft,
                AdPosition.BottomRight => UiAnchor.BottomRight,
                AdPosition.Center => UiAnchor.Center,
                _ => UiAnchor.Bottom,
            };
        });
        // Starts hidden; the caller has to activate the object to put the banner on screen.
        obj.SetActive(false);
        return view;
    }

    private void LoadFullScreen(string unit, AdFormat format, bool rewarded, Action<IPrimaryFullScreenAd?, PrimaryAdError?> completion, bool appOpen = false)
    {
        ArgumentNullException.ThrowIfNull(completion);
        // Request answers from the scheduler, and Deliver then moves the completion to the worker
        // thread if the settings ask for it. The completion gets either an ad or an error, with
        // null for the other.
        Request(unit, format, (info, error) => Deliver(() =>
        {
            if (info is not null)
            {
                completion(new LocalFullScreenAd(this, unit, info, rewarded, appOpen), null);
            }
            else
            {
                completion(null, error);
            }
        }));
    }
}
