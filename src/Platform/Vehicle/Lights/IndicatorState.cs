namespace Busway.Platform.Vehicle.Lights;

/// <summary>Which indicators flash: none, the left, the right, or both (hazard lights).</summary>
public enum IndicatorState
{
    Off,
    Left,
    Right,
    Hazard,
}
