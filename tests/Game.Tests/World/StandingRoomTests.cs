/*
 * Checks that the built city leaves buses room: a margin round the places where they are put down,
 * driving lanes free of parked cars, and a clear way out of each stop. The tests build a city
 * through BuildCity in a headless runtime, then compare footprints on the ground plane, where a
 * Vector2's Y is the world's Z. Things in the way are gathered as text and the result must be
 * empty, so a failure names them all at once. One test leaves the spawns unprotected to prove that
 * the check can find something.
 */
using System.Numerics;
using Busway.Career.Routes;
using Busway.Engine;
using Busway.OpenWorldMode;
using Busway.Scenes;
using Busway.Scenes.Career;
using Busway.World.City;
using Busway.World.Look;
using Busway.World.Roads;
using Busway.World.Routes;
using Busway.World.Traffic;

namespace Busway.Game.Tests.World;

public sealed class StandingRoomTests : IDisposable
{
    private readonly Runtime runtime;

    public StandingRoomTests()
    {
        // Statics outlive a test, so they are cleared before the runtime is made, not after.
        Runtime.ResetStatics();
        runtime = new Runtime(new RuntimeOptions { FixedStep = 1.0 / 60, LogToStandardError = false, Headless = true });
    }

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// The city is made inside the scene's callback and carried out through the captured local, so
    /// the scene has to be started before there is anything to return.
    /// </summary>
    private CityBuild BuildCity(CityMap map, CityOptions options)
    {
        CityBuild? build = null;
        runtime.Scenes.Register("Test City", 197, _ => build = CityBuilder.Build(map, options));
        runtime.Start("Test City");
        runtime.Frame();
        return build!;
    }

    /// <summary>
    /// Gives one line per obstacle within the clearance of a place, so an empty string means there
    /// is room everywhere. An obstacle near two places is listed under both.
    /// </summary>
    private static string Crowding(CityBuild city, IEnumerable<(string Where, RoutePose Pose)> places)
    {
        var crowded = places
            .SelectMany(p => city.ObstaclesNear(StandingRoom.At(p.Pose), StandingRoom.Clearance).Select(o => $"{p.Where}: {o.Name} at ({o.Ground.Centre.X:0.0}, {o.Ground.Centre.Y:0.0})"))
            .ToList();
        return string.Join("\n", crowded);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(3)]
    [InlineData(11)]
    public void Every_career_start_and_checkpoint_has_a_metre_free_round_the_longest_bus(int? seed)
    {
        var city = BuildCity(CityMap.Default, CareerScene.CityOptionsFor(CityMap.Default, Weather.Sun, seed));
        var places = CareerRoutes.Levels.SelectMany((route, level) => route.Checkpoints
            .Select(c => ($"level {level} checkpoint {c.Id}", c.Pose))
            .Prepend(($"level {level} start", route.Start)))
            .ToList();

        // Ties the list built here to the game's own list of put-down poses: a pose added to one
        // and not the other fails on the count.
        Assert.Equal(CareerRoutes.PutDownPoses.Count(), places.Count);
        Assert.Contains(places, p => p.Item1.Contains("checkpoint", StringComparison.Ordinal));
        var crowded = Crowding(city, places);
        Assert.True(crowded.Length == 0, crowded);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(5)]
    public void Every_open_world_spawn_has_a_metre_free_round_the_longest_bus(int? seed)
    {
        var map = OpenWorldMap.Default;
        var city = BuildCity(map.City, OpenWorldScene.CityOptionsFor(map, Weather.Sun, seed));

        var crowded = Crowding(city, map.Spawns.Select((p, i) => ($"spawn {i + 1}", p)));
        Assert.True(crowded.Length == 0, crowded);
    }

    [Theory]
    [InlineData("Parked Car")]
    [InlineData("Lamp Post")]
    [InlineData("Shelter")]
    [InlineData("Building")]
    public void The_check_sees_what_stands_less_than_a_metre_beside_a_bus(string name)
    {
        // Without the spawns kept clear the streets fill up as they like, and the check must see what stands there.
        var map = OpenWorldMap.Default;
        var city = BuildCity(map.City, OpenWorldScene.CityOptionsFor(map, Weather.Sun, null) with { KeepClear = [] });
        var thing = city.Obstacles.First(o => o.Name == name).Ground;
        var bus = StandingRoom.WidestBus * 0.5f;
        // Stands a bus parallel to the thing, on its right. The centres are both half widths plus
        // the gap apart, so the gap is what remains between the two sides: 0.6 m must be reported
        // and 1.4 m must not.
        Footprint Beside(float gap) => StandingRoom.At(new RoutePose(Ground3(thing.Centre + (thing.Right * (thing.HalfWidth + bus + gap))), RoutePose.YawOf(Ground3(thing.Forward))));

        Assert.Contains(city.ObstaclesNear(Beside(0.6f), StandingRoom.Clearance), o => o.Ground == thing);
        Assert.DoesNotContain(city.ObstaclesNear(Beside(1.4f), StandingRoom.Clearance), o => o.Ground == thing);
    }

