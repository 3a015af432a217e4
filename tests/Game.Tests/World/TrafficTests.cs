/*
 * Drives single cars on a small hand-made road, and at the end a whole city's traffic, to check
 * how cars follow, stop, give way, light their lamps and change models. Road makes the graph and
 * Traffic makes a scene with a traffic system that wants no cars of its own, so a test spawns just
 * the ones it needs at known distances along a lane. The runtime is then stepped frame by frame,
 * and the tests read the car's speed, its footprint and HeldBy, which names what holds it back.
 */
using System.Numerics;
using Busway.Engine;
using Busway.Engine.Core;
using Busway.Platform.Vehicle.Fleet;
using Busway.World.Roads;
using Busway.World.Traffic;

namespace Busway.Game.Tests.World;

public sealed class TrafficTests : IDisposable
{
    private readonly Runtime runtime;

    public TrafficTests()
    {
        Runtime.ResetStatics();
        runtime = new Runtime(new RuntimeOptions { FixedStep = 1.0 / 60, LogToStandardError = false, Headless = true });
    }

    public void Dispose() => runtime.Dispose();

    // A straight 400 m road from West to East through a junction with lights at x = 200, and on to a dead end.
    private static RoadGraph Road(JunctionControl middle = JunctionControl.Signals)
    {
        var g = new RoadGraph();
        var west = g.AddJunction("West", new Vector3(0, 0, 0));
        var mid = g.AddJunction("Middle", new Vector3(200, 0, 0), middle);
        var east = g.AddJunction("East", new Vector3(400, 0, 0));
        var north = g.AddJunction("North", new Vector3(200, 0, -150));
        // The order of these calls matters: Eastbound picks a stretch by its index, 0 from West to
        // Middle and 1 from Middle to East, and the order of the two ends decides which lane is
        // Forward.
        g.AddStreet("Long Road", west, mid, StreetShape.TwoWay);
        g.AddStreet("Long Road", mid, east, StreetShape.TwoWay);
        g.AddStreet("Side Road", mid, north, StreetShape.TwoWay);
        return g.Seal();
    }

    /// <summary>
    /// The setUp action runs inside the scene's callback once the system exists, so a test can add
    /// signals, a camera or obstacles before the first frame. A test that wants traffic to come by
    /// itself raises TargetCount there.
    /// </summary>
    private TrafficSystem Traffic(RoadGraph graph, Action<TrafficSystem>? setUp = null)
    {
        TrafficSystem? system = null;
        runtime.Scenes.Register("Traffic", 196, _ =>
        {
            // The box is 1 m thick and centred half a metre down, which puts its top at road
            // level, y = 0.
            new GameObject("Ground").AddComponent<Busway.Engine.Physics.BoxCollider>(c => c.Size = new Vector3(2000, 1, 2000)).Transform.Position = new Vector3(0, -0.5f, 0);
            system = new GameObject("Traffic").AddComponent<TrafficSystem>(t => t.TargetCount = 0);
            setUp?.Invoke(system);
        });
        runtime.Start("Traffic");
        return system!;
    }

    private static Lane Eastbound(RoadGraph g, int stretch) => g.StreetsNamed("Long Road")[stretch].Lanes.Single(l => l.Forward);

    [Fact]
    public void A_cars_footprint_follows_it_as_it_drives_and_when_the_traffic_itself_is_moved()
    {
        var g = Road(JunctionControl.GiveWay);
        var traffic = Traffic(g);
        var car = traffic.Spawn(Eastbound(g, 0), 40f, CarDesign.All[0], cruise: 10f);

        // Works the footprint out anew from the body's transform and compares it exactly, with no
        // tolerance, so a footprint even one frame old fails while the car moves.
        void AssertFresh(string when)
        {
            var fresh = Footprint.Of(car.Body.Transform, car.Design.Length, car.Design.Width);
            Assert.True(fresh == car.Footprint, $"{when}: the car's footprint {car.Footprint} is not where it stands, {fresh}");
        }

        AssertFresh("at the start");
        var start = car.Footprint.Centre;
        // Three seconds from a standstill at the cars' gentle 2.2 m/s²: about ten metres.
        for (var i = 0; i < 180; i++)
        {
            runtime.Frame();
            AssertFresh($"frame {i}");
        }

        Assert.True(car.Footprint.Centre.X > start.X + 5f, $"The car did not drive on: {start.X:0.0} to {car.Footprint.Centre.X:0.0}.");

        // The whole traffic moved (as a parent does): every car's footprint moves with it.
        traffic.Transform.Position += new Vector3(0f, 0f, 30f);
        AssertFresh("after its parent moved");
        traffic.Transform.Rotate(Vector3.UnitY, 90f);
        AssertFresh("after its parent turned");
    }

