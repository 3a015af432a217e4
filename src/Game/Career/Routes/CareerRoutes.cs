using System.Numerics;
using Busway.Career.Levels;
using Busway.World.Roads;
using Busway.World.Routes;

namespace Busway.Career.Routes;

/// <summary>
/// The career's routes through the city, planned from the levels' definitions through the city, as a level designer lays them out: a start by the kerb, the
/// pick-up and drop-off stops of the stop levels (kerb-side bus-stop places of the city), and the lane line
/// between them as the route planner finds it. They start in the quiet streets of the west and grow longer
/// and busier: the town centre's lights, the one-way streets, the industrial edge, the roundabout, and at
/// last a run right across the city.
/// </summary>
public static partial class CareerRoutes
{
    /// <summary>Metres before a stop's bay where its volume starts the cut scene; the bus is then moved into the bay.</summary>
    public const float VolumeBeforeBay = 14f;

    /// <summary>The stop volume's length along the lane.</summary>
    public const float VolumeLength = 8f;

    /// <summary>A level's name, as its card in the level selection, its intro and its bus's sign show it.</summary>
    public static string NameOf(int level) => CareerLevel.All[level].Name;

    /// <summary>Where a level's route goes, in a line for its intro ("Primrose Hill to Central Park North, ...").</summary>
    public static string GoesOf(int level) => CareerLevel.All[level].Goes;

    /// <summary>The routes of the levels as they are now, planned once for each list of levels.</summary>
    private static (IReadOnlyList<CareerLevel> Levels, Lazy<RouteData[]> Routes)? planned;

    private static RouteData[] All
    {
        get
        {
            var levels = CareerLevel.All;
            if (planned is not { } p || !ReferenceEquals(p.Levels, levels))
            {
                planned = (levels, new Lazy<RouteData[]>(() => [.. Enumerable.Range(0, levels.Count).Select(k => Build(levels, k))]));
            }

            return planned.Value.Routes.Value;
        }
    }

    /// <summary>The route of a career level.</summary>
    public static RouteData For(int level) => All[level];

    public static IReadOnlyList<RouteData> Levels => All;

    /// <summary>Every place a career bus is put down: each level's start and each of its checkpoints, where the checkpoint button brings it back.</summary>
    public static IEnumerable<RoutePose> PutDownPoses => Levels.SelectMany(r => r.Checkpoints.Select(c => c.Pose).Prepend(r.Start));

    /// <summary>The centre of a stop's volume: on the lane, <see cref="VolumeBeforeBay"/> metres before the bay.</summary>
    public static RoutePose VolumeBefore(StopSlot slot)
    {
        var lane = slot.Lane.Lane;
        var distance = MathF.Max(slot.Lane.Distance - VolumeBeforeBay, 1f);
        var position = lane.PointAt(distance);
        return RoutePose.Facing(position, lane.DirectionAt(distance));
    }

    private static RouteData Build(IReadOnlyList<CareerLevel> levels, int level)
    {
        var plan = levels[level];
        var map = CityMap.Default;
        var start = map.Roads.NearestLanePoint(plan.Start, plan.Facing);
        var stops = new List<RouteStop>();
        var volumes = new List<RouteVolume>();
        var markers = new List<RouteMarker>();
        var legs = new List<LanePoint>();
        if (plan.Stops is { } pair)
        {
            // The stop pair and its two volumes are numbered in level order among the stop levels.
            var numbers = LevelNumbering.Current;
            var index = numbers.StopOf(level)!.Value;
            var volume = numbers.PickVolumeOf(level)!.Value;
            var pick = map.Stop(pair.Pick);
            var drop = map.Stop(pair.Drop);
            legs.Add(pick.Lane);
            legs.Add(drop.Lane);
            stops.Add(Stop(StopKind.Pick, index, pick, pair.Board));
            stops.Add(Stop(StopKind.Drop, index, drop, pair.Alight));
            volumes.Add(new RouteVolume("Pick", VolumeBefore(pick), new Vector3(8f, 4f, VolumeLength), volume));
            volumes.Add(new RouteVolume("Drop", VolumeBefore(drop), new Vector3(8f, 4f, VolumeLength), volume + 1));
        }

        foreach (var via in plan.Via)
        {
            legs.Add(map.Stop(via).Lane);
        }

        if (plan.ToFuel)
        {
            var pump = map.FuelPump;
            legs.Add(map.Roads.NearestLanePoint(pump.Position, pump.Forward));
            markers.Add(new RouteMarker("fuelPosition", RoutePose.Facing(pump.Position, pump.Forward)));
        }

        var waypoints = new List<Vector3>();
        var limits = new List<(int, float)>();
        var from = start;
        foreach (var to in legs)
        {
            var route = map.Planner.Plan(from, to) ?? throw new InvalidOperationException($"Level {level}: no way from {from} to {to}.");
            foreach (var p in route.Points)
            {
                if (waypoints.Count == 0 || Vector3.DistanceSquared(waypoints[^1], p) > 0.25f)
                {
                    waypoints.Add(p);
                }
            }

            from = to;
        }

        // Run on a little past the last stop, so the bus has a line to follow into the bay.
        var end = legs.Count > 0 ? legs[^1] : start;
        var tail = end.Lane.PointAt(MathF.Min(end.Lane.Length, end.Distance + 20f));
        if (Vector3.DistanceSquared(waypoints.Count > 0 ? waypoints[^1] : start.Position, tail) > 1f)
        {
            waypoints.Add(tail);
        }

        // The street's limit, looked up along the line.
        float? last = null;
        for (var i = 0; i + 1 < waypoints.Count; i++)
        {
            var kmh = map.Roads.NearestLanePoint(waypoints[i], waypoints[i + 1] - waypoints[i]).Lane.Street.SpeedKmh;
            if (kmh != last)
            {
                limits.Add((i, kmh));
                last = kmh;
            }
        }

        var data = new RouteData
        {
            Name = plan.Name,
            Start = RoutePose.Facing(start.Position, start.Direction),
            Waypoints = waypoints,
            SpeedLimits = limits,
            Stops = stops,
            Volumes = volumes,
            Markers = markers,
        };
        return WithRoadEvents(plan, data);
    }

    private static RouteStop Stop(StopKind kind, int index, StopSlot slot, int passengers) =>
        new(kind, index, RoutePose.Facing(slot.Position, slot.Forward), RoutePose.Facing(slot.Shelter, -slot.Outward), slot.Name, passengers);

    /// <summary>Adds a level's road events, checkpoints and coins to its route (laid out beside the events themselves).</summary>
}
