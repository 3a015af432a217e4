/*
 * Drives the fleet's buses over a flat headless BusTrack and checks that what is measured falls
 * within set limits. Each test builds its own track, brings the bus to speed with ReachSpeed or
 * HoldSpeed, then samples the body or wheels frame by frame and keeps the extreme or a running
 * total. The bus numbers index BusFleet.Designs, where 4 is the double-decker and 1 the
 * articulated bus. Frames are a sixtieth of a second, so the frame counts and time sums below rest
 * on BusTrack's fixed step.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Platform.Vehicle;
using Busway.Platform.Vehicle.Fleet;
using Xunit.Abstractions;

namespace Busway.Game.Tests.Platform.Vehicle;

/// <summary>
/// How each fleet bus handles, measured as a player would feel it: the turning circle, how quickly the
/// wheel winds on, the lean and grip in a full-lock bend, the dive under braking, and when it tips.
/// </summary>
public class BusHandlingTests(ITestOutputHelper output)
{
    /// <summary>
    /// Turns a lateral acceleration in m/s² into g.
    /// </summary>
    private const float G = 9.81f;

    /// <summary>Per bus: turning circle range at 10 km/h (body corner, metres).</summary>
    public static TheoryData<int, float, float> TurningCircles => new()
    {
        { 0, 22.5f, 23.5f },
        { 1, 23f, 25f },
        { 2, 23.3f, 24.7f },
        { 3, 22f, 24f },
        { 4, 20.3f, 21.7f },
    };

    [Theory]
    [MemberData(nameof(TurningCircles))]
    public void A_bus_turns_in_its_real_circle_at_walking_pace(int bus, float min, float max)
    {
        using var track = new BusTrack(bus);
        var design = BusFleet.Designs[bus];
        // Forward is -Z and right is +X, so this is the front left corner, the outer one because
        // steering 1 turns right. Its height does not matter, as only X and Z are compared below.
        var corner = new Vector3(-design.Width / 2f, 1f, -design.Length / 2f);
        // Four seconds straight bring the bus to 10 km/h before three more wind the wheel to full
        // lock, so that neither the run-up nor the widening entry to the bend counts as part of
        // the circle.
        track.HoldSpeed(10f, 0f, 4);
        track.HoldSpeed(10f, 1f, 3);

        // Once the wheel is wound on, follow the outer front corner round a whole circle.
        var points = new List<Vector3>();
        var start = track.Heading;
        var turned = 0f;
        var last = start;
        track.HoldSpeed(10f, 1f, 30, () =>
        {
            // Heading jumps from 180 to -180 as the bus passes south, so each step is wrapped
            // before it is added: from 179 to -179 is -358 raw, but 2 degrees turned. Summing the
            // steps lets the total go past 360.
            turned += MathUtil.Wrap180(track.Heading - last);
            last = track.Heading;
            // Ten degrees beyond a full turn closes the circle; later laps would only add points
            // to the pairwise search below.
            if (turned < 370f)
            {
                points.Add(track.Point(corner));
            }
        });


        // Part of a circle could give too small a diameter and still look plausible, so the full
        // turn is checked first. A 23 m circle is about 72 m round, some 26 s at 10 km/h, which
        // fits in the 30 s.
        Assert.True(turned >= 360f, $"The bus turned only {turned:F0} degrees in 30 s at full lock.");
        var diameter = 0f;
        foreach (var a in points)
        {
            // The largest distance between two points of a circle is its diameter, so comparing
            // every pair needs no estimate of the centre.
            foreach (var b in points)
            {
                var d = new Vector2(a.X - b.X, a.Z - b.Z).Length();
                diameter = MathF.Max(diameter, d);
            }
        }

        output.WriteLine($"{design.Name}: turning circle {diameter:F1} m");
        Assert.InRange(diameter, min, max);
    }

    [Theory]
    [MemberData(nameof(BusDrivingTests.Buses), MemberType = typeof(BusDrivingTests))]
    public void The_wheel_winds_on_in_about_a_second_slower_at_speed_and_comes_back_quicker(int bus)
    {
        using var track = new BusTrack(bus);
        // The three timings share one track and may follow each other because each helper first
        // holds the wheel where its own timing starts.
        var walking = TimeToLock(track, 5f);
        var back = TimeBack(track, 5f);
        var fast = TimeToLock(track, 50f);

        output.WriteLine($"{BusFleet.Designs[bus].Name}: full lock in {walking:F2} s at 5 km/h, {fast:F2} s at 50 km/h; back in {back:F2} s");
        Assert.InRange(walking, 0.8f, 1.6f);
        // The limit scales with the bus's own time at walking pace: a wheel that takes 1.0 s at 5
        // km/h must take more than 1.5 s at 50.
        Assert.True(fast > walking * 1.5f, $"At 50 km/h the wheel wound on in {fast:F2} s, hardly slower than {walking:F2} s at walking pace.");
        Assert.True(back < walking, $"The wheel came back in {back:F2} s, no quicker than it went out ({walking:F2} s).");
    }

    /// <summary>Per bus: lateral acceleration (g) and roll (degrees) ranges in a full-lock turn at 40 km/h.</summary>
    public static TheoryData<int> AllBuses => BusDrivingTests.Buses();

    [Theory]
    [MemberData(nameof(AllBuses))]
    public void A_full_lock_bend_at_40_leans_the_bus_a_few_degrees_and_holds_the_road(int bus)
    {
        using var track = new BusTrack(bus);
        track.ReachSpeed(40f);
        var maxLateral = 0f;
        var maxRoll = 0f;
        var lifted = false;
        var time = 0.0;
        track.HoldSpeed(40f, 1f, 6, () =>
        {
            time += 1.0 / 60;
            var yawRate = MathF.Abs(track.Body.AngularVelocity.Y);
            var v = new Vector2(track.Body.Velocity.X, track.Body.Velocity.Z).Length();
            // The peaks leave out the first two seconds, while the wheel winds on and the body
            // first rolls, but a lifted wheel counts from the first frame.
            if (time > 2.0)
            {
                // In a steady bend the lateral acceleration is yaw rate times speed: 0.35 rad/s at
                // 11.1 m/s (40 km/h) is about 3.9 m/s², or 0.40 g.
                maxLateral = MathF.Max(maxLateral, yawRate * v / G);
                maxRoll = MathF.Max(maxRoll, MathF.Abs(track.Bus.RollAngle));
            }

            lifted |= track.Bus.GroundedWheels < track.Bus.WheelCount;
        });

        output.WriteLine($"{BusFleet.Designs[bus].Name}: full lock at 40 km/h {maxLateral:F2} g, roll {maxRoll:F1} deg, lifted {lifted}");
        Assert.InRange(maxLateral, 0.25f, 0.5f);
        Assert.InRange(maxRoll, 1.5f, 7f);
        // The double-decker is exempt here: whether it lifted a wheel is only written to the
        // output.
        if (bus != 4)
        {
            Assert.False(lifted, "A single-decker at 40 km/h must keep every wheel on the road.");
        }
    }

    [Theory]
    [MemberData(nameof(AllBuses))]
    public void Full_braking_from_50_dips_the_nose_visibly(int bus)
    {
        using var track = new BusTrack(bus);
        track.ReachSpeed(50f);
        // ReachSpeed leaves the throttle fully open, so this pitch is that of a bus still
        // accelerating, and the dive counts from there. A rising PitchAngle means the nose goes
        // down.
        var level = track.Bus.PitchAngle;
        var dive = 0f;
        track.Bus.Input = new DriverInput(0f, 1f, 0f, false);
        // 120 frames are two seconds of braking. The input set above stays in force, and keeping
        // the maximum means the nose may rise again without spoiling the result.
        for (var i = 0; i < 120; i++)
        {
            track.Runtime.Frame();
            dive = MathF.Max(dive, track.Bus.PitchAngle - level);
        }

        output.WriteLine($"{BusFleet.Designs[bus].Name}: nose dive {dive:F1} deg");

        // The articulated bus's turntable keeps its two halves' pitch together: 13 m between its end axles dip less.
        Assert.InRange(dive, BusFleet.Designs[bus].Joint is null ? 0.9f : 0.35f, 4f);
    }

    [Theory]
    [MemberData(nameof(AllBuses))]
    public void Pulling_away_on_full_throttle_squats_the_tail(int bus)
    {
        using var track = new BusTrack(bus);
        // Taken at a standstill after BusTrack's two seconds of settling, so the springs' own sag
        // is not counted as squat.
        var level = track.Bus.PitchAngle;
        var squat = 0f;
        track.Bus.Input = new DriverInput(1f, 0f, 0f, false);
        for (var i = 0; i < 90; i++)
        {
            track.Runtime.Frame();
            // The subtraction is the reverse of the one for braking, because a sinking tail lowers
            // PitchAngle.
            squat = MathF.Max(squat, level - track.Bus.PitchAngle);
        }

        output.WriteLine($"{BusFleet.Designs[bus].Name}: squat {squat:F2} deg");

        // The limiter pulls gently, and the articulated bus's turntable shares the squat between its halves.
        Assert.InRange(squat, BusFleet.Designs[bus].Joint is null ? 0.1f : 0.05f, 3f);
    }

    [Fact]
    public void The_double_decker_lifts_its_inner_wheels_at_full_lock_at_70()
    {
        using var track = new BusTrack(4);
        track.ReachSpeed(70f);
        var lifted = false;
        var maxRoll = 0f;
        // Starts the wheel towards full lock with some throttle still on, before HoldSpeed takes
        // over the pedals.
        track.Drive(new DriverInput(0.6f, 0f, 1f, false), 0.1);
        track.HoldSpeed(70f, 1f, 5, () =>
        {
            // Steering 1 turns right, so the wheels with a positive Side are the inner ones. One
            // of them off the ground in a single frame is enough.
            lifted |= track.Bus.Wheels.Any(w => w.Side > 0 && !w.IsGrounded);
            maxRoll = MathF.Max(maxRoll, MathF.Abs(track.Bus.RollAngle));
        });

        output.WriteLine($"DoubleDecker: full lock at 70 km/h roll {maxRoll:F1} deg, lifted {lifted}, overturned {track.Bus.IsOverturned}");
        Assert.True(lifted, $"The double-decker kept its inner wheels down (roll {maxRoll:F1} deg).");
    }

    [Fact]
    public void An_overturned_bus_is_put_back_on_its_wheels_where_it_lies()
    {
        using var track = new BusTrack(4);
        track.ReachSpeed(75f);
        track.Drive(new DriverInput(1f, 0f, 1f, false), 6);
        Assert.True(track.Bus.IsOverturned, "Full lock at 75 km/h should roll the double-decker over.");
        // Read before Recover moves the bus, to have a place to compare with afterwards.
        var lying = track.Position;

        track.Bus.Recover();
        track.Drive(DriverInput.None, 3);

        Assert.False(track.Bus.IsOverturned);
        // An up vector with Y above 0.99 is within about 8 degrees of vertical.
        Assert.True(track.Bus.Transform.Up.Y > 0.99f, "A recovered bus stands level.");
        Assert.Equal(track.Bus.WheelCount, track.Bus.GroundedWheels);
        // Height is left out, since standing the bus up changes it.
        Assert.True(new Vector2(track.Position.X - lying.X, track.Position.Z - lying.Z).Length() < 1f, "The bus is put back where it lay.");
        Assert.True(track.Speed < 0.5f, "A recovered bus starts at rest.");

        track.Drive(new DriverInput(1f, 0f, 0f, false), 4);
        Assert.True(track.Bus.ForwardSpeed > 3f, "A recovered bus drives on.");
    }

    [Fact]
    public void A_checkpoint_places_the_bus_at_rest_in_first_gear_facing_its_way()
    {
        using var track = new BusTrack(1);
        // Reverse gear and four seconds at full lock give PlaceAt something to undo: the gear, the
        // motion and the angle between the halves.
        track.Bus.SelectReverse(true);
        track.HoldSpeed(10f, 1f, 4);
        // A quarter turn about Y takes forward from -Z to -X, which BusTrack.Heading reads as -90;
        // the last check therefore adds 90 and expects about zero.
        var heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        // Set down 5 cm above the ground, the bus has two seconds to drop and settle before it is
        // checked.
        track.Bus.PlaceAt(new Vector3(60f, 0.05f, 60f), heading);
        track.Drive(DriverInput.None, 2);

        Assert.Equal(1, track.Bus.GearNumber);
        Assert.False(track.Bus.ReverseSelected);
        Assert.True(track.Speed < 0.5f);
        Assert.True(MathF.Abs(track.Bus.JointAngle) < 1f, $"The halves should be straight, not at {track.Bus.JointAngle:F1} degrees.");
        Assert.True(Vector3.Distance(track.Position with { Y = 0f }, new Vector3(60f, 0f, 60f)) < 0.3f);
        Assert.Equal(track.Bus.WheelCount, track.Bus.GroundedWheels);
        Assert.InRange(MathF.Abs(MathUtil.Wrap180(track.Heading + 90f)), 0f, 1f);
    }

    /// <summary>
    /// Seconds from straight ahead to full lock at the given speed. Six seconds with the wheel
    /// centred come first, which also change the speed from that of the previous timing; then each
    /// frame short of lock adds a sixtieth, so 60 such frames read as 1 s.
    /// </summary>
    private static float TimeToLock(BusTrack track, float kmh)
    {
        track.HoldSpeed(kmh, 0f, 6);
        var t = 0f;
        track.HoldSpeed(kmh, 1f, 5, () =>
        {
            if (track.Bus.SteerPosition < 0.999f)
            {
                t += 1f / 60f;
            }
        });
        return t;
    }

    /// <summary>
    /// The counterpart of TimeToLock: it holds full lock for three seconds, then counts the frames
    /// until the wheel is within a thousandth of centre.
    /// </summary>
    private static float TimeBack(BusTrack track, float kmh)
    {
        track.HoldSpeed(kmh, 1f, 3);
        var t = 0f;
        track.HoldSpeed(kmh, 0f, 4, () =>
        {
            if (track.Bus.SteerPosition > 0.001f)
            {
                t += 1f / 60f;
            }
        });
        return t;
    }
}
