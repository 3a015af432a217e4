namespace Busway.Platform.Vehicle.Fleet;

/// <summary>An axle: where it sits along the bus (forward negative), how it steers and whether the engine drives it.</summary>
public readonly record struct AxleDesign(float Z, float SteerFactor, bool Driven);
