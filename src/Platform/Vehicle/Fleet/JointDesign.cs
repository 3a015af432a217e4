namespace Busway.Platform.Vehicle.Fleet;

/// <summary>The joint of an articulated bus: the gap of its bellows along the bus (forward negative).</summary>
public sealed record JointDesign(float From, float To)
{
    /// <summary>The middle of the gap, where the two halves turn against each other.</summary>
    public float Pivot => (From + To) / 2f;
}
