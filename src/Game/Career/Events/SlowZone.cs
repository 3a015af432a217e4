/*
 * Builds a cattle crossing out of code: the roadside dressing, a volume for the bus to enter, and
 * a cut scene that starts switched off. Everything hangs from one root, so position and heading
 * place the whole set, and the offsets are local metres with z falling in the direction of travel.
 * Build makes the scenery first and then the scene's cows, farmer, camera and caption, with Cow
 * supplying each animal's body. It only assembles objects; the caller gets the root, volume and
 * scene and has to switch the scene on.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Career.Events;

/// <summary>What a slow zone gives the level controller.</summary>
public sealed record SlowZoneParts(GameObject Root, GameObject Volume, GameObject Scene);

/// <summary>
/// A farm crossing: "SLOW" painted on the road and signs for cattle. Entering the "Slow" volume, the bus is
/// held back for a few seconds while the player still steers; then the cut scene shows the farmer walking
/// his cows across in front of it.
/// </summary>
public static class SlowZone
{
    /// <summary>
    /// Sets the length of the camera move only. The walkers have their own times: the farmer's
    /// delay and walk add up to 1.2 + 3.8 = 5 s, while the last cow's come to 2.1 + 4.4 = 6.5 s, so
    /// it is still walking when the camera stops.
    /// </summary>
    public const float CutSceneSeconds = 5f;

    /// <summary>How far past the volume the cows cross, metres.</summary>
    public const float CrossingAt = -26f;

    public static SlowZoneParts Build(Transform? parent, Vector3 position, float headingDegrees)
    {
        var root = EventKit.Group("Slow Zone", parent, position, headingDegrees);
        var t = root.Transform;
        var sign = EventKit.SignFace("cattle sign", Color.FromHex(0xF4D020), Color.FromHex(0x1A1A1A), "SLOW", "CATTLE", 256, 192);
        EventKit.Sign("Cattle Sign", t, new Vector3(6.2f, 0f, 24f), 0f, sign, new Vector2(1.5f, 1.12f));
        // Stands at a fixed z, whereas the gates, walkers and camera follow CrossingAt. Moving the
        // crossing therefore means checking this sign against the camera's view again.
        EventKit.Sign("Cattle Sign Far", t, new Vector3(-6.2f, 0f, -34f), 180f, sign, new Vector2(1.5f, 1.12f));

        // SLOW painted across the lane, read from the driver's seat, and red rumble strips before it.
        var word = EventKit.SignFace("slow paint", Color.FromHex(0x34373B), Color.FromHex(0xF2F2EA), "SLOW", null, 256, 96);
        // The word's background is a dark road grey, so the panel is drawn solid instead of
        // blended with the tarmac beneath it.
        word.Transparent = false;
        EventKit.Part("Slow Word", t, Mesh.Plane(3.6f, 1.4f), word, new Vector3(2.4f, 0.022f, 10f), null, EventKit.Heading(180f), shadows: false);
        var rumble = EventKit.Paint("rumble strip", 0xB8322A);
        // Strips lie at z 18, 16.8, 15.6, 14.4 and 13.2, all before the word at z 10.
        for (var i = 0; i < 5; i++)
        {
            EventKit.Part("Rumble", t, Mesh.Cube(new Vector3(9.6f, 0.03f, 0.5f)), rumble, new Vector3(0f, 0.02f, 18f - (i * 1.2f)), shadows: false);
        }

        // Field gates either side where the cows cross.
        var wood = EventKit.Paint("gate wood", 0x8A6A48);
        foreach (var side in new[] { -1f, 1f })
        {
            for (var i = 0; i < 3; i++)
            {
                // The two rails at each height cover z -31.2 to -28 and -24 to -20.8, leaving a 4
                // m gap centred on CrossingAt for the herd.
                EventKit.Part("Gate Rail", t, Mesh.Cube(new Vector3(0.1f, 0.1f, 3.2f)), wood, new Vector3(side * 7f, 0.4f + (i * 0.4f), CrossingAt - 3.6f), shadows: false);
                EventKit.Part("Gate Rail", t, Mesh.Cube(new Vector3(0.1f, 0.1f, 3.2f)), wood, new Vector3(side * 7f, 0.4f + (i * 0.4f), CrossingAt + 3.6f), shadows: false);
            }
        }

        // Centred 30 m before the crossing (z 4 against -26), which leaves road for the slowed bus
        // before it reaches the cows' path.
        var volume = EventKit.Volume("Slow", t, new Vector3(0f, 0f, 4f), new Vector3(10f, 3f, 3f));
        var scene = EventKit.Child("slow", t, Vector3.Zero);
        var s = scene.Transform;
        // Two sine waves summed against a threshold give irregular dark patches: at x 7, y 0 the
        // sum is about 1.58, so dark; at 0, 0 it is 0, so light.
        var patches = Texture.Create(64, 64, (x, y) => MathF.Sin(x * 0.21f) + MathF.Sin((y * 0.17f) + (x * 0.09f)) > 0.7f ? Color.FromHex(0x1E1E1E) : Color.FromHex(0xF4F2EA), "cow hide");
        var hide = new Material("cow hide", Color.White, patches);
        var brown = new Material("brown cow", Color.White, Texture.Noise(32, Color.FromHex(0x7A4A2A), Color.FromHex(0x8E5A34), seed: 7, cells: 4));
        for (var i = 0; i < 4; i++)
        {
            var cow = Cow(s, i % 2 == 0 ? hide : brown, i);
            // Even cows start at z -27.8 and odd ones at -25.2, so the herd walks in two files,
            // and both stay within the gate gap even after the 0.6 m drift.
            var lane = CrossingAt - 1.8f + (i % 2 * 2.6f);
            cow.AddComponent<CutSceneMover>(m =>
            {
                m.From = new Vector3(10f, 0f, lane);
                m.To = new Vector3(-11f, 0f, lane + 0.6f);
                m.FromRotation = EventKit.Heading(90f);
                m.ToRotation = EventKit.Heading(90f);
                // Reads the loop variable itself, so the value is right only if the callback runs
                // within its own pass; the delays are then 0, 0.7, 1.4 and 2.1.
                m.Delay = i * 0.7f;
                m.Seconds = 4.4f;
                m.Bob = 0.04f;
            });
        }

        var farmer = EventKit.Person("Farmer", s, Vector3.Zero, 90f, Color.FromHex(0x4A6A2A), Color.FromHex(0x3A3A5A), Color.FromHex(0x8A6A48));
        farmer.Root.AddComponent<CutSceneMover>(m =>
        {
            // Walks at about z -24, on the side of the herd nearer the bus.
            m.From = new Vector3(11.5f, 0f, CrossingAt + 2f);
            m.To = new Vector3(-3f, 0f, CrossingAt + 2.2f);
            m.FromRotation = EventKit.Heading(90f);
            m.ToRotation = EventKit.Heading(90f);
            m.Delay = 1.2f;
            m.Seconds = 3.8f;
            m.Bob = 0.05f;
        });
        EventKit.Wave(farmer, rightArm: true, raisedDegrees: 40f, swingDegrees: 25f, period: 1f);

        var camera = EventKit.Child("Slow Camera", s, Vector3.Zero);
        camera.AddComponent<Camera>(c => c.FieldOfView = 52f);
        camera.AddComponent<CutSceneCamera>(c =>
        {
            // In front of the far cattle sign (8 m short of the crossing), so its board never fills the picture.
            c.From = new Vector3(-7.5f, 1.8f, CrossingAt - 5f);
            c.To = new Vector3(-6f, 2.6f, CrossingAt - 6.5f);
            // Both look points have a higher z than the camera, so it looks back over the herd
            // towards the approaching bus.
            c.LookFrom = new Vector3(0f, 1.2f, CrossingAt + 4f);
            c.LookTo = new Vector3(1f, 1.2f, CrossingAt + 8f);
            c.Seconds = CutSceneSeconds;
        });
        CutSceneCaption.Add(s, "Slow: cattle crossing", "The farmer walks his cows over the road", Color.FromHex(0xF4D020));
        // Hides the cows, farmer, camera and caption together, as they are all children of the
        // scene; the signs, gates and volume belong to the root and stay active.
        scene.SetActive(false);
        return new SlowZoneParts(root, volume, scene);
    }

    /// <summary>
    /// Modelled with its feet at y 0 and its head towards -z, so the mover can set it straight on
    /// the road and turn it to face its walk.
    /// </summary>
    private static GameObject Cow(Transform parent, Material hide, int index)
    {
        var cow = EventKit.Child($"Cow {index}", parent, Vector3.Zero);
        var c = cow.Transform;
        var dark = EventKit.Paint("hoof", 0x2A2420);
        var pink = EventKit.Paint("muzzle", 0xD8A0A0);
        EventKit.Part("Body", c, Mesh.Cube(new Vector3(0.9f, 0.85f, 1.9f)), hide, new Vector3(0f, 1.1f, 0f));
        EventKit.Part("Head", c, Mesh.Cube(new Vector3(0.5f, 0.5f, 0.6f)), hide, new Vector3(0f, 1.35f, -1.15f));
        EventKit.Part("Muzzle", c, Mesh.Cube(new Vector3(0.42f, 0.28f, 0.2f)), pink, new Vector3(0f, 1.2f, -1.5f), shadows: false);
        // Each side gets one horn and, from the inner loop, a front and a back leg; the hoof is 1
        // cm wider than the leg so that it shows around it.
        foreach (var x in new[] { -0.3f, 0.3f })
        {
            EventKit.Part("Horn", c, Mesh.Cone(8, 0.05f, 0.22f), EventKit.Paint("horn", 0xE8E0C8), new Vector3(x, 1.68f, -1.1f), shadows: false);
            foreach (var z in new[] { -0.7f, 0.7f })
            {
                EventKit.Part("Leg", c, Mesh.Cube(new Vector3(0.16f, 0.7f, 0.16f)), hide, new Vector3(x, 0.35f, z));
                EventKit.Part("Hoof", c, Mesh.Cube(new Vector3(0.17f, 0.1f, 0.17f)), dark, new Vector3(x, 0.05f, z), shadows: false);
            }
        }

        return cow;
    }
}
