using BenchmarkDotNet.Attributes;
using Busway.Career;
using Busway.CommandLine;
using Busway.Engine;
using Busway.FrontEnd;
using Busway.Scenes;
using Busway.Scenes.Career;

namespace Busway.Bench.Engine;

/// <summary>
/// One headless frame of the career scene at each quality level, level 4 in the storm, the autopilot
/// driving the bus along its route after the intro: the city, the ten level roots, the weather, the HUD and
/// the controller, undrawn.
/// </summary>
[MemoryDiagnoser]
public class CareerFrameBenchmark
{
    private Runtime runtime = null!;

    [Params(0, 1, 2)]
    public int Quality { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        runtime = Start(Quality, headless: true);
        for (var i = 0; i < 120; i++)
        {
            runtime.Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark]
    public void Frame() => runtime.Frame();

    /// <summary>The career scene at level 4, run past its intro so the bus is on the road under the autopilot.</summary>
    internal static Runtime Start(int quality, bool headless)
    {
        Runtime.ResetStatics();
        var runtime = new Runtime(new RuntimeOptions { FixedStep = 1.0 / 60, LogToStandardError = false, Headless = headless, RandomSeed = 1 });
        runtime.Device.Quality.SetLevel(quality, applyExpensiveChanges: true);
        LevelSelection.levelno = 4;
        SceneTable.Register(new SceneContext(runtime, new GameOptions { Autopilot = true, Seed = 1 }), CareerScene.Name);
        runtime.Start(CareerScene.Name);
        runtime.RunUntil(() => GameManager.instance is { IsDriving: true }, 60 * 12);
        return runtime;
    }
}
