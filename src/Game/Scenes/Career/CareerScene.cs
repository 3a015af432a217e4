using System.Numerics;
using Busway.Career;
using Busway.Career.Events.Kinds;
using Busway.Career.Routes;
using Busway.Data;
using Busway.Engine.Animation;
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.FrontEnd;
using Busway.FrontEnd.Hud;
using Busway.Platform.Vehicle;
using Busway.Platform.Vehicle.Cameras;
using Busway.Platform.Vehicle.Controls;
using Busway.Platform.Vehicle.Fleet;
using Busway.Driving;
using Busway.World.Autopilot;
using Busway.World.City;
using Busway.World.Minimap;
using Busway.World.Roads;
using Busway.World.Routes;
using Busway.World.Traffic;

namespace Busway.Scenes.Career;

/// <summary>
/// The career scene "Game": the city, the fleet (one bus per garage bus, each with its trigger dispatch),
/// the driving camera, the weather under <c>pCamera</c>, the ten level roots with their routes, stops,
/// volumes and cut scenes, the HUD and panels, and the level controller wired to all of it.
/// Cars drive the city round the bus (<see cref="TrafficByLevel"/>) and wait for it.
/// <c>--level N</c> picks the level, <c>--bus N</c> the bus, <c>--autopilot</c> lets the bus drive itself.
/// </summary>
public static class CareerScene
{
    public const string Name = "Game";

    /// <summary>
    /// The city of the career: a bay, shelter and sign at every stop the career uses, beside the city's own
    /// spread of stops, and every level's start and checkpoints kept clear for the bus.
    /// </summary>
    public static CityOptions CityOptionsFor(CityMap map, Busway.World.Look.Weather look, int? seed)
    {
        ArgumentNullException.ThrowIfNull(map);
        var careerStops = CareerRoutes.Levels.SelectMany(r => r.Stops).Select(s => map.Stop(s.Name));
        return new CityOptions
        {
            Weather = look,
            Stops = CityBuilder.DefaultStops(map).Concat(careerStops).DistinctBy(s => s.Name).ToArray(),
            Seed = seed ?? 7,
            KeepClear = [.. CareerRoutes.PutDownPoses.Select(StandingRoom.At)],
        };
    }

    /// <summary>Which way the road runs at the current level's checkpoint stored at <paramref name="position"/>.</summary>
    private static Quaternion? CheckpointHeading(Vector3 position) =>
        CareerRoutes.For(GameManager.Level).Checkpoints
            .Where(c => Vector3.DistanceSquared(c.Pose.Position, position) < 4f)
            .Select(c => (Quaternion?)c.Pose.Rotation)
            .FirstOrDefault();

