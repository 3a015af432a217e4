/*
 * Keeps a crowd of pedestrians walking near a focus point and feeds those on zebras to the
 * traffic. Create wires the component to the map, focus and cars; after that OnUpdate steps the
 * walkers through Simulate and, about twice a second, lets Refill drop distant ones and spawn
 * replacements. Step is a state machine: Pavement, ToKerb, Waiting, Crossing, ToPavement and back
 * to Pavement, with a long wait going straight to ToPavement. On the pavement a walker's place is
 * one number, metres round the block's rectangular walking line, which Point, Tangent and Nearest
 * convert to and from world space. Map must be set before walkers are stepped, because the corner
 * lookup reads it.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Device;
using Busway.Engine.Rendering;
using Busway.World.Roads;
using Busway.World.Traffic;

namespace Busway.World.People;

/// <summary>
/// People walking the pavements round <see cref="Focus"/>: each walks round a block on its pavement and,
/// at a corner with a zebra, may cross to the next block, waiting at the kerb while cars come and
/// crossing only on the stripes. Cars stop for those on a zebra (<see cref="OnRoad"/>). Walkers come and go
/// out of the camera's view so that about <see cref="TargetCount"/> are about.
/// </summary>
public sealed class PedestrianSystem : Component
{
    /// <summary>Walkers keep this far inside the lot's edge, on the building side of the pavement.</summary>
    public const float FromBuildings = 0.5f;

    /// <summary>
    /// Radius in metres round Focus within which Refill spawns; removal starts 40 m further out.
    /// </summary>
    private const float Far = 260f;
    private static readonly Material Figure = new("walkers", Color.White);

    private readonly List<Walker> walkers = [];
    /// <summary>
    /// Crossings reachable from a block, filled on first use by Corners and never rebuilt, so the
    /// map's blocks and crossings must stay as they are once walkers have been stepped.
    /// </summary>
    private readonly Dictionary<CityBlock, List<(float Along, Crossing Crossing, Vector3 Near, Vector3 Farther, CityBlock Other)>> corners = [];
    /// <summary>
    /// Built once for the system and shared, so spawning a walker only picks a mesh.
    /// </summary>
    private readonly Mesh[] looks = Enumerable.Range(0, PersonMeshes.Looks).Select(PersonMeshes.Build).ToArray();
    private Random random = new(9);
    private float spawnTimer;
    private int nextId;

    public CityMap? Map { get; set; }

    public Transform? Focus { get; set; }

    /// <summary>The traffic to wait for at the kerb.</summary>
    public TrafficSystem? Traffic { get; set; }

    /// <summary>
    /// Refill stops spawning at this number. Lowering it removes nobody; the crowd shrinks only as
    /// walkers fall out of range.
    /// </summary>
    public int TargetCount { get; set; } = 30;

    public IReadOnlyList<Walker> Walkers => walkers;

    /// <summary>Where walkers are on the road now: those on a zebra.</summary>
    public IEnumerable<Vector3> OnRoad => walkers.Where(w => w.State == WalkerState.Crossing).Select(w => w.Position);

    /// <summary>The number of walkers a quality level affords.</summary>
    public static int PeopleFor(QualityLevel level)
    {
        ArgumentNullException.ThrowIfNull(level);
        // Arms are tried from the top and the bounds are exclusive: a draw distance of 300 gives
        // 30 people and 700 gives 45.
        return level.DrawDistance switch
        {
            < 300 => 16,
            < 700 => 30,
            _ => 45,
        };
    }

    /// <summary>Starts the walkers of a built city round <paramref name="focus"/>, waiting for <paramref name="traffic"/> at the kerbs.</summary>
    public static PedestrianSystem Create(City.CityBuild city, Transform focus, TrafficSystem? traffic, int? count = null, int seed = 9)
    {
        ArgumentNullException.ThrowIfNull(city);
        var system = new GameObject("Pedestrians", city.Root.Transform).AddComponent<PedestrianSystem>(p =>
        {
            p.Map = city.Map;
            p.Focus = focus;
            p.Traffic = traffic;
            p.TargetCount = count ?? PeopleFor(city.Root.Runtime.Render.Quality);
        });
        system.random = new Random(seed);
        if (traffic is not null)
        {
            // The lambda reads OnRoad afresh at each call, so the traffic sees the current
            // crossers. The query is lazy over the live list, so walkers must not be added or
            // removed while it is being enumerated.
            traffic.PeopleOnRoad = () => system.OnRoad;
        }

        return system;
    }

    public void Seed(int seed) => random = new Random(seed);

    /// <summary>The walking line round a lot: its four corners, clockwise from the north-west.</summary>
    public static (Vector2 Min, Vector2 Max) Line(CityBlock block)
    {
        ArgumentNullException.ThrowIfNull(block);
        // Grows the lot by FromBuildings on all four sides, so the line runs just outside the lot.
        // A lot of 59 by 39 m gives a line of 60 by 40 m. The Y of these vectors is world Z.
        return (block.Min - new Vector2(FromBuildings), block.Max + new Vector2(FromBuildings));
    }

    /// <summary>Puts a walker on a block's pavement, <paramref name="along"/> metres round it.</summary>
    public Walker Spawn(CityBlock block, float along, int direction = 1)
    {
        ArgumentNullException.ThrowIfNull(block);
        var body = new GameObject($"Walker {nextId}", Transform);
        body.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = looks[random.Next(looks.Length)];
            r.SharedMaterial = Figure;
        });
        // Speed falls between 1.1 and 1.6 m/s. Direction must be 1 or -1, since it multiplies both
        // the distance walked and the heading.
        var walker = new Walker(nextId++, body, block, along, direction, 1.1f + ((float)random.NextDouble() * 0.5f));
        walkers.Add(walker);
        Place(walker, Point(block, along), Tangent(block, along) * direction, 0f);
        return walker;
    }

    public void Remove(Walker walker)
    {
        ArgumentNullException.ThrowIfNull(walker);
        // The body is destroyed only if the walker was still listed, so removing the same one
        // twice does nothing the second time.
        if (walkers.Remove(walker))
        {
            GameObject.Destroy(walker.Body);
        }
    }

    public void Simulate(float dt)
    {
        // Step changes walkers but never the list, which is what allows enumerating it directly
        // here.
        foreach (var w in walkers)
        {
            Step(w, dt);
        }
    }

    protected override void OnUpdate()
    {
        var dt = Clock.DeltaTime;
        if (dt <= 0)
        {
            return;
        }

        Simulate(dt);
        spawnTimer -= dt;
        // The timer starts at zero, so the first update with a map and a focus already fills the
        // streets.
        if (spawnTimer <= 0 && Map is not null && Focus is not null)
        {
            spawnTimer = 0.5f;
            Refill();
        }
    }

    private void Refill()
    {
        var focus = Focus!.Position;
        // Loops over a copy because Remove changes the list.
        foreach (var w in walkers.ToList())
        {
            // Only walkers in the Pavement state go, so nobody vanishes part-way over a zebra. The
            // extra 40 m keeps someone spawned at the edge from being removed at once.
            if (w.State == WalkerState.Pavement && Vector3.Distance(w.Position, focus) > Far + 40f && !InView(w.Position))
            {
                Remove(w);
            }
        }

        // Ten tries at most bounds the work when many picks are rejected; the next refill carries
        // on.
        for (var attempt = 0; attempt < 10 && walkers.Count < TargetCount; attempt++)
        {
            var block = Map!.Blocks[random.Next(Map.Blocks.Count)];
            if (block.District == District.Park && random.NextDouble() < 0.5)
            {
                continue;
            }

            var along = (float)random.NextDouble() * Perimeter(block);
            var p = Point(block, along);
            var d = Vector3.Distance(p, focus);
            // Nearer than 120 m a spot must be out of view; from 120 to 260 m a walker may appear
            // even in view.
            if (d > Far || (d < 120f && InView(p)))
            {
                continue;
            }

            Spawn(block, along, random.NextDouble() < 0.5 ? 1 : -1);
        }
    }

    private bool InView(Vector3 p)
    {
        if (GameObject.Runtime.Render.ActiveCamera is not { } camera)
        {
            return false;
        }

        var to = p - camera.Transform.Position;
        var distance = to.Length();
        // Anything within 20 m counts as seen, even behind the camera. Beyond that, up to 300 m,
        // the point must lie within about 63 degrees of the view direction. The first test also
        // keeps the division away from zero.
        return distance < 20f || (distance < 300f && Vector3.Dot(to / distance, camera.Transform.Forward) > 0.45f);
    }

    private void Step(Walker w, float dt)
    {
        w.Cooldown = Math.Max(0f, w.Cooldown - dt);
        switch (w.State)
        {
            case WalkerState.Pavement:
            {
                var before = w.Along;
                var perimeter = Perimeter(w.Block);
                // The double remainder keeps the result from zero up to the perimeter in both
                // directions: with a perimeter of 200, a step from 0.01 to -0.01 becomes 199.99.
                w.Along = (((w.Along + (w.Direction * w.Speed * dt)) % perimeter) + perimeter) % perimeter;
                if (w.Cooldown <= 0 && CornerPassed(w, before, w.Along) is { } corner)
                {
                    if (random.NextDouble() < 0.5)
                    {
                        w.State = WalkerState.ToKerb;
                        w.Crossing = corner.Crossing;
                        w.From = Point(w.Block, corner.Along);
                        w.To = corner.Near;
                        w.Destination = corner.Other;
                        w.Progress = 0f;
                        // Moves the waiting spot 2% of the way towards the far kerb, 0.2 m on a 10
                        // m crossing.
                        w.To = (w.To + ((corner.Farther - corner.Near) * 0.02f)) with { Y = 0f };
                        w.Farther = corner.Farther;
                    }
                    else
                    {
                        // Having declined, the walker ignores corners for 4 s, about 4 to 6 m, so
                        // the same corner is not drawn again on the next step.
                        w.Cooldown = 4f;
                    }
                }

                Place(w, Point(w.Block, w.Along), Tangent(w.Block, w.Along) * w.Direction, dt);
                break;
            }

            case WalkerState.ToKerb:
            case WalkerState.ToPavement:
            case WalkerState.Crossing:
            {
                var length = Math.Max(0.01f, Vector3.Distance(w.From, w.To));
                // Progress is the fraction of the leg covered: 0.06 m on an 8 m leg adds 0.0075.
                // The cap makes the leg end exactly on To, and the minimum length avoids dividing
                // by zero.
                w.Progress = Math.Min(1f, w.Progress + (w.Speed * dt / length));
                var p = Vector3.Lerp(w.From, w.To, w.Progress);
                Place(w, p, w.To - w.From, dt);
                if (w.Progress < 1f)
                {
                    break;
                }

                if (w.State == WalkerState.ToKerb)
                {
                    w.State = WalkerState.Waiting;
                    w.Waited = 0f;
                }
                else if (w.State == WalkerState.Crossing)
                {
                    // Onto the far pavement and back to the walking line of the block there.
                    var other = w.Destination!;
                    // Picks up the walking line of the new block at the point closest to the far
                    // kerb; Block and Along must change together, as Along has meaning only for
                    // its own block.
                    var along = Nearest(other, w.To);
                    w.State = WalkerState.ToPavement;
                    w.From = w.To;
                    w.To = Point(other, along) with { Y = 0f };
                    w.Progress = 0f;
                    w.Block = other;
                    w.Along = along;
                    w.Direction = random.NextDouble() < 0.5 ? 1 : -1;
                }
                else
                {
                    w.State = WalkerState.Pavement;
                    w.Crossing = null;
                    w.Cooldown = 8f;
                }

                break;
            }

            case WalkerState.Waiting:
            {
                w.Waited += dt;
                Place(w, w.Position with { Y = 0f }, w.Farther - w.Position, 0f);
                if (Clear(w.Crossing!))
                {
                    // From this moment OnRoad includes the walker, before the first step off the
                    // kerb.
                    w.State = WalkerState.Crossing;
                    w.From = w.Position with { Y = 0f };
                    w.To = w.Farther with { Y = 0f };
                    w.Progress = 0f;
                }
                else if (w.Waited > 40f)
                {
                    // Gave up: back along the pavement.
                    w.State = WalkerState.ToPavement;
                    w.From = w.Position with { Y = 0f };
                    // Block and Along were left untouched on the way to the kerb, so they still
                    // give the place to return to.
                    w.To = Point(w.Block, w.Along) with { Y = 0f };
                    w.Progress = 0f;
                    w.Destination = null;
                }

                break;
            }
        }
    }

    /// <summary>Whether a zebra is safe to step onto: no car close and coming, none on the stripes.</summary>
    private bool Clear(Crossing crossing)
    {
        if (Traffic is null)
        {
            return true;
        }

        foreach (var car in Traffic.Cars)
        {
            var to = crossing.Centre - car.Position;
            to.Y = 0f;
            var distance = to.Length();
            if (crossing.Covers(car.Position, 1.5f))
            {
                return false;
            }

            // Counts cars within 28 m that are moving faster than 1.5 m/s and have the crossing
            // within about 53 degrees of their heading. A car that has stopped short, or is
            // driving away, does not hold the walker.
            if (distance < 28f && car.Speed > 1.5f && Vector3.Dot(car.Body.Transform.Forward, to / Math.Max(0.01f, distance)) > 0.6f)
            {
                return false;
            }
        }

        return true;
    }

    private (float Along, Crossing Crossing, Vector3 Near, Vector3 Farther, CityBlock Other)? CornerPassed(Walker w, float before, float after)
    {
        foreach (var c in Corners(w.Block))
        {
            // A step over the line's start jumps by nearly the whole perimeter, and its range
            // would take in almost all corners, so such a step matches none.
            var moved = Math.Abs(after - before) < Perimeter(w.Block) / 2;
            var lo = Math.Min(before, after);
            var hi = Math.Max(before, after);
            if (moved && c.Along >= lo && c.Along <= hi)
            {
                return c;
            }
        }

        return null;
    }

    private List<(float Along, Crossing Crossing, Vector3 Near, Vector3 Farther, CityBlock Other)> Corners(CityBlock block)
    {
        if (corners.TryGetValue(block, out var list))
        {
            return list;
        }

        list = [];
        foreach (var crossing in Map!.Crossings)
        {
            // Tries the crossing from both ends, as the block may lie at either. It is listed only
            // if the near kerb is on this block and the far one on another.
            foreach (var (near, farther) in new[] { (crossing.Kerb, crossing.FarKerb), (crossing.FarKerb, crossing.Kerb) })
            {
                var other = Map.Blocks.FirstOrDefault(b => b != block && OnSlab(b, farther));
                if (OnSlab(block, near) && other is not null)
                {
                    list.Add((Nearest(block, near), crossing, near, farther, other));
                }
            }
        }

        corners[block] = list;
        return list;
    }

    /// <summary>Whether a ground point lies on a block's raised pavement (its kerb-to-kerb slab).</summary>
    public static bool OnSlab(CityBlock block, Vector3 p, float margin = 0.6f)
    {
        ArgumentNullException.ThrowIfNull(block);
        return p.X >= block.KerbMin.X - margin && p.X <= block.KerbMax.X + margin && p.Z >= block.KerbMin.Y - margin && p.Z <= block.KerbMax.Y + margin;
    }

    private static float Perimeter(CityBlock block)
    {
        var (min, max) = Line(block);
        return 2f * ((max.X - min.X) + (max.Y - min.Y));
    }

    /// <summary>The point <paramref name="along"/> metres round the block's walking line.</summary>
    private static Vector3 Point(CityBlock block, float along)
    {
        var (min, max) = Line(block);
        var w = max.X - min.X;
        var h = max.Y - min.Y;
        // Wraps any distance, negative too, then walks the sides in turn. On a 60 by 40 line, 70
        // is 10 m down the second side and -10 becomes 190, on the fourth.
        along = ((along % Perimeter(block)) + Perimeter(block)) % Perimeter(block);
        Vector2 p = along < w ? new(min.X + along, min.Y)
            : along < w + h ? new(max.X, min.Y + (along - w))
            : along < (2 * w) + h ? new(max.X - (along - w - h), max.Y)
            : new(min.X, max.Y - (along - (2 * w) - h));
        return new Vector3(p.X, 0f, p.Y);
    }

    private static Vector3 Tangent(CityBlock block, float along)
    {
        var (min, max) = Line(block);
        var w = max.X - min.X;
        var h = max.Y - min.Y;
        along = ((along % Perimeter(block)) + Perimeter(block)) % Perimeter(block);
        // Uses the same side order as Point and must stay in step with it. This is the clockwise
        // heading; callers multiply by the walker's direction.
        return along < w ? Vector3.UnitX : along < w + h ? Vector3.UnitZ : along < (2 * w) + h ? -Vector3.UnitX : -Vector3.UnitZ;
    }

    private static float Nearest(CityBlock block, Vector3 p)
    {
        var (min, max) = Line(block);
        var w = max.X - min.X;
        var h = max.Y - min.Y;
        var x = Math.Clamp(p.X, min.X, max.X);
        var z = Math.Clamp(p.Z, min.Y, max.Y);
        // One candidate per side: its distance round the line, and how far the point is off that
        // side plus any overshoot past its ends. On a 60 by 40 line starting at the origin, (20,
        // 43) is 3 m off the third side, giving 60 + 40 + 40 = 140.
        var candidates = new (float Along, float Distance)[]
        {
            (x - min.X, MathF.Abs(p.Z - min.Y) + MathF.Abs(p.X - x)),
            (w + (z - min.Y), MathF.Abs(p.X - max.X) + MathF.Abs(p.Z - z)),
            (w + h + (max.X - x), MathF.Abs(p.Z - max.Y) + MathF.Abs(p.X - x)),
            ((2 * w) + h + (max.Y - z), MathF.Abs(p.X - min.X) + MathF.Abs(p.Z - z)),
        };
        return candidates.MinBy(c => c.Distance).Along;
    }

    private static void Place(Walker w, Vector3 p, Vector3 heading, float dt)
    {
        var onRoad = w.State == WalkerState.Crossing;
        // A step bob of up to 4 cm, shifted by Id so walkers are out of step. Here dt only
        // switches it on; zero means standing still.
        var bob = dt > 0 ? MathF.Abs(MathF.Sin((float)(w.Id + (w.Body.Runtime.Clock.GameTime * w.Speed * 5.5)))) * 0.04f : 0f;
        // The height passed in is ignored: 0.15 m on the pavement, road level while crossing.
        w.Body.Transform.Position = p with { Y = (onRoad ? 0f : 0.15f) + bob };
        heading.Y = 0f;
        // A heading shorter than about 1 cm keeps the old rotation, as a zero vector cannot be
        // normalised.
        if (heading.LengthSquared() > 1e-4f)
        {
            w.Body.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(heading), Vector3.UnitY);
        }
    }
}
