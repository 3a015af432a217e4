/*
 * Sets up a small career scene in which road events can be set off without driving. The
 * constructor chooses the level, registers Build as the scene's maker and starts it; Drive then
 * runs past the introduction. Volume and Enter place tagged triggers round the bus and run the
 * frames in which physics finds them, and ReEnter moves the bus away and back to set one off
 * again. The game, bus and body are read through GameManager.instance at each use, so they are
 * those of the scene now running. The rig owns its run and has to be disposed.
 */
using System.Numerics;
using Busway.Career;
using Busway.Engine;
using Busway.Engine.Animation;
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.Engine.UI;
using Busway.FrontEnd;
using Busway.Game.Tests.Fakes;

namespace Busway.Game.Tests.Career;

/// <summary>
/// A bare career scene for the road events: a level controller with every reference filled by plain
/// objects, and one floating bus (a box body carrying <see cref="Player"/> and <see cref="CheckPosition"/>)
/// per bus index. Tests put tagged volumes round the bus to drive "through" them, at a fixed step.
/// </summary>
public sealed class RoadEventRig : IDisposable
{
    public const string SceneName = "RoadEventRig";

    public static readonly Vector3 Start = new(0f, 0.5f, 0f);

    public RoadEventRig(int level, int busCount = 2, string? dataDirectory = null)
    {
        Run = new GameRun(dataDirectory: dataDirectory);
        // Has to come before the start, because the scene takes its level from this static.
        LevelSelection.levelno = level;
        // Build is only registered here; the objects are made when the scene is started on the
        // next line.
        Runtime.Scenes.Register(SceneName, 4, _ => Build(busCount));
        Runtime.Start(SceneName);
    }

    public GameRun Run { get; }

    public Runtime Runtime => Run.Runtime;

    public GameManager Game => GameManager.instance!;

    public GameObject Bus => Game.Bus;

    public RigidBody Body => Bus.GetComponent<RigidBody>()!;

    public Camera DrivingCamera => Game.playerCamera.GetComponent<Camera>()!;

    /// <summary>Runs past the level's introduction, until the player has the bus.</summary>
    public RoadEventRig Drive()
    {
        // Fails the test if the bus is not handed over within the limit of 12. The rig is returned
        // so that the call can follow the constructor directly.
        Run.RunUntil(() => Game.IsDriving, 12, "the introduction handing over the bus");
        return this;
    }

    public void Seconds(double seconds) => Runtime.RunFor(seconds);

