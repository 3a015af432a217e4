/*
 * Drives the open world's controller through its public buttons in a simulated game run. A rig
 * builds the scene, and the tests then step frames and read the clock scale, the panels, the
 * active scene and the scripted ad calls. Scene loads take effect only when frames run, and a
 * reload replaces the controller, so tests that reload fetch the controller again afterwards. The
 * last test plays a complete game on a real data folder and compares the preferences file before
 * and after.
 */
using System.Numerics;
using Busway.Engine;
using Busway.Game.Tests.Fakes;
using Busway.OpenWorldMode;
using Busway.Platform.Ads.Mediation;

namespace Busway.Game.Tests.OpenWorld;

/// <summary>Start-up, the spawn, the buttons and the preference store of the open world's controller.</summary>
public sealed class OpenWorldControllerTests
{
    /// <summary>
    /// The first argument is the stored bus, with null for a preference that was never set. Numbers
    /// outside the list, such as 7 and -1, select bus 0.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(4, 4)]
    [InlineData(7, 0)]
    [InlineData(-1, 0)]
    public void Start_up_plays_the_music_and_puts_only_the_stored_bus_at_a_spawn_point(int? stored, int expected)
    {
        using var run = new GameRun();
        if (stored is { } b)
        {
            run.Runtime.Preferences.SetInt("CurrentPlayer", b);
        }

        var rig = OpenWorldRig.Start(run);
        var world = rig.World;

        Assert.True(world.bgMuic!.IsPlaying);
        Assert.Equal(1f, world.bgMuic.Volume);
        for (var i = 0; i < world.buses.Length; i++)
        {
            Assert.Equal(i == expected, world.buses[i].ActiveSelf);
        }

        Assert.Same(world.buses[expected], world.Bus);
        var spawn = world.playerPosition[world.SpawnIndex].Transform;
        // The tolerance leaves room for the body to settle slightly after it is placed.
        Assert.True(Vector3.Distance(spawn.Position, world.BusBody!.Position) < 0.3f, "The bus starts on its spawn point.");
    }

    [Fact]
    public void With_one_spawn_point_the_bus_always_starts_there_facing_its_way()
    {
        for (var seed = 0; seed < 4; seed++)
        {
            using var run = new GameRun();
            run.Runtime.Device.Seed(seed);
            var rig = OpenWorldRig.Start(run, spawnPoints: 1);
            var body = rig.World.BusBody!;
            var spawn = rig.World.playerPosition[0].Transform;

            Assert.Equal(0, rig.World.SpawnIndex);
            Assert.True(Vector3.Distance(spawn.Position, body.Position) < 0.05f, $"seed {seed}: the bus starts on the spawn point");
            // A quaternion and its negative describe the same rotation, so the sign of the dot
            // product is dropped; a value near 1 means the same facing.
            Assert.True(MathF.Abs(Quaternion.Dot(spawn.Rotation, body.Rotation)) > 0.9999f, $"seed {seed}: the bus faces the spawn point's way");
        }
    }

    [Fact]
    public void A_seed_fixes_the_spawn_and_different_seeds_use_every_point()
    {
        var chosen = new List<int>();
        for (var seed = 0; seed < 30; seed++)
        {
            using var run = new GameRun();
            run.Runtime.Device.Seed(seed);
            chosen.Add(OpenWorldRig.Start(run, spawnPoints: 5).World.SpawnIndex);
        }

        // Replays seeds 0, 7, 14, 21 and 28 in new runs, a sample that shows the spawn depends on
        // the seed and not on what ran before.
        for (var seed = 0; seed < 30; seed += 7)
        {
            using var again = new GameRun();
            again.Runtime.Device.Seed(seed);
            Assert.Equal(chosen[seed], OpenWorldRig.Start(again, spawnPoints: 5).World.SpawnIndex);
        }

        // Thirty seeds over five points must reach each index at least once, so a range that is
        // one short or a fixed choice would show up here.
        Assert.Equal([0, 1, 2, 3, 4], chosen.Distinct().Order());
    }

