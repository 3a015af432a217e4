using System.Numerics;

namespace Busway.World.Routes;

/// <summary>
/// A place and a facing on the ground. <see cref="Yaw"/> is in radians about the up axis: 0 faces -Z (an
/// object's forward), a positive angle turns to the left seen from above.
/// </summary>
public readonly record struct RoutePose(Vector3 Position, float Yaw)
{
    public Quaternion Rotation => Quaternion.CreateFromAxisAngle(Vector3.UnitY, Yaw);

    public Vector3 Forward => Vector3.Transform(-Vector3.UnitZ, Rotation);

    /// <summary>The pose at <paramref name="position"/> facing along <paramref name="direction"/> (its height is ignored).</summary>
    public static RoutePose Facing(Vector3 position, Vector3 direction) => new(position, YawOf(direction));

    /// <summary>The yaw that faces along a direction on the ground.</summary>
    public static float YawOf(Vector3 direction) => MathF.Atan2(-direction.X, -direction.Z);
}
