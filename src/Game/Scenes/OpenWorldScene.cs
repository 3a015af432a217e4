using System.Globalization;
using System.Numerics;
using Busway.Data;
using Busway.Engine.Animation;
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.Engine.UI;
using Busway.Engine;
using Busway.FrontEnd.Kit;
using Busway.OpenWorldMode;
using Busway.Platform.Vehicle.Cameras;
using Busway.Platform.Vehicle.Controls;
using Busway.Platform.Vehicle.Fleet;
using Busway.World.Look;
using Busway.World.Roads;

namespace Busway.Scenes;

/// <summary>
/// The open world, "OpenWorld": the whole city to roam with the chosen bus, five pick-up and five
/// drop-off stops with their shelters, waiting passengers and cut scenes, checkpoint gates that chime,
/// the HUD and its panels, and the gameplay ad timer. All ten stops are open from the start: a pick-up
/// stop glows green, a drop-off blue, and a drop-off reached with nobody aboard says to pick someone up
/// first. <c>--seed N</c> fixes the spawn point.
/// </summary>
public static class OpenWorldScene
{
    public const string Name = "OpenWorld";

    public static readonly Color PickColor = Color.FromHex(0x47D16A);
    public static readonly Color DropColor = Color.FromHex(0x3D8BFF);

    private static readonly Color[] Clothes =
    [
        Color.FromHex(0xC8423A), Color.FromHex(0x2F6FB5), Color.FromHex(0xE3B23C), Color.FromHex(0x4E8C4A),
        Color.FromHex(0x7A4E9C), Color.FromHex(0xD97A2B), Color.FromHex(0x3B3B45), Color.FromHex(0xE6E2D6),
    ];

    /// <summary>Builds the open world. The spawn is drawn from the run's random numbers, which <c>--seed</c> fixes; a restart draws again.</summary>
    public static void Build(SceneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var runtime = context.Runtime;
        var map = OpenWorldMap.Default;
        Sky(runtime);
        City(map.City);

        // Sounds first: the controller's start-up plays the music as it is created.
        var music = Sound("bgMuic", AudioClip.MusicLoop(), loop: true);
        var chime = Sound("checkPoint", AudioClip.Chirp(660f, 1320f, 0.35f, 0.5f, "chime"));
        var horns = new[] { Sound("horn", AudioClip.Horn()), Sound("horn long", AudioClip.Horn(1.1f)) };

        var chosen = Math.Clamp(DataController.GetCurrentPlayer(), 0, BusFleet.Count - 1);
        var (buses, models) = Buses();
        var doors = new GameObject("Bus Doors");
        var doorFlags = doors.AddComponent<Animator>();
        doors.AddComponent<DoorRelay>(r =>
        {
            r.Source = doorFlags;
            r.Buses = models;
        });

        var driving = DrivingCamera(models[chosen]);
        var overview = new GameObject("Overview Camera");
        overview.AddComponent<Camera>(c =>
        {
            c.Priority = -10;
            c.Far = 900f;
        });
        overview.AddComponent<OverviewCamera>(o => o.Target = models[chosen].Transform);

        var stops = Stops(map);
        Checkpoints(map);
        var spawns = map.Spawns.Select((p, i) =>
        {
            var spawn = new GameObject($"Spawn {i + 1}");
            spawn.Transform.Position = p.Position + new Vector3(0f, 0.05f, 0f);
            spawn.Transform.Rotation = p.Rotation;
            return spawn;
        }).ToArray();

        var hud = Hud(models[chosen]);
        var world = new OpenWorld
        {
            UI = hud.Ui,
            playerCamera = driving,
            completePanel = hud.Complete,
            pausePanel = hud.Pause,
            blackPanel = hud.Black,
            busDoor = doorFlags,
            busDoor2 = doorFlags,
            busDoor3 = doorFlags,
            playerPosition = spawns,
            pickScene = stops.PickScene,
            dropScene = stops.DropScene,
            pickP = stops.PickP,
            dropP = stops.DropP,
            objectivePanel = [hud.Objective],
            idel = stops.Idel,
            trigger = stops.Trigger,
            buses = buses,
            bgMuic = music,
            checkPoint = chime,
            horn = horns,
            pickFirstPanel = hud.PickFirst,
        };
        var controller = new GameObject("OpenWorld");
        controller.AddComponent(world);
        controller.AddComponent<OpenWorldKeys>();
        hud.Bind(world);
    }

