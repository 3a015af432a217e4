namespace Busway.Engine.Hosting;

/// <summary>
/// How the host runs the game: how many frames, at what step, with or without a window, where the saves
/// go. The game's command line fills it in; the host only reads it.
/// </summary>
public sealed record HostOptions
{
    /// <summary>Frames to run before quitting; null runs until the player quits.</summary>
    public int? Frames { get; init; }

    /// <summary>Where to save the last frame as PNG before quitting.</summary>
    public string? Screenshot { get; init; }

    /// <summary>Seconds every frame advances by, for repeatable runs; null measures real frames.</summary>
    public double? FixedDt { get; init; }

    /// <summary>The folder for saves and logs; null takes the player's data folder.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>No window, no sound device, no native library: the same frames, undrawn.</summary>
    public bool Headless { get; init; }

    /// <summary>Whether the window waits for the display's refresh (off for benchmarks).</summary>
    public bool VSync { get; init; } = true;

    /// <summary>The device reports no network.</summary>
    public bool Offline { get; init; }

    /// <summary>Seed of the engine's random numbers; null seeds from the time.</summary>
    public int? RandomSeed { get; init; }

    /// <summary>
    /// The runtime set-up these options ask for. A real run always keeps its saves: in the folder given by
    /// <see cref="DataDirectory"/>, else in the player's data folder. Only a windowed run opens addresses in the browser.
    /// </summary>
    public RuntimeOptions ToRuntimeOptions() => new()
    {
        FixedStep = FixedDt,
        DataDirectory = Storage.DataPaths.Resolve(DataDirectory),
        Headless = Headless,
        OpenAddresses = !Headless,
        NetworkReachability = Offline ? Device.NetworkReachability.NotReachable : null,
        RandomSeed = RandomSeed,
    };
}
