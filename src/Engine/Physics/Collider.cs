using System.Numerics;
using Busway.Engine.Core;
using Jitter2.Collision.Shapes;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Busway.Engine.Physics;

/// <summary>
/// A collision shape on a scene object: solid, or a trigger volume that reports the rigid bodies entering
/// it. A collider moves with the nearest rigid body among its object and its ancestors; with none, it is
/// static scenery, and it still follows its object when code moves it.
/// </summary>
/// <remarks>
/// The object's scale, and a child collider's place on its body, are taken when the collider joins the
/// world: a part that moves on its body (a door) needs its own body, or a change of
/// <see cref="Center"/> to be placed again.
/// </remarks>
public abstract class Collider : Component
{
    private bool isTrigger;
    private Vector3 center;

    private protected Collider()
    {
    }

    /// <summary>A trigger is not solid: bodies pass through it and its entries are reported.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger != value)
            {
                isTrigger = value;
                ShapeChanged();
            }
        }
    }

    /// <summary>The shape's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            if (center != value)
            {
                center = value;
                ShapeChanged();
            }
        }
    }

    /// <summary>The rigid body this collider moves with (null for static scenery), as of the last physics update.</summary>
    public RigidBody? AttachedRigidBody { get; internal set; }

    /// <summary>The shape in the physics world while the collider takes part; null otherwise.</summary>
    internal ColliderShape? Shape { get; set; }

    /// <summary>The collider's own static body while it is scenery.</summary>
    internal JRigidBody? StaticBody { get; set; }

    internal bool NeedsRebuild { get; set; }

    internal bool Registered { get; set; }

    /// <summary>Place in the world's collider list.</summary>
    internal int WorldSlot { get; set; } = -1;

    /// <summary>Place in the list of trigger volumes that take part.</summary>
    internal int TriggerSlot { get; set; } = -1;

    /// <summary>Already in the list of colliders to settle before the next step.</summary>
    internal bool SyncQueued { get; set; }

    /// <summary>Already in the list of scenery that moved since the last step.</summary>
    internal bool SceneryMoved { get; set; }

    /// <summary>The object's pose when the static body was last placed, to notice code moving it.</summary>
    internal PoseStamp Placed { get; } = new();

    /// <summary>Builds the library shape in the object's local frame, before the offset from <see cref="Center"/>, at the given scale.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    protected override void OnEnabled() => GameObject.Runtime.Physics.Register(this);

    protected override void OnDisabled() => GameObject.Runtime.Physics.Unregister(this);

    /// <summary>Size, centre or kind changed: the shape is built again before the next step.</summary>
    private protected void ShapeChanged()
    {
        if (Registered)
        {
            GameObject.Runtime.Physics.MarkDirty(this);
        }
    }
}