    private static AudioSource Sound(string name, AudioClip clip, bool loop = false) =>
        new GameObject(name).AddComponent<AudioSource>(s =>
        {
            s.Clip = clip;
            s.Loop = loop;
        });

    private static void Sky(Runtime runtime)
    {
        var sky = new SkyboxMaterial("open world sky")
        {
            TopColor = Color.FromHex(0x3F7FD0),
            HorizonColor = Color.FromHex(0xD6E4F0),
            BottomColor = Color.FromHex(0x8A9480),
            Clouds = true,
            CloudCover = 0.4f,
        };
        OutdoorLook.Apply(runtime, sky, fogStart: 160f, fogEnd: 700f, Color.FromHex(0xA4B2C4), ambientIntensity: 0.7f);
        var sun = new GameObject("Sun").AddComponent<Light>(l => l.Intensity = 1.05f);
        sun.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(new Vector3(-0.45f, -1f, -0.3f)), Vector3.UnitY);
    }

    /// <summary>Ground and streets. Stand-in until the city's own builder draws its blocks, props and traffic.</summary>
    private static void City(CityMap city)
    {
        var size = CityMap.HalfSize * 2f;
        var grass = Texture.Noise(128, Color.FromHex(0x5F8C3E), Color.FromHex(0x6F9A48), seed: 11, cells: 16);
        var ground = new GameObject("Ground");
        ground.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Plane(size, size, 16, 16);
            r.SharedMaterial = new Material("grass", Color.White, grass) { TextureScale = new Vector2(160f, 160f) };
            r.CastShadows = false;
        });
        var slab = new GameObject("Ground Collider");
        slab.Transform.Position = new Vector3(0f, -0.5f, 0f);
        slab.AddComponent<BoxCollider>(c => c.Size = new Vector3(size, 1f, size));

        var tarmac = new MeshBuilder();
        var quad = Mesh.Plane(1f, 1f);
        foreach (var street in city.Roads.Streets)
        {
            for (var i = 1; i < street.Path.Count; i++)
            {
                var a = street.Path[i - 1];
                var b = street.Path[i];
                var along = b - a;
                var length = along.Length();
                var heading = MathUtil.LookRotation(along / length, Vector3.UnitY);
                tarmac.Add(quad, ((a + b) * 0.5f) + new Vector3(0f, 0.02f, 0f), heading, new Vector3(street.Width + 6f, 1f, length + street.Width), Color.FromHex(0x3A3D42));
            }
        }

        new GameObject("Streets").AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = tarmac.Build("streets");
            r.SharedMaterial = new Material("tarmac", Color.White);
            r.CastShadows = false;
        });
    }

    private static (GameObject[] Buses, BusModel[] Models) Buses()
    {
        var models = new BusModel[BusFleet.Count];
        var buses = new GameObject[BusFleet.Count];
        for (var i = 0; i < models.Length; i++)
        {
            models[i] = BusFleet.Build(i);
            models[i].GameObject.AddComponent<PlayerOpenWorld>();
            buses[i] = models[i].GameObject;
        }

        return (buses, models);
    }

    private static GameObject DrivingCamera(BusModel bus)
    {
        var cameraObject = new GameObject("Driving Camera");
        cameraObject.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 60f;
            c.Far = 900f;
        });
        cameraObject.AddComponent<ChaseCamera>(c =>
        {
            c.Target = bus.Transform;
            c.TargetBody = bus.Body;
            c.Distance = (bus.Design!.Length * 0.6f) + 6f;
            c.Height = bus.Design.Height + 1.6f;
        });
        return cameraObject;
    }

    private sealed record StopObjects(GameObject[] Trigger, GameObject[] PickP, GameObject[] DropP, GameObject[] PickScene, GameObject[] DropScene, GameObject[] Idel);

    private static StopObjects Stops(OpenWorldMap map)
    {
        var objects = new StopObjects(new GameObject[10], new GameObject[5], new GameObject[5], new GameObject[5], new GameObject[5], new GameObject[5]);
        var figure = PassengerMesh();
        var root = new GameObject("Stops");
        foreach (var stop in OpenWorldStop.All)
        {
            var slot = map.SlotOf(stop);
            var colour = stop.IsPick ? PickColor : DropColor;
            var group = new GameObject($"{stop.Tag} {slot.Block?.Name ?? slot.Name}", root.Transform);
            Shelter(group.Transform, slot, stop, colour);

            // The volume, with the glow that marks an open stop: both go when the stop has been served.
            var volume = new GameObject($"{stop.Tag} volume", group.Transform) { Tag = stop.Tag };
            volume.Transform.Position = map.VolumeCentre(stop) + new Vector3(0f, 2f, 0f);
            volume.Transform.Rotation = slot.Heading;
            volume.AddComponent<BoxCollider>(c =>
            {
                c.Size = new Vector3(OpenWorldMap.StopVolumeWidth, 4f, OpenWorldMap.StopVolumeLength);
                c.IsTrigger = true;
            });
            Glow(volume.Transform, colour);
            objects.Trigger[stop.TriggerIndex] = volume;

            var marker = new GameObject($"{stop.Tag} bay", group.Transform);
            marker.Transform.Position = slot.Position + new Vector3(0f, 0.05f, 0f);
            marker.Transform.Rotation = slot.Heading;
            var scene = CutScene(group.Transform, slot, stop, figure);
            if (stop.IsPick)
            {
                objects.PickP[stop.Index] = marker;
                objects.PickScene[stop.Index] = scene;
                objects.Idel[stop.Index] = Waiting(group.Transform, slot, stop, figure);
            }
            else
            {
                objects.DropP[stop.Index] = marker;
                objects.DropScene[stop.Index] = scene;
            }
        }

        return objects;
    }

    private static void Shelter(Transform parent, StopSlot slot, OpenWorldStop stop, Color colour)
    {
        var shelter = new GameObject("Shelter", parent);
        shelter.Transform.Position = slot.Shelter;
        shelter.Transform.Rotation = MathUtil.LookRotation(-slot.Outward, Vector3.UnitY);
        var glass = new Color(0.7f, 0.82f, 0.9f);
        var steel = new Color(0.32f, 0.34f, 0.38f);
        var b = new MeshBuilder();
        b.Add(Mesh.Cube(), new Vector3(0f, 2.55f, 0f), new Vector3(4.6f, 0.12f, 1.8f), steel);
        b.Add(Mesh.Cube(), new Vector3(0f, 1.3f, 0.8f), new Vector3(4.4f, 2.4f, 0.06f), glass);
        foreach (var x in new[] { -2.2f, 2.2f })
        {
            b.Add(Mesh.Cube(), new Vector3(x, 1.27f, 0.8f), new Vector3(0.1f, 2.55f, 0.1f), steel);
            b.Add(Mesh.Cube(), new Vector3(x, 1.27f, -0.8f), new Vector3(0.1f, 2.55f, 0.1f), steel);
        }

        b.Add(Mesh.Cube(), new Vector3(0f, 0.45f, 0.5f), new Vector3(2.6f, 0.08f, 0.45f), Color.FromHex(0x8A5A32));
        b.Add(Mesh.Cylinder(12), new Vector3(2.9f, 1.6f, -0.5f), new Vector3(0.08f, 3.2f, 0.08f), steel);
        b.Add(Mesh.Cube(), new Vector3(2.9f, 3.1f, -0.5f), new Vector3(0.9f, 0.9f, 0.08f), colour);
        shelter.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = b.Build("shelter");
            r.SharedMaterial = new Material("shelter", Color.White);
        });

        // The stop's number on its sign: P1 to P5 for pick-ups, D1 to D5 for drop-offs.
        var sign = new GameObject("Sign", shelter.Transform);
        sign.Transform.LocalPosition = new Vector3(2.9f, 3.1f, -0.55f);
        sign.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var label = (stop.IsPick ? "P" : "D") + stop.Number.ToString(CultureInfo.InvariantCulture);
        sign.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Quad(0.8f, 0.8f);
            r.SharedMaterial = new Material("sign " + label, Color.White, BusTextures.DestinationSign(label, string.Empty)) { Unlit = true };
        });
    }

    private static void Glow(Transform volume, Color colour)
    {
        var glow = new GameObject("Glow", volume);
        glow.Transform.LocalPosition = new Vector3(0f, 4f, 0f);
        glow.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Cylinder(24, 0.5f, 1f);
            r.SharedMaterial = new Material("glow", new Color(colour.R, colour.G, colour.B, 0.28f)) { Unlit = true, Transparent = true, DoubleSided = true };
            r.CastShadows = false;
        });
        glow.Transform.LocalScale = new Vector3(6f, 12f, 6f);

        var pad = new GameObject("Bay Paint", volume);
        pad.Transform.LocalPosition = new Vector3(0f, -1.96f, 0f);
        pad.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Plane(OpenWorldMap.StopVolumeWidth - 1f, OpenWorldMap.StopVolumeLength);
            r.SharedMaterial = new Material("bay paint", new Color(colour.R, colour.G, colour.B, 0.55f)) { Unlit = true, Transparent = true };
            r.CastShadows = false;
        });
    }

    private static Mesh PassengerMesh()
    {
        var b = new MeshBuilder();
        b.Add(Mesh.Cube(), new Vector3(-0.11f, 0.42f, 0f), new Vector3(0.15f, 0.84f, 0.18f), new Color(0.22f, 0.24f, 0.3f));
        b.Add(Mesh.Cube(), new Vector3(0.11f, 0.42f, 0f), new Vector3(0.15f, 0.84f, 0.18f), new Color(0.22f, 0.24f, 0.3f));
        b.Add(Mesh.Cube(), new Vector3(0f, 1.16f, 0f), new Vector3(0.46f, 0.66f, 0.26f));
        b.Add(Mesh.Cube(), new Vector3(-0.29f, 1.1f, 0f), new Vector3(0.1f, 0.6f, 0.12f));
        b.Add(Mesh.Cube(), new Vector3(0.29f, 1.1f, 0f), new Vector3(0.1f, 0.6f, 0.12f));
        b.Add(Mesh.Sphere(12, 8), new Vector3(0f, 1.66f, 0f), new Vector3(0.26f, 0.3f, 0.26f), Color.FromHex(0xE0B494));
        return b.Build("passenger");
    }

    private static GameObject Figure(Transform parent, Mesh mesh, int look, Vector3 position, Quaternion rotation)
    {
        var person = new GameObject("Passenger", parent);
        person.Transform.Position = position;
        person.Transform.Rotation = rotation;
        person.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SharedMaterial = new Material("clothes", Clothes[look % Clothes.Length]);
        });
        return person;
    }

    /// <summary>The passengers waiting at a pick-up's shelter, in a loose group, facing the road.</summary>
    private static GameObject Waiting(Transform parent, StopSlot slot, OpenWorldStop stop, Mesh figure)
    {
        var group = new GameObject("Waiting Passengers", parent);
        var facing = MathUtil.LookRotation(-slot.Outward, Vector3.UnitY);
        var along = slot.Forward;
        var count = 3 + (stop.Number % 3);
        for (var p = 0; p < count; p++)
        {
            var spot = slot.Shelter + (along * (-1.8f + (p * 1.1f))) + (slot.Outward * (-0.4f + ((p % 2) * 0.5f)));
            var person = Figure(group.Transform, figure, (stop.Number * 3) + p, spot, facing);
            var idle = person.AddComponent<Animator>();
            idle.AddLoopTrack(person.Transform, LoopMotion.Swing, Vector3.UnitY, 6f + (p * 3f), 1.6f + (p * 0.23f));
        }

        return group;
    }

    /// <summary>
    /// A stop's cut scene: its own camera on the pavement looking back at the bus's doors, and the
    /// passengers walking from the shelter in through the doors (pick-up) or out of them and away (drop-off).
    /// </summary>
    private static GameObject CutScene(Transform parent, StopSlot slot, OpenWorldStop stop, Mesh figure)
    {
        var group = new GameObject("Cut Scene", parent);
        var camera = new GameObject("Stop Camera", group.Transform);
        var eye = slot.Position + (slot.Outward * 9f) + (slot.Forward * 11f) + new Vector3(0f, 3.2f, 0f);
        camera.Transform.Position = eye;
        camera.Transform.Rotation = MathUtil.LookRotation(slot.Position + new Vector3(0f, 1.6f, 0f) - eye, Vector3.UnitY);
        camera.AddComponent<Camera>(c =>
        {
            c.Priority = 10;
            c.FieldOfView = 55f;
            c.Far = 700f;
        });

        // The middle door of a bus standing in the bay: a little behind its centre, at the kerb.
        var door = slot.Position + (slot.Outward * 1.6f) - (slot.Forward * 0.9f);
        var kerb = door + (slot.Outward * 1.2f);
        var count = 3 + (stop.Number % 3);
        for (var p = 0; p < count; p++)
        {
            var walker = new GameObject("Walker", group.Transform);
            var person = Figure(walker.Transform, figure, (stop.Number * 3) + p + (stop.IsPick ? 0 : 4), Vector3.Zero, Quaternion.Identity);
            person.Transform.LocalPosition = Vector3.Zero;
            var home = slot.Shelter + (slot.Forward * (-1.8f + (p * 1.1f))) + (slot.Outward * (-0.4f + ((p % 2) * 0.5f)));
            var away = slot.Shelter + (slot.Forward * (6f + (p * 1.4f))) + (slot.Outward * 0.6f);
            walker.AddComponent<PassengerWalk>(w =>
            {
                w.Figure = person;
                w.Speed = 1.25f + (0.1f * (p % 3));
                w.Delay = 0.6f + (p * 0.9f);
                w.HideAtEnd = stop.IsPick;
                w.Path = stop.IsPick ? [home, kerb, door] : [door, kerb, away, away + (slot.Forward * 8f)];
            });
        }

        group.SetActive(false);
        return group;
    }

    private static void Checkpoints(OpenWorldMap map)
    {
        var root = new GameObject("Checkpoints");
        var post = new Material("gate", Color.FromHex(0xF2B705));
        var banner = new Material("gate banner", Color.White, Texture.Stripes(64, 16, 8, Color.FromHex(0xF2B705), Color.FromHex(0x1E2228), vertical: true)) { TextureScale = new Vector2(6f, 1f) };
        for (var i = 0; i < map.Checkpoints.Count; i++)
        {
            var (pose, width) = map.Checkpoints[i];
            var gate = new GameObject($"Checkpoint {i + 1}", root.Transform) { Tag = PlayerOpenWorld.CheckPointTag };
            gate.Transform.Position = pose.Position + new Vector3(0f, 2.5f, 0f);
            gate.Transform.Rotation = pose.Rotation;
            gate.AddComponent<BoxCollider>(c =>
            {
                c.Size = new Vector3(width, 5f, 3f);
                c.IsTrigger = true;
            });
            var frame = new MeshBuilder();
            frame.Add(Mesh.Cube(), new Vector3(-width * 0.5f, 1.5f, 0f), new Vector3(0.4f, 8f, 0.4f));
            frame.Add(Mesh.Cube(), new Vector3(width * 0.5f, 1.5f, 0f), new Vector3(0.4f, 8f, 0.4f));
            var posts = new GameObject("Posts", gate.Transform);
            posts.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = frame.Build("gate posts");
                r.SharedMaterial = post;
            });
            var top = new GameObject("Banner", gate.Transform);
            top.Transform.LocalPosition = new Vector3(0f, 5.1f, 0f);
            top.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = Mesh.Cube(new Vector3(width, 0.9f, 0.2f));
                r.SharedMaterial = banner;
            });
        }
    }

    /// <summary>The driving screen's pieces the controller is given, and the buttons bound once it exists.</summary>
    private sealed class HudObjects
    {
        public required GameObject Ui { get; init; }

        public required GameObject Pause { get; init; }

        public required GameObject Complete { get; init; }

        public required GameObject Black { get; init; }

        public required GameObject Objective { get; init; }

        public required GameObject PickFirst { get; init; }

        public required List<(Button Button, Func<OpenWorld, Action> Action)> Bindings { get; init; }

        public void Bind(OpenWorld world)
        {
            foreach (var (button, action) in Bindings)
            {
                button.OnClick.AddListener(action(world));
            }
        }
    }

    private static HudObjects Hud(BusModel bus)
    {
        var bindings = new List<(Button, Func<OpenWorld, Action>)>();
        var canvas = UiFactory.CreateCanvas("HUD", sortOrder: 10);
        var ui = UiFactory.CreateRect(canvas.Transform, "UI").Stretch().GameObject;
        DrivingControlsBuilder.Create(ui.Transform, bus.Controller);

        var speed = UiKit.Card(ui.Transform, "Speed Panel", new Vector2(330f, 104f), color: new Color(0.05f, 0.07f, 0.1f, 0.72f));
        speed.PlaceInside(UiAnchor.TopRight, new Vector2(330f, 104f), 28f);
        speed.Widget.RaycastTarget = false;
        var readout = UiFactory.CreateLabel(speed.Transform, "Speed", "0 km/h", 46f);
        readout.Bold = true;
        ui.AddComponent<Speedometer>(s =>
        {
            s.Bus = bus.Controller;
            s.Readout = readout;
        });

        var title = UiKit.Text(ui.Transform, "Title", "Open world: free ride", 34f, align: TextAlign.Left);
        title.Widget.Shadow = true;
        title.PlaceInside(UiAnchor.TopLeft, new Vector2(700f, 56f), 28f);
        title.Rect.AnchoredPosition += new Vector2(130f, 20f);

        Bound(bindings, UiKit.Button(ui.Transform, "PauseBtn", "II", null, ButtonStyle.Secondary, 44f).PlaceInside(UiAnchor.TopLeft, new Vector2(104f, 104f), 28f), w => w.PauseBtn);
        Bound(bindings, UiKit.Button(ui.Transform, "Horn", "HORN", null, ButtonStyle.Primary, 30f).PlaceInside(UiAnchor.Right, new Vector2(150f, 150f), 40f), w => w.Horn);
        var doorOpen = UiKit.Button(ui.Transform, "DoorOpen", "DOORS OPEN", null, ButtonStyle.Go, 24f).PlaceInside(UiAnchor.Right, new Vector2(150f, 80f), 40f);
        doorOpen.Rect.AnchoredPosition += new Vector2(0f, -190f);
        Bound(bindings, doorOpen, w => w.DoorOpen);
        var doorClose = UiKit.Button(ui.Transform, "DoorClose", "DOORS SHUT", null, ButtonStyle.Secondary, 24f).PlaceInside(UiAnchor.Right, new Vector2(150f, 80f), 40f);
        doorClose.Rect.AnchoredPosition += new Vector2(0f, -280f);
        Bound(bindings, doorClose, w => w.DoorClose);

        var timer = AdsCallTimerBuilder.Create(canvas.Transform);
        _ = timer;

        // Message cards: the objective after a pick-up, and the hint at a drop-off with nobody aboard.
        var objective = Message(canvas.Transform, "objectivePanel", "Passengers aboard!", "Take them to a blue drop-off stop: follow the map.", DropColor, 8f);
        var pickFirst = Message(canvas.Transform, "pickFirstPanel", "Nobody to drop off", "Pick up passengers first: drive to a green stop.", PickColor, 4f);

        var black = UiFactory.CreatePanel(canvas.Transform, "blackPanel", Color.Black).GameObject;
        black.SetActive(false);

        var pause = Panel(canvas.Transform, "pausePanel", "Paused", "The city waits for you.", FrontEndLook.BusYellow, bindings,
            ("ResumeBtn", "Resume", ButtonStyle.Go, w => w.ResumeBtn),
            ("RestartBtn", "Restart", ButtonStyle.Secondary, w => w.RestartBtn),
            ("HomeBtn", "Menu", ButtonStyle.Stop, w => w.HomeBtn),
            ("showRewarded", "Watch a video", ButtonStyle.Primary, w => w.showRewarded));
        var complete = Panel(canvas.Transform, "completePanel", "Passengers delivered!", "A smooth ride. Another fare is waiting somewhere in the city.", PickColor, bindings,
            ("NextBtn", "Next ride", ButtonStyle.Go, w => w.NextBtn),
            ("RestartBtn", "Restart", ButtonStyle.Secondary, w => w.RestartBtn),
            ("HomeBtn", "Menu", ButtonStyle.Stop, w => w.HomeBtn),
            ("showRewarded", "Watch a video", ButtonStyle.Primary, w => w.showRewarded));

        return new HudObjects
        {
            Ui = ui,
            Pause = pause,
            Complete = complete,
            Black = black,
            Objective = objective,
            PickFirst = pickFirst,
            Bindings = bindings,
        };
    }

    private static void Bound(List<(Button, Func<OpenWorld, Action>)> bindings, UiWidget<Button> button, Func<OpenWorld, Action> action) =>
        bindings.Add((button.Widget, action));

    private static GameObject Message(Transform parent, string name, string heading, string text, Color accent, float seconds)
    {
        var card = UiKit.Card(parent, name, new Vector2(900f, 170f), UiAnchor.Top, new Vector2(0f, 170f), outline: accent);
        card.Widget.RaycastTarget = false;
        UiKit.Heading(card.Transform, "Heading", heading, 48f, accent).PlaceInside(UiAnchor.Top, new Vector2(840f, 60f), 18f);
        UiKit.Text(card.Transform, "Text", text, 34f).PlaceInside(UiAnchor.Bottom, new Vector2(840f, 60f), 22f);
        card.GameObject.AddComponent<TimedPanel>(p => p.Seconds = seconds);
        card.GameObject.SetActive(false);
        return card.GameObject;
    }

    private static GameObject Panel(Transform parent, string name, string heading, string text, Color accent, List<(Button, Func<OpenWorld, Action>)> bindings, params (string Name, string Text, ButtonStyle Style, Func<OpenWorld, Action> Action)[] buttons)
    {
        var screen = UiKit.Screen(parent, name, new Color(0f, 0f, 0f, 0.6f));
        var card = UiKit.Card(screen.Transform, "Card", new Vector2(900f, 760f), outline: accent);
        UiKit.Heading(card.Transform, "Heading", heading, 72f, accent).PlaceInside(UiAnchor.Top, new Vector2(820f, 100f), 36f);
        UiKit.Text(card.Transform, "Text", text, 38f).PlaceInside(UiAnchor.Top, new Vector2(800f, 100f), 140f);
        var made = UiKit.ButtonColumn(card.Transform, "Buttons", UiAnchor.Bottom, new Vector2(0f, -50f), new Vector2(560f, 96f), 24f,
            [.. buttons.Select(b => new ButtonSpec(b.Name, b.Text, static () => { }, b.Style))]);
        for (var i = 0; i < made.Length; i++)
        {
            bindings.Add((made[i].Widget, buttons[i].Action));
        }

        screen.Widget.DefaultFocus = made[0].GameObject.GetComponent<Focusable>();
        screen.GameObject.SetActive(false);
        return screen.GameObject;
    }
}
