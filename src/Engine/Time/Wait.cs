namespace Busway.Engine.Time;

/// <summary>
/// What a timed sequence yields to pause. Yield <c>null</c> to resume next frame, a <see cref="Wait"/>
/// to wait for time or a condition, or a running <see cref="Sequence"/> to wait for it to end.
/// Waits are immutable, so a sequence may keep one in a static field and yield it again.
/// </summary>
public abstract class Wait
{
    private protected Wait()
    {
    }

    /// <summary>Waits for seconds of game time; stands still while the time scale is 0.</summary>
    public static Wait Seconds(float seconds) => new GameSeconds(seconds);

    /// <summary>Waits for seconds of real time, whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new RealTimeSeconds(seconds);

    /// <summary>Waits until a condition holds; it is tested once a frame.</summary>
    public static Wait Until(Func<bool> condition) => new Condition(condition);

    internal sealed class GameSeconds(float seconds) : Wait
    {
        public float Duration { get; } = seconds;
    }

    internal sealed class RealTimeSeconds(float seconds) : Wait
    {
        public float Duration { get; } = seconds;
    }

    internal sealed class Condition(Func<bool> test) : Wait
    {
        public Func<bool> Test { get; } = test;
    }
}
