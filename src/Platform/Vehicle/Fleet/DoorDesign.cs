namespace Busway.Platform.Vehicle.Fleet;

/// <summary>A door opening: its centre along the bus (metres, forward negative), its face and its width.</summary>
public readonly record struct DoorDesign(float Z, DoorSide Side, float Width);
