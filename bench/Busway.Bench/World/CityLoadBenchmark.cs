using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Busway.Engine;
using Busway.World.City;
using Busway.World.Roads;

namespace Busway.Bench.World;

/// <summary>
/// Building the whole city into a scene (meshes merged, colliders made) with its first two frames, and
/// unloading it again: the frame that loads an empty scene in its place.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 6, invocationCount: 1)]
public class CityLoadBenchmark
{
    private Runtime runtime = null!;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(new RuntimeOptions { FixedStep = 1.0 / 60, LogToStandardError = false, Headless = true });
        runtime.Scenes.Register("Empty", 0, _ => { });
        runtime.Scenes.Register("City", 1, _ => CityBuilder.Build(CityMap.Default));
        runtime.Start("Empty");
        runtime.Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [IterationSetup(Target = nameof(Build))]
    public void BeforeBuild()
    {
        runtime.Scenes.Load("Empty");
        runtime.Frame();
    }

    [Benchmark]
    public int Build()
    {
        runtime.Scenes.Load("City");
        runtime.Frame();
        runtime.Frame();
        return runtime.Physics.ColliderCount;
    }

    [IterationSetup(Target = nameof(Unload))]
    public void BeforeUnload()
    {
        runtime.Scenes.Load("City");
        runtime.Frame();
        runtime.Frame();
    }

    [Benchmark]
    public int Unload()
    {
        runtime.Scenes.Load("Empty");
        runtime.Frame();
        return runtime.Physics.ColliderCount;
    }
}
