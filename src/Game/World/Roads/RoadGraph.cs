using System.Numerics;

namespace Busway.World.Roads;

/// <summary>
/// Junctions joined by streets, and the lanes the streets carry. Add the junctions and streets, then
/// <see cref="Seal"/> the graph: that lays out the lanes, trimmed back to each junction's edge, and links
/// every lane to the lanes it may turn into. A sealed graph does not change.
/// </summary>
public sealed class RoadGraph
{
    private readonly List<Junction> junctions = [];
    private readonly List<Street> streets = [];
    private readonly List<Lane> lanes = [];
    private readonly Dictionary<string, Junction> junctionsByName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Street>> streetsByName = new(StringComparer.Ordinal);

    /// <summary>Metres from the edge of the widest street at a junction to where lanes stop: room for a zebra and the stop line.</summary>
    public const float ZebraSetback = 5.5f;

    public IReadOnlyList<Junction> Junctions => junctions;

    public IReadOnlyList<Street> Streets => streets;

    public IReadOnlyList<Lane> Lanes => lanes;

    public bool Sealed { get; private set; }

    public Junction AddJunction(string name, Vector3 position, JunctionControl control = JunctionControl.GiveWay)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ThrowIfSealed();
        if (junctionsByName.ContainsKey(name))
        {
            throw new ArgumentException($"There is already a junction called '{name}'.", nameof(name));
        }

