namespace Busway.Platform.Vehicle;

/// <summary>
/// What the driver asks of the bus this moment, whatever the device: throttle and brake pedals in [0, 1],
/// steering in [-1, 1] (right positive) and the handbrake.
/// </summary>
public readonly record struct DriverInput(float Throttle, float Brake, float Steer, bool Handbrake)
{
    public static DriverInput None => default;

    /// <summary>Two sources at once (keyboard and on-screen, say): the stronger of each pedal, steering summed and clamped.</summary>
    public static DriverInput Combine(DriverInput a, DriverInput b) => new(
        MathF.Max(a.Throttle, b.Throttle),
        MathF.Max(a.Brake, b.Brake),
        Math.Clamp(a.Steer + b.Steer, -1f, 1f),
        a.Handbrake || b.Handbrake);

    /// <summary>The same input with every value brought into its range.</summary>
    public DriverInput Clamped() => new(
        Math.Clamp(Throttle, 0f, 1f),
        Math.Clamp(Brake, 0f, 1f),
        Math.Clamp(Steer, -1f, 1f),
        Handbrake);
}
