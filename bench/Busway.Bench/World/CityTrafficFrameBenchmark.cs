using System.Numerics;
using BenchmarkDotNet.Attributes;
using Busway.Engine;
using Busway.Platform.Vehicle.Fleet;
using Busway.World.City;
using Busway.World.People;
using Busway.World.Roads;
using Busway.World.Traffic;

namespace Busway.Bench.World;

/// <summary>
/// One headless frame of the whole city (its static colliders included) with a bus parked on Grand
/// Avenue, 30 people walking round it and 20, 50 or 100 traffic cars driving: every update, the physics
/// step and the cars' look-ahead. The cost per car is the difference between the rows over the cars
/// added, and it should stay the same from 20 to 100.
/// </summary>
[MemoryDiagnoser]
public class CityTrafficFrameBenchmark
{
    private Runtime runtime = null!;

    [Params(20, 50, 100)]
    public int Cars { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(new RuntimeOptions { FixedStep = 1.0 / 60, LogToStandardError = false, Headless = true });
        runtime.Scenes.Register("City", 0, _ =>
        {
            var map = CityMap.Default;
            var city = CityBuilder.Build(map);
            var stop = map.Stop("Market Square, Grand Avenue");
            var bus = BusFleet.Build(0);
            bus.Transform.Position = stop.Position + new Vector3(0f, 0.05f, 0f);
            bus.Transform.Rotation = stop.Heading;
            var design = bus.Design!;
            var traffic = TrafficSystem.Create(city, bus.Transform, Cars, seed: 3, () => Footprint.Of(bus.Transform, design.Length, design.Width));
            PedestrianSystem.Create(city, bus.Transform, traffic, 30, seed: 4);
        });
        runtime.Start("City");

        // Let the traffic fill up and the lists reach their working size before measuring.
        var system = runtime.FindComponent<TrafficSystem>()!;
        for (var i = 0; i < 60 * 40 && system.Cars.Count < Cars; i++)
        {
            runtime.Frame();
        }

        for (var i = 0; i < 300; i++)
        {
            runtime.Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark]
    public void Frame() => runtime.Frame();
}
