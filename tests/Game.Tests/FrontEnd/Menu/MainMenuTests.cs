/*
 * Drives the main menu scene in a headless game run and checks its panels, sounds, cash label, ad
 * calls and way out. Nearly all the tests build a MenuRig, whose constructor loads the scene and
 * runs one frame unless told not to, then call the menu's methods or click its buttons, run frames
 * and read the state back. The rig looks the menu component up on every access, so after a reload
 * a variable kept from before still holds the old one. Disposing the rig ends the run and deletes
 * its temporary save folder.
 */
using Busway.Data;
using Busway.Engine.Input;
using Busway.FrontEnd;
using Busway.Scenes.Menu;

namespace Busway.Game.Tests.FrontEnd.Menu;

public sealed class MainMenuTests
{
    [Fact]
    public void A_fresh_install_opens_on_the_main_menu_with_0_cash_and_the_menu_music_playing()
    {
        // The rig makes a new, empty data folder, which is what makes this a fresh install: no
        // stored total exists, so the label must read 0.
        using var rig = new MenuRig();
        var menu = rig.Menu;

        Assert.True(menu.mainMenuPanel!.ActiveSelf);
        Assert.False(menu.garagePanel!.ActiveSelf);
        Assert.Equal("0", menu.cash!.Text);
        Assert.True(menu.bgMusic!.IsPlaying);
        Assert.True(menu.bgMusic.IsMusic);
        Assert.Same(menu, MainMenuScript.instance);
    }

    [Fact]
    public void The_panel_the_command_line_names_opens_on_the_first_menu_only()
    {
        // Built without MenuRig because the panel option has to go in with the scene context at
        // registration, and the rig registers the scene itself.
        using var run = new Busway.Game.Tests.Fakes.GameRun();
        Busway.Scenes.SceneTable.Register(new Busway.Scenes.SceneContext(run.Runtime, new Busway.CommandLine.GameOptions { Panel = "settings" }), MainMenuScene.Name);
        run.Runtime.Start(MainMenuScene.Name);
        run.Runtime.RunFor(0.5);
        Assert.True(MainMenuScript.instance!.settingPanel!.ActiveSelf);

        // Home from a level loads the menu again: it opens on the main menu, where BACK and Escape lead.
        run.Runtime.Scenes.Load(MainMenuScene.Name);
        run.Runtime.RunFor(0.5);
        // Read again from the static instance, since the load replaces the menu that was checked
        // above.
        var menu = MainMenuScript.instance!;
        Assert.False(menu.settingPanel!.ActiveSelf);
        Assert.True(menu.mainMenuPanel!.ActiveSelf);
    }

    [Fact]
    public void The_cash_shows_the_stored_total_whatever_it_holds()
    {
        using var rig = new MenuRig(start: false);
        // The total has to be stored before Start, so that the menu finds it when its scene loads.
        rig.Runtime.Preferences.SetInt(DataController.TotalCashKey, -250);
        rig.Start();

        Assert.Equal("-250", rig.Menu.cash!.Text);
    }

