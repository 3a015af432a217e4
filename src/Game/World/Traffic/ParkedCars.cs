using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Platform.Vehicle;

namespace Busway.World.Traffic;

/// <summary>
/// The cars parked along the streets. They stand still, so they are drawn merged a patch of street at a
/// time and each holds a static collider; when a bus runs into one, that car leaves its patch (which is
/// drawn again without it) and becomes a body with mass among the <see cref="Knocked"/> cars, to be
/// shoved or knocked aside.
/// </summary>
public sealed class ParkedCars : Component
{
    /// <summary>The side of one patch drawn as one mesh, metres.</summary>
    public const float PatchSize = 64f;

    /// <summary>How far ahead of a bus's nose and behind its tail a car counts as run into, metres: a step's travel and its crumple zone.</summary>
    public const float Reach = 0.6f;

    private readonly List<ParkedCar> cars = [];
    private readonly Dictionary<(int X, int Z), Patch> patches = [];
    private Material? material;
    private float drawDistance;
    private BusController? bus;

    /// <summary>Where a knocked car goes on; without one the parked cars stay where they are.</summary>
    public KnockedCars? Knocked { get; set; }

    /// <summary>The cars still parked.</summary>
    public int Count => cars.Count;

    public IEnumerable<(CarDesign Design, Vector3 Position, float Yaw)> Cars => cars.Select(c => (c.Design, c.Position, c.Yaw));

    /// <summary>Parks a car of <paramref name="design"/> at a place (its origin on the ground), with its collider if it has one.</summary>
    public void Add(CarDesign design, Color paint, Vector3 position, float yaw, GameObject? collider)
    {
        ArgumentNullException.ThrowIfNull(design);
        var car = new ParkedCar(design, paint, position, yaw, collider, PatchOf(position));
        cars.Add(car);
        if (!patches.TryGetValue(car.Patch, out var patch))
        {
            patches[car.Patch] = patch = new Patch();
        }

        patch.Cars.Add(car);
    }

    /// <summary>Draws every patch in <paramref name="paint"/> (tinted per car) out to <paramref name="distance"/> metres; returns the renderers made.</summary>
    public int Draw(Material paint, float distance)
    {
        ArgumentNullException.ThrowIfNull(paint);
        material = paint;
        drawDistance = distance;
        var count = 0;
        foreach (var (key, patch) in patches.OrderBy(p => p.Key.X).ThenBy(p => p.Key.Z))
        {
            count += Redraw(key, patch);
        }

        return count;
    }

    /// <summary>Knocks the parked car nearest <paramref name="point"/> within a few metres; false if there is none.</summary>
    public bool KnockNear(Vector3 point)
    {
        var best = cars.Where(c => Vector3.Distance(c.Position, point) < 4f).OrderBy(c => Vector3.Distance(c.Position, point)).FirstOrDefault();
        if (best is null)
        {
            return false;
        }

        Knock(best);
        return true;
    }

    protected override void OnUpdate()
    {
        if (Knocked is null || cars.Count == 0)
        {
            return;
        }

        if (bus is null || bus.IsDestroyed || !bus.IsActiveAndEnabled)
        {
            bus = Runtime.FindComponent<BusController>();
        }

        // A knocked car sliding into a parked one knocks that one loose too.
        foreach (var print in Knocked.Sliding(0.5f).ToList())
        {
            KnockWhere(print, p => print.Grow(0.1f).Overlaps(p, out _));
        }

        if (bus is not { Body: { } body } || body.IsKinematic || bus.IsHeld)
        {
            return;
        }

        // Only a bus on the move (or pushing) runs into a car; one put down beside a car leaves it be.
        if (body.Velocity.Length() < 0.3f && bus.Input.Throttle < 0.05f)
        {
            return;
        }

        foreach (var print in BusFootprints.Of(bus))
        {
            // Run into, it is knocked loose; brushed at a shallow angle, it stands and the bus glances off.
            KnockWhere(print, p => print.RunsInto(p, Reach));
        }
    }

    private void KnockWhere(Footprint print, Func<Footprint, bool> hits)
    {
        var (x0, z0) = PatchOf(new Vector3(print.Centre.X, 0f, print.Centre.Y));
        for (var dx = -1; dx <= 1; dx++)
        {
            for (var dz = -1; dz <= 1; dz++)
            {
                if (!patches.TryGetValue((x0 + dx, z0 + dz), out var patch))
                {
                    continue;
                }

                for (var i = patch.Cars.Count - 1; i >= 0; i--)
                {
                    if (hits(patch.Cars[i].Ground))
                    {
                        Knock(patch.Cars[i]);
                    }
                }
            }
        }
    }

    private void Knock(ParkedCar car)
    {
        cars.Remove(car);
        if (patches.TryGetValue(car.Patch, out var patch))
        {
            patch.Cars.Remove(car);
            Redraw(car.Patch, patch);
        }

        if (car.Collider is { } collider)
        {
            GameObject.Destroy(collider);

            // Gone at once, not at the end of the frame: the next physics step meets the body instead.
            collider.SetActive(false);
        }

        Knocked?.Knock(car.Design, car.Paint, car.Position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, car.Yaw));
    }

    private int Redraw((int X, int Z) key, Patch patch)
    {
        foreach (var r in patch.Renderers)
        {
            GameObject.Destroy(r.GameObject);
        }

        patch.Renderers.Clear();
        if (material is null || patch.Cars.Count == 0)
        {
            return 0;
        }

        var writer = new Busway.World.Kit.MeshWriter($"Parked cars {key.X},{key.Z}");
        foreach (var car in patch.Cars)
        {
            var transform = Matrix4x4.CreateRotationY(car.Yaw) * Matrix4x4.CreateTranslation(car.Position);
            CarMeshes.WriteInto(writer, car.Design, transform, car.Paint);
        }

        foreach (var mesh in writer.ToMeshes())
        {
            var obj = new GameObject($"Parked Cars {key.X},{key.Z}", Transform);
            patch.Renderers.Add(obj.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = mesh;
                r.SharedMaterial = material;
                r.CastShadows = false;
                r.DrawDistance = drawDistance;
            }));
        }

        return patch.Renderers.Count;
    }

    private static (int X, int Z) PatchOf(Vector3 p) => ((int)MathF.Floor(p.X / PatchSize), (int)MathF.Floor(p.Z / PatchSize));

    private sealed record ParkedCar(CarDesign Design, Color Paint, Vector3 Position, float Yaw, GameObject? Collider, (int X, int Z) Patch)
    {
        public Footprint Ground { get; } = new(new Vector2(Position.X, Position.Z), new Vector2(MathF.Sin(Yaw), MathF.Cos(Yaw)), Design.Length * 0.5f, Design.Width * 0.5f);
    }

    private sealed class Patch
    {
        public List<ParkedCar> Cars { get; } = [];

        public List<MeshRenderer> Renderers { get; } = [];
    }
}
