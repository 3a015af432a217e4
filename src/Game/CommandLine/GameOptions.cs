using Busway.Engine.Hosting;
using Busway.Monetisation;

namespace Busway.CommandLine;

/// <summary>
/// Everything the command line asks of a run, typed and checked. <see cref="GameCommandLine"/> fills it
/// in; scene builders read it from their context. A new flag is a property here and an option (with its
/// binding) in <see cref="GameCommandLine"/>; nothing else reads the process's arguments.
/// </summary>
public sealed record GameOptions
{
    // The host: frames, window, saves.

    /// <summary>Frames to run before quitting; null runs until the player quits.</summary>
    public int? Frames { get; init; }

    /// <summary>Where to save the last frame as PNG before quitting.</summary>
    public string? Screenshot { get; init; }

    /// <summary>A folder where the career saves pictures of every cut scene it plays (intro, stops, road events, completion).</summary>
    public string? Shots { get; init; }

    /// <summary>Seconds every frame advances by, for repeatable runs; null measures real frames.</summary>
    public double? FixedDt { get; init; }

    public bool Headless { get; init; }

    public bool NoVSync { get; init; }

    /// <summary>The folder for saves and logs; null takes the player's data folder.</summary>
    public string? DataDirectory { get; init; }

    // The game: where to start and with what.

    /// <summary>The scene to start in; null for the game's first scene.</summary>
    public string? Scene { get; init; }

    /// <summary>The career level to start, 0 to 9.</summary>
    public int? Level { get; init; }

    /// <summary>The fleet bus to drive, overriding the stored choice.</summary>
    public int? Bus { get; init; }

    /// <summary>The on-screen driving controls: 0 buttons, 1 tilt, 2 steering wheel.</summary>
    public int? Controls { get; init; }

    /// <summary>Seconds to hold the throttle on the test track, for screenshots of a bus on the move.</summary>
    public float? Drive { get; init; }

    /// <summary>The test track launches its bus into an absurd full-lock turn.</summary>
    public bool Stunt { get; init; }

    /// <summary>Degrees the chase camera swings round the bus.</summary>
    public float? Look { get; init; }

    /// <summary>The bus drives itself along the level's route.</summary>
    public bool Autopilot { get; init; }

    /// <summary>The autopilot drives by pressing the driving keys on and off, as a player at the keyboard does (<c>--autopilot keyboard</c>).</summary>
    public bool KeyboardAutopilot { get; init; }

    /// <summary>Seed of every random choice; null seeds from the time.</summary>
    public int? Seed { get; init; }

    /// <summary>A scene's named camera (for instance "overview"); null for the scene's own.</summary>
    public string? Camera { get; init; }

    /// <summary>The menu panel to open on (see <c>--panel</c>); null for the main menu.</summary>
    public string? Panel { get; init; }
    /// <summary>The weather of the outdoor scenes that take one ("sun", "rain" or "storm"); null for the scene's own.</summary>
    public string? Weather { get; init; }

    /// <summary>The graphics quality level to start at ("low", "medium" or "high"); null for the device's choice.</summary>
    public string? Quality { get; init; }

    // The ad and configuration services.

    /// <summary>The remote configuration document's address; null takes the shipped one.</summary>
    public string? RemoteConfig { get; init; }

    public bool Offline { get; init; }

    public bool AdsNoFill { get; init; }

    public bool AdsSlow { get; init; }

    /// <summary>Another ad settings file; null takes the shipped one.</summary>
    public string? AdsSettings { get; init; }

    /// <summary>The recording being played back (<c>busway replay</c>); null for a run of its own.</summary>
    public Replay.ReplayRecording? Replay { get; init; }

    /// <summary>Called once the runtime exists and the scenes are registered, before the first scene loads (a replay installs its player).</summary>
    public Action<Engine.Runtime>? Prepare { get; init; }

    /// <summary>What the host needs of these options.</summary>
    public HostOptions Host => new()
    {
        Frames = Frames,
        Screenshot = Screenshot,
        FixedDt = FixedDt,
        DataDirectory = DataDirectory,
        Headless = Headless,
        VSync = !NoVSync,
        Offline = Offline,
        RandomSeed = Seed,
    };

    /// <summary>What the ad and configuration services need of these options.</summary>
    public MonetisationOptions Monetisation => new()
    {
        RemoteConfigAddress = RemoteConfig,
        AdsNoFill = AdsNoFill,
        AdsSlow = AdsSlow,
        AdsSettingsPath = AdsSettings,
    };
}
