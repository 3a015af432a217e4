/*
 * Replaces the career's list of level definitions with a longer or reordered one and checks that
 * what is numbered from it follows: the scene, the stored results, the lookup tables and the
 * menu's tiles. CareerLevel.Use has to be called after the run or rig is made and before the scene
 * or menu starts, because they are built from the list in force at that moment. One test also adds
 * a road event kind of its own, whose Build and Play are called by the game and leave behind the
 * state that the test reads. The last two tests need no running game and check the tile grid's
 * arithmetic alone.
 */
using System.Collections;
using System.Numerics;
using Busway.Career;
using Busway.Career.Events;
using Busway.Career.Events.Kinds;
using Busway.Career.Levels;
using Busway.Career.Routes;
using Busway.CommandLine;
using Busway.Data;
using Busway.Engine.Core;
using Busway.Engine.Time;
using Busway.Engine.UI;
using Busway.FrontEnd;
using Busway.Game.Tests.Fakes;
using Busway.Game.Tests.FrontEnd.Menu;
using Busway.Scenes;
using Busway.Scenes.Menu;
using Busway.World.Look;
using Busway.World.Routes;

namespace Busway.Game.Tests.Career.Levels;

/// <summary>The career follows its list of level definitions: an added level is counted, shown, numbered, played and stored like the others.</summary>
public sealed class CareerLevelListTests
{
    /// <summary>A short level of the test's own: the first level's stops the other way about, in sunshine at noon.</summary>
    private static CareerLevel Extra => new()
    {
        Name = "Test Shuttle",
        Goes = "Primrose Hill to Central Park North, for the test",
        Start = new Vector3(-690f, 0f, -545f),
        Facing = Vector3.UnitX,
        Stops = new("Primrose Hill, Elm Street", "Central Park North, Church Street", Board: 2, Alight: 2, DropDoorSeconds: 6f, ObjectiveAfterPick: "Off to the park with the test's passengers."),
        Weather = Weather.Sun,
        Hour = "noon",
        IntroSeconds = 4f,
        Objective = "Pick up the test's passengers at Primrose Hill.",
        Traffic = 3,
        ParSeconds = 150f,
    };

    [Fact]
    public void An_added_level_is_driven_by_the_autopilot_to_its_completion_and_stored_under_its_own_number()
    {
        using var run = new GameRun();
        CareerLevel.Use([.. CareerLevel.All, Extra]);
        // Numbers start at 0, so with ten levels and one added the new level is number 10, and its
        // result is stored under "Level10".
        var added = CareerLevel.Count - 1;
        Assert.Equal(11, CareerTables.LevelCount);
        LevelSelection.levelno = added;
        SceneTable.Register(new SceneContext(run.Runtime, new GameOptions { Autopilot = true, Seed = 1 }), "Game");
        run.Runtime.Start("Game");
        var cash = DataController.GetCash();

        var game = GameManager.instance!;
        Assert.Equal(11, game.levels.Length);
        Assert.True(game.levels[added].ActiveSelf);
        Assert.Equal("Test Shuttle", CareerRoutes.For(added).Name);
        run.RunUntil(() => game.IsCompleted, 300, "the added level's completion");

        var store = run.Runtime.Preferences;
        Assert.Equal(1, store.GetInt($"Level{added}"));
        // The first level's entry must stay at zero, which shows that the result was not written
        // under another level's number.
        Assert.Equal(0, store.GetInt("Level0"));
        Assert.Equal(cash + 100, DataController.GetCash());
        Assert.Contains(DataController.Catalogue(CareerTables.LevelCount), k => k.Key == $"Level{added}");
    }

