namespace Busway.Driving;

/// <summary>What the bus ran into, as the driving record counts it.</summary>
public enum HitKind
{
    /// <summary>A car: moving traffic, a parked car, the cars of an accident.</summary>
    Car,

    /// <summary>A building, a wall, a landmark or the edge of the map.</summary>
    Building,

    /// <summary>Street furniture: posts, trees, shelters, signs, pumps, cones.</summary>
    Furniture,
}
