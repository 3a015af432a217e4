using System.Numerics;
using System.Runtime.CompilerServices;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Platform.Vehicle.Lights;
using Busway.World.Kit;

namespace Busway.World.Traffic;

/// <summary>
/// A traffic car's headlights and tail lamps, lit whenever the weather has the buses drive with theirs
/// on (rain and storm): two warm lamps and a faint pool of light on the road ahead, two red lamps behind.
/// </summary>
public sealed class CarHeadlights : Component
{
    // The pool of light is a blended quad the software renderer pays for pixel by pixel: only near cars throw one.
    private const float BeamDistance = 70f;

    private static readonly ConditionalWeakTable<CarDesign, Mesh> LampMeshes = [];
    private static readonly Material LampMaterial = new("car lamps", Color.White) { Unlit = true };
    private static readonly Material BeamMaterial = new("car beam", new Color(1f, 0.95f, 0.75f, 0.14f)) { Unlit = true, Transparent = true };

    /// <summary>The lamps' object, switched on with the lights.</summary>
    public GameObject? Lamps { get; private set; }

    public bool On => Lamps is { ActiveSelf: true };

    /// <summary>Fits the lamps of <paramref name="design"/> to the car drawn under <paramref name="car"/>, lit at once if the weather asks for it.</summary>
    public static CarHeadlights Fit(Transform car, CarDesign design)
    {
        ArgumentNullException.ThrowIfNull(car);
        ArgumentNullException.ThrowIfNull(design);
        var lamps = new GameObject("Headlights", car);
        lamps.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = LampMeshes.GetValue(design, BuildLamps);
            r.SharedMaterial = LampMaterial;
            r.CastShadows = false;
        });
        var beam = new GameObject("Beam", lamps.Transform);
        beam.Transform.LocalPosition = new Vector3(0f, 0.04f, (-design.Length / 2f) - 3.6f);
        beam.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Plane(design.Width + 0.8f, 6.5f, 1, 1);
            r.SharedMaterial = BeamMaterial;
            r.CastShadows = false;
            r.DrawDistance = BeamDistance;
        });
        lamps.SetActive(BusLights.WeatherNeedsLights);
        var lights = car.GameObject.AddComponent<CarHeadlights>();
        lights.Lamps = lamps;
        return lights;
    }

    protected override void OnUpdate()
    {
        if (Lamps is { } lamps && lamps.ActiveSelf != BusLights.WeatherNeedsLights)
        {
            lamps.SetActive(BusLights.WeatherNeedsLights);
        }
    }

    /// <summary>The four lamps in one mesh, just proud of the body's lamps (see <see cref="CarMeshes"/>).</summary>
    private static Mesh BuildLamps(CarDesign design)
    {
        var w = new MeshWriter($"{design.Name} lamps");
        var front = (-design.Length / 2f) - 0.02f;
        var back = (design.Length / 2f) + 0.02f;
        var headY = CarMeshes.HeadlampHeight(design) - 0.075f;
        var tailY = CarMeshes.TailLampHeight(design) - 0.08f;
        foreach (var side in new[] { -1f, 1f })
        {
            w.Box(new Vector3(side * ((design.Width / 2f) - 0.26f), headY, front), new Vector3(0.34f, 0.15f, 0.03f), new Color(1f, 0.97f, 0.86f));
            w.Box(new Vector3(side * ((design.Width / 2f) - 0.22f), tailY, back), new Vector3(0.3f, 0.15f, 0.03f), new Color(0.8f, 0.08f, 0.05f));
        }

        return w.ToMeshes()[0];
    }
}
