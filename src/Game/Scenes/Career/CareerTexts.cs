using Busway.Career.Levels;

namespace Busway.Scenes.Career;

/// <summary>What the career's objective cards say, in the order of the level tables' panel indices.</summary>
public static class CareerTexts
{
    /// <summary>Every objective card: each level's first objective and the one after its pick-up, each text once.</summary>
    public static IReadOnlyList<string> Objectives => LevelNumbering.Current.Objectives;
}
