using System.Numerics;

namespace Busway.World.Roads;

/// <summary>
/// The city the career and the open world are played in, laid out by hand and the same on every run.
/// <para>
/// Eight streets run north-south (x = -770 to 770 m, 220 m apart, west to east: Meadow Way, Park Road,
/// Church Street, King Street, Queen Street, Bridge Street, Foundry Road, Dock Road) and eight east-west
/// (z = -770 to 770, north to south: North Road, Elm Street, Station Road, Grand Avenue, Market Street,
/// Mill Lane, Canal Street, South Road); north is -Z. Grand Avenue has two lanes each way; King Street is
/// one-way northbound and Queen Street one-way southbound; Grand Avenue meets Bridge Street at the Bridge
/// Roundabout. The centre (tall offices, shops and traffic lights) lies round the avenue between Church
/// and Bridge Streets, Central Park west of it, the industrial edge with the bus depot and the fuel
/// station along Foundry and Dock Roads, and houses everywhere else. The map's edge is
/// <see cref="HalfSize"/> from the middle.
/// </para>
/// <para>
/// What scenes ask of it: <see cref="Roads"/> for junctions and streets by name or id
/// (<c>Roads.Junction("Grand Avenue / King Street")</c>, <c>Roads.StreetsNamed("Mill Lane")</c>) and for
/// lanes with their centre lines in driving order (<see cref="Lane.CentreLine"/>, <see cref="Lane.PointAt"/>,
/// <see cref="Lane.DirectionAt"/>); <c>Roads.NearestLanePoint(position, facing)</c>; <see cref="Planner"/>
/// for the shortest legal drive between lane points or positions; <see cref="StopSlots"/> (or
/// <see cref="Stop"/> by name) for kerb-side bus-stop places with the bus's position and heading;
/// <see cref="FuelPump"/>, <see cref="Depot"/> and the <see cref="Landmarks"/> as named places;
/// <see cref="Blocks"/> and <see cref="DistrictAt"/> for what stands where.
/// </para>
/// </summary>
public sealed class CityMap
{
    /// <summary>Metres between neighbouring parallel streets.</summary>
    public const float Spacing = 220f;

    /// <summary>Streets each way.</summary>
    public const int Lines = 8;

    /// <summary>The outermost streets lie this far from the middle.</summary>
    public const float OuterStreet = Spacing * (Lines - 1) / 2f;

    /// <summary>From the middle to the wall round the map.</summary>
    public const float HalfSize = OuterStreet + 90f;

    /// <summary>The roundabout's ring, from its centre to the middle of its lane.</summary>
    public const float RingRadius = 26f;

    public const string RoundaboutName = "Bridge Roundabout";

    public static readonly string[] NorthSouth = ["Meadow Way", "Park Road", "Church Street", "King Street", "Queen Street", "Bridge Street", "Foundry Road", "Dock Road"];

    public static readonly string[] EastWest = ["North Road", "Elm Street", "Station Road", "Grand Avenue", "Market Street", "Mill Lane", "Canal Street", "South Road"];

    private const int AvenueRow = 3;
    private const int NorthboundColumn = 3;
    private const int SouthboundColumn = 4;
    private const int RoundaboutColumn = 5;

    private static readonly Lazy<CityMap> Shared = new(() => new CityMap());

    // Lots by column (west to east) and row (north to south), 7 x 7.
    private static readonly string[,] BlockNames =
    {
        { "Meadow Farm", "Willow Close", "Orchard Row", "Linden Terrace", "Rose Gardens", "Heath Cottages", "Southfield" },
        { "Elm Court", "Primrose Hill", "Station Terrace", "Central Park North", "Central Park South", "Ivy Mews", "Sports Ground" },
        { "Chapel Row", "Railway Station", "Cathedral", "Library", "Museum", "Market Hall", "Canal Wharf" },
        { "Kings Mews", "Post Office", "Town Hall", "Market Square", "Opera House", "Victoria Flats", "Lock Keepers" },
        { "Queens Gate", "Hotel Royal", "City Bank", "TV Tower", "Department Store", "Hospital", "Brewery Yard" },
        { "Bridge End", "High School", "Bridge Offices", "Trade Centre", "Riverside Flats", "Mill Yard", "Timber Yard" },
        { "North Works", "Bus Depot", "Steel Works", "Fuel Station", "Water Tower", "Warehouses", "Docks" },
    };

    private readonly List<CityBlock> blocks = [];
    private readonly List<StopSlot> stops = [];
    private readonly Dictionary<string, StopSlot> stopsByName = new(StringComparer.Ordinal);
    private readonly List<Place> landmarks = [];
    private readonly List<Crossing> crossings = [];

