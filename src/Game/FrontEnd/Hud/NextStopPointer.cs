using System.Globalization;
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.UI;

namespace Busway.FrontEnd.Hud;

/// <summary>
/// Points the HUD's arrow from the bus towards the next stop and shows how far it is. The arrow turns with
/// the bus: straight up means the way lies dead ahead. Given the way to drive (<see cref="Way"/>), the arrow
/// follows it and the distance is measured along it, so a stop that lies behind the bus at the far end of a
/// loop does not tell the player to turn round.
/// </summary>
public sealed class NextStopPointer : Component
{
    /// <summary>The bus to point from; re-read every frame (the selected bus can change).</summary>
    public Func<Transform?>? Bus;

    /// <summary>Where the next stop is and what it is called, or null when there is none left.</summary>
    public Func<(Vector3 Position, string Name)?>? Target;

    /// <summary>
    /// The way still to drive to the stop, in driving order, its first point where the bus was a moment ago
    /// (the minimap's line), its last the stop; null, a single point or a way to somewhere else points straight
    /// at the stop.
    /// </summary>
    public Func<IReadOnlyList<Vector3>?>? Way;

    /// <summary>How far along the way the arrow aims, metres: far enough to show a coming turn, near enough to show which.</summary>
    public const float AimMetres = 40f;

    public UiRect? Arrow;

    public Label? Distance;

    public Label? StopName;

    /// <summary>The card behind the arrow and the texts; hidden while there is no stop to point to (the coin lap, the end).</summary>
    public Graphic? Card;

    /// <summary>The arrow's turn last frame, degrees clockwise (for tests).</summary>
    public float Degrees { get; private set; }

    public static string FormatDistance(float metres) => metres >= 1000f
        ? string.Create(CultureInfo.InvariantCulture, $"{metres / 1000f:0.0} km")
        : string.Create(CultureInfo.InvariantCulture, $"{MathF.Round(metres / 10f) * 10f:0} m");

    /// <summary>The turn, degrees clockwise seen from above, from the bus's heading to the direction of the target.</summary>
    public static float Bearing(Vector3 busPosition, Vector3 busForward, Vector3 target)
    {
        var to = target - busPosition;
        var heading = MathF.Atan2(busForward.X, -busForward.Z);
        var bearing = MathF.Atan2(to.X, -to.Z);
        var degrees = (bearing - heading) * 180f / MathF.PI;
        while (degrees > 180f)
        {
            degrees -= 360f;
        }

        while (degrees < -180f)
        {
            degrees += 360f;
        }

        return degrees;
    }

    /// <summary>
    /// The point <paramref name="metres"/> along the way from <paramref name="bus"/>: first to the way's second
    /// point (its first is where the bus was when the way was drawn), then on along it; the way's end if it is shorter.
    /// </summary>
    public static Vector3 AimAlong(Vector3 bus, IReadOnlyList<Vector3> way, float metres)
    {
        ArgumentNullException.ThrowIfNull(way);
        var at = bus;
        var left = metres;
        for (var i = 1; i < way.Count; i++)
        {
            var step = Flat(way[i] - at);
            if (step >= left && step > 1e-4f)
            {
                return at + ((way[i] - at) * (left / step));
            }

            left -= step;
            at = way[i];
        }

        return at;
    }

    /// <summary>How far the bus still has to drive along the way, metres on the ground (the same start as <see cref="AimAlong"/>).</summary>
    public static float LengthAlong(Vector3 bus, IReadOnlyList<Vector3> way)
    {
        ArgumentNullException.ThrowIfNull(way);
        var at = bus;
        var length = 0f;
        for (var i = 1; i < way.Count; i++)
        {
            length += Flat(way[i] - at);
            at = way[i];
        }

        return length;
    }

    private static float Flat(Vector3 v) => MathF.Sqrt((v.X * v.X) + (v.Z * v.Z));

    protected override void OnLateUpdate()
    {
        var bus = Bus?.Invoke();
        var target = Target?.Invoke();
        if (bus is null || target is not { } t)
        {
            Arrow?.GameObject.SetActive(false);
            Distance?.Text = string.Empty;
            StopName?.Text = string.Empty;
            Card?.Enabled = false;
            return;
        }

        Card?.Enabled = true;
        Arrow?.GameObject.SetActive(true);
        var way = Way?.Invoke();
        // A way drawn for another stop (the line is redrawn a few times a second) is not used.
        var along = way is { Count: > 1 } && Flat(way[^1] - t.Position) < 1f;
        Degrees = Bearing(bus.Position, bus.Forward, along ? AimAlong(bus.Position, way!, AimMetres) : t.Position);
        Arrow?.Rotation = Degrees;
        Distance?.Text = FormatDistance(along ? LengthAlong(bus.Position, way!) : Flat(t.Position - bus.Position));
        StopName?.Text = t.Name;
    }
}
