using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Busway.Engine.Physics;

/// <summary>A collider's shape placed in its body's frame, knowing the collider it stands for.</summary>
internal sealed class ColliderShape(Collider collider, RigidBodyShape shape, JVector translation, JMatrix rotation)
    : TransformedShape(shape, translation, rotation)
{
    public Collider Collider { get; } = collider;

    /// <summary>Read on every contact by the trigger filter, so cached rather than asked of the component.</summary>
    public bool IsTrigger { get; } = collider.IsTrigger;
}
