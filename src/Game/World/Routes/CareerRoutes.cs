using System.Numerics;
using Busway.World.Roads;

namespace Busway.World.Routes;

/// <summary>
/// The ten career routes through the city, as a level designer lays them out: a start by the kerb, the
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

    /// <summary>
    /// What each level asks for: its name (the one name the menu's level card, the intro and the bus's sign
    /// show), where it goes in a line, where the bus starts, facing which way, its stops (stop index, and the
    /// pick-up's switchable volume; the drop-off's is the next) and how many get on and off: a quiet first
    /// stop, office workers and opera-goers by the half-dozen, two early travellers at dawn.
    /// </summary>
    private static readonly LevelPlan[] Plans =
    [
        // 0, rain: the first run, Elm Street in the quiet west, then one right turn down Church Street to the park.
        new("Primrose Local", "Primrose Hill to Central Park North, by Elm Street and Church Street", new(-690f, 0f, -545f), Vector3.UnitX, "Primrose Hill, Elm Street", "Central Park North, Church Street", 0, 0, Board: 3, Alight: 3),

        // 1, storm: out of the depot to the pumps on Grand Avenue, low on fuel.
        new("Empty Tank Run", "Bus Depot to the fuel station on Grand Avenue, before the tank runs dry", new(552f, 0f, -600f), -Vector3.UnitZ, null, null, -1, -1, ToFuel: true),

        // 2, sun: into the centre along Station Road, then down one-way Queen Street.
        new("Town Hall Hop", "Town Hall to Market Square, by Station Road and one-way Queen Street", new(-420f, 0f, -328f), Vector3.UnitX, "Town Hall, Station Road", "Market Square, Queen Street", 1, 2, Board: 5, Alight: 4),

        // 3, rain: west along the avenue past the tower, round the centre to the Museum.
        new("Museum Mile", "City Bank to the Museum, along Grand Avenue and round the centre", new(430f, 0f, -116f), -Vector3.UnitX, "City Bank, Grand Avenue", "Museum, Market Street", 2, 4, Board: 6, Alight: 5),

        // 4, storm: down Foundry Road among the works, across to the riverside flats.
        new("Foundry Line", "Bridge Offices to Riverside Flats, down Foundry Road through the works", new(548f, 0f, -690f), Vector3.UnitZ, "Bridge Offices, Foundry Road", "Riverside Flats, Mill Lane", 3, 6, Board: 4, Alight: 4),

        // 5, sun: a lap of Central Park collecting coins.
        new("Gold Park Loop", "Round Central Park by Park Road, Mill Lane and Church Street", new(-555f, 0f, -300f), Vector3.UnitZ, null, null, -1, -1, Via: ["Rose Gardens, Park Road", "Central Park South, Mill Lane", "Museum, Church Street"]),

        // 6, rain: east along Mill Lane, through the centre's lights to the Hospital.
        new("Hospital Link", "Market Hall to the Hospital, along Mill Lane through the centre's lights", new(-700f, 0f, 335f), Vector3.UnitX, "Market Hall, Mill Lane", "Hospital, Bridge Street", 4, 8, Board: 5, Alight: 3),

        // 7, storm: the long South Road, then north up one-way King Street to the Opera House.
        new("Opera Night Bus", "Lock Keepers to the Opera House, by South Road and up one-way King Street", new(700f, 0f, 768f), -Vector3.UnitX, "Lock Keepers, South Road", "Opera House, King Street", 5, 12, Board: 7, Alight: 6),

        // 8, sun: North Road from the farms, then south through the Bridge Roundabout.
        new("Roundabout Run", "Kings Mews to the Department Store, by North Road and the Bridge Roundabout", new(-700f, 0f, -768f), Vector3.UnitX, "Kings Mews, North Road", "Department Store, Bridge Street", 6, 14, Board: 2, Alight: 2),

        // 9, rain: right across the city, from the docks up to the works and back down to the canal.
        new("Cross City Line", "Steel Works to Victoria Flats, right across the city from the docks", new(768f, 0f, 700f), -Vector3.UnitZ, "Steel Works, Dock Road", "Victoria Flats, Canal Street", 7, 16, Board: 7, Alight: 5),
    ];

    /// <summary>A level's name, as its card in the level selection, its intro and its bus's sign show it.</summary>
    public static string NameOf(int level) => Plans[level].Name;

    /// <summary>Where a level's route goes, in a line for its intro ("Primrose Hill to Central Park North, ...").</summary>
    public static string GoesOf(int level) => Plans[level].Goes;

    private static readonly Lazy<RouteData[]> All = new(() => Enumerable.Range(0, Plans.Length).Select(Build).ToArray());

    /// <summary>The route of a career level (0 to 9).</summary>
    public static RouteData For(int level) => All.Value[level];

    public static IReadOnlyList<RouteData> Levels => All.Value;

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

    private static RouteData Build(int level)
    {
        var plan = Plans[level];
        var map = CityMap.Default;
        var start = map.Roads.NearestLanePoint(plan.Start, plan.Facing);
        var stops = new List<RouteStop>();
        var volumes = new List<RouteVolume>();
        var markers = new List<RouteMarker>();
        var legs = new List<LanePoint>();
        if (plan.Pick is { } pickName && plan.Drop is { } dropName)
        {
            var pick = map.Stop(pickName);
            var drop = map.Stop(dropName);
            legs.Add(pick.Lane);
            legs.Add(drop.Lane);
            stops.Add(Stop(StopKind.Pick, plan.StopIndex, pick, plan.Board));
            stops.Add(Stop(StopKind.Drop, plan.StopIndex, drop, plan.Alight));
            volumes.Add(new RouteVolume("Pick", VolumeBefore(pick), new Vector3(8f, 4f, VolumeLength), plan.PickTrigger));
            volumes.Add(new RouteVolume("Drop", VolumeBefore(drop), new Vector3(8f, 4f, VolumeLength), plan.PickTrigger + 1));
        }

        foreach (var via in plan.Via ?? [])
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
        return WithRoadEvents(level, data);
    }

    private static RouteStop Stop(StopKind kind, int index, StopSlot slot, int passengers) =>
        new(kind, index, RoutePose.Facing(slot.Position, slot.Forward), RoutePose.Facing(slot.Shelter, -slot.Outward), slot.Name, passengers);

    /// <summary>Adds a level's road events, checkpoints and coins to its route (laid out beside the events themselves).</summary>
    private static RouteData WithRoadEvents(int level, RouteData route)
    {
        var result = route;
        AddRoadEvents(level, ref result);
        return result;
    }

    static partial void AddRoadEvents(int level, ref RouteData route);

    private sealed record LevelPlan(string Name, string Goes, Vector3 Start, Vector3 Facing, string? Pick, string? Drop, int StopIndex, int PickTrigger, bool ToFuel = false, string[]? Via = null, int Board = 4, int Alight = 4);
}
