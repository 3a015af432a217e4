using System.Numerics;
using Busway.Engine;
using Busway.Engine.Animation;
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.Game.Tests.Fakes;
using Busway.Monetisation;
using Busway.OpenWorldMode;
using Busway.Platform.Vehicle.Fleet;
using Busway.Scenes;

namespace Busway.Game.Tests.OpenWorld;

/// <summary>
/// A small open world on flat ground, wired as the real scene wires its controller: the fleet's buses
/// (each carrying the route component), spawn points in a row, the ten stop volumes far apart with their
/// markers outside them, two checkpoint volumes, the panels and sounds. The first scene's ad components
/// come first, over the run's scripted network; a stand-in menu scene is registered for the home button.
/// </summary>
internal sealed class OpenWorldRig
{
    public const string SceneName = "OpenWorld Rig";
    public const int SceneIndex = 55;

    public static readonly Vector3 CheckpointA = new(0f, 1f, -60f);
    public static readonly Vector3 CheckpointB = new(30f, 1f, -60f);

    private OpenWorldRig(GameRun run) => Run = run;

    public GameRun Run { get; }

    public Runtime Runtime => Run.Runtime;

    public Busway.OpenWorldMode.OpenWorld World => Busway.OpenWorldMode.OpenWorld.instance!;

    public int Builds { get; private set; }

    /// <summary>Where stop volume <paramref name="triggerIndex"/> stands: 60 m apart in a row, well clear of each other.</summary>
    public static Vector3 VolumeAt(int triggerIndex) => new(-270f + (60f * triggerIndex), 1f, 40f);

    public static Vector3 SpawnAt(int i) => new(-200f + (50f * i), 0.6f, -20f);

    /// <summary>Starts the ad components, then the rig's open world.</summary>
    public static OpenWorldRig Start(GameRun run, int spawnPoints = 3, int horns = 2)
    {
        var rig = new OpenWorldRig(run);
        var runtime = run.Runtime;
        runtime.Scenes.Register("MainMenu", 3, _ => new GameObject("menu stand-in"));
        runtime.Scenes.Register(SceneName, SceneIndex, _ =>
        {
            rig.Builds++;
            Build(spawnPoints, horns);
        });
        StartAds(run);
        runtime.Scenes.Load(SceneName);
        runtime.Frame();
        runtime.Frame();
        return rig;
    }

    /// <summary>The first scene's ad manager and facade, kept across loads, over the run's scripted network.</summary>
    public static void StartAds(GameRun run)
    {
        var runtime = run.Runtime;
        runtime.Scenes.Register("Ads", 0, _ =>
        {
            StartupScene.BuildAdManager(MonetisationServices.AdSettings!);
            new GameObject("CallAds").AddComponent<CallAds>();
        });
        runtime.Start("Ads");
        runtime.Frame();
        AppLovinManager.instance!.InitializeInterstitialAds();
    }

    public BusModel BusModelAt(int index) => World.buses[index].GetComponent<BusModel>()!;

    /// <summary>Puts the driven bus inside a volume (or anywhere) and lets physics notice.</summary>
    public void MoveBusTo(Vector3 position)
    {
        var body = World.BusBody!;
        body.Position = position;
        body.Velocity = Vector3.Zero;
        Runtime.Frame();
    }

    public void EnterStop(OpenWorldStop stop) => MoveBusTo(VolumeAt(stop.TriggerIndex));

    /// <summary>Somewhere no volume reaches.</summary>
    public void Park() => MoveBusTo(new Vector3(0f, 0.6f, -200f));

    private static void Build(int spawnPoints, int horns)
    {
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(1000f, 1f, 1000f));

        var camera = new GameObject("Driving camera");
        camera.AddComponent<Camera>();

        var buses = new GameObject[BusFleet.Count];
        var models = new BusModel[BusFleet.Count];
        for (var i = 0; i < buses.Length; i++)
        {
            models[i] = BusFleet.Build(i);
            models[i].GameObject.AddComponent<PlayerOpenWorld>();
            buses[i] = models[i].GameObject;
        }

        var relay = new GameObject("Doors");
        var doors = relay.AddComponent<Animator>();
        relay.AddComponent<DoorRelay>(r =>
        {
            r.Source = doors;
            r.Buses = models;
        });

        var triggers = new GameObject[10];
        var pickP = new GameObject[5];
        var dropP = new GameObject[5];
        var pickScene = new GameObject[5];
        var dropScene = new GameObject[5];
        var idel = new GameObject[5];
        foreach (var stop in OpenWorldStop.All)
        {
            triggers[stop.TriggerIndex] = Volume(stop.Tag, VolumeAt(stop.TriggerIndex));
            var marker = new GameObject($"{stop.Tag} marker");
            marker.Transform.Position = VolumeAt(stop.TriggerIndex) + new Vector3(0f, -0.4f, 25f);
            marker.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f * stop.Number);
            var group = new GameObject($"{stop.Tag} cut scene");
            group.AddComponent<Camera>(c => c.Priority = 10);
            group.SetActive(false);
            if (stop.IsPick)
            {
                pickP[stop.Index] = marker;
                pickScene[stop.Index] = group;
                idel[stop.Index] = new GameObject($"{stop.Tag} passengers");
            }
            else
            {
                dropP[stop.Index] = marker;
                dropScene[stop.Index] = group;
            }
        }

        Volume("checkPoint", CheckpointA);
        Volume("checkPoint", CheckpointB);

        var spawns = new GameObject[spawnPoints];
        for (var i = 0; i < spawns.Length; i++)
        {
            spawns[i] = new GameObject($"Spawn {i}");
            spawns[i].Transform.Position = SpawnAt(i);
            spawns[i].Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f + i);
        }

        var hint = Hidden("pickFirstPanel");
        hint.AddComponent<Busway.FrontEnd.Hud.ObjectiveCard>(p => p.Seconds = 4f);
        var w = new Busway.OpenWorldMode.OpenWorld
        {
            UI = new GameObject("UI"),
            playerCamera = camera,
            completePanel = Hidden("completePanel"),
            pausePanel = Hidden("pausePanel"),
            blackPanel = Hidden("blackPanel"),
            busDoor = doors,
            busDoor2 = doors,
            busDoor3 = doors,
            playerPosition = spawns,
            pickScene = pickScene,
            dropScene = dropScene,
            pickP = pickP,
            dropP = dropP,
            objectivePanel = [Hidden("objectivePanel 0")],
            idel = idel,
            trigger = triggers,
            buses = buses,
            bgMuic = Sound("bgMuic", AudioClip.Tone(220f, 2f)),
            checkPoint = Sound("checkPoint", AudioClip.Tone(880f, 0.3f)),
            horn = [.. Enumerable.Range(0, horns).Select(i => Sound($"horn {i}", AudioClip.Horn()))],
            pickFirstPanel = hint,
        };

        // Created last, as the scene builds it: its start-up plays sounds that must already be live.
        new GameObject("OpenWorld").AddComponent(w);
    }

    private static GameObject Volume(string tag, Vector3 position)
    {
        var volume = new GameObject($"{tag} volume") { Tag = tag };
        volume.Transform.Position = position;
        volume.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(16f, 4f, 16f);
            c.IsTrigger = true;
        });
        return volume;
    }

    private static GameObject Hidden(string name)
    {
        var obj = new GameObject(name);
        obj.SetActive(false);
        return obj;
    }

    private static AudioSource Sound(string name, AudioClip clip) => new GameObject(name).AddComponent<AudioSource>(s => s.Clip = clip);
}
