using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Diagnostics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Busway.Engine.Physics;

/// <summary>
/// Rigid bodies and colliders of the loaded scenes, stepped in fixed steps of game time on the main
/// thread. Before each step, objects that code moved teleport their bodies; after it, bodies write their
/// poses back to their objects and trigger entries are delivered.
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    /// <summary>Seconds of game time per physics step.</summary>
    public const float FixedStep = 0.01f;

    /// <summary>
    /// Steps one frame may run. A slow frame (or a high time scale) beyond this drops its backlog rather
    /// than spending ever longer frames catching up.
    /// </summary>
    public const int MaxStepsPerFrame = 10;

    private readonly World world;
    private readonly SlotList<RigidBody> bodies = new(static b => b.WorldSlot, static (b, slot) => b.WorldSlot = slot);
    private readonly SlotList<Collider> colliders = new(static c => c.WorldSlot, static (c, slot) => c.WorldSlot = slot);

    // Scenery is pushed to the library only when code moved it: the transforms above a static collider
    // report their moves here, so resting scenery costs nothing per step however much of it there is.
    private readonly List<Collider> movedScenery = [];
    private readonly List<HingeJoint> joints = [];
    private readonly TriggerContactFilter contactFilter = new();
    private readonly TriggerTracker triggers;
    private readonly DynamicTree.RayCastFilterPre rayFilter;
    private readonly List<IDynamicTreeProxy> queryResults = [];
    private readonly BoxShape queryBox = new(1);
    private JRigidBody? rayIgnore;
    private JRigidBody? rayIgnoreToo;
    private bool rayHitsTriggers;
    private double accumulator;
    // Colliders whose shape or owner must be settled before the next step or query: those that joined or
    // changed, those under a body that joined or left, those moved to a new parent. Only these are looked
    // at, so switching one trigger volume in a city of thousands costs what that volume costs.
    private readonly List<Collider> toSync = [];

    private readonly List<Action<float>> beforeStep = [];
    private readonly List<Action<float>> afterStep = [];
    private readonly Log? log;

    /// <param name="log">Where a failing step handler is reported; it is logged and the step goes on.</param>
    public PhysicsWorld(Log? log = null)
    {
        this.log = log;
        world = new World
        {
            Gravity = new JVector(0, -9.81f, 0),
        };
        world.NarrowPhaseFilter = contactFilter;
        triggers = new TriggerTracker(world);
        rayFilter = AcceptRayProxy;
    }

    /// <summary>Raised before every physics step with its length, after moved objects are pushed; vehicles apply wheel forces here.</summary>
    public event Action<float> BeforeStep
    {
        add => beforeStep.Add(value);
        remove => beforeStep.Remove(value);
    }

    /// <summary>Raised after every physics step, after poses are written back and before trigger entries are delivered.</summary>
    public event Action<float> AfterStep
    {
        add => afterStep.Add(value);
        remove => afterStep.Remove(value);
    }

    /// <summary>Acceleration of gravity, metres per second squared.</summary>
    public Vector3 Gravity
    {
        get => world.Gravity.ToNumerics();
        set => world.Gravity = value.ToJ();
    }

    /// <summary>Steps run since the world was made.</summary>
    public long StepCount { get; private set; }

    /// <summary>Rigid bodies taking part in the simulation.</summary>
    public int BodyCount => bodies.Count;

    /// <summary>Colliders taking part in the simulation, solid or trigger.</summary>
    public int ColliderCount => colliders.Count;

    /// <summary>Slots the body and collider registries hold, holes included (what their walks step over).</summary>
    internal int RegistrySlots => bodies.RawCount + colliders.RawCount;

    /// <summary>Closes the registries' holes when they have grown many (the runtime calls it at the end of each frame, outside any step).</summary>
    internal void CompactRegistries()
    {
        bodies.CompactIfSparse();
        colliders.CompactIfSparse();
    }

    /// <summary>True while a step is being run, from <see cref="BeforeStep"/> to <see cref="AfterStep"/>.</summary>
    internal bool IsStepping { get; private set; }

    internal World NativeWorld => world;

    /// <summary>Joints holding bodies together now.</summary>
    public int JointCount => joints.Count(j => j.Native is not null);

    /// <summary>
    /// The nearest collider that a ray meets within <paramref name="maxDistance"/>. Colliders of
    /// <paramref name="ignore"/> and <paramref name="ignoreToo"/> (a wheel's own bus, both halves of an
    /// articulated one) and triggers (unless asked for) are passed through. Bodies are where the last step
    /// left them; colliders added or switched since count at once.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, RigidBody? ignore = null, bool hitTriggers = false, RigidBody? ignoreToo = null)
    {
        hit = default;
        var length = direction.Length();
        if (!(length > 1e-9f) || !(maxDistance > 0))
        {
            return false;
        }

        SyncStructure();
        var unit = direction / length;
        rayIgnore = ignore?.Native;
        rayIgnoreToo = ignoreToo?.Native;
        rayHitsTriggers = hitTriggers;
        var found = world.DynamicTree.RayCast(origin.ToJ(), unit.ToJ(), maxDistance, rayFilter, null, out var proxy, out var normal, out var lambda);
        rayIgnore = rayIgnoreToo = null;
        if (!found || proxy is not ColliderShape shape)
        {
            return false;
        }

        hit = new RaycastHit(origin + (unit * lambda), normal.ToNumerics(), lambda, shape.Collider);
        return true;
    }

    /// <summary>Adds to <paramref name="results"/> every collider overlapping a box (full extents <paramref name="size"/>).</summary>
    public int OverlapBox(Vector3 center, Vector3 size, Quaternion rotation, List<Collider> results, bool hitTriggers = false)
    {
        SyncStructure();
        queryBox.Size = Vector3.Max(Vector3.Abs(size), new Vector3(1e-3f)).ToJ();
        var jr = rotation.ToJ();
        var jc = center.ToJ();
        queryBox.CalculateBoundingBox(jr, jc, out var bounds);
        queryResults.Clear();
        world.DynamicTree.Query(queryResults, bounds);
        var added = 0;
        foreach (var proxy in queryResults)
        {
            if (proxy is not ColliderShape shape || (shape.IsTrigger && !hitTriggers) || shape.RigidBody is not { } body)
            {
                continue;
            }

            var bodyRotation = body.Orientation;
            var bodyPosition = body.Position;
            if (NarrowPhase.Overlap(queryBox, shape, jr, bodyRotation, jc, bodyPosition) && !results.Contains(shape.Collider))
            {
                results.Add(shape.Collider);
                added++;
            }
        }

        return added;
    }

    public void Dispose() => world.Dispose();

    /// <summary>Runs the physics steps that the frame's game time calls for.</summary>
    internal void Simulate(float gameDeltaSeconds)
    {
        if (gameDeltaSeconds > 0 && float.IsFinite(gameDeltaSeconds))
        {
            accumulator += gameDeltaSeconds;
        }

        var steps = 0;
        while (accumulator >= FixedStep - 1e-7)
        {
            if (steps == MaxStepsPerFrame)
            {
                accumulator = 0;
                break;
            }

            accumulator -= FixedStep;
            Step(FixedStep);
            steps++;
        }

        if (steps > 0)
        {
            for (var i = 0; i < bodies.RawCount; i++)
            {
                if (bodies.RawAt(i) is { } body)
                {
                    body.FrameForce = body.FrameTorque = Vector3.Zero;
                }
            }
        }
    }

    internal void Register(RigidBody body)
    {
        if (body.Registered)
        {
            return;
        }

        body.Registered = true;
        bodies.Add(body);
        body.CreateNative(world);
        QueueCollidersBelow(body.Transform);
    }

    internal void Unregister(RigidBody body)
    {
        if (!body.Registered)
        {
            return;
        }

        body.Registered = false;
        bodies.Remove(body);
        foreach (var joint in joints)
        {
            if (joint.Native is not null && (joint.OwnBody == body || joint.ConnectedBody == body))
            {
                Release(joint);
            }
        }

        foreach (var c in body.AttachedColliders.ToArray())
        {
            // Its colliders stay in the world: they find their new owner (or become scenery) at the next sync.
            Detach(c);
            Queue(c);
        }

        if (body.Native is { } native)
        {
            world.Remove(native);
            body.Native = null;
        }

        body.ForgetMotion();

        triggers.Forget(body);
    }

    internal void Register(HingeJoint joint)
    {
        if (joint.Registered)
        {
            return;
        }

        // The next sync connects it, once both of its bodies are in the world.
        joint.Registered = true;
        joints.Add(joint);
    }

    internal void Unregister(HingeJoint joint)
    {
        if (!joint.Registered)
        {
            return;
        }

        joint.Registered = false;
        joints.Remove(joint);
        Release(joint);
    }

    internal void Register(Collider collider)
    {
        if (collider.Registered)
        {
            return;
        }

        collider.Registered = true;
        colliders.Add(collider);
        collider.Transform.AddCollider();
        Queue(collider);
    }

    internal void Unregister(Collider collider)
    {
        if (!collider.Registered)
        {
            return;
        }

        collider.Registered = false;
        colliders.Remove(collider);
        collider.Transform.RemoveCollider();
        Detach(collider);
        triggers.Forget(collider);
    }

    internal void MarkDirty(Collider collider)
    {
        collider.NeedsRebuild = true;
        Queue(collider);
    }

    /// <summary>An object with colliders at or below it got a new parent: they may belong to another body now.</summary>
    internal void OnReparented(Transform moved) => QueueCollidersBelow(moved);

    /// <summary>Builds shapes and bodies for colliders that joined, left, changed or changed owner since the last step.</summary>
    internal void SyncStructure()
    {
        for (var i = 0; i < bodies.RawCount; i++)
        {
            if (bodies.RawAt(i) is { ShapesDirty: true } body)
            {
                body.ShapesDirty = false;
                body.PlaceNativeAtTransform();
                foreach (var c in body.AttachedColliders)
                {
                    c.NeedsRebuild = true;
                    Queue(c);
                }
            }
        }

        if (toSync.Count > 0)
        {
            // Shapes are placed relative to their body: a body whose object moved since it joined (a spawn
            // point set after the components were added) must be where its object is first.
            PushMovedBodies();

            // By index: attaching never queues more, but a list walked by index cannot be broken by it.
            for (var i = 0; i < toSync.Count; i++)
            {
                var c = toSync[i];
                c.SyncQueued = false;
                if (!c.Registered)
                {
                    continue;
                }

                var owner = FindOwner(c);
                if (c.Shape is not null && !c.NeedsRebuild && c.AttachedRigidBody == owner)
                {
                    continue;
                }

                Detach(c);
                Attach(c, owner);
            }

            toSync.Clear();
        }

        for (var i = 0; i < bodies.RawCount; i++)
        {
            if (bodies.RawAt(i) is { MassDirty: true } body)
            {
                body.ApplyMass();
            }
        }

        foreach (var joint in joints)
        {
            if (joint.Native is null)
            {
                Connect(joint);
            }
        }
    }

    /// <summary>Makes the library's hinge once both bodies are in the world, at the pose they have now.</summary>
    private void Connect(HingeJoint joint)
    {
        if (joint.OwnBody is not { Registered: true, Native: { } a } own || joint.ConnectedBody is not { Registered: true, Native: { } b } || a == b)
        {
            return;
        }

        var transform = own.Transform;
        var centre = transform.TransformPoint(joint.Anchor);
        var axis = Vector3.Transform(joint.Axis, transform.Rotation);
        if (!float.IsFinite(centre.X + centre.Y + centre.Z) || !(axis.LengthSquared() > 1e-12f))
        {
            return;
        }

        var limit = Jitter2.Dynamics.Constraints.AngularLimit.FromDegree(joint.MinAngle, joint.MaxAngle);
        joint.Native = new Jitter2.Dynamics.Constraints.HingeJoint(world, b, a, centre.ToJ(), Vector3.Normalize(axis).ToJ(), limit, Jitter2.Dynamics.Constraints.JointDrive.None);

        // The library's default compliance suits bodies of a few kilograms; a bus's halves weigh tonnes and
        // would fold far past the limit under it. Scale it down by the joint's lighter body.
        var scale = 1f / MathF.Max(1f, MathF.Min(own.Mass, joint.ConnectedBody.Mass));
        joint.Native.HingeAngle.Softness = 1e-3f * scale;
        joint.Native.HingeAngle.LimitSoftness = 1e-3f * scale;
        joint.Native.HingeAngle.LimitBias = 0.2f;
        joint.Native.BallSocket.Softness = 1e-3f * scale;
        if (!joint.EnableCollision)
        {
            contactFilter.Ignore(a, b);
        }
    }

    private void Release(HingeJoint joint)
    {
        if (joint.Native is not { } native)
        {
            return;
        }

        native.Remove();
        joint.Native = null;
        if (joint.OwnBody?.Native is { } a && joint.ConnectedBody?.Native is { } b)
        {
            contactFilter.Unignore(a, b);
        }
        else
        {
            contactFilter.Forget(joint.OwnBody?.Native, joint.ConnectedBody?.Native);
        }
    }

    private void Queue(Collider c)
    {
        if (!c.SyncQueued && c.Registered)
        {
            c.SyncQueued = true;
            toSync.Add(c);
        }
    }

    private void QueueCollidersBelow(Transform t)
    {
        if (t.CollidersBelow == 0)
        {
            return;
        }

        foreach (var component in t.GameObject.Components)
        {
            if (component is Collider { Registered: true } c)
            {
                Queue(c);
            }
        }

        foreach (var child in t.Children)
        {
            QueueCollidersBelow(child);
        }
    }

    /// <summary>A transform above static colliders moved, turned, scaled or changed parent: recheck those colliders at the next step.</summary>
    internal void OnSceneryMoved(Transform moved)
    {
        if (moved.StaticCollidersBelow == 0)
        {
            return;
        }

        foreach (var component in moved.GameObject.Components)
        {
            if (component is Collider { StaticBody: not null, SceneryMoved: false } c)
            {
                c.SceneryMoved = true;
                movedScenery.Add(c);
            }
        }

        foreach (var child in moved.Children)
        {
            OnSceneryMoved(child);
        }
    }

    private static RigidBody? FindOwner(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            foreach (var component in t.GameObject.Components)
            {
                if (component is RigidBody { Registered: true } body)
                {
                    return body;
                }
            }
        }

        return null;
    }

    private void Attach(Collider c, RigidBody? owner)
    {
        c.NeedsRebuild = false;
        var transform = c.Transform;
        var scale = transform.LossyScale;
        var basic = c.CreateShape(scale);
        var position = transform.Position;
        var rotation = transform.Rotation;
        var centre = Vector3.Transform(c.Center * scale, rotation) + position;
        if (owner?.Native is { } body)
        {
            // The shape sits in the body's frame: its offset and turn relative to the body's centre of mass.
            var bodyRotation = body.Orientation.ToNumerics();
            var inverse = Quaternion.Conjugate(bodyRotation);
            var offset = Vector3.Transform(centre - body.Position.ToNumerics(), inverse);
            var turn = Quaternion.Normalize(inverse * rotation);
            var shape = new ColliderShape(c, basic, offset.ToJ(), JMatrix.CreateFromQuaternion(turn.ToJ()));
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            c.Shape = shape;
            c.AttachedRigidBody = owner;
            owner.AttachedColliders.Add(c);
            if (!c.IsTrigger)
            {
                owner.SolidShapeCount++;
            }

            owner.MassDirty = true;
        }
        else
        {
            var shape = new ColliderShape(c, basic, Vector3.Transform(c.Center * scale, Quaternion.Identity).ToJ(), JMatrix.Identity);
            var body2 = world.CreateRigidBody();
            body2.Tag = c;
            body2.MotionType = MotionType.Static;

            // Placed before the shape joins the tree: moving a body with a shape reinserts its proxy, which
            // made bringing up thousands of blocks several times slower.
            body2.Position = position.ToJ();
            body2.Orientation = rotation.ToJ();
            body2.AddShape(shape, MassInertiaUpdateMode.Preserve);

            // The library keeps new bodies in its active set, where even a static one is visited every step.
            // Asleep it still collides and is still found by queries, at no cost while it rests.
            body2.SetActivationState(false);
            c.Shape = shape;
            c.StaticBody = body2;
            c.AttachedRigidBody = null;
            c.Placed.Take(transform);
            transform.AddStaticCollider();
        }

        triggers.OnAttached(c);
    }

    private void Detach(Collider c)
    {
        if (c.StaticBody is { } staticBody)
        {
            world.Remove(staticBody);
            c.StaticBody = null;
            c.Transform.RemoveStaticCollider();
        }
        else if (c.Shape is { } shape && c.AttachedRigidBody is { } owner)
        {
            if (owner.Native is { } native && shape.RigidBody == native)
            {
                native.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                owner.MassDirty = true;
            }

            if (!shape.IsTrigger)
            {
                owner.SolidShapeCount--;
            }

            owner.AttachedColliders.Remove(c);
        }

        if (c.Shape is not null)
        {
            triggers.OnDetached(c);
        }

        c.Shape = null;
        c.AttachedRigidBody = null;
    }

    private void Step(float dt)
    {
        SyncStructure();
        PushMovedObjects();
        IsStepping = true;
        try
        {
            Raise(beforeStep, dt);
            ApplyForcesAndDrag(dt);
            world.Step(dt, false);
            StepCount++;
            for (var i = 0; i < bodies.RawCount; i++)
            {
                if (bodies.RawAt(i) is { Native: { } native } body && native.MotionType != MotionType.Static)
                {
                    body.WritePoseToTransform();
                }
            }

            // A body under another body's object (the rear half of an articulated bus) is carried along
            // when its parent writes its pose after it: whatever the order, what the step wrote is not a move.
            for (var i = 0; i < bodies.RawCount; i++)
            {
                if (bodies.RawAt(i) is { Native.MotionType: MotionType.Dynamic } body)
                {
                    body.WrittenPosition = body.Transform.Position;
                    body.WrittenRotation = body.Transform.Rotation;
                }
            }

            Raise(afterStep, dt);
        }
        finally
        {
            IsStepping = false;
        }

        triggers.Update(bodies);
    }

    private void Raise(List<Action<float>> handlers, float dt)
    {
        // By index: a handler may subscribe or unsubscribe another (a bus switched off by its own step).
        for (var i = 0; i < handlers.Count; i++)
        {
            var handler = handlers[i];
            try
            {
                handler(dt);
            }
            catch (Exception e)
            {
                log?.Error($"Physics step handler {handler.Method.DeclaringType?.Name}.{handler.Method.Name} failed: {e}");
            }
        }
    }

    private void PushMovedBodies()
    {
        for (var i = 0; i < bodies.RawCount; i++)
        {
            if (bodies.RawAt(i) is not { } body)
            {
                continue;
            }

            var transform = body.Transform;
            if (transform.Position != body.WrittenPosition || transform.Rotation != body.WrittenRotation)
            {
                body.PlaceNativeAtTransform();
                body.Native?.SetActivationState(true);
            }
        }
    }

    private void PushMovedObjects()
    {
        PushMovedBodies();
        for (var i = 0; i < movedScenery.Count; i++)
        {
            var c = movedScenery[i];
            c.SceneryMoved = false;
            var transform = c.Transform;
            if (c.StaticBody is not { } native || c.Placed.Matches(transform))
            {
                continue;
            }

            c.Placed.Take(transform);
            var before = c.Shape?.WorldBoundingBox;
            native.Position = transform.Position.ToJ();
            native.Orientation = transform.Rotation.ToJ();

            // Resting bodies are asleep: whatever stood on the scenery where it was, or is in its way where it
            // is now, must wake to fall or be pushed.
            if (before is { } was)
            {
                WakeBodiesIn(was);
            }

            if (c.Shape is { } shape)
            {
                WakeBodiesIn(shape.WorldBoundingBox);
            }
        }

        movedScenery.Clear();
    }

    private void WakeBodiesIn(JBoundingBox bounds)
    {
        queryResults.Clear();
        world.DynamicTree.Query(queryResults, bounds);
        foreach (var proxy in queryResults)
        {
            if (proxy is ColliderShape { RigidBody: { MotionType: MotionType.Dynamic, IsActive: false } body })
            {
                body.SetActivationState(true);
            }
        }
    }

    private void ApplyForcesAndDrag(float dt)
    {
        for (var i = 0; i < bodies.RawCount; i++)
        {
            if (bodies.RawAt(i) is not { } body)
            {
                continue;
            }

            if (body.Native is not { } native || native.MotionType != MotionType.Dynamic)
            {
                body.StepForce = body.StepTorque = Vector3.Zero;
                continue;
            }

            var force = body.FrameForce + body.StepForce;
            var torque = body.FrameTorque + body.StepTorque;
            body.StepForce = body.StepTorque = Vector3.Zero;
            if (force != Vector3.Zero)
            {
                native.Velocity += (force * (dt / body.Mass)).ToJ();
            }

            if (torque != Vector3.Zero)
            {
                native.AngularVelocity += (body.ApplyInverseInertiaWorld(torque) * dt).ToJ();
            }

            if (!native.IsActive)
            {
                continue;
            }

            // Drag as a designer reads it: 1/(1 + drag * step) per step, so large values stop a body without
            // overshooting. Written to the raw data: the velocity setters would count as a push and keep a
            // resting body from ever falling asleep.
            ref var data = ref native.Data;
            if (body.Drag > 0)
            {
                data.Velocity *= 1f / (1f + (body.Drag * dt));
            }

            if (body.AngularDrag > 0)
            {
                data.AngularVelocity *= 1f / (1f + (body.AngularDrag * dt));
            }
        }
    }

    private bool AcceptRayProxy(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape shape && (rayHitsTriggers || !shape.IsTrigger) && (rayIgnore is null || shape.RigidBody != rayIgnore) && (rayIgnoreToo is null || shape.RigidBody != rayIgnoreToo);
}
