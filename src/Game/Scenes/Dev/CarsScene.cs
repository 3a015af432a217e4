using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.World.Kit;
using Busway.World.Look;
using Busway.World.Traffic;

namespace Busway.Scenes.Dev;

/// <summary>
/// The traffic's cars on a yard of tarmac, for looking at their models: every kind in a row in each of its
/// paints, near models in front and far models in the back row. <c>--camera rear</c> looks at them from
/// behind, <c>--camera far</c> from the distance the far model takes over; <c>--weather rain</c> or
/// <c>storm</c> lights their lamps; <c>--camera driver</c> sits in a bus's cab with a car and a van behind it.
/// </summary>
public static class CarsScene
{
    public const string Name = "Cars";

    public static void Build(SceneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var runtime = context.Runtime;
        var weather = context.Options.Weather switch
        {
            "rain" => Weather.Rain,
            "storm" => Weather.Storm,
            _ => Weather.Sun,
        };
        var look = SkyPreset.For(weather);
        WeatherLook.Apply(runtime, look);
        WeatherLook.CreateSun(look);

        var tarmac = Texture.Noise(128, Color.FromHex(0x4A4E52), Color.FromHex(0x5E6266), seed: 2, cells: 16);
        Solids.Solid("Ground", Mesh.Plane(400f, 400f, 8, 8), new Material("tarmac", Color.White, tarmac) { TextureScale = new Vector2(60f, 60f) }, Vector3.Zero).CastShadows = false;

        var white = new Material("car", Color.White);
        var x = 0f;
        foreach (var design in CarDesign.All)
        {
            for (var p = 0; p < design.Paints.Count; p++)
            {
                var car = Solids.Solid($"{design.Name} {p}", CarMeshes.Build(design, design.Paints[p]), white, new Vector3(x, 0f, 0f), euler: new Vector3(0f, -30f, 0f));
                CarHeadlights.Fit(car.Transform, design);
                Solids.Solid($"{design.Name} {p} far", CarMeshes.BuildFar(design, design.Paints[p]), white, new Vector3(x, 0f, 9f), euler: new Vector3(0f, -30f, 0f));
                x += design.Width + 1.6f;
            }
        }

        var middle = x / 2f;
        if (context.Options.Camera == "driver")
        {
            DriversSeat(middle);
            return;
        }

        var (eye, target) = context.Options.Camera switch
        {
            "rear" => (new Vector3(middle - 4f, 3.5f, 6f), new Vector3(middle, 0.8f, 0f)),
            "far" => (new Vector3(middle, 6f, 9f + CarMeshes.FarModelDistance), new Vector3(middle, 0.8f, 9f)),
            "near" => (new Vector3(6f, 2.2f, -6f), new Vector3(9f, 0.8f, 0f)),
            _ => (new Vector3(middle - 6f, 4.5f, -16f), new Vector3(middle, 0.6f, -2f)),
        };
        var camera = new GameObject("Main Camera").AddComponent<Camera>(c => c.FieldOfView = context.Options.Camera == "far" ? 30f : 70f);
        camera.Transform.Position = eye;
        camera.Transform.LookAt(target);
    }

    /// <summary>A bus at the front of the yard seen from its driver's seat, a car and a van behind it in the mirrors' view.</summary>
    private static void DriversSeat(float middle)
    {
        new GameObject("Ground Collider").AddComponent<Busway.Engine.Physics.BoxCollider>(c => c.Size = new Vector3(400f, 1f, 400f)).Transform.Position = new Vector3(0f, -0.5f, 0f);
        var model = Busway.Platform.Vehicle.Fleet.BusFleet.Build(0);
        var at = new Vector3(middle, 0.05f, -40f);
        model.Transform.Position = at;
        var behind = at.Z + (model.Design!.Length / 2f);
        var white = new Material("car", Color.White);
        var car = CarDesign.All[0];
        Solids.Solid("Following Car", CarMeshes.Build(car, car.Paints[0]), white, new Vector3(at.X - 3.4f, 0f, behind + 7f));
        var van = CarDesign.All[4];
        Solids.Solid("Following Van", CarMeshes.Build(van, van.Paints[1]), white, new Vector3(at.X + 3.2f, 0f, behind + 12f));

        var chaseObject = new GameObject("Chase Camera");
        chaseObject.AddComponent<Camera>(c => c.Far = 900f);
        var chase = chaseObject.AddComponent<Busway.Platform.Vehicle.Cameras.ChaseCamera>(c =>
        {
            c.Target = model.Transform;
            c.TargetBody = model.Body;
        });
        Busway.Platform.Vehicle.Cameras.BusCameraRig.Frame(chase, model.Design);
        Busway.Platform.Vehicle.Cameras.BusCameraRig.Attach(chase, model).SetMode(Busway.Platform.Vehicle.Cameras.CameraMode.Driver);
    }
}
