namespace Busway.Platform.Vehicle.Fleet;

/// <summary>Which face of the bus a door is in: the kerb side (right), the far side (left) or the back.</summary>
public enum DoorSide
{
    Right,
    Left,
    Rear,
}
