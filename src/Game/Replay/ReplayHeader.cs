namespace Busway.Replay;

/// <summary>
/// What a replay must carry besides the frames to start its run exactly as it started: the build that
/// recorded it, the scene and level, the bus and its livery, the seeds, the quality level (it sets how much
/// traffic drives) and the on-screen controls. Everything else a run depends on follows from these and
/// the frames' steps and input.
/// </summary>
public sealed record ReplayHeader
{
    /// <summary>The replay format; a file of another format is refused with a message.</summary>
    public const int Format = 1;

    /// <summary>The build that recorded the run: a different build may play it differently.</summary>
    public required string Build { get; init; }

    /// <summary>"Game" (a career level) or "OpenWorld".</summary>
    public required string Scene { get; init; }

    public int Level { get; init; }

    public int Bus { get; init; }

    /// <summary>The command line's seed, when it gave one (the city's and the traffic's seeds follow from it).</summary>
    public int? OptionSeed { get; init; }

    /// <summary>The seed the game's random numbers last started from before the scene's start...</summary>
    public int DeviceSeed { get; init; }

    /// <summary>...and the samples drawn from it since: together, where the random numbers stood.</summary>
    public long DeviceSamples { get; init; }

    public int Quality { get; init; }

    /// <summary>The step of a fixed-step run (tests, <c>--fixed-dt</c>); 0 for a run of measured frames.</summary>
    public double FixedStep { get; init; }

    public int Controls { get; init; }

    /// <summary>Whether the route's autopilot drove (it drives again on playback, from the same state).</summary>
    public bool Autopilot { get; init; }

    /// <summary>Whether that autopilot drove by the keys; it runs again, and the keys it held are played back over its own.</summary>
    public bool KeyboardAutopilot { get; init; }

    public string? Weather { get; init; }

    /// <summary>The bus's paint, rim colour (RGBA each), rims, tyres and plate.</summary>
    public float[] Livery { get; init; } = [];

    /// <summary>
    /// Seconds of play between the gameplay ad timer's offers, as the remote configuration set them for the
    /// run (0 when it had fetched nothing and the timer's own default held).
    /// </summary>
    public double AdTimerSeconds { get; init; }

    /// <summary>Whether the ad services ran beside the run (a run started from the menu): their ads are not played back.</summary>
    public bool AdsPresent { get; init; }

    /// <summary>When the run started, UTC.</summary>
    public DateTime Started { get; init; }

    /// <summary>A one-line description for messages.</summary>
    public string Describe() => Scene == "Game"
        ? $"career level {Level + 1}, bus {Bus}"
        : $"open world, bus {Bus}";
}
