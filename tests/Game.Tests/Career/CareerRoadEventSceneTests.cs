/*
 * Builds the career scene for a chosen level and inspects the objects made for its road events,
 * mostly without driving. Load selects the level and starts the scene; the tests then reach the
 * level controller through its static instance and look below that level's root. Scene objects are
 * named by field or property in the test data and read by reflection, so renaming one on
 * GameManager breaks these tests at run time, not when compiling.
 */
using System.Numerics;
using Busway.Career;
using Busway.CommandLine;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.FrontEnd;
using Busway.Game.Tests.Fakes;
using Busway.Platform.Vehicle.Fleet;
using Busway.Scenes;

namespace Busway.Game.Tests.Career;

/// <summary>The career scene's road events, as built for the level being played.</summary>
public sealed class CareerRoadEventSceneTests
{
    /// <summary>
    /// The level is a static value that has to be set before the scene starts, because the scene is
    /// built for it. One frame runs before the caller looks at anything, and the caller disposes
    /// the run.
    /// </summary>
    private static GameRun Load(int level)
    {
        var run = new GameRun();
        LevelSelection.levelno = level;
        SceneTable.Register(new SceneContext(run.Runtime, new GameOptions { Seed = 1 }), "Game");
        run.Runtime.Start("Game");
        run.Runtime.Frame();
        return run;
    }

    /// <summary>
    /// Climbs the parents from the object itself, so the root counts as being under itself.
    /// </summary>
    private static bool Under(GameObject obj, GameObject root)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            if (t == root.Transform)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Finds trigger boxes with the tag, inactive ones included. Distinct keeps an object with
    /// several such boxes from being counted more than once.
    /// </summary>
    private static List<GameObject> Tagged(GameObject root, string tag)
    {
        var colliders = new List<BoxCollider>();
        root.GetComponentsInChildren(colliders, includeInactive: true);
        return [.. colliders.Where(c => c.IsTrigger && c.GameObject.Tag == tag).Select(c => c.GameObject).Distinct()];
    }

    [Theory]
    [InlineData(1, "fuelScene")]
    [InlineData(3, "work")]
    [InlineData(4, "accidentScene")]
    [InlineData(2, "scene1")]
    [InlineData(6, "scene2")]
    [InlineData(8, "slow")]
    public void The_played_levels_cut_scene_lies_in_its_own_root_switched_off_with_a_camera(int level, string field)
    {
        using var run = Load(level);
        var game = GameManager.instance!;
        var scene = (GameObject)typeof(GameManager).GetField(field)!.GetValue(game)!;
        Assert.True(Under(scene, game.levels[level]), $"Level {level}'s {field} should be part of its level root.");
        Assert.False(scene.ActiveSelf);
        Assert.NotNull(scene.GetComponentInChildren<Busway.Engine.Rendering.Camera>(includeInactive: true));
    }

