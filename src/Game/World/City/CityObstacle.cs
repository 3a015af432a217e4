using Busway.World.Traffic;

namespace Busway.World.City;

/// <summary>Something solid the city put up that a bus cannot drive through: a wall, a post, a shelter, a parked car; by name and the ground it covers.</summary>
public sealed record CityObstacle(string Name, Footprint Ground);
