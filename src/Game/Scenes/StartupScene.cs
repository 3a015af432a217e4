using System.Numerics;
using Busway.FrontEnd.Kit;
using Busway.Engine;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.UI;
using Busway.Monetisation;
using Busway.Platform.Ads.Mediation;
using Busway.Platform.Ads.Primary;

namespace Busway.Scenes;

/// <summary>
/// The first scene: the long-lived configuration and ad components (each kept across every load), the
/// start-up status line, and the ad panels the mediation manager shows over any later scene.
/// </summary>
public static class StartupScene
{
    public const string Name = "Startup";

    /// <summary>Above the banners, below the full-screen ads and the consent dialog.</summary>
    public const int AdPanelSortOrder = 950;

    public static void Build(SceneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var runtime = context.Runtime;

        // The player's volumes, full screen and garage choices count from the first frame of the run.
        FrontEnd.Settings.GameSettings.ApplyStored(runtime);
        FrontEndLook.PlainCamera(FrontEndLook.Night);

        var canvas = UiFactory.CreateCanvas("Startup canvas");
        FrontEndLook.Title(canvas.Transform, "City bus driving");
        var status = UiFactory.CreateLabel(canvas.Transform, "FetchStatus", "Checking for updates...", 40f, new Color(0.7f, 0.78f, 0.86f));
        status.GetComponent<UiRect>()!.PlaceInside(UiAnchor.Bottom, new Vector2(1200f, 60f), 80f);

        var scene = runtime.Scenes.ActiveScene;
        var before = scene.Roots.ToHashSet();
        try
        {
            BuildServices(context, status);
        }
        catch (Exception e)
        {
            // Whatever stopped the services (a settings file, a service that would not start), the start
            // goes on to the splash without them rather than leaving this screen up for good.
            runtime.Log.Error($"Start-up could not set up the configuration and ad services ({e.GetType().Name}: {e.Message}); the game starts without ads.");
            StartWithoutAds(status, [.. scene.Roots.Where(r => !before.Contains(r))]);
        }
    }

    /// <summary>Real seconds the start without ads shows its line before it goes on to the splash.</summary>
    public const float WithoutAdsSeconds = 3f;

    private static void BuildServices(SceneContext context, Label status)
    {
        MonetisationServices.EnsureCreated(context.Runtime, context.Options.Monetisation);
        var remote = new GameObject("remoteConfig").AddComponent<remoteConfig>();
        remote.FetchStatus = status;

        BuildAdManager(MonetisationServices.AdSettings ?? new MediationSettings());
        new GameObject("CallAds").AddComponent<CallAds>();
        BuildPrimaryAdManager(MonetisationServices.AdSettings?.Primary);
    }

    /// <summary>
    /// Takes away what the services had built before they failed (nothing half set up may answer later),
    /// and goes on to the splash, as the mediation manager would once started: with no ad manager, every
    /// screen's ad request is skipped.
    /// </summary>
    private static void StartWithoutAds(Label status, GameObject[] made)
    {
        // Switched off before their create hooks (held back while a scene builds) can run: none of them
        // takes its single instance, starts a fetch or an ad network, and then they go.
        foreach (var part in made)
        {
            part.SetActive(false);
            GameObject.Destroy(part);
        }

        remoteConfig.instance = null;
        AppLovinManager.instance = null;
        CallAds.instance = null;
        AdmobAdManager.instance = null;
        status.Text = "Starting without ads";
        status.GameObject.AddComponent<StartWithoutAds>().sceneName = SplashScene.Name;
    }

