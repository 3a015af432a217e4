namespace Busway.Engine.Animation;

/// <summary>What a loop track does to its transform.</summary>
public enum LoopMotion
{
    /// <summary>Slides back and forth along the axis by the amplitude in metres.</summary>
    Slide,

    /// <summary>Swings about the axis by the amplitude in degrees either way.</summary>
    Swing,

    /// <summary>Turns about the axis without end, a full turn each period.</summary>
    Spin,
}
