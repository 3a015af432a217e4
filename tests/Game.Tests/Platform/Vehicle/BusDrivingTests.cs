/*
 * Checks how a bus drives on flat ground: settling, pulling away, top speed, braking, steering,
 * reverse, the effect of body drag, walls, and being switched off and placed anew. Nearly every
 * test makes a BusTrack, brings the bus to a starting state with Drive or ReachSpeed, applies one
 * input for a set time, and compares position, speed or gear before and after. The bus starts out
 * facing -Z, so driving forward lowers Z and reversing raises it. Buses supplies the fleet's
 * indices here and to the contact and feel tests as well.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Platform.Vehicle;
using Busway.Platform.Vehicle.Fleet;

namespace Busway.Game.Tests.Platform.Vehicle;

public class BusDrivingTests
{
    /// <summary>
    /// The first three numbers are throttle, brake and steering. This is full throttle with the
    /// wheel straight.
    /// </summary>
    private static readonly DriverInput Throttle = new(1f, 0f, 0f, false);
    private static readonly DriverInput Brake = new(0f, 1f, 0f, false);

    /// <summary>
    /// Gives one row per index in BusFleet, so a bus added to the fleet is tested without touching
    /// the theories. Other test classes name it through MemberData, which needs it public and
    /// static.
    /// </summary>
    public static TheoryData<int> Buses()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < BusFleet.Count; i++)
        {
            data.Add(i);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Buses))]
    public void Every_bus_settles_on_all_its_wheels_and_stands_still(int bus)
    {
        using var track = new BusTrack(bus);
        // Taken before the five seconds run, so any creep while settling counts towards the 0.05 m
        // allowed.
        var start = track.Position;
        track.Drive(DriverInput.None, 5);

        Assert.Equal(track.Bus.WheelCount, track.Bus.GroundedWheels);
        Assert.True(Vector3.Distance(start, track.Position) < 0.05f, $"An idle bus crept {Vector3.Distance(start, track.Position):F3} m.");
        // Up.Y is the cosine of the lean, so 0.995 allows just under 6 degrees.
        Assert.True(track.Bus.Transform.Up.Y > 0.995f, "An idle bus should stand level.");
        Assert.InRange(track.Position.Y, -0.25f, 0.1f);
    }

    [Theory]
    [MemberData(nameof(Buses))]
    public void Ten_seconds_of_full_throttle_give_a_bus_like_speed_below_the_top_speed(int bus)
    {
        using var track = new BusTrack(bus);
        track.Drive(Throttle, 10);

        // Staying 5 km/h under the top speed shows that the bus is still gathering speed after ten
        // seconds, as a heavy vehicle should.
        Assert.InRange(track.Bus.SpeedKmh, 35f, track.Bus.TopSpeedKmh - 5f);
        Assert.True(track.Bus.ForwardSpeed > 0f, "Throttle should drive the bus forwards.");
        Assert.True(track.Bus.GearNumber > 1, "The automatic box should have shifted up by then.");
        Assert.True(MathF.Abs(track.Position.X) < 0.5f, $"A straight run drifted {track.Position.X:F2} m sideways.");
    }

    [Fact]
    public void The_governor_holds_the_top_speed_near_80()
    {
        using var track = new BusTrack();
        // The long run brings the bus to its top speed and the further five seconds show whether
        // it stays there. One reading could not tell a held speed from a slow climb.
        track.Drive(Throttle, 45);
        var settled = track.Bus.SpeedKmh;
        track.Drive(Throttle, 5);

        Assert.InRange(track.Bus.SpeedKmh, 72f, 81f);
        Assert.True(MathF.Abs(track.Bus.SpeedKmh - settled) < 1f, "Top speed should be a steady state, not still climbing.");
    }

    [Fact]
    public void Braking_from_50_stops_the_bus_in_a_bus_like_distance()
    {
        using var track = new BusTrack();
        track.ReachSpeed(50f);
        var from = track.Position;

        // DriveUntil returns false when the time runs out before the condition holds, so the
        // assertion also checks the stopping time.
        Assert.True(track.DriveUntil(Brake, () => track.Bus.SpeedKmh < 0.3f, 6), $"Still at {track.Bus.SpeedKmh:F1} km/h after 6 s of braking.");
        var distance = Vector3.Distance(from, track.Position);

        // 50 km/h at about 6.5 m/s^2 is 15 m; allow for the brakes coming on.
        Assert.InRange(distance, 8f, 25f);
    }

    [Fact]
    public void Releasing_the_brake_at_a_standstill_leaves_the_bus_standing()
    {
        using var track = new BusTrack();
        track.ReachSpeed(30f);
        // Stopped means under 0.3 km/h, as exact zero may never be read from a simulated body.
        track.DriveUntil(Brake, () => track.Bus.SpeedKmh < 0.3f, 6);
        var stopped = track.Position;
        track.Drive(DriverInput.None, 3);

        Assert.True(Vector3.Distance(stopped, track.Position) < 0.3f, "The bus rolled on after it had stopped.");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Steering_turns_the_bus_that_way_without_sliding(float steer)
    {
        using var track = new BusTrack();
        track.ReachSpeed(25f);
        var heading = track.Heading;
        var maxSlip = 0f;
        // A light throttle keeps the bus moving through the turn; the 300 frames that follow are
        // five seconds.
        track.Bus.Input = new DriverInput(0.4f, 0f, steer, false);
        for (var i = 0; i < 300; i++)
        {
            track.Runtime.Frame();
            foreach (var w in track.Bus.Wheels)
            {
                // The worst slip of any wheel in any frame is kept, so a short slide is not hidden
                // by a clean end state.
                maxSlip = MathF.Max(maxSlip, MathF.Abs(w.LateralSlip));
            }
        }

        // Wrapping keeps the difference right across the ±180 seam: from 170 to -170 is 20
        // degrees, not -340. It only holds for turns under 180 degrees, as a longer one would
        // change sign.
        var turned = MathUtil.Wrap180(track.Heading - heading);
        // Multiplying by steer lets one check serve both ways: a turn of -75 with steer -1 gives
        // 75.
        Assert.True(turned * steer > 60f, $"Five seconds of full lock turned the bus {turned:F0} degrees.");
        Assert.True(maxSlip < 1.0f, $"A tyre slid sideways at {maxSlip:F2} m/s in a city-speed bend.");
        // 0.97 is the cosine of about 14 degrees, more than the idle bus is allowed, as a bend
        // makes the body lean.
        Assert.True(track.Bus.Transform.Up.Y > 0.97f, "The bus leaned too far in the bend.");
        Assert.Equal(track.Bus.WheelCount, track.Bus.GroundedWheels);
    }

    [Fact]
    public void The_lock_narrows_with_speed()
    {
        var curve = SteeringCurve.Bus;
        var slow = curve.MaxAngle(1f);
        var city = curve.MaxAngle(10f);
        var fast = curve.MaxAngle(22f);

        Assert.True(slow > city && city > fast, $"Lock {slow}, {city}, {fast} should narrow with speed.");
        // The sign of the speed must not matter: reversing at 10 gives the same lock as driving
        // forwards at 10.
        Assert.Equal(curve.MaxAngle(-10f), city);
    }

    [Fact]
    public void Holding_the_brake_at_a_standstill_holds_the_bus_where_it_stopped()
    {
        using var track = new BusTrack();
        track.ReachSpeed(30f);
        Assert.True(track.DriveUntil(Brake, () => track.Bus.SpeedKmh < 0.3f, 6));
        var stopped = track.Position;
        // A brake kept down after the stop must not be taken as a wish to reverse, so the gear
        // stays 1 below.
        track.Drive(Brake, 5);

        Assert.True(Vector3.Distance(stopped, track.Position) < 0.2f, $"Holding the brake, the bus moved {Vector3.Distance(stopped, track.Position):F2} m.");
        Assert.Equal(1, track.Bus.GearNumber);
        Assert.False(track.Bus.IsReversing);
    }

    [Fact]
    public void Reverse_is_a_gear_the_driver_chooses_and_the_throttle_drives_it_backwards()
    {
        using var track = new BusTrack();
        // Reverse is chosen at a standstill, so it can engage without waiting; the throttle then
        // drives the bus backwards.
        track.Bus.SelectReverse(true);
        track.Drive(Throttle, 5);

        Assert.True(track.Bus.ForwardSpeed < -1f, $"In reverse the throttle should drive backwards (speed {track.Bus.ForwardSpeed:F2} m/s).");
        Assert.True(track.Bus.SpeedKmh <= track.Bus.ReverseTopSpeedKmh + 1f, $"Reversing at {track.Bus.SpeedKmh:F1} km/h is too fast.");
        // GearNumber is -1 in reverse and counts up from 1 in the forward gears.
        Assert.Equal(-1, track.Bus.GearNumber);
        Assert.True(track.Bus.IsReversing);
        Assert.True(track.Position.Z > 2f, "Reversing should move the bus backwards (+Z).");

        // The brake stops it; back in drive, the throttle pulls forward again.
        Assert.True(track.DriveUntil(Brake, () => track.Bus.SpeedKmh < 0.3f, 6), "The brake should stop a reversing bus.");
        track.Bus.SelectReverse(false);
        // The drive ends as soon as 1 m/s is passed, before the box has reason to shift up, so the
        // gear can be checked as 1.
        Assert.True(track.DriveUntil(Throttle, () => track.Bus.ForwardSpeed > 1f, 8), "In drive the throttle should pull forwards.");
        Assert.Equal(1, track.Bus.GearNumber);
    }

    [Fact]
    public void Choosing_reverse_at_speed_waits_for_the_bus_to_stop_and_the_pedals_only_brake_meanwhile()
    {
        using var track = new BusTrack();
        track.ReachSpeed(30f);
        // The choice is recorded at once while the gear changes later, so ReverseSelected is true
        // here although the bus still runs in a forward gear.
        track.Bus.ToggleReverse();
        Assert.True(track.Bus.ReverseSelected);
        track.Drive(Throttle, 0.5);
        Assert.True(track.Bus.GearNumber >= 1, $"A bus moving forwards must not be thrown into reverse (gear {track.Bus.GearNumber}).");
        Assert.True(track.Bus.ForwardSpeed > 0f, "A bus moving forwards must not be thrown into reverse.");

        // The throttle stays down all along. Reverse can only engage if the pedal does not push
        // the bus forwards while the choice is waiting.
        Assert.True(track.DriveUntil(Throttle, () => track.Bus.GearNumber == -1, 10), "Reverse should engage once the bus has stopped.");
        track.Drive(Throttle, 3);
        Assert.True(track.Bus.ForwardSpeed < -0.5f);
    }

    [Theory]
    [InlineData(25f, 1.5)]
    [InlineData(15f, 1.5)]
    public void A_stop_drag_halts_the_bus_from_50_quickly_and_holds_it(float drag, double seconds)
    {
        using var track = new BusTrack();
        track.ReachSpeed(50f);
        // A stop is made by raising the body's drag, not by the brake, and full throttle works
        // against it the whole time.
        track.Body.Drag = drag;
        track.Drive(Throttle, seconds);

        Assert.True(track.Speed < 0.5f, $"At drag {drag} the bus still moved at {track.Speed:F2} km/h after {seconds} s.");
        // A low speed alone would not prove the hold, so the flag is checked before the longer run
        // below.
        Assert.True(track.Bus.IsHeld);

        // Held at the stop with the player's foot still down: it must not creep away.
        var held = track.Position;
        // Six seconds of full throttle would carry a free bus many metres; the held one may move
        // 0.2 m.
        track.Drive(Throttle, 6);
        Assert.True(Vector3.Distance(held, track.Position) < 0.2f, $"The held bus crept {Vector3.Distance(held, track.Position):F2} m.");
    }

    [Fact]
    public void A_slow_zone_drag_slows_hard_but_leaves_the_bus_drivable()
    {
        using var track = new BusTrack();
        track.ReachSpeed(40f);
        // Far below the stop drags of 15 and 25, so the bus must be slowed from 40 km/h without
        // coming under the hold.
        track.Body.Drag = 2f;
        track.Drive(Throttle, 4);
        Assert.InRange(track.Bus.SpeedKmh, 2f, 15f);

        var z = track.Position.Z;
        // Steering is added to show that the bus can still be driven, not just pushed along. The Z
        // check asks for only 2 m in four seconds.
        track.Drive(new DriverInput(1f, 0f, 0.6f, false), 4);
        Assert.True(track.Position.Z < z - 2f, "Under a slow-zone drag the bus should still make way.");
        Assert.True(track.Bus.SpeedKmh > 1f);
    }

    [Theory]
    [InlineData(0.01f)]
    [InlineData(0.1f)]
    public void Driving_drags_barely_change_the_run(float drag)
    {
        using var track = new BusTrack();
        track.Body.Drag = drag;
        track.Drive(Throttle, 10);

        // The lower bound matches the full throttle test without drag, so these small values must
        // not cost the bus its normal run.
        Assert.InRange(track.Bus.SpeedKmh, 35f, 75f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_bus_cannot_drive_through_a_wall(int bus)
    {
        using var track = new BusTrack(bus);
        var wall = new GameObject("Wall");
        wall.Transform.Position = new Vector3(0f, 2f, -90f);
        wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(30f, 4f, 1f));
        // Half a length, since the position is the bus's middle while it is the nose that meets
        // the wall.
        var nose = track.Model.Design!.Length / 2f;
        var closest = float.MaxValue;
        track.Bus.Input = Throttle;
        for (var i = 0; i < 60 * 20; i++)
        {
            track.Runtime.Frame();
            // The smallest Z is the deepest point reached. Reading only the end would miss a nose
            // that went in and was pushed out again.
            closest = MathF.Min(closest, track.Position.Z - nose);
        }

        // The near face is at -89.5, so this allows 0.2 m of give under twenty seconds of full
        // throttle.
        Assert.True(closest > -89.7f, $"The bus's nose reached z = {closest:F2}, into the wall at -89.5.");
        Assert.True(track.Position.Z > -89f, "The bus ended up beyond the wall.");
        Assert.True(track.Bus.SpeedKmh < 10f, "Pushing against a wall should leave the bus nearly still.");
    }

    [Fact]
    public void Switching_the_bus_off_and_placing_it_anew_lets_it_drive_on()
    {
        using var track = new BusTrack();
        track.ReachSpeed(40f);
        // The bus is moved and turned through its body while inactive, then woken. The 40 km/h it
        // had must not carry over to the new place.
        track.Bus.GameObject.SetActive(false);
        track.Body.Position = new Vector3(50f, 0f, 50f);
        // A quarter turn about the vertical axis swings the nose from -Z to -X.
        track.Body.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        track.Bus.GameObject.SetActive(true);
        track.Drive(DriverInput.None, 1);

        Assert.True(track.Speed < 2f, "A placed bus starts at rest.");
        Assert.Equal(1, track.Bus.GearNumber);
        track.Drive(Throttle, 5);
        // It was placed at x = 50, so it has to cover more than 10 m in the five seconds.
        Assert.True(track.Position.X < 40f, "Facing -X after the turn, throttle should drive the bus towards -X.");
    }

    [Fact]
    public void The_wheels_roll_with_the_speed_and_the_front_ones_steer()
    {
        using var track = new BusTrack();
        track.ReachSpeed(20f);
        // ToArray reads the rotations now. A lazy query would read them after the drive and
        // compare the wheels with themselves.
        var before = track.Bus.Wheels.Select(w => w.Visual!.LocalRotation).ToArray();
        track.Drive(new DriverInput(0.3f, 0f, 1f, false), 0.5);
        // SteerFactor tells the wheels apart: above 0 they follow the steering, and at 0 their
        // angle must stay exactly 0.
        var front = track.Bus.Wheels.Where(w => w.SteerFactor > 0f).ToArray();
        var rear = track.Bus.Wheels.Where(w => w.SteerFactor == 0f).ToArray();

        Assert.All(front, w => Assert.True(w.SteerAngle > 5f, $"A front wheel steers {w.SteerAngle:F1} degrees."));
        Assert.All(rear, w => Assert.Equal(0f, w.SteerAngle));
        for (var i = 0; i < before.Length; i++)
        {
            // The rear wheels do not steer, so for them a changed rotation can only come from
            // rolling.
            Assert.NotEqual(before[i], track.Bus.Wheels[i].Visual!.LocalRotation);
        }
    }
}