    [Fact]
    public void A_car_stops_behind_a_stopped_car_without_touching_it_and_follows_when_it_moves_off()
    {
        var g = Road(JunctionControl.GiveWay);
        var traffic = Traffic(g);
        var lane = Eastbound(g, 0);
        // At a cruise of 0.01 m/s the car creeps 0.2 m at most in the 20 s run, so it is as good
        // as parked.
        var ahead = traffic.Spawn(lane, 120f, CarDesign.All[1], cruise: 0.01f);
        var behind = traffic.Spawn(lane, 20f, CarDesign.All[0], cruise: 13f);

        for (var i = 0; i < 60 * 20; i++)
        {
            runtime.Frame();
            Assert.False(behind.Footprint.Overlaps(ahead.Footprint, out _), $"The cars touched at {runtime.Clock.GameTime:0.0} s.");
        }

        Assert.True(behind.Speed < 0.05f, $"The car behind still moves at {behind.Speed:0.0} m/s.");
        // Distance is taken at the middle of each car, so half of both lengths comes off to leave
        // the space between bumpers. Middles 6.5 m apart with cars of 4.4 m and 4.6 m leave 2 m.
        var gap = ahead.Distance - behind.Distance - ((ahead.Design.Length + behind.Design.Length) / 2);
        Assert.InRange(gap, 0.8f, 6f);
        Assert.Equal("car", behind.HeldBy);

        traffic.Remove(ahead);
        runtime.RunFor(3);
        Assert.True(behind.Speed > 3f, "The car did not move off once the way was clear.");
    }

    [Fact]
    public void A_cars_brake_lamps_light_as_it_slows_and_stands_held_and_go_out_as_it_drives_off()
    {
        var g = Road(JunctionControl.GiveWay);
        var traffic = Traffic(g);
        var lane = Eastbound(g, 0);
        var ahead = traffic.Spawn(lane, 150f, CarDesign.All[1], cruise: 0f);
        var behind = traffic.Spawn(lane, 10f, CarDesign.All[4], cruise: 12f);
        var lamps = behind.Body.Transform.Find("Brake Lamps")!.GameObject;

        var litWhileSlowing = false;
        var last = 0f;
        var sinceSlowing = 0f;
        for (var i = 0; i < 60 * 25; i++)
        {
            runtime.Frame();
            Assert.Equal(behind.Braking, lamps.ActiveSelf);
            // A drop of 0.005 m/s in a sixtieth of a second is 0.3 m/s², so tiny changes in speed
            // do not count as slowing.
            var slowing = behind.Speed < last - 0.005f;
            sinceSlowing = slowing ? 0f : sinceSlowing + (1f / 60f);
            if (slowing && behind.Speed > 2f)
            {
                litWhileSlowing |= lamps.ActiveSelf;
            }

            // The lamps must be dark only when the car is moving, is held by nothing and has not
            // slowed for half a second. The delay gives them time to go out after braking.
            if (behind.Speed > 1f && sinceSlowing > 0.5f && behind.HeldBy is null)
            {
                Assert.False(lamps.ActiveSelf, $"the brake lamps are lit at {behind.Speed:0.0} m/s with nothing to brake for ({runtime.Clock.GameTime:0.0} s)");
            }

            last = behind.Speed;
        }

        Assert.True(litWhileSlowing, "the brake lamps stayed dark while the car slowed for the one ahead");
        Assert.True(behind.Speed < 0.3f, $"the car behind still moves: {behind}, {behind.HeldBy}; ahead {ahead}");
        Assert.True(lamps.ActiveSelf, "a car standing held behind another keeps its brake lamps lit");

        traffic.Remove(ahead);
        runtime.RunFor(4);
        Assert.True(behind.Speed > 3f);
        Assert.False(lamps.ActiveSelf, "the brake lamps stayed lit once the car drove off");
    }

