using System.Numerics;

namespace Busway.World.Roads;

/// <summary>
/// One lane of a street in its driving direction: a centre line of points from the edge of its start
/// junction to the edge of its end junction, measured by distance along it. <see cref="Exits"/> are the
/// lanes a car may take at the end (every lane leaving the end junction except the way back along the
/// same street, unless the street is a dead end).
/// </summary>
public sealed class Lane
{
    private readonly Vector3[] points;
    private readonly float[] distances;
    private readonly List<Lane> exits = [];

    internal Lane(int id, Street street, int index, bool forward, Vector3[] points)
    {
        Id = id;
        Street = street;
        Index = index;
        Forward = forward;
        this.points = points;
        distances = new float[points.Length];
        for (var i = 1; i < points.Length; i++)
        {
            distances[i] = distances[i - 1] + Vector3.Distance(points[i - 1], points[i]);
        }

        Length = distances[^1];
    }

    public int Id { get; }

    public Street Street { get; }

    /// <summary>0 is the lane nearest the centre line; the highest index runs along the kerb.</summary>
    public int Index { get; }

    /// <summary>True when the lane runs from the street's <see cref="Street.From"/> to its <see cref="Street.To"/>.</summary>
    public bool Forward { get; }

    public Junction Start => Forward ? Street.From : Street.To;

    public Junction End => Forward ? Street.To : Street.From;

    /// <summary>The lane beside the kerb (or the parking strip): where buses stop.</summary>
    public bool IsKerbSide => Index == (Forward ? Street.LanesForward : Street.LanesBackward) - 1;

    /// <summary>The centre line in driving order, on the ground.</summary>
    public IReadOnlyList<Vector3> CentreLine => points;

    public float Length { get; }

    public IReadOnlyList<Lane> Exits => exits;

    /// <summary>The point <paramref name="distance"/> metres along the lane (clamped to its ends).</summary>
    public Vector3 PointAt(float distance)
    {
        var i = Segment(distance);
        var t = (distance - distances[i]) / Math.Max(1e-4f, distances[i + 1] - distances[i]);
        return Vector3.Lerp(points[i], points[i + 1], Math.Clamp(t, 0f, 1f));
    }

    /// <summary>The unit driving direction at <paramref name="distance"/> metres along the lane.</summary>
    public Vector3 DirectionAt(float distance)
    {
        var i = Segment(distance);
        return Vector3.Normalize(points[i + 1] - points[i]);
    }

    /// <summary>The distance along the lane of the point nearest <paramref name="position"/>, and how far away that point is (on the ground plane).</summary>
    public (float Distance, float Offset) Project(Vector3 position)
    {
        var p = Flat(position);
        var best = (Distance: 0f, Offset: float.MaxValue);
        for (var i = 0; i + 1 < points.Length; i++)
        {
            var a = Flat(points[i]);
            var ab = Flat(points[i + 1]) - a;
            var len2 = ab.LengthSquared();
            var t = len2 > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
            var d = Vector2.Distance(p, a + (ab * t));
            if (d < best.Offset)
            {
                best = (distances[i] + (t * (distances[i + 1] - distances[i])), d);
            }
        }

        return best;
    }

    /// <summary>The part of the centre line between two distances, ends included.</summary>
    public IEnumerable<Vector3> Between(float from, float to)
    {
        from = Math.Clamp(from, 0f, Length);
        to = Math.Clamp(to, from, Length);
        yield return PointAt(from);
        for (var i = 1; i + 1 < points.Length; i++)
        {
            if (distances[i] > from && distances[i] < to)
            {
                yield return points[i];
            }
        }

        yield return PointAt(to);
    }

    internal void AddExit(Lane lane) => exits.Add(lane);

    public override string ToString() => $"{Street.Name} lane {Index} {(Forward ? "forward" : "backward")} ({Start.Name} to {End.Name})";

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private int Segment(float distance)
    {
        var i = Array.BinarySearch(distances, distance);
        if (i < 0)
        {
            i = ~i - 1;
        }

        return Math.Clamp(i, 0, points.Length - 2);
    }
}
