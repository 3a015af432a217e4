using System.Globalization;
using System.Numerics;
using Busway.Data;
using Busway.Driving;
using Busway.Engine;
using Busway.Engine.Animation;
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.Engine.UI;
using Busway.FrontEnd.Hud;
using Busway.FrontEnd.Kit;
using Busway.OpenWorldMode;
using Busway.Platform.Vehicle.Cameras;
using Busway.Platform.Vehicle.Controls;
using Busway.Platform.Vehicle.Fleet;
using Busway.World.Look;
using Busway.World.Autopilot;
using Busway.World.City;
using Busway.World.Minimap;
using Busway.World.Traffic;
using Busway.World.Roads;

namespace Busway.Scenes;

/// <summary>
/// The open world, "OpenWorld": the whole city to roam with the chosen bus, five pick-up and five
/// drop-off stops with their shelters, waiting passengers and cut scenes, checkpoint gates that chime,
/// the HUD and its panels, and the gameplay ad timer. All ten stops are open from the start: a pick-up
/// stop glows green, a drop-off blue, and a drop-off reached with nobody aboard says to pick someone up
/// first. <c>--seed N</c> fixes the spawn point, <c>--weather rain|storm</c> wets the city and
/// <c>--camera overview</c> looks down on the whole of it.
/// </summary>
public static class OpenWorldScene
{
    public const string Name = "OpenWorld";

    public static readonly Color PickColor = Busway.FrontEnd.Hud.HudLook.PickStop;
    public static readonly Color DropColor = Busway.FrontEnd.Hud.HudLook.DropStop;

    public const string PickedUpText = "Passengers aboard! Take them to a blue drop-off stop.";

    public const string PickFirstText = "Nobody to drop off yet: pick up passengers at a green stop first.";

    /// <summary>
    /// The number of coats sets the number of passenger looks, since PassengerMesh makes one mesh
    /// per entry.
    /// </summary>
    private static readonly Color[] Clothes =
    [
        Color.FromHex(0xC8423A), Color.FromHex(0x2F6FB5), Color.FromHex(0xE3B23C), Color.FromHex(0x4E8C4A),
        Color.FromHex(0x7A4E9C), Color.FromHex(0xD97A2B), Color.FromHex(0x3B3B45), Color.FromHex(0xE6E2D6),
    ];

    /// <summary>Builds the open world. The spawn is drawn from the run's random numbers, which <c>--seed</c> fixes; a restart draws again.</summary>
    // The figures carry their colours in their vertices; one plain material serves them all.
    private static readonly Material FigureMaterial = new("passenger", Color.White);

    /// <summary>The city the open world is played in: a shelter at every open-world stop among the city's own, and the spawns kept clear.</summary>
    public static CityOptions CityOptionsFor(OpenWorldMap map, Weather weather, int? seed)
    {
        ArgumentNullException.ThrowIfNull(map);
        return new CityOptions
        {
            Weather = weather,
            Stops = map.Stops.Concat(CityBuilder.DefaultStops(map.City)).Distinct().ToList(),
            Seed = seed ?? 7,
            KeepClear = [.. map.Spawns.Select(StandingRoom.At)],
        };
    }

