namespace Busway.Engine.Time;

/// <summary>Which of the two clocks a delay is counted on.</summary>
public enum TimeBase
{
    /// <summary>Game seconds: stand still while the time scale is 0.</summary>
    Game,

    /// <summary>Real seconds: run whatever the time scale (network answers, fades behind a paused game).</summary>
    Real,
}
