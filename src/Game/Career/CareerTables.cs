namespace Busway.Career;

/// <summary>The weather a career level is played in.</summary>
public enum Weather
{
    Rain,
    Storm,
    Sun,
}

/// <summary>What a level's introduction shows beside its objective panel.</summary>
public enum IntroExtra
{
    None,
    FuelImage,
    CoinPanel,
}

/// <summary>A level's introduction: how long the fly-over plays, the objective shown after it, and its extra step.</summary>
public readonly record struct IntroRow(float Seconds, int ObjectivePanel, IntroExtra Extra);

/// <summary>A pick-up stop: the volume it switches off, its stop index and the objective shown after boarding.</summary>
public readonly record struct PickRow(int Trigger, int Stop, int NextObjective);

/// <summary>A drop-off stop: the volume it switches off, its stop index and how long the doors stand open.</summary>
public readonly record struct DropRow(int Trigger, int Stop, float DoorSeconds);

/// <summary>
/// The fixed script of the career's ten levels: weather, introductions and the two stops of each stop level.
/// Levels 1 (fuel) and 5 (coins) have no stops.
/// </summary>
public static class CareerTables
{
    public const int LevelCount = 10;

    /// <summary>Entries the scene's arrays need: objective panels, switchable volumes, stops.</summary>
    public const int ObjectivePanels = 16;

    public const int Triggers = 19;

    public const int Stops = 8;

    /// <summary>Drag the pick-up hands the bus back with, and the drag the road events hand it back with.</summary>
    public const float DriveDragAfterStop = 0.1f;

    public const float DriveDragAfterEvent = 0.01f;

    public const float PickDrag = 15f;

    public const float CutSceneDrag = 25f;

    /// <summary>Seconds the black panel covers the cut to a pick-up, and the wait before the doors open.</summary>
    public const float BlackPanelSeconds = 0.2f;

    public const float BeforeDoorsSeconds = 0.5f;

    public const float PickDoorSeconds = 6f;

    private static readonly IntroRow[] Intros =
    [
        new(9f, 0, IntroExtra.None),
        new(9f, 2, IntroExtra.FuelImage),
        new(7f, 11, IntroExtra.None),
        new(5f, 4, IntroExtra.None),
        new(8.3f, 6, IntroExtra.None),
        new(6f, 8, IntroExtra.CoinPanel),
        new(5f, 9, IntroExtra.None),
        new(6f, 12, IntroExtra.None),
        new(5f, 14, IntroExtra.None),
        new(9f, 0, IntroExtra.None),
    ];

    private static readonly PickRow?[] Picks =
    [
        new(0, 0, 1), null, new(2, 1, 3), new(4, 2, 5), new(6, 3, 7),
        null, new(8, 4, 10), new(12, 5, 13), new(14, 6, 15), new(16, 7, 15),
    ];

    private static readonly DropRow?[] Drops =
    [
        new(1, 0, 10f), null, new(3, 1, 10f), new(5, 2, 8f), new(7, 3, 8f),
        null, new(9, 4, 7f), new(13, 5, 7f), new(15, 6, 7f), new(17, 7, 7f),
    ];

    /// <summary>The levels played with a pick-up and a drop-off stop.</summary>
    public static IReadOnlyList<int> StopLevels { get; } = [0, 2, 3, 4, 6, 7, 8, 9];

    public static bool IsLevel(int level) => level is >= 0 and < LevelCount;

    /// <summary>The level's weather; null for a number outside the career.</summary>
    public static Weather? WeatherOf(int level) => level switch
    {
        0 or 3 or 6 or 9 => Weather.Rain,
        1 or 4 or 7 => Weather.Storm,
        2 or 5 or 8 => Weather.Sun,
        _ => null,
    };

    public static IntroRow? Intro(int level) => IsLevel(level) ? Intros[level] : null;

    public static PickRow? Pick(int level) => IsLevel(level) ? Picks[level] : null;

    public static DropRow? Drop(int level) => IsLevel(level) ? Drops[level] : null;

    /// <summary>The stop index a stop level uses, or null for levels without stops.</summary>
    public static int? StopOf(int level) => Pick(level)?.Stop;
}
