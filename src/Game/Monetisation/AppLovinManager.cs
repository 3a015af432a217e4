using System.Collections;
using Busway.Data;
using Busway.Engine;
using Busway.Engine.Core;
using Busway.Engine.Time;
using Busway.Platform.Ads.Mediation;

namespace Busway.Monetisation;

/// <summary>
/// Drives the mediation ad network the screens use: interstitials, rewarded ads (worth 1000 cash once the
/// player dismisses the reward panel), banners and medium rectangles. Around a full-screen ad it can show
/// the loading panel with the game clock frozen, and it puts back the time scale stored at the request
/// when the ad ends. It also moves the app out of the first scene, 3 seconds after the network is ready.
/// Network events may come on any thread; every handler runs on the main thread.
/// </summary>
public sealed class AppLovinManager : Component
{
    /// <summary>
    /// The manager created last: unlike the primary network's manager, a new one replaces the old.
    /// </summary>
    public static AppLovinManager? instance;
    /// <summary>
    /// Tells AdmobAdManager.OnAppPause that an interstitial of this manager was shown. That method
    /// clears it when it skips the pause or resume event.
    /// </summary>
    public static bool applovinIntersitalShowed;

    public GameObject? loadingAdPanel;
    public GameObject? failToLoadAd;
    public GameObject? rewardGarented;
    public bool wantToShowLoadingAdPanel = true;
    internal string SdkKey = string.Empty;
    internal string IntersitialAdUnitId = string.Empty;
    internal bannerAd[] banner = [];
    internal string RewardedAdUnitId = string.Empty;
    public bool showRewardedInterstitialAd = true;
    public string sceneName = string.Empty;
    /// <summary>
    /// Failed interstitial loads in a row; a successful load sets it back to 0.
    /// retryAttemptRewarded does the same for rewarded ads.
    /// </summary>
    public int retryAttempt;

    // The clock must keep running if a panel closes before any ad request has stored a scale.
    public float currentTimeScale = 1f;
    public int retryAttemptRewarded;

    /// <summary>
    /// The banner events belong to the network, not to a slot, so one subscription serves all
    /// slots.
    /// </summary>
    private bool bannerHandlersRegistered;
    /// <summary>
    /// Cleared just before a rewarded ad is shown and set by the reward event. The hidden handler
    /// reads it to tell a finished ad from one closed early.
    /// </summary>
    private bool rewardEarnedSinceShow;

    // Full-screen sequences between their start and their ad (or its absence), and whether a full-screen ad
    // of this manager is on screen. While either, or one of the panels, is up, a new request must keep the
    // time scale stored by the first: storing the clock it froze would leave the game frozen at the end.
    private int sequencesUnderWay;
    /// <summary>
    /// Set just before the network is told to show, and cleared when the ad is hidden or fails to
    /// display.
    /// </summary>
    private bool fullScreenAdUp;

    // Whether a full-screen request has stored the clock and not given it back yet.
    private bool holdsClock;

    static AppLovinManager() => Runtime.RegisterStaticReset(static () =>
    {
        instance = null;
        applovinIntersitalShowed = false;
    });

    /// <summary>The ad network in use.</summary>
    private static IMediationSdk Sdk => MonetisationServices.Mediation ?? throw new InvalidOperationException("No mediation network is in place.");

    /// <summary>The back-off before the n-th retry of a load: 2, 4, 8, 16, 32, then 64 seconds.</summary>
    public static float RetryDelay(int attempt) => (float)Math.Pow(2, Math.Min(6, attempt));

    /// <summary>
    /// Subscribes before starting the network, so the ready event cannot be missed, and sets the
    /// key before the start that needs it.
    /// </summary>
    public void InitializeMaxSdk()
    {
        Log.Info("Mediation: initialising the network");
        Sdk.Initialized += configuration => OnMain(() => OnSdkInitialized(configuration));
        Sdk.SetSdkKey(SdkKey);
        Sdk.InitializeSdk();
    }

    public void showAppLovinInstertitial() => StartSequence(ShowIntersitial());

