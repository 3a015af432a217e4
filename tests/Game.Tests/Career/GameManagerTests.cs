/*
 * Runs a career level through its GameManager and checks what the player sees and hears: intro,
 * objectives, weather, HUD, pausing, ads, completion and scene changes. A CareerRun loads the
 * level; the tests then call the manager's button and sequence methods, or feed it keys and
 * physics, and let Advance or Frame carry the effects out before they assert. Scene loads asked
 * for by a button happen in the following Frame, which is why one stands between the press and the
 * checks on the new scene. Cash is compared with a value read beforehand, so only the change
 * counts. CardSaying and VolumeOf find array indices by content instead of fixed numbers.
 */
using Busway.Career;
using Busway.Data;
using Busway.Engine.Input;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.FrontEnd;
using Busway.Game.Tests.Fakes;
using Busway.Platform.Ads.Mediation;

namespace Busway.Game.Tests.Career;

public sealed class GameManagerTests
{
    /// <summary>
    /// A row holds the level, its intro length, a phrase from its first objective card and the
    /// extra HUD piece it shows. With "none", both the fuel and the coin piece must be off.
    /// </summary>
    [Theory]
    [InlineData(0, 9f, "pick up the waiting passengers", "none")]
    [InlineData(1, 9f, "fuel station on Grand Avenue", "fuel")]
    [InlineData(2, 7f, "outside the Town Hall", "none")]
    [InlineData(3, 5f, "City Bank stop", "none")]
    [InlineData(4, 8.3f, "Bridge Offices", "none")]
    [InlineData(5, 6f, "25 coins", "coins")]
    [InlineData(6, 5f, "Market Hall stop", "none")]
    [InlineData(7, 6f, "Lock Keepers", "none")]
    [InlineData(8, 5f, "Kings Mews", "none")]
    [InlineData(9, 9f, "pick up the waiting passengers", "none")]
    public void The_intro_plays_for_its_time_then_shows_the_objective_and_hands_over_the_bus(int level, float seconds, string says, string extra)
    {
        using var career = new CareerRun(level);
        var game = career.Game;
        var objective = CardSaying(game, says);
        Assert.True(game.introScene[level].ActiveSelf);
        Assert.All(game.buses, b => Assert.False(b.ActiveSelf));

        // Brackets the end of the intro by a tenth of a second on either side: for level 0, still
        // running at 8.9 seconds and over at 9.1.
        career.Advance(seconds - 0.1);
        Assert.True(game.introScene[level].ActiveSelf, "the intro ended early");
        Assert.False(game.UI.ActiveSelf);
        Assert.False(game.objectivePanel[objective].ActiveSelf);
        Assert.All(game.buses, b => Assert.False(b.ActiveSelf));

        career.Advance(0.2);
        Assert.False(game.introScene[level].ActiveSelf);
        Assert.True(game.objectivePanel[objective].ActiveSelf);
        Assert.True(game.UI.ActiveSelf);
        Assert.True(game.Bus.ActiveSelf);
        Assert.True(game.playerCamera.GetComponent<Camera>()!.Enabled);
        Assert.Equal(extra == "fuel", game.fuelImg.ActiveSelf);
        Assert.Equal(extra == "coins", game.coinPanel.ActiveSelf);
        // The bus handed over must be the only one active, or two would stand on the same road.
        Assert.Single(game.buses, b => b.ActiveSelf);
    }

    [Fact]
    public void A_level_that_ends_while_driving_takes_the_hud_away_behind_the_completion_panel()
    {
        // The coin lap ends at the 25th coin, with the bus still under the player.
        using var career = new CareerRun(5);
        var game = career.Game;
        career.SkipIntro();
        Assert.True(game.UI.ActiveSelf);
        // Completes the level directly instead of collecting coins, so the bus is still being
        // driven when the HUD has to go.
        game.CompleteFunction();
        career.Runtime.Frame();
        Assert.True(game.completePanel.ActiveSelf);
        Assert.False(game.UI.ActiveSelf, "the driving screen stays up behind the completion panel");

        // A cut scene ending after the level is over does not bring it back.
        game.ReturnToDriving(CareerTables.DriveDragAfterEvent);
        career.Runtime.Frame();
        Assert.False(game.UI.ActiveSelf, "the driving screen came back over a completed level");
    }

