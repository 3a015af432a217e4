namespace Busway.Platform.Vehicle.Fleet;

/// <summary>A bonnet in front of the flat body face: how far it sticks out and how high its top is.</summary>
public sealed record BonnetDesign(float Length, float Height);
