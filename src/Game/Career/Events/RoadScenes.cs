using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Career.Events;

/// <summary>What a scripted road scene gives the level controller: its volume (switched off once played) and its cut scene.</summary>
public sealed record RoadSceneParts(GameObject Root, GameObject Volume, GameObject Scene);

/// <summary>
/// The two scripted road scenes: a school crossing where a crossing guard stops the bus for a line of
/// children, and a level crossing where the barriers come down and a train thunders past.
/// </summary>
public static class RoadScenes
{
    public const float CutSceneSeconds = 8f;

    /// <summary>A zebra crossing outside a school; the cut scene walks children across in front of the bus.</summary>
    public static RoadSceneParts SchoolCrossing(Transform? parent, Vector3 position, float headingDegrees, string tag = "TTrigger")
    {
        var root = EventKit.Group("School Crossing", parent, position, headingDegrees);
        var t = root.Transform;
        var white = new Material("zebra", Color.FromHex(0xF2F2EA));
        for (var x = -4.5f; x <= 4.6f; x += 1.2f)
        {
            EventKit.Part("Zebra", t, Mesh.Cube(new Vector3(0.6f, 0.01f, 3.2f)), white, new Vector3(x, 0.02f, -16f), shadows: false);
        }

        var beacon = EventKit.Glow("beacon", Color.FromHex(0xFFA020), 1.1f);
        foreach (var x in new[] { -5.6f, 5.6f })
        {
            EventKit.Part("Beacon Pole", t, Mesh.Cylinder(8, 0.06f, 2.6f), EventKit.Paint("beacon pole", 0x202020), new Vector3(x, 1.3f, -16f));
            EventKit.Part("Beacon", t, Mesh.Sphere(12, 8, 0.2f), beacon, new Vector3(x, 2.75f, -16f), shadows: false);
        }

        root.AddComponent<Blinker>(b =>
        {
            b.Lamps = [beacon];
            b.LitGlow = [beacon.Emission];
            b.Period = 1f;
        });
        var school = EventKit.SignFace("school sign", Color.FromHex(0xF4F4F4), Color.FromHex(0xC81E1E), "SCHOOL", "SLOW", 256, 192);
        EventKit.Sign("School Sign", t, new Vector3(6.2f, 0f, 22f), 0f, school, new Vector2(1.6f, 1.2f));
        SchoolHouse(t, new Vector3(-20f, 0f, -22f));

        var volume = EventKit.Volume(tag, t, new Vector3(0f, 0f, 4f), new Vector3(10f, 3f, 3f));
        var scene = EventKit.Child("scene1", t, Vector3.Zero);
        var s = scene.Transform;
        var guard = EventKit.Person("Crossing Guard", s, new Vector3(1.6f, 0f, -14f), 180f, Color.FromHex(0xF4E020), Color.FromHex(0x20242E), Color.White);
        var lollipop = EventKit.SignFace("lollipop", Color.White, Color.FromHex(0xC81E1E), "STOP", "CHILDREN", 128, 128);
        guard.RightArm.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathUtil.ToRadians(160f));
        EventKit.Rod("Lollipop Pole", guard.RightArm, new Vector3(0f, -0.55f, 0f), new Vector3(0f, -1.5f, 0f), 0.03f, EventKit.Paint("lollipop pole", 0xF4F4F4));
        EventKit.Part("Lollipop", guard.RightArm, Mesh.Cylinder(24, 0.36f, 0.03f), lollipop, new Vector3(0f, -1.85f, 0f), null, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f), shadows: false);

        // Children in school colours, crossing in a loose line from the school side.
        var shirts = new uint[] { 0xD83A2A, 0x2E6DB4, 0xF0B429, 0x3CC45A, 0x8E44AD, 0xE67E22, 0x1ABC9C };
        for (var i = 0; i < shirts.Length; i++)
        {
            var child = EventKit.Person($"Child {i}", s, Vector3.Zero, -90f, Color.FromHex(shirts[i]), Color.FromHex(0x2B3446), null, 1.15f + (i % 3 * 0.08f));
            var lane = -16.8f + (i % 3 * 0.7f);
            child.Root.AddComponent<CutSceneMover>(m =>
            {
                m.From = new Vector3(-8f, 0f, lane);
                m.To = new Vector3(8.5f, 0f, lane);
                m.FromRotation = EventKit.Heading(-90f);
                m.ToRotation = EventKit.Heading(-90f);
                m.Delay = 0.6f + (i * 0.55f);
                m.Seconds = 4.2f;
                m.Bob = 0.06f;
            });
        }

        var camera = EventKit.Child("Crossing Camera", s, Vector3.Zero);
        camera.AddComponent<Camera>(c => c.FieldOfView = 52f);
        camera.AddComponent<CutSceneCamera>(c =>
        {
            c.From = new Vector3(6.5f, 1.6f, -24f);
            c.To = new Vector3(4.5f, 3.4f, -28f);
            c.LookFrom = new Vector3(0f, 1.2f, -12f);
            c.LookTo = new Vector3(0f, 1f, -10f);
            c.Seconds = CutSceneSeconds;
        });
        CutSceneCaption.Add(s, "School crossing", "The crossing guard stops the bus while the children cross", Color.FromHex(0xF4E020));
        scene.SetActive(false);
        return new RoadSceneParts(root, volume, scene);
    }

    /// <summary>A railway crossing the road; the cut scene brings the barriers down and runs a train across.</summary>
    public static RoadSceneParts LevelCrossing(Transform? parent, Vector3 position, float headingDegrees, string tag = "TTrigger2")
    {
        var root = EventKit.Group("Level Crossing", parent, position, headingDegrees);
        var t = root.Transform;
        const float railZ = -20f;
        var ballast = new Material("ballast", Color.White, Texture.Noise(64, Color.FromHex(0x6E6A64), Color.FromHex(0x8A857D), seed: 41, cells: 16)) { TextureScale = new Vector2(40f, 1f) };
        var steel = EventKit.Paint("rail", 0x9AA0A6);
        var sleeper = EventKit.Paint("sleeper", 0x4A3A2A);
        EventKit.Part("Ballast", t, Mesh.Cube(new Vector3(220f, 0.12f, 3.4f)), ballast, new Vector3(0f, 0.0f, railZ), shadows: false);
        foreach (var dz in new[] { -0.72f, 0.72f })
        {
            EventKit.Part("Rail", t, Mesh.Cube(new Vector3(220f, 0.14f, 0.1f)), steel, new Vector3(0f, 0.12f, railZ + dz), shadows: false);
        }

        for (var x = -108f; x <= 108f; x += 1.2f)
        {
            if (MathF.Abs(x) > 5.5f)
            {
                EventKit.Part("Sleeper", t, Mesh.Cube(new Vector3(0.25f, 0.08f, 2.4f)), sleeper, new Vector3(x, 0.07f, railZ), shadows: false);
            }
        }

        // Posts with red lamps and barrier arms on both sides; the arms stand raised while the road is open.
        var arm = new Material("barrier arm", Color.White, Texture.Stripes(128, 8, 8, Color.FromHex(0xD42020), Color.FromHex(0xF4F4F4))) { TextureScale = new Vector2(1f, 1f) };
        var postPaint = EventKit.Paint("crossing post", 0xE8E8E8);
        var lampOff = new List<Material>();
        var raised = new List<GameObject>();
        var lowered = new List<(Vector3 Pivot, float Side)>();
        var crossbuck = EventKit.SignFace("railway sign", Color.White, Color.FromHex(0xC81E1E), "RAILWAY", null, 256, 48);
        foreach (var (x, z, side) in new[] { (5.8f, railZ + 2.8f, 1f), (-5.8f, railZ - 2.8f, -1f) })
        {
            EventKit.Part("Post", t, Mesh.Cylinder(10, 0.1f, 3.4f), postPaint, new Vector3(x, 1.7f, z));
            var cross = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathUtil.ToRadians(30f));
            var crossBack = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathUtil.ToRadians(-30f));
            var facing = side > 0 ? Quaternion.Identity : EventKit.Heading(180f);
            EventKit.Part("Crossbuck", t, Mesh.Quad(1.7f, 0.32f), crossbuck, new Vector3(x, 3.2f, z + (side * 0.12f)), null, facing * cross, shadows: false);
            EventKit.Part("Crossbuck", t, Mesh.Quad(1.7f, 0.32f), crossbuck, new Vector3(x, 3.2f, z + (side * 0.13f)), null, facing * crossBack, shadows: false);
            foreach (var dx in new[] { -0.28f, 0.28f })
            {
                var lamp = new Material("crossing lamp", Color.FromHex(0x701010));
                lampOff.Add(lamp);
                EventKit.Part("Lamp", t, Mesh.Sphere(10, 8, 0.16f), lamp, new Vector3(x + dx, 2.5f, z + (side * 0.12f)), shadows: false);
            }

            var pivot = new Vector3(x - (side * 0.25f), 1.1f, z);
            var up = EventKit.Child("Raised Arm", t, pivot);
            EventKit.Part("Arm", up.Transform, Mesh.Cube(new Vector3(0.14f, 5.2f, 0.1f)), arm, new Vector3(0f, 2.6f, 0f));
            raised.Add(up);
            lowered.Add((pivot, side));
        }

        var volume = EventKit.Volume(tag, t, new Vector3(0f, 0f, 2f), new Vector3(10f, 3f, 3f));
        var scene = EventKit.Child("scene2", t, Vector3.Zero);
        var s = scene.Transform;
        scene.AddComponent<CutSceneSwap>(w => w.HideWhilePlaying = [.. raised]);
        scene.AddComponent<Blinker>(b =>
        {
            b.Lamps = [.. lampOff];
            b.LitGlow = [new Color(3f, 0.2f, 0.1f), new Color(0f, 0f, 0f), new Color(3f, 0.2f, 0.1f), new Color(0f, 0f, 0f)];
            b.Period = 0.9f;
        });
        foreach (var (pivot, side) in lowered)
        {
            // The arm turns down from upright to across its half of the road in a second and a half.
            var down = EventKit.Child("Lowering Arm", s, pivot);
            EventKit.Part("Arm", down.Transform, Mesh.Cube(new Vector3(0.14f, 5.2f, 0.1f)), arm, new Vector3(0f, 2.6f, 0f));
            down.AddComponent<CutSceneMover>(m =>
            {
                m.From = pivot;
                m.To = pivot;
                m.FromRotation = Quaternion.Identity;
                m.ToRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathUtil.ToRadians(side * 90f));
                m.Seconds = 1.5f;
            });
        }

        Train(s, railZ);
        var camera = EventKit.Child("Crossing Camera", s, Vector3.Zero);
        camera.AddComponent<Camera>(c => c.FieldOfView = 56f);
        camera.AddComponent<CutSceneCamera>(c =>
        {
            c.From = new Vector3(-9f, 2.2f, 6f);
            c.To = new Vector3(-12f, 3.5f, -4f);
            c.LookFrom = new Vector3(0f, 1.4f, -2f);
            c.LookTo = new Vector3(2f, 2f, railZ);
            c.Seconds = CutSceneSeconds;
        });
        CutSceneCaption.Add(s, "Level crossing", "The barriers are down: wait while the train goes by", Color.FromHex(0xD42020));
        scene.SetActive(false);
        return new RoadSceneParts(root, volume, scene);
    }

    private static void Train(Transform s, float railZ)
    {
        var train = EventKit.Child("Train", s, new Vector3(-120f, 0f, railZ));
        var tr = train.Transform;
        var body = EventKit.Paint("train body", 0x1F5FB0);
        var band = EventKit.Paint("train band", 0xF0B429);
        var window = EventKit.Glow("train window", Color.FromHex(0xCFE6F2), 0.3f);
        var under = EventKit.Paint("bogie", 0x2A2A2A);
        for (var i = 0; i < 4; i++)
        {
            var x = -i * 16f;
            EventKit.Part("Carriage", tr, Mesh.Cube(new Vector3(15f, 3.2f, 3f)), body, new Vector3(x, 2.3f, 0f));
            EventKit.Part("Band", tr, Mesh.Cube(new Vector3(15.02f, 0.3f, 3.02f)), band, new Vector3(x, 1.3f, 0f), shadows: false);
            EventKit.Part("Windows", tr, Mesh.Cube(new Vector3(13f, 0.8f, 3.04f)), window, new Vector3(x, 2.7f, 0f), shadows: false);
            EventKit.Part("Bogies", tr, Mesh.Cube(new Vector3(13f, 0.7f, 2.4f)), under, new Vector3(x, 0.55f, 0f));
        }

        EventKit.Part("Nose", tr, Mesh.Cube(new Vector3(1.4f, 2.4f, 2.9f)), band, new Vector3(8.1f, 1.9f, 0f));
        EventKit.Part("Headlight", tr, Mesh.Cube(new Vector3(0.05f, 0.3f, 1.6f)), EventKit.Glow("train light", Color.FromHex(0xFFF6D0), 1.5f), new Vector3(8.83f, 1.5f, 0f), shadows: false);
        train.AddComponent<CutSceneMover>(m =>
        {
            m.From = new Vector3(-110f, 0f, railZ);
            m.To = new Vector3(170f, 0f, railZ);
            m.Delay = 1.6f;
            m.Seconds = 6f;
        });
    }

    private static void SchoolHouse(Transform t, Vector3 at)
    {
        var brick = new Material("school brick", Color.White, Texture.Noise(64, Color.FromHex(0xA0503A), Color.FromHex(0xB8624A), seed: 13, cells: 16)) { TextureScale = new Vector2(4f, 2f) };
        var house = EventKit.Child("School", t, at, -90f);
        EventKit.SolidBox("Building", house.Transform, brick, new Vector3(0f, 3.5f, 0f), new Vector3(22f, 7f, 10f));
        EventKit.Part("Roof", house.Transform, Mesh.Cube(new Vector3(22.6f, 0.4f, 10.6f)), EventKit.Paint("school roof", 0x4A4A50), new Vector3(0f, 7.2f, 0f));
        var glass = EventKit.Glow("school window", Color.FromHex(0xCFE6F2), 0.25f);
        for (var i = -3; i <= 3; i++)
        {
            foreach (var y in new[] { 2f, 5f })
            {
                EventKit.Part("Window", house.Transform, Mesh.Cube(new Vector3(1.8f, 1.4f, 0.05f)), glass, new Vector3(i * 3f, y, -5.02f), shadows: false);
            }
        }

        var name = EventKit.SignFace("school name", Color.FromHex(0xF4F4F4), Color.FromHex(0x1F5FB0), "SCHOOL", null, 256, 64);
        EventKit.Part("Name", house.Transform, Mesh.Quad(6f, 1.5f), name, new Vector3(0f, 6.2f, -5.05f), null, EventKit.Heading(180f), shadows: false);
    }
}