    /// <summary>
    /// Checks ActiveInHierarchy rather than ActiveSelf, because a card whose own flag is on still
    /// disappears when a parent is switched off.
    /// </summary>
    [Theory]
    [InlineData(1, "fuel")]
    [InlineData(5, "coins")]
    public void The_fuel_and_coin_cards_leave_the_screen_with_the_hud_for_a_cut_scene_and_come_back_after(int level, string card)
    {
        using var career = new CareerRun(level);
        var game = career.Game;
        career.SkipIntro();
        var piece = card == "fuel" ? game.fuelImg : game.coinPanel;
        Assert.True(piece.ActiveInHierarchy, $"the {card} card is not up while driving");

        // The sandy stretch's cut scene (a level without one hands the bus straight back).
        game.StartSequence(game.SandCutScene());
        career.Runtime.Frame();
        // Only level 1 has to lose the bus here. On level 5 this passes either way, and the next
        // check runs only if the bus was in fact taken.
        Assert.False(game.IsDriving && level == 1, "the sand's cut scene did not take the bus");
        if (!game.IsDriving)
        {
            Assert.False(piece.ActiveInHierarchy, $"the {card} card stays over the cut scene");
        }

        // The pause panel over the driving screen hides it as well.
        career.Advance(8);
        // By now eight seconds have passed, enough for the sand scene to finish and give the bus
        // back.
        Assert.True(piece.ActiveInHierarchy, $"the {card} card does not come back after the cut scene");
        game.PauseBtn();
        career.Runtime.Frame();
        Assert.False(piece.ActiveInHierarchy, $"the {card} card shows beside the pause panel");
        game.ResumeBtn();
        career.Runtime.Frame();
        Assert.True(piece.ActiveInHierarchy);
    }

    /// <summary>
    /// Without a request the weather follows the level in a cycle of three: 0, 3, 6 and 9 rain, 1,
    /// 4 and 7 storm, 2, 5 and 8 sun. The last three rows ask for a weather that differs from the
    /// level's own, and the request wins: level 0 would rain but plays in sun.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0.1f, "rain")]
    [InlineData(3, 1, 0.1f, "rain")]
    [InlineData(6, 1, 0.1f, "rain")]
    [InlineData(9, 1, 0.1f, "rain")]
    [InlineData(1, 2, 0.5f, "storm")]
    [InlineData(4, 2, 0.5f, "storm")]
    [InlineData(7, 2, 0.5f, "storm")]
    [InlineData(2, 3, 1f, "sun")]
    [InlineData(5, 3, 1f, "sun")]
    [InlineData(8, 3, 1f, "sun")]
    [InlineData(0, 3, 1f, "sun", "sun")]
    [InlineData(2, 2, 0.5f, "storm", "storm")]
    [InlineData(1, 1, 0.1f, "rain", "rain")]
    public void Each_level_plays_in_its_weather_or_the_one_the_command_line_asks_for(int level, int child, float intensity, string weather, string? asked = null)
    {
        using var career = new CareerRun(level, options: new Busway.CommandLine.GameOptions { Seed = 1, Weather = asked });
        var game = career.Game;
        // Children 1 to 3 of the camera object belong to rain, storm and sun. Exactly the expected
        // one may be on, so a leftover effect from another weather fails too.
        for (var i = 1; i <= 3; i++)
        {
            Assert.Equal(i == child, game.pCamera.Transform.GetChild(i).GameObject.ActiveSelf);
        }

        var sky = weather switch { "rain" => game.rain, "storm" => game.strom, _ => game.sun };
        Assert.Same(sky, career.Runtime.Render.Skybox);
        Assert.Equal(intensity, game.light.GetComponent<Light>()!.Intensity);
        // The music drops to 0.3 in rain and storm, where a weather sound plays as well, and has
        // full volume in sun.
        Assert.Equal(weather == "sun" ? 1f : 0.3f, game.bgMuic.Volume);
        Assert.True(game.bgMuic.IsPlaying);
        Assert.Equal(weather == "rain", game.rainSound.IsPlaying);
        Assert.Equal(weather == "storm", game.wind.IsPlaying);
        Assert.True(game.levels[level].ActiveSelf);
        Assert.Single(game.levels, l => l.ActiveSelf);
    }

