namespace Busway.Platform.Vehicle;

/// <summary>
/// How far the front wheels may turn at a speed: full lock when creeping round a stop, a few degrees on
/// the open road, so that a full input never throws a fast bus into a spin.
/// </summary>
public readonly record struct SteeringCurve(float LowSpeedAngle, float HighSpeedAngle, float HighSpeed)
{
    /// <summary>35 degrees of lock at walking pace, narrowing to 7 by 80 km/h.</summary>
    public static SteeringCurve Bus => new(35f, 7f, 22f);

    /// <summary>The steering lock in degrees at a speed in metres per second (either direction).</summary>
    public float MaxAngle(float speed)
    {
        var t = Math.Clamp(MathF.Abs(speed) / HighSpeed, 0f, 1f);

        // Narrow quickly at first and gently later, as the lateral acceleration of a fixed lock rises with v^2.
        var eased = 1f - ((1f - t) * (1f - t));
        return LowSpeedAngle + ((HighSpeedAngle - LowSpeedAngle) * eased);
    }
}
