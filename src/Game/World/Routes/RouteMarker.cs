namespace Busway.World.Routes;

/// <summary>
/// A named place on a route that a scripted event uses: where a cut scene puts the bus ("fuelPosition",
/// "workPosition"), where a road scene stands ("accident", "work"), or where a checkpoint or coin is.
/// </summary>
/// <param name="Name">What the builder looks the marker up by.</param>
/// <param name="Pose">Where, and facing which way.</param>
/// <param name="Id">A number where a kind of marker repeats (checkpoints, coins), else 0.</param>
public sealed record RouteMarker(string Name, RoutePose Pose, int Id = 0);
