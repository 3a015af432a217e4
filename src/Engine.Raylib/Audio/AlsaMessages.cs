using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Busway.Engine.Raylib.Audio;

/// <summary>
/// Counts the ALSA library's error messages instead of letting it print them. On a machine without a
/// sound card, opening the device makes ALSA print some 35 lines while it tries each of its devices; the
/// game says it once instead ("No sound device ...").
/// </summary>
internal static unsafe class AlsaMessages
{
    private static int count;
    private static bool quiet;

    /// <summary>Sends ALSA's messages to the counter from now on; does nothing where there is no ALSA.</summary>
    public static void Quiet()
    {
        if (quiet || !OperatingSystem.IsLinux()
            || !NativeLibrary.TryLoad("libasound.so.2", out var alsa)
            || !NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler))
        {
            return;
        }

        // ALSA calls the handler with a format and its arguments; the counter reads none of them.
        var set = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)setHandler;
        quiet = set(&Count) == 0;
    }

    /// <summary>How many messages ALSA gave since the last call.</summary>
    public static int Take() => Interlocked.Exchange(ref count, 0);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Count(nint file, int line, nint function, int error, nint format) => Interlocked.Increment(ref count);
}