    /// <summary>Builds the map; use <see cref="Default"/> rather than building your own copy.</summary>
    public CityMap()
    {
        Roads = LayRoads();
        Planner = new RoutePlanner(Roads);
        LayBlocks();
        LayStops();
        LayCrossings();
        FuelPump = PlaceBeside(Block(6, 3), Roads.StreetBetween(Roads.Junction(Name(6, AvenueRow)), Roads.Junction(Name(7, AvenueRow)))!, 0.35f, "Fuel Pump");
        Depot = PlaceBeside(Block(6, 1), Roads.StreetBetween(Roads.Junction(Name(6, 1)), Roads.Junction(Name(6, 2)))!, 0.5f, "Depot Gate");
        foreach (var name in new[] { "Town Hall", "Cathedral", "TV Tower", "Railway Station", "Central Park North", "Hospital", "Sports Ground", "Water Tower", "Bus Depot", "Fuel Station", "Market Square", "Opera House" })
        {
            var block = blocks.First(b => b.Name == name);
            landmarks.Add(new Place(name, block.Centre, -Vector3.UnitZ));
        }

        landmarks.Add(new Place(RoundaboutName, RoundaboutCentre, -Vector3.UnitZ));
    }

    /// <summary>The one city of the game.</summary>
    public static CityMap Default => Shared.Value;

    public RoadGraph Roads { get; }

    public RoutePlanner Planner { get; }

    public IReadOnlyList<CityBlock> Blocks => blocks;

    /// <summary>Every kerb-side bus-stop place: one each side of each stretch long enough for a bay.</summary>
    public IReadOnlyList<StopSlot> StopSlots => stops;

    /// <summary>Where a bus stands to refuel: kerb-side on Grand Avenue by the fuel station's pumps.</summary>
    public Place FuelPump { get; }

    /// <summary>The kerb outside the bus depot on Foundry Road, facing north.</summary>
    public Place Depot { get; }

    public IReadOnlyList<Place> Landmarks => landmarks;

    /// <summary>The zebra crossings: one over each street at each end where it meets the grid (not on the roundabout).</summary>
    public IReadOnlyList<Crossing> Crossings => crossings;

    public static Vector3 RoundaboutCentre => new(Coordinate(RoundaboutColumn), 0f, Coordinate(AvenueRow));

    /// <summary>The x of north-south street <paramref name="column"/>, or the z of east-west street <paramref name="column"/>.</summary>
    public static float Coordinate(int line) => -OuterStreet + (line * Spacing);

    /// <summary>The name of the grid junction where north-south street <paramref name="column"/> meets east-west street <paramref name="row"/>.</summary>
    public static string Name(int column, int row) => $"{EastWest[row]} / {NorthSouth[column]}";

    /// <summary>The stop slot of that name; throws with the name when there is none.</summary>
    public StopSlot Stop(string name) =>
        stopsByName.TryGetValue(name, out var s) ? s : throw new KeyNotFoundException($"No bus-stop place is called '{name}'.");

    /// <summary>The landmark or named place of that name, or null.</summary>
    public Place? Place(string name) =>
        name == FuelPump.Name ? FuelPump : name == Depot.Name ? Depot : landmarks.FirstOrDefault(p => p.Name == name);

    /// <summary>The lot at a column and row of the grid (0 to 6 each, west to east and north to south).</summary>
    public CityBlock Block(int column, int row) => blocks[(column * (Lines - 1)) + row];

    /// <summary>The district a position lies in: that of the nearest lot (the streets between take their neighbours' look).</summary>
    public District DistrictAt(Vector3 position)
    {
        var column = Math.Clamp((int)MathF.Floor((position.X + OuterStreet) / Spacing), 0, Lines - 2);
        var row = Math.Clamp((int)MathF.Floor((position.Z + OuterStreet) / Spacing), 0, Lines - 2);
        return Block(column, row).District;
    }

    /// <summary>Whether a position is inside the wall round the map.</summary>
    public static bool OnMap(Vector3 position) => MathF.Abs(position.X) < HalfSize && MathF.Abs(position.Z) < HalfSize;

    private static District DistrictOf(int column, int row) => (column, row) switch
    {
        (1, 3) or (1, 4) => District.Park,
        (6, _) or (5, 5) or (5, 6) => District.Industrial,
        ( >= 2 and <= 4, >= 2 and <= 4) or (5, 2) or (5, 3) => District.Centre,
        _ => District.Residential,
    };