    /// <summary>
    /// The stop index is not the level number, since levels 1 and 5 have no row here: level 2 uses
    /// stop 1 and level 6 uses stop 4.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "down Church Street to the park")]
    [InlineData(2, 1, "one-way Queen Street")]
    [InlineData(3, 2, "Museum stop")]
    [InlineData(4, 3, "Riverside Flats")]
    [InlineData(6, 4, "Hospital stop")]
    [InlineData(7, 5, "Opera House")]
    [InlineData(8, 6, "last stop of the route")]
    [InlineData(9, 7, "last stop of the route")]
    public void A_pick_up_switches_its_volume_off_opens_the_doors_and_shows_the_next_objective(int level, int stop, string says)
    {
        using var career = new CareerRun(level);
        var game = career.Game;
        var trigger = VolumeOf(game, level, "Pick");
        // Looked up before the pick-up starts, so the later checks know which card has to stay
        // hidden while the doors are open and appear at the end.
        var objective = CardSaying(game, says);
        career.SkipIntro();
        Assert.True(game.idel[stop].ActiveSelf);

        // What must hold at once, before a frame has run: the volume is off so the bus cannot set
        // it off again, the screen is black, the HUD is gone and a drag of 15 holds the bus.
        game.StartSequence(game.PickCutScene());
        Assert.False(game.trigger[trigger].ActiveSelf);
        Assert.True(game.blackPanel.ActiveSelf);
        Assert.False(game.UI.ActiveSelf);
        Assert.Equal(15f, game.BusBody!.Drag);

        // After a quarter of a second the black panel has lifted, the people waiting have given
        // way to the scene and the bus stands on its marker, with the doors still shut.
        career.Advance(0.25);
        Assert.False(game.blackPanel.ActiveSelf);
        Assert.False(game.idel[stop].ActiveSelf);
        Assert.True(game.pickScene[stop].ActiveSelf);
        AssertOnMarker(game.pickP[stop], game.Bus);
        Assert.False(game.busDoor.GetBool("Door1"));

        career.Advance(0.5);
        // The three doors have separate animators, and each listens to a flag of its own name, so
        // all three are checked.
        Assert.True(game.busDoor.GetBool("Door1") && game.busDoor2.GetBool("Door2") && game.busDoor3.GetBool("Door3"));
        Assert.False(game.objectivePanel[objective].ActiveSelf);

        // Now 6.75 seconds in: the scene is over, the doors are shut and the drag is back to its
        // driving value of 0.1. The waiting people stay off, since they have boarded.
        career.Advance(6.0);
        Assert.False(game.pickScene[stop].ActiveSelf);
        Assert.True(game.objectivePanel[objective].ActiveSelf);
        Assert.False(game.busDoor.GetBool("Door1"));
        Assert.True(game.UI.ActiveSelf);
        Assert.Equal(0.1f, game.BusBody!.Drag);
        Assert.False(game.idel[stop].ActiveSelf);
    }

