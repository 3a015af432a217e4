using System.Numerics;
using Busway.Engine.Core;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Busway.Engine.Physics;

/// <summary>
/// Makes its object a simulated body: gravity, contacts, forces and drag move it, and the physics step
/// writes the new pose to the object's transform. Colliders on the object and on its children (down to
/// the next rigid body) make up its shape. Moving the object in code teleports the body, keeping its
/// velocity. Switching the object off takes the body out of the world; switching it on again puts it back
/// at rest where the object then is (a velocity set while it was off is kept).
/// </summary>
public sealed class RigidBody : Component
{
    private float mass = 1;
    private float drag;
    private float angularDrag = 0.05f;
    private bool useGravity = true;
    private bool isKinematic;
    private float friction = 0.5f;
    private float restitution;
    private Vector3 centerOfMass;
    private bool continuousCollision;
    private Vector3 velocity;
    private Vector3 angularVelocity;

    /// <summary>Mass in kilograms.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A body's mass must be a positive number of kilograms.");
            }

            mass = value;
            MassDirty = true;
        }
    }

    /// <summary>
    /// Slows the body's travel: every physics step divides its velocity by (1 + drag × step), so 0.01 is
    /// barely felt, 2 slows hard and 25 stops a body within a fraction of a second.
    /// </summary>
    public float Drag
    {
        get => drag;
        set => drag = Math.Max(0, value);
    }

    /// <summary>As <see cref="Drag"/>, for spin.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set => angularDrag = Math.Max(0, value);
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Native is { } body)
            {
                body.AffectedByGravity = value;
                body.SetActivationState(true);
            }
        }
    }

    /// <summary>A kinematic body is moved by code only; it pushes other bodies but nothing pushes it.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value)
            {
                return;
            }

            isKinematic = value;
            if (Native is { } body)
            {
                body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                if (value)
                {
                    body.Velocity = JVector.Zero;
                    body.AngularVelocity = JVector.Zero;
                }

                body.SetActivationState(true);
            }
        }
    }

    /// <summary>Friction coefficient of the body's surfaces.</summary>
    public float Friction
    {
        get => friction;
        set
        {
            friction = Math.Max(0, value);
            if (Native is { } body)
            {
                body.Friction = friction;
            }
        }
    }

    /// <summary>Bounciness from 0 (none) to 1.</summary>
    public float Restitution
    {
        get => restitution;
        set
        {
            restitution = Math.Clamp(value, 0, 1);
            if (Native is { } body)
            {
                body.Restitution = restitution;
            }
        }
    }

    /// <summary>
    /// The point the body turns about and gravity pulls at, in the object's local space. A bus sets it low
    /// so it does not tip in corners. Takes effect when the body next joins the world.
    /// </summary>
    public Vector3 CenterOfMass
    {
        get => centerOfMass;
        set
        {
            centerOfMass = value;
            ShapesDirty = true;
        }
    }

    /// <summary>Sweeps the body's path each step so that it cannot pass through thin walls at high speed.</summary>
    public bool ContinuousCollision
    {
        get => continuousCollision;
        set
        {
            continuousCollision = value;
            if (Native is { } body)
            {
                body.EnableCcd = value;
            }
        }
    }

    /// <summary>World position of the object; setting it teleports the body and keeps its velocity.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    /// <summary>World rotation of the object; setting it teleports the body.</summary>
    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => Native is { } body ? body.Position.ToNumerics() : Transform.Position + Vector3.Transform(centerOfMass, Transform.Rotation);

    /// <summary>Velocity in metres per second, world space.</summary>
    public Vector3 Velocity
    {
        get => Native is { } body ? body.Velocity.ToNumerics() : velocity;
        set
        {
            velocity = value;
            if (Native is { } body && !isKinematic)
            {
                body.Velocity = value.ToJ();
                body.SetActivationState(true);
            }
        }
    }

    /// <summary>Spin in radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Native is { } body ? body.AngularVelocity.ToNumerics() : angularVelocity;
        set
        {
            angularVelocity = value;
            if (Native is { } body && !isKinematic)
            {
                body.AngularVelocity = value.ToJ();
                body.SetActivationState(true);
            }
        }
    }

    /// <summary>Whether the body rests asleep (it wakes when pushed, moved or hit).</summary>
    public bool IsSleeping => Native is { IsActive: false };

    /// <summary>The library's body while this component takes part in the world.</summary>
    internal JRigidBody? Native { get; set; }

    internal bool Registered { get; set; }

    /// <summary>Place in the world's body list.</summary>
    internal int WorldSlot { get; set; } = -1;

    /// <summary>The colliders whose shapes hang on this body.</summary>
    internal List<Collider> AttachedColliders { get; } = [];

    internal bool MassDirty { get; set; }

    internal bool ShapesDirty { get; set; }

    /// <summary>Shapes attached to the native body, so mass can skip bodies made only of triggers.</summary>
    internal int SolidShapeCount { get; set; }

    /// <summary>The object's world pose as the last step wrote it; a difference means code moved the object.</summary>
    internal Vector3 WrittenPosition { get; set; }

    internal Quaternion WrittenRotation { get; set; }

    /// <summary>Forces added between frames act on every step of the next frame; those added during a step act on it alone.</summary>
    internal Vector3 FrameForce { get; set; }

    internal Vector3 FrameTorque { get; set; }

    internal Vector3 StepForce { get; set; }

    internal Vector3 StepTorque { get; set; }

    /// <summary>Pushes the body. See <see cref="ForceMode"/> for what the vector means.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic)
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                AccumulateForce(force, Vector3.Zero);
                break;
            case ForceMode.Acceleration:
                AccumulateForce(force * mass, Vector3.Zero);
                break;
            case ForceMode.Impulse:
                Velocity += force / mass;
                break;
            case ForceMode.VelocityChange:
                Velocity += force;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, null);
        }
    }

    /// <summary>Pushes the body at a world point, which also turns it about its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic)
        {
            return;
        }

        var torque = Vector3.Cross(worldPoint - WorldCenterOfMass, force);
        switch (mode)
        {
            case ForceMode.Force:
                AccumulateForce(force, torque);
                break;
            case ForceMode.Acceleration:
                AccumulateForce(force * mass, torque * mass);
                break;
            case ForceMode.Impulse:
                Velocity += force / mass;
                AngularVelocity += ApplyInverseInertiaWorld(torque);
                break;
            case ForceMode.VelocityChange:
                Velocity += force;
                AngularVelocity += ApplyInverseInertiaWorld(torque * mass);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, null);
        }
    }

    /// <summary>Turns the body about world axes (newton-metres for <see cref="ForceMode.Force"/>).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic)
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                AccumulateForce(Vector3.Zero, torque);
                break;
            case ForceMode.Acceleration:
                AccumulateForce(Vector3.Zero, InertiaTimes(torque));
                break;
            case ForceMode.Impulse:
                AngularVelocity += ApplyInverseInertiaWorld(torque);
                break;
            case ForceMode.VelocityChange:
                AngularVelocity += torque;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, null);
        }
    }

    /// <summary>Velocity of a world point moving with the body (a wheel's contact patch, say).</summary>
    public Vector3 PointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>Wakes a sleeping body.</summary>
    public void WakeUp() => Native?.SetActivationState(true);

    protected override void OnEnabled() => GameObject.Runtime.Physics.Register(this);

    protected override void OnDisabled() => GameObject.Runtime.Physics.Unregister(this);

    /// <summary>Creates the library's body at the object's pose, at rest, with this component's settings.</summary>
    internal JRigidBody CreateNative(Jitter2.World world)
    {
        var body = world.CreateRigidBody();
        body.Tag = this;
        body.Damping = (0, 0);
        body.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = useGravity;
        body.Friction = friction;
        body.Restitution = restitution;
        body.EnableCcd = continuousCollision;
        Native = body;
        PlaceNativeAtTransform();
        if (!isKinematic)
        {
            body.Velocity = velocity.ToJ();
            body.AngularVelocity = angularVelocity.ToJ();
        }

        MassDirty = true;
        return body;
    }

    /// <summary>Leaving the world: a body that comes back starts at rest, unless code gives it a velocity meanwhile.</summary>
    internal void ForgetMotion()
    {
        velocity = angularVelocity = Vector3.Zero;
        FrameForce = FrameTorque = StepForce = StepTorque = Vector3.Zero;
    }

    /// <summary>Moves the library's body to where the object is and remembers that pose as written.</summary>
    internal void PlaceNativeAtTransform()
    {
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        WrittenPosition = position;
        WrittenRotation = rotation;
        if (Native is { } body)
        {
            body.Position = (position + Vector3.Transform(centerOfMass, rotation)).ToJ();
            body.Orientation = rotation.ToJ();
        }
    }

    /// <summary>Copies the body's pose after a step to the object; reads it back so rounding does not look like a move.</summary>
    internal void WritePoseToTransform()
    {
        var body = Native!;
        var rotation = body.Orientation.ToNumerics();
        var transform = Transform;
        transform.SetPositionAndRotation(body.Position.ToNumerics() - Vector3.Transform(centerOfMass, rotation), rotation);
        WrittenPosition = transform.Position;
        WrittenRotation = transform.Rotation;
    }

    internal void ApplyMass()
    {
        MassDirty = false;
        if (Native is not { } body)
        {
            return;
        }

        if (SolidShapeCount > 0)
        {
            body.SetMassInertia(mass);
        }
        else
        {
            // Only triggers, or nothing: a sensible inertia instead of one derived from volumes that do not collide.
            body.SetMassInertia(JSymmetricMatrix.CreateScale(new JVector(mass / 6)), mass);
        }
    }

    private void AccumulateForce(Vector3 force, Vector3 torque)
    {
        if (GameObjectOrNull?.Runtime.Physics.IsStepping == true)
        {
            StepForce += force;
            StepTorque += torque;
        }
        else
        {
            FrameForce += force;
            FrameTorque += torque;
        }

        Native?.SetActivationState(true);
    }

    /// <summary>World-space inverse inertia times a vector: turns an angular impulse into a change of spin.</summary>
    internal Vector3 ApplyInverseInertiaWorld(Vector3 worldVector)
    {
        if (Native is not { } body)
        {
            return worldVector / mass;
        }

        var rotation = body.Orientation.ToNumerics();
        var local = Vector3.Transform(worldVector, Quaternion.Conjugate(rotation)).ToJ();
        var inverse = body.InverseInertia;
        return Vector3.Transform(JVector.Transform(local, inverse).ToNumerics(), rotation);
    }

    /// <summary>World-space inertia times an angular acceleration: the torque that gives it.</summary>
    private Vector3 InertiaTimes(Vector3 worldAcceleration)
    {
        if (Native is not { } body)
        {
            return worldAcceleration * mass;
        }

        var rotation = body.Orientation.ToNumerics();
        var local = Vector3.Transform(worldAcceleration, Quaternion.Conjugate(rotation)).ToJ();
        var inverse = body.InverseInertia;
        JSymmetricMatrix.Inverse(inverse, out var inertia);
        return Vector3.Transform(JVector.Transform(local, inertia).ToNumerics(), rotation);
    }
}
