/*
 * Soaks the traffic for ten minutes of game time, as 12,000 frames of a twentieth of a second.
 * City builds the default map without parked cars and fills it with traffic round a focus, which
 * one test leaves at a junction and the other drives about. The limits are checked after every
 * frame, so a breach fails at the moment it happens, and the counts at the end show that the run
 * met enough traffic to mean something.
 */
using System.Numerics;
using Busway.Engine;
using Busway.Engine.Core;
using Busway.World.City;
using Busway.World.Roads;
using Busway.World.Traffic;

namespace Busway.Game.Tests.World;

/// <summary>The city's traffic over long runs: junctions never lock up, cars never wait for ever, none leaves the map.</summary>
public sealed class TrafficJunctionTests : IDisposable
{
    // Lights run a 37 s cycle: a car at the back of a queue at red may wait most of one, and a little more.
    private const float LongestWait = 60f;

    private readonly Runtime runtime;

    public TrafficJunctionTests()
    {
        Runtime.ResetStatics();
        runtime = new Runtime(new RuntimeOptions { FixedStep = 1.0 / 60, LogToStandardError = false, Headless = true });
    }

    public void Dispose() => runtime.Dispose();

    [Theory]
    [InlineData("Grand Avenue / Park Road", 14)]
    [InlineData("Grand Avenue / Park Road", 16)]
    [InlineData("Grand Avenue / Queen Street", 14)]
    [InlineData("Grand Avenue / King Street", 20)]
    [InlineData("Station Road / Church Street", 3)]
    public void Every_car_that_stops_at_a_busy_junction_moves_on_within_a_minute(string junction, int seed)
    {
        var map = CityMap.Default;
        var at = map.Roads.Junction(junction);
        var traffic = City(at.Position, seed, out _);
        // Holds ids, so a car that stands for hundreds of frames counts once.
        var near = new HashSet<int>();
        for (var frame = 0; frame < 20 * 600; frame++)
        {
            runtime.Frame(1.0 / 20);
            foreach (var car in traffic.Cars)
            {
                var close = Vector3.Distance(car.Position, at.Position) < 60f;
                if (close && car.Speed < 0.1f)
                {
                    near.Add(car.Id);
                }

                // The limit holds for all the traffic, not just for the cars close to the
                // junction.
                Assert.True(car.Waited < LongestWait, $"{car} has stood {car.Waited:0} s near {junction}, held by {car.HeldBy}, at {runtime.Clock.GameTime:0} s.");
            }
        }

        Assert.True(near.Count >= 10, $"Only {near.Count} cars ever stopped near {junction}: the run tests nothing there.");
    }

    [Fact]
    public void Over_ten_minutes_round_the_whole_city_no_car_waits_a_minute_none_leaves_the_map_and_none_drives_into_another()
    {
        var map = CityMap.Default;
        var tour = map.Roads.Junctions.Where(j => j.Control != JunctionControl.Roundabout).Select(j => j.Position).ToList();
        var traffic = City(tour[0], seed: 9, out var focus);
        var seen = new HashSet<int>();
        var leg = 0;
        for (var frame = 0; frame < 20 * 600; frame++)
        {
            // The focus drives round the city at a bus's town speed, so the traffic is made and unmade everywhere.
            var goal = tour[(leg * 7 % tour.Count)];
            var to = goal - focus.Position;
            if (to.Length() < 1f)
            {
                leg++;
            }
            else
            {
                // Moves 0.6 m a frame, which is 12 m/s at 20 frames a second. The distance is at
                // least 1 m here, so the division is sound and the goal is not overshot.
                focus.Position += to * Math.Min(1f, 0.6f / to.Length());
            }

            runtime.Frame(1.0 / 20);
            var cars = traffic.Cars;
            for (var i = 0; i < cars.Count; i++)
            {
                var car = cars[i];
                seen.Add(car.Id);
                Assert.True(CityMap.OnMap(car.Position), $"{car} left the map.");
                Assert.True(car.Waited < LongestWait, $"{car} has stood {car.Waited:0} s, held by {car.HeldBy}, at {runtime.Clock.GameTime:0} s.");
                // Starting at i + 1 compares each pair once; 24 cars make 276 pairs.
                for (var j = i + 1; j < cars.Count; j++)
                {
                    Assert.False(car.Footprint.Overlaps(cars[j].Footprint, out _), $"{car} and {cars[j]} drove into each other at {runtime.Clock.GameTime:0} s.");
                }
            }
        }

        Assert.True(leg >= 10, $"The focus only reached {leg} junctions.");
        Assert.True(seen.Count > 80, $"Only {seen.Count} cars came and went in ten minutes.");
    }

    private TrafficSystem City(Vector3 around, int seed, out Transform focus)
    {
        TrafficSystem? traffic = null;
        // A lambda cannot capture an out parameter, so the focus goes through a local. It is put
        // in place before the traffic round it is created and populated.
        Transform? centre = null;
        runtime.Scenes.Register("Soak", 193, _ =>
        {
            var city = CityBuilder.Build(CityMap.Default, new CityOptions { ParkedCars = false });
            centre = new GameObject("Focus").Transform;
            centre.Position = around;
            traffic = TrafficSystem.Create(city, centre, count: 24, seed: seed);
            traffic.Populate();
        });
        runtime.Start("Soak");
        focus = centre!;
        return traffic!;
    }
}
