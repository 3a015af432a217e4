using Busway.Engine;
using Busway.Engine.Core;

namespace Busway.Monetisation;

/// <summary>
/// The ad call facade of the first scene: the screens ask it for banners (which take no action) and for
/// the mediation interstitial, whose sequence runs on the mediation manager and so outlives the screen.
/// </summary>
public sealed class CallAds : Component
{
    public static CallAds? instance;

    static CallAds() => Runtime.RegisterStaticReset(static () => instance = null);

    public void showBottomLeftBanner()
    {
    }

    public void hideBottomLeftBanner()
    {
    }

    public void showIntersitial() => showIntersitialAppLovin();

    public void showIntersitialAppLovin()
    {
        if (AppLovinManager.instance is { IsDestroyed: false } ads)
        {
            ads.showAppLovinInstertitial();
        }
        else
        {
            Log.Error("No mediation ad manager: the interstitial request is dropped.");
        }
    }

    protected override void OnStart()
    {
        instance = this;
        GameObject.KeepAcrossLoads();
    }
}