    [Theory]
    [InlineData(3, nameof(GameManager.WorkTrigger), "Work")]
    [InlineData(2, nameof(GameManager.Scene1Trigger), "TTrigger")]
    [InlineData(9, nameof(GameManager.Scene1Trigger), "TTrigger")]
    [InlineData(6, nameof(GameManager.Scene2Trigger), "TTrigger2")]
    public void The_volumes_a_road_event_switches_off_are_the_played_levels_own(int level, string slot, string tag)
    {
        using var run = Load(level);
        var game = GameManager.instance!;
        // The property is static, so no target is passed. Its value depends on the level being
        // played and is an index into the trigger array.
        var index = (int)typeof(GameManager).GetProperty(slot)!.GetValue(null)!;
        Assert.Equal(tag, game.trigger[index].Tag);
        Assert.True(Under(game.trigger[index], game.levels[level]));
        Assert.True(game.trigger[index].ActiveSelf);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(4, 1)]
    [InlineData(7, 2)]
    public void Each_sand_level_brings_its_own_sand_cut_scene(int level, int sand)
    {
        using var run = Load(level);
        var game = GameManager.instance!;
        Assert.True(Under(game.sandScene[sand], game.levels[level]));
        Assert.Single(Tagged(game.levels[level], "Sand"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(9)]
    public void The_depot_gates_poles_stand_still_until_the_bus_reaches_them(int level)
    {
        using var run = Load(level);
        var game = GameManager.instance!;
        Assert.Equal(3, game.pole.Length);
        // ToArray copies the rotations now; a lazy query would be evaluated after the wait and
        // compare the poles with themselves.
        var before = game.pole.Select(p => p.Transform.LocalRotation).ToArray();
        Assert.All(game.pole, p => Assert.True(Under(p.GameObject, game.levels[level])));
        run.Runtime.RunFor(3);
        Assert.Equal(before, game.pole.Select(p => p.Transform.LocalRotation).ToArray());

        foreach (var p in game.pole)
        {
            // Enabling the poles by hand stands in for the bus's arrival, so the swing is tested
            // without driving there.
            p.Enabled = true;
        }

        run.Runtime.RunFor(3);
        // The pole's own X axis must end within about 26 degrees of straight up, as its Y part
        // exceeds 0.9. Checking after 3 s also catches a pole that swings past or falls back.
        Assert.All(game.pole, p => Assert.True(Vector3.Transform(Vector3.UnitX, p.Transform.LocalRotation).Y > 0.9f, "A pole swings up out of the way and stays up."));
    }

    [Theory]
    [InlineData(1, "Fuel", "fuelPosition")]
    [InlineData(3, "Work", "workPosition")]
    public void The_marker_a_sequence_moves_the_bus_to_is_clear_of_the_volume_that_started_it(int level, string tag, string field)
    {
        using var run = Load(level);
        var game = GameManager.instance!;
        var marker = ((GameObject)typeof(GameManager).GetField(field)!.GetValue(game)!).Transform;
        var volume = Tagged(game.levels[level], tag).Single();
        var box = volume.GetComponent<BoxCollider>()!;
        // Taking the longest design of the fleet covers the shorter buses too.
        var longest = BusFleet.Designs.Max(d => d.Length);

        // The longest bus put on the marker, seen in the volume's own frame, must not reach into it.
        var local = Vector3.Transform(marker.Position - volume.Transform.Position, Quaternion.Inverse(volume.Transform.Rotation)) - box.Center;
        var along = Vector3.Transform(marker.Forward, Quaternion.Inverse(volume.Transform.Rotation));
        var half = box.Size / 2f;
        // Samples the bus's centre line every half metre from end to end, with the marker at its
        // middle.
        for (var s = -longest / 2f; s <= longest / 2f; s += 0.5f)
        {
            var p = local + (along * s);
            // The samples have no width, so X gets 1.3 m extra for the bus's sides. A point is
            // inside only when both X and Z are within bounds; height is left out.
            Assert.False(MathF.Abs(p.X) < half.X + 1.3f && MathF.Abs(p.Z) < half.Z, $"A {longest} m bus at {field} would stand inside the {tag} volume and start it again.");
        }
    }

    [Fact]
    public void The_coin_level_holds_more_coins_than_it_needs_and_every_level_its_checkpoints()
    {
        using var run = Load(5);
        var game = GameManager.instance!;
        // Strictly more, so that a player may miss a coin and still complete the level.
        Assert.True(Tagged(game.levels[5], "Coin").Count > Player.CoinsToComplete);
        // The roots of all ten levels exist whichever one is played, so one load at level 5 is
        // enough to check them.
        for (var level = 0; level < 10; level++)
        {
            var gates = Tagged(game.levels[level], "checkPoint");
            Assert.True(gates.Count >= 2, $"Level {level} has {gates.Count} checkpoints.");
            Assert.All(gates, g => Assert.NotNull(g.GetComponent<Checkpoint>()));
        }

        Assert.All(Enumerable.Range(0, 10).Where(l => l != 5), l => Assert.Empty(Tagged(game.levels[l], "Coin")));
    }

    [Fact]
    public void Every_bus_of_the_fleet_records_checkpoints()
    {
        using var run = Load(0);
        // Covers the buses not selected as well, since any of them may be the one driven.
        Assert.All(GameManager.instance!.buses, b => Assert.NotNull(b.GetComponent<CheckPosition>()));
    }
}
