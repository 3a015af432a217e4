namespace Busway.Platform.Vehicle.Drivetrain;

/// <summary>
/// Engine torque against engine speed, as straight lines between points. Below the first point the
/// first torque holds (the idle governor keeps the engine alive); above the last it falls to nothing,
/// which is the rev limiter.
/// </summary>
public sealed class TorqueCurve
{
    private readonly float[] rpm;
    private readonly float[] torque;

    /// <param name="points">(rpm, newton metres) pairs in rising rpm order; at least two.</param>
    public TorqueCurve(params (float Rpm, float Torque)[] points)
    {
        if (points.Length < 2)
        {
            throw new ArgumentException("A torque curve needs at least two points.", nameof(points));
        }

        rpm = new float[points.Length];
        torque = new float[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            if (i > 0 && points[i].Rpm <= points[i - 1].Rpm)
            {
                throw new ArgumentException("Torque curve points must rise in rpm.", nameof(points));
            }

            rpm[i] = points[i].Rpm;
            torque[i] = points[i].Torque;
        }
    }

    /// <summary>A turbo-diesel bus engine: strong low down, flat to 1,600 rpm, cut at 2,500.</summary>
    public static TorqueCurve BusDiesel() => BusDiesel(1200f);

    /// <summary>The same diesel's shape scaled to a peak torque in newton metres, for a smaller or bigger engine.</summary>
    public static TorqueCurve BusDiesel(float peakTorque)
    {
        var k = peakTorque / 1200f;
        return new((600f, 700f * k), (1000f, 1150f * k), (1600f, 1200f * k), (2100f, 950f * k), (2400f, 650f * k), (2500f, 0f));
    }

    public float IdleRpm => rpm[0];

    public float MaxRpm => rpm[^1];

    /// <summary>The torque in newton metres at an engine speed.</summary>
    public float Evaluate(float engineRpm)
    {
        if (engineRpm <= rpm[0])
        {
            return torque[0];
        }

        for (var i = 1; i < rpm.Length; i++)
        {
            if (engineRpm <= rpm[i])
            {
                var t = (engineRpm - rpm[i - 1]) / (rpm[i] - rpm[i - 1]);
                return torque[i - 1] + ((torque[i] - torque[i - 1]) * t);
            }
        }

        return 0f;
    }
}
