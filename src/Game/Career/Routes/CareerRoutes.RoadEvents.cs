using System.Numerics;
using Busway.Career.Events.Kinds;
using Busway.Career.Levels;
using Busway.World.Roads;
using Busway.World.Routes;

namespace Busway.Career.Routes;

/// <summary>
/// Where the road events, checkpoints and coins of each career level stand along its route. Each event
/// needs a straight, junction-free stretch of road around it; the planner walks the route from a preferred
/// share of its length and takes the first stretch that fits and does not crowd the stops or another event.
/// </summary>
public static partial class CareerRoutes
{
    /// <summary>Metres between checkpoints along a route.</summary>
    public const float CheckpointSpacing = 280f;

    /// <summary>A coin level's coins: this far apart along the lane, the first this far from the start.</summary>
    public const float CoinSpacing = 24f;

    public const float FirstCoinAt = 60f;

    /// <summary>Metres ahead of a crash's place where its cars and police stand on the verge, clear of the city's bus shelters.</summary>
    private const float VergeFrom = 22f;

    private const float VergeTo = 50f;

    /// <summary>How far left of its own lane the route runs past a closed lane: into the other lane, clear of the cones on the line.</summary>
    public const float DetourOffset = 4f;

    /// <summary>Adds a level's road events, checkpoints and coins to its route (laid out beside the events themselves).</summary>
    private static RouteData WithRoadEvents(CareerLevel level, RouteData route)
    {
        var line = new RouteLine(route.Waypoints);
        var taken = new List<(float From, float To)> { (0f, 40f), (line.Length - 30f, line.Length + 1f) };
        foreach (var stop in route.Stops)
        {
            var at = line.DistanceOf(stop.Bay.Position);
            taken.Add((at - 50f, at + 20f));
        }

        foreach (var marker in route.Markers)
        {
            var at = line.DistanceOf(marker.Pose.Position);
            taken.Add((at - 40f, at + 15f));
        }

        // The city's own stops beside the route, right of the lane: where a crash's car on the verge would stand in a shelter.
        var kerbStops = new List<float>();
        foreach (var slot in Busway.World.City.CityBuilder.DefaultStops(CityMap.Default))
        {
            var at = line.DistanceOf(slot.Shelter);
            var pose = line.PoseAt(at);
            var off = slot.Shelter - pose.Position;
            var across = Vector3.Dot(off, Vector3.Normalize(Vector3.Cross(pose.Forward, Vector3.UnitY)));
            if (across is > 0f and < 8f && MathF.Abs(Vector3.Dot(off, pose.Forward)) < 5f)
            {
                kerbStops.Add(at);
            }
        }

        var markers = route.Markers.ToList();
        foreach (var (kind, share, _) in level.RoadEvents)
        {
            var (before, after) = (kind.Before, kind.After);
            Func<float, bool>? allowed = kind.KeepsClearOfShelters ? d => kerbStops.TrueForAll(s => s - d is < VergeFrom or > VergeTo) : null;
            if (line.Find(share * line.Length, before, after, taken, allowed: allowed) is { } at)
            {
                markers.Add(new RouteMarker(kind.Marker, line.PoseAt(at)));
                taken.Add((at - before, at + after));
            }
        }

        if (level.Coins > 0)
        {
            for (var i = 0; i < level.Coins && FirstCoinAt + (i * CoinSpacing) < line.Length - 10f; i++)
            {
                markers.Add(new RouteMarker("coin", line.PoseAt(FirstCoinAt + (i * CoinSpacing)), i));
            }
        }

        // Checkpoints a few hundred metres apart, each nudged off any event or stop it would land in.
        var checkpoints = new List<RouteMarker>();
        for (var d = level.CheckpointSpacing * 0.6f; d < line.Length - 60f; d += level.CheckpointSpacing)
        {
            if (line.Find(d, 6f, 6f, taken, maxShift: 120f, straightOnly: false) is { } at)
            {
                checkpoints.Add(new RouteMarker("checkPoint", line.PoseAt(at), checkpoints.Count + 1));
                taken.Add((at - 6f, at + 6f));
            }
        }

        var detours = markers.Select(m => (At: line.DistanceOf(m.Pose.Position), RoadEventKinds.ByMarker(m.Name)?.Detour)).Where(d => d.Detour is not null)
            .Select(d => (d.At, Shape: (d.Detour!.Out, d.Detour.Over, d.Detour.Back, d.Detour.In))).OrderBy(d => d.At).ToList();
        var waypoints = detours.Count == 0 ? route.Waypoints : line.WithDetours(detours);
        return route with { Markers = markers, Checkpoints = checkpoints, Waypoints = waypoints };
    }

    /// <summary>Distances along a route's lane line, and the straight stretches of it away from junctions.</summary>
    private sealed class RouteLine
    {
        private readonly IReadOnlyList<Vector3> points;
        private readonly float[] at;