    public void showRewardedAd() => StartSequence(showRewarded());

    public void showBanerAd(int index)
    {
        if (!HasSlot(index))
        {
            return;
        }

        var slot = banner[index];
        Log.Info($"Banner slot {index} already showing: {slot.isAlreadyShowing}");
        if (slot.isAlreadyShowing)
        {
            return;
        }

        Sdk.ShowBanner(slot.bannerAdId);
        slot.isAlreadyShowing = true;
        Log.Info($"Banner slot {index} shown: {slot.isAlreadyShowing}");
    }

    public void hideBanerAd(int index)
    {
        if (!HasSlot(index))
        {
            return;
        }

        var slot = banner[index];
        slot.isAlreadyShowing = false;
        Sdk.HideBanner(slot.bannerAdId);
    }

    /// <summary>Whether the scene gave a banner slot of that index; a screen asking for one it did not is logged, never thrown at.</summary>
    private bool HasSlot(int index)
    {
        if (banner is not null && index >= 0 && index < banner.Length)
        {
            return true;
        }

        Log.Error($"Banner slot {index} does not exist ({banner?.Length ?? 0} slots); no banner is shown.");
        return false;
    }

    /// <summary>
    /// Hides the banners but keeps their isAlreadyShowing flags, from which showBannersForAppOpen
    /// knows which ones to bring back.
    /// </summary>
    public void hideBannersForAppOpen()
    {
        foreach (var slot in banner)
        {
            Sdk.HideBanner(slot.bannerAdId);
        }
    }

    public void showBannersForAppOpen()
    {
        foreach (var slot in banner)
        {
            Log.Info($"Banner {slot.bannerAdId} marked as showing: {slot.isAlreadyShowing}");
            if (slot.isAlreadyShowing)
            {
                Sdk.ShowBanner(slot.bannerAdId);
            }
        }
    }

    public void InitializeInterstitialAds()
    {
        Log.Info("Mediation: setting up interstitials");
        var events = Sdk.Interstitials;
        events.Loaded += (unit, info) => OnMain(() => OnInterstitialLoadedEvent(unit, info));
        events.LoadFailed += (unit, error) => OnMain(() => OnInterstitialLoadFailedEvent(unit, error));
        events.Displayed += (unit, info) => OnMain(() => OnInterstitialDisplayedEvent(unit, info));
        events.Clicked += (unit, info) => OnMain(() => OnInterstitialClickedEvent(unit, info));
        events.Hidden += (unit, info) => OnMain(() => OnInterstitialHiddenEvent(unit, info));
        events.DisplayFailed += (unit, error, info) => OnMain(() => OnInterstitialAdFailedToDisplayEvent(unit, error, info));
        events.RevenuePaid += (unit, info) => OnMain(() => OnInterstitialRevenuePaidEvent(unit, info));
        LoadInterstitial();
    }

    public void InitializeBannerAds()
    {
        foreach (var slot in banner)
        {
            CreateBanners(slot);
        }

        createEventsForBanner();
    }

    /// <summary>Registers the six banner handlers, once whatever the number of slots or of calls.</summary>
    private void createEventsForBanner()
    {
        if (bannerHandlersRegistered)
        {
            return;
        }

        bannerHandlersRegistered = true;
        var events = Sdk.Banners;
        events.Loaded += (unit, info) => OnMain(() => OnBannerAdLoadedEvent(unit, info));
        events.LoadFailed += (unit, error) => OnMain(() => OnBannerAdLoadFailedEvent(unit, error));
        events.Clicked += (unit, info) => OnMain(() => OnBannerAdClickedEvent(unit, info));
        events.RevenuePaid += (unit, info) => OnMain(() => OnBannerAdRevenuePaidEvent(unit, info));
        events.Expanded += (unit, info) => OnMain(() => OnBannerAdExpandedEvent(unit, info));
        events.Collapsed += (unit, info) => OnMain(() => OnBannerAdCollapsedEvent(unit, info));
    }

