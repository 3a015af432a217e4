namespace Busway.Career.Events.Kinds;

/// <summary>Every kind of road event the career knows; a level's definition names them, the routes place them, the scene builds them and the bus's dispatch starts them by tag.</summary>
public static class RoadEventKinds
{
    public static FuelStop Fuel { get; } = new();

    public static SchoolCrossing School { get; } = new();

    public static FireEngine Fire { get; } = new();

    public static CattleCrossing Cattle { get; } = new();

    public static RoadWorks Works { get; } = new();

    public static Crash Crash { get; } = new();

    public static SandOnRoad Sand { get; } = new();

    public static DepotGate Gate { get; } = new();

    /// <summary>Every kind; the ones whose volume the controller switches off take their slots in this order.</summary>
    public static IReadOnlyList<RoadEventKind> All => playing ?? Known;

    private static readonly RoadEventKind[] Known = [Fuel, School, Fire, Cattle, Works, Crash, Sand, Gate];

    private static IReadOnlyList<RoadEventKind>? playing;

    static RoadEventKinds() => Busway.Engine.Runtime.RegisterStaticReset(static () => playing = null);

    /// <summary>Adds a kind for this run only (a designer's trial, or a test's), after the game's own.</summary>
    public static void Add(RoadEventKind kind)
    {
        ArgumentNullException.ThrowIfNull(kind);
        playing = [.. All, kind];
    }

    /// <summary>The kind a route marker names; null for markers that are no road event (stops, coins, checkpoints).</summary>
    public static RoadEventKind? ByMarker(string marker) => All.FirstOrDefault(k => string.Equals(k.Marker, marker, StringComparison.Ordinal));

    /// <summary>The kind whose volume carries this tag, compared exactly; null for any other tag.</summary>
    public static RoadEventKind? ByTag(string tag) => All.FirstOrDefault(k => string.Equals(k.Tag, tag, StringComparison.Ordinal));
}