    private static StreetShape ShapeOf(int column, int row, bool eastWest)
    {
        if (eastWest && row == AvenueRow)
        {
            return StreetShape.Avenue;
        }

        if (!eastWest && column is NorthboundColumn or SouthboundColumn)
        {
            return StreetShape.OneWay;
        }

        if ((eastWest && row is 0 or Lines - 1) || (!eastWest && column is 0 or Lines - 1))
        {
            return StreetShape.TwoWay with { SpeedKmh = 60f };
        }

        // The look of the lots either side decides: parking in the housing streets, wide lanes by the works.
        var a = DistrictOf(Math.Clamp(column - (eastWest ? 0 : 1), 0, 6), Math.Clamp(row - (eastWest ? 1 : 0), 0, 6));
        var b = DistrictOf(Math.Clamp(column, 0, 6), Math.Clamp(row, 0, 6));
        if (a == District.Industrial || b == District.Industrial)
        {
            return StreetShape.TwoWay with { LaneWidth = 3.9f };
        }

        if (a == District.Centre || b == District.Centre)
        {
            return StreetShape.TwoWay with { Pavement = 5f };
        }

        return StreetShape.Residential;
    }

    private static RoadGraph LayRoads()
    {
        var g = new RoadGraph();
        var grid = new Junction[Lines, Lines];
        var ring = new Dictionary<string, Junction>();
        for (var c = 0; c < Lines; c++)
        {
            for (var r = 0; r < Lines; r++)
            {
                if (c == RoundaboutColumn && r == AvenueRow)
                {
                    continue;
                }

                var signals = (c is >= 2 and <= 4 && r is >= 2 and <= 4) || (r == AvenueRow && c is 1 or 6);
                grid[c, r] = g.AddJunction(Name(c, r), new Vector3(Coordinate(c), 0f, Coordinate(r)), signals ? JunctionControl.Signals : JunctionControl.GiveWay);
            }
        }

        // The roundabout: four nodes on the ring, joined anticlockwise seen from above (east, north, west, south).
        var centre = RoundaboutCentre;
        var compass = new (string Name, Vector3 Direction)[] { ("East", Vector3.UnitX), ("North", -Vector3.UnitZ), ("West", -Vector3.UnitX), ("South", Vector3.UnitZ) };
        foreach (var (name, direction) in compass)
        {
            ring[name] = g.AddJunction($"{RoundaboutName} {name}", centre + (direction * RingRadius), JunctionControl.Roundabout);
        }

        for (var i = 0; i < 4; i++)
        {
            var from = compass[i];
            var to = compass[(i + 1) % 4];
            var a0 = MathF.Atan2(-from.Direction.Z, from.Direction.X);
            var via = Enumerable.Range(1, 5).Select(k =>
            {
                var a = a0 + (MathF.PI / 2f * k / 6f);
                return centre + new Vector3(MathF.Cos(a), 0f, -MathF.Sin(a)) * RingRadius;
            });
            g.AddStreet(RoundaboutName, ring[from.Name], ring[to.Name], StreetShape.Ring, via);
        }

        Junction At(int c, int r, string side) => grid[c, r] ?? ring[side];

        for (var r = 0; r < Lines; r++)
        {
            for (var c = 0; c + 1 < Lines; c++)
            {
                g.AddStreet(EastWest[r], At(c, r, "East"), At(c + 1, r, "West"), ShapeOf(c, r, eastWest: true));
            }
        }

        for (var c = 0; c < Lines; c++)
        {
            for (var r = 0; r + 1 < Lines; r++)
            {
                var shape = ShapeOf(c, r, eastWest: false);
                if (c == NorthboundColumn)
                {
                    g.AddStreet(NorthSouth[c], At(c, r + 1, "North"), At(c, r, "South"), shape);
                }
                else
                {
                    g.AddStreet(NorthSouth[c], At(c, r, "South"), At(c, r + 1, "North"), shape);
                }
            }
        }

        return g.Seal();
    }

    private static (float Start, float End) Span(float a, float b, Street? low, Street? high, bool pavements) =>
        (a + Kerb(low, pavements), b - Kerb(high, pavements));

    private static float Kerb(Street? s, bool pavement) => s is null ? 0f : (s.Width * 0.5f) + (pavement ? s.Pavement : 0f);

