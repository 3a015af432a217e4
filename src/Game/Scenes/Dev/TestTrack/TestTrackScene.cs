using System.Numerics;
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.Engine.UI;
using Busway.Platform.Vehicle.Cameras;
using Busway.Platform.Vehicle.Controls;
using Busway.Platform.Vehicle.Fleet;
using Busway.Safety;
using Busway.World.Kit;
using Busway.World.Look;
using static Busway.World.Kit.Solids;

namespace Busway.Scenes.Dev.TestTrack;

/// <summary>
/// A test drive: flat grass, an oval of road, a concrete wall and a slalom of cones, with the chosen bus,
/// the chase camera and the driving controls. <c>--bus N</c> picks the fleet bus and <c>--controls N</c>
/// the on-screen control type; <c>--look DEGREES</c> swings the chase camera round the bus; <c>--drive SECONDS</c> holds the throttle (with a little steering) for that
/// long, for screenshots of a bus on the move, and <c>--stunt</c> launches it into a full-lock turn at 75 km/h.
/// <c>--camera driver</c>, <c>lookback</c> or <c>above</c> starts in the driver's seat, looking back, or
/// overhead. H sounds the horn; Backspace puts the bus back on its wheels.
/// </summary>
public static class TestTrackScene
{
    public const string Name = "TestTrack";

    /// <summary>Half the length of the oval's straights and the radius of its ends, metres.</summary>
    public const float StraightHalf = 70f;

    public const float TurnRadius = 32f;

    public const float RoadWidth = 10f;

    /// <summary>Half the side of the square of grass the track lies on.</summary>
    public const float GroundHalfSize = 500f;

    /// <summary>Builds the track with the bus of <c>--bus</c>, else the stored chosen bus.</summary>
    public static void Build(SceneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var runtime = context.Runtime;
        var options = context.Options;
        var bus = Math.Clamp(options.Bus ?? runtime.Preferences.GetInt("CurrentPlayer", 0), 0, BusFleet.Count - 1);
        if (options.Controls is { } type)
        {
            DrivingControls.ControlType = type;
        }

        Sky(runtime);
        Ground();
        Road();
        Wall();
        Cones();

        // On the near straight, heading -Z (anticlockwise round the oval seen from above).
        var model = BusFleet.Build(bus);
        model.Transform.Position = new Vector3(TurnRadius, 0.05f, 30f);
        var horn = new GameObject("Horn", model.Transform);
        horn.AddComponent<AudioSource>(s => s.Clip = AudioClip.Horn());
        horn.AddComponent<TestTrackHorn>();

        var rig = BusCameraRig.Create(model);
        rig.Chase!.LookAround = options.Look ?? 0f;
        if (BusCameraRig.ModeNamed(options.Camera) is { } view)
        {
            rig.SetMode(view);
        }

        switch (options.Camera?.ToLowerInvariant())
        {
            case "above":
                new GameObject("Overhead Camera").AddComponent<OverheadCamera>(o => o.Target = model.Transform)
                    .GameObject.AddComponent<Camera>(c =>
                    {
                        c.Priority = 5;
                        c.Far = 400f;
                    });
                break;
        }

        new GameObject("Recovery").AddComponent<TestTrackRecovery>(r => r.Bus = model.Controller);

        // Off the grass or through it, the bus comes back to the start line.
        new GameObject("World boundary").AddComponent<WorldBoundary>(b =>
        {
            b.Bus = model.Controller;
            b.AreaMin = new Vector2(-GroundHalfSize + 10f, -GroundHalfSize + 10f);
            b.AreaMax = new Vector2(GroundHalfSize - 10f, GroundHalfSize - 10f);
            b.ReturnToStart = true;
        });
        var controls = Hud(model, bus);
        if ((options.Drive is { } seconds && seconds > 0) || options.Stunt)
        {
            new GameObject("Demo Driver").AddComponent<DemoDriver>(d =>
            {
                d.Seconds = options.Drive ?? 3f;
                d.Controls = controls;
                d.Stunt = options.Stunt;
                d.Bus = model.Controller;
            });
        }
    }

    private static void Sky(Busway.Engine.Runtime runtime)
    {
        WeatherLook.Apply(runtime, SkyPreset.TestTrack);
        WeatherLook.CreateSun(SkyPreset.TestTrack);
    }

    private static void Ground()
    {
        var grass = Texture.Noise(128, Color.FromHex(0x5C8A3A), Color.FromHex(0x6E9C46), seed: 5, cells: 16);
        var material = new Material("grass", Color.White, grass) { TextureScale = new Vector2(120f, 120f) };
        Solid("Ground", Mesh.Plane(2 * GroundHalfSize, 2 * GroundHalfSize, 24, 24), material, Vector3.Zero).CastShadows = false;
        var slab = new GameObject("Ground Collider");
        slab.Transform.Position = new Vector3(0f, -0.5f, 0f);
        slab.AddComponent<BoxCollider>(c => c.Size = new Vector3(2 * GroundHalfSize, 1f, 2 * GroundHalfSize));
    }

