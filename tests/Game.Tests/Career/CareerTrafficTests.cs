using System.Numerics;
using Busway.CommandLine;
using Busway.Platform.Vehicle;
using Busway.Scenes.Career;
using Busway.World.Autopilot;
using Busway.World.Roads;
using Busway.World.Traffic;

namespace Busway.Game.Tests.Career;

/// <summary>The career's moving traffic: seeded, as busy as the level asks, and in the autopilot's way only for as long as a car stands there.</summary>
public sealed class CareerTrafficTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    public void Cars_drive_round_the_bus_as_many_as_the_level_asks_and_the_same_cars_for_the_same_seed(int level)
    {
        var first = Cars(level, seed: 4);
        var again = Cars(level, seed: 4);
        var other = Cars(level, seed: 5);

        Assert.InRange(first.Count, CareerScene.TrafficByLevel[level] - 2, CareerScene.TrafficByLevel[level]);
        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
    }

    [Fact]
    public void Later_levels_are_busier_than_the_first()
    {
        var quality = new Busway.Engine.Device.QualityLevel("High", 4, 120f, 900f);
        Assert.True(CareerScene.TrafficFor(9, quality) > CareerScene.TrafficFor(0, quality));
        Assert.True(CareerScene.TrafficFor(9, new Busway.Engine.Device.QualityLevel("Low", 0, 30f, 250f)) <= TrafficSystem.CarsFor(new Busway.Engine.Device.QualityLevel("Low", 0, 30f, 250f)));
    }

    [Fact]
    public void The_autopilot_stands_behind_a_car_stopped_in_its_lane_and_drives_on_once_it_has_gone()
    {
        using var career = new CareerRun(0, options: new GameOptions { Autopilot = true, Seed = 1 });
        career.SkipIntro();
        var traffic = career.Runtime.FindComponent<TrafficSystem>()!;
        var pilot = career.Runtime.FindComponent<RouteAutopilot>()!;
        var bus = career.Game.Bus.GetComponent<BusController>()!;
        foreach (var car in traffic.Cars.ToList())
        {
            traffic.Remove(car);
        }

        // Let it get going, then put a car that will not move on its line 40 m ahead.
        career.Run.RunUntil(() => bus.SpeedKmh > 15f, 30, "the bus pulling away");
        traffic.TargetCount = 0;
        var nose = bus.Transform.Position + (bus.Transform.Forward * 6f);
        var ahead = NearestLine(pilot, nose + (bus.Transform.Forward * 40f));
        var lanePoint = CityMap.Default.Roads.NearestLanePoint(ahead, bus.Transform.Forward);
        var blocker = traffic.Spawn(lanePoint.Lane, lanePoint.Distance, CarDesign.All[0], cruise: 0f);

        var closest = float.MaxValue;
        career.Run.RunUntil(() =>
        {
            closest = MathF.Min(closest, Gap(bus, blocker));
            return bus.SpeedKmh < 0.3f && pilot.Blocked;
        }, 30, "the bus standing behind the car");
        career.Advance(3);
        Assert.True(pilot.Blocked && pilot.CarAhead, "It waits for the car.");
        Assert.True(bus.SpeedKmh < 0.5f, $"It creeps on at {bus.SpeedKmh:0.0} km/h.");
        Assert.InRange(Gap(bus, blocker), 1.5f, 12f);
        Assert.True(closest > 1f, $"It came within {closest:0.0} m of the car.");
        Assert.Equal(0, pilot.Recoveries);

        // The car goes: the bus goes on.
        traffic.Remove(blocker);
        career.Run.RunUntil(() => bus.SpeedKmh > 10f, 20, "the bus driving on");
        Assert.False(pilot.CarAhead);
    }

    private static List<(string Design, int Lane)> Cars(int level, int seed)
    {
        // Cars start out of the camera's sight: the intro's view from above sees them all, the chase camera few.
        using var career = new CareerRun(level, options: new GameOptions { Seed = seed });
        career.SkipIntro();
        career.Advance(15);
        var traffic = career.Runtime.FindComponent<TrafficSystem>()!;
        Assert.True(traffic.Cars.Any(c => c.Speed > 1f), "The traffic moves.");
        return [.. traffic.Cars.Select(c => (c.Design.Name, c.Lane.Id)).Order()];
    }

    /// <summary>The point of the autopilot's line nearest <paramref name="p"/>.</summary>
    private static Vector3 NearestLine(RouteAutopilot pilot, Vector3 p) =>
        pilot.Line!.Points.MinBy(q => Vector3.DistanceSquared(q, p with { Y = 0f }));

    /// <summary>Metres of ground between the bus's nose and the car's tail (roughly, along the bus).</summary>
    private static float Gap(BusController bus, TrafficCar car)
    {
        var forward = Vector3.Normalize(bus.Transform.Forward with { Y = 0f });
        var design = bus.GetComponent<Busway.Platform.Vehicle.Fleet.BusModel>()!.Design!;
        var along = Vector3.Dot(car.Position - bus.Transform.Position, forward);
        return along - (design.Length * 0.5f) - (car.Design.Length * 0.5f);
    }
}
