using System.Globalization;
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.UI;

namespace Busway.FrontEnd.Hud;

/// <summary>
/// Points the HUD's arrow from the bus towards the next stop and shows how far it is. The arrow turns with
/// the bus: straight up means the stop lies dead ahead.
/// </summary>
public sealed class NextStopPointer : Component
{
    /// <summary>The bus to point from; re-read every frame (the selected bus can change).</summary>
    public Func<Transform?>? Bus;

    /// <summary>Where the next stop is and what it is called, or null when there is none left.</summary>
    public Func<(Vector3 Position, string Name)?>? Target;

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
        Degrees = Bearing(bus.Position, bus.Forward, t.Position);
        Arrow?.Rotation = Degrees;
        var flat = t.Position - bus.Position;
        flat.Y = 0f;
        Distance?.Text = FormatDistance(flat.Length());
        StopName?.Text = t.Name;
    }
}