    [Fact]
    public void Pause_freezes_the_game_behind_its_panel_and_stays_paused_after_its_ad()
    {
        using var run = new GameRun();
        var world = OpenWorldRig.Start(run).World;
        run.Scripted.InterstitialReady = true;

        world.PauseBtn();
        Assert.Equal(0f, run.Runtime.Clock.TimeScale);
        Assert.True(world.pausePanel!.ActiveSelf);
        Assert.False(world.UI!.ActiveSelf);
        Assert.True(world.IsPaused);
        // The ad must appear within this time although the time scale is 0, so its delay cannot be
        // counted in scaled time.
        run.Runtime.RunFor(2.1);
        Assert.Equal(1, run.Scripted.Count("ShowInterstitial"));
        // Closing an ad could set the clock running again; the checks below require the pause to
        // outlast it.
        run.Scripted.Interstitials.RaiseHidden("int-1", ScriptedMediationSdk.Info("int-1", AdFormat.Interstitial));
        run.Runtime.RunFor(0.5);

        Assert.Equal(0f, run.Runtime.Clock.TimeScale);
        Assert.True(world.pausePanel.ActiveSelf);

        world.ResumeBtn();
        Assert.Equal(1f, run.Runtime.Clock.TimeScale);
        Assert.False(world.pausePanel.ActiveSelf);
        Assert.True(world.UI.ActiveSelf);
    }

    [Fact]
    public void Resume_when_not_paused_still_runs_the_clock_hides_the_pause_panel_and_shows_the_hud()
    {
        using var run = new GameRun();
        var world = OpenWorldRig.Start(run).World;
        // Sets up a state that PauseBtn does not produce: the HUD hidden and the pause panel open,
        // but the clock at half speed instead of stopped.
        world.UI!.SetActive(false);
        world.pausePanel!.SetActive(true);
        run.Runtime.Clock.TimeScale = 0.5f;

        world.ResumeBtn();

        Assert.Equal(1f, run.Runtime.Clock.TimeScale);
        Assert.False(world.pausePanel.ActiveSelf);
        Assert.True(world.UI.ActiveSelf);
    }

