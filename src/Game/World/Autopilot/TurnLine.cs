using System.Numerics;

namespace Busway.World.Autopilot;

/// <summary>
/// The line a bus's fixed axle drives along a route: the route's own line on the straights, and round each
/// corner an arc sized for the bus. A lane's line across a junction is drawn for a car; a twelve-metre bus
/// on it would run its rear wheels over the inner kerb of a right turn and swing its nose into the lamp
/// posts beyond a left turn. So each corner gets the arc that leaves the most room on both sides (the
/// fixed axle, or an articulated bus's trailing axle, clear of the inner kerb; the outer front corner clear
/// of the outer kerb), no tighter than the steering allows, and the bus moves over to start it as a
/// driver swings out before a tight turn. Traffic keeps right: a right turn has the kerb close on its
/// inside, a left turn on its outside.
/// </summary>
public sealed class TurnLine
{
    /// <summary>Metres between the points of the line.</summary>
    public const float Spacing = 1f;

    /// <summary>Metres over which the bus moves across before a corner (and, at the least, back after it).</summary>
    public const float Transition = 16f;

    /// <summary>The longest the line takes to come back into its lane after a corner, metres.</summary>
    public const float LongestReturn = 48f;

    /// <summary>
    /// How far the front corner may swing past the line as the bus comes back into its lane, metres. The
    /// nose runs ahead of the fixed axle on its heading, so where the line eases back straight the nose
    /// swings on towards the kerb by about half its reach squared times the bend: a quick return puts a
    /// long bus's front over the kerb and into the lamp posts or the cars parked beyond the junction.
    /// </summary>
    private const float ReturnSwing = 0.5f;

    /// <summary>The most the line moves away from the lane's own line, metres.</summary>
    public const float MaxShift = 3.2f;

    private const float SpikeDegrees = 100f;
    private const float SpikeMetres = 8f;

    // Room between the lane's arc and what the bus must not touch, in metres. The city's kerbs meet in
    // square corners 5.5 m short of the stop lines, so round a right turn the inner kerb's corner lies
    // about half a metre outside the lane's arc: the inner rear wheel may brush over that corner's tip
    // (swinging out further puts the bus back into its lane too steeply, onto the cars parked beyond the
    // junction). Round a left turn the far corner lies about 3 m inside the arc; the kerb beyond a left
    // turn runs 1.8 m outside it with the lamp posts half a metre further; a right turn's outside is the
    // junction itself.
    private const float RightInnerRoom = 0f;
    private const float RightOuterRoom = 6.5f;
    private const float LeftInnerRoom = 2.8f;
    private const float OuterKerbRoom = 2.3f;
    private const float CurvedInnerRoom = 1.7f;

    private readonly List<Vector3> points = [];
    private readonly List<float> distances = [];
    private readonly List<float> curvature = [];
    private readonly List<int> source = [];
    private readonly List<Corner> corners = [];

    private TurnLine()
    {
    }

    /// <summary>The line, flat on the ground, a point about every <see cref="Spacing"/> metres.</summary>
    public IReadOnlyList<Vector3> Points => points;

    /// <summary>Metres along the line to each point.</summary>
    public IReadOnlyList<float> Distances => distances;

    /// <summary>How sharply the line bends at each point, 1/metres (0 on a straight).</summary>
    public IReadOnlyList<float> Curvature => curvature;

    /// <summary>The segment of the route each point comes from (for the route's speed limits).</summary>
    public IReadOnlyList<int> Source => source;

    /// <summary>The corners found, with the arc chosen for each.</summary>
    public IReadOnlyList<Corner> Corners => corners;

    public float Length => distances.Count == 0 ? 0f : distances[^1];

