using System.Numerics;
using BenchmarkDotNet.Attributes;
using Busway.Engine;
using Busway.Engine.Core;
using Busway.Engine.Physics;

namespace Busway.Bench.Physics;

/// <summary>
/// One physics frame (one 1/100 s step) of a bus-sized body driving between 0, 300 or 3,000 static blocks
/// that nothing moves. Resting scenery should cost next to nothing per step, whatever its amount: the
/// figures should stay close to one another.
/// </summary>
[MemoryDiagnoser]
public class StaticSceneryStepBenchmark
{
    private Runtime runtime = null!;
    private PhysicsWorld world = null!;
    private RigidBody body = null!;
    private int tick;

    [Params(0, 300, 3000)]
    public int Blocks { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(new RuntimeOptions { FixedStep = 1.0 / 60, LogToStandardError = false, Headless = true });
        world = runtime.Physics;
        var city = new GameObject("City");
        var ground = new GameObject("Ground", city.Transform);
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(2000, 1, 2000));

        // Blocks in areas of 100 under the city, 18 m apart, leaving the road at x = 9 free.
        const int columns = 60;
        Transform? area = null;
        for (var i = 0; i < Blocks; i++)
        {
            if (i % 100 == 0)
            {
                area = new GameObject($"Area {i / 100}", city.Transform).Transform;
            }

            var block = new GameObject($"Block {i}", area);
            block.Transform.Position = new Vector3(((i % columns) - (columns / 2)) * 18, 4, ((i / columns) - 25) * 18);
            block.AddComponent<BoxCollider>(c => c.Size = new Vector3(10, 8, 10));
        }

        var bus = new GameObject("Bus");
        bus.Transform.Position = new Vector3(9, 1.6f, 9);
        bus.AddComponent<BoxCollider>(c => c.Size = new Vector3(2.5f, 3, 11));
        body = bus.AddComponent<RigidBody>(b => b.Mass = 12000);
        for (var i = 0; i < 200; i++)
        {
            Step();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark]
    public void Step()
    {
        tick++;
        var angle = tick * 0.002f;
        body.Velocity = new Vector3(MathF.Cos(angle) * 8, body.Velocity.Y, MathF.Sin(angle) * 8);
        if (Vector3.DistanceSquared(body.Position, new Vector3(9, 1.6f, 9)) > 400)
        {
            body.Position = new Vector3(9, 1.6f, 9);
        }

        world.Simulate(PhysicsWorld.FixedStep);
    }
}
