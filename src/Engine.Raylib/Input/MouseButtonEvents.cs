using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Busway.Engine.Diagnostics;
using RL = Raylib_cs.Raylib;

namespace Busway.Engine.Raylib.Input;

/// <summary>
/// Every press and release of the left mouse button, in order. raylib keeps only each button's state
/// per frame, so a quick click that goes down and up between two frames (a slow frame, a loading one)
/// would leave no trace. The window library underneath reports each press and release to a callback;
/// ours is put in front of raylib's (which it then calls as before), so raylib's own state is untouched.
/// The raylib library does not export the window library's setter for that callback, so the setter is
/// found in the library's own symbol table, and only used when the addresses check out against two
/// exported functions and the callback it replaces is raylib's own. Otherwise the game reads the
/// button's state once a frame, as before.
/// </summary>
internal static unsafe class MouseButtonEvents
{
    private const string Setter = "glfwSetMouseButtonCallback";
    private const string RaylibCallback = "MouseButtonCallback";
    private static readonly string[] Anchors = ["GetWindowHandle", "PollInputEvents"];

    private static readonly Lock Gate = new();
    private static readonly List<(bool Down, System.Numerics.Vector2 At)> Pending = [];
    private static nint raylibCallback;
    private static nint hookedWindow;

    /// <summary>Whether presses and releases are being recorded for the open window.</summary>
    public static bool Active => hookedWindow != 0 && hookedWindow == (nint)RL.GetWindowHandle();

    /// <summary>Records the open window's left-button presses and releases from now on; false (and one log line) where it cannot.</summary>
    public static bool Install(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var window = (nint)RL.GetWindowHandle();
        if (window == 0)
        {
            return false;
        }

        if (Locate() is not { } found)
        {
            log.Info("Mouse: clicks are read once a frame (the window library's button events cannot be reached here).");
            return false;
        }

        var set = (delegate* unmanaged[Cdecl]<nint, nint, nint>)found.Setter;
        lock (Gate)
        {
            Pending.Clear();
        }

        var ours = (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnButton;
        var previous = set(window, ours);
        if (previous == ours)
        {
            hookedWindow = window;
            return true;
        }

        if (previous != found.RaylibCallback)
        {
            // Not the callback this was checked against: put it back and read states as before.
            set(window, previous);
            log.Info("Mouse: clicks are read once a frame (the window's button callback is not the expected one).");
            return false;
        }

        raylibCallback = previous;
        hookedWindow = window;
        return true;
    }

    /// <summary>The presses (true) and releases (false) since the last call, oldest first, each where the pointer was.</summary>
    public static void Take(List<(bool Down, System.Numerics.Vector2 At)> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        lock (Gate)
        {
            into.AddRange(Pending);
            Pending.Clear();
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        // Left button only; 1 is a press and 0 a release (nothing else is reported for buttons). The
        // window's events come in order, so raylib's pointer position is where this press happened.
        if (button == 0 && action is 0 or 1)
        {
            var at = RL.GetMousePosition();
            lock (Gate)
            {
                // A window that is not read (a test harness that never polls) must not grow this for ever.
                if (Pending.Count < 256)
                {
                    Pending.Add((action == 1, at));
                }
            }
        }

        if (raylibCallback != 0)
        {
            ((delegate* unmanaged[Cdecl]<nint, int, int, int, void>)raylibCallback)(window, button, action, mods);
        }
    }

    /// <summary>The setter and raylib's callback in this process, or null unless both anchors agree on where the library sits.</summary>
    private static (nint Setter, nint RaylibCallback)? Locate()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("raylib", typeof(RL).Assembly, null, out var library))
        {
            return null;
        }

        var anchors = new nint[Anchors.Length];
        for (var i = 0; i < Anchors.Length; i++)
        {
            if (!NativeLibrary.TryGetExport(library, Anchors[i], out anchors[i]))
            {
                return null;
            }
        }

        if (MappedFile(anchors[0]) is not { } path)
        {
            return null;
        }

        Dictionary<string, ulong> symbols;
        try
        {
            symbols = ElfSymbols.Find(File.ReadAllBytes(path), [Setter, RaylibCallback, .. Anchors]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        if (!symbols.TryGetValue(Setter, out var setter) || !symbols.TryGetValue(RaylibCallback, out var callback)
            || !symbols.TryGetValue(Anchors[0], out var first))
        {
            return null;
        }

        var loadedAt = anchors[0] - (nint)first;
        for (var i = 1; i < Anchors.Length; i++)
        {
            if (!symbols.TryGetValue(Anchors[i], out var other) || loadedAt + (nint)other != anchors[i])
            {
                return null;
            }
        }

        return (loadedAt + (nint)setter, loadedAt + (nint)callback);
    }

    /// <summary>The file mapped at <paramref name="address"/> in this process, from the process's memory map.</summary>
    private static string? MappedFile(nint address)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/maps"))
            {
                // "start-end perms offset dev inode path"
                var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length < 6 || parts[0].Split('-') is not [var from, var to])
                {
                    continue;
                }

                var start = ulong.Parse(from, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
                var end = ulong.Parse(to, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
                if ((ulong)address >= start && (ulong)address < end && parts[5].StartsWith('/'))
                {
                    return parts[5].Trim();
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or OverflowException)
        {
            return null;
        }

        return null;
    }
}