    /// <summary>A corner of the route: where it turns, how sharply the lanes turn (the lane's radius) and the radius planned for the bus.</summary>
    /// <remarks>
    /// A corner far tighter than the bus can turn (a street meeting the roundabout's ring) is rounded off
    /// instead: an arc of the bus's own radius, tangent to the lane before and the lane after, starting
    /// and ending <see cref="FilletFrom"/> and <see cref="FilletTo"/> metres along the route.
    /// </remarks>
    public readonly record struct Corner(int FromVertex, int ToVertex, float Degrees, float LaneRadius, float Radius, Vector3 Centre, bool Right)
    {
        public bool Fillet { get; init; }

        public float FilletFrom { get; init; }

        public float FilletTo { get; init; }

        public Vector3 Meet { get; init; }

        public float Tangent { get; init; }

        /// <summary>Metres after the corner over which the line comes back into the lane.</summary>
        public float Return { get; init; } = Transition;

        /// <summary>How far the line leaves the corner moved over from the lane (the arc's own shift is <see cref="Radius"/> less <see cref="LaneRadius"/>).</summary>
        public float ExitShift { get; init; }

        /// <summary>Where the arc actually turns about: the lane's centre, moved back along the way in when the arc ends nearer its lane than it starts.</summary>
        public Vector3 ArcCentre { get; init; }

        /// <summary>Metres before the corner's first point where its arc starts (0 when it starts there or later).</summary>
        public float Early { get; init; }
    }

    /// <summary>Plans the line for <paramref name="geometry"/> along <paramref name="route"/>.</summary>
    public static TurnLine Plan(IReadOnlyList<Vector3> route, BusGeometry geometry)
    {
        ArgumentNullException.ThrowIfNull(route);
        var line = new TurnLine();
        var path = new List<Vector3>(route.Count);
        var pathSource = new List<int>(route.Count);
        for (var i = 0; i < route.Count; i++)
        {
            var p = Flat(route[i]);
            if (path.Count == 0 || Vector3.DistanceSquared(path[^1], p) > 0.04f)
            {
                path.Add(p);
                pathSource.Add(Math.Max(0, Math.Min(i, route.Count - 2)));
            }
        }

        // A lane that ends beside the ring and a ring lane that starts just past the node make a spike the
        // bus could never follow: a short stretch doubling back on itself. Drive straight across it instead.
        for (var i = 1; i < path.Count - 1; i++)
        {
            var shortest = MathF.Min(Vector3.Distance(path[i - 1], path[i]), Vector3.Distance(path[i], path[i + 1]));
            if (MathF.Abs(TurnAt(path, i)) > SpikeDegrees && shortest < SpikeMetres)
            {
                path.RemoveAt(i);
                pathSource.RemoveAt(i);
                i = Math.Max(0, i - 2);
            }
        }

        if (path.Count < 2)
        {
            foreach (var p in path)
            {
                line.Add(p, 0, 0f);
            }

            line.Finish();
            return line;
        }

        var along = new float[path.Count];
        for (var i = 1; i < path.Count; i++)
        {
            along[i] = along[i - 1] + Vector3.Distance(path[i - 1], path[i]);
        }

        line.directions = new Vector3[path.Count - 1];
        for (var i = 0; i < path.Count - 1; i++)
        {
            line.directions[i] = Vector3.Normalize(path[i + 1] - path[i]);
        }

        line.FindCorners(path, geometry, along);
        line.Build(path, pathSource, along);
        line.Finish();
        return line;
    }

