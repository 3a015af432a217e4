using System.Collections;
using Busway.Engine.Core;
using Busway.Engine.Time;
using Busway.Monetisation;

namespace Busway.FrontEnd;

/// <summary>
/// The splash: picks the graphics quality (the player's own choice from the settings, else by the
/// machine's memory), shows the splash for 5 seconds,
/// asks for one interstitial, and a second of game time later loads the start-up loading screen.
/// </summary>
public sealed class splash : Component
{
    /// <summary>The scene the splash hands over to.</summary>
    public const string NextScene = "mainMenu";

    protected override void OnStart()
    {
        var quality = Settings.GameSettings.StartQuality(Runtime.Device.SystemMemoryMB);
        Runtime.Device.Quality.SetLevel(quality, applyExpensiveChanges: true);
        StartSequence(splashScene());
    }

    private IEnumerator splashScene()
    {
        yield return Wait.Seconds(5f);
        if (CallAds.instance is { IsDestroyed: false } ads)
        {
            ads.showIntersitialAppLovin();
        }
        else
        {
            // Started from this scene (a developer's --scene): there is no ad chain, the splash just goes on.
            Log.Info("Splash: no ad facade, no interstitial");
        }

        yield return Wait.Seconds(1f);
        Runtime.Scenes.Load(NextScene);
    }
}
