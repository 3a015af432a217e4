using Busway.Career.Levels;
using Busway.World.Look;

namespace Busway.Career;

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
/// The career's levels as the level controller reads them, worked out from their definitions
/// (<see cref="CareerLevel.All"/>): weather, introductions and the two stops of each stop level, with the
/// sizes of the scene's arrays. The timings every level shares are kept here.
/// </summary>
public static class CareerTables
{
    /// <summary>How many levels the career has.</summary>
    public static int LevelCount => CareerLevel.Count;

    /// <summary>Entries the scene's arrays need: objective panels, switchable volumes, stops.</summary>
    public static int ObjectivePanels => LevelNumbering.Current.Objectives.Count;

    public static int Triggers => LevelNumbering.Current.Volumes;

    public static int Stops => LevelNumbering.Current.StopCount;

    /// <summary>Drag the pick-up hands the bus back with, and the drag the road events hand it back with.</summary>
    public const float DriveDragAfterStop = 0.1f;

    public const float DriveDragAfterEvent = 0.01f;

    public const float PickDrag = 15f;

    public const float CutSceneDrag = 25f;

    /// <summary>Seconds the black panel covers the cut to a pick-up, and the wait before the doors open.</summary>
    public const float BlackPanelSeconds = 0.2f;

    public const float BeforeDoorsSeconds = 0.5f;

    public const float PickDoorSeconds = 6f;

    /// <summary>The levels played with a pick-up and a drop-off stop.</summary>
    public static IReadOnlyList<int> StopLevels => LevelNumbering.Current.StopLevels;

    public static bool IsLevel(int level) => CareerLevel.IsLevel(level);

    /// <summary>The level's weather; null for a number outside the career.</summary>
    public static Weather? WeatherOf(int level) => IsLevel(level) ? CareerLevel.All[level].Weather : null;

    /// <summary>The intro's length, the objective it ends on and what it shows beside it (the fuel gauge on the way to the pumps, the coin count on a coin run).</summary>
    public static IntroRow? Intro(int level)
    {
        if (!IsLevel(level))
        {
            return null;
        }

        var definition = CareerLevel.All[level];
        var extra = definition.ToFuel ? IntroExtra.FuelImage : definition.Coins > 0 ? IntroExtra.CoinPanel : IntroExtra.None;
        return new IntroRow(definition.IntroSeconds, LevelNumbering.Current.ObjectiveOf(level), extra);
    }

    public static PickRow? Pick(int level)
    {
        var numbers = LevelNumbering.Current;
        return IsLevel(level) && numbers.StopOf(level) is { } stop
            ? new PickRow(numbers.PickVolumeOf(level)!.Value, stop, numbers.ObjectiveAfterPickOf(level)!.Value)
            : null;
    }

    public static DropRow? Drop(int level)
    {
        var numbers = LevelNumbering.Current;
        return IsLevel(level) && numbers.StopOf(level) is { } stop
            ? new DropRow(numbers.PickVolumeOf(level)!.Value + 1, stop, CareerLevel.All[level].Stops!.DropDoorSeconds)
            : null;
    }

    /// <summary>The stop index a stop level uses, or null for levels without stops.</summary>
    public static int? StopOf(int level) => IsLevel(level) ? LevelNumbering.Current.StopOf(level) : null;
}
