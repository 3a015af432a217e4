using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Busway.Engine.Physics;

/// <summary>
/// The library has no trigger flag: refusing every contact that involves a trigger's shape is what makes a
/// trigger volume non-solid. Entries are found separately, by overlap tests after each step.
/// </summary>
internal sealed class TriggerContactFilter : INarrowPhaseFilter
{
    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration) =>
        !(shapeA is ColliderShape { IsTrigger: true } || shapeB is ColliderShape { IsTrigger: true });
}