    [Fact]
    public void Parked_cars_stand_in_their_strip_clear_of_every_driving_lane()
    {
        var city = BuildCity(CityMap.Default, CareerScene.CityOptionsFor(CityMap.Default, Weather.Sun, null));
        var cars = city.Obstacles.Where(o => o.Name == "Parked Car").Select(o => o.Ground).ToList();
        Assert.True(cars.Count > 100, $"Only {cars.Count} parked cars.");

        const float Cell = 20f;
        // Cars are sorted into 20 m squares by their centres, so a piece of lane is compared with
        // its own square and the eight round it. At X = 45 the square is 2, and squares 1 to 3
        // cover 20 to 80. An empty square gives an empty sequence.
        var grid = cars.ToLookup(c => (MathF.Floor(c.Centre.X / Cell), MathF.Floor(c.Centre.Y / Cell)));
        var inLane = new List<string>();
        foreach (var lane in CityMap.Default.Roads.Lanes)
        {
            // The lane's own width, which is wider than the widest bus, in one-metre pieces.
            for (var t = 0.5f; t < lane.Length; t += 1f)
            {
                var p = lane.PointAt(t);
                var d = lane.DirectionAt(t);
                // Half a metre each way from t, so the pieces at 0.5, 1.5, 2.5 join without gaps.
                // Dropping the height can shorten the direction, hence the normalizing.
                var piece = new Footprint(new Vector2(p.X, p.Z), Vector2.Normalize(new Vector2(d.X, d.Z)), 0.5f, lane.Street.LaneWidth * 0.5f);
                var (cx, cz) = (MathF.Floor(p.X / Cell), MathF.Floor(p.Z / Cell));
                for (var i = -1; i <= 1; i++)
                {
                    for (var j = -1; j <= 1; j++)
                    {
                        inLane.AddRange(grid[(cx + i, cz + j)].Where(c => piece.Overlaps(c, out _)).Select(c => $"{lane.Street.Name} at ({c.Centre.X:0.0}, {c.Centre.Y:0.0})"));
                    }
                }
            }
        }

        // A car in a lane overlaps several pieces in a row, so repeats are dropped.
        var inTheWay = string.Join("\n", inLane.Distinct());
        Assert.True(inTheWay.Length == 0, inTheWay);
    }

    [Fact]
    public void A_bus_leaving_any_bay_with_the_wheel_straight_has_thirty_metres_before_a_parked_car()
    {
        var city = BuildCity(CityMap.Default, CareerScene.CityOptionsFor(CityMap.Default, Weather.Sun, null));
        var cars = city.Obstacles.Where(o => o.Name == "Parked Car").Select(o => o.Ground).ToList();
        var blocked = new List<string>();
        foreach (var stop in city.Stops)
        {
            // The longest bus standing in the bay, and the strip ahead of it up to thirty metres past the bay's end.
            var bus = StandingRoom.At(RoutePose.Facing(stop.Position, stop.Forward));
            var ahead = (StopSlot.BayLength / 2) + CityBuilder.BayExit;
            var from = bus.HalfLength;
            // The strip runs from the bus's nose to the far end, at the bus's width. With a nose
            // at 6 m and an end at 36 m, its centre lies 21 m ahead and its half length is 15 m.
            var way = bus with { Centre = bus.Centre + (bus.Forward * ((from + ahead) / 2f)), HalfLength = (ahead - from) / 2f };
            blocked.AddRange(cars.Where(car => way.Overlaps(car, out _)).Select(car => $"{stop.Name}: car at ({car.Centre.X:0.0}, {car.Centre.Y:0.0})"));
        }

        Assert.True(city.Stops.Count > 20, $"Only {city.Stops.Count} stops.");
        Assert.True(blocked.Count == 0, string.Join("\n", blocked));
    }

    private static Vector3 Ground3(Vector2 v) => new(v.X, 0f, v.Y);
}
