namespace Busway.World.Routes;

/// <summary>A place where a route adds life: traffic, pedestrians or waiting passengers.</summary>
public sealed record SpawnPoint(SpawnKind Kind, RoutePose Pose);
