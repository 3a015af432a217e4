using System.Runtime.InteropServices;

namespace Busway.Engine.Raylib.Hosting;

/// <summary>
/// Finds out, before the window is asked for, whether it can open. Raylib's window library crashes the
/// process when it finds no display instead of reporting it, so the host asks the X server itself and
/// gives the player one line naming the cause.
/// </summary>
internal static partial class DisplayCheck
{
    private const string Advice = "Start it with --headless to run without a window, or under a virtual display with xvfb-run -a.";

    /// <summary>Null when a window can open; otherwise one line saying why not and what to do.</summary>
    public static string? Problem() => Problem(
        Environment.GetEnvironmentVariable("DISPLAY"),
        Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"),
        OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD(),
        CanConnect);

    /// <summary>The decision, with the machine's facts passed in.</summary>
    internal static string? Problem(string? display, string? wayland, bool usesX11, Func<string, bool?> canConnect)
    {
        if (!usesX11)
        {
            return null;
        }

        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(wayland)
                ? $"Busway cannot open its window: there is no display (neither DISPLAY nor WAYLAND_DISPLAY is set). {Advice}"
                : $"Busway cannot open its window: it needs an X display (XWayland), and DISPLAY is not set. {Advice}";
        }

        return canConnect(display) switch
        {
            false => $"Busway cannot open its window: the display '{display}' does not answer. {Advice}",
            null => $"Busway cannot open its window: the X11 library (libX11.so.6) is not installed. {Advice}",
            true => null,
        };
    }

    /// <summary>Whether the X server named by DISPLAY accepts a connection; null without the X library.</summary>
    private static bool? CanConnect(string display)
    {
        try
        {
            var connection = XOpenDisplay(display);
            if (connection == IntPtr.Zero)
            {
                return false;
            }

            XCloseDisplay(connection);
            return true;
        }
        catch (DllNotFoundException)
        {
            return null;
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport("libX11.so.6", EntryPoint = "XOpenDisplay", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    // Its int result is always 0.
    [LibraryImport("libX11.so.6", EntryPoint = "XCloseDisplay")]
    private static partial void XCloseDisplay(IntPtr connection);
}
