/*
 * Checks how finished levels unlock tiles, light the done and not-done marks, and feed the pick
 * that the career load plays. Two tests drive a bare LevelSelection made by Build, which stays
 * inactive until the test has stored its progress and switches it on. The others drive the real
 * menu through MenuRig, some with start: false so that stored values or the clock are set before
 * the menu opens. The picked level sits in the static LevelSelection.levelno, counted from 0,
 * while the tiles are named from 1.
 */
using Busway.Data;
using Busway.Engine.Core;
using Busway.Engine.Device;
using Busway.Engine.UI;
using Busway.FrontEnd;
using Busway.Game.Tests.Fakes;

namespace Busway.Game.Tests.FrontEnd.Menu;

public sealed class LevelSelectionTests
{
    /// <summary>
    /// Each row gives the component three arrays of different lengths over one set of completions.
    /// With 1 and 4 completed over 3 tiles, 5 true marks and 2 false marks, tile 1 opens and true
    /// marks 1 and 4 light. False mark 1 goes off, and level 4 has no tile or false mark to touch.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 4 }, 3, 5, 2)]
    [InlineData(new[] { 0, 2 }, 6, 2, 4)] // level 2 is beyond the second array and never visited there
    [InlineData(new int[0], 2, 2, 2)]
    public void Stored_completions_unlock_and_mark_over_arrays_of_their_own_lengths(int[] completed, int levels, int trues, int falses)
    {
        // The run comes first because DataController is static and takes no run as an argument,
        // yet its records have to land in this run's preferences.
        using var run = new GameRun();
        foreach (var k in completed)
        {
            DataController.RecordLevelCompleted(k);
        }

        var selection = Build(levels, trues, falses);
        selection.GameObject.SetActive(true);
        run.Runtime.Frame();

        for (var k = 0; k < levels; k++)
        {
            var done = completed.Contains(k);
            Assert.Equal(done, selection.Level[k].GetComponent<Button>()!.Selectable);
            // Child 1 is the lock that Build adds after the factory has made the button, so it
            // must go off just where the level is done. Child 0 stays on either way.
            Assert.Equal(!done, selection.Level[k].Transform.GetChild(1).GameObject.ActiveSelf);
            Assert.True(selection.Level[k].Transform.GetChild(0).GameObject.ActiveSelf);
        }

        for (var k = 0; k < trues; k++)
        {
            Assert.Equal(completed.Contains(k), selection.textTrue[k].ActiveSelf);
        }

        for (var k = 0; k < falses; k++)
        {
            Assert.Equal(!completed.Contains(k), selection.textFalse[k].ActiveSelf);
        }
    }

    [Fact]
    public void A_stored_value_other_than_1_changes_nothing()
    {
        using var run = new GameRun();
        // The values 2 and 5 are non-zero, so a check for "anything but 0" would open the level
        // here; the component has to compare with exactly 1.
        run.Runtime.Preferences.SetInt(DataController.LevelKey(0), 2);
        run.Runtime.Preferences.SetInt(DataController.TrueKey(0), 5);
        var selection = Build(1, 1, 1);
        selection.GameObject.SetActive(true);
        run.Runtime.Frame();

        Assert.False(selection.Level[0].GetComponent<Button>()!.Selectable);
        Assert.False(selection.textTrue[0].ActiveSelf);
        Assert.True(selection.textFalse[0].ActiveSelf);
    }

    [Fact]
    public void The_opening_keeps_the_screen_awake_and_runs_the_clock_again_after_a_paused_game()
    {
        using var rig = new MenuRig(start: false);
        // The clock is stopped before the menu starts, as if play had been left while paused. The
        // loading wait runs on game time, so a scale left at 0 would hold it up.
        rig.Runtime.Clock.TimeScale = 0f;
        rig.Start();

        Assert.Equal(1f, rig.Runtime.Clock.TimeScale);
        Assert.Equal(ScreenSleep.NeverSleep, rig.Runtime.Device.ScreenSleep);
    }

