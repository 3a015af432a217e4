using System.Numerics;
using BenchmarkDotNet.Attributes;
using Busway.Engine;
using Busway.Engine.Core;
using Busway.Bench.Shared;
using Busway.Engine.Physics;
using Busway.Platform.Vehicle;
using Busway.Platform.Vehicle.Fleet;

namespace Busway.Bench.Vehicle;

/// <summary>
/// One physics step (1/100 s) of a fleet bus driven by its own driving model (a ray cast, spring and tyre
/// per wheel, engine and gearbox) along a road among 300 static blocks: the city bus, one body on four
/// wheels, and the articulated bus, two bodies on a limited hinge with its turntable damper, four wheels
/// in front and two behind.
/// </summary>
[MemoryDiagnoser]
public class BusStepBenchmark
{
    private Runtime runtime = null!;
    private PhysicsWorld world = null!;
    private BusController bus = null!;

    [Params(0, 1)]
    public int BusIndex { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(new RuntimeOptions { FixedStep = 1.0 / 60, LogToStandardError = false, Headless = true });
        world = runtime.Physics;
        BlockCity.Build();

        // On the road between two rows of blocks, heading -Z.
        var model = BusFleet.Build(BusIndex);
        model.Transform.Position = new Vector3(9, 0.05f, 100);
        bus = model.Controller!;
        bus.Input = new DriverInput(0.6f, 0f, 0f, false);
        for (var i = 0; i < 300; i++)
        {
            Step();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark]
    public void Step()
    {
        // Back to the top of the road before the bus runs out of it; the teleport is rare next to the steps.
        if (bus.Transform.Position.Z < -110f)
        {
            bus.Transform.Position = new Vector3(9, 0.05f, 100);
        }

        world.Simulate(PhysicsWorld.FixedStep);
    }
}
