using System.Numerics;
using Busway.Data;
using Busway.Engine.Input;
using Busway.FrontEnd;
using Busway.FrontEnd.Garage;
using Busway.FrontEnd.Kit;
using Busway.Game.Tests.Fakes;
using Busway.Platform.Ads.Mediation;
using Busway.Platform.ColorPicker;
using Busway.Platform.Vehicle.Fleet;
using Busway.Scenes;

namespace Busway.Game.Tests.FrontEnd.Menu;

/// <summary>Whole runs of the game from its first scene through the menu into play, as a player makes them.</summary>
public sealed class MenuJourneyTests
{
    // The networks answer within the frame, so the journey takes the same frames however busy the
    // machine is: on their worker threads, each answer waited for the machine to wake that thread while
    // the cheap frames of the start-up screens ran on, and under load those waits ate the frame budget.
    private static readonly MediationSettings Settings = MediationSettings.Parse("""
        {
          "sdkKey": "journey", "eventsOnWorkerThread": false, "interstitialAdUnitId": "int", "rewardedAdUnitId": "rwd",
          "banners": [ { "adUnitId": "ban", "size": "Banner" } ],
          "initLatencySeconds": 0.2, "interstitialCountdownSeconds": 2,
          "networks": [ { "name": "House", "fillRate": 1, "latencySeconds": 0.2, "revenue": { "interstitial": 0.01 } } ]
        }
        """);

    [Fact]
    public void From_the_first_scene_a_player_buys_bus_1_customises_it_and_drives_career_level_0_in_it()
    {
        using var run = StartGame();
        var menu = MainMenuScript.instance!;
        Assert.True(menu.mainMenuPanel!.ActiveSelf);
        Assert.False(run.Runtime.Log.Contains(Busway.Engine.Diagnostics.LogLevel.Error, "cannot be loaded"));

        Press(run, "PlayBtn");
        var garage = run.Runtime.FindComponent<PlayerSelectionController>()!;
        Assert.Equal("300", garage.totalCoinsText!.Text);
        Press(run, "BtnNext");
        Press(run, "Buy");
        // Bus 1 costs 150: the 300 coins of a fresh install leave 150, and buying also makes it
        // the current bus.
        Assert.Equal("150", garage.totalCoinsText.Text);
        Assert.Equal(1, DataController.GetCurrentPlayer());

        // Customise: paint through the picker, rims saved, a plate.
        Press(run, "Play");
        var picker = garage.colorPicker!.GetComponent<ColorPickerWidget>()!;
        Assert.True(picker.IsOpen);
        picker.PickHue(120f);
        // The colour is read back from the garage's own material instead of being written out as a
        // number, so the later check compares what the player saw with what is driven.
        var paint = garage.currentBusObjects!.bodyMaterial!.Color;
        garage.OpenPanel(2);
        // The panel is opened by a method call, not by Press, so the frame has to be run here
        // before its buttons are looked up.
        run.Runtime.Frame();
        // The panel name is needed because Press demands exactly one match, and a button name may
        // occur on more than one garage panel.
        Press(run, "Option 1", under: "RIMS");
        Press(run, "Save", under: "RIMS");
        garage.OpenPanel(5);
        run.Runtime.Frame();
        Press(run, "Plate 3", under: "PLATE");
        Press(run, "PlayGame", under: "PLATE");
        Assert.True(menu.modeSelectionPanel!.ActiveSelf);

        Press(run, "CarrerBtn");
        Press(run, "Level 1");
        Press(run, "StartBtn");
        Assert.True(run.Runtime.FindComponent<LevelSelection>()!.loading!.ActiveSelf);
        // The loading screen takes two game seconds before the scene changes, so the limit of 5
        // leaves room for the load itself.
        run.RunUntil(() => run.Runtime.Scenes.ActiveScene.Name == "Game", 5, "the career scene");

        Assert.Equal(0, LevelSelection.levelno);
        Assert.Equal(1, run.Runtime.Preferences.GetInt(DataController.CurrentPlayerKey));
        var bus = DrivenBus(run, 1);
        Assert.Equal(paint, bus.BodyMaterial!.Color);
        Assert.Equal(1, bus.RimType);
        // "Plate 3" is the entry at index 3 of Designs, and its sprite carries that design's text
        // after "plate ".
        Assert.Equal("plate " + GaragePlates.Designs[3].Text, bus.Plate!.Sprite!.Name);
    }