    private static void Road()
    {
        var texture = RoadTextures.Lined();
        var material = new Material("road", Color.White, texture);
        var root = new GameObject("Road");

        // Two straights along Z at x = +-R, joined by half circles round (0, +-S).
        var straight = new MeshBuilder();
        var quad = Mesh.Plane(RoadWidth, StraightHalf * 2f, 1, 8);
        RoadTextures.Stretch(quad, 1f, StraightHalf * 2f / RoadTextures.LinedRepeat);
        straight.Add(quad, new Vector3(TurnRadius, 0.02f, 0f), Vector3.One);
        straight.Add(quad, new Vector3(-TurnRadius, 0.02f, 0f), Vector3.One);
        Solid("Straights", straight.Build("straights"), material, Vector3.Zero, root.Transform).CastShadows = false;

        var bends = new MeshBuilder();
        const int pieces = 28;
        var arc = MathF.PI / pieces;
        var pieceLength = (TurnRadius * arc) + 0.12f;
        var piece = Mesh.Plane(RoadWidth, pieceLength, 1, 1);
        RoadTextures.Stretch(piece, 1f, pieceLength / RoadTextures.LinedRepeat);
        foreach (var end in new[] { -1f, 1f })
        {
            for (var i = 0; i < pieces; i++)
            {
                var a = (i + 0.5f) * arc;
                var centre = new Vector3(MathF.Cos(a) * TurnRadius, 0.021f, (end * StraightHalf) + (end * MathF.Sin(a) * TurnRadius));
                var heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -end * a);
                bends.Add(piece, centre, heading, Vector3.One);
            }
        }

        Solid("Bends", bends.Build("bends"), material, Vector3.Zero, root.Transform).CastShadows = false;
    }

    private static void Wall()
    {
        // A long concrete wall inside the oval, beside the start straight, to drive at and to hide the camera behind.
        var concrete = Texture.Noise(64, Color.FromHex(0xA8A6A0), Color.FromHex(0xBEBCB5), seed: 9, cells: 8);
        var material = new Material("concrete", Color.White, concrete) { TextureScale = new Vector2(12f, 1f) };
        var wall = Solid("Wall", Mesh.Cube(new Vector3(1f, 3f, 60f)), material, new Vector3(0f, 1.5f, -10f));
        wall.GameObject.AddComponent<BoxCollider>(c => c.Size = new Vector3(1f, 3f, 60f));

        var stripes = Texture.Stripes(64, 16, 8, Color.FromHex(0xE0B020), Color.FromHex(0x202020), vertical: true);
        var cap = new Material("hazard", Color.White, stripes) { TextureScale = new Vector2(30f, 1f) };
        Solid("Wall Cap", Mesh.Cube(new Vector3(1.1f, 0.3f, 60.1f)), cap, new Vector3(0f, 3.1f, -10f));
    }

    private static void Cones()
    {
        var orange = new Material("cone", Color.FromHex(0xF06A10));
        var band = new MeshBuilder();
        band.Add(Mesh.Cone(16), new Vector3(0f, 0.38f, 0f), new Vector3(0.36f, 0.7f, 0.36f));
        band.Add(Mesh.Cube(), new Vector3(0f, 0.02f, 0f), new Vector3(0.44f, 0.04f, 0.44f), new Color(0.25f, 0.25f, 0.25f));
        band.Add(Mesh.Cylinder(16), new Vector3(0f, 0.42f, 0f), new Vector3(0.25f, 0.1f, 0.25f), new Color(3f, 3f, 3f));
        var mesh = band.Build("cone");

        // A slalom along the far straight, and a gate near the start.
        var places = new List<Vector3>();
        for (var i = 0; i < 8; i++)
        {
            places.Add(new Vector3(-TurnRadius + ((i % 2 == 0) ? -2f : 2f), 0f, -50f + (i * 12f)));
        }

        places.Add(new Vector3(TurnRadius - 4.2f, 0f, -2f));
        places.Add(new Vector3(TurnRadius + 4.2f, 0f, -2f));
        places.Add(new Vector3(TurnRadius - 4.2f, 0f, -8f));
        places.Add(new Vector3(TurnRadius + 4.2f, 0f, -8f));
        for (var i = 0; i < places.Count; i++)
        {
            var cone = Solid($"Cone {i}", mesh, orange, places[i]);

            // Light enough that a bus knocks them flying rather than stopping dead.
            cone.GameObject.AddComponent<BoxCollider>(c =>
            {
                c.Size = new Vector3(0.4f, 0.75f, 0.4f);
                c.Center = new Vector3(0f, 0.375f, 0f);
            });
            cone.GameObject.AddComponent<RigidBody>(b => b.Mass = 4f);
        }
    }

    private static DrivingControls Hud(BusModel model, int bus)
    {
        var canvas = UiFactory.CreateCanvas("HUD");
        var controls = DrivingControlsBuilder.Create(canvas.Transform, model.Controller);

        var panel = UiFactory.CreatePanel(canvas.Transform, "Speed Panel", new Color(0.05f, 0.07f, 0.1f, 0.75f));
        panel.CornerRadius = 16f;
        panel.RaycastTarget = false;
        panel.GetComponent<UiRect>()!.PlaceInside(UiAnchor.TopRight, new Vector2(340f, 110f), 30f);
        var readout = UiFactory.CreateLabel(panel.Transform, "Speed", "0 km/h", 48f);
        readout.Bold = true;
        canvas.GameObject.AddComponent<Speedometer>(s =>
        {
            s.Bus = model.Controller;
            s.Readout = readout;
        });

        var title = UiFactory.CreateLabel(canvas.Transform, "Title", $"Test track: {Busway.Scenes.Menu.MainMenuScene.BusNames[bus]}", 36f);
        title.GetComponent<UiRect>()!.PlaceInside(UiAnchor.TopLeft, new Vector2(700f, 60f), 30f);
        title.Align = TextAlign.Left;
        return controls;
    }
}
