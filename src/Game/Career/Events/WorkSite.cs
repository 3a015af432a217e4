using System.Numerics;
using Busway.Engine.Animation;
using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Career.Events;

/// <summary>What a road-work site gives the level controller.</summary>
public sealed record WorkSiteParts(GameObject Root, GameObject Volume, GameObject Position, GameObject Scene, GameObject Arrow1, GameObject Arrow2);

/// <summary>
/// Road works closing the bus's lane: warning signs, a taper of cones leading into the other lane, barriers
/// with amber lamps round a dug-up patch, a small digger and workers. The "Work" volume lies in the lane
/// before the site; the marker the bus waits at stands past it, at the start of the taper. The first arrow
/// points straight on down the lane; the second, shown once the cut scene has played, points the bus
/// round the works.
/// </summary>
public static class WorkSite
{
    /// <summary>The centre of the closed lane, metres right of the road's centre line.</summary>
    public const float LaneOffset = 2.4f;

    public const float CutSceneSeconds = 5f;

    public static WorkSiteParts Build(Transform? parent, Vector3 position, float headingDegrees)
    {
        var root = EventKit.Group("Road Works", parent, position, headingDegrees);
        var t = root.Transform;
        var orange = EventKit.Paint("cone", 0xF06A10);
        var white = EventKit.Glow("cone band", Color.FromHex(0xF4F4F4), 0.3f);
        var stripes = new Material("barrier stripes", Color.White, Texture.Stripes(128, 16, 8, Color.FromHex(0xD42020), Color.FromHex(0xF4F4F4))) { TextureScale = new Vector2(2f, 1f) };
        var feet = EventKit.Paint("barrier feet", 0x2B2B2B);
        var lamp = EventKit.Glow("barrier lamp", Color.FromHex(0xFFB020), 1.2f);

        var warning = EventKit.SignFace("road works sign", Color.FromHex(0xF4F4F4), Color.FromHex(0xC81E1E), "ROAD", "WORKS", 256, 192);
        EventKit.Sign("Road Works Sign", t, new Vector3(6.2f, 0f, 30f), 0f, warning, new Vector2(1.6f, 1.2f));
        var keepLeft = EventKit.SignFace("keep left sign", Color.FromHex(0x1F5FB0), Color.White, "KEEP", "LEFT", 256, 192);
        EventKit.Sign("Keep Left Sign", t, new Vector3(6.2f, 0f, 8f), 0f, keepLeft, new Vector2(1.4f, 1.05f));

        // The taper: cones from the kerb across to the centre line over twenty metres, then along it past the works.
        for (var i = 0; i <= 8; i++)
        {
            var x = 4.6f - (i * (4.4f / 8f));
            EventKit.Cone(t, new Vector3(x, 0f, -4f - (i * 2.5f)), orange, white);
        }

        for (var z = -27f; z >= -62f; z -= 5f)
        {
            EventKit.Cone(t, new Vector3(0.35f, 0f, z), orange, white);
        }

        // The works themselves: a patch of broken road and spoil inside a ring of barriers.
        var dirt = new Material("spoil", Color.White, Texture.Noise(64, Color.FromHex(0x6B4F34), Color.FromHex(0x8A6A48), seed: 31, cells: 8)) { TextureScale = new Vector2(2f, 4f) };
        EventKit.Part("Dug Road", t, Mesh.Plane(3.6f, 16f), dirt, new Vector3(LaneOffset + 0.2f, 0.02f, -44f), shadows: false);
        EventKit.Part("Spoil Heap", t, Mesh.Sphere(14, 8, 1f), dirt, new Vector3(LaneOffset + 0.8f, 0f, -52f), new Vector3(2.6f, 1.5f, 3.4f));
        foreach (var z in new[] { -34f, -56f })
        {
            EventKit.Barrier(t, new Vector3(LaneOffset + 0.2f, 0f, z), 0f, 3.8f, stripes, feet, lamp);
        }

        foreach (var z in new[] { -39f, -45f, -51f })
        {
            EventKit.Barrier(t, new Vector3(0.5f, 0f, z), 90f, 5.6f, stripes, feet, lamp);
        }

        Digger(t, new Vector3(LaneOffset + 0.4f, 0f, -62f));
        var lamps = t.GameObject.AddComponent<Blinker>(b =>
        {
            b.Lamps = [lamp];
            b.LitGlow = [lamp.Emission];
            b.Period = 1.1f;
        });
        _ = lamps;

        // Two workers on the site all the time; the cut scene adds a flagman and sets them to work.
        var digging = new List<Figure>
        {
            EventKit.Person("Worker", t, new Vector3(LaneOffset + 0.9f, 0f, -41f), 200f, EventKit.HiVis, Color.FromHex(0x34394A), Color.FromHex(0xF4D020)),
            EventKit.Person("Worker", t, new Vector3(LaneOffset - 0.6f, 0f, -47f), 20f, EventKit.HiVis, Color.FromHex(0x34394A), Color.White),
        };
        var shovel = EventKit.Paint("shovel", 0x6B4B2A);
        foreach (var w in digging)
        {
            EventKit.Rod("Shovel", w.RightArm, new Vector3(0f, -0.55f, 0f), new Vector3(0f, -1.25f, -0.55f), 0.03f, shovel);
            EventKit.Wave(w, rightArm: true, raisedDegrees: 10f, swingDegrees: 25f, period: 1.3f);
        }

        var arrow1 = EventKit.FloatingArrow("arrow1L3", t, new Vector3(LaneOffset, 4.2f, 22f), 0f, Color.FromHex(0x2EC4F0));
        var arrow2 = EventKit.FloatingArrow("arrow2L3", t, new Vector3(-LaneOffset + 0.6f, 4.2f, -8f), 18f, Color.FromHex(0x3CE070));
        arrow2.SetActive(false);

        var volume = EventKit.Volume("Work", t, new Vector3(LaneOffset, 0f, 14f), new Vector3(4.6f, 3f, 4f));
        var marker = EventKit.Marker("workPosition", t, new Vector3(LaneOffset, 0.05f, 3f));
        var scene = CutScene(t);
        return new WorkSiteParts(root, volume, marker, scene, arrow1, arrow2);
    }

