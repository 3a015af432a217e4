using System.Diagnostics;
using Busway.Career;
using Busway.Career.Routes;
using Busway.CommandLine;
using Busway.Data;
using Busway.FrontEnd;
using Busway.Game.Tests.Fakes;
using Busway.Scenes;
using Busway.World.Autopilot;
using Xunit.Abstractions;

namespace Busway.Game.Tests.Career;

/// <summary>Every level (and a tight one in every bus of the fleet), driven unattended from its intro to its completion panel through the real volumes: the stops, the fuel station, the coins and every road event and checkpoint on the way.</summary>
public sealed class AutopilotLevelTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(3, 1)] // the Bridge Roundabout's tight entry and exit, in every bus of the fleet
    [InlineData(3, 2)]
    [InlineData(3, 3)]
    [InlineData(3, 4)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(8, 1)]
    [InlineData(9)]
    public void The_autopilot_drives_a_level_to_its_completion_and_it_pays_once(int level, int bus = 0)
    {
        using var run = new GameRun();
        LevelSelection.levelno = level;
        SceneTable.Register(new SceneContext(run.Runtime, new GameOptions { Autopilot = true, Seed = 1, Bus = bus }), CareerSceneName);
        run.Runtime.Start(CareerSceneName);
        var cashBefore = DataController.GetCash();
        var clock = Stopwatch.StartNew();

        run.RunUntil(() => GameManager.instance is { IsCompleted: true }, 480, $"level {level}'s completion");

        clock.Stop();
        var game = GameManager.instance!;
        var pilot = run.Runtime.FindComponent<RouteAutopilot>()!;
        output.WriteLine($"level {level}, bus {bus}: {pilot.Recoveries} recoveries, {run.GameTime:0.00} s of game in {clock.Elapsed.TotalSeconds:0.00} s ({run.GameTime / clock.Elapsed.TotalSeconds:0}x)");

        Assert.Equal($"Bus {bus}", game.Bus.Name);

        // It drove cleanly: no corner, kerb or post made it back up, and no cut scene was taken for one.
        Assert.True(pilot.Recoveries == 0, $"The bus had to back up at {string.Join("; ", pilot.RecoveredAt.Select(p => $"{p.X:0},{p.Z:0}"))}.");
        var store = run.Runtime.Preferences;
        Assert.Equal(1, store.GetInt($"Level{level}"));
        Assert.Equal(1, store.GetInt($"True{level}"));
        Assert.Equal(1, store.GetInt($"False{level}"));
        Assert.Equal(cashBefore + 100, DataController.GetCash());
        Assert.True(game.completePanel.ActiveSelf);

        // It stops at the panel and leaves it up: a few more seconds pay nothing more.
        run.Runtime.RunFor(5);
        Assert.Equal(cashBefore + 100, DataController.GetCash());
        Assert.True(game.completePanel.ActiveSelf);
        Assert.NotNull(run.Runtime.FindComponent<RouteAutopilot>());

        // On the way the bus met what its route holds.
        var route = Busway.Career.Routes.CareerRoutes.For(level);
        if (route.Checkpoints.Count > 0 && level != 5)
        {
            Assert.Equal(level, store.GetInt("LastCheckpointLevel"));
        }

        Assert.True(route.Marker("work") is null || (game.arrow2L3.ActiveSelf && !game.trigger[GameManager.WorkTrigger].ActiveSelf), "The road works played and the arrows swapped.");
        Assert.True(route.Marker("scene1") is null || !game.trigger[GameManager.Scene1Trigger].ActiveSelf, "The school crossing played.");
        Assert.True(route.Marker("scene2") is null || !game.trigger[GameManager.Scene2Trigger].ActiveSelf, "The fire engine played.");
        Assert.True(route.Marker("poles") is null || game.pole.All(p => p.Enabled), "The depot gate opened.");
        Assert.True(level != 5 || game.coin >= Player.CoinsToComplete, "The coin level ends on its 25th coin.");
    }

    private const string CareerSceneName = "Game";
}
