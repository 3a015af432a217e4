using Busway.Engine.Rendering;
using Busway.Engine.UI;

namespace Busway.Platform.Vehicle.Controls;

/// <summary>
/// A line under the speed that tells the driver how the brake key works, and while the brakes are on,
/// which stop they are making: a service stop from the key alone, an emergency stop with Shift.
/// </summary>
public sealed class BrakeHint : Busway.Engine.Core.Component
{
    /// <summary>What the line says while the brakes are off.</summary>
    public const string KeysText = "S brake   Shift+S emergency";

    public const string ServiceText = "BRAKING";

    public const string EmergencyText = "EMERGENCY STOP";

    private static readonly Color Calm = new(1f, 1f, 1f, 0.7f);
    private static readonly Color Service = new(1f, 0.78f, 0.25f, 1f);
    private static readonly Color Emergency = new(1f, 0.3f, 0.22f, 1f);

    public BusController? Bus;

    public Label? Line;

    /// <summary>The line for a brake pressure (0 to 1 of an emergency stop) on a bus whose service stop is <paramref name="servicePedal"/> of the pedal.</summary>
    public static string TextFor(float pressure, float servicePedal, bool held)
    {
        if (held || pressure <= 0.05f)
        {
            return KeysText;
        }

        // Halfway between a service stop and a full one counts as the emergency.
        return pressure > (servicePedal + 1f) / 2f ? EmergencyText : ServiceText;
    }

    protected override void OnLateUpdate()
    {
        if (Bus is null || Bus.IsDestroyed || !Bus.IsActiveAndEnabled)
        {
            Bus = Runtime.FindComponent<BusController>();
        }

        if (Line is null || Bus is null)
        {
            return;
        }

        var text = TextFor(Bus.BrakePressure, Bus.ServiceBrakePedal, Bus.IsHeld || Bus.SpeedKmh < 0.5f);
        Line.Text = text;
        Line.Color = text == EmergencyText ? Emergency : text == ServiceText ? Service : Calm;
    }
}