    public static void Build(SceneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var runtime = context.Runtime;
        var map = OpenWorldMap.Default;
        var weather = WeatherOf(context.Options.Weather);
        var look = SkyPreset.For(weather);
        WeatherLook.Apply(runtime, look);
        WeatherLook.CreateSun(look);

        // The whole city, with a shelter at every open-world stop among the city's own.
        var city = CityBuilder.Build(map.City, CityOptionsFor(map, weather, context.Options.Seed));
        Rain(look, weather, context.Options.Seed);

        // Sounds first: the controller's start-up plays the music as it is created.
        var music = Sound("bgMuic", AudioClip.MusicLoop(), loop: true);
        var chime = Sound("checkPoint", AudioClip.Chirp(660f, 1320f, 0.35f, 0.5f, "chime"));
        var horns = new[] { Sound("horn", AudioClip.Horn()), Sound("horn long", AudioClip.Horn(1.1f)) };

        var chosen = context.Options.Bus is { } wanted && wanted >= 0 && wanted < BusFleet.Count ? wanted : DataController.GetCurrentPlayer();
        chosen = chosen >= 0 && chosen < BusFleet.Count ? chosen : 0;
        Busway.Replay.ReplayRecorder.Begin(context, Name, 0, chosen);
        OpenWorld? world = null;
        var recorders = new List<DrivingRecorder>();
        var (buses, models) = Buses(m => recorders.Add(RunScore.Attach(m, map.City, city, () => world is { InCutScene: false, IsPaused: false })));
        var doors = new GameObject("Bus Doors");
        var doorFlags = doors.AddComponent<Animator>();
        doors.AddComponent<DoorRelay>(r =>
        {
            r.Source = doorFlags;
            r.Buses = models;
        });

        var driving = DrivingCamera(models[chosen], context.Options.Camera);
        var overview = new GameObject("Overview Camera");
        overview.AddComponent<Camera>(c =>
        {
            c.Priority = -10;
            c.Far = 900f;
        });
        overview.AddComponent<OverviewCamera>(o => o.Target = models[chosen].Transform);
        if (context.Options.Camera == "overview")
        {
            CityOverview.Create(runtime);
        }

        var stops = Stops(map, models[chosen].Design!);
        if (context.Options.Camera == "overview")
        {
            OverviewBeacons(stops, models[chosen].Transform);
        }

        Checkpoints(map);
        var spawns = map.Spawns.Select((p, i) =>
        {
            var spawn = new GameObject($"Spawn {i + 1}");
            spawn.Transform.Position = p.Position + new Vector3(0f, 0.05f, 0f);
            spawn.Transform.Rotation = p.Rotation;
            return spawn;
        }).ToArray();

        var hud = Hud(() => world, models[chosen], context);
        hud.Pointer.Bus = () => world?.Bus.Transform;
        hud.Pointer.Target = () => world?.NextStop() is { } next
            ? (world.StopMarker(next).Transform.Position, StopTitle(next, map))
            : null;
        // The ad timer counts only while the player drives: stop sequences, the pause panel and the end hold it.
        hud.AdsCallTimer.Holding = () => world is not { } w || w.InCutScene || w.IsPaused;
        world = new OpenWorld
        {
            UI = hud.UI,
            playerCamera = driving,
            completePanel = hud.CompletePanel,
            pausePanel = hud.PausePanel,
            blackPanel = hud.BlackPanel,
            busDoor = doorFlags,
            busDoor2 = doorFlags,
            busDoor3 = doorFlags,
            playerPosition = spawns,
            pickScene = stops.PickScene,
            dropScene = stops.DropScene,
            pickP = stops.PickP,
            dropP = stops.DropP,
            objectivePanel = [hud.ObjectivePanels[0]],
            idel = stops.Idel,
            trigger = stops.Trigger,
            buses = buses,
            bgMuic = music,
            checkPoint = chime,
            horn = horns,
            pickFirstPanel = hud.ObjectivePanels[1],
            busOverride = context.Options.Bus,
        };
        var controller = new GameObject("OpenWorld");
        controller.AddComponent(world);
        controller.AddComponent<OpenWorldKeys>();

        // Every bus keeps its driving record; the one driven is scored at the drop-off.
        controller.AddComponent<RunEndWatch>(w =>
        {
            w.Ended = () => world.IsFinished;
            w.OnEnded = () => RunScore.Complete(recorders[Array.IndexOf(buses, world.Bus)], StarRating.ForOpenWorld(), DrivingRecords.OpenWorldSuffix, hud);
        });

        // Traffic round the bus, and the minimap with the open stops in their colours.
        var bus = models[chosen];
        TrafficSystem.Create(city, bus.Transform, seed: context.Options.Seed ?? 5, obstacles: BusFootprints.Watch(bus.Controller!));
        var minimap = MinimapWidget.Create(hud.MinimapSlot.Transform, map.City, bus.Transform, size: 300f, margin: 0f);
        var markers = OpenWorldStop.All.Select(s => new MinimapMarker(map.SlotOf(s).Position, s.IsPick ? PickColor : DropColor)).ToArray();
        minimap.Markers.AddRange(markers);
        controller.AddComponent<StopMarkers>(m => m.Markers = markers);
        var way = controller.AddComponent<NextStopRoute>(r =>
        {
            r.Minimap = minimap;
            r.Map = map;
            r.Markers = markers;
        });

        // The arrow follows the same way as the minimap's line and counts the metres along it.
        hud.Pointer.Way = () => way.Line;
        if (context.Options.Shots is { } folder && !context.Options.Headless)
        {
            // The camera roll: the driving (each time the HUD comes back), every stop's cut scene and the end.
            var watches = new List<(string, GameObject, float)> { ("drive", hud.UI, 12f) };
            watches.AddRange(OpenWorldStop.All.Select(s => (s.Tag, s.IsPick ? stops.PickScene[s.Index] : stops.DropScene[s.Index],
                PlayerOpenWorld.ArriveSeconds + (s.IsPick ? PlayerOpenWorld.PickDoorSeconds : PlayerOpenWorld.DropDoorSeconds))));
            controller.AddComponent<Busway.Scenes.Career.CutSceneShots>(c =>
            {
                c.Folder = folder;
                c.Prefix = "openworld";
                c.Watches = watches;
                c.Finish = hud.CompletePanel;
            });
        }

        if (context.Options.Autopilot)
        {
            var pilot = controller.AddComponent<OpenWorldAutopilot>(a =>
            {
                a.Controls = hud.Controls;
                a.Map = map;
                a.Hands = context.Options.KeyboardAutopilot ? new KeyboardHands(runtime.Input) : null;
            });

            // The ads' screens are answered as a player in a hurry would, while the autopilot drives.
            controller.AddComponent<Busway.Monetisation.UnattendedPlayer>(u => u.While = () => pilot.IsDrivingALeg);
        }
    }

