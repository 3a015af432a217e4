/*
 * Shows one road event at a time on a plain straight road, with a bus placed to suit the view.
 * Build reads the camera option as an event name plus an optional "-cut" ending, and the switch
 * builds that event near the origin and picks the bus's position. Events that have a cut scene
 * also leave its object in a shared local. At the end, a cut view switches that object on and
 * stops there, while any other view gets a chase camera behind the bus.
 */
using System.Numerics;
using Busway.Career.Events;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.Platform.Vehicle.Cameras;
using Busway.Platform.Vehicle.Fleet;
using OutdoorLook = Busway.World.Look.OutdoorLook;

namespace Busway.Scenes.Dev;

/// <summary>
/// A stretch of straight road with one road event built on it, for looking at the event's props and cut
/// scene on their own. <c>--camera NAME</c> picks the event and the view: fuel, coins, work, accident, sand,
/// school, fire, slow, poles or checkpoint seen from behind the bus, or with "-cut" after the name (fuel-cut)
/// its cut scene playing (for the poles, the gate opening).
/// </summary>
public static class RoadEventsPreviewScene
{
    public const string Name = "RoadEvents";

    public static void Build(SceneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var runtime = context.Runtime;
        var sky = new SkyboxMaterial("preview sky")
        {
            TopColor = Color.FromHex(0x3A78C8),
            HorizonColor = Color.FromHex(0xD2E2F0),
            BottomColor = Color.FromHex(0x7C8A70),
            Clouds = true,
            CloudCover = 0.35f,
        };
        OutdoorLook.Apply(runtime, sky, fogStart: 80f, fogEnd: 420f, Color.FromHex(0xA0AEC0), ambientIntensity: 0.7f);
        var sun = new GameObject("Sun").AddComponent<Light>(l => l.Intensity = 1.05f);
        sun.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(new Vector3(-0.5f, -1f, -0.35f)), Vector3.UnitY);
        Ground();

        // With no option the fuel station is shown; lowering the case lets "Fuel-Cut" match too.
        var view = (context.Options.Camera ?? "fuel").ToLowerInvariant();
        var cut = view.EndsWith("-cut", StringComparison.Ordinal);
        // Drops the four characters of "-cut", so "fuel-cut" becomes "fuel".
        var which = cut ? view[..^4] : view;
        // Stays null for coins, poles, checkpoint and unknown names, which sends those to the
        // chase camera even with "-cut".
        GameObject? scene = null;
        // The default start is 30 m up the road, from where the bus looks down it at the event;
        // cases override it as needed.
        var busAt = new Vector3(1.8f, 0.05f, 30f);
        var lane = new Vector3(2.4f, 0.05f, 0f);
        // An unknown name matches no case and leaves just the road and the bus.
        switch (which)
        {
            case "fuel":
                var fuel = FuelStation.Build(null, Vector3.Zero, 0f);
                scene = fuel.Scene;
                // The cut scene is staged round the station's own position object, so the bus is
                // put there rather than at its approach point.
                busAt = cut ? fuel.Position.Transform.Position : busAt;
                break;
            case "coins":
                // Twelve points 9 m apart in the bus's lane, from z = 10 down to z = -89.
                CoinTrail.Build(null, Enumerable.Range(0, 12).Select(i => new Vector3(2.4f, 0f, 10f - (i * 9f))));
                break;
            case "work":
                var work = WorkSite.Build(null, Vector3.Zero, 0f);
                scene = work.Scene;
                busAt = cut ? work.Position.Transform.Position : new Vector3(2.4f, 0.05f, 40f);
                break;
            case "accident":
                var accident = AccidentSite.Build(null, Vector3.Zero, 0f);
                scene = accident.Scene;
                // The cut view puts the bus in its lane 2 m from the origin, where the site is
                // built; the plain view backs it off to 40 m.
                busAt = cut ? lane + new Vector3(0f, 0f, 2f) : new Vector3(2.4f, 0.05f, 40f);
                break;
            case "sand":
                var sand = SandStretch.Build(null, Vector3.Zero, 0f, 7f);
                scene = sand.Scene;
                busAt = cut ? lane + new Vector3(0f, 0f, -2f) : busAt;
                break;
            case "school":
                var school = RoadScenes.SchoolCrossing(null, Vector3.Zero, 0f, withSchool: true);
                scene = school.Scene;
                busAt = cut ? lane + new Vector3(0f, 0f, 0f) : busAt;
                break;
            case "fire":
                var fire = RoadScenes.FireEngine(null, Vector3.Zero, 0f);
                scene = fire.Scene;
                busAt = cut ? lane + new Vector3(-0.4f, 0f, -1f) : busAt;
                break;
            case "slow":
                var slow = SlowZone.Build(null, Vector3.Zero, 0f);
                scene = slow.Scene;
                busAt = cut ? lane + new Vector3(0f, 0f, -8f) : busAt;
                break;
            case "poles":
                var gate = PoleGate.Build(null, Vector3.Zero, 0f);
                if (cut)
                {
                    // The gate has no scene object to switch on, so its cut view enables each pole
                    // instead and still uses the chase camera.
                    foreach (var pole in gate.Poles)
                    {
                        pole.Enabled = true;
                    }
                }

                break;
            case "checkpoint":
                CheckpointGate.Build(null, new Vector3(2.4f, 0f, 10f), 0f, 1, 7.4f, 2.6f, 2.4f);
                break;
        }

