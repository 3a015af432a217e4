using System.Numerics;
using Busway.Engine.Core;

namespace Busway.World.Roads;

/// <summary>A point on a lane: the lane and the distance along it.</summary>
public readonly record struct LanePoint(Lane Lane, float Distance)
{
    public Vector3 Position => Lane.PointAt(Distance);

    /// <summary>The unit driving direction here.</summary>
    public Vector3 Direction => Lane.DirectionAt(Distance);

    /// <summary>The rotation of something facing along the lane here (forward is -Z).</summary>
    public Quaternion Heading => MathUtil.LookRotation(Direction, Vector3.UnitY);

    public override string ToString() => $"{Lane} at {Distance:0.0} m";
}
