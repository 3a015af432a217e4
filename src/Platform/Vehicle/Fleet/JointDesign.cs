namespace Busway.Platform.Vehicle.Fleet;

/// <summary>
/// The joint of an articulated bus: the gap of its bellows along the bus (forward negative), how far the
/// rear half may swing either way, and how much of the bus's mass the rear half carries.
/// </summary>
public sealed record JointDesign(float From, float To)
{
    /// <summary>Degrees the rear half may swing either way before the turntable stops it.</summary>
    public float MaxAngle { get; init; } = 50f;

    /// <summary>The rear half's share of the whole bus's mass.</summary>
    public float RearMassShare { get; init; } = 0.42f;

    /// <summary>Where along the rear half its centre of mass sits, from the pivot (0) to its axle (1).</summary>
    public float RearBalance { get; init; } = 0.6f;

    /// <summary>The middle of the gap, where the two halves turn against each other.</summary>
    public float Pivot => (From + To) / 2f;
}
