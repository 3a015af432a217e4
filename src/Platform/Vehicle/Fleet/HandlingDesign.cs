namespace Busway.Platform.Vehicle.Fleet;

/// <summary>
/// How a fleet vehicle drives: its steering lock and how it narrows with speed, its springs and how much
/// it leans, its engine and its governed top speed. The builder hands these to the vehicle's controller.
/// </summary>
public sealed record HandlingDesign
{
    /// <summary>Front-wheel lock in degrees when creeping: this sets the turning circle.</summary>
    public float LowSpeedLock { get; init; } = 35f;

    /// <summary>Front-wheel lock in degrees at <see cref="LockNarrowedBy"/> and above.</summary>
    public float HighSpeedLock { get; init; } = 7f;

    /// <summary>Speed in m/s by which the lock has narrowed to <see cref="HighSpeedLock"/>.</summary>
    public float LockNarrowedBy { get; init; } = 22f;

    /// <summary>Natural frequency of the suspension in hertz.</summary>
    public float SuspensionFrequency { get; init; } = 1.5f;

    public float SuspensionDamping { get; init; } = 0.55f;

    /// <summary>
    /// Where the tyre forces act, from the road (0) to the centre of mass (1): the higher, the less the
    /// body rolls in a bend and the later its inner wheels lift.
    /// </summary>
    public float RollCentre { get; init; } = 0.75f;

    /// <summary>The engine's peak torque in newton metres; the curve keeps the diesel's shape.</summary>
    public float PeakTorque { get; init; } = 1200f;

    /// <summary>Governed top speed in km/h.</summary>
    public float TopSpeedKmh { get; init; } = 80f;

    /// <summary>Drag coefficient times frontal area, m^2.</summary>
    public float AeroDragArea { get; init; } = 5.5f;

    /// <summary>The steering curve these numbers give.</summary>
    public SteeringCurve Steering => new(LowSpeedLock, HighSpeedLock, LockNarrowedBy);
}