    [Fact]
    public void From_the_menu_a_player_enters_the_open_world_with_the_bus_chosen_in_the_garage()
    {
        using var run = StartGame();
        // Bus 4 costs 300, more than a fresh install could pay after any other purchase, so 400 is
        // stored before the garage opens and 100 must be left.
        run.Runtime.Preferences.SetInt(DataController.TotalCoinsKey, 400);
        Press(run, "PlayBtn");
        var garage = run.Runtime.FindComponent<PlayerSelectionController>()!;
        // The garage starts on bus 0, so four steps forward reach bus 4.
        for (var i = 0; i < 4; i++)
        {
            Press(run, "BtnNext");
        }

        Press(run, "Buy");
        Assert.Equal(100, DataController.GetCoins());
        Press(run, "Play");
        // The tyre is chosen by direct calls without opening its panel. The paint panel is
        // therefore still the open one, which is why PlayGame is pressed under PAINT.
        garage.SetTyreTexture(3);
        garage.selectTyre();
        Press(run, "PlayGame", under: "PAINT");
        Press(run, "OpenWorldMode");
        run.RunUntil(() => run.Runtime.Scenes.ActiveScene.Name == "OpenWorld", 2, "the open world");

        Assert.Equal(4, DataController.GetCurrentPlayer());
        var bus = DrivenBus(run, 4);
        Assert.Equal("tyre 3", bus.TyreMaterial!.MainTexture!.Name);
    }

    [Fact]
    public void The_keyboard_alone_reaches_the_garage_buys_a_bus_and_starts_a_level()
    {
        using var run = StartGame();
        var menu = MainMenuScript.instance!;
        // The enum is written with its full name because the helper method Key hides the type of
        // that name in expressions within this class.
        Key(run, Busway.Engine.Input.Key.Down); // shows the focus on PLAY
        Assert.Equal("PlayBtn", Focused(run));
        Key(run, Busway.Engine.Input.Key.Enter);
        Assert.True(menu.garagePanel!.ActiveSelf);

        // On the bus choice: the focus starts on CUSTOMISE; right goes to the next bus.
        Assert.Equal("Play", Focused(run));
        Key(run, Busway.Engine.Input.Key.Right);
        Assert.Equal("BtnNext", Focused(run));
        Key(run, Busway.Engine.Input.Key.Enter);
        var garage = run.Runtime.FindComponent<PlayerSelectionController>()!;
        // Looking at the next bus moves the index to 1 at once, though the bus is still locked and
        // not yet bought.
        Assert.Equal(1, garage.currentPlayerIndex);

        // The locked bus cannot be customised: the focus goes left to BUY.
        Key(run, Busway.Engine.Input.Key.Left);
        Assert.Equal("Buy", Focused(run));
        Key(run, Busway.Engine.Input.Key.Enter);
        Assert.True(DataController.Get_CheckPlayerUnlock(1));
        Assert.Equal("Play", Focused(run));
        Key(run, Busway.Engine.Input.Key.Enter);
        Assert.True(garage.totalPanels[1].ActiveSelf);

        // Escape goes back one panel at a time: customisation, bus choice, main menu.
        Key(run, Busway.Engine.Input.Key.Escape);
        Assert.True(garage.totalPanels[0].ActiveSelf);
        Key(run, Busway.Engine.Input.Key.Escape);
        Assert.True(menu.mainMenuPanel!.ActiveSelf);
        Assert.Equal("PlayBtn", Focused(run));

        Key(run, Busway.Engine.Input.Key.Enter);
        Key(run, Busway.Engine.Input.Key.Enter);
        Assert.True(garage.totalPanels[1].ActiveSelf);
        // The bound of 12 stops the test from looping forever if the focus never gets to PlayGame.
        // The Right after it covers a bottom row where the focus stands beside the button, and the
        // assertion then settles where it ended.
        for (var i = 0; i < 12 && Focused(run) != "PlayGame"; i++)
        {
            Key(run, Busway.Engine.Input.Key.Down);
        }

        Key(run, Busway.Engine.Input.Key.Right);
        Assert.Equal("PlayGame", Focused(run));
        Key(run, Busway.Engine.Input.Key.Enter);
        Assert.True(menu.modeSelectionPanel!.ActiveSelf);
        Assert.Equal("CarrerBtn", Focused(run));
        Key(run, Busway.Engine.Input.Key.Enter);
        Assert.True(menu.levelPanel!.ActiveSelf);
        Assert.Equal("Level 1", Focused(run));
        Key(run, Busway.Engine.Input.Key.Enter);

        // The locked tiles below are passed over: down reaches the bottom row, where START is right of BACK.
        Key(run, Busway.Engine.Input.Key.Down);
        Assert.Equal("LevelBack", Focused(run));
        Key(run, Busway.Engine.Input.Key.Right);
        Assert.Equal("StartBtn", Focused(run));
        Key(run, Busway.Engine.Input.Key.Enter);
        run.RunUntil(() => run.Runtime.Scenes.ActiveScene.Name == "Game", 5, "the career scene");
        Assert.Equal(1, DataController.GetCurrentPlayer());
    }

