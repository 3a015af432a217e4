namespace Busway.Engine.Device;

/// <summary>Whether the screen may dim and sleep while the game runs.</summary>
public enum ScreenSleep
{
    /// <summary>The system's own idle timeout applies.</summary>
    SystemSetting,

    /// <summary>The screen stays on while the game runs (driving with a gamepad is not "activity" to the system).</summary>
    NeverSleep,
}
