namespace Busway.Career.Routes;

/// <summary>
/// How a route goes round an event that closes the bus's lane, in metres along the lane from the event's
/// place: it starts moving over, is fully in the other lane, starts back, and is back.
/// </summary>
public sealed record RouteDetour(float Out, float Over, float Back, float In);
