using Busway.Engine.Core;

namespace Busway.Platform.Vehicle.Controls;

/// <summary>
/// The settings menu's handle on the driving controls: it takes the control type by number (0 buttons,
/// 2 steering wheel) and hands it to <see cref="DrivingControls"/> for the rest of the app run.
/// </summary>
public sealed class DemoControls : Component
{
    /// <summary>The control type in force.</summary>
    public int ControlType => DrivingControls.ControlType;

    /// <summary>Selects the on-screen control type by number.</summary>
    public void SetControlType(int type) => DrivingControls.ControlType = type;
}
