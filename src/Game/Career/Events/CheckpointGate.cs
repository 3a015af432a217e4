using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Career.Events;

/// <summary>
/// A checkpoint over the road: two green posts and a banner, on a "checkPoint" volume that carries the
/// <see cref="Checkpoint"/> marker. The volume stands on the road, so its position is where a resumed bus is
/// put back on its wheels (on a two-way road, resume takes the bus to the middle of the road beside its
/// own lane). The gate is part of the volume's object and goes with it once passed.
/// </summary>
public static class CheckpointGate
{
    public const string Tag = "checkPoint";

    /// <summary>
    /// Builds a gate whose object stands on the bus's lane at <paramref name="position"/>: the gate spans
    /// the road from <paramref name="toLeftKerb"/> metres left of it to <paramref name="toRightKerb"/> right,
    /// and the volume covers the bus's own side, from <paramref name="toOwnSideEdge"/> left of it to the right kerb.
    /// </summary>
    /// <remarks>
    /// On a two-way road only the bus's own side counts, so a route that comes back the other way along the
    /// same street meets the gate again instead of taking it on the way out; and the gate's position, where a
    /// resumed bus is put, is on the lane.
    /// </remarks>
    public static GameObject Build(Transform? parent, Vector3 position, float headingDegrees, int checkpointID, float toLeftKerb = 5f, float toRightKerb = 5f, float? toOwnSideEdge = null)
    {
        var gate = EventKit.Group($"Checkpoint {checkpointID}", parent, position, headingDegrees);
        gate.Tag = Tag;
        var ownLeft = toOwnSideEdge ?? toLeftKerb;
        gate.AddComponent<Busway.Engine.Physics.BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(ownLeft + toRightKerb, 3.5f, 2.5f);
            c.Center = new Vector3((toRightKerb - ownLeft) / 2f, 1.75f, 0f);
        });
        gate.AddComponent<Checkpoint>(c => c.checkpointID = checkpointID);

        var t = gate.Transform;
        var green = EventKit.Glow("checkpoint green", Color.FromHex(0x22B04A), 0.35f);
        var left = -toLeftKerb - 0.6f;
        var right = toRightKerb + 0.6f;
        var middle = (left + right) / 2f;
        foreach (var x in new[] { left, right })
        {
            EventKit.Part("Post", t, Mesh.Cylinder(12, 0.16f, 5.8f), green, new Vector3(x, 2.9f, 0f));
            EventKit.Part("Flag", t, Mesh.Cube(new Vector3(0.05f, 1.2f, 0.8f)), EventKit.Glow("checkpoint flag", Color.FromHex(0xF4F4F4), 0.4f), new Vector3(x, 5.2f, 0.45f), shadows: false);
        }

        var span = right - left;
        // Lit from within, so the word reads in rain and against the sun alike.
        var banner = EventKit.SignFace("checkpoint banner", Color.FromHex(0x22B04A), Color.White, "CHECKPOINT", null, 512, 64);
        banner.Unlit = true;
        EventKit.Part("Banner", t, Mesh.Cube(new Vector3(span + 0.3f, 0.9f, 0.12f)), green, new Vector3(middle, 5.6f, 0f));
        EventKit.Part("Banner Face", t, Mesh.Quad(MathF.Min(span * 0.8f, 9f), 0.8f), banner, new Vector3(middle, 5.6f, 0.07f), shadows: false);
        return gate;
    }
}