    [Fact]
    public void A_road_event_of_the_tests_own_kind_on_an_added_level_is_built_on_its_route_and_played_once_on_the_way()
    {
        using var run = new GameRun();
        var lollipop = new Lollipop();
        // The kind and the level that uses it must both be in place before the scene starts,
        // because building the scene is what calls Build and fills Scene.
        RoadEventKinds.Add(lollipop);
        CareerLevel.Use([.. CareerLevel.All, Extra with { RoadEvents = [new(lollipop, 0.45f)] }]);
        var added = CareerLevel.Count - 1;
        LevelSelection.levelno = added;
        SceneTable.Register(new SceneContext(run.Runtime, new GameOptions { Autopilot = true, Seed = 1 }), "Game");
        run.Runtime.Start("Game");
        var game = GameManager.instance!;

        // Placed on the route clear of the stops, and built in the added level's root only.
        var marker = CareerRoutes.For(added).Marker(Lollipop.MarkerName);
        Assert.NotNull(marker);
        // The first level's route must not have the marker, so the event belongs to the level that
        // lists it and not to the whole city.
        Assert.Null(CareerRoutes.For(0).Marker(Lollipop.MarkerName));
        Assert.NotNull(lollipop.Scene);
        Assert.True(Under(lollipop.Scene!, game.levels[added]));

        run.RunUntil(() => game.IsCompleted, 300, "the added level's completion");
        Assert.Equal(1, lollipop.Plays);
        Assert.False(lollipop.Scene.ActiveSelf);
        Assert.Equal(1, run.Runtime.Preferences.GetInt($"Level{added}"));
    }

