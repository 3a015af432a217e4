/*
 * Lets the autopilot play a career level and appends to a text file the game times at which the
 * pick-up scene, the drop scene and the end were first seen; it asserts nothing.
 */
using Busway.Career;
using Busway.CommandLine;
using Busway.FrontEnd;
using Busway.Game.Tests.Fakes;
using Busway.Scenes;
namespace Busway.Game.Tests.Tmp;
public sealed class ProbeTmp
{
    [Theory]
    [InlineData(0)] [InlineData(4)] [InlineData(2)]
    public void Probe(int level)
    {
        using var run = new GameRun();
        LevelSelection.levelno = level;
        SceneTable.Register(new SceneContext(run.Runtime, new GameOptions { Autopilot = true, Seed = 1 }), "Game");
        run.Runtime.Start("Game");
        double? pick = null, drop = null, done = null;
        var stop = CareerTables.StopOf(level)!.Value;
        // Gives up after 24,000 frames, 400 s of game time; a time never reached stays null and
        // prints as nothing.
        for (var i = 0; i < 60 * 400; i++) { run.Runtime.Frame(1.0/60); var g = GameManager.instance!; if (pick is null && g.pickScene[stop].ActiveSelf) pick = run.GameTime; if (drop is null && g.dropScene[stop].ActiveSelf) drop = run.GameTime; if (g.IsCompleted) { done = run.GameTime; break; } }
        File.AppendAllText("/tmp/probe.txt", $"level {level} pick {pick} drop {drop} done {done}\n");
    }
}
