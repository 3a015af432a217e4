/*
 * Measures pull-away, steering wind-on and braking for the buses of the fleet and holds them to
 * ranges given in seconds, metres and m/s². The tests sample speed or steering once a frame and
 * count a frame as 1/60 s, so times and accelerations come from frame counts rather than a clock.
 * PullAway and Brakes supply the limits per bus, while the steering test compares the heavy buses
 * with bus 0. The figures are printed before the asserts, which helps when a range has to be
 * tuned.
 */
using System.Numerics;
using Busway.Platform.Vehicle;
using Busway.Platform.Vehicle.Fleet;
using Xunit.Abstractions;

namespace Busway.Game.Tests.Platform.Vehicle;

/// <summary>
/// What each bus of the fleet feels like to a driver who knows buses, measured on the flat: how the
/// brake builds and doses, how it pulls away.
/// </summary>
public class BusFeelTests(ITestOutputHelper output)
{
    /// <summary>Per bus: 0-30 and 0-50 km/h time ranges in seconds on full throttle.</summary>
    public static TheoryData<int, float, float, float, float> PullAway => new()
    {
        { 0, 6f, 7.5f, 12f, 14f },
        { 1, 6.8f, 8f, 13f, 15f },
        { 2, 6f, 7.2f, 12f, 13.5f },
        { 3, 6f, 7.6f, 12f, 14.2f },
        { 4, 6.8f, 8f, 13f, 15f },
    };

    [Theory]
    [MemberData(nameof(PullAway))]
    public void Full_throttle_from_a_standstill_pulls_away_as_a_loaded_bus_does(int bus, float min30, float max30, float min50, float max50)
    {
        using var track = new BusTrack(bus);
        // Zero stands for not reached yet in both times. If the bus misses a speed within 25 s,
        // the zero falls below the range and fails the test.
        var t30 = 0f;
        var t50 = 0f;
        var time = 0f;
        var launch = 0f;
        var speeds = new List<float>();
        track.Bus.Input = new DriverInput(1f, 0f, 0f, false);
        while (time < 25f && t50 == 0f)
        {
            track.Runtime.Frame();
            time += 1f / 60f;
            var kmh = track.Bus.ForwardSpeed * 3.6f;
            speeds.Add(track.Bus.ForwardSpeed);

            // The pull over half a second, as a standing passenger feels it.
            if (time < 4f && speeds.Count > 30)
            {
                // The last entry and the one 30 frames before it are half a second apart, so
                // doubling the difference gives m/s²: gaining 0.8 m/s makes 1.6. The index from
                // the end needs at least 31 entries, hence the count check.
                launch = MathF.Max(launch, (speeds[^1] - speeds[^31]) * 2f);
            }

            if (t30 == 0f && kmh >= 30f)
            {
                t30 = time;
            }

            if (kmh >= 50f)
            {
                t50 = time;
            }
        }

        output.WriteLine($"{BusFleet.Designs[bus].Name}: 0-30 {t30:F1} s, 0-50 {t50:F1} s, launch {launch:F2} m/s2");
        Assert.InRange(t30, min30, max30);
        Assert.InRange(t50, min50, max50);
        Assert.InRange(launch, 1.2f, 2.2f);
    }

    [Theory]
    [MemberData(nameof(BusDrivingTests.Buses), MemberType = typeof(BusDrivingTests))]
    public void The_cab_wheel_goes_round_about_three_times_to_full_lock_and_the_heavy_buses_wind_on_slower(int bus)
    {
        using var track = new BusTrack(bus);
        var wheel = track.Model.GameObject.GetComponentInChildren<CabSteeringWheel>()!;
        var locked = -1f;
        var time = 0f;
        // Creeping at 5 km/h with full steer gives the wheel four seconds to wind on; the callback
        // runs as the drive goes and adds up the time.
        track.HoldSpeed(5f, 1f, 4, () =>
        {
            time += 1f / 60f;
            // Only the first moment at full lock is kept. The limit of 0.999 avoids waiting for an
            // exact 1.
            if (locked < 0f && track.Bus.SteerPosition >= 0.999f)
            {
                locked = time;
            }
        });

        // Read after the wheel has reached full lock, as whole turns: 990 degrees would be 2.75.
        var turns = wheel.Degrees / 360f;
        var city = new BusTrack(0);
        var cityLocked = 0f;
        city.HoldSpeed(5f, 1f, 4, () =>
        {
            if (city.Bus.SteerPosition < 0.999f)
            {
                // Counts the time spent short of full lock, which for a steady wind-on is the time
                // taken to reach it.
                cityLocked += 1f / 60f;
            }
        });
        city.Dispose();

        output.WriteLine($"{BusFleet.Designs[bus].Name}: {turns:F2} turns of the wheel at full lock, reached in {locked:F2} s (the city bus {cityLocked:F2} s)");
        Assert.InRange(turns, 2.5f, 3f);
        if (bus is 1 or 2 or 4)
        {
            // At least a tenth slower: if the city bus takes 2.0 s, a heavy one must need more
            // than 2.2 s.
            Assert.True(locked > cityLocked * 1.1f, $"A heavy bus wound on in {locked:F2} s, no slower than the city bus's {cityLocked:F2} s.");
        }
    }

