using System.Numerics;
using Busway.Career.Routes;
using Busway.World.Look;

namespace Busway.Career.Levels;

/// <summary>
/// One career level as a level designer writes it: its name, where it goes, where the bus starts, its
/// stops, the weather and hour it is played in, its intro and objectives, its road events, coins, traffic
/// and checkpoints. Everything the career scene, the level controller, the menu's level tiles, the minimap,
/// the HUD arrow and the autopilots know about a level comes from here; the numbered tables they use (stop
/// and volume indices, objective cards, sand scenes) are worked out from <see cref="All"/> by
/// <see cref="LevelNumbering"/>. A new level is one new definition file and its line in <see cref="All"/>.
/// </summary>
public sealed record CareerLevel
{
    /// <summary>
    /// Every level of the career, in the order they are played (the first is level 0, shown as "LEVEL 1").
    /// The level count, the level tiles and the saved progress keys all follow this list.
    /// </summary>
    public static IReadOnlyList<CareerLevel> All => playing ?? Defined;

    /// <summary>How many levels the career has.</summary>
    public static int Count => All.Count;

    private static readonly CareerLevel[] Defined =
    [
        Definitions.PrimroseLocal.Level,
        Definitions.EmptyTankRun.Level,
        Definitions.TownHallHop.Level,
        Definitions.MuseumMile.Level,
        Definitions.FoundryLine.Level,
        Definitions.GoldParkLoop.Level,
        Definitions.HospitalLink.Level,
        Definitions.OperaNightBus.Level,
        Definitions.RoundaboutRun.Level,
        Definitions.CrossCityLine.Level,
    ];

    private static IReadOnlyList<CareerLevel>? playing;

    static CareerLevel() => Busway.Engine.Runtime.RegisterStaticReset(static () => playing = null);

    /// <summary>
    /// Plays the career with another list of levels until the run is reset: for a designer's trial level, or
    /// a test's. The routes and tables worked out from the list are worked out again.
    /// </summary>
    public static void Use(IReadOnlyList<CareerLevel> levels)
    {
        ArgumentNullException.ThrowIfNull(levels);
        if (levels.Count == 0)
        {
            throw new ArgumentException("A career needs at least one level.", nameof(levels));
        }

        playing = levels;
    }

    /// <summary>Whether a number names a level of the career.</summary>
    public static bool IsLevel(int level) => level >= 0 && level < All.Count;

    /// <summary>The level's one name: on its card in the level selection, in its intro, on the HUD and on the bus's sign.</summary>
    public required string Name { get; init; }

    /// <summary>Where the route goes, in a line for the intro ("Primrose Hill to Central Park North, ...").</summary>
    public required string Goes { get; init; }

    /// <summary>Near where the bus starts (it is put on the nearest lane), and roughly which way it faces.</summary>
    public required Vector3 Start { get; init; }

    public required Vector3 Facing { get; init; }

    /// <summary>The pick-up and drop-off of a stop level; null for a level without stops.</summary>
    public LevelStops? Stops { get; init; }

    /// <summary>City stops the route passes on its way, in order (the coin lap's way round the park).</summary>
    public IReadOnlyList<string> Via { get; init; } = [];

    /// <summary>Whether the route ends at the fuel station's pump (the level ends once the bus is filled up).</summary>
    public bool ToFuel { get; init; }

    public required Weather Weather { get; init; }

    /// <summary>The hour the level is played at, as its intro names it ("evening rush").</summary>
    public required string Hour { get; init; }

    /// <summary>How the hour colours the weather's sky; the plain weather by default.</summary>
    public Func<SkyPreset, SkyPreset> Sky { get; init; } = static p => p;

    /// <summary>Seconds the intro's fly-over plays before the bus is handed over.</summary>
    public required float IntroSeconds { get; init; }

    /// <summary>The objective card shown when the intro ends.</summary>
    public required string Objective { get; init; }

    /// <summary>The level's road events, each at the share of the route's length it prefers.</summary>
    public IReadOnlyList<LevelEvent> RoadEvents { get; init; } = [];

    /// <summary>Coins laid along the route (the coin lap ends at its 25th); none by default.</summary>
    public int Coins { get; init; }

    /// <summary>Cars kept about round the bus (fewer where the quality level cannot afford them).</summary>
    public required int Traffic { get; init; }

    /// <summary>
    /// A punctual run's time for the stars, in game seconds from the start of the intro: about a seventh more
    /// than a careful, clean drive of the route with its stops and road events takes.
    /// </summary>
    public required float ParSeconds { get; init; }

    /// <summary>Metres between the checkpoints laid along the route.</summary>
    public float CheckpointSpacing { get; init; } = Routes.CareerRoutes.CheckpointSpacing;
}
