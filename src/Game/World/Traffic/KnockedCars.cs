using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;

namespace Busway.World.Traffic;

/// <summary>
/// Cars a bus has run into, parked or driving: each becomes a body with its own mass that the bus's
/// crumple zone and body push against, so the two exchange momentum, and the car slides off on its tyres'
/// scrub until it stands. The traffic keeps clear of them (<see cref="Footprints"/>); once one has stood a
/// while out of the camera's view, it is towed away.
/// </summary>
public sealed class KnockedCars : Component
{
    /// <summary>Seconds a knocked car stands before it may be towed away, when no camera looks at it.</summary>
    public const float TowAfter = 20f;

    /// <summary>Seconds a knocked car stands in a bus's way (within <see cref="InTheWay"/>) before it is towed even in view: wedged against a wall or a post, it would pin the bus.</summary>
    public const float TowInTheWayAfter = 8f;

    /// <summary>Metres from a bus within which a knocked car counts as in its way.</summary>
    public const float InTheWay = 14f;

    /// <summary>Metres from the camera beyond which a knocked car is towed away whenever it is out of view.</summary>
    public const float TowBeyond = 300f;

    /// <summary>The ground's grip on a car's locked or scrubbing tyres.</summary>
    public const float TyreScrub = 0.7f;

    private readonly List<Knocked> cars = [];
    private readonly Dictionary<CarDesign, Mesh> meshes = [];
    private readonly Dictionary<(CarDesign, Color), Material> paints = [];

    /// <summary>The knocked cars' bodies, oldest first.</summary>
    public IEnumerable<RigidBody> Bodies => cars.Select(c => c.Body);

    public int Count => cars.Count;

    /// <summary>Whether <paramref name="body"/> is one of the knocked cars.</summary>
    public bool Holds(RigidBody body) => cars.Any(c => c.Body == body);

    /// <summary>The ground the knocked cars cover now.</summary>
    public IEnumerable<Footprint> Footprints => cars.Select(c => Footprint.Of(c.Body.Transform, c.Design.Length, c.Design.Width));

    /// <summary>The ground covered by the knocked cars still sliding faster than <paramref name="speed"/> m/s.</summary>
    public IEnumerable<Footprint> Sliding(float speed) => cars
        .Where(c => !c.Body.IsDestroyed && c.Body.Velocity.Length() > speed)
        .Select(c => Footprint.Of(c.Body.Transform, c.Design.Length, c.Design.Width));

    /// <summary>
    /// Makes <paramref name="car"/> (an object drawn as a car of <paramref name="design"/>, its origin on the
    /// ground under its middle) a body moving at <paramref name="velocity"/>.
    /// </summary>
    public RigidBody Knock(GameObject car, CarDesign design, Vector3 velocity)
    {
        ArgumentNullException.ThrowIfNull(car);
        ArgumentNullException.ThrowIfNull(design);
        car.Name = "Knocked Car";
        car.AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(design.Width, design.Height, design.Length);
            b.Center = new Vector3(0f, design.Height * 0.5f, 0f);
        });
        var body = car.AddComponent<RigidBody>(rb =>
        {
            rb.Mass = design.Mass;
            rb.Friction = TyreScrub;
            rb.Restitution = 0f;
            rb.Drag = 0.2f;
            rb.AngularDrag = 1.5f;
            rb.CenterOfMass = new Vector3(0f, 0.55f, 0f);
        });
        body.Velocity = velocity;
        cars.Add(new Knocked(body, design));
        return body;
    }

    /// <summary>A new car of <paramref name="design"/> in <paramref name="paint"/> standing at a place, made a body at once (a parked car a bus ran into).</summary>
    public RigidBody Knock(CarDesign design, Color paint, Vector3 position, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(design);
        var car = new GameObject("Knocked Car", Transform);
        car.Transform.SetPositionAndRotation(position, rotation);
        if (!meshes.TryGetValue(design, out var mesh))
        {
            meshes[design] = mesh = CarMeshes.Build(design);
        }

        if (!paints.TryGetValue((design, paint), out var material))
        {
            paints[(design, paint)] = material = new Material($"{design.Name} knocked paint", paint);
        }

        car.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SharedMaterial = material;
        });
        return Knock(car, design, Vector3.Zero);
    }

    protected override void OnUpdate()
    {
        var dt = Clock.DeltaTime;
        var camera = Runtime.Render.ActiveCamera?.Transform;
        var bus = cars.Count > 0 ? Runtime.FindComponent<Busway.Platform.Vehicle.BusController>() : null;
        for (var i = cars.Count - 1; i >= 0; i--)
        {
            var car = cars[i];
            if (car.Body.IsDestroyed)
            {
                cars.RemoveAt(i);
                continue;
            }

            car.Still = car.Body.Velocity.Length() < 0.2f ? car.Still + dt : 0f;
            var p = car.Body.Transform.Position;
            var far = camera is not null && Vector3.Distance(camera.Position, p) > TowBeyond;
            var inTheWay = bus is not null && Vector3.Distance(bus.Transform.Position, p) < InTheWay;
            if (((car.Still > TowAfter || far) && !InView(camera, p)) || (inTheWay && car.Still > TowInTheWayAfter))
            {
                GameObject.Destroy(car.Body.GameObject);
                cars.RemoveAt(i);
            }
        }
    }

    private static bool InView(Transform? camera, Vector3 p)
    {
        if (camera is null)
        {
            return false;
        }

        var to = p - camera.Position;
        var distance = to.Length();
        return distance < 25f || (distance < 340f && Vector3.Dot(to / distance, camera.Forward) > 0.45f);
    }

    private sealed class Knocked(RigidBody body, CarDesign design)
    {
        public RigidBody Body { get; } = body;

        public CarDesign Design { get; } = design;

        public float Still { get; set; }
    }
}