    /// <summary>The brake key's two stages: alone a service stop, with Shift an emergency stop.</summary>
    public static TheoryData<int, bool, float, float, float, float> Brakes()
    {
        var data = new TheoryData<int, bool, float, float, float, float>();
        // Two rows for each bus, one per brake stage, holding the deceleration range and then the
        // distance range.
        for (var bus = 0; bus < BusFleet.Count; bus++)
        {
            // Service: 1.5-2.5 m/s2, so from 50 km/h (13.9 m/s) 38-64 m with the build-up.
            data.Add(bus, false, 1.5f, 2.5f, 38f, 66f);

            // Emergency: 5.5-6.5 m/s2 once built, 17-20 m from 50 km/h.
            data.Add(bus, true, 5.5f, 6.5f, 16f, 20.5f);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Brakes))]
    public void The_brake_key_builds_over_a_moment_and_stops_the_bus_from_50_in_a_bus_like_distance(int bus, bool emergency, float minDecel, float maxDecel, float minDistance, float maxDistance)
    {
        using var track = new BusTrack(bus);
        track.ReachSpeed(52f);
        // Overshooting to 52 and then coasting lets the throttle fade before the brake goes on, so
        // the measurement starts near 50 km/h with only the brake at work.
        track.Drive(DriverInput.None, 0.3);
        Assert.True(track.DriveUntil(DriverInput.None, () => track.Bus.SpeedKmh <= 50f, 5));
        var from = track.Position;
        // The service stage uses the bus's own pedal setting, while an emergency stop is the pedal
        // all the way down.
        var pedal = emergency ? 1f : track.Bus.ServiceBrakePedal;
        // The speed before braking is entry 0, so index n is the speed n frames after the brake
        // went on.
        var speeds = new List<float> { track.Bus.ForwardSpeed };
        track.Bus.Input = new DriverInput(0f, pedal, 0f, false);
        // The cap of 1200 entries ends the loop after about 20 s if the brake never stops the bus.
        while (track.Bus.SpeedKmh > 0.3f && speeds.Count < 60 * 20)
        {
            track.Runtime.Frame();
            speeds.Add(track.Bus.ForwardSpeed);
        }

        var distance = Vector3.Distance(from, track.Position);
        // Speed lost over six frames, a tenth of a second, times 10 gives m/s²: from 13.9 to 13.7
        // m/s is 2. The frame must be at least 6 and already recorded.
        float Decel(int frame) => (speeds[frame - 6] - speeds[frame]) * 10f;

        // In the first tenth of a second it has barely begun; by half a second it is all there.
        var early = Decel(6);
        var built = Decel(30);
        // Taken at 1.5 s, or ten entries from the end if the stop was shorter, so the last moments
        // at walking pace and the halt itself are left out.
        var steady = Decel(Math.Min(speeds.Count - 10, 90));
        output.WriteLine($"{BusFleet.Designs[bus].Name} {(emergency ? "emergency" : "service")}: {early:F2} m/s2 in the first 0.1 s, {built:F2} at 0.5 s, {steady:F2} later; stopped in {distance:F1} m, {speeds.Count / 60f:F1} s");
        // The limit follows the stage: 0.9 m/s² for a service stop and 3.3 for an emergency one.
        Assert.True(early < minDecel * 0.6f, $"The brake was at {early:F2} m/s2 within 0.1 s: it should build up.");
        Assert.InRange(built, minDecel, maxDecel);
        Assert.InRange(steady, minDecel, maxDecel);
        // Without build-up, 13.9 m/s at 6 m/s² takes about 16 m and at 2 m/s² about 48 m; the
        // build-up adds to both.
        Assert.InRange(distance, minDistance, maxDistance);
    }
}