    /// <summary>
    /// The primary ad manager with its black screen and loading panel, its units, banner slots and
    /// switches from the ad settings file (<paramref name="settings"/>; without any, the ones the game
    /// ships with). It starts itself once start-up has handed over to the splash.
    /// </summary>
    public static AdmobAdManager BuildPrimaryAdManager(PrimaryAdSettings? settings = null)
    {
        settings ??= new PrimaryAdSettings();
        var obj = new GameObject("AdmobAdManager");
        var manager = obj.AddComponent<AdmobAdManager>();
        manager.ShowTestAds = settings.ShowTestAds;
        manager.showLoadingAdsPanel = settings.ShowLoadingAdsPanel;
        manager.showAppOpenAd = settings.ShowAppOpenAd;
        manager.showRewardedInterstitialAd = settings.ShowRewardedInterstitialAd;
        manager.interstitialAdID = settings.InterstitialAdUnitId;
        manager.appOpenAdID = settings.AppOpenAdUnitId;
        manager.RewardeInterstitialAdID = settings.RewardedInterstitialAdUnitId;
        manager.banner = [.. settings.Banners.Select(static b => new bannerView
        {
            BannerId = b.AdUnitId,
            BannerPosition = b.Position,
            adSize = Enum.TryParse<BannerAdSize>(b.Size, ignoreCase: false, out var size) ? size : BannerAdSize.Banner,
            isAlwaysShowingAd = b.AlwaysShowing,
        })];
        manager.initAfterLeaving = Name;

        // Above the banners (900), below the full-screen ads (1000).
        var canvas = UiFactory.CreateCanvas("Primary ad panels", 950, obj.Transform);
        var black = UiFactory.CreatePanel(canvas.Transform, "blackScreen", new Color(0f, 0f, 0f, 1f));
        black.GameObject.SetActive(false);
        manager.blackScreen = black.GameObject;
        var loading = UiFactory.CreatePanel(canvas.Transform, "loadingAdPanel", new Color(0.02f, 0.03f, 0.05f, 0.9f));
        var loadingText = UiFactory.CreateLabel(loading.Transform, "Text", "Loading ad...", 64f, FrontEndLook.BusYellow);
        loadingText.GetComponent<UiRect>()!.Place(UiAnchor.Center, new Vector2(900f, 120f));
        loading.GameObject.SetActive(false);
        manager.loadingAdPanel = loading.GameObject;
        return manager;
    }

    /// <summary>The mediation manager with its three panels, configured from the ad settings.</summary>
    public static AppLovinManager BuildAdManager(MediationSettings settings)
    {
        var obj = new GameObject("AppLovinManager");
        var manager = obj.AddComponent<AppLovinManager>();
        manager.SdkKey = settings.SdkKey;
        manager.IntersitialAdUnitId = settings.InterstitialAdUnitId;
        manager.RewardedAdUnitId = settings.RewardedAdUnitId;
        manager.banner = [.. settings.Banners.Select(static b => new bannerAd
        {
            bannerAdId = b.AdUnitId,
            BannerSize = Enum.TryParse<bannerSize>(b.Size, ignoreCase: true, out var size) ? size : bannerSize.Banner,
            BannerPositon = b.BannerPosition,
            adViewPosition = b.AdViewPosition,
        })];
        manager.wantToShowLoadingAdPanel = true;
        manager.showRewardedInterstitialAd = true;
        manager.sceneName = SplashScene.Name;

        // The panels live under the manager so that they outlive every scene with it.
        var canvas = UiFactory.CreateCanvas("Ad panels", AdPanelSortOrder, obj.Transform);
        var loading = UiFactory.CreatePanel(canvas.Transform, "loadingAdPanel", new Color(0.02f, 0.03f, 0.05f, 0.9f));
        var loadingText = UiFactory.CreateLabel(loading.Transform, "Text", "Loading ad...", 64f, FrontEndLook.BusYellow);
        loadingText.GetComponent<UiRect>()!.Place(UiAnchor.Center, new Vector2(900f, 120f));
        var closeLoading = UiFactory.CreateButton(loading.Transform, "Close", "X", manager.failToLoadAdBtn, 44f);
        closeLoading.GetComponent<UiRect>()!.PlaceInside(UiAnchor.TopRight, new Vector2(90f, 90f), 30f);
        loading.GameObject.SetActive(false);
        manager.loadingAdPanel = loading.GameObject;

        manager.failToLoadAd = FrontEndLook.Popup(canvas.Transform, "failToLoadAd", "No ad right now",
            "There is no video to watch at the moment. Please try again later.", "OK", manager.failToLoadAdBtn, Color.FromHex(0xE06C5A));
        manager.rewardGarented = FrontEndLook.Popup(canvas.Transform, "rewardGarented", "Reward earned!",
            "Thanks for watching. 1000 cash is yours.", "Collect 1000", manager.rewardGarentedBtn, Color.FromHex(0x5BC16E));
        return manager;
    }
}
