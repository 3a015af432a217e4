using BenchmarkDotNet.Attributes;
using Busway.Engine;
using Busway.Platform.Vehicle;
using Busway.Platform.Vehicle.Controls;
using Busway.Scenes;

namespace Busway.Bench.Engine;

/// <summary>
/// One headless frame of the open world at each quality level, with the bus driving down its street on
/// the throttle: the whole city, its stops and gates, the HUD and the controller, undrawn.
/// </summary>
[MemoryDiagnoser]
public class OpenWorldFrameBenchmark
{
    private Runtime runtime = null!;

    [Params(0, 1, 2)]
    public int Quality { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(new RuntimeOptions { FixedStep = 1.0 / 60, LogToStandardError = false, Headless = true, RandomSeed = 1 });
        runtime.Device.Quality.SetLevel(Quality, applyExpensiveChanges: true);
        SceneTable.Register(new SceneContext(runtime), OpenWorldScene.Name);
        runtime.Start(OpenWorldScene.Name);
        runtime.Frame();
        Drive(runtime);
        for (var i = 0; i < 120; i++)
        {
            runtime.Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark]
    public void Frame() => runtime.Frame();

    /// <summary>A gentle throttle, so the bus rolls on and the frame includes its wheels and the chase camera.</summary>
    internal static void Drive(Runtime runtime)
    {
        var controls = runtime.FindComponent<DrivingControls>()!;
        controls.ScriptedInput = new DriverInput(0.35f, 0f, 0f, false);
    }
}
