using System.Numerics;
using BenchmarkDotNet.Attributes;
using Busway.Engine;
using Busway.Engine.Core;
using Busway.Engine.Physics;

namespace Busway.Bench.Engine;

/// <summary>
/// A headless frame of a scene with 10,000 or 40,000 static colliders in 100 areas: as it stands, and with
/// one trigger volume (a bus stop) switched on or off in it, as a stop sequence does. Neither should grow
/// with the amount of scenery.
/// </summary>
[MemoryDiagnoser]
public class SceneryFrameBenchmark
{
    private Runtime runtime = null!;
    private GameObject stop = null!;

    [Params(10_000, 40_000)]
    public int Colliders { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(new RuntimeOptions { FixedStep = 1.0 / 60, LogToStandardError = false, Headless = true });
        runtime.Scenes.Register("City", 0, _ =>
        {
            var areas = Enumerable.Range(0, 100).Select(a => new GameObject($"Area {a}").Transform).ToArray();
            for (var i = 0; i < Colliders; i++)
            {
                var block = new GameObject($"Block {i}", areas[i % 100]);
                block.Transform.Position = new Vector3((i % 200) * 6f, 2, (i / 200) * 6f);
                block.AddComponent<BoxCollider>(c => c.Size = new Vector3(4, 4, 4));
            }

            stop = new GameObject("Stop");
            stop.AddComponent<BoxCollider>(c =>
            {
                c.Size = new Vector3(6, 3, 6);
                c.IsTrigger = true;
            });
        });
        runtime.Start("City");
        for (var i = 0; i < 10; i++)
        {
            runtime.Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark(Baseline = true)]
    public void Frame() => runtime.Frame();

    [Benchmark]
    public void FrameAfterSwitchingAStop()
    {
        stop.SetActive(!stop.ActiveSelf);
        runtime.Frame();
    }
}
