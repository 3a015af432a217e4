using System.Globalization;
using Busway.Engine.UI;

namespace Busway.Platform.Vehicle.Controls;

/// <summary>Shows the driven bus's speed and gear on a HUD label.</summary>
public sealed class Speedometer : Busway.Engine.Core.Component
{
    public BusController? Bus;

    public Label? Readout;

    /// <summary>The readout for a speed and gear: "42 km/h  3", with "R" in reverse.</summary>
    public static string Format(float kmh, int gear) =>
        string.Create(CultureInfo.InvariantCulture, $"{MathF.Round(kmh):0} km/h   {(gear < 0 ? "R" : gear.ToString(CultureInfo.InvariantCulture))}");

    protected override void OnLateUpdate()
    {
        if (Bus is null || Bus.IsDestroyed || !Bus.IsActiveAndEnabled)
        {
            Bus = Runtime.FindComponent<BusController>();
        }

        if (Readout is not null && Bus is not null)
        {
            Readout.Text = Format(Bus.SpeedKmh, Bus.GearNumber);
        }
    }
}