    [Theory]
    [InlineData(30f, false)]
    [InlineData(160f, true)]
    public void A_car_far_from_the_camera_is_drawn_with_its_far_model(float distance, bool far)
    {
        var g = Road(JunctionControl.GiveWay);
        // The camera stands near the lane's start, so the distance along the lane is roughly the
        // distance from the camera. Both test distances fit on the first stretch, which ends at x
        // = 200.
        var traffic = Traffic(g, _ => new GameObject("Main Camera").AddComponent<Busway.Engine.Rendering.Camera>().Transform.Position = new Vector3(0f, 3f, 0f));
        var car = traffic.Spawn(Eastbound(g, 0), distance, CarDesign.All[2], cruise: 0.01f);
        runtime.Frame();
        var model = car.Body.GetComponent<Busway.Engine.Rendering.MeshRenderer>()!;
        // The full model is built afresh as the yardstick: a near car must have its vertex count,
        // a far one less than a quarter of it.
        var near = CarMeshes.Build(car.Design);
        if (far)
        {
            Assert.True(model.Mesh!.VertexCount < near.VertexCount / 4, $"a car {distance} m off is drawn with {model.Mesh.VertexCount} vertices");
        }
        else
        {
            Assert.Equal(near.VertexCount, model.Mesh!.VertexCount);
        }
    }

    [Fact]
    public void Cars_drive_with_their_lamps_lit_in_wet_weather_and_put_them_out_when_it_clears()
    {
        var g = Road(JunctionControl.GiveWay);
        var traffic = Traffic(g);
        var dry = traffic.Spawn(Eastbound(g, 0), 40f, CarDesign.All[0]);
        runtime.Frame();
        Assert.False(Lamps(dry).On);

        // One car is on the road before the weather turns and one is spawned after, because a car
        // has to follow a change of weather as well as start out right in it.
        Busway.World.Look.WeatherLook.Apply(runtime, Busway.World.Look.SkyPreset.Storm);
        var wet = traffic.Spawn(Eastbound(g, 0), 90f, CarDesign.All[2]);
        runtime.Frame();
        Assert.True(Lamps(dry).On, "a car already on the road puts its lamps on when the rain starts");
        Assert.True(Lamps(wet).On, "a car that comes on in the rain has its lamps on");
        var lit = new List<Busway.Engine.Rendering.MeshRenderer>();
        Lamps(wet).Lamps!.GetComponentsInChildren(lit);
        Assert.Equal(2, lit.Count);
        Assert.All(lit, r => Assert.True(r.IsActiveAndEnabled));

        Busway.World.Look.WeatherLook.Apply(runtime, Busway.World.Look.SkyPreset.Sun);
        runtime.Frame();
        Assert.False(Lamps(dry).On);
        Assert.False(Lamps(wet).On);

        static CarHeadlights Lamps(TrafficCar car) => car.Body.GetComponent<CarHeadlights>()!;
    }

    [Fact]
    public void A_car_stops_at_a_red_light_and_goes_on_green()
    {
        var g = Road();
        TrafficSignal? signal = null;
        var traffic = Traffic(g, t =>
        {
            signal = new GameObject("Signals").AddComponent<TrafficSignal>(s => s.Junction = g.Junction("Middle"));
            t.Signals = [signal];
        });
        var lane = Eastbound(g, 0);

        // East-west traffic sees red from the end of its green and amber for a whole half cycle.
        signal!.SetPhase(TrafficSignal.GreenSeconds + TrafficSignal.AmberSeconds);
        var car = traffic.Spawn(lane, 60f, CarDesign.All[0], cruise: 12f);
        runtime.RunFor(18);

        Assert.Equal(SignalAspect.Red, signal.AspectFor(lane));
        Assert.True(car.Speed < 0.05f, $"The car runs the red light at {car.Speed:0.0} m/s.");
        Assert.Equal("red light", car.HeldBy);
        // The space between the car's front and the end of its lane. A lane of 190 m with the
        // car's middle at 186 m and a length of 4.4 m gives 1.8 m; below zero the nose would be
        // over the line.
        var toLine = lane.Length - car.Distance - (car.Design.Length / 2);
        Assert.InRange(toLine, 0f, 4f);

        runtime.RunFor(8);
        Assert.Equal(SignalAspect.Green, signal.AspectFor(lane));
        runtime.RunFor(6);
        Assert.True(car.Lane != lane, "The car is still at the line on green.");
    }