        var bus = BusFleet.Build(0);
        bus.Transform.Position = busAt;
        // The bus is already in place when the scene is switched on. Returning here keeps the
        // chase camera from being created alongside the cut scene.
        if (cut && scene is not null)
        {
            scene.SetActive(true);
            return;
        }

        var cameraObject = new GameObject("Chase Camera");
        cameraObject.AddComponent<Camera>(c => c.Far = 800f);
        cameraObject.AddComponent<ChaseCamera>(c =>
        {
            c.Target = bus.Transform;
            c.TargetBody = bus.Body;
            c.Distance = 13f;
            c.Height = 4.5f;
        });
    }

    /// <summary>
    /// Lays grass, a collider, the road and its centre dashes. The visible planes carry no collider
    /// of their own here, so the slab is what is added to hold the bus up.
    /// </summary>
    private static void Ground()
    {
        var grass = Texture.Noise(128, Color.FromHex(0x5C8A3A), Color.FromHex(0x6E9C46), seed: 5, cells: 16);
        var material = new Material("grass", Color.White, grass) { TextureScale = new Vector2(120f, 120f) };
        EventKit.Part("Ground", new GameObject("World").Transform, Mesh.Plane(1000f, 1000f, 24, 24), material, Vector3.Zero, shadows: false);
        var slab = new GameObject("Ground Collider");
        // The slab is 1 m thick, so a centre at -0.5 puts its top at y = 0, level with the grass.
        slab.Transform.Position = new Vector3(0f, -0.5f, 0f);
        slab.AddComponent<BoxCollider>(c => c.Size = new Vector3(1000f, 1f, 1000f));
        var tarmac = new Material("road", Color.White, Texture.Noise(64, Color.FromHex(0x34373B), Color.FromHex(0x3C3F43), seed: 3, cells: 16)) { TextureScale = new Vector2(2f, 40f) };
        // Grass at 0, road at 0.01 and dashes centred at 0.015 are stacked so that none flickers
        // through another.
        EventKit.Part("Road", new GameObject("Road").Transform, Mesh.Plane(10f, 400f), tarmac, new Vector3(0f, 0.01f, 0f), shadows: false);
        var line = new Material("line", Color.FromHex(0xF2C230));
        // A 3 m dash every 6 m leaves equal gaps; z runs from -200 to 196, which makes 67 dashes.
        for (var z = -200; z < 200; z += 6)
        {
            EventKit.Part("Dash", new GameObject("Dash").Transform, Mesh.Cube(new Vector3(0.15f, 0.01f, 3f)), line, new Vector3(0f, 0.015f, z), shadows: false);
        }
    }
}