    /// <summary>Builds the scene for <see cref="LevelSelection.levelno"/> (or <c>--level</c>).</summary>
    public static void Build(SceneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var runtime = context.Runtime;
        var options = context.Options;
        if (options.Level is { } level && !levelTaken)
        {
            // The command line picks the first level of the run; next and restart then go on from there.
            LevelSelection.levelno = level;
            levelTaken = true;
        }

        if (options.Bus is { } busOverride)
        {
            DataController.SetCurrentPlayer(busOverride);
        }

        if (options.Seed is { } seed)
        {
            runtime.Device.Seed(seed);
        }

        if (options.Controls is { } controlType)
        {
            DrivingControls.ControlType = controlType;
        }

        var levelNumber = CareerTables.IsLevel(LevelSelection.levelno) ? LevelSelection.levelno : 0;
        Busway.Replay.ReplayRecorder.Begin(context, Name, levelNumber, DataController.GetCurrentPlayer());
        var map = CityMap.Default;
        // --weather, when given, stands in for the level's own weather (sky, roads, rain and sounds alike).
        var weather = options.Weather is { } asked ? OpenWorldScene.WeatherOf(asked) : CareerTables.WeatherOf(levelNumber) ?? Busway.World.Look.Weather.Sun;

        var look = CareerWeather.Build(runtime, weather, levelNumber);

        var city = CityBuilder.Build(map, CityOptionsFor(map, weather, options.Seed));

        // The fleet: every garage bus is here, and only the selected one is ever switched on.
        var selected = DataController.GetCurrentPlayer();
        var models = new BusModel[BusFleet.Count];
        var buses = new GameObject[BusFleet.Count];
        // Each bus's driving record goes on before its trigger dispatch, which switches a stop's volume off as the bus enters it.
        GameManager? manager = null;
        var recorders = new DrivingRecorder[BusFleet.Count];
        for (var i = 0; i < BusFleet.Count; i++)
        {
            models[i] = BusFleet.Build(i, null, $"Bus {i}");
            recorders[i] = RunScore.Attach(models[i], map, city, () => manager is { IsDriving: true });
            buses[i] = models[i].GameObject;
            buses[i].AddComponent<Player>();
            buses[i].AddComponent<CheckPosition>(c => c.RoadHeadingAt = CheckpointHeading);
            models[i].SetDestination(RouteNumber(levelNumber), CareerRoutes.For(levelNumber).Name);
        }

        var model = models[selected];

        // Moving traffic round the bus, busier as the career goes on; it stops and waits for the bus.
        var design = model.Design!;
        var traffic = TrafficSystem.Create(
            city,
            model.Transform,
            TrafficFor(levelNumber, runtime.Render.Quality),
            (options.Seed ?? 11) + (levelNumber * 7),
            BusFootprints.Watch(model.Controller!));
        traffic.Populate();

        var cameraObject = new GameObject("playerCamera");
        cameraObject.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 60f;
            c.Far = 900f;
        });
        var chase = cameraObject.AddComponent<ChaseCamera>(c =>
        {
            c.Target = model.Transform;
            c.TargetBody = model.Body;
        });
        BusCameraRig.Frame(chase, model.Design!);

        // C steps to the driver's seat and the look back; --camera driver or lookback starts in that view
        // (any other name is a moment of the route, below).
        var rig = BusCameraRig.Attach(chase, model, 900f);
        if (BusCameraRig.ModeNamed(options.Camera) is { } view)
        {
            rig.SetMode(view);
        }
        cameraObject.GetComponent<Camera>()!.Enabled = false;

        var hud = HudBuilder.Create(
            new HudActions
            {
                Pause = () => manager?.PauseBtn(),
                Resume = () => manager?.ResumeBtn(),
                Restart = () => manager?.RestartBtn(),
                Home = () => manager?.HomeBtn(),
                Next = () => manager?.NextBtn(),
                Horn = () => manager?.Horn(),
                Interstitial = () => manager?.showIntersitial(),
                Rewarded = () => manager?.showRewarded(),
                ResumeCheckpoint = () => manager?.CheckpointBtn(),
                WatchReplay = Busway.Replay.ReplayWatch.Offered(runtime, options) ? () => Busway.Replay.ReplayWatch.Watch(runtime) : null,
            },
            $"Level {levelNumber + 1}: {CareerRoutes.NameOf(levelNumber)}",
            CareerTexts.Objectives,
            model.Controller);
        hud.CompleteHeading.Text = $"Level {levelNumber + 1} complete";
        hud.CompleteText.Text = levelNumber >= CareerTables.LevelCount - 1 ? "+100 cash. That was the last run of the career!" : "+100 cash. The next route is waiting.";

        // Behind the completion panel the city goes on: a camera swinging slowly round the bus at its last stop.
        var finish = new GameObject("Finish Camera", hud.CompletePanel.Transform);
        finish.AddComponent<Camera>(c =>
        {
            c.Priority = 30;
            c.FieldOfView = 50f;
            c.Far = 900f;
        });
        finish.AddComponent<Busway.Career.CutScenes.FinishCamera>(f =>
        {
            f.Target = () => manager?.Bus.Transform;
            f.Body = () => manager?.BusBody;
        });

        var levels = CareerLevels.Build(model, weather);

        // A level designer's short cut: --camera pick (drop, fuel, work, accident, sand, school, fire, slow,
        // gate) starts the bus a little before that moment of the route instead of at its start.
        var skip = SkipTo(CareerRoutes.For(levelNumber), options.Camera);
        if (skip > 0)
        {
            var from = CareerRoutes.For(levelNumber).Waypoints;
            levels.PlayerPosition[levelNumber].Transform.SetPositionAndRotation(from[skip] + new Vector3(0f, 0.05f, 0f), Busway.World.Routes.RoutePose.Facing(from[skip], from[skip + 1] - from[skip]).Rotation);
        }

        // The stand-in streets have no fuel station of their own, so the fuel level brings one.
        var roadEvents = CareerRoadEvents.Build(levels.Roots, levels.Trigger, levelNumber, cityHasFuelStation: true);
        var route = CareerRoutes.For(levelNumber);
        hud.Pointer.Bus = () => manager?.Bus.Transform;

        // The ad timer counts only while the player drives: the intro, every stop and road event, the pause
        // panel and the end of the level hold it.
        hud.AdsCallTimer.Holding = () => manager is not { IsDriving: true };
        hud.Pointer.Target = () => NextStop(manager, route) is { } next ? (next.Position, next.Name) : null;

        // The minimap under the speedometer, as in the open world: the streets round the bus, the next stop
        // in its colour (green pick-up, blue drop-off, red pumps) and the way there along the route. On the
        // coin lap the line runs on round the park to the lap's end.
        var minimap = MinimapWidget.Create(hud.MinimapSlot.Transform, map, model.Transform, size: HudBuilder.MinimapSize, margin: 0f);
        var way = minimap.GameObject.AddComponent<MinimapRoute>(r =>
        {
            r.Minimap = minimap;
            r.Waypoints = route.Waypoints;
            r.Bus = () => manager?.Bus.Transform;
            r.Target = () => manager is not { IsCompleted: false } ? null
                : NextStop(manager, route) is { } next ? (next.Position, next.Colour)
                : route.Waypoints.Count > 0 ? (route.Waypoints[^1], null) : null;
        });

        // The arrow follows the same way as the minimap's line, so it never points back across a loop.
        hud.Pointer.Way = () => way.Ahead;

        // The doors the stop sequences open: the selected bus's, with spares where it has fewer than three.
        var doors = new Animator[3];
        var spare = new GameObject("Spare Doors");
        for (var i = 0; i < 3; i++)
        {
            doors[i] = i < model.Doors.Length ? model.Doors[i] : spare.AddComponent<Animator>();
        }

        var horns = new GameObject("Horns", model.Transform);
        var hornA = horns.AddComponent<AudioSource>(s => s.Clip = AudioClip.Horn());
        var hornB = horns.AddComponent<AudioSource>(s => s.Clip = AudioClip.Horn(0.9f, 0.4f));
        var sounds = new GameObject("Sounds");
        var coinSound = sounds.AddComponent<AudioSource>(s => s.Clip = AudioClip.Chirp(900f, 1800f, 0.15f, 0.35f, "coin"));
        var checkSound = sounds.AddComponent<AudioSource>(s => s.Clip = AudioClip.Chirp(600f, 1200f, 0.3f, 0.35f, "checkpoint"));

        var holder = new GameObject("GameManager");
        manager = holder.AddComponent<GameManager>(g =>
        {
            g.UI = hud.UI;
            g.playerCamera = cameraObject;
            g.completePanel = hud.CompletePanel;
            g.pausePanel = hud.PausePanel;
            g.blackPanel = hud.BlackPanel;
            g.fuelScene = roadEvents.FuelScene;
            g.fuelImg = hud.FuelImg;
            g.coinPanel = hud.CoinPanel;
            g.coinAnim = hud.CoinAnim;
            g.scene1 = roadEvents.Scene1;
            g.scene2 = roadEvents.Scene2;
            g.fuelPosition = roadEvents.FuelPosition;
            g.slow = roadEvents.Slow;
            g.arrow2L3 = roadEvents.Arrow2L3;
            g.arrow1L3 = roadEvents.Arrow1L3;
            g.work = roadEvents.Work;
            g.workPosition = roadEvents.WorkPosition;
            g.accidentScene = roadEvents.AccidentScene;
            g.arrowL4 = roadEvents.ArrowL4;
            g.failPanel = hud.FailPanel;
            g.pCamera = look.PCamera;
            g.weatherOverride = options.Weather is null ? null : weather;
            g.light = look.Light;
            g.levels = levels.Roots;
            g.playerPosition = levels.PlayerPosition;
            g.introScene = levels.IntroScene;
            g.pickScene = levels.PickScene;
            g.dropScene = levels.DropScene;
            g.pickP = levels.PickP;
            g.dropP = levels.DropP;
            g.objectivePanel = hud.ObjectivePanels;
            g.idel = levels.Idel;
            g.trigger = levels.Trigger;
            g.sandScene = roadEvents.SandScene;
            g.busDoor = doors[0];
            g.busDoor2 = doors[1];
            g.busDoor3 = doors[2];
            g.pole = roadEvents.Poles;
            g.coinText = hud.CoinText;
            g.loadingAdScreen = hud.LoadingAdScreen;
            g.rain = look.Rain;
            g.sun = look.Sun;
            g.strom = look.Storm;
            g.horn = [hornA, hornB];
            g.bgMuic = look.Music;
            g.coinSound = coinSound;
            g.checkPoint = checkSound;
            g.rainSound = look.RainSound;
            g.wind = look.Wind;
            g.buses = buses;
        });

        // Every bus keeps its driving record; the one driven is scored when the level completes.
        manager.Completed += () => RunScore.Complete(recorders[DataController.GetCurrentPlayer()], new StarRating(Busway.Career.Levels.CareerLevel.All[levelNumber].ParSeconds), DrivingRecords.Level(levelNumber), hud);

        if (options.Shots is { } folder && !options.Headless)
        {
            holder.AddComponent<CutSceneShots>(c =>
            {
                c.Folder = folder;
                c.Prefix = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"level{levelNumber}");
                c.Watches = ShotList(manager, levelNumber, hud.UI);
                c.Finish = hud.CompletePanel;
            });
        }

        if (options.Autopilot)
        {
            var controls = hud.Controls;
            // The ads' screens are answered as a player in a hurry would, before the autopilot drives on.
            holder.AddComponent<Busway.Monetisation.UnattendedPlayer>();
            holder.AddComponent<RouteAutopilot>(a =>
            {
                a.Path = skip > 0 ? [.. route.Waypoints.Skip(skip)] : route.Waypoints;
                a.Controls = controls;
                a.Bus = () => manager.Bus.GetComponent<BusController>();
                a.LimitAt = i => route.LimitAt(i + skip, 50f);
                a.SlowPoints = route.Volumes.Where(v => v.Tag is "Pick" or "Drop").Select(v => v.Pose.Position).ToArray();
                a.Finished = () => manager.IsCompleted;
                a.Held = () => !manager.IsDriving;
                a.StopAhead = bus => RedLightAhead(map, city, bus);
                a.Traffic = traffic;
                a.Hands = options.KeyboardAutopilot ? new KeyboardHands(runtime.Input) : null;
            });
        }
    }

    /// <summary>
    /// Metres the bus's nose may still go before the stop line of a red (or, when there is room to stop, an
    /// amber) light on its lane; null when the way ahead is green or has no lights.
    /// </summary>
    public static float? RedLightAhead(CityMap map, CityBuild city, BusController bus)
    {
        var t = bus.Transform;
        var here = map.Roads.NearestLanePoint(t.Position, t.Forward);
        var lane = here.Lane;
        var left = lane.Length - here.Distance - 7.5f;
        if (left is < -1f or > 60f || city.SignalAt(lane.End) is not { } signal)
        {
            return null;
        }

        var speed = MathF.Max(bus.ForwardSpeed, 0f);
        return signal.AspectFor(lane) switch
        {
            Busway.World.Traffic.SignalAspect.Red => MathF.Max(left, 0f),
            Busway.World.Traffic.SignalAspect.Amber when left > (speed * speed / 6f) + 2f => left,
            _ => null,
        };
    }

    /// <summary>Cars about in each level: a quiet first run, busier streets later on (fewer on low quality).</summary>
    public static IReadOnlyList<int> TrafficByLevel => [.. Busway.Career.Levels.CareerLevel.All.Select(l => l.Traffic)];

    /// <summary>The cars to keep about in a level, within what the quality level affords.</summary>
    public static int TrafficFor(int level, Busway.Engine.Device.QualityLevel quality) =>
        Math.Min(Busway.Career.Levels.CareerLevel.All[Math.Clamp(level, 0, Busway.Career.Levels.CareerLevel.Count - 1)].Traffic, TrafficSystem.CarsFor(quality));

    /// <summary>The moments of a route <c>--camera</c> can start the bus before, by the names it takes.</summary>
    private static Dictionary<string, string> SkipMarks => new[] { ("pick", "Pick"), ("drop", "Drop") }
        .Concat(RoadEventKinds.All.Select(k => (k.Camera, k.Marker)))
        .ToDictionary(p => p.Item1, p => p.Item2, StringComparer.Ordinal);

    /// <summary>The waypoint the bus starts at for <c>--camera NAME</c>: the last one at least 60 m before that moment of the route, or 0.</summary>
    private static int SkipTo(RouteData route, string? camera)
    {
        if (camera is null || !SkipMarks.TryGetValue(camera, out var mark))
        {
            return 0;
        }

        var place = route.Volumes.FirstOrDefault(v => v.Tag == mark)?.Pose.Position ?? route.Marker(mark)?.Pose.Position;
        if (place is not { } p)
        {
            return 0;
        }

        // How far along the line the moment lies, then the last waypoint at least 60 m before it.
        var points = route.Waypoints;
        var travelled = new float[points.Count];
        var along = 0f;
        var best = float.MaxValue;
        for (var i = 0; i + 1 < points.Count; i++)
        {
            var ab = points[i + 1] - points[i];
            var length = ab.Length();
            travelled[i + 1] = travelled[i] + length;
            var t = length > 1e-3f ? Math.Clamp(Vector3.Dot(p - points[i], ab) / (length * length), 0f, 1f) : 0f;
            var d = Vector3.DistanceSquared(points[i] + (ab * t), p);
            if (d < best)
            {
                best = d;
                along = travelled[i] + (length * t);
            }
        }

        var at = 0;
        while (at + 1 < points.Count && travelled[at + 1] <= along - 60f)
        {
            at++;
        }

        return Math.Min(at, points.Count - 2);
    }

    /// <summary>The cut scenes of a level worth a picture, with how long each plays.</summary>
    private static List<(string, GameObject, float)> ShotList(GameManager manager, int level, GameObject ui)
    {
        var list = new List<(string, GameObject, float)>
        {
            ("intro", manager.introScene[level], CareerTables.Intro(level)!.Value.Seconds),
            ("drive", ui, 12f),
        };
        foreach (var kind in RoadEventKinds.All)
        {
            if (kind.CutScene(manager, level) is { } cut)
            {
                list.Add((kind.Camera, cut.Scene, cut.Seconds));
            }
        }

        if (CareerTables.StopOf(level) is { } k)
        {
            list.Add(("pick", manager.pickScene[k], CareerTables.BeforeDoorsSeconds + CareerTables.PickDoorSeconds));
            list.Add(("drop", manager.dropScene[k], CareerTables.BeforeDoorsSeconds + CareerTables.Drop(level)!.Value.DoorSeconds));
        }

        return list;
    }

    /// <summary>The route number on the destination sign: level 1 runs the 101.</summary>
    public static string RouteNumber(int level) => (101 + level).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Whether the command line's level has been used (a restart or the next level must not go back to it).</summary>
    private static bool levelTaken;

    static CareerScene() => Busway.Engine.Runtime.RegisterStaticReset(static () => levelTaken = false);

    /// <summary>Where the player drives next, its name and its colour on the minimap; null once the level is over or where it has no stop (the coin lap).</summary>
    private static (Vector3 Position, string Name, Color Colour)? NextStop(GameManager? manager, RouteData route)
    {
        if (manager is null || manager.IsCompleted)
        {
            return null;
        }

        var pick = route.StopOf(StopKind.Pick);
        var drop = route.StopOf(StopKind.Drop);
        if (pick is not null && manager.trigger[CareerTables.Pick(GameManager.Level)!.Value.Trigger].ActiveSelf)
        {
            return (pick.Bay.Position, pick.Name, HudLook.PickStop);
        }

        if (drop is not null)
        {
            return (drop.Bay.Position, drop.Name, HudLook.DropStop);
        }

        return route.Marker("fuelPosition") is { } fuel ? (fuel.Pose.Position, "Fuel station", HudLook.Red) : null;
    }
}