    /// <summary>
    /// Creates one slot's ad by its size. A rectangle is a separate kind of ad with its own
    /// position field; Adaptive and the remaining sizes are ordinary banners that differ in the
    /// "adaptive_banner" value, which is set before the creation.
    /// </summary>
    public void CreateBanners(bannerAd slot)
    {
        switch (slot.BannerSize)
        {
            case bannerSize.Rectangle:
                Sdk.SetMRecExtraParameter(slot.bannerAdId, "adaptive_banner", "false");
                Sdk.CreateMRec(slot.bannerAdId, slot.adViewPosition);
                break;
            case bannerSize.Adaptive:
                Sdk.SetMRecExtraParameter(slot.bannerAdId, "adaptive_banner", "true");
                Sdk.CreateBanner(slot.bannerAdId, slot.BannerPositon);
                break;
            default:
                Sdk.SetMRecExtraParameter(slot.bannerAdId, "adaptive_banner", "false");
                Sdk.CreateBanner(slot.bannerAdId, slot.BannerPositon);
                break;
        }
    }

    public void InitializeRewardedAds()
    {
        var events = Sdk.Rewarded;
        events.Loaded += (unit, info) => OnMain(() => OnRewardedAdLoadedEvent(unit, info));
        events.LoadFailed += (unit, error) => OnMain(() => OnRewardedAdLoadFailedEvent(unit, error));
        events.Displayed += (unit, info) => OnMain(() => OnRewardedAdDisplayedEvent(unit, info));
        events.Clicked += (unit, info) => OnMain(() => OnRewardedAdClickedEvent(unit, info));
        events.RevenuePaid += (unit, info) => OnMain(() => OnRewardedAdRevenuePaidEvent(unit, info));
        events.Hidden += (unit, info) => OnMain(() => OnRewardedAdHiddenEvent(unit, info));
        events.DisplayFailed += (unit, error, info) => OnMain(() => OnRewardedAdFailedToDisplayEvent(unit, error, info));
        events.RewardReceived += (unit, reward, info) => OnMain(() => OnRewardedAdReceivedRewardEvent(unit, reward, info));
        LoadRewardedAd();
    }

    /// <summary>
    /// Leaves the no-ad panel and gives the clock back, with no cash.
    /// </summary>
    public void failToLoadAdBtn() => closePanels();

    public void rewardGarentedBtn()
    {
        DataController.AddCash(1000);
        DataController.SaveNow();
        closePanels();
    }

    protected override void OnCreate()
    {
        instance = this;
        GameObject.KeepAcrossLoads();
    }

    /// <summary>
    /// Sets the ads up and schedules the scene change. The success value is just logged, so the app
    /// leaves the first scene even when the network reports a failed start.
    /// </summary>
    private void OnSdkInitialized(SdkConfiguration configuration)
    {
        LoadAndShowCmpFlow();
        Log.Info($"Mediation network initialised (success: {configuration.IsSuccessfullyInitialized})");
        InitializeBannerAds();
        InitializeInterstitialAds();
        // The delays both count from now, so rewarded ads are set up about a second before the
        // scene changes. The manager is kept across loads and stays subscribed.
        CallLater(nameof(InitializeRewardedAds), 2f);
        CallLater(nameof(sceneLoad), 3f);
    }

    /// <summary>
    /// Starts the consent flow; the set-up that follows does not wait for this callback.
    /// </summary>
    private void LoadAndShowCmpFlow() => Sdk.ShowConsentFlowForExistingUser(error => OnMain(() =>
    {
        if (error is null)
        {
            Log.Info("Panel Showed");
        }
    }));

    private void sceneLoad()
    {
        Runtime.Scenes.Load(sceneName);
        Log.Info($"Mediation: loading scene {sceneName}");
    }

    private void LoadInterstitial() => Sdk.LoadInterstitial(IntersitialAdUnitId);

    private void closeAdPanel()
    {
        RestoreTimeScale();
        loadingAdPanel?.SetActive(false);
    }