    [Fact]
    public void The_last_pick_is_the_level_played_and_the_loading_screen_shows_for_two_game_seconds()
    {
        using var rig = new MenuRig();
        var levels = rig.Levels;
        Assert.False(levels.startBtn!.ActiveSelf);
        levels.levelselect(3);
        // A second pick replaces the first: after 3 and then 5, levelno is 5.
        levels.levelselect(5);
        Assert.True(levels.startBtn.ActiveSelf);
        Assert.Equal(5, LevelSelection.levelno);

        var started = rig.Run.GameTime;
        levels.StartBtn();
        Assert.True(levels.loading!.ActiveSelf);
        // The rig registers just the menu scene, so the attempt to load 'Game' ends in this error,
        // which marks the moment the wait is over.
        rig.Run.RunUntil(() => rig.Runtime.Log.Contains(Busway.Engine.Diagnostics.LogLevel.Error, "Scene 'Game' cannot be loaded"), 3, "the career load");
        // Rounding to one decimal absorbs the length of a frame: a load after about 1.95 to 2.05
        // seconds passes.
        Assert.Equal(2.0, Math.Round(rig.Run.GameTime - started, 1));
        Assert.Equal(5, LevelSelection.levelno);
    }

    [Fact]
    public void The_menus_level_tiles_open_one_after_another()
    {
        using var rig = new MenuRig(start: false);
        DataController.RecordLevelCompleted(0);
        DataController.RecordLevelCompleted(1);
        rig.Start();
        rig.Menu.CarrerBtn();
        rig.Frames(1);

        var tiles = Enumerable.Range(1, 10).Select(n => rig.Object($"Level {n}").GetComponent<Button>()!).ToArray();
        // Levels 0 and 1 are done, so tiles 1 and 2 are open, and tile 3 is open as the next one
        // to play. The remaining seven stay locked.
        Assert.Equal([true, true, true, false, false, false, false, false, false, false], tiles.Select(t => t.Selectable));
        Assert.True(rig.Object("Level 1").Transform.Find("Done")!.GameObject.ActiveSelf);
        Assert.False(rig.Object("Level 3").Transform.Find("Done")!.GameObject.ActiveSelf);
        Assert.False(rig.Object("Level 2").Transform.Find("Not yet")!.GameObject.ActiveSelf);

        // A locked tile cannot be picked.
        Assert.False(tiles[5].Click());
        Assert.True(tiles[2].Click());
        // tiles[2] is the tile named "Level 3", which is level 2 in the count from 0.
        Assert.Equal(2, LevelSelection.levelno);

        // The pick lights its tile and names itself on the start button, however it was made.
        rig.Levels.levelselect(1);
        rig.Frames(1);
        Assert.Equal(Busway.FrontEnd.Kit.FrontEndLook.BusYellow, tiles[1].NormalColor);
        Assert.NotEqual(Busway.FrontEnd.Kit.FrontEndLook.BusYellow, tiles[2].NormalColor);
        Assert.Equal("START LEVEL 2", rig.Levels.startBtn!.GetComponent<Button>()!.Label!.Text);
    }

    private static LevelSelection Build(int levels, int trues, int falses)
    {
        var root = new GameObject("Level selection");
        // The root is switched off before the component is added, so that its opening waits until
        // the arrays below are filled and the test calls SetActive(true).
        root.SetActive(false);
        var canvas = UiFactory.CreateCanvas("Canvas", parent: root.Transform);
        var selection = root.AddComponent<LevelSelection>();
        selection.Level = [.. Enumerable.Range(0, levels).Select(k =>
        {
            var button = UiFactory.CreateButton(canvas.Transform, $"Level {k}", $"{k}");
            // Tiles start locked and true marks start off, while false marks start on. A
            // completion must therefore change all three, and a missing one must change none.
            button.Selectable = false;
            new GameObject("Lock", button.Transform);
            return button.GameObject;
        })];
        selection.textTrue = [.. Enumerable.Range(0, trues).Select(k =>
        {
            var mark = new GameObject($"True {k}", canvas.Transform);
            mark.SetActive(false);
            return mark;
        })];
        selection.textFalse = [.. Enumerable.Range(0, falses).Select(k => new GameObject($"False {k}", canvas.Transform))];
        return selection;
    }
}
