/*
 * Checks what stands along the career routes: road events, checkpoints and coins. The tests fetch
 * a route by level number from CareerRoutes and look at its markers and checkpoints. Events is the
 * expected table of marker names by level, and DistanceToLine measures how far a marker lies from
 * the line through the route's waypoints. The checkpoint theory borrows its level numbers from
 * CareerRoutesTests.
 */
using System.Numerics;
using Busway.Career.Routes;
using Busway.World.Routes;

namespace Busway.Game.Tests.World;

public sealed class CareerRoadEventPlacementTests
{
    /// <summary>
    /// An empty row still tests something: the level must then have none of the six names checked
    /// for absence below.
    /// </summary>
    public static TheoryData<int, string[]> Events => new()
    {
        { 0, [] },
        { 1, ["poles", "sand", "fuelPosition"] },
        { 2, ["scene1"] },
        { 3, ["work"] },
        { 4, ["accident", "sand"] },
        { 5, [] },
        { 6, ["scene2", "work"] },
        { 7, ["sand", "scene1"] },
        { 8, ["slow", "work"] },
        { 9, ["poles", "scene2", "accident", "scene1"] },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void Every_level_gets_its_road_events_on_its_own_route(int level, string[] names)
    {
        var route = CareerRoutes.For(level);
        foreach (var name in names)
        {
            var marker = route.Marker(name);
            Assert.True(marker is not null, $"Level {level} should have a place for its {name} on route {route.Name}.");
            Assert.True(DistanceToLine(route, marker!.Pose.Position) < 3f, $"Level {level}'s {name} should stand on the lane the bus drives.");
        }

        // For level 3, which lists only work, the other five names here must have no marker.
        foreach (var name in new[] { "work", "accident", "scene1", "scene2", "slow", "poles" }.Except(names))
        {
            Assert.Null(route.Marker(name));
        }
    }

    [Theory]

    [MemberData(nameof(CareerRoutesTests.AllLevels), MemberType = typeof(CareerRoutesTests))]
    public void Checkpoints_stand_along_the_whole_route_a_few_hundred_metres_apart(int level)
    {
        var route = CareerRoutes.For(level);
        // The cast rounds down: a route of 1000 m needs at least 2 checkpoints, since 1000 / 450
        // is 2.2.
        Assert.True(route.Checkpoints.Count >= (int)(route.Length / 450f), $"Level {level} ({route.Length:0} m) has only {route.Checkpoints.Count} checkpoints.");
        Assert.All(route.Checkpoints, c => Assert.Equal("checkPoint", c.Name));
        Assert.Equal(route.Checkpoints.Count, route.Checkpoints.Select(c => c.Id).Distinct().Count());
        for (var i = 1; i < route.Checkpoints.Count; i++)
        {
            // The gap is measured straight from one to the next, so round a bend it is shorter
            // than the drive.
            var gap = Vector3.Distance(route.Checkpoints[i - 1].Pose.Position, route.Checkpoints[i].Pose.Position);
            Assert.True(gap is > 60f and < 420f, $"Level {level}: checkpoints {i} and {i + 1} are {gap:0} m apart.");
        }

        foreach (var stop in route.Stops)
        {
            Assert.All(route.Checkpoints, c => Assert.True(Vector3.Distance(c.Pose.Position, stop.Bay.Position) > 15f, $"Level {level}: a checkpoint stands in the {stop.Kind} stop's bay."));
        }
    }

    [Fact]
    public void The_coin_level_lays_more_than_25_coins_along_its_lane()
    {
        var route = CareerRoutes.For(5);
        var coins = route.Markers.Where(m => m.Name == "coin").ToList();
        Assert.True(coins.Count > 25, $"Only {coins.Count} coins: a player who misses one could never finish.");
        Assert.All(coins, c => Assert.True(DistanceToLine(route, c.Pose.Position) < 0.5f));
        // The position in Levels is taken as the level number, so level 5 alone is left out of the
        // search.
        Assert.DoesNotContain(CareerRoutes.Levels.Where((_, i) => i != 5).SelectMany(r => r.Markers), m => m.Name == "coin");
    }

    /// <summary>
    /// Returns the distance from p to the nearest point on the waypoint line, height included. With
    /// fewer than two waypoints it returns float.MaxValue, which fails the callers' limits.
    /// </summary>
    private static float DistanceToLine(RouteData route, Vector3 p)
    {
        var best = float.MaxValue;
        for (var i = 0; i + 1 < route.Waypoints.Count; i++)
        {
            var a = route.Waypoints[i];
            var ab = route.Waypoints[i + 1] - a;
            // Clamping keeps the nearest point on the segment. For a segment from (0, 0, 0) to
            // (10, 0, 0) and p at (13, 0, 4), 1.3 becomes 1 and the distance is 5. Repeated
            // waypoints give 0 instead of dividing by zero.
            var t = ab.LengthSquared() > 0f ? Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            best = MathF.Min(best, Vector3.Distance(a + (ab * t), p));
        }

        return best;
    }
}