    private void closePanels()
    {
        failToLoadAd?.SetActive(false);
        loadingAdPanel?.SetActive(false);
        rewardGarented?.SetActive(false);
        RestoreTimeScale();
    }

    /// <summary>
    /// Gives back the stored time scale, only while a full-screen request of this manager holds it: a load
    /// failure or an ad's end that comes when none is under way (a back-off retry, offline) never touches
    /// the clock, which the game may have set since (a pause at 0, a resume at 1).
    /// </summary>
    private void RestoreTimeScale()
    {
        if (holdsClock)
        {
            holdsClock = false;
            Clock.TimeScale = currentTimeScale;
        }
    }

    /// <summary>
    /// Loads a rewarded ad unless they are switched off, one is ready already or no unit is
    /// configured. Delayed retries may therefore call it freely.
    /// </summary>
    private void LoadRewardedAd()
    {
        if (!showRewardedInterstitialAd || Sdk.IsRewardedAdReady(RewardedAdUnitId))
        {
            return;
        }

        if (!string.IsNullOrEmpty(RewardedAdUnitId))
        {
            Sdk.LoadRewardedAd(RewardedAdUnitId);
        }
    }

    /// <summary>True while a full-screen request of this manager has not ended: its sequence, its ad or one of its panels.</summary>
    private bool FullScreenUnderWay =>
        sequencesUnderWay > 0
        || fullScreenAdUp
        || loadingAdPanel is { ActiveSelf: true }
        || failToLoadAd is { ActiveSelf: true }
        || rewardGarented is { ActiveSelf: true };

    /// <summary>Stores the time scale to give back when the ad ends, unless an earlier request still holds the one it stored.</summary>
    private void StoreTimeScale()
    {
        if (!FullScreenUnderWay)
        {
            currentTimeScale = Clock.TimeScale;
        }

        holdsClock = true;
    }

    /// <summary>
    /// Shows an interstitial, after 2 seconds behind the loading panel if that is wanted. Without
    /// the panel the clock is not frozen here.
    /// </summary>
    private IEnumerator ShowIntersitial()
    {
        StoreTimeScale();
        // Counted after StoreTimeScale, which would otherwise take this very request for an
        // earlier one and store nothing.
        sequencesUnderWay++;
        try
        {
            if (wantToShowLoadingAdPanel)
            {
                Clock.TimeScale = 0f;
                loadingAdPanel?.SetActive(true);
                // Measured in real seconds, because game time stands still at scale 0.
                yield return Wait.RealSeconds(2f);
            }
        }
        finally
        {
            // In a finally block, so the count also comes down if the sequence is disposed of
            // during the wait. A count left above 0 would keep later requests from storing their
            // scale.
            sequencesUnderWay--;
        }

        if (Sdk.IsInterstitialReady(IntersitialAdUnitId))
        {
            // Set before the show call, because a handler may run at once on the main thread;
            // setting it afterwards could undo the clearing done by a failed display.
            fullScreenAdUp = true;
            Sdk.ShowInterstitial(IntersitialAdUnitId);
            applovinIntersitalShowed = true;
        }
        else
        {
            // No ad is ready: the game goes on at once, and the load is for the next request.
            closeAdPanel();
            LoadInterstitial();
        }
    }

    /// <summary>
    /// Shows a rewarded ad. Unlike an interstitial it goes behind the loading panel whatever
    /// wantToShowLoadingAdPanel says.
    /// </summary>
    private IEnumerator showRewarded()
    {
        StoreTimeScale();
        sequencesUnderWay++;
        try
        {
            Clock.TimeScale = 0f;
            loadingAdPanel?.SetActive(true);
            yield return Wait.RealSeconds(2f);
        }
        finally
        {
            sequencesUnderWay--;
        }

        if (Sdk.IsRewardedAdReady(RewardedAdUnitId))
        {
            // A reward from an earlier ad must not count for this one.
            rewardEarnedSinceShow = false;
            fullScreenAdUp = true;
            Sdk.ShowRewardedAd(RewardedAdUnitId);
        }
        else
        {
            // With no failed load on record the delay is 2 to the power 0, one second; after three
            // failures in a row it is 8.
            CallLater(nameof(LoadRewardedAd), RetryDelay(retryAttemptRewarded));
            loadingAdPanel?.SetActive(false);
            // The clock stays frozen behind this panel until failToLoadAdBtn closes it.
            failToLoadAd?.SetActive(true);
        }
    }

