using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.World.Minimap;

/// <summary>
/// Draws the way still to drive on a minimap: along a route's line from the bus to the next target, with a
/// dot on the target. The bus's place on the line only moves forward as it drives (a route may pass the
/// same corner twice), except after a jump (back to a checkpoint), when it is found afresh.
/// </summary>
public sealed class MinimapRoute : Component
{
    /// <summary>Seconds between updates of the line (the minimap itself repaints a few times a second).</summary>
    public const float RefreshSeconds = 0.25f;

    /// <summary>A bus farther than this from the line near its last place has jumped, metres.</summary>
    public const float JumpMetres = 40f;

    /// <summary>Waypoints behind and ahead of the last place searched for the bus's new place.</summary>
    private const int SearchBack = 10;

    private const int SearchAhead = 60;

    /// <summary>A waypoint this close to the target ends the line there, metres.</summary>
    private const float ReachMetres = 30f;

    private readonly List<Vector3> ahead = [];
    private readonly MinimapMarker marker = new(Vector3.Zero, Color.White) { Visible = false };
    private float refresh;

    public MinimapWidget? Minimap;

    /// <summary>The route's line, in driving order.</summary>
    public IReadOnlyList<Vector3> Waypoints = [];

    /// <summary>The bus; re-read at every update.</summary>
    public Func<Transform?>? Bus;

    /// <summary>
    /// Where the line leads now and the colour of the dot there (null: no dot); null draws no line (nothing
    /// left to drive to).
    /// </summary>
    public Func<(Vector3 Position, Color? Marker)?>? Target;

    /// <summary>The waypoint nearest the bus at the last update.</summary>
    public int BusWaypoint { get; private set; }

    /// <summary>The line drawn at the last update: from the bus along the route to the target.</summary>
    public IReadOnlyList<Vector3> Ahead => ahead;

    /// <summary>Works the line out now (the update does it a few times a second).</summary>
    public void Refresh()
    {
        var bus = Bus?.Invoke();
        var target = Target?.Invoke();
        ahead.Clear();
        marker.Visible = false;
        if (bus is null || target is not { } t || Waypoints.Count == 0)
        {
            Publish(null);
            return;
        }

        BusWaypoint = Place(bus.Position);
        var end = EndFor(t.Position, BusWaypoint);
        ahead.Add(bus.Position);
        for (var i = BusWaypoint + 1; i <= end; i++)
        {
            ahead.Add(Waypoints[i]);
        }

        ahead.Add(t.Position);
        if (t.Marker is { } colour)
        {
            marker.Position = t.Position;
            marker.Color = colour;
            marker.Visible = true;
        }

        Publish(ahead);
    }

    protected override void OnStart()
    {
        if (Minimap is not null && !Minimap.Markers.Contains(marker))
        {
            Minimap.Markers.Add(marker);
        }

        Refresh();
    }

    protected override void OnLateUpdate()
    {
        refresh -= Clock.RealDeltaTime;
        if (refresh <= 0f)
        {
            refresh = RefreshSeconds;
            Refresh();
        }
    }

    private void Publish(IReadOnlyList<Vector3>? line)
    {
        if (Minimap is not null)
        {
            Minimap.Route = line;
        }
    }

    /// <summary>The bus's waypoint: the nearest one around the last, or the nearest of all after a jump.</summary>
    private int Place(Vector3 position)
    {
        var from = Math.Max(0, BusWaypoint - SearchBack);
        var to = Math.Min(Waypoints.Count - 1, BusWaypoint + SearchAhead);
        var best = Nearest(position, from, to, out var distance);
        return distance <= JumpMetres ? best : Nearest(position, 0, Waypoints.Count - 1, out _);
    }

    /// <summary>
    /// The last waypoint to draw before the target: the first one from the bus on that comes within reach of
    /// it, else the nearest. A target on the route's last point is the end of the route, even where the route
    /// ends where it began (a lap).
    /// </summary>
    private int EndFor(Vector3 target, int from)
    {
        if (Flat(target, Waypoints[^1]) < 0.01f)
        {
            return Waypoints.Count - 1;
        }

        for (var i = from; i < Waypoints.Count; i++)
        {
            if (Flat(Waypoints[i], target) <= ReachMetres)
            {
                return i;
            }
        }

        return Nearest(target, from, Waypoints.Count - 1, out _);
    }

    private int Nearest(Vector3 position, int from, int to, out float distance)
    {
        var best = from;
        distance = float.MaxValue;
        for (var i = from; i <= to; i++)
        {
            var d = Flat(Waypoints[i], position);
            if (d < distance)
            {
                distance = d;
                best = i;
            }
        }

        return best;
    }

    private static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();
}