    /// <summary>A trigger volume with the tag round the bus's place (or another), switched on.</summary>
    public GameObject Volume(string tag, Vector3? at = null)
    {
        var volume = new GameObject(tag + " volume") { Tag = tag };
        // The bus's place is read once, so the volume stays behind if the bus is moved afterwards.
        volume.Transform.Position = at ?? Bus.Transform.Position;
        volume.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(6f, 6f, 6f);
        });
        return volume;
    }

    /// <summary>Drives "into" a volume: a new one with the tag round the bus, and one physics step for the entry.</summary>
    public GameObject Enter(string tag)
    {
        var volume = Volume(tag);

        // One frame for the volume to join the world, one for the step that finds the bus inside it.
        Runtime.Frame();
        Runtime.Frame();
        return volume;
    }

    /// <summary>Takes the bus out of every volume and back into this one, so it enters it again.</summary>
    public void ReEnter(GameObject volume)
    {
        var inside = Bus.Transform.Position;
        // The volume reaches 3 from its centre and the bus's box 5.5 from its own, so 60 along Z
        // takes the bus well out of it.
        Body.Position = inside + new Vector3(0f, 0f, 60f);
        // The bus must be seen outside before it is put back; with no frames in between, physics
        // would find it still inside and there would be no new entry. Two frames are run after
        // each move, as in Enter.
        Runtime.Frame();
        Runtime.Frame();
        Body.Position = inside;
        Runtime.Frame();
        Runtime.Frame();
    }

    public void Dispose() => Run.Dispose();

    /// <summary>
    /// Makes an object that is switched off unless asked otherwise. In Build, arrow1L3 and arrowL4
    /// are the panels that begin switched on.
    /// </summary>
    private static GameObject Panel(string name, Transform? parent = null, bool active = false)
    {
        var obj = new GameObject(name, parent);
        obj.SetActive(active);
        return obj;
    }

    /// <summary>
    /// Names the objects by index from 0 and leaves them all switched off, as Panel does by
    /// default.
    /// </summary>
    private static GameObject[] Many(string name, int count, Transform? parent = null) =>
        [.. Enumerable.Range(0, count).Select(i => Panel($"{name} {i}", parent))];

    private static GameObject Marker(string name, Vector3 position, float headingDegrees = 0f)
    {
        var marker = new GameObject(name);
        marker.Transform.Position = position;
        marker.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathUtil.ToRadians(headingDegrees));
        return marker;
    }

    /// <summary>
    /// Gives the source a real clip, a tone of 440 Hz lasting 0.2 s, so the game has something to
    /// play without any audio files.
    /// </summary>
    private static AudioSource Sound(string name) => new GameObject(name).AddComponent<AudioSource>(s => s.Clip = AudioClip.Tone(440f, 0.2f));

    /// <summary>
    /// Makes all the scene's objects, with the game manager last, and touches no instance state, as
    /// it runs from within the constructor's start of the scene.
    /// </summary>
    private static void Build(int busCount)
    {
        var ui = new GameObject("UI");
        ui.SetActive(false);
        var camera = new GameObject("Player Camera");
        camera.AddComponent<Camera>(c => c.Enabled = false);
        var pCamera = new GameObject("pCamera");
        for (var i = 0; i < 4; i++)
        {
            Panel($"weather {i}", pCamera.Transform);
        }

        var light = new GameObject("Light");
        light.AddComponent<Light>();
        var coinText = new GameObject("Coin Text").AddComponent<Label>(l => l.Text = "0");
        var buses = new GameObject[busCount];
        for (var i = 0; i < busCount; i++)
        {
            var bus = new GameObject($"Bus {i}");
            bus.Transform.Position = Start;
            bus.AddComponent<BoxCollider>(c => c.Size = new Vector3(2.5f, 3f, 11f));
            bus.AddComponent<RigidBody>(b =>
            {
                b.Mass = 12000f;
                // The scene has no ground, so with gravity the bus would fall out of the volumes
                // placed round it.
                b.UseGravity = false;
            });
            bus.AddComponent<Player>();
            bus.AddComponent<CheckPosition>();
            buses[i] = bus;
        }

        var doors = new GameObject("Doors");
        var door = doors.AddComponent<Animator>();
        var poles = Enumerable.Range(0, 3).Select(i => new GameObject($"pole {i}").AddComponent<Animator>(a => a.Enabled = false)).ToArray();
        // The length comes from the tables, so the array grows with the level list and the trigger
        // numbers stay inside it.
        var trigger = Many("trigger", CareerTables.Triggers);
        foreach (var t in trigger)
        {
            // Many leaves its objects switched off, but a trigger has to be on for the bus to set
            // it off.
            t.SetActive(true);
        }

        // Comes after everything else because its references point at the objects made above.
        new GameObject("Game Manager").AddComponent<GameManager>(g =>
        {
            g.UI = ui;
            g.playerCamera = camera;
            g.completePanel = Panel("completePanel");
            g.pausePanel = Panel("pausePanel");
            g.blackPanel = Panel("blackPanel");
            g.fuelScene = Panel("fuelScene");
            g.fuelImg = Panel("fuelImg");
            g.coinPanel = Panel("coinPanel");
            g.coinAnim = Panel("coinAnim");
            g.scene1 = Panel("scene1");
            g.scene2 = Panel("scene2");
            // The fuel place and the work place differ from the start in both position and
            // heading, so a bus moved to one of them can be told from a bus that stayed.
            g.fuelPosition = Marker("fuelPosition", new Vector3(40f, 0.5f, -20f), 90f);
            g.slow = Panel("slow");
            g.arrow2L3 = Panel("arrow2L3");
            g.arrow1L3 = Panel("arrow1L3", active: true);
            g.work = Panel("work");
            g.workPosition = Marker("workPosition", new Vector3(-30f, 0.5f, 25f), 180f);
            g.accidentScene = Panel("accidentScene");
            g.arrowL4 = Panel("arrowL4", active: true);
            g.failPanel = Panel("failPanel");
            g.pCamera = pCamera;
            g.light = light;
            // Ten levels, starts and intros suit level numbers 0 to 9; a higher number would run
            // past these arrays.
            g.levels = Many("level", 10);
            // Each start has its own place and heading: level 3 begins 300 along X, turned 90
            // degrees.
            g.playerPosition = [.. Enumerable.Range(0, 10).Select(i => Marker($"start {i}", Start + new Vector3(i * 100f, 0f, 0f), i * 30f))];
            g.introScene = Many("intro", 10);
            g.pickScene = Many("pickScene", 8);
            g.dropScene = Many("dropScene", 8);
            // The pick-up places lie in a row at Z 300 and the drop-offs at Z 400, 50 apart and
            // far from the bus at the origin. Number 2 has its pick-up at (100, 0.5, 300) and its
            // drop-off at (100, 0.5, 400).
            g.pickP = [.. Enumerable.Range(0, 8).Select(i => Marker($"pickP {i}", new Vector3(i * 50f, 0.5f, 300f)))];
            g.dropP = [.. Enumerable.Range(0, 8).Select(i => Marker($"dropP {i}", new Vector3(i * 50f, 0.5f, 400f)))];
            g.objectivePanel = Many("objective", CareerTables.ObjectivePanels);
            g.idel = Many("idel", 8);
            g.trigger = trigger;
            g.sandScene = Many("sandScene", 3);
            // One animator serves as all three doors, so a change made through any of these fields
            // shows on the others.
            g.busDoor = door;
            g.busDoor2 = door;
            g.busDoor3 = door;
            g.pole = poles;
            g.coinText = coinText;
            g.loadingAdScreen = Panel("loadingAdScreen");
            g.rain = new SkyboxMaterial("rain");
            g.sun = new SkyboxMaterial("sun");
            g.strom = new SkyboxMaterial("storm");
            g.horn = [Sound("horn")];
            g.bgMuic = Sound("music");
            g.coinSound = Sound("coin");
            g.checkPoint = Sound("checkpoint");
            g.rainSound = Sound("rain");
            g.wind = Sound("wind");
            g.buses = buses;
        });
    }
}
