using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Busway.Engine;
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;

namespace Busway.Bench.Engine;

/// <summary>
/// Loading and unloading a scene of 10,000 or 40,000 pieces of scenery: each a drawn box with a static
/// collider, every tenth with an updating component, every hundredth with a sound and a trigger volume.
/// "Areas" hangs them under 100 area roots, as a city does; "Flat" makes each one a root of the scene.
/// Load is building the scene and its first frame (create and start hooks, physics bodies); unload is
/// the frame that loads an empty scene in its place. Both should grow in step with the object count.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 8, invocationCount: 1)]
public class SceneLoadBenchmark
{
    private static readonly Mesh Box = Mesh.Cube();
    private static readonly Material Stone = new();

    private Runtime runtime = null!;

    [Params(10_000, 40_000)]
    public int Objects { get; set; }

    [Params("Areas", "Flat")]
    public string Layout { get; set; } = "Areas";

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(new RuntimeOptions { FixedStep = 1.0 / 60, LogToStandardError = false, Headless = true });
        runtime.Scenes.Register("Empty", 0, _ => { });
        runtime.Scenes.Register("Scenery", 1, _ => Build(Objects, Layout == "Flat"));
        runtime.Start("Empty");
        runtime.Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [IterationSetup(Target = nameof(Load))]
    public void BeforeLoad()
    {
        runtime.Scenes.Load("Empty");
        runtime.Frame();
    }

    [Benchmark]
    public int Load()
    {
        runtime.Scenes.Load("Scenery");
        runtime.Frame();
        runtime.Frame();
        return runtime.Physics.ColliderCount;
    }

    [IterationSetup(Target = nameof(Unload))]
    public void BeforeUnload()
    {
        runtime.Scenes.Load("Scenery");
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

    private static void Build(int count, bool flat)
    {
        const int areas = 100;
        var roots = new Transform?[areas];
        if (!flat)
        {
            for (var a = 0; a < areas; a++)
            {
                roots[a] = new GameObject($"Area {a}").Transform;
            }
        }

        for (var i = 0; i < count; i++)
        {
            var piece = new GameObject($"Piece {i}", roots[i % areas]);
            piece.Transform.Position = new Vector3((i % 200) * 6f, 2, (i / 200) * 6f);
            piece.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = Box;
                r.SharedMaterial = Stone;
            });
            piece.AddComponent<BoxCollider>(c => c.Size = new Vector3(4, 4, 4));
            if (i % 10 == 0)
            {
                piece.AddComponent<Sway>();
            }

            if (i % 100 == 0)
            {
                piece.AddComponent<AudioSource>();
                var volume = new GameObject($"Volume {i}", piece.Transform);
                volume.AddComponent<BoxCollider>(c =>
                {
                    c.Size = new Vector3(3, 3, 3);
                    c.IsTrigger = true;
                });
            }
        }
    }

    private sealed class Sway : Component
    {
        public float Phase { get; private set; }

        protected override void OnUpdate() => Phase += Clock.DeltaTime;
    }
}
