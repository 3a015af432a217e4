using System.Numerics;
using Busway.Engine.Animation;
using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Career.Events;

/// <summary>What a pole gate gives the level controller: its "Pole" volume and the three pole animators.</summary>
public sealed record PoleGateParts(GameObject Root, GameObject Volume, Animator[] Poles);

/// <summary>
/// A depot gate: a gatehouse and three striped boom poles across the road. Each pole's animator is built
/// switched off with its "Open" flag already set, so the poles stand still across the road until the bus
/// reaches the "Pole" volume and the animators are enabled; then they swing up out of its way and stay up.
/// </summary>
public static class PoleGate
{
    public const string OpenFlag = "Open";

    public const float RaiseSeconds = 1.6f;

    public static PoleGateParts Build(Transform? parent, Vector3 position, float headingDegrees)
    {
        var root = EventKit.Group("Depot Gate", parent, position, headingDegrees);
        var t = root.Transform;
        var stripes = new Material("boom stripes", Color.White, Texture.Stripes(128, 8, 10, Color.FromHex(0xD42020), Color.FromHex(0xF4F4F4)));
        var post = EventKit.Paint("boom post", 0x3A3F46);
        var lamp = EventKit.Glow("boom lamp", Color.FromHex(0xFF3020), 1f);
        var poles = new Animator[3];
        const float span = 3.4f;
        for (var i = 0; i < 3; i++)
        {
            var x = -5.3f + (i * span);
            EventKit.Part("Boom Post", t, Mesh.Cube(new Vector3(0.35f, 1.1f, 0.35f)), post, new Vector3(x, 0.55f, 0f));
            var pivot = EventKit.Child($"Pole {i}", t, new Vector3(x, 1.05f, 0f));
            EventKit.Part("Boom", pivot.Transform, Mesh.Cube(new Vector3(span - 0.2f, 0.14f, 0.12f)), stripes, new Vector3((span / 2f) - 0.05f, 0f, 0f));
            EventKit.Part("Boom Lamp", pivot.Transform, Mesh.Cube(new Vector3(0.12f, 0.1f, 0.14f)), lamp, new Vector3(span - 0.3f, 0.12f, 0f), shadows: false);
            var animator = pivot.AddComponent<Animator>();
            animator.AddFlagTrack(OpenFlag, pivot.Transform, pivot.Transform.LocalPosition, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathUtil.ToRadians(82f)), RaiseSeconds);
            animator.SetBool(OpenFlag, true);
            animator.Enabled = false;
            poles[i] = animator;
        }

        // The gatehouse on the kerb, with a sign over the road.
        var wall = EventKit.Paint("gatehouse", 0xE6E0D0);
        EventKit.SolidBox("Gatehouse", t, wall, new Vector3(8.2f, 1.5f, 1.5f), new Vector3(3f, 3f, 3.4f));
        EventKit.Part("Gatehouse Roof", t, Mesh.Cube(new Vector3(3.6f, 0.25f, 4f)), EventKit.Paint("gatehouse roof", 0x1F5FB0), new Vector3(8.2f, 3.1f, 1.5f));
        EventKit.Part("Gatehouse Window", t, Mesh.Cube(new Vector3(0.05f, 1f, 2.2f)), EventKit.Glow("gatehouse window", Color.FromHex(0xCFE6F2), 0.3f), new Vector3(6.68f, 1.8f, 1.5f), shadows: false);
        var sign = EventKit.SignFace("depot sign", Color.FromHex(0x1F5FB0), Color.White, "BUS DEPOT", null, 512, 96);
        foreach (var x in new[] { -6.2f, 6.2f })
        {
            EventKit.Part("Gantry Leg", t, Mesh.Cube(new Vector3(0.3f, 6.4f, 0.3f)), post, new Vector3(x, 3.2f, 4f));
        }

        EventKit.Part("Gantry", t, Mesh.Cube(new Vector3(12.8f, 1.2f, 0.3f)), post, new Vector3(0f, 6f, 4f));
        EventKit.Part("Gantry Sign", t, Mesh.Quad(10f, 1.1f), sign, new Vector3(0f, 6f, 4.16f), shadows: false);
        var volume = EventKit.Volume("Pole", t, new Vector3(0f, 0f, 16f), new Vector3(10f, 3f, 4f));
        return new PoleGateParts(root, volume, poles);
    }
}
