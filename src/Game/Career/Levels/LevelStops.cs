namespace Busway.Career.Levels;

/// <summary>
/// The two stops of a stop level: the city stops by name, how many board and alight, how long the doors
/// stand open at the drop-off, and the objective shown once everyone is aboard.
/// </summary>
public sealed record LevelStops(string Pick, string Drop, int Board, int Alight, float DropDoorSeconds, string ObjectiveAfterPick);
