namespace Busway.Platform.Vehicle.Fleet;

/// <summary>The body style of a fleet bus, which decides its silhouette.</summary>
public enum BusKind
{
    City,
    Articulated,
    Coach,
    School,
    DoubleDecker,
}
