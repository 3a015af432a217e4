using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Busway.Engine.Physics;

/// <summary>
/// The library has no trigger flag: refusing every contact that involves a trigger's shape is what makes a
/// trigger volume non-solid. Entries are found separately, by overlap tests after each step. Contacts
/// between two bodies held by a joint are refused too, so the halves of an articulated bus can swing
/// through each other's ends at the bellows.
/// </summary>
internal sealed class TriggerContactFilter : INarrowPhaseFilter
{
    private readonly Dictionary<(JRigidBody, JRigidBody), int> ignored = [];

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (shapeA is ColliderShape { IsTrigger: true } || shapeB is ColliderShape { IsTrigger: true })
        {
            return false;
        }

        return ignored.Count == 0 || shapeA.RigidBody is not { } a || shapeB.RigidBody is not { } b || !ignored.ContainsKey((a, b));
    }

    /// <summary>Refuses contacts between the two bodies until as many <see cref="Unignore"/> calls.</summary>
    public void Ignore(JRigidBody a, JRigidBody b)
    {
        // Both orders: the library may hand the pair over either way round.
        ignored[(a, b)] = ignored.GetValueOrDefault((a, b)) + 1;
        ignored[(b, a)] = ignored[(a, b)];
    }

    public void Unignore(JRigidBody a, JRigidBody b)
    {
        Drop((a, b));
        Drop((b, a));
    }

    private void Drop((JRigidBody, JRigidBody) key)
    {
        if (ignored.TryGetValue(key, out var n))
        {
            if (n <= 1)
            {
                ignored.Remove(key);
            }
            else
            {
                ignored[key] = n - 1;
            }
        }
    }

    /// <summary>Drops every pair with a body that has left the world.</summary>
    public void Forget(JRigidBody? a, JRigidBody? b)
    {
        foreach (var key in ignored.Keys.ToArray())
        {
            if (key.Item1 == a || key.Item2 == a || key.Item1 == b || key.Item2 == b)
            {
                ignored.Remove(key);
            }
        }
    }
}