    private void FindCorners(List<Vector3> path, BusGeometry geometry, float[] along)
    {
        var i = 1;
        while (i < path.Count - 1)
        {
            if (MathF.Abs(TurnAt(path, i)) < 12f)
            {
                i++;
                continue;
            }

            // The bends of one corner: the same way round, close together (a junction's width apart at most).
            var sign = MathF.Sign(TurnAt(path, i));
            var j = i;
            var total = TurnAt(path, i);
            while (j + 1 < path.Count - 1 && MathF.Sign(TurnAt(path, j + 1)) == sign && MathF.Abs(TurnAt(path, j + 1)) > 3f
                && Vector3.Distance(path[j], path[j + 1]) < 24f && MathF.Abs(total + TurnAt(path, j + 1)) <= 125f)
            {
                j++;
                total += TurnAt(path, j);
            }

            if (MathF.Abs(total) >= 25f && CornerAt(path, i, j, geometry, along) is { } corner)
            {
                corners.Add(corner);
            }

            i = j + 1;
        }

        // A corner moved over needs room to move across before it and back after it: where the next
        // bend comes too soon (round the ring, off a rounded-off corner), move over less.
        for (var k = 0; k < corners.Count; k++)
        {
            var corner = corners[k] with { ExitShift = corners[k].Radius - corners[k].LaneRadius, ArcCentre = corners[k].Centre };
            if (corner.Fillet || MathF.Abs(corner.Radius - corner.LaneRadius) < 0.05f)
            {
                corners[k] = corner;
                continue;
            }

            var before = along[corner.FromVertex] - (k > 0 ? End(corners[k - 1]) : 0f);
            var after = (k + 1 < corners.Count ? Start(corners[k + 1]) : along[^1]) - along[corner.ToVertex];
            var room = Math.Clamp(MathF.Min(before, after) / Transition, 0f, 1f);
            if (room < 1f)
            {
                corner = corner with { Radius = corner.LaneRadius + ((corner.Radius - corner.LaneRadius) * room) };
            }

            // Back into the lane gently enough for the nose not to swing past the line by more than
            // ReturnSwing: the ease's sharpest bend is 6 shift / length^2.
            corner = Unswung(corner with { ExitShift = corner.Radius - corner.LaneRadius }, path);
            var back = Math.Clamp(geometry.NoseReach * MathF.Sqrt(3f * MathF.Abs(corner.ExitShift) / ReturnSwing), Transition, LongestReturn);
            corners[k] = corner with { Return = MathF.Max(Transition, MathF.Min(back, after)) };
        }

        float Start(Corner c) => c.Fillet ? c.FilletFrom : along[c.FromVertex];

        float End(Corner c) => c.Fillet ? c.FilletTo : along[c.ToVertex];
    }

    /// <summary>
    /// A corner swung out before a right turn leaves it back in its own lane: the arc, as wide as planned,
    /// starts that much earlier and ends on the lane it turns into rather than out in the oncoming lane,
    /// whose far kerb, posts and cars the long bus's nose would otherwise sweep as it straightens.
    /// </summary>
    private Corner Unswung(Corner corner, List<Vector3> path)
    {
        var shift = corner.Radius - corner.LaneRadius;
        if (corner.Fillet || !corner.Right || shift < 0.05f)
        {
            return corner;
        }

        var a = path[corner.FromVertex];
        var inDir = Vector3.Normalize(a - path[corner.FromVertex - 1]);
        var outDir = Vector3.Normalize(path[corner.ToVertex + 1] - path[corner.ToVertex]);
        var inward = Right(inDir);
        var outInward = Right(outDir);

        // The centre moves so that it stays the arc's radius in from the swung-out way in and comes the
        // lane's radius in from the way out: along the way in's own line, back towards the bus.
        var exitShift = shift * (1f - ExitUnswing);
        var along = inDir - (inward * Vector3.Dot(inDir, inward));
        var reach = Vector3.Dot(along, outInward);
        if (MathF.Abs(reach) < 0.1f)
        {
            return corner;
        }

        var back = (shift - exitShift) / reach;
        var centre = corner.Centre + (along * back);

        // The arc may start a little before the corner's first point, on the way in.
        var arcStart = centre - (inward * corner.Radius);
        var early = MathF.Min(0f, Vector3.Dot(arcStart - a, inDir));
        return corner with { ExitShift = exitShift, ArcCentre = centre, Early = -early };
    }

    /// <summary>The share of a right turn's swing-out the line takes back within the arc itself.</summary>
    private const float ExitUnswing = 0.6f;

