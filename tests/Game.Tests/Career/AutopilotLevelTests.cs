using System.Diagnostics;
using Busway.Career;
using Busway.CommandLine;
using Busway.Data;
using Busway.FrontEnd;
using Busway.Game.Tests.Fakes;
using Busway.Scenes;
using Busway.World.Autopilot;
using Xunit.Abstractions;

namespace Busway.Game.Tests.Career;

/// <summary>Every stop level, driven unattended from its intro to its completion panel through the real volumes.</summary>
public sealed class AutopilotLevelTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    public void The_autopilot_drives_a_stop_level_to_its_completion_and_it_pays_once(int level)
    {
        using var run = new GameRun();
        LevelSelection.levelno = level;
        SceneTable.Register(new SceneContext(run.Runtime, new GameOptions { Autopilot = true, Seed = 1 }), CareerSceneName);
        run.Runtime.Start(CareerSceneName);
        var cashBefore = DataController.GetCash();
        var clock = Stopwatch.StartNew();

        run.RunUntil(() => GameManager.instance is { IsCompleted: true }, 480, $"level {level}'s completion");
        clock.Stop();
        var game = GameManager.instance!;
        output.WriteLine($"level {level}: {run.GameTime:0} s of game in {clock.Elapsed.TotalSeconds:0.00} s ({run.GameTime / clock.Elapsed.TotalSeconds:0}x)");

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
    }

    private const string CareerSceneName = "Game";
}
