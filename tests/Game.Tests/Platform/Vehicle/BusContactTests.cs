/*
 * Drives buses into and along walls and checks what the contact does to speed, position and crash
 * sound. Wall places a static box in the path; the tests then bring the bus up to speed through
 * BusTrack and sample it while it runs, either frame by frame or in a callback. Hits arrive
 * through the bus's Impact event and rubbing through ScrapeSpeed, and a separate test makes sure
 * that both stay silent in ordinary driving. The measured figures are written to the test output
 * before they are asserted, so a failing run still shows them.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Platform.Vehicle;
using Xunit.Abstractions;

namespace Busway.Game.Tests.Platform.Vehicle;

/// <summary>A bus meeting walls: head on it crunches, bounces back and stops; at a glancing angle it scrapes along.</summary>
public class BusContactTests(ITestOutputHelper output)
{
    /// <summary>
    /// Centre and full size are in metres: a depth of 1 around z = -60 puts the near face at -59.5.
    /// The yaw turns the wall about the vertical axis.
    /// </summary>
    private static BoxCollider Wall(Vector3 centre, Vector3 size, float yawDegrees = 0f)
    {
        var wall = new GameObject("Wall");
        wall.Transform.Position = centre;
        wall.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathUtil.ToRadians(yawDegrees));
        return wall.AddComponent<BoxCollider>(c => c.Size = size);
    }

    [Theory]
    [MemberData(nameof(BusDrivingTests.Buses), MemberType = typeof(BusDrivingTests))]
    public void Into_a_wall_at_30_the_hit_is_taken_up_over_a_tenth_of_a_second_barely_springs_back_and_sounds_as_loud_as_it_was(int bus)
    {
        using var track = new BusTrack(bus);
        // The bus's position is its middle, so the nose is half a length further towards -Z.
        var nose = track.Model.Design!.Length / 2f;
        Wall(new Vector3(0f, 2f, -60f), new Vector3(30f, 4f, 1f));
        track.ReachSpeed(30f);
        var impacts = new List<float>();
        // Impact hands over the speed of the hit in m/s, and the list keeps them in order, so
        // impacts[0] is the first contact.
        track.Bus.Impact += impacts.Add;

        // Coasting at 30 km/h into the wall, foot off.
        Assert.True(track.DriveUntil(new DriverInput(0.4f, 0f, 0f, false), () => track.Bus.SpeedKmh > 29.5f, 5));
        Assert.True(track.DriveUntil(DriverInput.None, () => impacts.Count > 0, 20), "The bus never hit the wall.");
        var hitAt = track.Runtime.Clock.GameTime;
        var maxBack = 0f;
        // -1 means not stopped yet. If the bus never stops, the value stays -1 and fails the 0.05
        // lower bound.
        var stoppedAfter = -1.0;
        var peak = 0f;
        var last = track.Bus.ForwardSpeed;
        // Four seconds at 60 frames a second, long enough to take in the hit, the bounce and the
        // standstill after it.
        for (var i = 0; i < 60 * 4; i++)
        {
            track.Runtime.Frame();
            // Speed lost in one frame times 60 is a deceleration in m/s²: losing 0.5 m/s in a
            // frame is 30 m/s², about 3 g.
            peak = MathF.Max(peak, (last - track.Bus.ForwardSpeed) * 60f);
            last = track.Bus.ForwardSpeed;
            if (stoppedAfter < 0 && track.Bus.ForwardSpeed < 0.3f)
            {
                stoppedAfter = track.Runtime.Clock.GameTime - hitAt;
            }

            // Forward speed turns negative as the bus rolls back, so its negated maximum is the
            // fastest rebound.
            maxBack = MathF.Max(maxBack, -track.Bus.ForwardSpeed);
        }

        output.WriteLine($"bus {bus}: hit {impacts[0]:F1} m/s, stopped {stoppedAfter:F2} s after, peak {peak / 9.81f:F0} g, bounced back at up to {maxBack * 3.6f:F1} km/h, crash volume {track.Model.Noises!.LastCrashVolume:F2}");
        // 30 km/h is 8.3 m/s; the range leaves room for speed lost while coasting.
        Assert.InRange(impacts[0], 7f, 10f);
        Assert.InRange(stoppedAfter, 0.05, 0.25);
        Assert.True(peak < 30f * 9.81f, $"The hit peaked at {peak / 9.81f:F0} g: it should be taken up, not stop the bus in one step.");
        Assert.InRange(maxBack * 3.6f, 0f, 3f);
        Assert.True(track.Speed < 0.5f, $"After the bounce the bus should stop, not roll on at {track.Speed:F1} km/h.");
        // The nose may press at most 0.1 m past the near face at -59.5.
        Assert.True(track.Position.Z - nose > -59.6f, "The bus went into the wall.");
        Assert.True(track.Model.Noises!.CrashCount >= 1);
        Assert.True(track.Model.Noises.LastCrashVolume > 0.8f, $"A 30 km/h hit should be loud, not {track.Model.Noises.LastCrashVolume:F2}.");
        Assert.True(track.Runtime.Clock.GameTime > hitAt);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4)]
    public void Ordinary_driving_on_open_ground_is_no_hit_and_no_scrape(int bus)
    {
        using var track = new BusTrack(bus);
        var impacts = 0;
        var scraped = 0f;
        track.Bus.Impact += _ => impacts++;
        // Keeps the highest scrape speed over all four drives, so a brief false contact in any of
        // them is still caught.
        void Watch() => scraped = MathF.Max(scraped, track.Bus.ScrapeSpeed);
        // Straight running, a bend each way and a stop each load the suspension and tyres
        // differently, and none may count as contact.
        track.HoldSpeed(50f, 0f, 12, Watch);
        track.HoldSpeed(30f, 0.6f, 5, Watch);
        track.HoldSpeed(30f, -0.6f, 5, Watch);
        track.HoldSpeed(0f, 0f, 6, Watch);

        Assert.Equal(0, impacts);
        Assert.Equal(0f, scraped);
    }

    [Fact]
    public void A_gentle_nudge_sounds_quieter_than_a_hard_hit()
    {
        using var track = new BusTrack();
        var noises = track.Model.Noises!;

        Assert.True(noises.CrashVolumeFor(1.5f) < noises.CrashVolumeFor(5f));
        Assert.True(noises.CrashVolumeFor(5f) < noises.CrashVolumeFor(9f));
        // A very hard hit reaches the ceiling of 1 exactly.
        Assert.Equal(1f, noises.CrashVolumeFor(30f));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void At_30_degrees_with_the_throttle_held_the_bus_scrapes_along_the_wall_and_keeps_moving(int bus)
    {
        using var track = new BusTrack(bus);

        // A wall along Z on the bus's right, far enough for the bus to be at 30 km/h before it gets
        // there; the bus heads 30 degrees towards it.
        const float face = 21.5f;
        // Centred at x = 22 and 1 m wide, so the side facing the bus is at 21.5. It runs from z =
        // 50 to z = -250, further than the bus gets.
        Wall(new Vector3(face + 0.5f, 2f, -100f), new Vector3(1f, 4f, 300f));
        // The bus faces -Z, and a negative yaw turns that towards +X, where the wall is.
        track.Bus.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathUtil.ToRadians(-30f));
        track.Runtime.RunFor(1);
        var scraped = 0f;
        track.ReachSpeed(30f);
        // Travel along the wall is towards -Z, so the distance made is this starting Z minus the
        // final one.
        var along = track.Position.Z;
        var minSpeed = float.MaxValue;
        var touched = false;
        track.HoldSpeed(30f, 0f, 6, () =>
        {
            scraped = MathF.Max(scraped, track.Bus.ScrapeSpeed);
            // Reaching the wall is judged by position: the bus's middle within 4.5 m of the face,
            // x above 17. Once set it stays set, so the slowest speed covers everything from there
            // on and leaves out the approach.
            touched |= track.Position.X > face - 4.5f;
            if (touched)
            {
                minSpeed = MathF.Min(minSpeed, track.Bus.SpeedKmh);
            }
        });

        output.WriteLine($"bus {bus}: slowest along the wall {minSpeed:F1} km/h, now {track.Bus.SpeedKmh:F1} km/h, scrape {scraped:F1} m/s, x {track.Position.X:F1}");
        Assert.True(touched, "The bus never reached the wall.");
        Assert.True(track.Position.X < face, "The bus went through the wall.");
        Assert.True(track.Bus.SpeedKmh > 8f, $"Along the wall the bus should keep moving, not sit at {track.Bus.SpeedKmh:F1} km/h.");
        // Six seconds at 30 km/h is 50 m, or about 43 m along Z at 30 degrees, so 25 m allows for
        // a good deal of speed lost to rubbing.
        Assert.True(along - track.Position.Z > 25f, $"The bus made only {along - track.Position.Z:F1} m along the wall.");
        Assert.True(scraped > 0.5f, "Rubbing along the wall should register as a scrape.");
    }
}
