using System.Runtime.InteropServices;

namespace Busway.Engine.Raylib.Hosting;

/// <summary>
/// Keeps the system GL dispatch library loaded for the life of the process. Closing a window unloads it
/// (nothing else holds it), but it has left a clean-up routine with every thread that made a context
/// current; such a thread ending later (a thread-pool thread retiring) then jumps into unmapped memory
/// and the process dies of a segmentation fault. Held here, it stays mapped, so a window can be closed
/// and another opened in the same process (libGL itself still comes and goes with the windows).
/// </summary>
public static class GlLibraries
{
    private static readonly object Gate = new();
    private static bool held;

    /// <summary>Loads and holds the GL dispatch library; call before a window opens. Does nothing where they are missing or not used.</summary>
    public static void KeepLoaded()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        lock (Gate)
        {
            if (held)
            {
                return;
            }

            // Never freed: the handles are meant to live as long as the process.
            NativeLibrary.TryLoad("libGLdispatch.so.0", out _);
            held = true;
        }
    }
}
