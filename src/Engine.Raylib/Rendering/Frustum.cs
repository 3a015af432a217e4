using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Engine.Raylib.Rendering;

/// <summary>The camera's view volume in view space, for skipping objects that cannot be seen.</summary>
internal readonly struct Frustum
{
    private readonly Matrix4x4 view;
    private readonly float tanX, tanY, secX, secY, near, far;

    public Frustum(Matrix4x4 view, float fieldOfView, float aspect, float near, float far)
    {
        this.view = view;
        tanY = MathF.Tan(MathUtil.ToRadians(fieldOfView) * 0.5f);
        tanX = tanY * aspect;
        secX = MathF.Sqrt(1 + (tanX * tanX));
        secY = MathF.Sqrt(1 + (tanY * tanY));
        this.near = near;
        this.far = far;
    }

    /// <summary>Whether the sphere around a mesh's bounds, carried by <paramref name="world"/>, touches the view; also its distance ahead.</summary>
    public bool Sees(Bounds bounds, Matrix4x4 world, out float depth)
    {
        var centre = Vector3.Transform(bounds.Center, world);
        var scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(), MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
        var radius = bounds.Size.Length() * 0.5f * scale;
        var p = Vector3.Transform(centre, view);
        depth = -p.Z;
        return depth + radius > near
            && depth - radius < far
            && MathF.Abs(p.X) <= (depth * tanX) + (radius * secX)
            && MathF.Abs(p.Y) <= (depth * tanY) + (radius * secY);
    }
}
