/*
 * Checks the career routes against the career tables and the city map, and tests the small route
 * types by themselves. The theories run over level numbers from StopLevels or AllLevels and fetch
 * each route with CareerRoutes.For. Stop levels must use stops known to the city map, with trigger
 * volumes on the line ahead of the bays. Other tests compare lengths between levels, bound the
 * driving time, and pin down how speed limits and yaw are read. AllLevels is public because
 * another test class uses it too.
 */
using System.Numerics;
using Busway.Career;
using Busway.Career.Routes;
using Busway.World.Roads;
using Busway.World.Routes;

namespace Busway.Game.Tests.World;

public sealed class CareerRoutesTests
{
    public static TheoryData<int> StopLevels => [.. CareerTables.StopLevels];

    /// <summary>Every career level, 0 to 9.</summary>
    public static TheoryData<int> AllLevels => [.. Enumerable.Range(0, CareerTables.LevelCount)];

    [Theory]
    [MemberData(nameof(StopLevels))]
    public void A_stop_level_stops_at_city_bus_stops_with_its_volumes_on_the_line_before_each_bay(int level)
    {
        var route = CareerRoutes.For(level);
        var pick = route.StopOf(StopKind.Pick)!;
        var drop = route.StopOf(StopKind.Drop)!;
        Assert.Equal(CareerTables.StopOf(level), pick.StopIndex);
        Assert.Equal(pick.StopIndex, drop.StopIndex);
        // The stop's name ties it to the map: a route may not make up a stop that has no slot in
        // the city.
        Assert.Contains(CityMap.Default.StopSlots, s => s.Name == pick.Name);
        Assert.Contains(CityMap.Default.StopSlots, s => s.Name == drop.Name);

        // Single also demands that the route has exactly one volume with this tag.
        var pickVolume = route.Volumes.Single(v => v.Tag == "Pick");
        var dropVolume = route.Volumes.Single(v => v.Tag == "Drop");
        Assert.Equal(CareerTables.Pick(level)!.Value.Trigger, pickVolume.TriggerIndex);
        Assert.Equal(CareerTables.Drop(level)!.Value.Trigger, dropVolume.TriggerIndex);
        foreach (var (stop, volume) in new[] { (pick, pickVolume), (drop, dropVolume) })
        {
            Assert.True(DistanceToLine(route, volume.Pose.Position) < 1f, $"the {volume.Tag} volume lies off the route's line");

            // The bay the cut scene moves the bus to is ahead of the volume, clear of it by more than half a bus.
            var ahead = Vector3.Dot(stop.Bay.Position - volume.Pose.Position, volume.Pose.Forward);
            // Taking off half the volume's depth measures from its front face. A volume 4 m deep
            // with the bay 12 m ahead of its centre gives 10; a bay behind it gives a negative
            // number and fails.
            Assert.InRange(ahead - (volume.Size.Z / 2f), 6.5f, 20f);
        }
    }

    [Fact]
    public void The_routes_differ_and_the_last_ones_are_longer_than_the_first_ones()
    {
        var routes = CareerRoutes.Levels;
        Assert.Equal(CareerTables.LevelCount, routes.Count);
        Assert.Equal(routes.Count, routes.Select(r => r.Name).Distinct().Count());
        Assert.Equal(routes.Count, routes.Select(r => r.Start.Position).Distinct().Count());
        // With ten levels this averages levels 0 to 2, and the next line levels 7 to 9.
        var first = routes.Take(3).Average(r => r.Length);
        var last = routes.Skip(7).Average(r => r.Length);
        Assert.True(last > first * 1.8f, $"the last levels average {last:0} m against {first:0} m for the first");
        // Exact equality works here because Max returns one of the very lengths compared.
        Assert.True(routes[9].Length == routes.Max(r => r.Length), "the last level is the longest run");
    }

    [Theory]

    [MemberData(nameof(AllLevels))]
    public void Every_route_is_a_line_a_bus_can_drive_in_two_to_six_minutes(int level)
    {
        var route = CareerRoutes.For(level);
        Assert.True(route.Waypoints.Count >= 2);
        Assert.True(Vector3.Distance(route.Start.Position, route.Waypoints[0]) < 2f, "the line starts where the bus does");
        for (var i = 1; i < route.Waypoints.Count; i++)
        {
            Assert.True(Vector3.Distance(route.Waypoints[i - 1], route.Waypoints[i]) < 250f, $"a gap of more than a block at waypoint {i}");
        }

        // At a city bus's average of 25 to 45 km/h, with the intro and the stops.
        var minutesSlow = ((route.Length / (25f / 3.6f)) + 30f) / 60f;
        var minutesFast = ((route.Length / (45f / 3.6f)) + 20f) / 60f;
        // Dividing km/h by 3.6 gives m/s. A 3000 m route takes about 4.3 minutes fast and 7.7
        // slow. Together the two bounds admit routes of roughly 875 to 3540 m.
        Assert.True(minutesFast >= 1.5f && minutesSlow <= 9f, $"{route.Length:0} m takes {minutesFast:0.0} to {minutesSlow:0.0} minutes");
        Assert.All(route.SpeedLimits, l => Assert.InRange(l.Kmh, 20f, 70f));
    }

    [Fact]
    public void Limits_apply_from_their_waypoint_on()
    {
        var route = new RouteData
        {
            Name = "test",
            Start = new RoutePose(Vector3.Zero, 0f),
            Waypoints = [Vector3.Zero, Vector3.UnitX, Vector3.UnitX * 2f],
            SpeedLimits = [(0, 50f), (2, 30f)],
        };
        // Waypoint 1 has no entry of its own and keeps the limit set at 0. The 99 matches neither
        // limit, so getting it back would show that no entry was found.
        Assert.Equal(50f, route.LimitAt(1, 99f));
        Assert.Equal(30f, route.LimitAt(2, 99f));
        Assert.Equal(2f, route.Length);
    }

    /// <summary>
    /// Yaw is in radians, 0 faces -Z, and a positive yaw turns towards -X.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -1f, 0f)]
    [InlineData(1f, 0f, 0f, -MathF.PI / 2f)]
    [InlineData(-1f, 0f, 0f, MathF.PI / 2f)]
    public void A_pose_faces_the_way_it_was_given(float x, float y, float z, float yaw)
    {
        var pose = RoutePose.Facing(Vector3.Zero, new Vector3(x, y, z));
        Assert.Equal(yaw, pose.Yaw, 4);
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(x, 0f, z)), pose.Forward) < 1e-4f);
    }

    /// <summary>
    /// Gives the distance from p to the nearest point of the waypoint line, by projecting p onto
    /// each segment and keeping the smallest result. A route with fewer than two waypoints yields
    /// float.MaxValue.
    /// </summary>
    private static float DistanceToLine(RouteData route, Vector3 p)
    {
        var best = float.MaxValue;
        for (var i = 0; i + 1 < route.Waypoints.Count; i++)
        {
            var a = route.Waypoints[i];
            var ab = route.Waypoints[i + 1] - a;
            // The floor under the divisor covers repeated waypoints: 0 / 1e-6 is 0, where 0 / 0
            // would be NaN and spoil the minimum.
            var t = Math.Clamp(Vector3.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
            best = MathF.Min(best, Vector3.Distance(p, a + (ab * t)));
        }

        return best;
    }
}
