using System.Numerics;
using BenchmarkDotNet.Attributes;
using Busway.Engine;
using Busway.Engine.Core;
using Busway.Bench.Shared;
using Busway.Engine.Physics;

namespace Busway.Bench.Physics;

/// <summary>
/// One physics step (1/100 s) of one box body driven over a ground slab among 300 static boxes laid out
/// as city blocks under one parent, with or without trigger volumes along the road, and with the four
/// wheel ray casts a bus makes each step.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    private Runtime runtime = null!;
    private PhysicsWorld world = null!;
    private RigidBody body = null!;
    private int tick;

    /// <summary>Trigger volumes (stops, checkpoints) scattered over the map.</summary>
    [Params(0, 20)]
    public int Volumes { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(new RuntimeOptions { FixedStep = 1.0 / 60, LogToStandardError = false, Headless = true });
        world = runtime.Physics;
        var city = BlockCity.Build();

        for (var i = 0; i < Volumes; i++)
        {
            var volume = new GameObject($"Stop {i}", city.Transform);
            volume.Transform.Position = new Vector3(((i % 5) - 2) * 36 + 9, 1.5f, ((i / 5) - 2) * 36 + 9);
            volume.AddComponent<BoxCollider>(c =>
            {
                c.Size = new Vector3(6, 3, 6);
                c.IsTrigger = true;
            });
        }

        var bus = new GameObject("Bus");
        bus.Transform.Position = new Vector3(9, 1.6f, 9);
        bus.AddComponent<BoxCollider>(c => c.Size = new Vector3(2.5f, 3, 11));
        body = bus.AddComponent<RigidBody>(b => b.Mass = 12000);

        for (var i = 0; i < 200; i++)
        {
            Drive();
            world.Simulate(PhysicsWorld.FixedStep);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark(Baseline = true)]
    public void Step()
    {
        Drive();
        world.Simulate(PhysicsWorld.FixedStep);
    }

    [Benchmark]
    public int StepWithFourWheelRays()
    {
        Drive();
        world.Simulate(PhysicsWorld.FixedStep);
        var hits = 0;
        var down = -Vector3.UnitY;
        var centre = body.Position;
        for (var w = 0; w < 4; w++)
        {
            var corner = centre + new Vector3(w % 2 == 0 ? -1.1f : 1.1f, 0, w < 2 ? -4 : 4);
            if (world.Raycast(corner, down, 2.5f, out _, body))
            {
                hits++;
            }
        }

        return hits;
    }

    /// <summary>Keeps the bus awake and moving, as the driving code would, along the road between blocks.</summary>
    private void Drive()
    {
        tick++;
        var angle = tick * 0.002f;
        body.Velocity = new Vector3(MathF.Cos(angle) * 8, body.Velocity.Y, MathF.Sin(angle) * 8);
        if (Vector3.DistanceSquared(body.Position, new Vector3(9, 1.5f, 9)) > 400)
        {
            body.Position = new Vector3(9, 1.6f, 9);
        }
    }
}
