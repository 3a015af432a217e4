using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Busway.Engine;
using Busway.Engine.Core;
using Busway.Engine.Time;
using Busway.Platform.Ads.Primary;

namespace Busway.Monetisation;

/// <summary>
/// The primary ad network's manager, kept from the first scene for the whole run: its banner slots, an
/// interstitial behind an optional loading panel, app-open ads when the player comes back to the game,
/// and a rewarded interstitial. The remote ad gate can switch all but the rewarded interstitial off for
/// one app version. The network's completions and events are handed to the main thread here.
/// </summary>
[SuppressMessage("Style", "IDE1006", Justification = "The manager's names are the game's own.")]
[SuppressMessage("Naming", "CA1707", Justification = "The manager's names are the game's own.")]
public sealed class AdmobAdManager : Component
{
    /// <summary>The one keyword every rewarded-interstitial request carries.</summary>
    public const string RewardedKeyword = "unity-admob-sample";

    /// <summary>
    /// The first manager created; a later one does not replace it. Null before that and after a
    /// static reset.
    /// </summary>
    public static AdmobAdManager? instance;
    /// <summary>
    /// The clock speed found when an interstitial sequence starts. The ad's closed and failed
    /// handlers put it back, so it has to be stored before the clock is frozen.
    /// </summary>
    public static float currentTimeScale = 1f;

    // Whether a full-screen request of this manager has stored the clock and not given it back yet.
    private static bool holdsClock;

    /// <summary>
    /// Covers the game from just before an app-open ad is shown until that ad closes or fails to
    /// open. It may be absent.
    /// </summary>
    public GameObject? blackScreen;
    public GameObject? loadingAdPanel;
    public bool ShowTestAds;
    public bool showLoadingAdsPanel = true;
    /// <summary>
    /// The main gate. With it set, banners, interstitials and app-open ads are neither loaded nor
    /// shown; the rewarded interstitial does not look at it.
    /// </summary>
    public bool stopShowingAds;
    public bool StopShowingExtraAds;
    /// <summary>
    /// The configured slots. A slot and its native view share one index, here and in _bannerView.
    /// </summary>
    public bannerView[] banner = [];
    public string interstitialAdID = string.Empty;
    public string RewardeInterstitialAdID = string.Empty;
    public bool showRewardedInterstitialAd = true;
    public string appOpenAdID = string.Empty;
    public bool showAppOpenAd = true;
    /// <summary>
    /// Goes up when a load is requested and stays up after a successful load, so a held, showable
    /// ad also blocks a second load. It comes down when the load fails or when the ad opens, closes
    /// or fails to open.
    /// </summary>
    public bool isLoadingIntersitialAd;
    /// <summary>
    /// Set when the player leaves the window. An interstitial that opens or closes clears it, and
    /// so does an app-open ad that closes.
    /// </summary>
    public bool wentToBackground;
    public bool isLoadingRewardedINtersitialAd;
    /// <summary>
    /// Up from a successful load until the reward is earned, the ad closes or a new load starts.
    /// The ad may expire meanwhile, so it is read together with CanShowAd.
    /// </summary>
    public bool isLoadedRewardedIntersitialAd;
    public int retryAttemptRewarded;

    /// <summary>
    /// Empty until the network has started; an entry is null until its view is created.
    /// </summary>
    private readonly List<IPrimaryBannerView?> _bannerView = [];
    private IPrimaryFullScreenAd? _rewardedInterstitialAd;
    private IPrimaryFullScreenAd? appOpenAd;
    private IPrimaryFullScreenAd? _interstitialAd;
    /// <summary>
    /// Stops OnUpdate from starting the manager again. InitAds itself does not check it.
    /// </summary>
    private bool initStarted;

    static AdmobAdManager() => Runtime.RegisterStaticReset(static () =>
    {
        instance = null;
        currentTimeScale = 1f;
        holdsClock = false;
    });

    /// <summary>The scene after which <see cref="InitAds"/> runs by itself: once the start-up scene has handed over.</summary>
    public string? initAfterLeaving;

    /// <summary>The native banner views, one per slot once <c>CreateBannerView</c> has run.</summary>
    public IReadOnlyList<IPrimaryBannerView?> BannerViews => _bannerView;

    /// <summary>
    /// Null while a load is running and after one has failed. A held ad may no longer be showable,
    /// so ask CanShowAd first.
    /// </summary>
    public IPrimaryFullScreenAd? HeldInterstitial => _interstitialAd;

