using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.UI;
using Busway.Platform.Vehicle.Cameras;
using Busway.Platform.Vehicle.Controls;
using Busway.Platform.Vehicle.Fleet;
using Busway.World.City;
using Busway.World.Look;
using Busway.World.Minimap;
using Busway.World.People;
using Busway.World.Roads;
using Busway.World.Traffic;

namespace Busway.Scenes.Dev;

/// <summary>
/// The whole city with its traffic and people, and a bus to drive round it from a stop on Grand Avenue.
/// <c>--weather sun|rain|storm</c> sets the sky and the roads; <c>--camera</c> picks a view: <c>overview</c>
/// (the city from above), <c>junction</c> (the lights at Grand Avenue and King Street), <c>stop</c> (a bus
/// stop with its passengers), <c>edge</c> (over the wall from the outer road), <c>courtyards</c> (over the backs of housing blocks), or the bus's chase camera by default. <c>--bus N</c> picks the bus.
/// </summary>
public static class CityScene
{
    public const string Name = "City";

    /// <summary>The stop the bus starts at.</summary>
    public const string StartStop = "Market Square, Grand Avenue";

    public static void Build(SceneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var runtime = context.Runtime;
        var options = context.Options;
        var weather = options.Weather switch
        {
            "rain" => Weather.Rain,
            "storm" => Weather.Storm,
            _ => Weather.Sun,
        };
        var look = SkyPreset.For(weather);
        WeatherLook.Apply(runtime, look);
        WeatherLook.CreateSun(look);

        var map = CityMap.Default;
        var city = CityBuilder.Build(map, new CityOptions { Weather = weather, Seed = options.Seed ?? 7 });

        var stop = map.StopSlots.FirstOrDefault(s => s.Name == StartStop) ?? city.Stops[0];
        var bus = Math.Clamp(options.Bus ?? runtime.Preferences.GetInt("CurrentPlayer", 0), 0, BusFleet.Count - 1);
        var model = BusFleet.Build(bus);
        model.Transform.Position = stop.Position + new Vector3(0f, 0.05f, 0f);
        model.Transform.Rotation = stop.Heading;
        if (options.Controls is { } type)
        {
            DrivingControls.ControlType = type;
        }

        var design = model.Design!;
        var traffic = TrafficSystem.Create(city, model.Transform, seed: options.Seed ?? 5, obstacles: BusFootprints.Watch(model.Controller!));
        PedestrianSystem.Create(city, model.Transform, traffic, seed: options.Seed ?? 9);
        for (var i = 0; i < city.Stops.Count; i++)
        {
            if (city.Stops[i] != stop)
            {
                WaitingPassengers.Place(city.Stops[i], 2 + (i % 5), seed: i + 1, parent: city.Root.Transform);
            }
        }

        var chaseObject = new GameObject("Chase Camera");
        var chaseCamera = chaseObject.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 60f;
            c.Far = 900f;
        });
        var chase = chaseObject.AddComponent<ChaseCamera>(c =>
        {
            c.Target = model.Transform;
            c.TargetBody = model.Body;
            c.LookAround = options.Look ?? 0f;
        });
        BusCameraRig.Frame(chase, model.Design!);

        // C steps through the views; --camera driver or lookback starts in one.
        var rig = BusCameraRig.Attach(chase, model);
        if (BusCameraRig.ModeNamed(options.Camera) is { } mode)
        {
            rig.SetMode(mode);
        }

        var view = NamedView(map, city, options.Camera);
        var eye = chaseCamera.Transform;
        if (view is { } v)
        {
            var fixedCamera = new GameObject($"{options.Camera} Camera").AddComponent<Camera>(c =>
            {
                c.FieldOfView = v.FieldOfView;
                c.Far = v.Overview ? CityOverview.Far : 900f;
                c.FullDistance = v.Overview;
                c.Near = v.Overview ? 4f : 0.1f;
                c.Priority = 10;
            });
            fixedCamera.Transform.Position = v.Eye;
            fixedCamera.Transform.LookAt(v.Target);
            eye = fixedCamera.Transform;
            if (v.Overview)
            {
                CityOverview.ShowWholeMap(runtime);
            }
        }

        if (WeatherLook.CreateRain(look, eye) is { } rain)
        {
            rain.Seed(options.Seed ?? 3);
        }

        var hud = Hud(model);
        var minimap = MinimapWidget.Create(hud, map, model.Transform);
        foreach (var s in city.Stops)
        {
            minimap.Markers.Add(new MinimapMarker(s.Position, Color.FromHex(0x40C060)));
        }

        minimap.Markers.Add(new MinimapMarker(map.FuelPump.Position, Color.FromHex(0xE04040)));
        minimap.Markers.Add(new MinimapMarker(map.Depot.Position, Color.FromHex(0x4080FF)));
    }

    private readonly record struct View(Vector3 Eye, Vector3 Target, float FieldOfView, bool Overview = false);

    private static View? NamedView(CityMap map, CityBuild city, string? name)
    {
        switch (name)
        {
            case "overview":
                return new View(CityOverview.Eye, CityOverview.Target, CityOverview.FieldOfView, Overview: true);
            case "junction":
            {
                var j = map.Roads.Junction("Grand Avenue / King Street").Position;
                return new View(j + new Vector3(-48f, 3.1f, 5.4f), j + new Vector3(0f, 1.5f, 0f), 60f);
            }

            case "stop":
            {
                var s = city.Stops.FirstOrDefault(x => x.Block?.District == District.Centre) ?? city.Stops[0];
                return new View(s.Position - (s.Forward * 16f) - (s.Outward * 5f) + new Vector3(0f, 2.6f, 0f), s.Shelter + new Vector3(0f, 1.2f, 0f), 55f);
            }

            case "street":
            {
                var j = map.Roads.Junction("Grand Avenue / Church Street").Position;
                return new View(j + new Vector3(30f, 3f, 5f), j + new Vector3(200f, 2f, 5f), 60f);
            }

            case "courtyards":
            {
                // From above the back of a housing block, looking over its courtyard to the next one's.
                var block = map.Blocks.First(b => b.District == District.Residential && map.Blocks.Any(n => n.District == District.Residential && n.Column == b.Column + 1 && n.Row == b.Row));
                return new View(block.Centre + new Vector3(40f, 110f, 150f), block.Centre + new Vector3(120f, 0f, -20f), 60f);
            }

            case "edge":
                // From the outer road at a bus's height, over the wall to the fields and the hills.
                return new View(new Vector3(CityMap.OuterStreet - 6f, 3.2f, 40f), new Vector3(CityMap.OuterStreet + 600f, 14f, 160f), 60f);

            default:
                return null;
        }
    }

    private static Transform Hud(BusModel model)
    {
        var canvas = UiFactory.CreateCanvas("HUD");
        DrivingControlsBuilder.Create(canvas.Transform, model.Controller);
        var title = UiFactory.CreateLabel(canvas.Transform, "Title", "City", 32f);
        title.GetComponent<UiRect>()!.PlaceInside(UiAnchor.TopLeft, new Vector2(400f, 50f), 30f);
        title.Align = TextAlign.Left;
        return canvas.Transform;
    }
}
