using System.Numerics;
using Busway.Engine.Core;

namespace Busway.World.Roads;

/// <summary>
/// A kerb-side place along a street where a bus bay fits: <see cref="Position"/> is where the bus
/// stands (by the kerb, facing <see cref="Heading"/>), <see cref="Shelter"/> the spot on the pavement
/// behind it for the shelter, the "H" sign and the waiting passengers.
/// </summary>
public sealed record StopSlot(string Name, LanePoint Lane, Vector3 Position, Vector3 Shelter, Vector3 Outward, CityBlock? Block)
{
    /// <summary>The driving direction at the stop.</summary>
    public Vector3 Forward => Lane.Direction;

    /// <summary>The rotation of a bus standing at the stop.</summary>
    public Quaternion Heading => MathUtil.LookRotation(Forward, Vector3.UnitY);

    /// <summary>The metres of kerb kept clear for the bay, centred on the stop.</summary>
    public const float BayLength = 24f;

    /// <summary>How far ahead of <see cref="Position"/> the "H" sign stands by the kerb, at the head of the bay.</summary>
    public const float SignAhead = (BayLength / 2f) - 2f;

    /// <summary>How far in from the kerb the "H" sign's post stands, metres.</summary>
    public const float SignIn = 0.5f;

    /// <summary>The shelter's length along the kerb and its depth across the pavement, metres.</summary>
    public const float ShelterLength = 4.6f;

    public const float ShelterDepth = 1.5f;

    /// <summary>The bin stands this far past the shelter's downstream end, on its centre line, metres.</summary>
    public const float BinBeyondShelter = 1.2f;

    public override string ToString() => Name;
}
