namespace Busway.Game.Tests.Window;

/// <summary>A test that opens the game's window: skipped on a Linux machine without a display (CI gives it one).</summary>
public sealed class WindowedFactAttribute : FactAttribute
{
    public WindowedFactAttribute()
    {
        if (OperatingSystem.IsLinux()
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Skip = "No display: run under xvfb-run (as .ci/run does) to open the window.";
        }
    }
}
