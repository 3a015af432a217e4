using Busway.Platform.Vehicle;
using Busway.Platform.Vehicle.Fleet;

namespace Busway.World.Autopilot;

/// <summary>
/// What the autopilot needs to know about a bus's shape to plan a turn: the distance between the steered
/// and the fixed axle, how far the fixed axle sits behind the middle, how far the nose reaches ahead of it,
/// half the body's width, the steering lock at walking pace and, for an articulated bus, how far its rear
/// axle trails behind the joint.
/// </summary>
/// <param name="Wheelbase">Metres from the steered axle to the fixed one (the middle of a tandem).</param>
/// <param name="RearOffset">Metres the fixed axle sits behind the bus's middle.</param>
/// <param name="NoseReach">Metres from the fixed axle forward to the front bumper.</param>
/// <param name="HalfWidth">Half the body's width.</param>
/// <param name="LockDegrees">The front wheels' lock at walking pace.</param>
/// <param name="JointBehind">Metres from the fixed axle back to the joint (articulated buses), else 0.</param>
/// <param name="TrailerAxleBehind">Metres from the joint back to the rear half's axle, else 0.</param>
public readonly record struct BusGeometry(float Wheelbase, float RearOffset, float NoseReach, float HalfWidth, float LockDegrees, float JointBehind = 0f, float TrailerAxleBehind = 0f)
{
    /// <summary>A twelve-metre city bus, for when nothing better is known.</summary>
    public static BusGeometry CityBus => new(5.9f, 2.5f, 8.5f, 1.28f, 45f);

    /// <summary>The tightest circle the fixed axle can follow, with some lock kept back for the steering to catch up.</summary>
    public float MinimumRadius => Wheelbase / MathF.Tan(LockDegrees * 0.8f * MathF.PI / 180f);

    /// <summary>
    /// How far from the centre of a circle the innermost wheel runs when the fixed axle goes round it at
    /// <paramref name="radius"/>: the fixed axle itself, or the articulated bus's trailing rear axle.
    /// </summary>
    public float InnermostRadius(float radius)
    {
        if (TrailerAxleBehind <= 0f)
        {
            return radius - HalfWidth;
        }

        var joint = MathF.Sqrt((radius * radius) + (JointBehind * JointBehind));
        var trailing = MathF.Sqrt(MathF.Max(0f, (joint * joint) - (TrailerAxleBehind * TrailerAxleBehind)));
        return MathF.Min(radius, trailing) - HalfWidth;
    }

    /// <summary>How far from the centre the outer front corner swings when the fixed axle goes round at <paramref name="radius"/>.</summary>
    public float OutermostRadius(float radius) => MathF.Sqrt(((radius + HalfWidth) * (radius + HalfWidth)) + (NoseReach * NoseReach));

    /// <summary>The geometry of a bus from its design (its wheels when it has none).</summary>
    public static BusGeometry Of(BusController bus)
    {
        ArgumentNullException.ThrowIfNull(bus);
        if (bus.GetComponent<BusModel>()?.Design is { } design)
        {
            return Of(design);
        }

        if (bus.Wheels.Length < 2)
        {
            return CityBus;
        }

        var steered = bus.Wheels.Where(w => w.SteerFactor > 0f).ToArray();
        var fixedWheels = bus.Wheels.Where(w => w.SteerFactor <= 0f).ToArray();
        var front = steered.Length > 0 ? steered.Average(w => w.LocalAnchor.Z) : bus.Wheels.Min(w => w.LocalAnchor.Z);
        var rear = fixedWheels.Length > 0 ? fixedWheels.Average(w => w.LocalAnchor.Z) : bus.Wheels.Max(w => w.LocalAnchor.Z);
        return CityBus with { Wheelbase = Math.Clamp(MathF.Abs(rear - front), 3f, 9f), RearOffset = Math.Clamp(rear, 0f, 6f), NoseReach = rear + 6f };
    }

    /// <summary>The geometry of a bus design (forward is negative along the bus).</summary>
    public static BusGeometry Of(BusDesign design)
    {
        ArgumentNullException.ThrowIfNull(design);
        var steered = design.Axles.Where(a => a.SteerFactor > 0f).ToArray();
        var joint = design.Joint;

        // The fixed axles of the front half (all of them on a rigid bus); a tandem turns about their middle.
        var fixedAxles = design.Axles.Where(a => a.SteerFactor <= 0f && (joint is null || a.Z < joint.Pivot)).ToArray();
        var front = steered.Length > 0 ? steered.Average(a => a.Z) : design.Axles.Min(a => a.Z);
        var rear = fixedAxles.Length > 0 ? fixedAxles.Average(a => a.Z) : design.Axles.Max(a => a.Z);
        var geometry = new BusGeometry(
            Math.Clamp(rear - front, 3f, 9f),
            Math.Clamp(rear, 0f, 6f),
            rear + (design.Length * 0.5f),
            design.Width * 0.5f,
            design.Handling.LowSpeedLock);
        if (joint is not null && design.Axles.Max(a => a.Z) is var last && last > joint.Pivot)
        {
            geometry = geometry with { JointBehind = MathF.Max(0f, joint.Pivot - rear), TrailerAxleBehind = last - joint.Pivot };
        }

        return geometry;
    }
}
