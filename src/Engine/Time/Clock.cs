namespace Busway.Engine.Time;

/// <summary>
/// The game's two clocks. Real time follows the measured frame time (clamped so a stall does not
/// become a leap); game time follows real time multiplied by <see cref="TimeScale"/>. In fixed-step
/// mode every frame advances real time by the same step, so a test or a <c>--fixed-dt</c> run is
/// repeatable and runs as fast as the machine allows.
/// </summary>
public sealed class Clock
{
    /// <summary>The longest real frame the clock accepts; a longer stall counts as this much.</summary>
    public const double MaxFrameSeconds = 0.1;

    private double timeScale = 1;

    /// <summary>Creates a clock. With a fixed step, frames no longer read the measured time.</summary>
    public Clock(double? fixedStep = null)
    {
        if (fixedStep is { } step && !(step > 0 && step <= 1))
        {
            throw new ArgumentOutOfRangeException(nameof(fixedStep), step, "A fixed step must lie in (0, 1] seconds.");
        }

        FixedStep = fixedStep;
    }

    /// <summary>The step each frame advances by in fixed-step mode, or null when frames are measured.</summary>
    public double? FixedStep { get; }

    /// <summary>Game seconds since start-up; stands still while the time scale is 0.</summary>
    public double GameTime { get; private set; }

    /// <summary>Real seconds since start-up, whatever the time scale.</summary>
    public double RealTime { get; private set; }

    /// <summary>Game seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame.</summary>
    public float RealDeltaTime { get; private set; }

    /// <summary>Frames begun since start-up; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>How fast game time runs against real time: 1 normal, 0 frozen. Never negative.</summary>
    public float TimeScale
    {
        get => (float)timeScale;
        set
        {
            CheckThread?.Invoke("The time scale");
            if (float.IsNaN(value) || value < 0)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale cannot be negative.");
            }

            timeScale = value;
        }
    }

    /// <summary>Checks that a change comes from the main thread; the runtime sets it.</summary>
    internal Action<string>? CheckThread { get; set; }

    /// <summary>Begins a frame: advances both clocks by the measured (or the fixed) frame time.</summary>
    internal void Advance(double measuredSeconds)
    {
        var real = FixedStep ?? Math.Clamp(measuredSeconds, 0, MaxFrameSeconds);
        var game = real * timeScale;
        RealTime += real;
        GameTime += game;
        RealDeltaTime = (float)real;
        DeltaTime = (float)game;
        FrameCount++;
    }
}