    /// <summary>The arc for the corner between vertices <paramref name="first"/> and <paramref name="last"/>, or null when the lanes do not meet as a corner.</summary>
    private static Corner? CornerAt(List<Vector3> path, int first, int last, BusGeometry geometry, float[] along)
    {
        var a = path[first];
        var c = path[last];
        var inDir = Vector3.Normalize(a - path[first - 1]);
        var outDir = Vector3.Normalize(path[last + 1] - c);
        var degrees = SignedDegrees(inDir, outDir);
        var cross = (inDir.X * outDir.Z) - (inDir.Z * outDir.X);
        if (MathF.Abs(cross) < 0.05f)
        {
            return null;
        }

        // Where the two lane lines meet, and how far each end of the corner is from there.
        // A single sharp bend (a street meeting the ring) has both ends at the bend itself.
        var w = c - a;
        var u = first == last ? 0f : ((w.X * outDir.Z) - (w.Z * outDir.X)) / cross;
        var x = a + (inDir * u);
        var v = first == last ? 0f : Vector3.Dot(c - x, outDir);
        var tangent = MathF.Min(u, v);
        if (u < -0.05f || v < -0.05f || tangent > 60f)
        {
            return null;
        }

        tangent = MathF.Max(tangent, 0f);

        var half = MathF.Abs(degrees) * 0.5f * MathF.PI / 180f;
        var laneRadius = tangent / MathF.Tan(half);
        u = MathF.Max(u, 0f);
        v = MathF.Max(v, 0f);
        var right = degrees > 0f;
        var inward = right ? Right(inDir) : -Right(inDir);
        var centre = x - (inDir * tangent) + (inward * laneRadius);

        // A street that curves (the roundabout's ring, a bend of several points) has kerbs, posts or an
        // island on both sides; a turn across a junction has the junction's open space on one side.
        var curved = last - first >= 2;
        var roomIn = curved ? CurvedInnerRoom : right ? RightInnerRoom : LeftInnerRoom;
        var roomOut = right && !curved ? RightOuterRoom : OuterKerbRoom;
        var radius = BestRadius(geometry, laneRadius, roomIn, roomOut);
        // A left turn too tight for the bus cannot be widened by moving over: that is towards the kerb,
        // its signal posts and lamp posts, on the way in and on the way out. It is rounded off instead, the
        // arc starting a little earlier and reaching a little further into the street it turns into.
        var widenedLeft = !right && !curved && radius - laneRadius > 0.05f;
        if (radius - laneRadius > MaxShift || widenedLeft)
        {
            // Round it off at the bus's radius, cutting across the corner.
            radius = widenedLeft ? MathF.Max(geometry.MinimumRadius * 1.05f, radius) : MathF.Max(geometry.MinimumRadius * 1.05f, laneRadius);
            var reach = radius * MathF.Tan(half);

            // Within the lanes either side, sharing each with the next bend: a short piece of lane (the
            // ring's first stretch) cannot hold a wide arc.
            var room = MathF.Min(u + (0.5f * Vector3.Distance(path[first - 1], a)), v + (0.5f * Vector3.Distance(c, path[last + 1])));
            if (reach > room)
            {
                reach = room;
                radius = reach / MathF.Tan(half);
            }

            var filletCentre = x - (inDir * reach) + (inward * radius);
            return new Corner(first, last, degrees, laneRadius, radius, filletCentre, right)
            {
                Fillet = true,
                FilletFrom = along[first] + u - reach,
                FilletTo = along[last] - v + reach,
                Meet = x,
                Tangent = reach,
            };
        }

        return new Corner(first, last, degrees, laneRadius, radius, centre, right);
    }

    /// <summary>The fixed axle's radius that leaves the most room inside and outside, within the steering's reach.</summary>
    private static float BestRadius(BusGeometry geometry, float laneRadius, float roomIn, float roomOut)
    {
        float Margin(float r) => MathF.Min(geometry.InnermostRadius(r) - (laneRadius - roomIn), laneRadius + roomOut - geometry.OutermostRadius(r));

        var low = MathF.Max(geometry.MinimumRadius, laneRadius - MaxShift);
        var high = MathF.Max(low, laneRadius + MaxShift);
        var best = Math.Clamp(laneRadius, low, high);
        var bestMargin = Margin(best);
        for (var r = low; r <= high; r += 0.1f)
        {
            var m = Margin(r);
            if (m > bestMargin + 1e-3f)
            {
                best = r;
                bestMargin = m;
            }
        }

        return best;
    }

