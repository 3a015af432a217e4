using Busway.Career.Events.Kinds;

namespace Busway.Career.Levels;

/// <summary>
/// A road event on a level's route: its kind, the share of the route's length it prefers to sit at, and for
/// the kinds whose cut scene runs as long as the level asks (sand) the seconds it plays.
/// </summary>
public sealed record LevelEvent(RoadEventKind Kind, float At, float Seconds = 0f);
