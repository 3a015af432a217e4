/*
 * Drives a real bus through a headless simulation of one straight street and checks what happens
 * when it touches something. The constructor makes the runtime and the road; each test then calls
 * Scene, which builds the street, starts it and fills in the fields the helpers use. Drive and
 * HoldSpeed set the bus's input before each frame, and setUp callbacks place the cars, post or
 * wall. The tests judge the outcome by the bus's speed, its recorded impacts and the cars' passage
 * into the knocked list.
 */
using System.Numerics;
using Busway.Engine;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Platform.Vehicle;
using Busway.Platform.Vehicle.Fleet;
using Busway.World.Roads;
using Busway.World.Traffic;
using Xunit.Abstractions;

namespace Busway.Game.Tests.World;

/// <summary>
/// A bus running into the street's cars, parked or driving, and brushing posts and walls: cars are bodies
/// it shoves aside with a hit it feels, a shallow touch lets it glance off and drive on, and reverse always
/// backs it away from whatever it touches.
/// </summary>
public sealed class BusIntoCarsTests : IDisposable
{
    private readonly Runtime runtime;
    private readonly ITestOutputHelper output;
    private readonly RoadGraph road;
    /// <summary>
    /// This and the next three fields stay null until the callback in Scene has run.
    /// </summary>
    private TrafficSystem traffic = null!;
    private ParkedCars parked = null!;
    private KnockedCars knocked = null!;
    private BusModel model = null!;
    /// <summary>
    /// Strengths in m/s in the order they happen, recorded from the end of the settling time in
    /// Scene.
    /// </summary>
    private readonly List<float> impacts = [];

    public BusIntoCarsTests(ITestOutputHelper output)
    {
        this.output = output;
        // Static engine state left by an earlier test has to go before a new runtime is made.
        Runtime.ResetStatics();
        runtime = new Runtime(new RuntimeOptions { FixedStep = 1.0 / 60, LogToStandardError = false, Headless = true });

        // A straight road east from x = 0 to x = 600, its eastbound lane along z = +1.75 or so.
        var g = new RoadGraph();
        var west = g.AddJunction("West", new Vector3(0, 0, 0));
        var east = g.AddJunction("East", new Vector3(600, 0, 0));
        g.AddStreet("Long Road", west, east, StreetShape.TwoWay);
        road = g.Seal();
    }

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case has and disposes
    /// its own runtime.
    /// </summary>
    public void Dispose() => runtime.Dispose();

    private BusController Bus => model.Controller!;

    /// <summary>
    /// Single throws unless the street has exactly one forward lane.
    /// </summary>
    private Lane Eastbound => road.StreetsNamed("Long Road")[0].Lanes.Single(l => l.Forward);

