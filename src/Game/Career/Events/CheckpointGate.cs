using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Career.Events;

/// <summary>
/// A checkpoint over the road: two green posts and a banner, on a "checkPoint" volume that carries the
/// <see cref="Checkpoint"/> marker. The volume stands on the road, so its position is where a resumed bus is
/// put back on its wheels. The gate is part of the volume's object and goes with it once passed.
/// </summary>
public static class CheckpointGate
{
    public const string Tag = "checkPoint";

    public static GameObject Build(Transform? parent, Vector3 position, float headingDegrees, int checkpointID, float roadWidth = 10f)
    {
        var gate = EventKit.Group($"Checkpoint {checkpointID}", parent, position, headingDegrees);
        gate.Tag = Tag;
        gate.AddComponent<Busway.Engine.Physics.BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(roadWidth, 3.5f, 2.5f);
            c.Center = new Vector3(0f, 1.75f, 0f);
        });
        gate.AddComponent<Checkpoint>(c => c.checkpointID = checkpointID);

        var t = gate.Transform;
        var green = EventKit.Glow("checkpoint green", Color.FromHex(0x22B04A), 0.35f);
        var half = (roadWidth / 2f) + 0.6f;
        foreach (var x in new[] { -half, half })
        {
            EventKit.Part("Post", t, Mesh.Cylinder(12, 0.16f, 5.8f), green, new Vector3(x, 2.9f, 0f));
            EventKit.Part("Flag", t, Mesh.Cube(new Vector3(0.05f, 1.2f, 0.8f)), EventKit.Glow("checkpoint flag", Color.FromHex(0xF4F4F4), 0.4f), new Vector3(x, 5.2f, 0.45f), shadows: false);
        }

        var banner = EventKit.SignFace("checkpoint banner", Color.FromHex(0x22B04A), Color.White, "CHECKPOINT", null, 512, 64);
        EventKit.Part("Banner", t, Mesh.Cube(new Vector3((2f * half) + 0.3f, 0.9f, 0.12f)), green, new Vector3(0f, 5.6f, 0f));
        EventKit.Part("Banner Face", t, Mesh.Quad(roadWidth * 0.8f, 0.8f), banner, new Vector3(0f, 5.6f, 0.07f), shadows: false);
        return gate;
    }
}
