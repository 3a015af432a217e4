/*
 * Runs the splash and the loading screen headless in a GameRun and checks what they do as time
 * passes: the quality level set from memory, the interstitial request, the scene changes, the
 * bus's arrival and the loading bar. Each test registers the scenes it needs, starts or loads one,
 * then steps frames and compares state. Changing the clock's TimeScale shows which parts follow
 * game time and which go on without it.
 */
using Busway.Engine.Core;
using Busway.Engine.UI;
using Busway.FrontEnd;
using Busway.Game.Tests.Fakes;
using Busway.Game.Tests.Monetisation;
using Busway.Monetisation;
using Busway.Scenes;

namespace Busway.Game.Tests.FrontEnd;

public sealed class SplashTests
{
    /// <summary>
    /// The boundary is inclusive: 4000 MB already gives level 2, while 3999 MB gives level 1.
    /// </summary>
    [Theory]
    [InlineData(4000, 2)]
    [InlineData(3999, 1)]
    [InlineData(16000, 2)]
    [InlineData(512, 1)]
    public void The_splash_picks_the_quality_from_the_machines_memory(int megabytes, int level)
    {
        using var run = new GameRun();
        run.Runtime.Device.SystemMemoryMB = megabytes;
        run.Register(SplashScene.Name);
        run.Runtime.Start(SplashScene.Name);
        run.Runtime.Frame();

        Assert.Equal(level, run.Runtime.Device.Quality.Level);
    }

    [Fact]
    public void The_splash_asks_for_an_interstitial_at_5_seconds_and_loads_the_loading_screen_a_game_second_later()
    {
        using var run = new GameRun();
        // The rig starts its own scene first, so the manager exists before the splash loads;
        // realSplash makes the registered splash build its real content instead of an empty
        // object.
        var manager = AdManagerRig.Build(run, realSplash: true);
        new GameObject("CallAds").AddComponent<CallAds>();
        run.Runtime.Frame();
        // A negative time means the menu has not been asked for yet; the wait further down ends
        // once it is zero or more.
        var menuAsked = -1.0;
        run.Register(StartupLoadingScene.Name);
        run.Runtime.Log.Written += e =>
        {
            // The menu scene is not registered in this run, so the request for it shows up as this
            // log message, and the time of the message is the time of the request.
            if (e.Message.Contains("Scene 'MainMenu' cannot be loaded", StringComparison.Ordinal))
            {
                menuAsked = run.GameTime;
            }
        };
        run.Runtime.Scenes.Load(SplashScene.Name);
        run.Runtime.Frame();
        var start = run.GameTime;

        run.RunUntil(() => manager.loadingAdPanel!.ActiveSelf, 6, "the interstitial request");
        // Rounding to a tenth of a second absorbs the few frames between an event and the check
        // that sees it.
        Assert.Equal(5.0, Math.Round(run.GameTime - start, 1));

        run.RunUntil(() => run.Runtime.Scenes.ActiveScene.Name == StartupLoadingScene.Name, 10, "the loading screen");
        Assert.Equal(6.0, Math.Round(run.GameTime - start, 1));
        var loaded = run.GameTime;

        run.RunUntil(() => menuAsked >= 0, 5, "the menu request");
        Assert.Equal(2.0, Math.Round(menuAsked - loaded, 1));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void The_splash_bus_rolls_in_on_real_time_and_stops_where_it_was_laid_out(float timeScale)
    {
        using var run = new GameRun();
        run.Register(SplashScene.Name);
        run.Runtime.Start(SplashScene.Name);
        var arrival = run.Runtime.FindComponent<SplashBusArrival>()!;
        var bus = arrival.Bus!;
        // The resting place has to be read before the first frame, because that frame already
        // moves the bus off to the left.
        var stop = bus.AnchoredPosition;
        run.Runtime.Clock.TimeScale = timeScale; // the privacy question may hold the app meanwhile
        run.Runtime.Frame();
        Assert.True(bus.AnchoredPosition.X < stop.X - (arrival.Distance * 0.9f), $"the bus should start off to the left, but is at {bus.AnchoredPosition.X}");

        run.Runtime.RunFor(arrival.Seconds / 2);
        var halfway = bus.AnchoredPosition.X;
        Assert.InRange(halfway, stop.X - arrival.Distance, stop.X - 1f);
        var spoke = arrival.Spokes[0].Rotation;

        // Half the arrival has run already, so this brings the total to one and a half times its
        // length, well past the end even at TimeScale 0.
        run.Runtime.RunFor(arrival.Seconds);
        Assert.Equal(stop, bus.AnchoredPosition);
        Assert.NotEqual(spoke, arrival.Spokes[0].Rotation);
        var parked = arrival.Spokes[0].Rotation;
        // The wheels must stop with the bus: a further second leaves the spoke's rotation exactly
        // as it was.
        run.Runtime.RunFor(1);
        Assert.Equal(parked, arrival.Spokes[0].Rotation);
    }

    [Fact]
    public void The_loading_bar_fills_with_the_game_seconds_before_the_menu_and_waits_while_time_stands_still()
    {
        using var run = new GameRun();
        run.Register(StartupLoadingScene.Name);
        run.Runtime.Start(StartupLoadingScene.Name);
        run.Runtime.Frame();
        var bar = run.Runtime.FindComponent<LoadingBar>()!;
        var fill = bar.Fill!;
        var track = bar.GetComponent<UiRect>()!;
        Assert.Equal(0f, bar.Progress, 2);

        // The bar covers the two game seconds before the menu request, so one second gives 0.5.
        run.Runtime.RunFor(1.0);
        Assert.Equal(0.5f, bar.Progress, 1);
        // Layout is run by hand so that the measured width of the fill belongs to the current
        // progress.
        run.Runtime.Ui.Layout();
        Assert.Equal(track.ScreenRect.Width * bar.Progress, fill.ScreenRect.Width, 1);

        run.Runtime.Clock.TimeScale = 0f;
        run.Runtime.RunFor(3.0);
        Assert.Equal(0.5f, bar.Progress, 1);

        run.Runtime.Clock.TimeScale = 1f;
        // With the earlier second this makes 2.1 game seconds, just past the two, and the progress
        // ends at exactly 1 rather than 1.05.
        run.Runtime.RunFor(1.1);
        Assert.Equal(1f, bar.Progress);
    }
}
