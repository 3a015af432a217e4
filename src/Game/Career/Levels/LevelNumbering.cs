using Busway.Career.Events.Kinds;

namespace Busway.Career.Levels;

/// <summary>
/// The numbered tables the career's controller and scene builder share, worked out from the list of
/// levels so that nobody numbers them by hand: the objective cards (each text once, in the order the
/// levels show them), the stops (one pair for each stop level, in level order), the switchable volumes
/// (each stop level's pick-up and drop-off, then one each for the road events that switch theirs off),
/// and the sandy stretches' cut scenes.
/// </summary>
public sealed class LevelNumbering
{
    private static (IReadOnlyList<CareerLevel> Levels, IReadOnlyList<RoadEventKind> Kinds, LevelNumbering Numbers)? cache;

    /// <summary>The road-event kinds whose volume the controller switches off, each with one volume slot after the stops'.</summary>
    private readonly RoadEventKind[] switched;

    private readonly int?[] stopOf;
    private readonly int?[] sandOf;
    private readonly int[] objectiveOf;
    private readonly int?[] objectiveAfterPickOf;

    private LevelNumbering(IReadOnlyList<CareerLevel> levels, IReadOnlyList<RoadEventKind> kinds)
    {
        switched = [.. kinds.Where(k => k.SwitchesItsVolumeOff)];
        var objectives = new List<string>();
        int Card(string text)
        {
            var at = objectives.IndexOf(text);
            if (at < 0)
            {
                objectives.Add(text);
                at = objectives.Count - 1;
            }

            return at;
        }

        stopOf = new int?[levels.Count];
        sandOf = new int?[levels.Count];
        objectiveOf = new int[levels.Count];
        objectiveAfterPickOf = new int?[levels.Count];
        var stops = 0;
        var sands = 0;
        for (var k = 0; k < levels.Count; k++)
        {
            var level = levels[k];
            objectiveOf[k] = Card(level.Objective);
            if (level.Stops is { } pair)
            {
                stopOf[k] = stops++;
                objectiveAfterPickOf[k] = Card(pair.ObjectiveAfterPick);
            }

            if (level.RoadEvents.Any(e => e.Kind.HasSceneEachLevel))
            {
                sandOf[k] = sands++;
            }
        }

        Objectives = objectives;
        StopCount = stops;
        SandScenes = sands;
        StopLevels = [.. Enumerable.Range(0, levels.Count).Where(k => stopOf[k] is not null)];
    }

    /// <summary>The numbering of the career's levels as they are now.</summary>
    public static LevelNumbering Current
    {
        get
        {
            var levels = CareerLevel.All;
            var kinds = RoadEventKinds.All;
            if (cache is not { } c || !ReferenceEquals(c.Levels, levels) || !ReferenceEquals(c.Kinds, kinds))
            {
                cache = (levels, kinds, new LevelNumbering(levels, kinds));
            }

            return cache.Value.Numbers;
        }
    }

    /// <summary>Every objective card's text, each once.</summary>
    public IReadOnlyList<string> Objectives { get; }

    /// <summary>How many stop pairs the career has (one per stop level).</summary>
    public int StopCount { get; }

    /// <summary>The levels played with a pick-up and a drop-off stop.</summary>
    public IReadOnlyList<int> StopLevels { get; }

    /// <summary>How many sandy stretches' cut scenes the career has (one per level with sand).</summary>
    public int SandScenes { get; }

    /// <summary>How many switchable volumes: two per stop pair, then one per switched road-event kind.</summary>
    public int Volumes => (StopCount * 2) + switched.Length;

    /// <summary>The objective card a level's intro ends on.</summary>
    public int ObjectiveOf(int level) => objectiveOf[level];

    /// <summary>The objective card shown once everyone is aboard; null for a level without stops.</summary>
    public int? ObjectiveAfterPickOf(int level) => objectiveAfterPickOf[level];

    /// <summary>A stop level's stop pair; null for a level without stops.</summary>
    public int? StopOf(int level) => stopOf[level];

    /// <summary>The volume of a stop level's pick-up (its drop-off's is the next); null for a level without stops.</summary>
    public int? PickVolumeOf(int level) => stopOf[level] * 2;

    /// <summary>The volume slot of a road-event kind the controller switches off.</summary>
    public int EventVolume(RoadEventKind kind)
    {
        var at = Array.IndexOf(switched, kind);
        return at < 0 ? throw new ArgumentException($"The road event '{kind?.Marker}' does not switch its volume off.", nameof(kind)) : (StopCount * 2) + at;
    }

    /// <summary>A level's sandy stretch's cut scene; null for a level without sand.</summary>
    public int? SandSceneOf(int level) => sandOf[level];
}
