using System.Numerics;
using Busway.World.Roads;
using Busway.World.Routes;

namespace Busway.OpenWorldMode;

/// <summary>
/// Where things are in the open world, laid out on the city's map: the spawn points the bus may start
/// at, the kerb-side bays of the five pick-up and five drop-off stops, and the checkpoints across the
/// main streets. The scene builder turns this into objects, the minimap draws it and the autopilot drives
/// to it. Pick-ups are spread round the edge of the centre, drop-offs into the centre and out to the docks,
/// so every fare crosses a good part of the city.
/// </summary>
public sealed class OpenWorldMap
{
    /// <summary>Length of a stop's volume along the street; it lies just short of the bay, so the bus drives into it as it pulls in.</summary>
    public const float StopVolumeLength = 20f;

    public const float StopVolumeWidth = 7f;

    private static readonly Lazy<OpenWorldMap> Shared = new(() => new OpenWorldMap(CityMap.Default));

    private static readonly string[] PickStops =
    [
        "Railway Station, Station Road",
        "Hospital, Mill Lane",
        "Sports Ground, Canal Street",
        "High School, Bridge Street",
        "Central Park North, Grand Avenue",
    ];

    private static readonly string[] DropStops =
    [
        "Market Square, Grand Avenue",
        "Opera House, Market Street",
        "Docks, Canal Street",
        "Bus Depot, Station Road",
        "Museum, Church Street",
    ];

    // Spawn points: a street and a spot on it, facing along the traffic.
    private static readonly (Vector3 Near, Vector3 Facing)[] SpawnSpots =
    [
        (new(-550f, 0f, -200f), -Vector3.UnitZ),
        (new(80f, 0f, -110f), Vector3.UnitX),
        (new(-100f, 0f, 330f), -Vector3.UnitX),
        (new(550f, 0f, 100f), Vector3.UnitZ),
        (new(-140f, 0f, -550f), Vector3.UnitX),
        (new(300f, 0f, 550f), -Vector3.UnitX),
        (new(-330f, 0f, 420f), -Vector3.UnitZ),
    ];

    // Checkpoints: across the busiest streets, mid-block.
    private static readonly Vector3[] CheckpointSpots =
    [
        new(-440f, 0f, -110f),
        new(0f, 0f, -330f),
        new(110f, 0f, 0f),
        new(-110f, 0f, 100f),
        new(440f, 0f, 330f),
        new(-330f, 0f, 0f),
        new(550f, 0f, -200f),
        new(0f, 0f, 550f),
    ];

    public OpenWorldMap(CityMap city)
    {
        ArgumentNullException.ThrowIfNull(city);
        City = city;
        Spawns = [.. SpawnSpots.Select(s =>
        {
            var point = city.Roads.NearestLanePoint(s.Near, s.Facing);
            return RoutePose.Facing(point.Position, point.Direction);
        })];
        Stops = [.. OpenWorldStop.All.Select(stop => city.Stop(stop.IsPick ? PickStops[stop.Index] : DropStops[stop.Index]))];
        Checkpoints = [.. CheckpointSpots.Select(p =>
        {
            var point = city.Roads.NearestLanePoint(p);
            var street = point.Lane.Street;

            // Centred on the street, across every lane of it.
            var middle = Nearest(street.Path, p);
            return (RoutePose.Facing(new Vector3(middle.X, 0f, middle.Z), point.Direction), street.Width + 1f);
        })];
    }

    /// <summary>The map of the city the open world is played in.</summary>
    public static OpenWorldMap Default => Shared.Value;

    public CityMap City { get; }

    /// <summary>Where the bus may start, on a driving lane facing along it.</summary>
    public IReadOnlyList<RoutePose> Spawns { get; }

    /// <summary>The ten stops' bays, in the interleaved order of <see cref="OpenWorldStop.All"/>.</summary>
    public IReadOnlyList<StopSlot> Stops { get; }

    /// <summary>Checkpoint gates: their centre on the street, facing along it, and their width across it.</summary>
    public IReadOnlyList<(RoutePose Pose, float Width)> Checkpoints { get; }

    public StopSlot SlotOf(OpenWorldStop stop) => Stops[stop.TriggerIndex];

    /// <summary>The centre of a stop's volume: on the bay's line, ending a little short of where the bus stands.</summary>
    public Vector3 VolumeCentre(OpenWorldStop stop)
    {
        var slot = SlotOf(stop);
        return slot.Position - (slot.Forward * ((StopVolumeLength * 0.5f) - 2f));
    }

    private static Vector3 Nearest(IReadOnlyList<Vector3> path, Vector3 p)
    {
        var best = path[0];
        var bestDistance = float.MaxValue;
        for (var i = 1; i < path.Count; i++)
        {
            var a = path[i - 1];
            var ab = path[i] - a;
            var t = Math.Clamp(Vector3.Dot(p - a, ab) / Math.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
            var q = a + (ab * t);
            var d = Vector3.DistanceSquared(p, q);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = q;
            }
        }

        return best;
    }
}
