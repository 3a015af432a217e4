using System.Numerics;

namespace Busway.World.Roads;

/// <summary>
/// A planned way from one lane point to another: the lanes in driving order (the first from
/// <see cref="From"/>, the last up to <see cref="To"/>), its length in metres, and its centre line.
/// </summary>
public sealed class Route
{
    internal Route(LanePoint from, LanePoint to, IReadOnlyList<Lane> lanes, float length)
    {
        From = from;
        To = to;
        Lanes = lanes;
        Length = length;
        var points = new List<Vector3>();
        for (var i = 0; i < lanes.Count; i++)
        {
            var start = i == 0 ? from.Distance : 0f;
            var end = i == lanes.Count - 1 ? to.Distance : lanes[i].Length;
            foreach (var p in lanes[i].Between(start, end))
            {
                if (points.Count == 0 || Vector3.DistanceSquared(points[^1], p) > 1e-4f)
                {
                    points.Add(p);
                }
            }
        }

        Points = points;
    }

    public LanePoint From { get; }

    public LanePoint To { get; }

    public IReadOnlyList<Lane> Lanes { get; }

    /// <summary>Metres to drive, across the junctions included.</summary>
    public float Length { get; }

    /// <summary>The way as a line on the ground, in driving order (for the minimap and the autopilot).</summary>
    public IReadOnlyList<Vector3> Points { get; }

    /// <summary>The street names in the order they are driven, each once per stretch of it.</summary>
    public IEnumerable<string> StreetNames()
    {
        string? last = null;
        foreach (var lane in Lanes)
        {
            if (lane.Street.Name != last)
            {
                last = lane.Street.Name;
                yield return last;
            }
        }
    }
}
