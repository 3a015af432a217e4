using System.Numerics;
using Busway.Engine.Core;
using Jitter2.Dynamics.Constraints;

namespace Busway.Engine.Physics;

/// <summary>
/// Joins its object's rigid body to <see cref="ConnectedBody"/> at a shared point, free to turn about one
/// axis within limits, as the turntable of an articulated bus. The angle counts from the pose the two
/// bodies have when the joint is made (when both are first in the world, and again each time one of them
/// comes back after being switched off), so put them in their straight pose before that. The two bodies
/// do not collide with each other unless <see cref="EnableCollision"/> is set.
/// </summary>
public sealed class HingeJoint : Component
{
    private float minAngle = -180f;
    private float maxAngle = 180f;

    /// <summary>The body this one hangs on.</summary>
    public RigidBody? ConnectedBody;

    /// <summary>The shared point, in this object's local space.</summary>
    public Vector3 Anchor;

    /// <summary>The turning axis, in this object's local space.</summary>
    public Vector3 Axis = Vector3.UnitY;

    /// <summary>Whether the joined bodies still collide with each other.</summary>
    public bool EnableCollision;

    /// <summary>The most the joint turns one way, degrees (negative).</summary>
    public float MinAngle
    {
        get => minAngle;
        set => minAngle = Math.Clamp(value, -180f, 0f);
    }

    /// <summary>The most the joint turns the other way, degrees.</summary>
    public float MaxAngle
    {
        get => maxAngle;
        set => maxAngle = Math.Clamp(value, 0f, 180f);
    }

    /// <summary>The angle now, in degrees from the pose at which the joint was made; 0 while it is not in the world.</summary>
    public float Angle => Native is { } joint ? (float)joint.HingeAngle.Angle.Degree : 0f;

    /// <summary>Whether the joint is holding the bodies now.</summary>
    public bool IsActive => Native is not null;

    internal Jitter2.Dynamics.Constraints.HingeJoint? Native { get; set; }

    internal bool Registered { get; set; }

    /// <summary>The body this joint belongs to (its object's).</summary>
    internal RigidBody? OwnBody => GetComponent<RigidBody>();

    protected override void OnEnabled() => GameObject.Runtime.Physics.Register(this);

    protected override void OnDisabled() => GameObject.Runtime.Physics.Unregister(this);
}
