using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Busway.Engine.Physics;

/// <summary>A box collider; <see cref="Size"/> is its full extents along the object's local axes.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    /// <summary>Full extents in the object's local space (scaled by the object's scale).</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            if (size != value)
            {
                size = value;
                ShapeChanged();
            }
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        // The library refuses flat boxes; a floor drawn as a plane still needs some thickness to stand on.
        var s = Vector3.Abs(size * scale);
        return new BoxShape(MathF.Max(s.X, 1e-3f), MathF.Max(s.Y, 1e-3f), MathF.Max(s.Z, 1e-3f));
    }
}