    private void LayBlocks()
    {
        for (var c = 0; c + 1 < Lines; c++)
        {
            for (var r = 0; r + 1 < Lines; r++)
            {
                var west = StreetAlong(c, r, northSouth: true);
                var east = StreetAlong(c + 1, r, northSouth: true);
                var north = StreetAlong(c, r, northSouth: false);
                var south = StreetAlong(c, r + 1, northSouth: false);
                var (x0, x1) = Span(Coordinate(c), Coordinate(c + 1), west, east, true);
                var (z0, z1) = Span(Coordinate(r), Coordinate(r + 1), north, south, true);
                var (kx0, kx1) = Span(Coordinate(c), Coordinate(c + 1), west, east, false);
                var (kz0, kz1) = Span(Coordinate(r), Coordinate(r + 1), north, south, false);
                var min = new Vector2(x0, z0);
                var max = new Vector2(x1, z1);

                // Keep the lots clear of the roundabout's ring and pavement.
                var ringReach = RingRadius + 14f;
                var rc = new Vector2(RoundaboutCentre.X, RoundaboutCentre.Z);
                if (MathF.Abs(rc.X - Coordinate(c)) < 1f || MathF.Abs(rc.X - Coordinate(c + 1)) < 1f)
                {
                    if (MathF.Abs(rc.Y - Coordinate(r)) < 1f || MathF.Abs(rc.Y - Coordinate(r + 1)) < 1f)
                    {
                        if (rc.X <= min.X)
                        {
                            min.X = Math.Max(min.X, rc.X + ringReach);
                        }
                        else
                        {
                            max.X = Math.Min(max.X, rc.X - ringReach);
                        }
                    }
                }

                blocks.Add(new CityBlock(c, r, BlockNames[c, r], DistrictOf(c, r), min, max, new Vector2(kx0, kz0), new Vector2(kx1, kz1)));
            }
        }
    }

    /// <summary>The stretch of a north-south street <paramref name="line"/> between rows r and r+1, or of east-west street <paramref name="line"/> between columns c and c+1.</summary>
    private Street? StreetAlong(int c, int r, bool northSouth)
    {
        var line = northSouth ? NorthSouth[c] : EastWest[r];
        var mid = northSouth
            ? new Vector3(Coordinate(c), 0f, Coordinate(r) + (Spacing * 0.5f))
            : new Vector3(Coordinate(c) + (Spacing * 0.5f), 0f, Coordinate(r));
        return Roads.StreetsNamed(line).MinBy(s => Vector3.Distance((s.From.Position + s.To.Position) * 0.5f, mid));
    }

    private void LayStops()
    {
        foreach (var street in Roads.Streets)
        {
            if (RoadGraph.IsRing(street) || street.Length < 120f)
            {
                continue;
            }

            foreach (var lane in street.Lanes.Where(l => l.IsKerbSide))
            {
                // The bay sits a little past the middle, so a bus arriving from the junction behind has room to pull in.
                var distance = lane.Length * 0.58f;
                var slot = SlotAt(new LanePoint(lane, distance), null);
                var block = blocks.FirstOrDefault(b => b.Contains(slot.Shelter + (slot.Outward * (street.Pavement + 2f))));
                if (block is null)
                {
                    // The outer side of the edge roads faces the wall: nobody waits there.
                    continue;
                }

                var name = $"{block.Name}, {street.Name}";
                if (stopsByName.ContainsKey(name))
                {
                    name = $"{name} ({(lane.Forward ? "outbound" : "inbound")})";
                }

                slot = slot with { Name = name, Block = block };
                stops.Add(slot);
                stopsByName[name] = slot;
            }
        }
    }

    private void LayCrossings()
    {
        foreach (var street in Roads.Streets)
        {
            foreach (var end in new[] { street.From, street.To })
            {
                if (end.Control == JunctionControl.Roundabout)
                {
                    continue;
                }

                var away = Vector3.Normalize(street.Other(end).Position - end.Position);
                var centre = end.Position + (away * (end.Radius - (RoadGraph.ZebraSetback * 0.5f)));
                var across = new Vector3(-away.Z, 0f, away.X);
                crossings.Add(new Crossing(street, end, centre, across, street.Width));
            }
        }
    }

    private static StopSlot SlotAt(LanePoint point, string? name)
    {
        var lane = point.Lane;
        var street = lane.Street;
        var forward = point.Direction;
        var outward = new Vector3(-forward.Z, 0f, forward.X);
        var bus = point.Position + (outward * (street.Parking > 0 ? (street.LaneWidth * 0.5f) + (street.Parking * 0.5f) - 0.2f : 0.5f));
        var kerb = point.Position + (outward * ((street.LaneWidth * 0.5f) + street.Parking));
        var shelter = kerb + (outward * (street.Pavement * 0.62f));
        return new StopSlot(name ?? string.Empty, point, bus, shelter, outward, null);
    }

    private static Place PlaceBeside(CityBlock block, Street street, float along, string name)
    {
        var lane = street.Lanes.Where(l => l.IsKerbSide).MinBy(l =>
        {
            var d = l.Length * along;
            var p = l.PointAt(d);
            var dir = l.DirectionAt(d);
            return Vector3.Distance(p + (new Vector3(-dir.Z, 0f, dir.X) * 10f), block.Centre);
        })!;
        var slot = SlotAt(new LanePoint(lane, lane.Length * along), name);
        return new Place(name, slot.Position, slot.Forward);
    }
}
