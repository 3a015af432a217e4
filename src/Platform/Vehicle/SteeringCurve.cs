namespace Busway.Platform.Vehicle;

/// <summary>
/// How far the front wheels may turn at a speed: full lock when creeping round a stop, a few degrees on
/// the open road, so that a full input never throws a fast bus into a spin and a lane change at speed is
/// gentle.
/// </summary>
/// <param name="LowSpeedAngle">Degrees of lock while creeping: this sets the turning circle.</param>
/// <param name="HighSpeedAngle">Degrees of lock at <paramref name="HighSpeed"/> and above.</param>
/// <param name="HighSpeed">Metres per second by which the lock has narrowed.</param>
/// <param name="FullLockUpTo">Metres per second up to which the whole lock is there.</param>
public readonly record struct SteeringCurve(float LowSpeedAngle, float HighSpeedAngle, float HighSpeed, float FullLockUpTo = 0f)
{
    /// <summary>A city bus's lock: 45 degrees up to walking pace, narrowing to 5 by 80 km/h.</summary>
    public static SteeringCurve Bus => new(45f, 5f, 22f, 3.5f);

    /// <summary>The steering lock in degrees at a speed in metres per second (either direction).</summary>
    public float MaxAngle(float speed)
    {
        var span = MathF.Max(0.1f, HighSpeed - FullLockUpTo);
        var t = Math.Clamp((MathF.Abs(speed) - FullLockUpTo) / span, 0f, 1f);

        // Narrow quickly at first and gently later, as the lateral acceleration of a fixed lock rises with v^2.
        var left = 1f - t;
        var eased = 1f - (left * left * left);
        return LowSpeedAngle + ((HighSpeedAngle - LowSpeedAngle) * eased);
    }
}