    private void Build(List<Vector3> path, List<int> pathSource, float[] along)
    {
        var vertex = 0;
        var next = 0;
        while (vertex < path.Count - 1)
        {
            if (next < corners.Count && corners[next].FromVertex == vertex)
            {
                var corner = corners[next++];
                Round(corner, path, pathSource[vertex]);
                vertex = corner.ToVertex;
                continue;
            }

            var a = path[vertex];
            var b = path[vertex + 1];
            var length = Vector3.Distance(a, b);
            var steps = Math.Max(1, (int)MathF.Ceiling(length / Spacing));
            for (var k = 0; k < steps; k++)
            {
                var t = k / (float)steps;
                var s = along[vertex] + (length * t);
                if (!InFillet(s) && !InEarlyArc(s, along))
                {
                    Add(Vector3.Lerp(a, b, t) + Shift(s, along), pathSource[vertex], 0f);
                }
            }

            vertex++;
        }

        Add(path[^1] + Shift(along[^1], along), pathSource[^1], 0f);
    }

    private bool InFillet(float s)
    {
        foreach (var corner in corners)
        {
            if (corner.Fillet && s > corner.FilletFrom && s < corner.FilletTo)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether a point <paramref name="s"/> metres along the route lies where an early arc has already begun.</summary>
    private bool InEarlyArc(float s, float[] along)
    {
        foreach (var corner in corners)
        {
            if (corner.Early > 0f && s > along[corner.FromVertex] - corner.Early && s < along[corner.FromVertex] + 0.01f)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The corner itself: along the lane to where the arc starts, the arc, and on to the next lane, all moved out (or in) to the arc's radius.</summary>
    private void Round(Corner corner, List<Vector3> path, int segment)
    {
        if (corner.Fillet)
        {
            var inDir = Vector3.Normalize(path[corner.FromVertex] - path[corner.FromVertex - 1]);
            var first = corner.Meet - (inDir * corner.Tangent);
            Arc(corner.Centre, first, corner.Radius, corner.Degrees, segment);
            return;
        }

        var a = path[corner.FromVertex];
        var c = path[corner.ToVertex];
        var startDir = Vector3.Normalize(a - path[corner.FromVertex - 1]);
        var endDir = Vector3.Normalize(path[corner.ToVertex + 1] - c);
        var shift = corner.Radius - corner.LaneRadius;
        var startOut = corner.Right ? -Right(startDir) : Right(startDir);
        var endOut = corner.Right ? -Right(endDir) : Right(endDir);

        // Where the arc starts and ends: square to its centre, on the way in moved over by the arc's
        // shift and on the way out by what is left of it.
        var arcStart = corner.ArcCentre + (startOut * corner.Radius);
        var arcEnd = corner.ArcCentre + (endOut * corner.Radius);
        if (corner.Early <= 0f)
        {
            Straight(a + (startOut * shift), arcStart, segment);
        }

        Arc(corner.ArcCentre, arcStart, corner.Radius, corner.Degrees, segment);
        Straight(arcEnd, c + (endOut * corner.ExitShift), segment);
    }

    /// <summary>An arc round <paramref name="centre"/> from the direction of <paramref name="startOnLane"/>, turning <paramref name="degrees"/> (positive right).</summary>
    private void Arc(Vector3 centre, Vector3 startOnLane, float radius, float degrees, int segment)
    {
        var from = startOnLane - centre;
        var sweep = degrees * MathF.PI / 180f;
        var arcLength = MathF.Abs(sweep) * radius;
        var steps = Math.Max(2, (int)MathF.Ceiling(arcLength / Spacing));
        var start = MathF.Atan2(from.Z, from.X);

        // A right turn sweeps from +X towards +Z seen from above, which turns the angle up: the turn's sign gives the way round.
        for (var k = 0; k <= steps; k++)
        {
            var angle = start + (sweep * k / steps);
            Add(centre + (new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * radius), segment, 1f / radius);
        }
    }

    private void Straight(Vector3 a, Vector3 b, int segment)
    {
        var length = Vector3.Distance(a, b);
        if (length < 0.3f || Vector3.Dot(b - a, b - a) < 1e-4f)
        {
            return;
        }

        var steps = Math.Max(1, (int)MathF.Ceiling(length / Spacing));
        for (var k = 0; k < steps; k++)
        {
            Add(Vector3.Lerp(a, b, k / (float)steps), segment, 0f);
        }
    }

    /// <summary>How far the line is moved at <paramref name="s"/> metres along the route: eased in before each corner that needs it, eased out after.</summary>
    private Vector3 Shift(float s, float[] along)
    {
        var total = Vector3.Zero;
        foreach (var corner in corners)
        {
            var shift = corner.Radius - corner.LaneRadius;
            if (corner.Fillet || MathF.Abs(shift) < 0.05f)
            {
                continue;
            }

            var start = along[corner.FromVertex] - corner.Early;
            var end = along[corner.ToVertex];
            Vector3 outward;
            float weight;
            if (s <= start)
            {
                weight = Ease(1f - ((start - s) / Transition));
                var dir = directions![corner.FromVertex - 1];
                outward = corner.Right ? -Right(dir) : Right(dir);
            }
            else if (s >= end)
            {
                weight = Ease(1f - ((s - end) / corner.Return)) * (corner.ExitShift / shift);
                var dir = directions![corner.ToVertex];
                outward = corner.Right ? -Right(dir) : Right(dir);
            }
            else
            {
                continue;
            }

            total += outward * (shift * weight);
        }

        var length = total.Length();
        return length > MaxShift ? total * (MaxShift / length) : total;
    }

    private Vector3[]? directions;

    private void Add(Vector3 p, int segment, float bend)
    {
        if (points.Count > 0 && Vector3.DistanceSquared(points[^1], p) < 0.01f)
        {
            return;
        }

        // Where a rounded-off corner ends past the start of the next piece, the line never doubles back.
        if (points.Count > 1 && Vector3.Dot(p - points[^1], points[^1] - points[^2]) < 0f && Vector3.DistanceSquared(p, points[^1]) < 4f)
        {
            return;
        }

        distances.Add(points.Count == 0 ? 0f : distances[^1] + Vector3.Distance(points[^1], p));
        points.Add(p);
        source.Add(segment);
        curvature.Add(bend);
    }

    private void Finish()
    {
        // Bends the arcs do not account for (a route's own curves, the joins): the heading's change over a few metres.
        for (var k = 2; k + 2 < points.Count; k++)
        {
            if (curvature[k] > 0f)
            {
                continue;
            }

            var d1 = points[k] - points[k - 2];
            var d2 = points[k + 2] - points[k];
            var run = d1.Length() + d2.Length();
            if (run < 1e-3f || d1.LengthSquared() < 1e-6f || d2.LengthSquared() < 1e-6f)
            {
                continue;
            }

            var angle = MathF.Abs(SignedDegrees(Vector3.Normalize(d1), Vector3.Normalize(d2))) * MathF.PI / 180f;
            curvature[k] = angle / (run * 0.5f);
        }
    }

    /// <summary>The turn at vertex <paramref name="i"/>, degrees: positive to the right.</summary>
    private static float TurnAt(List<Vector3> path, int i)
    {
        var d1 = path[i] - path[i - 1];
        var d2 = path[i + 1] - path[i];
        return d1.LengthSquared() < 1e-6f || d2.LengthSquared() < 1e-6f ? 0f : SignedDegrees(Vector3.Normalize(d1), Vector3.Normalize(d2));
    }

    /// <summary>Degrees from one direction to another, positive turning right.</summary>
    public static float SignedDegrees(Vector3 from, Vector3 to)
    {
        var cross = (from.X * to.Z) - (from.Z * to.X);
        var dot = Vector3.Dot(from, to);
        return MathF.Atan2(cross, dot) * 180f / MathF.PI;
    }

    /// <summary>The direction to the right of <paramref name="forward"/> on the ground.</summary>
    public static Vector3 Right(Vector3 forward) => new(-forward.Z, 0f, forward.X);

    private static float Ease(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - (2f * t));
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
