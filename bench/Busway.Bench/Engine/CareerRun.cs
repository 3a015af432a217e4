using System.Diagnostics;
using Busway.Career;
using Busway.CommandLine;
using Busway.Engine;
using Busway.FrontEnd;
using Busway.Scenes;
using Busway.Scenes.Career;

namespace Busway.Bench.Engine;

/// <summary>
/// Career levels driven headless by the autopilot at fixed 1/60 s frames from the intro to the completion
/// panel, as the end-to-end tests drive them: prints each level's game seconds against wall seconds, the
/// slowest frame and the collections the run made. <c>dotnet run -c Release --project bench/Busway.Bench --
/// career-run [level ...]</c> (all ten without levels).
/// </summary>
internal static class CareerRun
{
    private const double Step = 1.0 / 60;
    private const int MaxFrames = 60 * 480;

    public static void Run(IReadOnlyList<int> levels)
    {
        var totalGame = 0.0;
        var totalWall = 0.0;
        foreach (var level in levels.Count > 0 ? levels : Enumerable.Range(0, 10))
        {
            var (game, wall, frames, slowest, gen0, gen2, done) = Drive(level);
            totalGame += game;
            totalWall += wall;
            Console.WriteLine($"level {level}: {game:0.00} s of game ({frames} frames) in {wall:0.00} s ({game / wall:0}x), slowest frame {slowest:0.0} ms, {gen0} gen-0 and {gen2} gen-2 collections{(done ? string.Empty : ", NOT COMPLETED")}");
        }

        Console.WriteLine($"all: {totalGame:0} s of game in {totalWall:0.00} s ({totalGame / totalWall:0}x)");

        // From the process's start: the runtime's own start, compiling, building the scene and the level.
        var sinceStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
        Console.WriteLine($"since the process started: {sinceStart:0.00} s ({totalGame / sinceStart:0}x)");
    }

    private static (double Game, double Wall, int Frames, double Slowest, int Gen0, int Gen2, bool Done) Drive(int level)
    {
        Runtime.ResetStatics();
        using var runtime = new Runtime(new RuntimeOptions { FixedStep = Step, LogToStandardError = false, Headless = true, RandomSeed = 7 });
        LevelSelection.levelno = level;
        SceneTable.Register(new SceneContext(runtime, new GameOptions { Autopilot = true, Seed = 1 }), CareerScene.Name);
        runtime.Start(CareerScene.Name);
        var gen0 = GC.CollectionCount(0);
        var gen2 = GC.CollectionCount(2);
        var clock = Stopwatch.StartNew();
        var frame = new Stopwatch();
        var slowest = 0.0;
        var done = false;
        var frames = 0;
        for (; frames < MaxFrames; frames++)
        {
            if (GameManager.instance is { IsCompleted: true })
            {
                done = true;
                break;
            }

            frame.Restart();
            runtime.Frame(Step);
            slowest = Math.Max(slowest, frame.Elapsed.TotalMilliseconds);
        }

        clock.Stop();
        return (runtime.Clock.GameTime, clock.Elapsed.TotalSeconds, frames, slowest, GC.CollectionCount(0) - gen0, GC.CollectionCount(2) - gen2, done);
    }
}