        public RouteLine(IReadOnlyList<Vector3> points)
        {
            this.points = points;
            at = new float[points.Count];
            for (var i = 1; i < points.Count; i++)
            {
                at[i] = at[i - 1] + Vector3.Distance(points[i - 1], points[i]);
            }
        }

        public float Length => at.Length == 0 ? 0f : at[^1];

        public Vector3 PointAt(float distance)
        {
            var i = Segment(distance);
            var span = at[i + 1] - at[i];
            return Vector3.Lerp(points[i], points[i + 1], span <= 0f ? 0f : (distance - at[i]) / span);
        }

        public Vector3 DirectionAt(float distance)
        {
            var i = Segment(distance);
            var d = points[i + 1] - points[i];
            d.Y = 0f;
            return d.LengthSquared() > 1e-6f ? Vector3.Normalize(d) : -Vector3.UnitZ;
        }

        public RoutePose PoseAt(float distance) => RoutePose.Facing(PointAt(distance), DirectionAt(distance));

        /// <summary>The line again, moved over to the left round each closed stretch and back, in smooth ramps.</summary>
        public List<Vector3> WithDetours(List<(float At, (float Out, float Over, float Back, float In) Shape)> detours)
        {
            var result = new List<Vector3>();
            var next = 0;
            for (var i = 0; i < points.Count; i++)
            {
                // Points of the plain line inside a detour are replaced by the detour's own.
                if (detours.Any(d => at[i] > d.At + d.Shape.Out && at[i] < d.At + d.Shape.In))
                {
                    continue;
                }

                while (next < detours.Count && detours[next].At + detours[next].Shape.Out < at[i])
                {
                    var (centre, (start, over, back, end)) = detours[next];
                    for (var s = centre + start; s <= centre + end; s += 3f)
                    {
                        var u = s - centre;
                        var shift = u < over ? Smooth((u - start) / (over - start)) : u <= back ? 1f : 1f - Smooth((u - back) / (end - back));
                        var d = DirectionAt(s);
                        result.Add(PointAt(s) - (new Vector3(-d.Z, 0f, d.X) * (shift * DetourOffset)));
                    }

                    next++;
                }

                result.Add(points[i]);
            }

            return result;
        }

        private static float Smooth(float t)
        {
            t = Math.Clamp(t, 0f, 1f);
            return t * t * (3f - (2f * t));
        }

        /// <summary>The distance along the line of the point nearest a position.</summary>
        public float DistanceOf(Vector3 position)
        {
            var best = 0f;
            var bestSq = float.MaxValue;
            for (var i = 0; i + 1 < points.Count; i++)
            {
                var a = points[i];
                var ab = points[i + 1] - a;
                var t = ab.LengthSquared() > 0f ? Math.Clamp(Vector3.Dot(position - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
                var sq = Vector3.DistanceSquared(a + (ab * t), position);
                if (sq < bestSq)
                {
                    bestSq = sq;
                    best = at[i] + ((at[i + 1] - at[i]) * t);
                }
            }

            return best;
        }

        /// <summary>
        /// The first distance from <paramref name="from"/> on (then back towards the start) where the stretch
        /// <paramref name="before"/> metres behind to <paramref name="after"/> ahead is free, straight and clear of junctions.
        /// </summary>
        public float? Find(float from, float before, float after, List<(float From, float To)> taken, float maxShift = float.MaxValue, bool straightOnly = true, Func<float, bool>? allowed = null)
        {
            for (var shift = 0f; shift <= Math.Min(maxShift, Length); shift += 5f)
            {
                foreach (var d in new[] { from + shift, from - shift })
                {
                    if (d - before >= 0f && d + after <= Length && Free(d - before, d + after, taken) && (allowed?.Invoke(d) ?? true) && Fits(d, before, after, straightOnly))
                    {
                        return d;
                    }
                }
            }

            return null;
        }

        private static bool Free(float a, float b, List<(float From, float To)> taken) => taken.All(t => b <= t.From || a >= t.To);

        private bool Fits(float d, float before, float after, bool straightOnly)
        {
            var heading = DirectionAt(d);
            var junctions = CityMap.Default.Roads.Junctions;
            for (var s = d - before; s <= d + after; s += 4f)
            {
                if (straightOnly && Vector3.Dot(DirectionAt(s), heading) < 0.998f)
                {
                    return false;
                }

                var p = PointAt(s);
                foreach (var j in junctions)
                {
                    if (Vector3.DistanceSquared(j.Position, p) < MathF.Pow(j.Radius + 8f, 2f))
                    {
                        return false;
                    }
                }
            }

            return true;
        }

        private int Segment(float distance)
        {
            var i = Array.BinarySearch(at, distance);
            i = i < 0 ? ~i - 1 : i;
            return Math.Clamp(i, 0, Math.Max(0, points.Count - 2));
        }
    }
}