    public IPrimaryFullScreenAd? HeldAppOpenAd => appOpenAd;

    public IPrimaryFullScreenAd? HeldRewardedInterstitial => _rewardedInterstitialAd;

    /// <summary>
    /// Looked up at each use, not cached. The network must be in place before InitAds runs, or the
    /// call throws.
    /// </summary>
    private static IPrimaryAdSdk Sdk => MonetisationServices.Primary ?? throw new InvalidOperationException("No primary ad network is in place.");

    /// <summary>Starts the manager: the remote gate, then the network; banners and the first loads follow its start.</summary>
    public void InitAds()
    {
        // Set before the network answers, or OnUpdate would start it again on the next frame.
        initStarted = true;
        // The gate comes before the network because the completion's banner, interstitial and
        // app-open loads read stopShowingAds.
        ConfigureRemoteValues();
        Sdk.Initialize(() => OnMain(onInitializationComp));
    }

    /// <summary>
    /// Applies the remote ad gate when the app's version is the one it names. A version that is not a
    /// decimal number (two dots, say) matches nothing, so the gate stays open and the network still starts.
    /// </summary>
    public void ConfigureRemoteValues()
    {
        var text = Runtime.Device.Version;
        // The invariant culture keeps the point as decimal separator in any locale, so "1.4" reads
        // as 1.4 even where people write 1,4. "1.4.2" fails to parse.
        var parsed = double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var version);
        if (!parsed)
        {
            Log.Info($"Primary ads: the version {text} is not a decimal number; the remote ad gate does not apply.");
            return;
        }

        // Numbers are compared, not text: "1.4" and "1.40" are the same version. An older or newer
        // version does not match.
        if (version == remoteConfig.versionToStopAds && remoteConfig.StopShowingAds)
        {
            stopShowingAds = true;
        }

