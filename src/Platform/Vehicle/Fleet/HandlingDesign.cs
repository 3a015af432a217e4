namespace Busway.Platform.Vehicle.Fleet;

/// <summary>
/// How a fleet vehicle drives: its steering lock and how it narrows with speed, its springs and how much
/// it leans and pitches, its engine and its governed top speed. The builder hands these to the vehicle's
/// controller.
/// </summary>
public sealed record HandlingDesign
{
    /// <summary>Front-wheel lock in degrees when creeping: this sets the turning circle.</summary>
    public float LowSpeedLock { get; init; } = 45f;

    /// <summary>Front-wheel lock in degrees at <see cref="LockNarrowedBy"/> and above.</summary>
    public float HighSpeedLock { get; init; } = 5f;

    /// <summary>Speed in m/s up to which the whole lock is there.</summary>
    public float FullLockUpTo { get; init; } = 3.5f;

    /// <summary>Speed in m/s by which the lock has narrowed to <see cref="HighSpeedLock"/>.</summary>
    public float LockNarrowedBy { get; init; } = 22f;

    /// <summary>Seconds from straight ahead to full lock on the keyboard at walking pace; longer at speed.</summary>
    public float SteerTime { get; init; } = 1.0f;

    /// <summary>Turns of the cab's steering wheel from straight ahead to full lock.</summary>
    public float WheelTurnsToLock { get; init; } = 2.75f;

    /// <summary>Natural frequency of the suspension in hertz: air suspension rides soft.</summary>
    public float SuspensionFrequency { get; init; } = 1.15f;

    public float SuspensionDamping { get; init; } = 0.45f;

    /// <summary>
    /// Where the tyre forces act, from the road (0) to the centre of mass (1): the lower, the more the body
    /// rolls in a bend and the sooner its inner wheels lift.
    /// </summary>
    public float RollCentre { get; init; } = 0.2f;

    /// <summary>The body's resistance to rolling against that of its springs alone (1); below 1 it leans more.</summary>
    public float RollStiffness { get; init; } = 0.7f;

    /// <summary>The body's resistance to pitching against that of its springs alone (1): the nose dives under braking.</summary>
    public float PitchStiffness { get; init; } = 0.35f;

    /// <summary>The engine's peak torque in newton metres; the curve keeps the diesel's shape.</summary>
    public float PeakTorque { get; init; } = 1350f;

    /// <summary>The axle's final drive ratio: taller for a coach that cruises fast, shorter for a heavy city bus.</summary>
    public float FinalDrive { get; init; } = 5.2f;

    /// <summary>The most the engine management lets the bus pull at from a standstill, m/s^2.</summary>
    public float LaunchAcceleration { get; init; } = 1.85f;

    /// <summary>The same limit from 30 km/h on, m/s^2.</summary>
    public float CruiseAcceleration { get; init; } = 1.05f;

    /// <summary>Seconds for the engine to come up to a full throttle from idle.</summary>
    public float ThrottleRiseSeconds { get; init; } = 0.8f;

    /// <summary>Deceleration of a full brake (an emergency stop), m/s^2.</summary>
    public float BrakeDeceleration { get; init; } = 6.0f;

    /// <summary>Deceleration of a service stop, what the brake key alone gives, m/s^2.</summary>
    public float ServiceBrakeDeceleration { get; init; } = 2.0f;

    /// <summary>Seconds the air brakes take to build up to what the pedal asks.</summary>
    public float BrakeBuildUpSeconds { get; init; } = 0.35f;

    /// <summary>How far the crumple zones at the nose and tail take up a hit over, metres.</summary>
    public float CrumpleDepth { get; init; } = 0.45f;

    /// <summary>The crumple zones' damping, newtons per kilogram of bus per m/s of closing speed.</summary>
    public float CrumpleDamping { get; init; } = 25f;

    /// <summary>Their stiffness, newtons per kilogram of bus per metre pressed in: soft, so a hit barely springs back.</summary>
    public float CrumpleStiffness { get; init; } = 4f;

    /// <summary>Governed top speed in km/h.</summary>
    public float TopSpeedKmh { get; init; } = 80f;

    /// <summary>Drag coefficient times frontal area, m^2.</summary>
    public float AeroDragArea { get; init; } = 5.5f;

    /// <summary>The steering curve these numbers give.</summary>
    public SteeringCurve Steering => new(LowSpeedLock, HighSpeedLock, LockNarrowedBy, FullLockUpTo);
}