    /// <summary>Each switch: which panel goes off, which comes on, and whether the click plays.</summary>
    [Theory]
    [InlineData("PlayBtn", "mainMenu", "garage", true)]
    [InlineData("GarageBack", "garage", "mainMenu", false)]
    [InlineData("PlayGame", "garage", "modeSelection", false)]
    [InlineData("ModeBack", "modeSelection", "garage", true)]
    [InlineData("CarrerBtn", "modeSelection", "level", true)]
    [InlineData("ExitBtn", "mainMenu", "exit", true)]
    [InlineData("NoBtn", "exit", "mainMenu", true)]
    [InlineData("SettingBtn", "mainMenu", "setting", true)]
    [InlineData("SettingSave", "setting", "mainMenu", true)]
    public void Each_panel_switch_turns_one_panel_off_and_another_on(string operation, string from, string to, bool clicks)
    {
        using var rig = new MenuRig();
        var menu = rig.Menu;
        // With every panel off except the starting one, the target can only be on at the end if
        // the switch turned it on.
        Panels(menu).Values.ToList().ForEach(p => p.SetActive(false));
        Panels(menu)[from].SetActive(true);
        rig.Frames(2);
        // Counted after the setup frames, so that only a click played by the switch itself makes a
        // difference.
        var before = menu.click!.PlayCount;

        switch (operation)
        {
            case "PlayGame":
                // PlayGame belongs to the garage controller, so it cannot be looked up on the menu
                // like the others.
                rig.Garage.PlayGame();
                break;
            default:
                // Found by name at run time: renaming one of these methods still compiles, but its
                // row then fails here on a null.
                typeof(MainMenuScript).GetMethod(operation)!.Invoke(menu, null);
                break;
        }

        rig.Frames(1);
        Assert.False(Panels(menu)[from].ActiveSelf);
        Assert.True(Panels(menu)[to].ActiveSelf);
        // Exact in both directions: PlayBtn must add one play, GarageBack none.
        Assert.Equal(clicks ? before + 1 : before, menu.click.PlayCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Back_from_the_level_selection_starts_the_menu_over_on_its_main_panel(bool escape)
    {
        using var rig = new MenuRig();
        var menu = rig.Menu;
        menu.PlayBtn();
        rig.Frames(1);
        rig.Garage.PlayGame();
        rig.Frames(1);
        Assert.True(rig.Click("CarrerBtn"));
        Assert.True(menu.levelPanel!.ActiveSelf);

        if (escape)
        {
            rig.Tap(Key.Escape);
        }
        else
        {
            Assert.True(rig.Click("LevelBack"));
        }

        rig.Frames(2);
        // The active scene has the same name before and after, so only a different menu object
        // proves that it was loaded again.
        Assert.NotSame(menu, rig.Menu);
        Assert.Equal(MainMenuScene.Name, rig.Runtime.Scenes.ActiveScene.Name);
        Assert.True(rig.Menu.mainMenuPanel!.ActiveSelf);
        Assert.False(rig.Menu.levelPanel!.ActiveSelf);
    }

    [Fact]
    public void The_open_world_button_asks_for_the_open_world_scene_without_a_click()
    {
        using var rig = new MenuRig();
        var before = rig.Menu.click!.PlayCount;
        rig.Menu.OpenWorldMode();

        // Only the menu is registered here: the request shows as the load that cannot be made.
        Assert.True(rig.Runtime.Log.Contains(Busway.Engine.Diagnostics.LogLevel.Error, "Scene 'OpenWorld' cannot be loaded") || rig.Runtime.Scenes.PendingSceneName == "OpenWorld");
        Assert.Equal(before, rig.Menu.click.PlayCount);
    }

    [Fact]
    public void Yes_quits_the_game()
    {
        using var rig = new MenuRig();
        rig.Menu.ExitBtn();
        rig.Menu.YesBtn();
        rig.Frames(1);

        // Quitting only raises a flag on the runtime, which is why the test can go on and read it.
        Assert.True(rig.Runtime.QuitRequested);
    }

    [Fact]
    public void Escape_on_the_main_menu_asks_before_leaving_and_the_keys_start_on_staying()
    {
        using var rig = new MenuRig();
        rig.Tap(Key.Escape);
        Assert.True(rig.Menu.exitPanel!.ActiveSelf);

        // Enter goes to whichever button has the focus, so neither press may land on the one that
        // quits.
        rig.Tap(Key.Enter);
        rig.Tap(Key.Enter);
        Assert.False(rig.Runtime.QuitRequested);
        Assert.True(rig.Menu.mainMenuPanel!.ActiveSelf);
        Assert.False(rig.Menu.exitPanel.ActiveSelf);
    }

    [Fact]
    public void Started_straight_into_the_menu_without_ad_components_the_ad_calls_are_skipped_and_logged()
    {
        // Starting directly in the menu skips the earlier scenes, so no ad objects have been
        // carried into it.
        using var rig = new MenuRig();
        rig.Menu.SettingBtn();
        rig.Menu.SettingSave();
        rig.Menu.InterstisialAppLovin();

        Assert.True(rig.Runtime.Log.Contains(Busway.Engine.Diagnostics.LogLevel.Info, "no ad manager"));
        Assert.True(rig.Runtime.Log.Contains(Busway.Engine.Diagnostics.LogLevel.Info, "no ad facade"));
        Assert.True(rig.Menu.mainMenuPanel!.ActiveSelf);
    }

    [Fact]
    public void Steering_wheel_and_buttons_hand_the_control_type_to_the_driving_controls_for_the_run_only()
    {
        using var rig = new MenuRig();
        rig.Menu.Sterring();
        // ControlType is static and not part of the rig, so it is read from the type after each
        // choice.
        Assert.Equal(2, Busway.Platform.Vehicle.Controls.DrivingControls.ControlType);
        rig.Menu.Button();
        Assert.Equal(0, Busway.Platform.Vehicle.Controls.DrivingControls.ControlType);
        rig.Menu.Sterring();
        // The absent key shows that the choice was not written to the preferences, even after
        // three changes.
        Assert.False(rig.Runtime.Preferences.HasKey(DataController.ControlsKey));
    }

    /// <summary>
    /// The keys are the from and to names in the theory's rows; a name missing here throws when it
    /// is looked up.
    /// </summary>
    private static Dictionary<string, Busway.Engine.Core.GameObject> Panels(MainMenuScript m) => new()
    {
        ["mainMenu"] = m.mainMenuPanel!,
        ["garage"] = m.garagePanel!,
        ["modeSelection"] = m.modeSelectionPanel!,
        ["level"] = m.levelPanel!,
        ["exit"] = m.exitPanel!,
        ["setting"] = m.settingPanel!,
    };
}
