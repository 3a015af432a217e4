/*
 * Starts the game's own open world scene through SceneTable and checks what the Bus and Seed
 * options change. Each test registers the scene with its options before starting it, because they
 * travel in the SceneContext. Results are read from the static OpenWorld.instance, which is looked
 * up afresh after each restart.
 */
using Busway.CommandLine;
using Busway.Game.Tests.Fakes;
using Busway.Scenes;

namespace Busway.Game.Tests.OpenWorld;

/// <summary>The open world's developer flags.</summary>
public sealed class OpenWorldSceneOptionsTests
{
    [Fact]
    public void Bus_drives_the_named_bus_without_changing_the_stored_choice()
    {
        using var run = new GameRun();
        // Saved up front, so that unsaved changes found later can only come from the run: bus 3
        // must be driven while the stored choice stays 1.
        run.Runtime.Preferences.SetInt("CurrentPlayer", 1);
        run.Runtime.Preferences.Save();
        SceneTable.Register(new SceneContext(run.Runtime, new GameOptions { Bus = 3 }), OpenWorldScene.Name);
        run.Runtime.Start(OpenWorldScene.Name);
        run.Runtime.RunFor(0.2);

        var world = Busway.OpenWorldMode.OpenWorld.instance!;
        Assert.True(world.buses[3].ActiveSelf);
        Assert.Equal(1, world.buses.Count(b => b.ActiveSelf));
        Assert.Equal(1, run.Runtime.Preferences.GetInt("CurrentPlayer"));
        Assert.False(run.Runtime.Preferences.HasUnsavedChanges);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(8)]
    public void A_seed_starts_every_run_at_the_same_spawn_and_a_restart_draws_again(int seed)
    {
        var first = Spawns(seed);
        var second = Spawns(seed);
        Assert.Equal(first, second);
    }

    private static List<int> Spawns(int seed)
    {
        using var run = new GameRun();
        run.Runtime.Device.Seed(seed);
        SceneTable.Register(new SceneContext(run.Runtime, new GameOptions { Seed = seed }), OpenWorldScene.Name);
        run.Runtime.Start(OpenWorldScene.Name);
        run.Runtime.Frame();
        var spawns = new List<int> { Busway.OpenWorldMode.OpenWorld.instance!.SpawnIndex };
        for (var i = 0; i < 6; i++)
        {
            Busway.OpenWorldMode.OpenWorld.instance!.RestartBtn();
            run.Runtime.Frame();
            spawns.Add(Busway.OpenWorldMode.OpenWorld.instance!.SpawnIndex);
        }

        // Seven equal indices would make comparing two runs meaningless, so a seed added to the
        // theory has to draw at least two different spawns.
        Assert.True(spawns.Distinct().Count() > 1, "Restarts move the spawn.");
        return spawns;
    }
}