        // Tested apart from the first flag, so the remote values can stop the extra interstitials
        // and leave the other ads running.
        if (version == remoteConfig.versionToStopAds && remoteConfig.StopShowingExtraAds)
        {
            StopShowingExtraAds = true;
        }
    }

    /// <summary>
    /// Shows a loaded banner, or does the next step towards it: creates a missing view or starts a
    /// load. An index outside the slots is ignored, and so is a banner that is already showing.
    /// </summary>
    public void showBannerAd(int index)
    {
        if (stopShowingAds || index < 0 || index >= banner.Length)
        {
            return;
        }

        // Before the banners are created there is no view to show: nothing to do yet.
        if (!ViewCreated(index))
        {
            // The list has an entry, but its view is null or destroyed. A new view is made and the
            // call ends there; showing it takes another call.
            if (_bannerView.Count > index)
            {
                CreateBannerViewCustom(index);
            }

            return;
        }

        var slot = banner[index];
        if (slot.isAlreadyShowing)
        {
            return;
        }

        // Without a loaded ad this call just starts a load. The loaded handler hides the view
        // unless the slot is an always-showing one, so the caller has to ask again later.
        if (!slot.bannerLoaded)
        {
            LoadBannerAd(index);
            return;
        }

        // The flag means the banner is wanted on screen. It stays set while an app-open ad hides
        // the view for a time.
        slot.isAlreadyShowing = true;
        _bannerView[index]!.Show();
        Log.Info($"Primary banner {index} shown");
    }

    public void hideBanner(int index)
    {
        if (stopShowingAds || index < 0 || index >= banner.Length || !ViewCreated(index))
        {
            return;
        }

        // Clearing the flag also keeps showBannersForAppOpenAd from bringing this banner back.
        banner[index].isAlreadyShowing = false;
        _bannerView[index]!.Hide();
        Log.Info($"Primary banner {index} hidden");
    }

    /// <summary>
    /// Hides the native views but leaves isAlreadyShowing alone, since that flag tells
    /// showBannersForAppOpenAd what to restore. With slots 0 and 2 flagged, those two are hidden
    /// now and shown again later, and slot 1 is not touched.
    /// </summary>
    public void hideBannerAdsForAppOpen()
    {
        blackScreen?.SetActive(true);
        for (var i = 0; i < banner.Length; i++)
        {
            if (banner[i].isAlreadyShowing && ViewCreated(i))
            {
                _bannerView[i]!.Hide();
            }
        }
    }

    /// <summary>
    /// Undoes hideBannerAdsForAppOpen from the slots' flags. A banner that hideBanner took down in
    /// the meantime has lost its flag and stays hidden.
    /// </summary>
    public void showBannersForAppOpenAd()
    {
        blackScreen?.SetActive(false);
        for (var i = 0; i < banner.Length; i++)
        {
            if (banner[i].isAlreadyShowing && ViewCreated(i))
            {
                _bannerView[i]!.Show();
            }
        }
    }

    /// <summary>
    /// Requests one interstitial, and returns without doing anything while a load is running or a
    /// showable ad is held. The result arrives later through the completion, on the main thread.
    /// </summary>
    public void LoadInterstitialAd()
    {
        // A held ad that can no longer be shown does not count as loading: it is replaced, or the
        // interstitial would stay blocked for the rest of the run.
        if (stopShowingAds || (isLoadingIntersitialAd && !(_interstitialAd is { } held && !held.CanShowAd())))
        {
            return;
        }

        Log.Info("Primary interstitial: loading");
        isLoadingIntersitialAd = true;
        // The manager owns the native ad, so the old one is destroyed before its reference is
        // dropped.
        _interstitialAd?.Destroy();
        _interstitialAd = null;
        interstitialAdID = TestUnitRule(interstitialAdID, PrimaryTestUnits.Interstitial);
        Sdk.LoadInterstitialAd(interstitialAdID, new AdRequest(), (ad, error) => OnMain(() =>
        {
            // A load counts as successful with an ad and no error; any other pair is treated as a
            // failure.
            if (ad is not null && error is null)
            {
                Log.Info($"Primary interstitial loaded: {ad.GetResponseInfo()}");
                _interstitialAd = ad;
                RegisterReloadHandler(ad);
            }
            else
            {
                Log.Info($"Primary interstitial failed to load: {error}");
                // No retry is scheduled. With the flag down, the next show request that finds no
                // ad starts a new load.
                isLoadingIntersitialAd = false;
            }
        }));
    }

    public void ShowAdmobInterstitialAd()
    {
        if (!stopShowingAds)
        {
            StartSequence(showInstersitialAd());
        }
    }

    /// <summary>
    /// Passes two gates: the extra one here and the main one inside ShowAdmobInterstitialAd.
    /// </summary>
    public void ShowAdmobInterstitialAdExtra()
    {
        if (!StopShowingExtraAds)
        {
            ShowAdmobInterstitialAd();
        }
    }

    /// <summary>Hands an interstitial request to the mediation manager, behind this manager's loading panel.</summary>
    public void showAppLovinInstertitial() => StartSequence(showInstersitialAdAppLovin());

    /// <summary>
    /// Replaces the held app-open ad. If the load fails the field stays null, and the next
    /// showAdmobAppOpenAd asks again.
    /// </summary>
    public void LoadAppOpenAd()
    {
        if (stopShowingAds)
        {
            return;
        }

        appOpenAd?.Destroy();
        appOpenAd = null;
        appOpenAdID = TestUnitRule(appOpenAdID, PrimaryTestUnits.AppOpen);
        Sdk.LoadAppOpenAd(appOpenAdID, new AdRequest(), (ad, error) => OnMain(() =>
        {
            if (ad is not null && error is null)
            {
                appOpenAd = ad;
                RegisterEventHandlers(ad);
            }
        }));
    }

    public void showAdmobAppOpenAd()
    {
        if (stopShowingAds)
        {
            return;
        }

        if (appOpenAd is { } ad && ad.CanShowAd())
        {
            // The cover goes up before the ad takes the screen; the closed or failed handler takes
            // it down.
            blackScreen?.SetActive(true);
            ad.Show();
        }
        else
        {
            // This return to the game goes without an ad; the load is for a later one.
            LoadAppOpenAd();
            Log.Info("App open ad is not ready yet.");
        }
    }

    public void LoadRewardedInterstitialAd()
    {
        if (!showRewardedInterstitialAd)
        {
            return;
        }

        RewardeInterstitialAdID = TestUnitRule(RewardeInterstitialAdID, PrimaryTestUnits.RewardedInterstitial);
        if (isLoadingRewardedINtersitialAd || (isLoadedRewardedIntersitialAd && _rewardedInterstitialAd is { } ready && ready.CanShowAd()))
        {
            return;
        }

        isLoadedRewardedIntersitialAd = false;
        _rewardedInterstitialAd?.Destroy();
        _rewardedInterstitialAd = null;
        isLoadingRewardedINtersitialAd = true;
        Log.Info("Primary rewarded interstitial: loading");
        var request = new AdRequest();
        request.Keywords.Add(RewardedKeyword);
        Sdk.LoadRewardedInterstitialAd(RewardeInterstitialAdID, request, (ad, error) => OnMain(() =>
        {
            if (ad is not null && error is null)
            {
                Log.Info($"Primary rewarded interstitial loaded: {ad.GetResponseInfo()}");
                isLoadingRewardedINtersitialAd = false;
                isLoadedRewardedIntersitialAd = true;
                _rewardedInterstitialAd = ad;
                RegisterEventHandlers(ad, rewarded: true);
            }
            else
            {
                Log.Error($"Primary rewarded interstitial failed to load: {error}");
                isLoadingRewardedINtersitialAd = false;
                isLoadedRewardedIntersitialAd = false;
            }
        }));
    }

    public void ShowRewardedInterstitialAd()
    {
        if (_rewardedInterstitialAd is { } ad && ad.CanShowAd())
        {
            ad.Show(reward => OnMain(() =>
            {
                Log.Info($"Primary rewarded interstitial reward: {reward.Type} {reward.Amount}");
                // The ad is used up, so the next load request replaces it instead of taking it for
                // a ready one.
                isLoadedRewardedIntersitialAd = false;
            }));
            return;
        }

        // Counted before the delay is worked out: the first miss waits 2 seconds, the second 4,
        // and from the sixth on 64. The delayed call loads an ad but does not show it.
        retryAttemptRewarded++;
        CallLater(nameof(LoadRewardedInterstitialAd), (float)Math.Pow(2, Math.Min(6, retryAttemptRewarded)));
    }

    /// <summary>
    /// The object is kept across scene loads, so the held ads and banner views stay with a living
    /// owner.
    /// </summary>
    protected override void OnCreate()
    {
        instance ??= this;
        GameObject.KeepAcrossLoads();
    }

    /// <summary>
    /// Starts the manager once the active scene is no longer the named one. With initAfterLeaving
    /// null this does nothing, and InitAds has to be called from elsewhere.
    /// </summary>
    protected override void OnUpdate()
    {
        // The player's game gets its banners and app-open ads once start-up has handed over (the remote
        // values are in by then, so the gate applies).
        if (!initStarted && initAfterLeaving is { } first && Runtime.Scenes.ActiveScene.Name != first)
        {
            InitAds();
        }
    }

    protected override void OnAppPause(bool paused)
    {
        if (stopShowingAds || !showAppOpenAd)
        {
            return;
        }

        // A mediation interstitial pauses the app itself. Its flag is used up by the next pause or
        // resume event, which is then ignored, so the player does not get an app-open ad on top of
        // it.
        if (AppLovinManager.applovinIntersitalShowed)
        {
            AppLovinManager.applovinIntersitalShowed = false;
            return;
        }

        // Only the player leaving the window counts: the pause of a full-screen ad or of the consent dialog
        // is the game's own, and the player coming back from it must not meet another ad.
        if (!Runtime.AppPauseReasons.HasFlag(AppPauseReason.Background))
        {
            return;
        }

        if (paused)
        {
            // Leaving is just noted; the ad is offered on the way back.
            wentToBackground = true;
        }
        else
        {
            // A pending call is dropped first, so leaving and returning twice in quick succession
            // gives one offer, not two.
            CancelCalls(nameof(DelayInAppOpen));
            CallLater(nameof(DelayInAppOpen), 0.15f);
        }
    }

    /// <summary>
    /// Reads the flag when the delay ends, not at the resume, so an ad event that arrives in
    /// between can still call the offer off.
    /// </summary>
    private void DelayInAppOpen()
    {
        if (wentToBackground)
        {
            showAdmobAppOpenAd();
        }
    }

    /// <summary>
    /// Each of the three steps checks the gate itself, so with stopShowingAds set the network is
    /// started but nothing is loaded.
    /// </summary>
    private void onInitializationComp()
    {
        Log.Info("Primary ad network initialised");
        CreateBannerView();
        LoadInterstitialAd();
        LoadAppOpenAd();
    }

    private void CreateBannerView()
    {
        if (stopShowingAds)
        {
            return;
        }

        for (var i = 0; i < banner.Length; i++)
        {
            Log.Info($"Primary banner {i}: creating");
            // Pads the list so that index i exists before CreateBannerViewCustom writes to it.
            // Entries from an earlier run are kept, and their views are destroyed when replaced.
            while (_bannerView.Count < i + 1)
            {
                _bannerView.Add(null);
            }

            banner[i].BannerId = TestUnitRule(banner[i].BannerId, PrimaryTestUnits.Banner);
            CreateBannerViewCustom(i);
            // Subscribes before the load below, or a quick loaded or failed event could be missed.
            ListenToAdEvents(_bannerView[i]!, i);
            LoadBannerAd(i);
        }
    }

    private void CreateBannerViewCustom(int i)
    {
        if (stopShowingAds || i >= _bannerView.Count)
        {
            return;
        }

        _bannerView[i]?.Destroy();
        // The size is worked out from the screen width at this moment; a later change of width
        // does not alter the view.
        _bannerView[i] = Sdk.CreateBannerView(banner[i].BannerId, banner[i]._AdSize(Sdk.ScreenWidth, Log.Info), banner[i].BannerPosition);
    }

    private void LoadBannerAd(int i)
    {
        if (stopShowingAds || i >= banner.Length || i >= _bannerView.Count)
        {
            return;
        }

        // The gate and index were checked above, so the creation fills the entry and the load
        // below has a view to work on.
        if (_bannerView[i] is null)
        {
            CreateBannerViewCustom(i);
        }

        _bannerView[i]!.LoadAd(new AdRequest());
    }

    private void ListenToAdEvents(IPrimaryBannerView view, int i)
    {
        view.OnAdImpressionRecorded += () => OnMain(() => Log.Info($"Primary banner {i}: impression recorded"));
        view.OnBannerAdLoaded += () => OnMain(() =>
        {
            // An always-showing slot is marked as showing, and one already wanted stays as it is.
            // Otherwise the view is hidden, so that an ad loaded ahead of time does not appear
            // before showBannerAd.
            var slot = banner[i];
            slot.bannerLoaded = true;
            if (slot.isAlwaysShowingAd)
            {
                slot.isAlreadyShowing = true;
            }
            else if (!slot.isAlreadyShowing)
            {
                view.Hide();
            }

            Log.Info($"Primary banner {i} loaded");
        });
        view.OnBannerAdLoadFailed += error => OnMain(() =>
        {
            // Offline, the failure is dropped with the slot unchanged. Without this test an
            // always-showing slot would reload and fail over and over.
            if (!Runtime.Device.IsNetworkReachable)
            {
                return;
            }

            banner[i].bannerLoaded = false;
            if (banner[i].isAlwaysShowingAd)
            {
                LoadBannerAd(i);
            }
            else
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "fail to load banner: {0}", i) + $" {error}");
            }
        });

        // Paid events touch nothing of the game: they are reported on whichever thread they come.
        view.OnAdPaid += value =>
        {
            Log.Info($"Primary banner {i} paid {value.Value} {value.CurrencyCode}");
            AdRevenueReporting.ReportPrimary(view.GetAdUnitID(), value.Value, value.CurrencyCode, AdRevenueReporting.PrimaryBanner, MonetisationServices.Attribution);
        };
    }

    private void RegisterReloadHandler(IPrimaryFullScreenAd ad)
    {
        ad.OnAdFullScreenContentOpened += () => OnMain(() =>
        {
            isLoadingIntersitialAd = false;
            wentToBackground = false;
            Log.Info("Primary interstitial opened");
        });
        ad.OnAdFullScreenContentClosed += () => OnMain(() =>
        {
            isLoadingIntersitialAd = false;
            wentToBackground = false;
            loadingAdPanel?.SetActive(false);
            RestoreTimeScale();
            LoadInterstitialAd();
            Log.Info("Primary interstitial closed");
        });
        ad.OnAdFullScreenContentFailed += error => OnMain(() =>
        {
            isLoadingIntersitialAd = false;
            loadingAdPanel?.SetActive(false);
            RestoreTimeScale();
            Log.Info($"Primary interstitial failed to open: {error}");
            LoadInterstitialAd();
        });
    }

    private void RegisterEventHandlers(IPrimaryFullScreenAd ad, bool rewarded = false)
    {
        if (rewarded)
        {
            ad.OnAdPaid += value => Log.Info(string.Format(CultureInfo.InvariantCulture, "Rewarded interstitial ad paid {0} {1}.", value.Value, value.CurrencyCode));
            ad.OnAdImpressionRecorded += () => OnMain(() => Log.Info("Primary rewarded interstitial: impression recorded"));
            ad.OnAdClicked += () => OnMain(() => Log.Info("Primary rewarded interstitial: clicked"));
            ad.OnAdFullScreenContentOpened += () => OnMain(() => Log.Info("Primary rewarded interstitial opened"));
            ad.OnAdFullScreenContentClosed += () => OnMain(() =>
            {
                Log.Info("Primary rewarded interstitial closed");
                isLoadedRewardedIntersitialAd = false;
            });
            ad.OnAdFullScreenContentFailed += error => OnMain(() =>
            {
                isLoadingRewardedINtersitialAd = false;
                Log.Error($"Primary rewarded interstitial failed to open: {error}");
            });
            return;
        }

        ad.OnAdFullScreenContentOpened += () => OnMain(() =>
        {
            hideBannerAdsForAppOpen();
            Log.Info("App open ad opened");
        });
        ad.OnAdFullScreenContentClosed += () => OnMain(() =>
        {
            blackScreen?.SetActive(false);
            showBannersForAppOpenAd();
            Log.Info("App open ad closed");
            wentToBackground = false;
            LoadAppOpenAd();
        });
        ad.OnAdPaid += value => AdRevenueReporting.ReportPrimary(ad.GetAdUnitID(), value.Value, value.CurrencyCode, AdRevenueReporting.PrimaryAppOpen, MonetisationServices.Attribution);
        ad.OnAdFullScreenContentFailed += error => OnMain(() =>
        {
            LoadAppOpenAd();
            blackScreen?.SetActive(false);
            Log.Info($"App open ad failed to open: {error}");
        });
    }

    /// <summary>
    /// Gives back the stored time scale, only while a full-screen request of this manager holds it: an ad's
    /// end or failure that comes when none is under way (a retry's load) never touches the clock.
    /// </summary>
    private void RestoreTimeScale()
    {
        if (holdsClock)
        {
            holdsClock = false;
            Clock.TimeScale = currentTimeScale;
        }
    }

    private IEnumerator showInstersitialAd()
    {
        currentTimeScale = Clock.TimeScale;
        holdsClock = true;
        if (_interstitialAd is not { } ad || !ad.CanShowAd())
        {
            LoadInterstitialAd();
            loadingAdPanel?.SetActive(false);
            RestoreTimeScale();
            yield break;
        }

        if (showLoadingAdsPanel)
        {
            if (Runtime.Device.IsNetworkReachable)
            {
                Clock.TimeScale = 0f;
            }

            loadingAdPanel?.SetActive(true);
            yield return Wait.RealSeconds(2f);
        }

        ad.Show();
    }

    private IEnumerator showInstersitialAdAppLovin()
    {
        currentTimeScale = Clock.TimeScale;
        if (showLoadingAdsPanel)
        {
            holdsClock = true;
            Clock.TimeScale = 0f;
            loadingAdPanel?.SetActive(true);
            yield return Wait.RealSeconds(2f);

            // Hand over at the speed the player had: the mediation manager stores the clock it finds and puts
            // it back when its ad ends, and it shows its own loading panel meanwhile.
            loadingAdPanel?.SetActive(false);
            RestoreTimeScale();
        }

        AppLovinManager.instance?.showAppLovinInstertitial();
    }

    /// <summary>
    /// False when the index is past the list, the entry is null or the view is destroyed. The index
    /// must not be negative.
    /// </summary>
    private bool ViewCreated(int i) => i < _bannerView.Count && _bannerView[i] is { IsDestroyed: false };

    /// <summary>
    /// Gives the test unit when test ads are on or no unit is configured, else the configured one.
    /// Callers store the result back in their field.
    /// </summary>
    private string TestUnitRule(string unit, string testUnit) => ShowTestAds || string.IsNullOrEmpty(unit) ? testUnit : unit;

    /// <summary>
    /// Brings a network callback to the main thread. IsDestroyed is tested when the handler runs,
    /// not when it is queued, so a late event does not touch a destroyed manager.
    /// </summary>
    private void OnMain(Action handler) => Runtime.Scheduler.Add(
        () =>
        {
            if (!IsDestroyed)
            {
                handler();
            }
        },
        forceScheduled: false);
}
