using System.Numerics;

namespace Busway.World.Roads;

/// <summary>
/// One stretch of road between two junctions, along a centre line from <see cref="From"/> to
/// <see cref="To"/>. Traffic keeps to the right: forward lanes lie right of the centre line, backward
/// lanes left of it. A one-way street has no backward lanes.
/// </summary>
public sealed class Street
{
    private readonly List<Lane> lanes = [];

    internal Street(int id, string name, Junction from, Junction to, IReadOnlyList<Vector3> path, StreetShape shape)
    {
        Id = id;
        Name = name;
        From = from;
        To = to;
        Path = path;
        LanesForward = shape.LanesForward;
        LanesBackward = shape.LanesBackward;
        LaneWidth = shape.LaneWidth;
        Parking = shape.Parking;
        Pavement = shape.Pavement;
        SpeedKmh = shape.SpeedKmh;
        float length = 0;
        for (var i = 1; i < path.Count; i++)
        {
            length += Vector3.Distance(path[i - 1], path[i]);
        }

        Length = length;
    }

    public int Id { get; }

    /// <summary>The street's name; several stretches share it (every stretch of "Grand Avenue").</summary>
    public string Name { get; }

    public Junction From { get; }

    public Junction To { get; }

    /// <summary>The centre line, from the centre of <see cref="From"/> to the centre of <see cref="To"/>.</summary>
    public IReadOnlyList<Vector3> Path { get; }

    public float Length { get; }

    public int LanesForward { get; }

    public int LanesBackward { get; }

    public bool OneWay => LanesBackward == 0;

    public float LaneWidth { get; }

    /// <summary>Width of the parking strip between the outer lane and the kerb on each side, 0 for none.</summary>
    public float Parking { get; }

    /// <summary>Width of the pavement beyond each kerb.</summary>
    public float Pavement { get; }

    public float SpeedKmh { get; }

    /// <summary>Kerb to kerb.</summary>
    public float Width => ((LanesForward + LanesBackward) * LaneWidth) + (2 * Parking);

    /// <summary>Sideways offset of the centre line from the middle of the carriageway (one-way streets are centred).</summary>
    internal float CentreShift => (LanesBackward - LanesForward) * LaneWidth * 0.5f;

    public IReadOnlyList<Lane> Lanes => lanes;

    /// <summary>The junction at the other end from <paramref name="end"/>.</summary>
    public Junction Other(Junction end) => end == From ? To : From;

    internal void AddLane(Lane lane) => lanes.Add(lane);

    public override string ToString() => $"{Name} ({From.Name} to {To.Name})";
}
