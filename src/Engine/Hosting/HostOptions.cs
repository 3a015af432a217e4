using System.Globalization;

namespace Busway.Engine.Hosting;

/// <summary>
/// The game's command line: <c>--scene NAME</c>, <c>--frames N</c>, <c>--screenshot FILE</c>,
/// <c>--fixed-dt S</c>, <c>--data-dir DIR</c>, <c>--headless</c>, and any other <c>--name value</c> or
/// switch the game reads for itself (<c>--level</c>, <c>--autopilot</c>, ...).
/// </summary>
public sealed class HostOptions
{
    // Flags that stand alone, and the host's flags that must have a value. Any other flag takes the next
    // argument as its value unless that is a flag too, so a switch missing from this list still stands alone.
    private static readonly HashSet<string> Switches = new(StringComparer.Ordinal) { "headless", "autopilot", "windowed", "no-vsync", "offline", "ads-no-fill", "ads-slow" };
    private static readonly HashSet<string> ValueFlags = new(StringComparer.Ordinal) { "scene", "frames", "screenshot", "fixed-dt", "data-dir" };

    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);

    private HostOptions()
    {
    }

    /// <summary>The scene to start in; null for the game's first scene.</summary>
    public string? Scene => Get("scene");

    /// <summary>Frames to run before quitting; null runs until the player quits.</summary>
    public int? Frames { get; private set; }

    /// <summary>Where to save the last frame as PNG before quitting.</summary>
    public string? Screenshot => Get("screenshot");

    /// <summary>Seconds every frame advances by, for repeatable runs; null measures real frames.</summary>
    public double? FixedDt { get; private set; }

    public string? DataDirectory => Get("data-dir");

    /// <summary>No window, no sound device, no native library: the same frames, undrawn.</summary>
    public bool Headless => Has("headless");

    /// <summary>Whether the window waits for the display's refresh (off for benchmarks).</summary>
    public bool VSync => !Has("no-vsync");

    /// <summary>Reads the command line; a malformed number or a missing value is an error with a message for the user.</summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var options = new HostOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
            {
                throw new FormatException($"Unexpected argument '{arg}': options look like --name value.");
            }

            var name = arg[2..];
            var eq = name.IndexOf('=', StringComparison.Ordinal);
            if (eq > 0)
            {
                options.values[name[..eq]] = name[(eq + 1)..];
                continue;
            }

            var hasValue = i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal);
            if (Switches.Contains(name) || (!hasValue && !ValueFlags.Contains(name)))
            {
                options.values[name] = "true";
                continue;
            }

            if (!hasValue)
            {
                throw new FormatException($"Option --{name} needs a value.");
            }

            options.values[name] = args[++i];
        }

        if (options.Get("frames") is { } frames)
        {
            options.Frames = int.TryParse(frames, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0
                ? n
                : throw new FormatException($"--frames wants a positive whole number, not '{frames}'.");
        }

        if (options.Get("fixed-dt") is { } dt)
        {
            options.FixedDt = double.TryParse(dt, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0 && s <= 1
                ? s
                : throw new FormatException($"--fixed-dt wants seconds between 0 and 1, not '{dt}'.");
        }

        return options;
    }

    /// <summary>The value of <c>--name</c>, or null when it was not given.</summary>
    public string? Get(string name) => values.TryGetValue(name, out var v) ? v : null;

    public bool Has(string name) => values.ContainsKey(name);

    /// <summary>
    /// The runtime set-up these options ask for. A real run always keeps its saves: in the folder given by
    /// <c>--data-dir</c>, else in the player's data folder. Only a windowed run opens addresses in the browser.
    /// </summary>
    public RuntimeOptions ToRuntimeOptions() => new()
    {
        FixedStep = FixedDt,
        DataDirectory = Storage.DataPaths.Resolve(DataDirectory),
        Headless = Headless,
        OpenAddresses = !Headless,
        NetworkReachability = Has("offline") ? Device.NetworkReachability.NotReachable : null,
    };
}