    /// <summary>
    /// The last column is how long the doors stay open, which shortens from 10 to 7 seconds over
    /// the levels.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 10f)]
    [InlineData(2, 1, 10f)]
    [InlineData(3, 2, 8f)]
    [InlineData(4, 3, 8f)]
    [InlineData(6, 4, 7f)]
    [InlineData(7, 5, 7f)]
    [InlineData(8, 6, 7f)]
    [InlineData(9, 7, 7f)]
    public void A_drop_off_opens_the_doors_for_its_time_then_completes_the_level_with_the_doors_open(int level, int stop, float doorSeconds)
    {
        using var career = new CareerRun(level);
        var game = career.Game;
        var trigger = VolumeOf(game, level, "Drop");
        career.SkipIntro();
        var cash = DataController.GetCash();

        // A drop-off has its scene and marker in place at once, unlike the pick-up, which is
        // checked only after its black panel.
        game.StartSequence(game.DropCutScene());
        Assert.False(game.trigger[trigger].ActiveSelf);
        Assert.False(game.UI.ActiveSelf);
        Assert.False(game.playerCamera.GetComponent<Camera>()!.Enabled);
        Assert.Equal(25f, game.BusBody!.Drag);
        Assert.True(game.dropScene[stop].ActiveSelf);
        AssertOnMarker(game.dropP[stop], game.Bus);

        // The doors open half a second in, so level 0 is checked at 10.4 seconds, still
        // unfinished, and again at 10.6, completed.
        career.Advance(0.5 + doorSeconds - 0.1);
        Assert.True(game.busDoor.GetBool("Door1"));
        Assert.False(game.IsCompleted);

        career.Advance(0.2);
        Assert.False(game.dropScene[stop].ActiveSelf);
        Assert.True(game.IsCompleted);
        Assert.True(game.completePanel.ActiveSelf);
        Assert.True(game.busDoor.GetBool("Door1"));
        Assert.False(game.UI.ActiveSelf);
        // The drag stays at 25 after completion, so the bus keeps being held at the stop behind
        // the panel.
        Assert.Equal(25f, game.BusBody!.Drag);
        Assert.Equal(cash + 100, DataController.GetCash());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void At_the_fuel_and_coin_levels_a_pick_up_volume_only_blinks_the_hud_and_a_drop_off_completes_at_once(int level)
    {
        using var career = new CareerRun(level);
        var game = career.Game;
        career.SkipIntro();
        // A copy of the on-off state of all volumes; comparing it afterwards shows that the
        // pick-up sequence switched none of them.
        var before = game.trigger.Select(t => t.ActiveSelf).ToArray();
        game.StartSequence(game.PickCutScene());
        Assert.True(game.UI.ActiveSelf);
        Assert.Equal(0.1f, game.BusBody!.Drag);
        Assert.False(game.busDoor.GetBool("Door1"));
        Assert.Equal(before, game.trigger.Select(t => t.ActiveSelf).ToArray());

        game.StartSequence(game.DropCutScene());
        Assert.True(game.IsCompleted);
        // Completion is also written to the preferences under the level's number, for example
        // Level1 = 1.
        Assert.Equal(1, career.Runtime.Preferences.GetInt($"Level{level}"));
    }

    [Fact]
    public void Driving_into_the_real_pick_up_volume_starts_the_pick_up()
    {
        using var career = new CareerRun(0);
        var game = career.Game;
        career.SkipIntro();
        var volume = game.trigger[0];
        var body = game.BusBody!;

        // Roll the bus through the volume along the lane.
        body.Position = volume.Transform.Position - (volume.Transform.Forward * 12f) + new System.Numerics.Vector3(0f, 0.2f, 0f);
        body.Rotation = volume.Transform.Rotation;
        body.Velocity = volume.Transform.Forward * 6f;
        career.Run.RunUntil(() => !volume.ActiveSelf, 5, "the pick-up volume's entry");
        // Either sign will do, because the wait may end on the black panel or just after it has
        // given way to the scene.
        Assert.True(game.blackPanel.ActiveSelf || game.pickScene[0].ActiveSelf);
    }

    /// <summary>
    /// The level number moves on from 8 to 9 but stays at 9 after the last level, where the next
    /// scene is the menu instead of the game.
    /// </summary>
    [Theory]
    [InlineData(8, 9, "Game")]
    [InlineData(9, 9, "MainMenu")]
    [InlineData(0, 1, "Game")]
    public void Next_goes_on_to_the_next_level_and_after_the_last_one_home(int level, int after, string scene)
    {
        using var career = new CareerRun(level);
        career.Game.NextBtn();
        Assert.Equal(scene, career.Runtime.Scenes.PendingSceneName);
        career.Runtime.Frame();
        Assert.Equal(after, LevelSelection.levelno);
        Assert.Equal(scene, career.Runtime.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Pause_stops_the_clock_and_the_sequences_and_resume_carries_on()
    {
        using var career = new CareerRun(2);
        var game = career.Game;
        career.SkipIntro();
        game.StartSequence(game.PickCutScene());
        // At 0.3 seconds the scene is showing but the doors are not open yet, so a sequence that
        // kept running during the pause would be noticed by its doors.
        career.Advance(0.3);
        Assert.True(game.pickScene[1].ActiveSelf);

        game.PauseBtn();
        Assert.Equal(0f, career.Runtime.Clock.TimeScale);
        Assert.True(game.pausePanel.ActiveSelf);
        Assert.False(game.UI.ActiveSelf);
        // Twenty seconds is far longer than the whole pick-up, so the scene can only still be
        // there if the pause really held it.
        career.Advance(20);
        Assert.True(game.pickScene[1].ActiveSelf, "the pick-up went on while paused");
        Assert.False(game.busDoor.GetBool("Door1"));

        game.ResumeBtn();
        Assert.Equal(1f, career.Runtime.Clock.TimeScale);
        Assert.False(game.pausePanel.ActiveSelf);

        // Resume does not bring the HUD back over the cut scene; the end of the pick-up does.
        Assert.False(game.UI.ActiveSelf);
        // With the 0.3 seconds played before the pause this makes 6.8, just past the end of a
        // pick-up. It would not be enough if the pause had reset the sequence.
        career.Advance(6.5);
        Assert.False(game.pickScene[1].ActiveSelf);
        Assert.True(game.UI.ActiveSelf);
    }

    /// <summary>
    /// Resuming must restore what was there before the pause, not simply show the HUD: during the
    /// intro there was none.
    /// </summary>
    [Fact]
    public void Resume_during_the_intro_keeps_the_hud_hidden_until_the_intro_ends()
    {
        using var career = new CareerRun(0);
        var game = career.Game;
        game.PauseBtn();
        game.ResumeBtn();
        Assert.False(game.UI.ActiveSelf);
        career.SkipIntro();
        Assert.True(game.UI.ActiveSelf);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.P)]
    public void Escape_and_P_pause_and_resume(Key key)
    {
        using var career = new CareerRun(2);
        career.SkipIntro();
        var input = career.Runtime.Input;
        // The same key does both jobs. Press releases it before the second press, so that one
        // counts as a new press and not as a key held down.
        Press(career, () => input.SetKey(key, true), () => input.SetKey(key, false));
        Assert.True(career.Game.IsPaused);
        Assert.Equal(0f, career.Runtime.Clock.TimeScale);
        Press(career, () => input.SetKey(key, true), () => input.SetKey(key, false));
        Assert.False(career.Game.IsPaused);
        Assert.Equal(1f, career.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void H_sounds_the_horn_while_driving_but_not_in_the_intro()
    {
        using var career = new CareerRun(2);
        var input = career.Runtime.Input;
        Press(career, () => input.SetKey(Key.H, true), () => input.SetKey(Key.H, false));
        // Plays are summed over the whole horn array, so the result does not depend on which of
        // the sounds is chosen.
        Assert.Equal(0, career.Game.horn.Sum(h => h.PlayCount));
        career.SkipIntro();
        Press(career, () => input.SetKey(Key.H, true), () => input.SetKey(Key.H, false));
        Assert.Equal(1, career.Game.horn.Sum(h => h.PlayCount));
    }

    [Fact]
    public void The_pad_start_button_pauses()
    {
        using var career = new CareerRun(2);
        career.SkipIntro();
        var input = career.Runtime.Input;
        Press(career, () => input.SetGamepadButton(GamepadButton.Start, true), () => input.SetGamepadButton(GamepadButton.Start, false));
        Assert.True(career.Game.IsPaused);
    }

    [Fact]
    public void Losing_the_window_focus_opens_the_pause_panel_without_asking_for_an_ad()
    {
        using var career = new CareerRun(2, withAds: true);
        career.SkipIntro();
        var sdk = career.Run.Scripted;
        // An ad is made ready on purpose; without one, a count of zero would prove nothing.
        sdk.InterstitialReady = true;
        career.Runtime.SetAppPaused(true);
        career.Runtime.Frame();
        Assert.True(career.Game.IsPaused);
        Assert.True(career.Game.pausePanel.ActiveSelf);
        Assert.Equal(0f, career.Runtime.Clock.TimeScale);
        career.Runtime.SetAppPaused(false);
        // Longer than the 2.5 seconds within which the pause button gets its ad in the next test,
        // so a late request would be caught here.
        career.Advance(3);
        Assert.Equal(0, sdk.Count("ShowInterstitial"));
        Assert.True(career.Game.IsPaused, "coming back must not resume by itself");
    }

    [Fact]
    public void An_ad_from_the_pause_button_leaves_the_game_paused_behind_the_panel_when_it_closes()
    {
        using var career = new CareerRun(2, withAds: true);
        career.SkipIntro();
        var sdk = career.Run.Scripted;
        sdk.InterstitialReady = true;
        career.Game.PauseBtn();
        // The ad is asked for after the pause although the time scale is zero, so its delay cannot
        // depend on the game clock.
        career.Advance(2.5);
        Assert.Equal(1, sdk.Count("ShowInterstitial"));
        // Reports the ad as closed, the way the SDK would. The clock must stay at zero, because
        // the player has not pressed resume yet.
        sdk.Interstitials.RaiseHidden("int-1", ScriptedMediationSdk.Info("int-1", AdFormat.Interstitial));
        career.Advance(0.5);
        Assert.Equal(0f, career.Runtime.Clock.TimeScale);
        Assert.True(career.Game.pausePanel.ActiveSelf);
        Assert.False(career.Game.UI.ActiveSelf);
    }

    [Fact]
    public void A_full_screen_ad_pausing_the_app_does_not_open_the_pause_panel()
    {
        using var career = new CareerRun(2, withAds: true);
        career.SkipIntro();
        var ad = new Busway.Engine.Core.GameObject("Interstitial ad");
        // An object carrying a FullScreenAdView is what tells this pause from a lost window; in
        // the focus test above, without one, the same call opens the panel.
        ad.AddComponent<FullScreenAdView>();
        career.Runtime.SetAppPaused(true);
        career.Runtime.Frame();
        Assert.False(career.Game.IsPaused);
    }

    /// <summary>
    /// The time scale outlives the scene, so a button that left it at zero would freeze whatever
    /// loads next. Here "restart" is the default case of the switch.
    /// </summary>
    [Theory]
    [InlineData("home")]
    [InlineData("next")]
    [InlineData("restart")]
    public void Leaving_while_paused_hands_the_next_scene_a_running_clock(string button)
    {
        using var career = new CareerRun(2);
        career.SkipIntro();
        career.Game.PauseBtn();
        Action press = button switch
        {
            "home" => career.Game.HomeBtn,
            "next" => career.Game.NextBtn,
            _ => career.Game.RestartBtn,
        };
        press();
        career.Runtime.Frame();
        Assert.Equal(1f, career.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void Leaving_during_a_cut_scene_hands_the_menu_a_running_clock()
    {
        using var career = new CareerRun(2);
        career.SkipIntro();
        career.Game.StartSequence(career.Game.DropCutScene());
        // Stops the clock by hand, without PauseBtn, so the game does not count as paused and
        // leaving has to restore the clock all the same.
        career.Runtime.Clock.TimeScale = 0f;
        career.Game.HomeBtn();
        career.Runtime.Frame();
        Assert.Equal("MainMenu", career.Runtime.Scenes.ActiveScene.Name);
        Assert.Equal(1f, career.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void A_level_completes_once_per_scene_load()
    {
        using var career = new CareerRun(3);
        career.SkipIntro();
        var cash = DataController.GetCash();
        career.Game.CompleteFunction();
        // Hides the panel so that a second completion showing it again would be visible.
        career.Game.completePanel.SetActive(false);
        career.Game.CompleteFunction();
        career.Game.StartSequence(career.Game.DropCutScene());
        // Level 3 keeps its doors open for 8 seconds, so ten would be enough for a drop-off to run
        // to its end and pay a second time.
        career.Advance(10);
        Assert.Equal(cash + 100, DataController.GetCash());
        Assert.False(career.Game.completePanel.ActiveSelf, "a second completion showed the panel again");

        // A restart is a new load: completing again pays again.
        career.Game.RestartBtn();
        career.Runtime.Frame();
        // Reads career.Game again instead of keeping it in a local, because the restart replaced
        // the GameManager.
        career.Game.CompleteFunction();
        Assert.Equal(cash + 200, DataController.GetCash());
    }

    [Fact]
    public void Pause_is_refused_once_the_level_is_complete()
    {
        using var career = new CareerRun(3);
        career.SkipIntro();
        career.Game.CompleteFunction();
        career.Game.PauseBtn();
        Assert.False(career.Game.IsPaused);
        Assert.Equal(1f, career.Runtime.Clock.TimeScale);
    }

    /// <summary>
    /// An array with a single sound is the smallest case for choosing a horn; both calls must land
    /// on index 0.
    /// </summary>
    [Fact]
    public void Horn_with_one_sound_plays_that_one()
    {
        using var career = new CareerRun(0);
        career.SkipIntro();
        var game = career.Game;
        game.horn = [game.horn[0]];
        game.Horn();
        game.Horn();
        Assert.Equal(2, game.horn[0].PlayCount);
    }

    [Fact]
    public void The_selected_bus_starts_on_the_level_start_marker_and_a_stored_bus_beyond_the_fleet_reads_as_bus_0()
    {
        // The bad choice is stored in the prepare step, before the level picks its bus. 42 lies
        // beyond the fleet and must fall back to index 0 rather than fail.
        using var career = new CareerRun(4, prepare: r => r.Preferences.SetInt("CurrentPlayer", 42));
        var game = career.Game;
        Assert.Same(game.buses[0], game.Bus);
        Assert.Equal(game.playerPosition[4].Transform.Position, game.buses[0].Transform.Position);
    }

    [Fact]
    public void The_instance_is_looked_up_again_after_a_reload()
    {
        using var career = new CareerRun(0);
        var first = career.Game;
        first.RestartBtn();
        career.Runtime.Frame();
        // The static instance must point to the new scene's manager; holding on to the old one
        // would leave callers with a destroyed object.
        Assert.NotSame(first, GameManager.instance);
        Assert.False(GameManager.instance!.IsDestroyed);
    }

    [Fact]
    public void A_checkpoint_volume_sounds_once_and_is_gone_at_the_end_of_the_frame()
    {
        using var career = new CareerRun(0);
        career.SkipIntro();
        var game = career.Game;
        var volume = new Busway.Engine.Core.GameObject("checkpoint") { Tag = "checkPoint" };
        // Placed around the bus itself, so the two overlap without any driving.
        volume.Transform.Position = game.Bus.Transform.Position + new System.Numerics.Vector3(0f, 1.5f, 0f);
        volume.AddComponent<BoxCollider>(c =>
        {
            c.Size = new System.Numerics.Vector3(6f, 3f, 6f);
            c.IsTrigger = true;
        });
        career.Run.RunUntil(() => volume.IsDestroyed, 2, "the checkpoint volume's removal");
        // Runs on after the volume is gone, so a second sound from the same volume would still be
        // counted.
        career.Advance(1);
        Assert.Equal(1, game.checkPoint.PlayCount);
    }

    /// <summary>On the marker, give or take the suspension settling under the bus.</summary>
    private static void AssertOnMarker(Busway.Engine.Core.GameObject marker, Busway.Engine.Core.GameObject bus)
    {
        var offset = bus.Transform.Position - marker.Transform.Position;
        Assert.True(MathF.Abs(offset.X) < 0.05f && MathF.Abs(offset.Z) < 0.05f && MathF.Abs(offset.Y) < 0.2f, $"the bus stands {offset} off the marker");
    }

    /// <summary>
    /// Holds an input for one frame and releases it for another. The second frame matters: without
    /// it the next press would look like the same one held.
    /// </summary>
    private static void Press(CareerRun career, Action down, Action up)
    {
        down();
        career.Runtime.Frame();
        up();
        career.Runtime.Frame();
    }

    /// <summary>The index of the one objective card whose text says this.</summary>
    private static int CardSaying(GameManager game, string says)
    {
        var cards = Enumerable.Range(0, game.objectivePanel.Length).Where(i =>
        {
            var labels = new List<Busway.Engine.UI.Label>();
            // Inactive labels are included because the cards are hidden for most of a run. The
            // phrase must match exactly one card, with the same capitals, so a phrase shared by
            // two cards fails here instead of picking the wrong one.
            game.objectivePanel[i].GetComponentsInChildren(labels, includeInactive: true);
            return labels.Exists(l => l.Text.Contains(says, StringComparison.Ordinal));
        }).ToList();
        Assert.Single(cards);
        return cards[0];
    }

    /// <summary>The index in the controller's volumes of a level's own volume with this tag.</summary>
    private static int VolumeOf(GameManager game, int level, string tag)
    {
        // The array mixes the volumes of different levels, so the tag alone is not enough: the
        // parent must be this level's object. FindIndex gives -1 when nothing fits, which the next
        // line turns into a readable failure.
        var at = Array.FindIndex(game.trigger, t => t.Tag == tag && t.Transform.Parent?.GameObject == game.levels[level]);
        Assert.True(at >= 0, $"Level {level} has no {tag} volume.");
        return at;
    }
}