    private void OnInterstitialLoadedEvent(string adUnitId, AdInfo adInfo)
    {
        Log.Info($"Interstitial loaded: {adUnitId} from {adInfo.NetworkName}");
        // The next failure starts again at 2 seconds.
        retryAttempt = 0;
    }

    private void OnInterstitialLoadFailedEvent(string adUnitId, AdError errorInfo)
    {
        // Raised before the delay is worked out, so the first retry comes after 2 seconds, the
        // second after 4 and the sixth and later ones after 64.
        retryAttempt++;
        var delay = RetryDelay(retryAttempt);
        Log.Info($"Interstitial {adUnitId} failed to load ({errorInfo.Code}: {errorInfo.Message}); retry {retryAttempt} in {delay} s");
        CallLater(nameof(LoadInterstitial), delay);
        closeAdPanel();
    }

    private void OnInterstitialDisplayedEvent(string adUnitId, AdInfo adInfo)
    {
        applovinIntersitalShowed = true;
    }

    /// <summary>
    /// Ends the request as a closed ad does: the flag comes down, a new ad is loaded and the game
    /// goes on.
    /// </summary>
    private void OnInterstitialAdFailedToDisplayEvent(string adUnitId, AdError errorInfo, AdInfo adInfo)
    {
        fullScreenAdUp = false;
        Log.Info($"Interstitial {adUnitId} failed to display ({errorInfo.Code}: {errorInfo.Message})");
        LoadInterstitial();
        closeAdPanel();
    }

    /// <summary>
    /// The normal end of an interstitial. The shown ad is spent, so the next one is requested
    /// before the game resumes.
    /// </summary>
    private void OnInterstitialHiddenEvent(string adUnitId, AdInfo adInfo)
    {
        fullScreenAdUp = false;
        Log.Info($"Interstitial {adUnitId} closed");
        LoadInterstitial();
        closeAdPanel();
    }

    /// <summary>
    /// Reports the payment to the measurement services and then raises AdRevenue for other
    /// listeners. The banner and rewarded handlers do the same with their own type.
    /// </summary>
    private void OnInterstitialRevenuePaidEvent(string adUnitId, AdInfo adInfo)
    {
        AdRevenueReporting.ReportMediation(adUnitId, adInfo, AdRevenueReporting.MediationInterstitial, MonetisationServices.Attribution, MonetisationServices.Analytics);
        AdRevenue?.Invoke(adUnitId, adInfo);
    }

    private void OnBannerAdLoadedEvent(string adUnitId, AdInfo adInfo)
    {
        Log.Info($"Banner loaded: {adUnitId}");
    }

    private void OnBannerAdLoadFailedEvent(string adUnitId, AdError errorInfo)
    {
        foreach (var slot in banner)
        {
            if (slot.bannerAdId == adUnitId)
            {
                // Without this the next showBanerAd would take the banner for showing and return
                // early.
                slot.isAlreadyShowing = false;
            }
        }

        Log.Info($"Banner {adUnitId} failed to load ({errorInfo.Code}: {errorInfo.Message})");
    }

    private void OnBannerAdRevenuePaidEvent(string adUnitId, AdInfo adInfo)
    {
        AdRevenueReporting.ReportMediation(adUnitId, adInfo, AdRevenueReporting.MediationBanner, MonetisationServices.Attribution, MonetisationServices.Analytics);
        AdRevenue?.Invoke(adUnitId, adInfo);
    }

    private void OnRewardedAdLoadedEvent(string adUnitId, AdInfo adInfo)
    {
        Log.Info($"Rewarded ad loaded: {adUnitId} from {adInfo.NetworkName}");
        retryAttemptRewarded = 0;
    }

