using System.Numerics;

namespace Busway.World.Routes;

/// <summary>
/// What a level designer places along one route: where the bus starts, the line it drives (kerb lane, in
/// order), its stops, the volumes that start events, the markers those events use, checkpoints and spawn
/// points. The scene builder turns it into objects, the minimap draws it, and the autopilot drives it.
/// </summary>
public sealed record RouteData
{
    /// <summary>The route's name as the player reads it ("Harbour Line").</summary>
    public required string Name { get; init; }

    /// <summary>The bus's start: on the road, facing the first waypoint.</summary>
    public required RoutePose Start { get; init; }

    /// <summary>The line through the lane's middle from the start to the end, in driving order.</summary>
    public required IReadOnlyList<Vector3> Waypoints { get; init; }

    /// <summary>Speed limits along the line, km/h, by waypoint index (a stretch keeps the last limit set).</summary>
    public IReadOnlyList<(int FromWaypoint, float Kmh)> SpeedLimits { get; init; } = [];

    public IReadOnlyList<RouteStop> Stops { get; init; } = [];

    public IReadOnlyList<RouteVolume> Volumes { get; init; } = [];

    public IReadOnlyList<RouteMarker> Markers { get; init; } = [];

    public IReadOnlyList<RouteMarker> Checkpoints { get; init; } = [];

    public IReadOnlyList<SpawnPoint> Spawns { get; init; } = [];

    /// <summary>The length of the driven line, metres.</summary>
    public float Length
    {
        get
        {
            var total = 0f;
            for (var i = 1; i < Waypoints.Count; i++)
            {
                total += Vector3.Distance(Waypoints[i - 1], Waypoints[i]);
            }

            return total;
        }
    }

    public RouteStop? StopOf(StopKind kind) => Stops.FirstOrDefault(s => s.Kind == kind);

    public RouteMarker? Marker(string name) => Markers.FirstOrDefault(m => m.Name == name);

    /// <summary>The speed limit in force from a waypoint on; <paramref name="fallback"/> before the first limit.</summary>
    public float LimitAt(int waypoint, float fallback)
    {
        var limit = fallback;
        foreach (var (from, kmh) in SpeedLimits)
        {
            if (from <= waypoint)
            {
                limit = kmh;
            }
        }

        return limit;
    }
}