    private static void Digger(Transform t, Vector3 at)
    {
        var yellow = EventKit.Paint("digger", 0xF2B705);
        var dark = EventKit.Paint("digger tracks", 0x2A2A2A);
        var digger = EventKit.Child("Digger", t, at, 160f);
        var d = digger.Transform;
        EventKit.SolidBox("Tracks", d, dark, new Vector3(0f, 0.45f, 0f), new Vector3(2.4f, 0.9f, 3.4f));
        EventKit.Part("Body", d, Mesh.Cube(new Vector3(2.2f, 1.3f, 2.4f)), yellow, new Vector3(0f, 1.55f, 0.3f));
        EventKit.Part("Cab", d, Mesh.Cube(new Vector3(1.1f, 1.2f, 1.2f)), new Material("digger cab", Color.FromHex(0x3A4A58)), new Vector3(-0.5f, 2.75f, -0.1f));
        var boom = EventKit.Child("Boom", d, new Vector3(0.5f, 2f, -0.8f));
        boom.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathUtil.ToRadians(35f));
        EventKit.Part("Arm", boom.Transform, Mesh.Cube(new Vector3(0.35f, 0.35f, 3.2f)), yellow, new Vector3(0f, 0f, -1.6f));
        EventKit.Part("Bucket", boom.Transform, Mesh.Cube(new Vector3(0.8f, 0.6f, 0.6f)), dark, new Vector3(0f, -0.3f, -3.2f));
        digger.AddComponent<Animator>().AddLoopTrack(boom.Transform, LoopMotion.Swing, Vector3.UnitX, 14f, 3.2f);
    }

    private static GameObject CutScene(Transform t)
    {
        var scene = EventKit.Child("work", t, Vector3.Zero);
        var s = scene.Transform;

        // A flagman in front of the bus holds up his sign and waves it round the works.
        var flagman = EventKit.Person("Flagman", s, new Vector3(LaneOffset - 1.2f, 0f, -4.5f), 180f, EventKit.HiVis, Color.FromHex(0x2B3446), Color.FromHex(0xF4D020));
        var board = EventKit.SignFace("stop go", Color.FromHex(0xC81E1E), Color.White, "STOP", null, 128, 128);
        var paddle = EventKit.Child("Paddle", flagman.RightArm, new Vector3(0f, -0.7f, 0f));
        EventKit.Rod("Paddle Pole", paddle.Transform, Vector3.Zero, new Vector3(0f, -0.5f, 0f), 0.025f, EventKit.Paint("pole", 0x303030));
        EventKit.Part("Paddle Face", paddle.Transform, Mesh.Quad(0.6f, 0.6f), board, new Vector3(0f, 0.15f, 0.02f), null, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI), shadows: false);
        flagman.RightArm.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathUtil.ToRadians(150f));
        EventKit.Wave(flagman, rightArm: false, raisedDegrees: 70f, swingDegrees: 35f, period: 1.1f);

        var camera = EventKit.Child("Work Camera", s, Vector3.Zero);
        camera.AddComponent<Camera>(c => c.FieldOfView = 52f);
        camera.AddComponent<CutSceneCamera>(c =>
        {
            // From behind the stopped bus, past the flagman waving it round, up the open lane towards the
            // dug road and the digger, so the player sees why the lane is closed and which way to go.
            c.From = new Vector3(-4.8f, 2.6f, 10f);
            c.To = new Vector3(-4.6f, 4.4f, -24f);
            c.LookFrom = new Vector3(LaneOffset - 1.2f, 1.4f, -4.5f);
            c.LookTo = new Vector3(LaneOffset + 0.4f, 1.2f, -52f);
            c.Seconds = CutSceneSeconds;
            c.KeepClear = true;
        });
        CutSceneCaption.Add(s, "Road works ahead", "The lane is closed: follow the green arrow round the works", EventKit.HiVis);
        scene.SetActive(false);
        return scene;
    }
}