    /// <summary>
    /// Schedules the retry but leaves the panels and the clock alone, since a rewarded ad may be
    /// loading in the background during play.
    /// </summary>
    private void OnRewardedAdLoadFailedEvent(string adUnitId, AdError errorInfo)
    {
        retryAttemptRewarded++;
        var delay = RetryDelay(retryAttemptRewarded);
        Log.Info($"Rewarded ad {adUnitId} failed to load ({errorInfo.Code}: {errorInfo.Message}); retry {retryAttemptRewarded} in {delay} s");
        CallLater(nameof(LoadRewardedAd), delay);
    }

    private void OnRewardedAdFailedToDisplayEvent(string adUnitId, AdError errorInfo, AdInfo adInfo)
    {
        fullScreenAdUp = false;
        Log.Info($"Rewarded ad {adUnitId} failed to display ({errorInfo.Code}: {errorInfo.Message})");
        loadingAdPanel?.SetActive(false);
        failToLoadAd?.SetActive(true);
        RestoreTimeScale();
        LoadRewardedAd();
    }

    /// <summary>
    /// Loads the next ad, then settles this one. After a reward the reward panel stays up with the
    /// clock still frozen, and rewardGarentedBtn ends the request.
    /// </summary>
    private void OnRewardedAdHiddenEvent(string adUnitId, AdInfo adInfo)
    {
        fullScreenAdUp = false;
        LoadRewardedAd();
        if (!rewardEarnedSinceShow)
        {
            // Closed before the end: no reward, so nothing would ever take the loading panel down and
            // give the clock back. The player is returned to the game as if from the no-ad panel.
            Log.Info($"Rewarded ad {adUnitId} closed without a reward");
            closePanels();
        }
    }

    /// <summary>
    /// Swaps the loading panel for the reward panel and notes the reward for the hidden handler.
    /// The network's amount is just logged; the cash is the fixed sum in rewardGarentedBtn.
    /// </summary>
    private void OnRewardedAdReceivedRewardEvent(string adUnitId, AdReward reward, AdInfo adInfo)
    {
        Log.Info($"Reward earned on {adUnitId} ({reward.Amount} {reward.Label})");
        rewardEarnedSinceShow = true;
        loadingAdPanel?.SetActive(false);
        rewardGarented?.SetActive(true);
    }

    // The events the game has nothing to do on: a handler each all the same, so that every event of the
    // network has its place here and a new behaviour goes into the one that hears it.
    private void OnInterstitialClickedEvent(string adUnitId, AdInfo adInfo)
    {
    }

    private void OnBannerAdClickedEvent(string adUnitId, AdInfo adInfo)
    {
    }

    private void OnBannerAdExpandedEvent(string adUnitId, AdInfo adInfo)
    {
    }

    private void OnBannerAdCollapsedEvent(string adUnitId, AdInfo adInfo)
    {
    }

    private void OnRewardedAdDisplayedEvent(string adUnitId, AdInfo adInfo)
    {
    }

    private void OnRewardedAdClickedEvent(string adUnitId, AdInfo adInfo)
    {
    }

    private void OnRewardedAdRevenuePaidEvent(string adUnitId, AdInfo adInfo)
    {
        AdRevenueReporting.ReportMediation(adUnitId, adInfo, AdRevenueReporting.MediationRewarded, MonetisationServices.Attribution, MonetisationServices.Analytics);
        AdRevenue?.Invoke(adUnitId, adInfo);
    }

    /// <summary>Runs a handler on the main thread: at once when already there, else at the start of the next frame.</summary>
    private void OnMain(Action handler) => Runtime.Scheduler.Add(
        () =>
        {
            // Tested when the handler runs, since the manager may be destroyed between the
            // queueing and the next frame.
            if (!IsDestroyed)
            {
                handler();
            }
        },
        forceScheduled: false);

    /// <summary>Raised on the main thread with every paid impression, for revenue reporting.</summary>
    public event Action<string, AdInfo>? AdRevenue;
}