    /// <summary>
    /// From high over the city a bus and a bay are a few pixels: tall columns in the stops' colours (each goes
    /// with its stop once served) and a yellow one over the bus show where everything is.
    /// </summary>
    private static void OverviewBeacons(StopObjects stops, Transform bus)
    {
        var column = Mesh.Cylinder(12);
        foreach (var stop in OpenWorldStop.All)
        {
            var colour = stop.IsPick ? PickColor : DropColor;
            var beacon = new GameObject("Overview Beacon", stops.Trigger[stop.TriggerIndex].Transform);
            beacon.Transform.LocalPosition = new Vector3(0f, 30f - 2f, 0f);
            beacon.Transform.LocalScale = new Vector3(12f, 60f, 12f);
            beacon.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = column;
                r.SharedMaterial = new Material("overview beacon", colour) { Unlit = true };
                r.CastShadows = false;
            });
        }

        var mark = new GameObject("Overview Beacon", bus);
        mark.Transform.LocalPosition = new Vector3(0f, 45f, 0f);
        mark.Transform.LocalScale = new Vector3(14f, 80f, 14f);
        mark.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = column;
            r.SharedMaterial = new Material("overview bus beacon", Color.FromHex(0xFFD23A)) { Unlit = true };
            r.CastShadows = false;
        });
    }

    /// <summary>The weather <c>--weather</c> names; sun unless it names rain or storm.</summary>
    public static Weather WeatherOf(string? name) => name switch
    {
        "rain" => Weather.Rain,
        "storm" => Weather.Storm,
        _ => Weather.Sun,
    };

    /// <summary>Rain over whichever camera has the screen (the chase, a stop's cut scene), with its sound; the storm adds the wind.</summary>
    private static void Rain(SkyPreset look, Weather weather, int? seed)
    {
        if (weather == Weather.Sun)
        {
            return;
        }

        var holder = new GameObject("Weather");
        holder.AddComponent<Busway.Career.CutScenes.FollowCamera>();
        WeatherLook.CreateRain(look, holder.Transform)?.Seed(seed ?? 3);
        holder.AddComponent<AudioSource>(s =>
        {
            s.Clip = AudioClip.Rain();
            s.Loop = true;
            s.PausesWithGame = true;
            s.Volume = weather == Weather.Storm ? 0.9f : 0.7f;
            s.PlayOnAwake = true;
        });
        if (weather == Weather.Storm)
        {
            holder.AddComponent<AudioSource>(s =>
            {
                s.Clip = AudioClip.Wind();
                s.Loop = true;
                s.PausesWithGame = true;
                s.Volume = 0.8f;
                s.PlayOnAwake = true;
            });
        }
    }

    /// <summary>What the pointer and the signs call a stop: "P2 Hospital, Mill Lane".</summary>
    public static string StopTitle(OpenWorldStop stop, OpenWorldMap map) =>
        $"{(stop.IsPick ? "P" : "D")}{stop.Number.ToString(CultureInfo.InvariantCulture)} {map.SlotOf(stop).Name}";

    /// <summary>
    /// Each sound gets an object of its own, with the clip and the loop flag set while the source
    /// is being added.
    /// </summary>
    private static AudioSource Sound(string name, AudioClip clip, bool loop = false) =>
        new GameObject(name).AddComponent<AudioSource>(s =>
        {
            s.Clip = clip;
            s.Loop = loop;
        });

    /// <summary>The fleet; each bus's driving record is put on before its stop dispatch, which switches a stop's volume off as the bus enters it.</summary>
    private static (GameObject[] Buses, BusModel[] Models) Buses(Action<BusModel> record)
    {
        var models = new BusModel[BusFleet.Count];
        var buses = new GameObject[BusFleet.Count];
        for (var i = 0; i < models.Length; i++)
        {
            models[i] = BusFleet.Build(i);
            record(models[i]);
            models[i].GameObject.AddComponent<PlayerOpenWorld>();
            buses[i] = models[i].GameObject;
        }

        return (buses, models);
    }

    private static GameObject DrivingCamera(BusModel bus, string? camera)
    {
        var cameraObject = new GameObject("Driving Camera");
        cameraObject.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 60f;
            c.Far = 900f;
        });
        var chase = cameraObject.AddComponent<ChaseCamera>(c =>
        {
            c.Target = bus.Transform;
            c.TargetBody = bus.Body;
        });
        BusCameraRig.Frame(chase, bus.Design!);

        // C steps to the driver's seat and the look back; --camera driver or lookback starts in that view.
        var rig = BusCameraRig.Attach(chase, bus, 900f);
        if (BusCameraRig.ModeNamed(camera) is { } view)
        {
            rig.SetMode(view);
        }

        return cameraObject;
    }

    /// <summary>
    /// Trigger has ten places, by TriggerIndex over all stops. The other arrays have five, by Index
    /// within pick-ups or drop-offs; Idel is for pick-ups alone.
    /// </summary>
    private sealed record StopObjects(GameObject[] Trigger, GameObject[] PickP, GameObject[] DropP, GameObject[] PickScene, GameObject[] DropScene, GameObject[] Idel);

    private static StopObjects Stops(OpenWorldMap map, BusDesign design)
    {
        var objects = new StopObjects(new GameObject[10], new GameObject[5], new GameObject[5], new GameObject[5], new GameObject[5], new GameObject[5]);
        var figure = PassengerMesh();
        var root = new GameObject("Stops");
        foreach (var stop in OpenWorldStop.All)
        {
            var slot = map.SlotOf(stop);
            var colour = stop.IsPick ? PickColor : DropColor;
            var group = new GameObject($"{stop.Tag} {slot.Block?.Name ?? slot.Name}", root.Transform);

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

            var layout = new StopLayout(slot, design);
            NumberFlag(group.Transform, layout, stop, colour);
            var marker = new GameObject($"{stop.Tag} bay", group.Transform);
            marker.Transform.Position = layout.BusPosition + new Vector3(0f, 0.05f, 0f);
            marker.Transform.Rotation = slot.Heading;
            var scene = CutScene(group.Transform, layout, stop, figure);
            if (stop.IsPick)
            {
                objects.PickP[stop.Index] = marker;
                objects.PickScene[stop.Index] = scene;
                objects.Idel[stop.Index] = Waiting(group.Transform, layout, stop, figure);
            }
            else
            {
                objects.DropP[stop.Index] = marker;
                objects.DropScene[stop.Index] = scene;
            }
        }

        return objects;
    }

    /// <summary>
    /// The stop's number on a flag at the tail of its bay, in its colour (P1 to P5, D1 to D5), facing the
    /// traffic that comes up to the bay and the way it leaves, so a driver reads it on the way in.
    /// </summary>
    private static void NumberFlag(Transform parent, StopLayout layout, OpenWorldStop stop, Color colour)
    {
        var slot = layout.Slot;
        var flag = new GameObject("Number Flag", parent);
        flag.Transform.Position = layout.OnPavement(layout.Flag.Ahead, layout.Flag.In) with { Y = CityBuilder.KerbHeight };
        flag.Transform.Rotation = MathUtil.LookRotation(slot.Forward, Vector3.UnitY);
        var b = new MeshBuilder();
        b.Add(Mesh.Cylinder(10), new Vector3(0f, 1.7f, 0f), new Vector3(0.09f, 3.4f, 0.09f), new Color(0.32f, 0.34f, 0.38f));
        b.Add(Mesh.Cube(), new Vector3(0f, 3.0f, 0f), new Vector3(1.3f, 1.0f, 0.06f), new Color(0.1f, 0.11f, 0.13f));
        flag.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = b.Build("number flag");
            r.SharedMaterial = new Material("number flag", Color.White);
        });
        var label = (stop.IsPick ? "P" : "D") + stop.Number.ToString(CultureInfo.InvariantCulture);
        var face = new Material("number " + label, Color.White, NumberTexture(label, colour)) { Unlit = true };
        foreach (var side in new[] { 1f, -1f })
        {
            var sign = new GameObject("Number", flag.Transform);
            sign.Transform.LocalPosition = new Vector3(0f, 3.0f, side * 0.035f);
            sign.Transform.LocalRotation = side > 0f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            sign.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = Mesh.Quad(1.2f, 0.9f);
                r.SharedMaterial = face;
                r.CastShadows = false;
            });
        }
    }

    /// <summary>A stop's number in white on its colour, with a thin white rim.</summary>
    private static Texture NumberTexture(string label, Color colour)
    {
        var t = new Texture(64, 48, "number " + label) { Wrap = TextureWrap.Clamp };
        t.Fill(Color.White);
        t.FillRect(2, 2, 60, 44, colour);
        PixelFont.DrawCentred(t, label, 32, 24, 54, 36, Color.White);
        t.Apply();
        return t;
    }

    private static void Glow(Transform volume, Color colour)
    {
        var glow = new GameObject("Glow", volume);
        // The volume's centre is 2 above the stop, so this puts the glow's middle at 6. Scaled to
        // 12 high, the column runs from 0 to 12.
        glow.Transform.LocalPosition = new Vector3(0f, 4f, 0f);
        glow.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Cylinder(24, 0.5f, 1f);
            // Each glow has a material of its own, with the stop's colour at low opacity; drawing
            // both sides keeps the column visible from inside.
            r.SharedMaterial = new Material("glow", new Color(colour.R, colour.G, colour.B, 0.28f)) { Unlit = true, Transparent = true, DoubleSided = true };
            r.CastShadows = false;
        });
        glow.Transform.LocalScale = new Vector3(6f, 12f, 6f);

        var pad = new GameObject("Bay Paint", volume);
        // 2 - 1.96 leaves the paint 0.04 above the stop's level, so it doesn't flicker against the
        // surface beneath.
        pad.Transform.LocalPosition = new Vector3(0f, -1.96f, 0f);
        pad.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Plane(OpenWorldMap.StopVolumeWidth - 1f, OpenWorldMap.StopVolumeLength);
            r.SharedMaterial = new Material("bay paint", new Color(colour.R, colour.G, colour.B, 0.55f)) { Unlit = true, Transparent = true };
            r.CastShadows = false;
        });
    }

    /// <summary>One figure per look: trousers, a coat of the look's colour, skin, hair; a bag for every third.</summary>
    private static Mesh[] PassengerMesh()
    {
        var skins = new[] { Color.FromHex(0xE8C2A0), Color.FromHex(0xB98562), Color.FromHex(0x7A5038), Color.FromHex(0xF0D0B4) };
        var hair = new[] { Color.FromHex(0x2A1E16), Color.FromHex(0x6B4A2A), Color.FromHex(0xB8B0A0), Color.FromHex(0xD8B060) };
        var legs = new[] { Color.FromHex(0x2A2E3A), Color.FromHex(0x3E4A5E), Color.FromHex(0x5A4A3A) };
        // The look number n picks each part by remainder, so lists of different lengths mix. Look
        // 5 gets legs 5 % 3 = 2, skin 5 % 4 = 1 and hair (5 / 2) % 4 = 2, and no bag.
        return [.. Clothes.Select((coat, n) =>
        {
            var b = new MeshBuilder();
            var leg = legs[n % legs.Length];
            // The origin is at the feet: legs 0.84 high are centred at 0.42. A figure can
            // therefore be placed straight on a pavement point.
            b.Add(Mesh.Cube(), new Vector3(-0.11f, 0.42f, 0f), new Vector3(0.15f, 0.84f, 0.18f), leg);
            b.Add(Mesh.Cube(), new Vector3(0.11f, 0.42f, 0f), new Vector3(0.15f, 0.84f, 0.18f), leg);
            b.Add(Mesh.Cube(), new Vector3(0f, 1.16f, 0f), new Vector3(0.46f, 0.66f, 0.26f), coat);
            b.Add(Mesh.Cube(), new Vector3(-0.29f, 1.1f, 0f), new Vector3(0.1f, 0.6f, 0.12f), coat);
            b.Add(Mesh.Cube(), new Vector3(0.29f, 1.1f, 0f), new Vector3(0.1f, 0.6f, 0.12f), coat);
            b.Add(Mesh.Sphere(12, 8), new Vector3(0f, 1.66f, 0f), new Vector3(0.25f, 0.29f, 0.25f), skins[n % skins.Length]);
            // Hair and skin lists are both four long, so using n alone would tie each skin to one
            // hair colour; halving n first breaks that pairing.
            b.Add(Mesh.Sphere(12, 8), new Vector3(0f, 1.74f, 0.03f), new Vector3(0.27f, 0.18f, 0.27f), hair[(n / 2) % hair.Length]);
            if (n % 3 == 0)
            {
                b.Add(Mesh.Cube(), new Vector3(0.36f, 0.85f, 0f), new Vector3(0.12f, 0.3f, 0.32f), Color.FromHex(0x5A3A22));
            }

            return b.Build("passenger");
        })];
    }

    /// <summary>
    /// The position is in world space even though a parent is given. The look number wraps round
    /// the list, so callers may pass any number from 0 up.
    /// </summary>
    private static GameObject Figure(Transform parent, Mesh[] looks, int look, Vector3 position, Quaternion rotation)
    {
        var person = new GameObject("Passenger", parent);
        person.Transform.Position = position;
        person.Transform.Rotation = rotation;
        person.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = looks[look % looks.Length];
            r.SharedMaterial = FigureMaterial;
        });
        return person;
    }

    /// <summary>How many passengers board or leave at a stop.</summary>
    private static int Passengers(OpenWorldStop stop) => 3 + (stop.Number % 3);

    /// <summary>The passengers waiting at a pick-up, in a loose line from the shelter towards where the front door will stop, facing the road.</summary>
    private static GameObject Waiting(Transform parent, StopLayout layout, OpenWorldStop stop, Mesh[] figure)
    {
        var group = new GameObject("Waiting Passengers", parent);
        var facing = MathUtil.LookRotation(-layout.Slot.Outward, Vector3.UnitY);
        for (var p = 0; p < Passengers(stop); p++)
        {
            var person = Figure(group.Transform, figure, (stop.Number * 3) + p, Kerb(layout.WaitingSpot(p)), facing);
            var idle = person.AddComponent<Animator>();
            idle.AddLoopTrack(person.Transform, LoopMotion.Swing, Vector3.UnitY, 6f + (p * 3f), 1.6f + (p * 0.23f));
        }

        return group;
    }

    /// <summary>
    /// A stop's cut scene: its own camera on the pavement ahead of the door in use, looking back along the
    /// bus's door side, and the passengers walking in a queue from where they waited in through the front door
    /// (pick-up), or out of the bus's kerb-side door and away past the shelter (drop-off).
    /// </summary>
    private static GameObject CutScene(Transform parent, StopLayout layout, OpenWorldStop stop, Mesh[] figure)
    {
        var group = new GameObject("Cut Scene", parent);
        var camera = new GameObject("Stop Camera", group.Transform);
        var (eye, target) = layout.Camera(stop.IsPick);
        camera.Transform.Position = eye;
        camera.Transform.Rotation = MathUtil.LookRotation(target - eye, Vector3.UnitY);
        camera.AddComponent<Camera>(c =>
        {
            c.Priority = 10;
            c.FieldOfView = 55f;
            c.Far = 700f;
        });

        var count = Passengers(stop);
        for (var p = 0; p < count; p++)
        {
            var walker = new GameObject("Walker", group.Transform);
            var person = Figure(walker.Transform, figure, (stop.Number * 3) + p + (stop.IsPick ? 0 : 4), Vector3.Zero, Quaternion.Identity);
            person.Transform.LocalPosition = Vector3.Zero;
            var path = (stop.IsPick ? layout.BoardingPath(p) : layout.AlightingPath(p)).Select(Kerb).ToArray();
            var (delay, speed) = stop.IsPick ? layout.BoardingPace(p, count) : (0.6f + (p * 0.9f), 1.25f + (0.1f * (p % 3)));
            walker.AddComponent<PassengerWalk>(w =>
            {
                w.Figure = person;
                w.Speed = speed;
                w.Delay = PlayerOpenWorld.ArriveSeconds + delay;
                w.HideAtEnd = stop.IsPick;
                w.Path = path;
            });
        }

        group.SetActive(false);
        return group;
    }

    /// <summary>A point on the pavement: at the kerb's height.</summary>
    private static Vector3 Kerb(Vector3 p) => p with { Y = CityBuilder.KerbHeight };

    private static void Checkpoints(OpenWorldMap map)
    {
        // The two materials are made once here and shared by all the gates; the mesh sizes differ
        // with each checkpoint's width.
        var root = new GameObject("Checkpoints");
        var post = new Material("gate", Color.FromHex(0xF2B705));
        var banner = new Material("gate banner", Color.White, Texture.Stripes(64, 16, 8, Color.FromHex(0xF2B705), Color.FromHex(0x1E2228), vertical: true)) { TextureScale = new Vector2(6f, 1f) };
        for (var i = 0; i < map.Checkpoints.Count; i++)
        {
            var (pose, width) = map.Checkpoints[i];
            var gate = new GameObject($"Checkpoint {i + 1}", root.Transform) { Tag = PlayerOpenWorld.CheckPointTag };
            // The trigger box is 5 high, so lifting its centre by 2.5 sets its lower face at the
            // checkpoint's own level. The posts and the banner are placed relative to this raised
            // centre.
            gate.Transform.Position = pose.Position + new Vector3(0f, 2.5f, 0f);
            gate.Transform.Rotation = pose.Rotation;
            gate.AddComponent<BoxCollider>(c =>
            {
                c.Size = new Vector3(width, 5f, 3f);
                c.IsTrigger = true;
            });
            var frame = new MeshBuilder();
            // A post 8 high centred 1.5 above the gate's centre is centred at 4 overall, so it
            // runs from 0 to 8. One stands at each edge of the trigger, half the width from its
            // middle.
            frame.Add(Mesh.Cube(), new Vector3(-width * 0.5f, 1.5f, 0f), new Vector3(0.4f, 8f, 0.4f));
            frame.Add(Mesh.Cube(), new Vector3(width * 0.5f, 1.5f, 0f), new Vector3(0.4f, 8f, 0.4f));
            var posts = new GameObject("Posts", gate.Transform);
            posts.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = frame.Build("gate posts");
                r.SharedMaterial = post;
            });
            var top = new GameObject("Banner", gate.Transform);
            // 2.5 + 5.1 puts the banner's middle at 7.6, near the top of the posts and well above
            // the trigger box.
            top.Transform.LocalPosition = new Vector3(0f, 5.1f, 0f);
            top.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = Mesh.Cube(new Vector3(width, 0.9f, 0.2f));
                r.SharedMaterial = banner;
            });
        }
    }

    private static HudParts Hud(Func<OpenWorld?> world, BusModel bus, SceneContext context)
    {
        void Call(Action<OpenWorld> operation)
        {
            if (world() is { } w)
            {
                operation(w);
            }
        }

        var actions = new HudActions
        {
            Pause = () => Call(w => w.PauseBtn()),
            Resume = () => Call(w => w.ResumeBtn()),
            Restart = () => Call(w => w.RestartBtn()),
            Home = () => Call(w => w.HomeBtn()),
            Next = () => Call(w => w.NextBtn()),
            Horn = () => Call(w => w.Horn()),
            Interstitial = () => Call(w => w.showIntersitial()),
            Rewarded = () => Call(w => w.showRewarded()),
            WatchReplay = Busway.Replay.ReplayWatch.Offered(context.Runtime, context.Options) ? () => Busway.Replay.ReplayWatch.Watch(context.Runtime) : null,
        };
        var hud = HudBuilder.Create(actions, "Open world: free ride", [PickedUpText, PickFirstText], bus.Controller);
        hud.UI.SetActive(true);
        hud.CompleteHeading.Text = "Passengers delivered!";
        hud.CompleteText.Text = "A smooth ride. Another fare waits somewhere in the city.";
        foreach (var card in hud.ObjectivePanels)
        {
            card.GetComponent<ObjectiveCard>()!.Seconds = 6f;
        }

        // The doors, on the left above the steering, clear of the minimap.
        var open = UiKit.Button(hud.UI.Transform, "DoorOpen", "DOORS OPEN", () => Call(w => w.DoorOpen()), ButtonStyle.Go, 24f).PlaceInside(UiAnchor.Left, new Vector2(150f, 76f), 40f);
        open.Rect.AnchoredPosition += new Vector2(0f, -60f);
        var shut = UiKit.Button(hud.UI.Transform, "DoorClose", "DOORS SHUT", () => Call(w => w.DoorClose()), ButtonStyle.Secondary, 24f).PlaceInside(UiAnchor.Left, new Vector2(150f, 76f), 40f);
        shut.Rect.AnchoredPosition += new Vector2(0f, 26f);
        return hud;
    }
}
