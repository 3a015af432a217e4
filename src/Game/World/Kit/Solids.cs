using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.World.Kit;

/// <summary>Places a single drawn object: a mesh with a material at a position, optionally turned and scaled.</summary>
public static class Solids
{
    /// <summary>
    /// A new object called <paramref name="name"/> drawing <paramref name="mesh"/>; <paramref name="euler"/>
    /// (degrees) wins over <paramref name="rotation"/> when both are given.
    /// </summary>
    public static MeshRenderer Solid(string name, Mesh mesh, Material material, Vector3 position, Transform? parent = null, Quaternion? rotation = null, Vector3? scale = null, Vector3? euler = null)
    {
        var obj = new GameObject(name, parent);
        obj.Transform.Position = position;
        obj.Transform.Rotation = rotation ?? Quaternion.Identity;
        if (euler is { } e)
        {
            obj.Transform.LocalEulerAngles = e;
        }

        obj.Transform.LocalScale = scale ?? Vector3.One;
        return obj.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SharedMaterial = material;
        });
    }
}