    /// <summary>Builds the ground, the traffic and the parked cars, and a bus of the fleet at <paramref name="x"/> on the eastbound lane, turned <paramref name="yawDegrees"/> to its right.</summary>
    private void Scene(int bus = 0, float x = 20f, float yawDegrees = 0f, float sideways = 0f, Action? setUp = null)
    {
        // Only registers the builder; its body runs when the scene is started below.
        runtime.Scenes.Register("Street", 195, _ =>
        {
            // The box is 1 m thick and centred half a metre down, so its top lies at height 0.
            new GameObject("Ground").AddComponent<BoxCollider>(c => c.Size = new Vector3(3000, 1, 3000)).Transform.Position = new Vector3(0, -0.5f, 0);
            var city = new GameObject("Street cars");
            // Made first because both the parked cars and the traffic are given this one instance;
            // a car hit from either group ends up in the same list.
            knocked = city.AddComponent<KnockedCars>();
            parked = city.AddComponent<ParkedCars>(p => p.Knocked = knocked);
            model = BusFleet.Build(bus);
            var lane = Eastbound.PointAt(x);
            model.Transform.Position = lane + new Vector3(0f, 0.05f, sideways);
            // Turning -90 degrees about Y points -Z along +X, the way the lane runs. Subtracting
            // yawDegrees swings the nose towards +Z, the bus's right: 10 degrees gives a heading
            // of about (0.98, 0.17) in x and z.
            model.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathUtil.ToRadians(-90f - yawDegrees));
            traffic = new GameObject("Traffic").AddComponent<TrafficSystem>(t =>
            {
                // No traffic is asked for here; tests that need a car spawn it themselves, so they
                // know which one they hit.
                t.TargetCount = 0;
                t.Knocked = knocked;
            });
            // Puts the bus's footprints among the obstacles that the traffic is given.
            traffic.Obstacles.AddRange(BusFootprints.Watch(model.Controller!));
            // Runs last, when the traffic, the parked cars and the bus exist but no frame has
            // passed.
            setUp?.Invoke();
        });
        runtime.Start("Street");
        // The bus starts 5 cm above the road and gets this time to settle. Impacts are subscribed
        // to afterwards, so the landing is not recorded as a hit.
        runtime.RunFor(1.5);
        Bus.Impact += impacts.Add;
    }

    /// <summary>
    /// Parks a car of the given design with its wheels' level at the given point. The default yaw
    /// of 90 degrees lays its length along the street.
    /// </summary>
    private void ParkCar(Vector3 at, float yaw = MathF.PI / 2f, int design = 1)
    {
        var d = CarDesign.All[design];
        var collider = new GameObject("Parked Car");
        // A box is placed by its centre, so it is raised by half its height to stand on the
        // ground.
        collider.Transform.Position = at + new Vector3(0f, d.Height / 2f, 0f);
        collider.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        collider.AddComponent<BoxCollider>(b => b.Size = new Vector3(d.Width, d.Height, d.Length));
        parked.Add(d, d.Paints[0], at, yaw, collider);
    }

    private static BoxCollider Block(string name, Vector3 centre, Vector3 size, float yawDegrees = 0f)
    {
        var o = new GameObject(name);
        o.Transform.Position = centre;
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathUtil.ToRadians(yawDegrees));
        return o.AddComponent<BoxCollider>(c => c.Size = size);
    }

    /// <summary>
    /// Holds one input for the given time, 60 frames a second rounded up, so 1.5 s is 90 frames.
    /// The callback runs after each frame and sees its result.
    /// </summary>
    private void Drive(DriverInput input, double seconds, Action? each = null)
    {
        var frames = (int)Math.Ceiling(seconds * 60);
        for (var i = 0; i < frames; i++)
        {
            Bus.Input = input;
            runtime.Frame();
            each?.Invoke();
        }
    }

    /// <summary>Holds <paramref name="kmh"/> on the pedals until <paramref name="until"/> or the time runs out.</summary>
    private bool HoldSpeed(float kmh, Func<bool> until, double seconds)
    {
        for (var i = 0; i < seconds * 60; i++)
        {
            if (until())
            {
                return true;
            }

            // The pedals follow the speed error, with 3 km/h as full travel. For a target of 30, a
            // speed of 28.5 gives half throttle; 31.5 gives half brake, with the throttle still at
            // its floor of 0.05.
            var error = (kmh - Bus.SpeedKmh) / 3f;
            Bus.Input = new DriverInput(Math.Clamp(error, 0.05f, 1f), Math.Clamp(-error, 0f, 1f), 0f, false);
            runtime.Frame();
        }

        // The loop tests before each frame, so this catches a condition met by the last one.
        return until();
    }

    /// <summary>From where it stands, reverse held for a few seconds backs the bus off by some metres.</summary>
    private void AssertReverseBacksOff(string from)
    {
        var before = Bus.Transform.Position;
        // Brakes first, so that the bus has lost its forward speed before reverse is selected.
        Drive(new DriverInput(0f, 1f, 0f, false), 1.5);
        Bus.SelectReverse(true);
        Drive(new DriverInput(1f, 0f, 0f, false), 4);
        // Height is dropped so that only movement over the ground counts. The distance has no
        // sign; the negative forward speed checked below is what shows the direction.
        var backed = Vector3.Distance(before with { Y = 0f }, Bus.Transform.Position with { Y = 0f });
        output.WriteLine($"{from}: reverse backed the bus {backed:F1} m");
        Assert.True(Bus.ForwardSpeed < -0.5f, $"From {from} reverse should roll the bus back, not sit at {Bus.ForwardSpeed:F2} m/s.");
        Assert.True(backed > 2f, $"From {from} reverse backed the bus only {backed:F2} m.");
        // Back to a forward gear, so the helper does not leave the bus in reverse.
        Bus.SelectReverse(false);
    }

    /// <summary>
    /// Each case is a bus of the fleet and how many metres it is shifted sideways, from a square
    /// hit to an off-centre one.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(0, 1.1f)]
    [InlineData(1, 0.6f)]
    [InlineData(4, 0f)]
    public void A_traffic_car_hit_at_30_is_knocked_loose_the_bus_loses_a_few_kmh_and_feels_the_hit(int bus, float offset)
    {
        TrafficCar? car = null;
        // At a cruise speed of 0.01 the car practically stands still yet remains part of the
        // traffic. It is 140 m ahead of the bus, which leaves room to reach 30 km/h.
        Scene(bus, setUp: () => car = traffic.Spawn(Eastbound, 160f, CarDesign.All[1], cruise: 0.01f));
        var carStart = car!.Body.Transform.Position;
        // Shifted only after Scene has settled the bus, towards +Z, its right.
        model.Transform.Position += new Vector3(0f, 0f, offset);
        runtime.RunFor(0.5);

        Assert.True(HoldSpeed(30f, () => Bus.SpeedKmh >= 29.5f, 30), "The bus never reached 30 km/h.");
        Assert.True(HoldSpeed(30f, () => knocked.Count > 0, 30), "The bus never met the car.");
        // Read at the end of the frame in which the car came loose. The lowest speed is then
        // followed for one second with no pedal pressed, so the drop is not due to the driver
        // braking.
        var before = Bus.SpeedKmh;
        var lowest = before;
        Drive(DriverInput.None, 1.0, () => lowest = MathF.Min(lowest, Bus.SpeedKmh));

        // The driver stops, and the car slides to rest on its own.
        Drive(new DriverInput(0f, Bus.ServiceBrakePedal, 0f, false), 7);
        // Single also checks that one car, and no more, was knocked loose.
        var body = knocked.Bodies.Single();
        var carNow = body.Transform.Position;

        output.WriteLine($"bus {bus}, offset {offset}: {before:F1} km/h before, {lowest:F1} after; impact {string.Join(", ", impacts.Select(i => i.ToString("F1")))} m/s; car moved {Vector3.Distance(carStart, carNow):F1} m ({carNow.X - carStart.X:F1} along, {carNow.Z - carStart.Z:F1} aside), now {body.Velocity.Length():F2} m/s");
        // A knocked car must have left the traffic, so it is not driven as a car and pushed as a
        // body at once.
        Assert.DoesNotContain(car, traffic.Cars);
        Assert.NotEmpty(impacts);
        // 30 km/h is 8.3 m/s, so the upper limit sits just above the speed at which the bus
        // arrives.
        Assert.InRange(impacts[0], 1.5f, 9f);
        Assert.InRange(before - lowest, 1f, 9f);
        Assert.True(Vector3.Distance(carStart, carNow) > 2f, "The car should have been shoved.");
        Assert.True(body.Velocity.Length() < 0.3f, $"A knocked car should come to rest, not slide on at {body.Velocity.Length():F2} m/s.");
        // An up component above 0.5 allows a tilt of less than 60 degrees, so a car on its side or
        // roof fails.
        Assert.True(carNow.Y > -0.5f && body.Transform.Up.Y > 0.5f, "The car should stay on the road.");
    }

    [Fact]
    public void Cars_behind_a_knocked_car_wait_for_it_and_it_is_towed_away_out_of_sight()
    {
        TrafficCar? hit = null;
        Scene(setUp: () => hit = traffic.Spawn(Eastbound, 120f, CarDesign.All[0], cruise: 0.01f));
        Assert.True(HoldSpeed(25f, () => knocked.Count > 0, 40), "The bus never met the car.");
        Drive(new DriverInput(0f, 1f, 0f, false), 4);

        // A car coming up behind the bus and the wreck waits for them.
        var wreck = knocked.Bodies.Single();
        var follower = traffic.Spawn(Eastbound, wreck.Transform.Position.X + 30f, CarDesign.All[2], cruise: 8f);
        runtime.RunFor(6);
        // The hit may have turned the wreck, so its outline is taken from where it lies now. The
        // size must be that of design 0, the one spawned above.
        var print = Footprint.Of(wreck.Transform, CarDesign.All[0].Length, CarDesign.All[0].Width);
        Assert.False(print.Overlaps(follower.Footprint, out _), "A car drove into the knocked car.");

        // With no camera on it, a knocked car that has stood a while is towed away.
        runtime.RunFor(KnockedCars.TowAfter + 2);
        // Two seconds beyond the towing time leave a margin for the removal to happen.
        Assert.Equal(0, knocked.Count);
        Assert.True(wreck.IsDestroyed);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Throttle_held_into_a_parked_car_square_on_shoves_it_with_a_hit_and_reverse_backs_off(int bus)
    {
        var at = Vector3.Zero;
        Scene(bus, setUp: () =>
        {
            at = Eastbound.PointAt(60f);
            ParkCar(at);
        });
        // Checked before driving, so that the count of 0 after the hit shows the car really left
        // the parked list.
        Assert.Equal(1, parked.Count);

        // Full throttle is kept on through the hit and after it, so the bus goes on pushing
        // against the car.
        Drive(new DriverInput(1f, 0f, 0f, false), 12);
        var body = Assert.Single(knocked.Bodies);
        // The starting point is on the ground while a body may sit higher, so height is left out
        // of the distance.
        var moved = Vector3.Distance(at with { Y = 0f }, body.Transform.Position with { Y = 0f });
        output.WriteLine($"bus {bus}: parked car moved {moved:F1} m, impacts {string.Join(", ", impacts.Select(i => i.ToString("F1")))}; bus at {Bus.SpeedKmh:F1} km/h");
        Assert.Equal(0, parked.Count);
        Assert.True(moved > 1f, $"The parked car moved only {moved:F2} m.");
        Assert.NotEmpty(impacts);
        AssertReverseBacksOff("against a parked car");
    }

    /// <summary>
    /// The names select the obstacle in the test below, where the switch builds a wall for any name
    /// it does not list; a new kind needs its own case there.
    /// </summary>
    public static TheoryData<string> Glancing => new() { "parked car", "post", "wall" };

    [Theory]
    [MemberData(nameof(Glancing))]
    public void At_a_shallow_angle_the_bus_glances_off_and_keeps_moving_and_reverse_backs_it_off(string what)
    {
        var kerb = Vector3.Zero;
        // A post, or a row of parked cars, stands a hand's width inside the path of the bus's side, as in a
        // narrow street; the wall is met at 10 degrees.
        var wall = what == "wall";
        // For the wall the bus starts 2.5 m to its left and turned 10 degrees right, so it closes
        // in gradually. For the others it drives straight along the lane.
        Scene(yawDegrees: wall ? 10f : 0f, sideways: wall ? -2.5f : 0f, setUp: () =>
        {
            // The reference point lies 3.4 m to the right of the lane's centre at x = 0. The
            // offsets below that subtract 3.4 are therefore measured from the lane's centre.
            kerb = Eastbound.PointAt(0f) + new Vector3(0f, 0f, 3.4f);
            switch (what)
            {
                case "parked car":
                    // A step of 6.2 m from 40 to below 200 makes a row of 26 cars.
                    for (var x = 40f; x < 200f; x += 6.2f)
                    {
                        // Half the car's width is added, so its near side, not its centre, stands
                        // 1.275 - 0.15 = 1.125 m from the lane's centre.
                        ParkCar(kerb + new Vector3(x, 0f, 1.275f - 0.15f + (CarDesign.All[1].Width / 2f) - 3.4f));
                    }

                    break;
                case "post":
                    // Turned 45 degrees, the 0.2 m post points an edge at the bus: its corner
                    // reaches 0.14 m in from the centre, to about 1.01 m from the lane's centre.
                    Block("Post", kerb + new Vector3(45f, 1.5f, 1.15f - 3.4f), new Vector3(0.2f, 3f, 0.2f), 45f);
                    break;
                default:
                    // Centred at 120 and 200 m long, the wall runs from x = 20 to 220. Its near
                    // face lies on the kerb line, since its centre is set back by half its
                    // thickness.
                    Block("Wall", kerb + new Vector3(120f, 1.5f, 0.2f), new Vector3(200f, 3f, 0.4f));
                    break;
            }
        });

        var touched = false;
        var slowest = float.MaxValue;
        var startX = Bus.Transform.Position.X;
        Assert.True(HoldSpeed(20f, () => Bus.SpeedKmh > 19.5f, 20));
        // Eight seconds at 20 km/h cover about 44 m. The pedals follow the same rule as in
        // HoldSpeed, written out here because the contact and speed are looked at after every
        // frame.
        for (var i = 0; i < 60 * 8; i++)
        {
            var error = (20f - Bus.SpeedKmh) / 3f;
            Bus.Input = new DriverInput(Math.Clamp(error, 0.05f, 1f), Math.Clamp(-error, 0f, 1f), 0f, false);
            runtime.Frame();
            // Scraping lasts only while the bus rubs along, whereas recorded impacts and knocked
            // cars stay counted. The flag below therefore keeps any touch, however brief.
            var contact = Bus.ScrapeSpeed > 0.3f || impacts.Count > 0 || knocked.Count > 0;
            if (contact)
            {
                touched = true;
            }

            if (touched)
            {
                // Speeds from before the first touch are left out, so the minimum speaks only for
                // the contact and what follows.
                slowest = MathF.Min(slowest, Bus.SpeedKmh);
            }
        }

        var travelled = Bus.Transform.Position.X - startX;

        output.WriteLine($"{what}: touched {touched}, slowest after {slowest:F1} km/h, now {Bus.SpeedKmh:F1} km/h, {travelled:F0} m along, z {Bus.Transform.Position.Z:F1} (kerb {kerb.Z:F1})");
        Assert.True(touched, $"The bus never touched the {what}.");
        // Two separate demands: the bus must still be moving well at the end, and it may not have
        // nearly stopped at any frame since the touch.
        Assert.True(Bus.SpeedKmh > 8f, $"Along the {what} the bus should keep moving, not sit at {Bus.SpeedKmh:F1} km/h.");
        Assert.True(slowest > 3f, $"Glancing off the {what} the bus all but stopped ({slowest:F1} km/h).");
        AssertReverseBacksOff($"along the {what}");
    }
}