    /// <summary>
    /// The numbers are the clock scale before the button and after the reload. Next carries the old
    /// scale over, 0.5 staying 0.5, while Restart ends at 1 even from a stopped clock.
    /// </summary>
    [Theory]
    [InlineData("Restart", 0.5f, 1f)]
    [InlineData("Next", 0.5f, 0.5f)]
    [InlineData("Restart", 0f, 1f)]
    [InlineData("Next", 1f, 1f)]
    public void Restart_and_next_load_the_open_world_afresh_and_only_restart_sets_the_clock_running(string button, float before, float after)
    {
        using var run = new GameRun();
        var rig = OpenWorldRig.Start(run);
        var first = rig.World;
        run.Runtime.Clock.TimeScale = before;

        if (button == "Restart")
        {
            first.RestartBtn();
        }
        else
        {
            first.NextBtn();
        }

        run.Runtime.Frame();
        run.Runtime.Frame();
        // One build for the start and one for the reload; a third would mean that the button
        // loaded the scene twice.
        Assert.Equal(2, rig.Builds);
        Assert.Equal(OpenWorldRig.SceneIndex, run.Runtime.Scenes.ActiveScene.BuildIndex);
        Assert.True(first.IsDestroyed);
        Assert.NotSame(first, rig.World);
        Assert.Equal(after, run.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void Home_from_the_pause_panel_reaches_the_menu_with_the_clock_running()
    {
        using var run = new GameRun();
        var world = OpenWorldRig.Start(run).World;
        world.PauseBtn();
        // Taken after PauseBtn, so only SDK calls made on the way home can change the count.
        var adCalls = run.Scripted.Calls.Count;

        world.HomeBtn();
        run.Runtime.Frame();

        Assert.Equal("MainMenu", run.Runtime.Scenes.ActiveScene.Name);
        Assert.Equal(1f, run.Runtime.Clock.TimeScale);
        // The static instance must not keep pointing at the controller of the scene that was left.
        Assert.Null(Busway.OpenWorldMode.OpenWorld.instance);
        Assert.Equal(adCalls, run.Scripted.Calls.Count);
    }

    [Fact]
    public void The_horn_plays_one_of_its_sounds_and_a_single_horn_every_time()
    {
        using var run = new GameRun();
        var world = OpenWorldRig.Start(run, horns: 3).World;
        for (var i = 0; i < 30; i++)
        {
            world.Horn();
        }

        // Thirty presses must add up to thirty plays, so no press is silent or sounds two horns.
        Assert.Equal(30, world.horn.Sum(h => h.PlayCount));
        Assert.All(world.horn, h => Assert.True(h.PlayCount > 0, "Each horn sound comes up now and then."));

        using var single = new GameRun();
        var one = OpenWorldRig.Start(single, horns: 1).World;
        one.Horn();
        one.Horn();
        Assert.Equal(2, one.horn[0].PlayCount);
    }

    [Fact]
    public void Leaving_the_window_pauses_without_an_ad_but_an_ad_does_not_open_the_pause_panel()
    {
        using var run = new GameRun();
        var world = OpenWorldRig.Start(run).World;

        // Simulates the window losing focus. The pause it causes lasts after the focus returns,
        // until ResumeBtn is pressed.
        run.Runtime.SetAppPaused(true);
        Assert.Equal(0f, run.Runtime.Clock.TimeScale);
        Assert.True(world.pausePanel!.ActiveSelf);
        Assert.False(world.UI!.ActiveSelf);
        run.Runtime.SetAppPaused(false);
        run.Runtime.RunFor(3);
        // Three seconds is longer than the wait after which the pause button's ad appears, so the
        // count shows that none was requested.
        Assert.Equal(0, run.Scripted.Count("ShowInterstitial"));
        Assert.True(world.IsPaused, "Coming back finds the game still paused.");
        world.ResumeBtn();

        // The ad manager freezes the clock before a full-screen ad takes the focus.
        run.Runtime.Clock.TimeScale = 0f;
        run.Runtime.SetAppPaused(true);
        // The clock was already stopped when the focus went, so the controller leaves its pause
        // panel closed.
        Assert.False(world.pausePanel.ActiveSelf);
        run.Runtime.SetAppPaused(false);
    }

    [Fact]
    public void Instance_finds_the_controller_of_the_loaded_scene_again_after_a_reload()
    {
        using var run = new GameRun();
        var rig = OpenWorldRig.Start(run);
        var first = Busway.OpenWorldMode.OpenWorld.instance;
        Assert.NotNull(first);
        Assert.Same(first, Busway.OpenWorldMode.OpenWorld.instance);

        // The reload happens in the next frame, after which instance must return the new
        // controller and not the destroyed one.
        first.RestartBtn();
        run.Runtime.Frame();
        var second = Busway.OpenWorldMode.OpenWorld.instance;
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.False(second.IsDestroyed);
    }

    [Fact]
    public void A_whole_game_leaves_the_preference_store_byte_for_byte_as_it_was()
    {
        var folder = Directory.CreateTempSubdirectory("busway-openworld-");
        try
        {
            byte[] before;
            using (var run = new GameRun(dataDirectory: folder.FullName))
            {
                var store = run.Runtime.Preferences;
                store.SetInt("CurrentPlayer", 1);
                store.SetInt("TotalCash", 450);
                store.SetInt("TotalCoins", 120);
                store.SetString("Player_1", "Unlocked");
                store.SetFloat("Music", 0.6f);
                store.Save();
                // Read after an explicit save, so the comparison starts from the file as the store
                // itself writes it.
                before = File.ReadAllBytes(store.FilePath!);
                run.Scripted.InterstitialReady = true;

                var rig = OpenWorldRig.Start(run);
                var world = rig.World;
                world.Horn();
                world.DoorOpen();
                world.DoorClose();
                world.PauseBtn();
                run.Runtime.RunFor(3);
                world.ResumeBtn();
                rig.MoveBusTo(OpenWorldRig.CheckpointA);
                // The drop-off is entered first with nobody picked up, then again after Pick2.
                // Only the second visit is expected to complete the game, so both paths are
                // covered.
                rig.EnterStop(OpenWorldStop.FromTag("Drop4")!);
                run.Runtime.RunFor(5);
                rig.Park();
                rig.EnterStop(OpenWorldStop.FromTag("Pick2")!);
                run.Runtime.RunFor(7);
                rig.Park();
                rig.EnterStop(OpenWorldStop.FromTag("Drop4")!);
                run.Runtime.RunFor(11);
                Assert.True(world.completePanel!.ActiveSelf);
                world.NextBtn();
                run.Runtime.RunFor(1);
                // The controller is taken from the rig again because NextBtn has reloaded the
                // scene and replaced the one held in world.
                rig.World.RestartBtn();
                run.Runtime.RunFor(1);
                // Asked before the save, which would clear the flag and hide a change.
                Assert.False(store.HasUnsavedChanges, "The open world changed the store.");
                store.Save();
            }

            // Read after the run is disposed, so anything written at shutdown is compared as well.
            Assert.Equal(before, File.ReadAllBytes(Path.Combine(folder.FullName, Path.GetFileName(Busway.Engine.Storage.DataPaths.PreferencesFile(folder.FullName)))));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
