namespace Busway.Platform.Vehicle.Fleet;

/// <summary>A box on the roof from <paramref name="From"/> to <paramref name="To"/> along the bus, its half width and its height.</summary>
public readonly record struct RoofUnitDesign(float From, float To, float HalfWidth, float Height);
