using System.Runtime.InteropServices;

namespace Busway.Engine.Raylib.Hosting;

/// <summary>
/// Switches multisampling on and off in the open GL context, so a quality change applies at once
/// without reopening the window (raylib can only ask for it when the window opens).
/// </summary>
internal static partial class GlMultisample
{
    private const uint Multisample = 0x809D;

    public static void Set(bool on)
    {
        try
        {
            if (on)
            {
                GlEnable(Multisample);
            }
            else
            {
                GlDisable(Multisample);
            }
        }
        catch (DllNotFoundException)
        {
            // No system GL library by that name: the window keeps what it opened with.
        }
        catch (EntryPointNotFoundException)
        {
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glEnable")]
    private static partial void GlEnable(uint cap);

    [LibraryImport("libGL.so.1", EntryPoint = "glDisable")]
    private static partial void GlDisable(uint cap);
}
