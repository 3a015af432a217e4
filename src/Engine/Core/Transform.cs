using System.Numerics;

using Busway.Engine.Scenes;

namespace Busway.Engine.Core;

/// <summary>
/// Position, rotation and scale of a scene object, local to its parent, and its place in the
/// hierarchy. The world is right-handed with Y up; an object's forward is its -Z axis, its right +X.
/// World values are computed from the parent chain on every read, so they are never stale; the world
/// matrix the renderer reads for every object every frame is kept until the object or one of its
/// ancestors moves.
/// </summary>
public sealed class Transform
{
    // Every move takes the next stamp; a kept world matrix is good while no transform up its chain has
    // moved since it was made. Interlocked, so that runtimes on other threads (tests) never see it go back.
    private static long stamp;

    private readonly List<Transform> children = [];
    private long movedAt = Interlocked.Increment(ref stamp);
    private long worldAt;
    private Matrix4x4 world;
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }

    public Transform? Parent { get; private set; }

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    internal List<Transform> Children => children;

    /// <summary>The place of this object among its parent's children (or among its scene's roots).</summary>
    public int SiblingIndex
    {
        get => Parent is null ? GameObject.Scene?.RootIndexOf(GameObject) ?? 0 : Parent.children.IndexOf(this);
        set
        {
            var list = Parent?.children;
            if (list is null)
            {
                GameObject.Scene?.MoveRoot(GameObject, value);
                return;
            }

            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
        }
    }

    /// <summary>Moves this object to the end of its siblings, so it draws above them in a canvas.</summary>
    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            Moved();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = Quaternion.Normalize(value);
            Moved();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            Moved();
        }
    }

    /// <summary>Static colliders on this object and below it that stand in the physics world.</summary>
    internal int StaticCollidersBelow { get; private set; }

    /// <summary>Colliders on this object and below it that take part in the physics world, static or not.</summary>
    internal int CollidersBelow { get; private set; }

    /// <summary>Local rotation as yaw (Y), pitch (X) and roll (Z) in degrees, applied in that order.</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEulerDegrees(localRotation);
        set => LocalRotation = MathUtil.FromEulerDegrees(value);
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEulerDegrees(Rotation);
        set => Rotation = MathUtil.FromEulerDegrees(value);
    }

    public Vector3 Position
    {
        get => Parent is null ? localPosition : Parent.TransformPoint(localPosition);
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => Parent is null ? localRotation : Quaternion.Normalize(Parent.Rotation * localRotation);
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>The product of the scales up the parent chain (exact while no parent is rotated and scaled unevenly).</summary>
    public Vector3 LossyScale => Parent is null ? localScale : Parent.LossyScale * localScale;

    public Vector3 Forward => Vector3.Transform(-Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>
    /// A number that grows whenever this object or one of its ancestors moves, turns, scales or changes
    /// parent: while it stays the same, so does every world value of this object, so a cache of them can
    /// be checked against it instead of working them out again.
    /// </summary>
    public long MoveStamp
    {
        get
        {
            var latest = movedAt;
            for (var p = Parent; p is not null; p = p.Parent)
            {
                latest = Math.Max(latest, p.movedAt);
            }

            return latest;
        }
    }

    /// <summary>The matrix from this object's local space to world space.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (worldAt > MoveStamp)
            {
                return world;
            }

            var made = Interlocked.Increment(ref stamp);
            var local = Matrix4x4.CreateScale(localScale)
                * Matrix4x4.CreateFromQuaternion(localRotation)
                * Matrix4x4.CreateTranslation(localPosition);
            world = Parent is null ? local : local * Parent.LocalToWorld;
            worldAt = made;
            return world;
        }
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        var p = Vector3.Transform(local * localScale, localRotation) + localPosition;
        return Parent is null ? p : Parent.TransformPoint(p);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = Parent is null ? world : Parent.InverseTransformPoint(world);
        p = Vector3.Transform(p - localPosition, Quaternion.Inverse(localRotation));
        return SafeDivide(p, localScale);
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Turns the object about an axis by an angle in degrees; the axis is local unless <paramref name="worldAxis"/>.</summary>
    public void Rotate(Vector3 axis, float degrees, bool worldAxis = false)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathUtil.ToRadians(degrees));
        if (worldAxis)
        {
            Rotation = turn * Rotation;
        }
        else
        {
            LocalRotation = localRotation * turn;
        }
    }

    /// <summary>Turns the object by Euler angles in degrees about its local axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * MathUtil.FromEulerDegrees(eulerDegrees);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Turns the object so that its forward (-Z) points at a world point.</summary>
    public void LookAt(Vector3 target, Vector3? up = null)
    {
        var direction = target - Position;
        if (direction.LengthSquared() < 1e-10f)
        {
            return;
        }

        Rotation = MathUtil.LookRotation(Vector3.Normalize(direction), up ?? Vector3.UnitY);
    }

    /// <summary>
    /// Gives this object a new parent (null: a root of its scene). With <paramref name="keepWorldPose"/>
    /// the object stays where it is in the world; otherwise its local values are kept.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == Parent)
        {
            return;
        }

        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{GameObject.Name}' cannot become a child of its own descendant.");
            }
        }

        var worldPosition = Position;
        var worldRotation = Rotation;
        var worldScale = LossyScale;
        var statics = StaticCollidersBelow;
        var colliders = CollidersBelow;
        CountStatics(Parent, -statics);
        CountColliders(Parent, -colliders);

        if (Parent is null)
        {
            GameObject.Scene?.RemoveRoot(GameObject);
        }
        else
        {
            Parent.children.Remove(this);
        }

        Parent = parent;
        if (parent is null)
        {
            GameObject.Scene?.AddRoot(GameObject);
        }
        else
        {
            parent.children.Add(this);
            if (parent.GameObject.Scene != GameObject.Scene)
            {
                GameObject.MoveToScene(parent.GameObject.Scene);
            }
        }

        CountStatics(parent, statics);
        CountColliders(parent, colliders);
        if (keepWorldPose)
        {
            Position = worldPosition;
            Rotation = worldRotation;
            localScale = parent is null ? worldScale : SafeDivide(worldScale, parent.LossyScale);
        }

        // A new parent moves the object in the world even when its local values stay, and may hand its
        // colliders to another body.
        Moved();
        if (colliders != 0)
        {
            GameObject.Runtime.Physics.OnReparented(this);
        }
        GameObject.RefreshActiveInHierarchy();
    }

    /// <summary>Finds a direct child by name, or a descendant by a path such as "Body/Door1".</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current.children)
            {
                if (child.GameObject.Name == part)
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    internal void DetachChildForDestroy(Transform child) => children.Remove(child);

    /// <summary>Hangs a newly made object under its parent: it was never a root, and has nothing below it yet.</summary>
    internal void AttachAtCreation(Transform parent)
    {
        Parent = parent;
        parent.children.Add(this);
        movedAt = Interlocked.Increment(ref stamp);
    }

    /// <summary>A static collider of this object joined the physics world: this object and its ancestors now report their moves.</summary>
    internal void AddStaticCollider()
    {
        StaticCollidersBelow++;
        CountStatics(Parent, 1);
    }

    internal void RemoveStaticCollider()
    {
        StaticCollidersBelow--;
        CountStatics(Parent, -1);
    }

    /// <summary>A collider of this object joined the physics world: a new parent for this object or an ancestor must be told.</summary>
    internal void AddCollider()
    {
        CollidersBelow++;
        CountColliders(Parent, 1);
    }

    internal void RemoveCollider()
    {
        CollidersBelow--;
        CountColliders(Parent, -1);
    }

    private static void CountColliders(Transform? from, int change)
    {
        for (var t = from; t is not null && change != 0; t = t.Parent)
        {
            t.CollidersBelow += change;
        }
    }

    private static void CountStatics(Transform? from, int change)
    {
        if (change == 0)
        {
            return;
        }

        for (var t = from; t is not null; t = t.Parent)
        {
            t.StaticCollidersBelow += change;
        }
    }

    // Only objects with scenery at or below them tell the physics world; the rest pay one comparison.
    private void Moved()
    {
        movedAt = Interlocked.Increment(ref stamp);
        if (StaticCollidersBelow != 0)
        {
            GameObject.Runtime.Physics.OnSceneryMoved(this);
        }
    }

    private static Vector3 SafeDivide(Vector3 a, Vector3 b) => new(
        b.X == 0 ? 0 : a.X / b.X,
        b.Y == 0 ? 0 : a.Y / b.Y,
        b.Z == 0 ? 0 : a.Z / b.Z);
}