    [Fact]
    public void The_start_up_reaches_the_menu_while_every_worker_thread_of_the_machine_is_busy()
    {
        // Every worker thread the pool has, and as many again waiting: nothing queued behind them runs
        // until the pool grows, which takes it seconds, far longer than the frames of the start-up.
        var busy = new TaskCompletionSource();
        ThreadPool.GetMinThreads(out var workers, out _);
        for (var i = 0; i < 2 * Math.Max(workers, ThreadPool.ThreadCount); i++)
        {
            ThreadPool.UnsafeQueueUserWorkItem(static gate => gate.Task.Wait(), busy, preferLocal: false);
        }

        try
        {
            using var run = StartGame();
            Assert.True(MainMenuScript.instance!.mainMenuPanel!.ActiveSelf);
        }
        finally
        {
            busy.SetResult();
        }
    }

    /// <summary>The game from its first scene to the main menu, over the local ad network that closes its own ads.</summary>
    private static GameRun StartGame()
    {
        var run = new GameRun(makeAds: rt => new LocalMediationSdk(rt, Settings, unattended: true), settings: Settings);
        // The size is fixed before any scene starts, so the layout that the focus moves across is
        // the same on every run.
        run.Runtime.Ui.ScreenSize = new Vector2(1920f, 1080f);
        SceneTable.RegisterAll(new SceneContext(run.Runtime));
        run.Runtime.Start(SceneTable.FirstScene);
        run.RunUntil(() => run.Runtime.Scenes.ActiveScene.Name == "MainMenu", 30, "the menu");
        // The scene's name can change before the scene has had a frame, so one is run before the
        // tests look for the menu and its buttons.
        run.Runtime.Frame();
        return run;
    }

    /// <summary>Clicks the active button of that name (inside the named panel, when given), then runs a frame.</summary>
    private static void Press(GameRun run, string name, string? under = null)
    {
        var buttons = new List<Busway.Engine.UI.Button>();
        run.Runtime.Scenes.ActiveScene.FindComponents(buttons);
        // Inactive buttons are not collected, and Single throws when no button or more than one
        // fits. A wrong panel or an ambiguous name therefore fails here instead of pressing
        // something else.
        var button = buttons.Single(b => b.Name == name && (under is null || b.GameObject.GetComponentInParent<MenuScreen>()?.Name == under));
        Assert.True(button.Click(), $"{name} could not be pressed");
        run.Runtime.Frame();
    }

    /// <summary>
    /// One frame runs with the key down and one with it up, so that two calls in a row count as two
    /// presses and not as one long hold.
    /// </summary>
    private static void Key(GameRun run, Key key)
    {
        run.Runtime.Input.SetKey(key, true);
        run.Runtime.Frame();
        run.Runtime.Input.SetKey(key, false);
        run.Runtime.Frame();
    }

    /// <summary>
    /// Without a screen stack or a focused control this gives null, so a comparison by name fails
    /// with a readable message instead of an exception.
    /// </summary>
    private static string? Focused(GameRun run) => ScreenStack.Find(run.Runtime)?.Focused?.Name;

    /// <summary>Bus <paramref name="index"/> of the loaded gameplay scene, where no other fleet bus is switched on.</summary>
    private static BusModel DrivenBus(GameRun run, int index)
    {
        var models = new List<BusModel>();
        run.Runtime.Scenes.ActiveScene.FindComponents(models, includeInactive: true);
        // Inactive models are collected too and then filtered by their own switch. Models whose
        // design is outside the fleet, where IndexOf gives -1, are left out, as they are not buses
        // a player can choose.
        var active = models.Where(m => m.GameObject.ActiveSelf && Array.IndexOf(BusFleet.Designs, m.Design) >= 0).ToList();
        Assert.All(active, m => Assert.Same(BusFleet.Designs[index], m.Design));
        return models.First(m => m.Design == BusFleet.Designs[index]);
    }
}
