namespace Busway.World.Roads;

/// <summary>Which way a car goes from one lane into the next, for its indicators.</summary>
public enum Turn
{
    Straight,
    Left,
    Right,
}
