/*
 * Checks that a bus leaving the allowed area, sideways or downwards, is put back and that the
 * event is logged. Each test opens a track, hangs a boundary on its bus, then drives or moves the
 * bus and reads the count of returns, the safe spot and the log. The boundary acts as frames run,
 * so a bus that has just been moved is only brought back after the next one. The last test is the
 * counterpart: a bus that stays inside is left alone.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Diagnostics;
using Busway.Game.Tests.Platform.Vehicle;
using Busway.Platform.Vehicle;
using Busway.Safety;

namespace Busway.Game.Tests.Safety;

/// <summary>A bus that leaves the world, off the map's edge or through the ground, comes back where it last stood safely.</summary>
public sealed class WorldBoundaryTests
{
    private static readonly DriverInput Throttle = new(1f, 0f, 0f, false);

    [Fact]
    public void A_bus_driven_off_the_map_comes_back_at_rest_on_its_last_safe_spot_inside()
    {
        using var track = new BusTrack();
        var start = track.Position;
        var boundary = Watch(track, edge: 60f);

        // Driving stops as soon as the first return is counted, so the checks below see the bus as
        // it was put back and not after it has driven on.
        Assert.True(track.DriveUntil(Throttle, () => boundary.Returns > 0, 30), "the bus never left the map");

        var (spot, _) = boundary.SafeSpot;
        Assert.True(boundary.Contains(spot), $"the safe spot {spot} is outside the map");
        // Shows that the spot moved along with the bus; one recorded only at the start would still
        // lie inside the map.
        Assert.True(Vector3.Distance(spot, start) > 5f, "the safe spot was never taken again as the bus drove");
        Assert.Equal(spot, track.Position);
        Assert.Equal(Vector3.Zero, track.Body.Velocity);
        Assert.True(track.Runtime.Log.Contains(LogLevel.Info, "World boundary: the bus left the map"));

        // And it drives on from there, upright and on its wheels.
        track.Drive(DriverInput.None, 1);
        Assert.True(track.Bus.Transform.Up.Y > 0.95f);
        Assert.Equal(track.Bus.WheelCount, track.Bus.GroundedWheels);
    }

    [Fact]
    public void A_bus_below_the_ground_is_brought_back_and_the_event_is_logged()
    {
        using var track = new BusTrack();
        var boundary = Watch(track, edge: 500f);
        track.Drive(Throttle, 3);
        // Read before the bus is moved, since this is the place and heading it is expected to
        // return to.
        var (spot, heading) = boundary.SafeSpot;

        // Keeps X and Z, so the bus is still inside the area seen from above and only its height
        // can trigger the return.
        track.Bus.PlaceAt(new Vector3(track.Position.X, -20f, track.Position.Z), Quaternion.Identity);
        track.Runtime.Frame();

        Assert.Equal(1, boundary.Returns);
        Assert.True(track.Position.Y > -1f, $"the bus is still under the ground at {track.Position}");
        Assert.True(Vector3.Distance(spot, track.Position) < 0.5f);
        // The dot product of two rotations is the cosine of half the angle between them, so 0.99
        // allows about 16 degrees.
        Assert.True(Quaternion.Dot(heading, track.Bus.Transform.Rotation) > 0.99f);
        Assert.True(track.Runtime.Log.Contains(LogLevel.Info, "World boundary: the bus fell below the ground"));
    }

    [Fact]
    public void With_return_to_start_the_bus_always_goes_back_where_it_began()
    {
        using var track = new BusTrack();
        var start = track.Position;
        var boundary = Watch(track, edge: 60f);
        boundary.ReturnToStart = true;

        Assert.True(track.DriveUntil(Throttle, () => boundary.Returns > 0, 30), "the bus never left the map");

        // By now the safe spot could be well along the road, so being within half a unit of the
        // start shows that the setting overrides it.
        Assert.True(Vector3.Distance(start, track.Position) < 0.5f, $"the bus is at {track.Position}, not at the start {start}");
    }

    [Fact]
    public void A_bus_that_stays_inside_is_never_moved()
    {
        using var track = new BusTrack();
        var boundary = Watch(track, edge: 500f);

        track.HoldSpeed(30f, 0.5f, 10);

        Assert.Equal(0, boundary.Returns);
        // Searches for the prefix shared by both messages, so neither kind of return may have been
        // logged.
        Assert.False(track.Runtime.Log.Contains(LogLevel.Info, "World boundary"));
    }

    /// <summary>
    /// Watches a square centred on the origin: an edge of 60 covers -60 to 60 on both ground axes.
    /// The boundary lives in the track's runtime, so the track has to be made first.
    /// </summary>
    private static WorldBoundary Watch(BusTrack track, float edge) =>
        new GameObject("World boundary").AddComponent<WorldBoundary>(b =>
        {
            b.Bus = track.Bus;
            b.AreaMin = new Vector2(-edge, -edge);
            b.AreaMax = new Vector2(edge, edge);
        });
}
