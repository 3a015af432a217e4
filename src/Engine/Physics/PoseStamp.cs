using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Engine.Physics;

/// <summary>
/// The local poses of an object and its ancestors as they were when last looked at. An object's world pose
/// follows from these alone, so comparing them (plain field reads) tells whether it moved, without the
/// matrix work of computing the world pose for every piece of scenery every frame.
/// </summary>
internal sealed class PoseStamp
{
    private Link[] links = [];
    private int count;

    /// <summary>True while neither the object nor any ancestor moved, turned, scaled or changed parent.</summary>
    public bool Matches(Transform transform)
    {
        var t = transform;
        for (var i = 0; i < count; i++)
        {
            ref readonly var link = ref links[i];
            if (t != link.Transform || t.LocalPosition != link.Position || t.LocalRotation != link.Rotation || t.LocalScale != link.Scale)
            {
                return false;
            }

            t = t.Parent;
        }

        return t is null;
    }

    public void Take(Transform transform)
    {
        count = 0;
        for (var t = transform; t is not null; t = t.Parent)
        {
            if (count == links.Length)
            {
                Array.Resize(ref links, Math.Max(4, links.Length * 2));
            }

            links[count++] = new Link(t, t.LocalPosition, t.LocalRotation, t.LocalScale);
        }
    }

    private readonly record struct Link(Transform Transform, Vector3 Position, Quaternion Rotation, Vector3 Scale);
}