        var junction = new Junction(junctions.Count, name, position with { Y = 0f }, control);
        junctions.Add(junction);
        junctionsByName[name] = junction;
        return junction;
    }

    /// <summary>Adds a street from <paramref name="from"/> to <paramref name="to"/>, bending through <paramref name="via"/> if given.</summary>
    public Street AddStreet(string name, Junction from, Junction to, StreetShape shape, IEnumerable<Vector3>? via = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(from);
        ArgumentNullException.ThrowIfNull(to);
        ThrowIfSealed();
        if (from == to)
        {
            throw new ArgumentException($"Street '{name}' must join two different junctions.", nameof(to));
        }

        if (shape.LanesForward < 1 || shape.LanesBackward < 0 || shape.LaneWidth <= 0)
        {
            throw new ArgumentException($"Street '{name}' needs at least one forward lane of positive width.", nameof(shape));
        }

        var path = new List<Vector3> { from.Position };
        path.AddRange((via ?? []).Select(p => p with { Y = 0f }));
        path.Add(to.Position);
        var street = new Street(streets.Count, name, from, to, path, shape);
        streets.Add(street);
        if (!streetsByName.TryGetValue(name, out var list))
        {
            streetsByName[name] = list = [];
        }

        list.Add(street);
        from.Attach(street);
        to.Attach(street);
        return street;
    }

    /// <summary>Lays out every lane and links the lanes at each junction. Call once, after the last street.</summary>
    public RoadGraph Seal()
    {
        ThrowIfSealed();
        foreach (var j in junctions)
        {
            var widest = j.Streets.Count == 0 ? 0f : j.Streets.Max(s => s.Width * 0.5f);
            j.Radius = j.Control == JunctionControl.Roundabout
                ? j.Streets.Where(IsRing).Select(s => (s.Width * 0.5f) + 1f).DefaultIfEmpty(widest).Max()
                : widest + ZebraSetback;
        }

        foreach (var s in streets)
        {
            var trimmed = Trim(s.Path, Setback(s.From, s), Setback(s.To, s));
            for (var i = 0; i < s.LanesForward; i++)
            {
                AddLane(s, i, true, Offset(trimmed, ((i + 0.5f) * s.LaneWidth) + s.CentreShift));
            }

            for (var i = 0; i < s.LanesBackward; i++)
            {
                var points = Offset(trimmed, (-(i + 0.5f) * s.LaneWidth) + s.CentreShift);
                Array.Reverse(points);
                AddLane(s, i, false, points);
            }
        }

        foreach (var lane in lanes)
        {
            var ways = lane.End.Outgoing.Where(o => o.Street != lane.Street).ToList();
            if (ways.Count == 0)
            {
                // A dead end: turn round.
                ways = [.. lane.End.Outgoing];
            }

            foreach (var exit in ways)
            {
                lane.AddExit(exit);
            }
        }

        Sealed = true;
        return this;
    }

    public Junction Junction(int id) => junctions[id];

    /// <summary>The junction of that name; throws with the name when there is none.</summary>
    public Junction Junction(string name) =>
        junctionsByName.TryGetValue(name, out var j) ? j : throw new KeyNotFoundException($"No junction is called '{name}'.");

    public bool TryGetJunction(string name, out Junction junction) => junctionsByName.TryGetValue(name, out junction!);

    public Street Street(int id) => streets[id];

    /// <summary>Every stretch of the street of that name, in the order they were laid; empty when there is none.</summary>
    public IReadOnlyList<Street> StreetsNamed(string name) => streetsByName.TryGetValue(name, out var list) ? list : [];

    /// <summary>The stretch that joins two junctions, or null.</summary>
    public Street? StreetBetween(Junction a, Junction b) => a.Streets.FirstOrDefault(s => (s.From == a && s.To == b) || (s.From == b && s.To == a));

    public Lane Lane(int id) => lanes[id];

    /// <summary>
    /// The lane point nearest <paramref name="position"/>. With <paramref name="facing"/>, lanes that run
    /// against it lose to any lane running with it nearby, so a bus finds its own side of the road.
    /// </summary>
    public LanePoint NearestLanePoint(Vector3 position, Vector3? facing = null)
    {
        ThrowIfOpen();
        LanePoint best = default;
        var bestScore = float.MaxValue;
        foreach (var lane in lanes)
        {
            var (distance, offset) = lane.Project(position);
            var score = offset;
            if (facing is { } f && Vector3.Dot(lane.DirectionAt(distance), f) < 0)
            {
                score += 25f;
            }

            if (score < bestScore)
            {
                bestScore = score;
                best = new LanePoint(lane, distance);
            }
        }

        return best;
    }

    /// <summary>Which way a car turns going from <paramref name="lane"/> into <paramref name="exit"/>.</summary>
    public static Turn TurnBetween(Lane lane, Lane exit)
    {
        ArgumentNullException.ThrowIfNull(lane);
        ArgumentNullException.ThrowIfNull(exit);
        var a = lane.DirectionAt(lane.Length);
        var b = exit.DirectionAt(0f);
        var right = new Vector3(-a.Z, 0f, a.X);
        var side = Vector3.Dot(b, right);
        return side > 0.45f ? Turn.Right : side < -0.45f ? Turn.Left : Turn.Straight;
    }

    /// <summary>Whether a street is part of a roundabout ring (one-way between two roundabout nodes).</summary>
    public static bool IsRing(Street street)
    {
        ArgumentNullException.ThrowIfNull(street);
        return street.OneWay && street.From.Control == JunctionControl.Roundabout && street.To.Control == JunctionControl.Roundabout;
    }

    internal void ThrowIfOpen()
    {
        if (!Sealed)
        {
            throw new InvalidOperationException("Seal the road graph before asking it about lanes.");
        }
    }

    internal static float Setback(Junction j, Street s) =>
        j.Control == JunctionControl.Roundabout && IsRing(s) ? 1f : j.Radius;

    internal static List<Vector3> Trim(IReadOnlyList<Vector3> path, float start, float end)
    {
        var total = 0f;
        for (var i = 1; i < path.Count; i++)
        {
            total += Vector3.Distance(path[i - 1], path[i]);
        }

        // A stretch shorter than its two junctions keeps a stub in the middle.
        if (start + end > total - 1f)
        {
            var scale = Math.Max(0f, total - 1f) / Math.Max(1e-3f, start + end);
            start *= scale;
            end *= scale;
        }

        var result = new List<Vector3>();
        var along = 0f;
        var endAt = total - end;
        for (var i = 0; i + 1 < path.Count; i++)
        {
            var a = path[i];
            var b = path[i + 1];
            var len = Vector3.Distance(a, b);
            var s0 = along;
            var s1 = along + len;
            if (s1 > start && s0 < endAt)
            {
                var from = Math.Max(start, s0);
                var to = Math.Min(endAt, s1);
                var pa = Vector3.Lerp(a, b, (from - s0) / Math.Max(1e-4f, len));
                var pb = Vector3.Lerp(a, b, (to - s0) / Math.Max(1e-4f, len));
                if (result.Count == 0)
                {
                    result.Add(pa);
                }

                result.Add(pb);
            }

            along = s1;
        }

        return result;
    }

    /// <summary>The polyline moved sideways by <paramref name="right"/> metres (positive to the right of its direction).</summary>
    internal static Vector3[] Offset(IReadOnlyList<Vector3> line, float right)
    {
        var result = new Vector3[line.Count];
        for (var i = 0; i < line.Count; i++)
        {
            var inDir = i > 0 ? Vector3.Normalize(line[i] - line[i - 1]) : Vector3.Normalize(line[1] - line[0]);
            var outDir = i + 1 < line.Count ? Vector3.Normalize(line[i + 1] - line[i]) : inDir;
            var nIn = new Vector3(-inDir.Z, 0f, inDir.X);
            var nOut = new Vector3(-outDir.Z, 0f, outDir.X);
            var n = nIn + nOut;
            n = n.LengthSquared() < 1e-6f ? nOut : Vector3.Normalize(n);

            // Keep the lane's width round a bend: lengthen the offset by the half-angle's secant.
            var cos = Math.Max(0.5f, Vector3.Dot(n, nOut));
            result[i] = line[i] + (n * (right / cos));
        }

        return result;
    }

    private void AddLane(Street s, int index, bool forward, Vector3[] points)
    {
        var lane = new Lane(lanes.Count, s, index, forward, points);
        lanes.Add(lane);
        s.AddLane(lane);
        lane.Start.AttachOutgoing(lane);
        lane.End.AttachIncoming(lane);
    }

    private void ThrowIfSealed()
    {
        if (Sealed)
        {
            throw new InvalidOperationException("The road graph is sealed; build a new one to change it.");
        }
    }
}