    /// <summary>
    /// Climbs from the object's parent upwards, so an object does not count as being under itself.
    /// </summary>
    private static bool Under(GameObject obj, GameObject root)
    {
        for (var t = obj.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.GameObject == root)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A kind of road event only this test knows: a lollipop warden holds the bus for two seconds.</summary>
    private sealed class Lollipop : RoadEventKind
    {
        public const string MarkerName = "lollipop";

        public override string Marker => MarkerName;

        public override string Tag => "Lollipop";

        public override string Camera => "lollipop";

        public override float Before => 20f;

        public override float After => 20f;

        public GameObject? Scene { get; private set; }

        public int Plays { get; private set; }

        /// <summary>
        /// Puts the trigger volume and the hidden scene under one group at the event's pose, so
        /// both stand where the route placed it. The volume carries the kind's own tag. The scene
        /// is remembered only when played is given; a build without it still makes the objects but
        /// leaves Scene as it was.
        /// </summary>
        public override void Build(RoadEventSite site, PlayedRoadEvents? played)
        {
            var place = EventKit.Group("Lollipop", site.Root, site.Pose.Position, site.Heading);
            EventKit.Volume(Tag, place.Transform, Vector3.Zero, new Vector3(8f, 4f, 6f));
            var scene = EventKit.Child("lollipopScene", place.Transform, Vector3.Zero);
            scene.SetActive(false);
            if (played is not null)
            {
                Scene = scene;
            }
        }

        /// <summary>
        /// Being an iterator, it does nothing until the sequence is first stepped, so Plays counts
        /// the sequences that really began. Driving is given back last; without that step the bus
        /// would stay in cut-scene mode and the level could not be completed.
        /// </summary>
        public override IEnumerator Play(GameManager game)
        {
            Plays++;
            game.CutSceneMode(CareerTables.CutSceneDrag);
            Scene!.SetActive(true);
            yield return Wait.Seconds(2f);
            Scene.SetActive(false);
            game.ReturnToDriving(CareerTables.DriveDragAfterEvent);
        }

        /// <summary>
        /// The two seconds repeat the wait in Play and have to be changed together with it. There
        /// is no cut scene to offer until a build has kept one.
        /// </summary>
        public override (GameObject Scene, float Seconds)? CutScene(GameManager game, int level) => Scene is null ? null : (Scene, 2f);
    }

    [Fact]
    public void The_numbered_tables_follow_the_list_stop_levels_paired_in_order_cards_shared_by_their_text()
    {
        using var run = new GameRun();
        var first = CareerLevel.All[0];
        var fuel = CareerLevel.All[1];
        // The order is changed on purpose: the fuel level, which has no stops, comes first, and
        // two levels with stops follow as numbers 1 and 2. The third level borrows the first's
        // objective text, so that the two can share a card.
        CareerLevel.Use([fuel, first, Extra with { Objective = first.Objective, RoadEvents = [new(RoadEventKinds.Sand, 0.5f, Seconds: 3f)] }]);
        var numbers = LevelNumbering.Current;

        Assert.Equal([1, 2], numbers.StopLevels);
        Assert.Null(numbers.StopOf(0));
        // Stop numbers count only the levels with stops, so level 1 is stop 0 and level 2 is stop
        // 1.
        Assert.Equal([0, 1], new[] { numbers.StopOf(1)!.Value, numbers.StopOf(2)!.Value });
        Assert.Equal(new PickRow(2, 1, 3), CareerTables.Pick(2));
        // The 6 is the DropDoorSeconds of the added level, carried into its row.
        Assert.Equal(new DropRow(3, 1, 6f), CareerTables.Drop(2));

        // The fuel level's card, the first level's two, the added level's after-pick card: its intro card is the first level's.
        Assert.Equal(4, CareerTables.ObjectivePanels);
        Assert.Equal(CareerTables.Intro(1)!.Value.ObjectivePanel, CareerTables.Intro(2)!.Value.ObjectivePanel);
        Assert.Equal(IntroExtra.FuelImage, CareerTables.Intro(0)!.Value.Extra);

        // Four stop volumes, then the three the road events switch off; both sand levels have a scene of their own.
        Assert.Equal(7, CareerTables.Triggers);
        Assert.Equal([4, 5, 6], new[] { GameManager.Scene1Trigger, GameManager.Scene2Trigger, GameManager.WorkTrigger });
        // Sand scenes have a count of their own as well: levels 0 and 2 have sand and get scenes 0
        // and 1, each with its own seconds, while level 1 has none.
        Assert.Equal((0, 5f), GameManager.SandOf(0));
        Assert.Equal((1, 3f), GameManager.SandOf(2));
        Assert.Null(GameManager.SandOf(1));
    }

    [Fact]
    public void The_level_selection_shows_a_tile_for_an_added_level_with_its_name_inside_the_grid()
    {
        // The menu is not started yet, so the longer list is in force when its tiles are made.
        using var menu = new MenuRig(start: false);
        CareerLevel.Use([.. CareerLevel.All, Extra]);
        menu.Start();
        menu.Menu.CarrerBtn();
        menu.Frames(1);
        var tile = menu.Object("Level 11");
        Assert.Equal("Test Shuttle", tile.Transform.Find("Name")!.GameObject.GetComponent<Label>()!.Text);
        // All eleven tiles must share one parent, so the added one is part of the grid and not
        // placed beside it.
        Assert.Equal(11, tile.Transform.Parent!.ChildCount);
    }

    [Fact]
    public void Ten_levels_keep_the_tiles_where_they_always_stood()
    {
        for (var k = 0; k < 10; k++)
        {
            // Each cell is a size and an offset, in rows of five. Tile 7 is in column 2 of row 1,
            // so its offset is 670 by 300; k / 5 is a whole-number division, which gives the row.
            Assert.Equal((new Vector2(300f, 272f), new Vector2(k % 5 * 335f, k / 5 * 300f)), LevelTileGrid.Cell(k, 10));
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(11)]
    [InlineData(16)]
    [InlineData(17)]
    [InlineData(24)]
    public void Any_number_of_tiles_fits_the_grid_without_overlapping(int count)
    {
        var cells = Enumerable.Range(0, count).Select(k => LevelTileGrid.Cell(k, count)).ToList();
        var area = LevelTileGrid.Area;
        Assert.All(cells, c =>
        {
            Assert.True(c.Size.X >= 100f && c.Size.Y >= 100f, $"a tile of {c.Size} is too small to read");
            // The far edges may pass the area by 0.01, which allows for rounding when the area is
            // divided among the tiles.
            Assert.True(c.Offset.X >= 0f && c.Offset.Y >= 0f && c.Offset.X + c.Size.X <= area.X + 0.01f && c.Offset.Y + c.Size.Y <= area.Y + 0.01f, $"a tile at {c.Offset} leaves the grid");
        });
        for (var a = 0; a < count; a++)
        {
            for (var b = a + 1; b < count; b++)
            {
                var (p, q) = (cells[a], cells[b]);
                // Two rectangles are apart if one ends before the other begins on either axis, as
                // a tile from 0 to 300 and one starting at 335 are. Edges that just touch pass.
                var apart = p.Offset.X + p.Size.X <= q.Offset.X || q.Offset.X + q.Size.X <= p.Offset.X || p.Offset.Y + p.Size.Y <= q.Offset.Y || q.Offset.Y + q.Size.Y <= p.Offset.Y;
                Assert.True(apart, $"tiles {a} and {b} overlap");
            }
        }
    }
}
