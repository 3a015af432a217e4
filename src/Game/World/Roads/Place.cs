using System.Numerics;
using Busway.Engine.Core;

namespace Busway.World.Roads;

/// <summary>A named spot of the city (a landmark, the depot gate, the fuel pump) with the way it faces.</summary>
public sealed record Place(string Name, Vector3 Position, Vector3 Forward)
{
    public Quaternion Heading => MathUtil.LookRotation(Forward, Vector3.UnitY);

    public override string ToString() => Name;
}
