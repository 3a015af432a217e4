/*
 * Drives the local primary ad SDK inside a simulated game run and checks both full-screen ad kinds
 * by what their view holds. Loaded starts the run, initializes the SDK and waits for an ad; the
 * test then shows it, runs a frame and reads the view from ShowingAd. Time moves by running the
 * game's frames, not by sleeping.
 */
using Busway.Engine.Input;
using Busway.Engine.UI;
using Busway.Game.Tests.Fakes;
using Busway.Platform.Ads.Mediation;
using Busway.Platform.Ads.Primary;

namespace Busway.Game.Tests.Platform.Ads.Primary;

/// <summary>The local primary network's full-screen ads as the player meets them.</summary>
public sealed class LocalPrimaryAdSdkTests
{
    /// <summary>
    /// The 5 second countdown is the value the interstitial test expects back from the view.
    /// </summary>
    private static readonly MediationSettings Settings = MediationSettings.Parse("""
        { "initLatencySeconds": 0.2, "interstitialCountdownSeconds": 5, "eventsOnWorkerThread": false,
          "networks": [ { "name": "House", "fillRate": 1, "latencySeconds": 0.2, "revenue": { "interstitial": 0.01 } } ] }
        """);

    /// <summary>
    /// The caller owns the returned run and has to dispose it.
    /// </summary>
    private static (GameRun Run, LocalPrimaryAdSdk Sdk, IPrimaryFullScreenAd Ad) Loaded(bool appOpen)
    {
        var run = new GameRun(headless: false);
        var sdk = new LocalPrimaryAdSdk(run.Runtime, Settings, unattended: false);
        sdk.Initialize(() => { });
        // Runs past the 0.2 s initialization latency before a load is requested.
        run.Runtime.RunFor(0.3);
        IPrimaryFullScreenAd? loaded = null;
        if (appOpen)
        {
            sdk.LoadAppOpenAd(PrimaryTestUnits.AppOpen, new AdRequest(), (ad, _) => loaded = ad);
        }
        else
        {
            sdk.LoadInterstitialAd(PrimaryTestUnits.Interstitial, new AdRequest(), (ad, _) => loaded = ad);
        }

        // The load answers through its callback, so frames must run until then. The callback's
        // second argument is dropped: a failed load shows only as an ad that stays null.
        run.RunUntil(() => loaded is not null, 2, "the ad's load");
        return (run, sdk, loaded!);
    }

    /// <summary>
    /// Inactive labels are included, so a label reported absent is not merely hidden.
    /// </summary>
    private static List<Label> Labels(FullScreenAdView view)
    {
        var labels = new List<Label>();
        view.GameObject.GetComponentsInChildren(labels, includeInactive: true);
        return labels;
    }

    /// <summary>
    /// Single throws unless exactly one label has the name, so a duplicate fails the test too.
    /// </summary>
    private static string TextOf(FullScreenAdView view, string name) => Labels(view).Single(l => l.GameObject.Name == name).Text;

    [Fact]
    public void An_app_open_ad_welcomes_the_player_back_and_lets_them_continue_after_a_short_countdown()
    {
        var (run, sdk, ad) = Loaded(appOpen: true);
        using var _ = run;
        var closed = 0;
        ad.OnAdFullScreenContentClosed += () => closed++;

        ad.Show();
        run.Runtime.Frame();
        var view = sdk.ShowingAd!;

        Assert.True(view.IsAppOpen);
        Assert.Equal("App open ad", view.GameObject.Name);
        Assert.Equal("Welcome back to Busway", TextOf(view, "Welcome"));
        Assert.Equal("Test ad", TextOf(view, "AdTag"));
        Assert.Equal("Continue", view.CloseButton!.Label!.Text);
        Assert.Equal(LocalPrimaryAdSdk.AppOpenCountdownSeconds, view.CountdownSeconds);

        // Escape does nothing while the countdown runs, and goes on to the game once it has.
        Tap(run, Key.Escape);
        Assert.NotNull(sdk.ShowingAd);
        // The first tap has already used two frames, so a full countdown more is enough to reach
        // its end.
        run.Runtime.RunFor(LocalPrimaryAdSdk.AppOpenCountdownSeconds);
        Tap(run, Key.Escape);
        Assert.Null(sdk.ShowingAd);
        Assert.Equal(1, closed);
        Assert.False(run.Runtime.IsAppPaused);
    }

    [Fact]
    public void A_primary_interstitial_keeps_its_own_countdown_and_close_button()
    {
        var (run, sdk, ad) = Loaded(appOpen: false);
        using var _ = run;

        ad.Show();
        run.Runtime.Frame();
        var view = sdk.ShowingAd!;

        Assert.False(view.IsAppOpen);
        Assert.Equal("Close", view.CloseButton!.Label!.Text);
        Assert.Equal(5, view.CountdownSeconds);
        Assert.DoesNotContain(Labels(view), l => l.GameObject.Name == "Welcome");
    }

    /// <summary>
    /// Press and release get a frame each, so a second tap of the same key is a new press.
    /// </summary>
    private static void Tap(GameRun run, Key key)
    {
        run.Runtime.Input.SetKey(key, true);
        run.Runtime.Frame();
        run.Runtime.Input.SetKey(key, false);
        run.Runtime.Frame();
    }
}
