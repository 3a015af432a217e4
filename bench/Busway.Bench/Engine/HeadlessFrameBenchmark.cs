using System.Collections;
using BenchmarkDotNet.Attributes;
using Busway.Engine;
using Busway.Engine.Core;
using Busway.Engine.Time;

namespace Busway.Bench.Engine;

/// <summary>
/// One headless frame of a scene with 1,000 active objects, each with an updating component, and
/// 100 running timed sequences (half waiting a frame at a time, half on game-time waits).
/// </summary>
[MemoryDiagnoser]
public class HeadlessFrameBenchmark
{
    private static readonly Wait ShortWait = Wait.Seconds(0.05f);

    private Runtime runtime = null!;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(new RuntimeOptions { FixedStep = 1.0 / 60, LogToStandardError = false, Headless = true });
        runtime.Scenes.Register("Bench", 0, _ =>
        {
            for (var i = 0; i < 1000; i++)
            {
                new GameObject($"object {i}").AddComponent<Spinner>();
            }
        });
        runtime.Start("Bench");
        runtime.Frame();
        var hosts = runtime.Scenes.ActiveScene.Roots;
        for (var i = 0; i < 100; i++)
        {
            var host = hosts[i].GetComponent<Spinner>()!;
            host.StartSequence(i % 2 == 0 ? EveryFrame(host) : Waiting(host));
        }

        // Let every list and cache reach its working size before measuring.
        for (var i = 0; i < 120; i++)
        {
            runtime.Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark]
    public void Frame() => runtime.Frame();

    private static IEnumerator EveryFrame(Spinner host)
    {
        while (true)
        {
            host.Ticks++;
            yield return null;
        }
    }

    private static IEnumerator Waiting(Spinner host)
    {
        while (true)
        {
            host.Ticks++;
            yield return ShortWait;
        }
    }

    private sealed class Spinner : Component
    {
        public int Ticks { get; set; }

        protected override void OnUpdate() => Transform.Rotate(System.Numerics.Vector3.UnitY, Clock.DeltaTime * 90f);
    }
}
