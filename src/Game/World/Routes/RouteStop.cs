namespace Busway.World.Routes;

public enum StopKind
{
    Pick,
    Drop,
}

/// <summary>
/// A bus stop on a route: where the bus stands with its doors open (<see cref="Bay"/>, the marker the stop's
/// cut scene moves the bus to), the shelter beside it where passengers wait, and the stop's index in the
/// career's stop arrays.
/// </summary>
/// <param name="Kind">Pick-up or drop-off.</param>
/// <param name="StopIndex">Index into the stop arrays (pick-up and drop-off of one level share it).</param>
/// <param name="Bay">The bus's pose at the kerb, facing along the street.</param>
/// <param name="Shelter">Where the shelter stands on the pavement, facing the road.</param>
/// <param name="Name">The stop's name as the player reads it on the sign and the objective.</param>
/// <param name="Passengers">How many get on (pick-up) or off (drop-off) here.</param>
public sealed record RouteStop(StopKind Kind, int StopIndex, RoutePose Bay, RoutePose Shelter, string Name, int Passengers = 4);
