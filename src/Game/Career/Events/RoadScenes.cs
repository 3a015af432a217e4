/*
 * Builds two road scenes, each as a root group with a trigger volume and a cut scene that starts
 * switched off. Coordinates are local to the root: the bus comes from positive z towards negative
 * z, with its own side of the road at positive x. The volume hangs on the root and not on the
 * scene, so the bus can meet it while the scene is off. Switching the scene on brings its actors
 * and camera to life together, which RoadScene.Play does for a set time.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Career.Events;

/// <summary>What a scripted road scene gives the level controller: its volume (switched off once played) and its cut scene.</summary>
public sealed record RoadSceneParts(GameObject Root, GameObject Volume, GameObject Scene);

/// <summary>
/// The two scripted road scenes: a school crossing where a crossing guard stops the bus for a line of
/// children, and a fire engine racing past on a call while the bus waits at the kerb.
/// </summary>
public static class RoadScenes
{
    /// <summary>
    /// Length of both camera moves. It equals the Seconds that the SchoolCrossing and FireEngine
    /// kinds pass to RoadScene.Play, so change them together, or the camera stops early or is cut
    /// off on its way.
    /// </summary>
    public const float CutSceneSeconds = 8f;

    /// <summary>A zebra crossing outside a school; the cut scene walks children across in front of the bus.</summary>
    public static RoadSceneParts SchoolCrossing(Transform? parent, Vector3 position, float headingDegrees, string tag = "TTrigger", bool withSchool = false)
    {
        var root = EventKit.Group("School Crossing", parent, position, headingDegrees);
        var t = root.Transform;
        var white = new Material("zebra", Color.FromHex(0xF2F2EA));
        // Lays eight stripes, centred from x -4.5 to 3.9; the next would be at 5.1, well past the
        // bound, so rounding in the running sum cannot add or drop one.
        for (var x = -4.5f; x <= 4.6f; x += 1.2f)
        {
            EventKit.Part("Zebra", t, Mesh.Cube(new Vector3(0.6f, 0.01f, 3.2f)), white, new Vector3(x, 0.02f, -16f), shadows: false);
        }

        // Both beacons share this one material, so a single entry in the blinker flashes the pair
        // together.
        var beacon = EventKit.Glow("beacon", Color.FromHex(0xFFA020), 1.1f);
        foreach (var x in new[] { -5.6f, 5.6f })
        {
            EventKit.Part("Beacon Pole", t, Mesh.Cylinder(8, 0.06f, 2.6f), EventKit.Paint("beacon pole", 0x202020), new Vector3(x, 1.3f, -16f));
            EventKit.Part("Beacon", t, Mesh.Sphere(12, 8, 0.2f), beacon, new Vector3(x, 2.75f, -16f), shadows: false);
        }

        // Sits on the root and not in the cut scene, so the beacons do not depend on the scene
        // being switched on. The lit glow is read from the material, so a new strength given to
        // Glow carries over.
        root.AddComponent<Blinker>(b =>
        {
            b.Lamps = [beacon];
            b.LitGlow = [beacon.Emission];
            b.Period = 1f;
        });
        var school = EventKit.SignFace("school sign", Color.FromHex(0xF4F4F4), Color.FromHex(0xC81E1E), "SCHOOL", "SLOW", 256, 192);
        EventKit.Sign("School Sign", t, new Vector3(6.2f, 0f, 22f), 0f, school, new Vector2(1.6f, 1.2f));
        // The school crossing event leaves this at its default of false, so it gets the crossing
        // and sign without the building.
        if (withSchool)
        {
            SchoolHouse(t, new Vector3(-20f, 0f, -22f));
        }

        // Centred at z 4, 20 metres before the crossing at z -16, so the scene starts while the
        // bus is still well short of the children.
        var volume = EventKit.Volume(tag, t, new Vector3(0f, 0f, 4f), new Vector3(10f, 3f, 3f));
        var scene = EventKit.Child("scene1", t, Vector3.Zero);
        var s = scene.Transform;
        var guard = EventKit.Person("Crossing Guard", s, new Vector3(1.6f, 0f, -14f), 180f, Color.FromHex(0xF4E020), Color.FromHex(0x20242E), Color.White);
        var lollipop = EventKit.SignFace("lollipop", Color.White, Color.FromHex(0xC81E1E), "STOP", "CHILDREN", 128, 128);
        // The lollipop is modelled hanging down the arm, and this turn of 160 degrees swings it
        // up: the arm's downward direction becomes about (0.34, 0.94), nearly upright and leaning
        // to positive x.
        guard.RightArm.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathUtil.ToRadians(160f));
        EventKit.Rod("Lollipop Pole", guard.RightArm, new Vector3(0f, -0.55f, 0f), new Vector3(0f, -1.5f, 0f), 0.03f, EventKit.Paint("lollipop pole", 0xF4F4F4));
        EventKit.Part("Lollipop", guard.RightArm, Mesh.Cylinder(24, 0.36f, 0.03f), lollipop, new Vector3(0f, -1.85f, 0f), null, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f), shadows: false);

        // Children in school colours, crossing in a loose line from the school side.
        var shirts = new uint[] { 0xD83A2A, 0x2E6DB4, 0xF0B429, 0x3CC45A, 0x8E44AD, 0xE67E22, 0x1ABC9C };
        for (var i = 0; i < shirts.Length; i++)
        {
            var child = EventKit.Person($"Child {i}", s, Vector3.Zero, -90f, Color.FromHex(shirts[i]), Color.FromHex(0x2B3446), null, 1.15f + (i % 3 * 0.08f));
            // Three rows at z -16.8, -16.1 and -15.4, all within the stripes, which run from -17.6
            // to -14.4.
            var lane = -16.8f + (i % 3 * 0.7f);
            child.Root.AddComponent<CutSceneMover>(m =>
            {
                m.From = new Vector3(-8f, 0f, lane);
                m.To = new Vector3(8.5f, 0f, lane);
                m.FromRotation = EventKit.Heading(-90f);
                m.ToRotation = EventKit.Heading(-90f);
                // Children in the same row are three apart in the count, so they start 1.65
                // seconds apart: child 0 at 0.6 and child 3 at 2.25.
                m.Delay = 0.6f + (i * 0.55f);
                m.Seconds = 4.2f;
                m.Bob = 0.06f;
            });
        }

        var camera = EventKit.Child("Crossing Camera", s, Vector3.Zero);
        camera.AddComponent<Camera>(c => c.FieldOfView = 52f);
        camera.AddComponent<CutSceneCamera>(c =>
        {
            // Starts beyond the crossing and looks back along the road, so the children pass
            // between the camera and the oncoming bus.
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

    /// <summary>
    /// A fire engine on a call: in the cut scene it comes racing down the other lane with its lamps flashing
    /// and its siren's lights going, and the bus waits at the kerb while it passes.
    /// </summary>
    public static RoadSceneParts FireEngine(Transform? parent, Vector3 position, float headingDegrees, string tag = "TTrigger2")
    {
        var root = EventKit.Group("Fire Engine", parent, position, headingDegrees);
        var t = root.Transform;
        var volume = EventKit.Volume(tag, t, new Vector3(0f, 0f, 2f), new Vector3(10f, 3f, 3f));
        var scene = EventKit.Child("scene2", t, Vector3.Zero);
        var s = scene.Transform;

        // The cab is modelled at the negative z end, so the half turn points it towards positive
        // z, the way the mover drives it. The mover has its own start, at z -110.
        var engine = EventKit.Child("Fire Engine", s, new Vector3(-2f, 0f, -90f), 180f);
        var e = engine.Transform;
        var red = EventKit.Paint("fire red", 0xC41E1E);
        var white = EventKit.Paint("fire stripe", 0xF4F4F0);
        var chrome = EventKit.Paint("chrome", 0xC8CCD2);
        var glass = new Material("fire glass", Color.FromHex(0x2A3A48));
        var tyre = EventKit.Paint("tyre", 0x1C1C1E);
        // The body runs from z -2 to 4.4 and the cab from -4.4 to -2, so they meet without a gap.
        // The stripe covers the full 8.8 metres and is 0.04 wider, which keeps it proud of both
        // sides.
        EventKit.Part("Body", e, Mesh.Cube(new Vector3(2.5f, 2.4f, 6.4f)), red, new Vector3(0f, 1.8f, 1.2f));
        EventKit.Part("Cab", e, Mesh.Cube(new Vector3(2.5f, 2.2f, 2.4f)), red, new Vector3(0f, 1.7f, -3.2f));
        EventKit.Part("Windscreen", e, Mesh.Cube(new Vector3(2.3f, 0.9f, 0.05f)), glass, new Vector3(0f, 2.2f, -4.42f), shadows: false);
        EventKit.Part("Stripe", e, Mesh.Cube(new Vector3(2.54f, 0.22f, 8.8f)), white, new Vector3(0f, 1.2f, 0f), shadows: false);
        EventKit.Part("Bumper", e, Mesh.Cube(new Vector3(2.5f, 0.3f, 0.2f)), chrome, new Vector3(0f, 0.7f, -4.45f), shadows: false);
        EventKit.Rod("Ladder L", e, new Vector3(-0.45f, 3.15f, 4.2f), new Vector3(-0.45f, 3.25f, -3.6f), 0.06f, chrome);
        EventKit.Rod("Ladder R", e, new Vector3(0.45f, 3.15f, 4.2f), new Vector3(0.45f, 3.25f, -3.6f), 0.06f, chrome);
        for (var z = -3.2f; z <= 4f; z += 0.6f)
        {
            // Rungs lie level at 3.2, midway between the rails' ends at 3.15 and 3.25.
            EventKit.Rod("Rung", e, new Vector3(-0.45f, 3.2f, z), new Vector3(0.45f, 3.2f, z), 0.03f, chrome);
        }

        // A cylinder stands upright by default; this quarter turn lays it along x, as an axle
        // lies. With a radius of 0.5 and a centre at 0.5, each wheel just touches the road.
        var across = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        foreach (var x in new[] { -1.15f, 1.15f })
        {
            foreach (var z in new[] { -3f, 1.6f, 3.2f })
            {
                EventKit.Part("Wheel", e, Mesh.Cylinder(16, 0.5f, 0.4f), tyre, new Vector3(x, 0.5f, z), null, across);
            }
        }

        // Two materials with the same colour, so that the blinker can light each lamp separately;
        // one shared material would make them glow alike.
        var blueA = new Material("fire lamp a", Color.FromHex(0x1030C0));
        var blueB = new Material("fire lamp b", Color.FromHex(0x1030C0));
        EventKit.Part("Lamp L", e, Mesh.Cube(new Vector3(0.7f, 0.2f, 0.35f)), blueA, new Vector3(-0.7f, 2.92f, -3.6f), shadows: false);
        EventKit.Part("Lamp R", e, Mesh.Cube(new Vector3(0.7f, 0.2f, 0.35f)), blueB, new Vector3(0.7f, 2.92f, -3.6f), shadows: false);
        EventKit.Part("Headlamps", e, Mesh.Cube(new Vector3(2f, 0.2f, 0.05f)), EventKit.Glow("fire headlamps", Color.FromHex(0xFFF6D0), 1.2f), new Vector3(0f, 1.1f, -4.44f), shadows: false);
        engine.AddComponent<Blinker>(b =>
        {
            b.Lamps = [blueA, blueB];
            b.LitGlow = [new Color(0.3f, 0.6f, 3.4f), new Color(0.3f, 0.6f, 3.4f)];
            b.Period = 0.35f;
        });
        engine.AddComponent<CutSceneMover>(m =>
        {
            // Covers 180 metres in 6 seconds, an average of 30 metres a second, and with the delay
            // it is done at 6.8, inside the eight-second scene. It keeps to x -2, the lane
            // opposite the bus.
            m.From = new Vector3(-2f, 0f, -110f);
            m.To = new Vector3(-2f, 0f, 70f);
            m.FromRotation = EventKit.Heading(180f);
            m.ToRotation = EventKit.Heading(180f);
            m.Delay = 0.8f;
            m.Seconds = 6f;
        });

        var camera = EventKit.Child("Fire Camera", s, Vector3.Zero);
        camera.AddComponent<Camera>(c => c.FieldOfView = 55f);
        camera.AddComponent<CutSceneCamera>(c =>
        {
            // Over the kerb, above the roofs of the cars parked or waiting there, and clear of whatever stands on it.
            c.From = new Vector3(5.2f, 3.2f, -16f);
            c.To = new Vector3(5.6f, 3.8f, -9f);
            // The aim swings from 60 metres ahead to 14 metres behind the place, following the
            // engine as it comes up and passes.
            c.LookFrom = new Vector3(-2f, 1.8f, -60f);
            c.LookTo = new Vector3(-1f, 1.5f, 14f);
            c.Seconds = CutSceneSeconds;
            c.KeepClear = true;
        });
        CutSceneCaption.Add(s, "Fire engine on a call", "The bus pulls over and waits while it races past", Color.FromHex(0xC41E1E));
        scene.SetActive(false);
        return new RoadSceneParts(root, volume, scene);
    }

    /// <summary>
    /// Adds a two-floor school, its front on the local negative z side; the caller gives a point at
    /// ground level for its middle.
    /// </summary>
    private static void SchoolHouse(Transform t, Vector3 at)
    {
        var brick = new Material("school brick", Color.White, Texture.Noise(64, Color.FromHex(0xA0503A), Color.FromHex(0xB8624A), seed: 13, cells: 16)) { TextureScale = new Vector2(4f, 2f) };
        // Uses the same -90 heading as the children walking to positive x, so the front with the
        // windows and name faces the road from the left.
        var house = EventKit.Child("School", t, at, -90f);
        EventKit.SolidBox("Building", house.Transform, brick, new Vector3(0f, 3.5f, 0f), new Vector3(22f, 7f, 10f));
        EventKit.Part("Roof", house.Transform, Mesh.Cube(new Vector3(22.6f, 0.4f, 10.6f)), EventKit.Paint("school roof", 0x4A4A50), new Vector3(0f, 7.2f, 0f));
        var glass = EventKit.Glow("school window", Color.FromHex(0xCFE6F2), 0.25f);
        for (var i = -3; i <= 3; i++)
        {
            foreach (var y in new[] { 2f, 5f })
            {
                // Seven windows on each floor. The wall's face is at z -5, so a centre at -5.02
                // leaves the thin panes standing just in front of it.
                EventKit.Part("Window", house.Transform, Mesh.Cube(new Vector3(1.8f, 1.4f, 0.05f)), glass, new Vector3(i * 3f, y, -5.02f), shadows: false);
            }
        }

        var name = EventKit.SignFace("school name", Color.FromHex(0xF4F4F4), Color.FromHex(0x1F5FB0), "SCHOOL", null, 256, 64);
        // The half turn makes the quad face out from the front. At z -5.05 it lies just ahead of
        // the panes, whose faces are at -5.045, because its lower edge at 5.45 overlaps the upper
        // windows, which reach 5.7.
        EventKit.Part("Name", house.Transform, Mesh.Quad(6f, 1.5f), name, new Vector3(0f, 6.2f, -5.05f), null, EventKit.Heading(180f), shadows: false);
    }
}
