using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Career.Events;

/// <summary>What an accident gives the level controller.</summary>
public sealed record AccidentSiteParts(GameObject Root, GameObject Volume, GameObject Scene, GameObject Arrow);

/// <summary>
/// A crash blocking the bus's lane: two cars that have hit each other, one turned across the lane and one
/// nose-down in the verge, glass on the road, smoke, cones, and a police car behind them with its bar
/// flashing red and blue. An officer waves traffic past on the other lane, where the arrow points.
/// </summary>
public static class AccidentSite
{
    /// <summary>
    /// Metres from the root's origin to the middle of the bus's lane; negated, it gives the
    /// oncoming side, where the arrow hangs.
    /// </summary>
    public const float LaneOffset = 2.4f;

    /// <summary>
    /// Length of the camera move only: after it the shot holds at its end point, since nothing here
    /// switches the scene off.
    /// </summary>
    public const float CutSceneSeconds = 8f;

    /// <summary>
    /// The position and heading are in world space, and the position is the line between the lanes,
    /// not the bus's lane. Everything below is local to the root.
    /// </summary>
    public static AccidentSiteParts Build(Transform? parent, Vector3 position, float headingDegrees)
    {
        var root = EventKit.Group("Accident", parent, position, headingDegrees);
        var t = root.Transform;

        var hit = EventKit.Car("Crashed Car", t, new Vector3(LaneOffset + 0.3f, 0f, -30f), 62f, Color.FromHex(0x2E6DB4), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathUtil.ToRadians(4f)));
        // The tilt is applied in the car's own frame after its heading, so -9 degrees about X dips
        // the nose whichever way the car is turned.
        var other = EventKit.Car("Crashed Car", t, new Vector3(LaneOffset + 3.4f, 0.25f, -35.5f), -18f, Color.FromHex(0xE8E4D8), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathUtil.ToRadians(-9f)));
        foreach (var car in new[] { hit, other })
        {
            // EventKit.Car makes only visible parts, so without this box the bus would drive
            // through the wreck. The centre is half the height, which puts the box's base at wheel
            // level, and it turns and tilts with the car.
            car.AddComponent<Busway.Engine.Physics.BoxCollider>(c =>
            {
                c.Size = new Vector3(1.8f, 1.6f, 4.3f);
                c.Center = new Vector3(0f, 0.8f, 0f);
            });
        }

        // A crumpled bonnet: the front of the first car pushed up and in.
        EventKit.Part("Crumple", hit.Transform, Mesh.Cube(new Vector3(1.7f, 0.3f, 0.9f)), new Material("crumple", Color.FromHex(0x24558C)), new Vector3(0f, 1.05f, -1.8f), null, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathUtil.ToRadians(24f)));
        var glass = EventKit.Glow("broken glass", Color.FromHex(0xBFE4F0), 0.4f);
        // A fixed seed gives the same scatter on each build. Each piece draws x, z and heading in
        // that order, so adding or reordering draws moves the glass.
        var random = new Random(4);
        for (var i = 0; i < 26; i++)
        {
            // Scatters x from 1.7 to 4.7 and z from -31.5 to -35.5, between the two wrecks; the
            // 0.02 lift keeps the pieces above the road surface.
            var at = new Vector3(LaneOffset + 0.8f + ((float)random.NextDouble() * 3f) - 1.5f, 0.02f, -31.5f - ((float)random.NextDouble() * 4f));
            EventKit.Part("Glass", t, Mesh.Cube(new Vector3(0.09f, 0.01f, 0.07f)), glass, at, null, EventKit.Heading((float)random.NextDouble() * 180f), shadows: false);
        }

        var smoke = EventKit.Child("Smoke", hit.Transform, new Vector3(0f, 1.2f, -1.9f));
        smoke.AddComponent<ParticleEmitter>(e =>
        {
            e.Kind = ParticleKind.Dust;
            // At 40 a second for 3 seconds about 120 particles are alive at once, under the cap of
            // 160; raise the cap if either grows.
            e.EmissionRate = 40f;
            e.MaxParticles = 160;
            e.Area = new Vector3(0.6f, 0.1f, 0.4f);
            e.AreaOffset = Vector3.Zero;
            e.Velocity = new Vector3(0.3f, 1.4f, 0f);
            e.Spread = 0.35f;
            e.Lifetime = 3f;
            e.Size = 0.5f;
            e.Color = new Color(0.32f, 0.32f, 0.34f, 0.45f);
        });

        var orange = EventKit.Paint("cone", 0xF06A10);
        var white = EventKit.Glow("cone band", Color.FromHex(0xF4F4F4), 0.3f);
        for (var i = 0; i < 6; i++)
        {
            // The line tapers across the lane from x 4.4, z -16 to x 0.9, z -27, ending 3 metres
            // short of the first wreck. Cones have no collider.
            EventKit.Cone(t, new Vector3(4.4f - (i * 0.7f), 0f, -16f - (i * 2.2f)), orange, white);
        }

        var police = PoliceCar(t, new Vector3(LaneOffset + 0.4f, 0f, -42f), 8f);
        var officer = EventKit.Person("Police Officer", t, new Vector3(0.4f, 0f, -22f), 180f, Color.FromHex(0x1B2A4A), Color.FromHex(0x1B2A4A), Color.FromHex(0x101828));
        // Slightly wider and deeper than the 0.44 by 0.26 body, so the vest shows outside the
        // shirt.
        EventKit.Part("Vest", officer.Root.Transform, Mesh.Cube(new Vector3(0.46f, 0.3f, 0.28f)), new Material("vest", Color.FromHex(0xD8F030)), new Vector3(0f, 1.2f, 0f), shadows: false);
        EventKit.Wave(officer, rightArm: false, raisedDegrees: 80f, swingDegrees: 30f, period: 1.2f);
        _ = police;

        var warning = EventKit.SignFace("accident sign", Color.FromHex(0xF4F4F4), Color.FromHex(0xC81E1E), "ACCIDENT", "AHEAD", 256, 160);
        EventKit.Sign("Accident Sign", t, new Vector3(6.2f, 0f, 34f), 0f, warning, new Vector2(1.8f, 1.1f));

        // A positive turn swings forward to the left, so 14 degrees points the arrow into the
        // other lane.
        var arrow = EventKit.FloatingArrow("arrowL4", t, new Vector3(-LaneOffset + 0.8f, 4.2f, -4f), 14f, Color.FromHex(0x3CE070));
        // Spans z 10 to 6 and x 0.1 to 4.7, so it covers the bus's own lane and is reached well
        // before the cones.
        var volume = EventKit.Volume("Accident", t, new Vector3(LaneOffset, 0f, 8f), new Vector3(4.6f, 3f, 4f));
        var scene = CutScene(t);
        return new AccidentSiteParts(root, volume, scene, arrow);
    }

    /// <summary>A white police car with a blue stripe and a light bar that flashes red and blue in turn.</summary>
    public static GameObject PoliceCar(Transform parent, Vector3 localPosition, float headingDegrees)
    {
        var car = EventKit.Car("Police Car", parent, localPosition, headingDegrees, Color.FromHex(0xF4F6F8));
        car.AddComponent<Busway.Engine.Physics.BoxCollider>(c =>
        {
            c.Size = new Vector3(1.8f, 1.6f, 4.3f);
            c.Center = new Vector3(0f, 0.8f, 0f);
        });
        var stripe = EventKit.Paint("police stripe", 0x1E4FC8);
        foreach (var x in new[] { -0.905f, 0.905f })
        {
            EventKit.Part("Stripe", car.Transform, Mesh.Cube(new Vector3(0.02f, 0.18f, 4f)), stripe, new Vector3(x, 0.68f, 0f), shadows: false);
        }

        var word = EventKit.SignFace("police word", Color.FromHex(0xF4F6F8), Color.FromHex(0x1E4FC8), "POLICE", null, 256, 64);
        // A quad faces +Z, so -90 and 90 degrees turn the words outwards. At 0.92 they sit just
        // outside the stripe, whose outer face is at 0.915.
        EventKit.Part("Word L", car.Transform, Mesh.Quad(1.6f, 0.4f), word, new Vector3(-0.92f, 0.6f, 0f), null, EventKit.Heading(-90f), shadows: false);
        EventKit.Part("Word R", car.Transform, Mesh.Quad(1.6f, 0.4f), word, new Vector3(0.92f, 0.6f, 0f), null, EventKit.Heading(90f), shadows: false);

        // Blinker writes the glow on the material itself, so each car needs its own lamp
        // materials; sharing them would tie other parts to this flash.
        var red = new Material("police red", Color.FromHex(0xB01010));
        var blue = new Material("police blue", Color.FromHex(0x1030C0));
        EventKit.Part("Bar", car.Transform, Mesh.Cube(new Vector3(1.2f, 0.1f, 0.3f)), EventKit.Paint("bar", 0x222222), new Vector3(0f, 1.63f, 0.3f));
        EventKit.Part("Red Lamp", car.Transform, Mesh.Cube(new Vector3(0.55f, 0.16f, 0.28f)), red, new Vector3(-0.3f, 1.74f, 0.3f), shadows: false);
        EventKit.Part("Blue Lamp", car.Transform, Mesh.Cube(new Vector3(0.55f, 0.16f, 0.28f)), blue, new Vector3(0.3f, 1.74f, 0.3f), shadows: false);
        car.AddComponent<Blinker>(b =>
        {
            // Glows pair with lamps by index. With two lamps and a 0.6 second period, red is lit
            // for 0.3 seconds, then blue.
            b.Lamps = [red, blue];
            b.LitGlow = [new Color(3f, 0.25f, 0.2f), new Color(0.25f, 0.5f, 3.2f)];
            b.Period = 0.6f;
        });
        return car;
    }

    private static GameObject CutScene(Transform t)
    {
        var scene = EventKit.Child("accidentScene", t, Vector3.Zero);
        var s = scene.Transform;

        // A paramedic kneels by the first car; an ambulance has pulled up on the verge.
        var medic = EventKit.Person("Paramedic", s, new Vector3(LaneOffset - 1.7f, -0.45f, -29.5f), 80f, Color.FromHex(0x2E8B57), Color.FromHex(0x1F5F3B));
        _ = medic;
        var ambulance = EventKit.Car("Ambulance", s, new Vector3(7.2f, 0f, -24f), 0f, Color.FromHex(0xF6F6F0));
        ambulance.Transform.LocalScale = new Vector3(1.2f, 1.45f, 1.35f);
        var red = new Material("ambulance lamp", Color.FromHex(0xB01010));
        EventKit.Part("Lamp", ambulance.Transform, Mesh.Cube(new Vector3(1.0f, 0.12f, 0.25f)), red, new Vector3(0f, 1.65f, -0.8f), shadows: false);
        ambulance.AddComponent<Blinker>(b =>
        {
            b.Lamps = [red];
            b.LitGlow = [new Color(3f, 0.3f, 0.2f)];
            b.Period = 0.45f;
        });

        var camera = EventKit.Child("Accident Camera", s, Vector3.Zero);
        camera.AddComponent<Camera>(c => c.FieldOfView = 50f);
        camera.AddComponent<CutSceneCamera>(c =>
        {
            // Over the open lane near the middle of the road, away from the street lights on either kerb, and
            // stepping round any that still stand in the way; it looks just over the cars' roofs, so they never
            // count as blocking the view of themselves.
            c.From = new Vector3(-1.2f, 2.4f, -12f);
            c.To = new Vector3(-1.8f, 4.2f, -46f);
            c.LookFrom = new Vector3(LaneOffset, 1.9f, -31f);
            c.LookTo = new Vector3(LaneOffset + 1f, 1.8f, -32f);
            c.Seconds = CutSceneSeconds;
            c.KeepClear = true;
        });
        CutSceneCaption.Add(s, "Accident ahead", "The police are closing the lane: pass on the left, following the arrow", Color.FromHex(0x1E4FC8));
        scene.SetActive(false);
        return scene;
    }
}