    [Fact]
    public void At_a_junction_without_lights_only_one_stream_crosses_at_a_time()
    {
        var g = Road(JunctionControl.GiveWay);
        var traffic = Traffic(g);
        var fromWest = traffic.Spawn(Eastbound(g, 0), 150f, CarDesign.All[0], cruise: 10f);
        // Side Road is laid from Middle to North, so the lane that is not Forward leads to the
        // junction. Both cars start some 40 to 50 m short of it at the same cruise, so they want
        // it at about the same time.
        var fromNorth = traffic.Spawn(g.StreetsNamed("Side Road")[0].Lanes.Single(l => !l.Forward), 110f, CarDesign.All[2], cruise: 10f);
        for (var i = 0; i < 60 * 25; i++)
        {
            runtime.Frame();
            Assert.False(fromWest.Footprint.Overlaps(fromNorth.Footprint, out _), $"The two cars met in the junction at {runtime.Clock.GameTime:0.0} s.");
        }

        // Fails only if the car is on the lane out of West. On Side Road, or on a Long Road lane
        // that starts at Middle or East, it has been through the junction.
        Assert.True(fromWest.Lane.Street.Name != "Long Road" || fromWest.Lane.Start.Name == "Middle" || fromWest.Lane.Start.Name == "East");
    }

    [Fact]
    public void Over_ten_minutes_no_car_ever_overlaps_a_bus_parked_across_a_lane_and_none_leaves_the_map()
    {
        var map = CityMap.Default;
        var across = map.Roads.StreetsNamed("Grand Avenue")[3].Lanes.First(l => l.Forward);
        Busway.Platform.Vehicle.Fleet.BusModel? bus = null;
        var traffic = Traffic(map.Roads, t =>
        {
            bus = BusFleet.Build(0);
            var at = across.PointAt(across.Length / 2);
            bus.Transform.Position = at + new Vector3(0, 0.05f, 0);
            // The turn is about 78 degrees from the bus's unturned heading, not from the lane's
            // direction.
            bus.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2.3f);
            t.Map = map;
            t.Focus = bus.Transform;
            t.TargetCount = 30;
            t.Seed(11);
            var design = bus.Design!;
            // Handed over as a function, so the footprint comes from where the bus stands when it
            // is called.
            t.Obstacles.Add(() => Footprint.Of(bus.Transform, design.Length, design.Width));
        });

        var seen = new HashSet<int>();
        var held = 0;
        // The count goes up by two because each frame lasts a thirtieth of a second: 18,000 frames
        // make the 600 s.
        for (var frame = 0; frame < 60 * 600; frame += 2)
        {
            runtime.Frame(1.0 / 30);
            var footprint = Footprint.Of(bus!.Transform, bus.Design!.Length, bus.Design.Width);
            foreach (var car in traffic.Cars)
            {
                seen.Add(car.Id);
                Assert.False(footprint.Overlaps(car.Footprint, out _), $"{car} overlaps the bus at {runtime.Clock.GameTime:0.0} s.");
                Assert.True(CityMap.OnMap(car.Position), $"{car} left the map.");
                // Adds one for each car in each frame it is held, so this is not a number of cars.
                held += car.HeldBy == "bus" ? 1 : 0;
            }
        }

        Assert.True(seen.Count > 40, $"Only {seen.Count} cars came and went in ten minutes.");
        Assert.True(held > 0, "No car ever had to stop for the bus across its lane.");
        Assert.InRange(traffic.Cars.Count, 15, 30);
    }
}
