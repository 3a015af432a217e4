using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Device;
using Busway.Engine.Rendering;
using Busway.World.Kit;
using Busway.World.Roads;

namespace Busway.World.Traffic;

/// <summary>
/// The city's traffic: cars that drive the lanes round <see cref="Focus"/> (the player's bus), keep their
/// distance, stop at red lights and before what is in front of them (cars, the buses in
/// <see cref="Obstacles"/>, people on a zebra), give way at junctions without lights and on entering the
/// roundabout, and indicate before they turn. A bus that runs into a car shoves it aside; a car never
/// drives into a bus. Cars appear and vanish out of the camera's view so that about
/// <see cref="TargetCount"/> are always about.
/// </summary>
public sealed class TrafficSystem : Component
{
    /// <summary>What <see cref="TrafficCar.HeldBy"/> says of a car waiting at a red light.</summary>
    public const string RedLight = "red light";

    /// <summary>Cars start this far from the focus at least, and at most <see cref="SpawnFar"/>.</summary>
    public const float SpawnNear = 90f;

    /// <summary>The ring cars start in and leave beyond, for the usual number of cars; more cars spread wider, so the streets stay as busy.</summary>
    public const float SpawnRing = 260f;

    private const float LookAhead = 42f;
    private const float Step = 1.5f;
    private const float Accel = 2.2f;
    private const float ComfortBrake = 3.5f;
    private const float CellSize = 24f;

    private readonly List<TrafficCar> cars = [];
    private readonly Dictionary<(int, int), List<TrafficCar>> grid = [];
    private readonly Dictionary<Junction, List<TrafficCar>> inJunction = [];
    private readonly Dictionary<Lane, List<TrafficCar>> byLane = [];
    private readonly Dictionary<(int, int), (Vector3 A, Vector3 B, Vector3 C, float Length)> connectors = [];
    private readonly Dictionary<(CarDesign, int), (Mesh Near, Mesh Far)> meshes = [];
    private readonly Dictionary<CarDesign, Mesh> brakeMeshes = [];
    private readonly Dictionary<Junction, TrafficSignal> signalAt = [];
    private readonly List<Footprint> footprints = [];
    private readonly List<Vector2> footprintVelocities = [];
    private readonly List<Vector2> lastCentres = [];
    private readonly List<Vector3> people = [];
    private readonly List<TrafficCar> nearCars = [];
    private (int X, int Z, bool Valid) neighbourhood;
    private static readonly List<TrafficCar> NoCars = [];
    private IReadOnlyList<TrafficSignal>? signalsIndexed;
    private Random random = new(5);
    // A car farther off than this is a speck; past the fog it is not seen at all.
    private const float CarDrawDistance = 450f;

    private Material? lampOn;
    private Material? brakeOn;
    private Material? carMaterial;
    private Mesh? lampMesh;
    private float spawnTimer;
    private int nextId;

    public CityMap? Map { get; set; }

    /// <summary>The traffic lights of the city, by junction; junctions without an entry give way.</summary>
    public IReadOnlyList<TrafficSignal> Signals { get; set; } = [];

    /// <summary>What the traffic gathers round: the player's bus (or the camera).</summary>
    public Transform? Focus { get; set; }

    /// <summary>How many cars to keep about.</summary>
    public int TargetCount { get; set; } = 24;

    /// <summary>Things cars keep clear of: each call gives the current footprint (the player's bus, parked buses).</summary>
    public List<Func<Footprint>> Obstacles { get; } = [];

    /// <summary>Where a car a bus runs into goes on, as a body; without it the car is only shoved aside.</summary>
    public KnockedCars? Knocked { get; set; }

    /// <summary>Where people are on the road (crossing at a zebra): cars stop before them.</summary>
    public Func<IEnumerable<Vector3>>? PeopleOnRoad { get; set; }

    public IReadOnlyList<TrafficCar> Cars => cars;

    /// <summary>Cars start at most this far from the focus: wider for more cars, so the streets stay as busy.</summary>
    public float SpawnFar => SpawnRing * MathF.Sqrt(Math.Max(1f, TargetCount / 24f));

    /// <summary>Cars farther than this from the focus go away (when out of view).</summary>
    public float DespawnDistance => SpawnFar + 60f;

    /// <summary>The number of cars a quality level affords: fewer on low quality.</summary>
    public static int CarsFor(QualityLevel level)
    {
        ArgumentNullException.ThrowIfNull(level);
        return level.DrawDistance switch
        {
            < 300 => 14,
            < 700 => 24,
            _ => 34,
        };
    }

    /// <summary>
    /// Starts the traffic of a built city round <paramref name="focus"/>, keeping clear of the buses whose
    /// footprints <paramref name="obstacles"/> give; the number of cars follows the quality level unless given.
    /// </summary>
    public static TrafficSystem Create(City.CityBuild city, Transform focus, int? count = null, int seed = 5, params Func<Footprint>[] obstacles)
    {
        ArgumentNullException.ThrowIfNull(city);
        ArgumentNullException.ThrowIfNull(focus);
        ArgumentNullException.ThrowIfNull(obstacles);
        var system = new GameObject("Traffic", city.Root.Transform).AddComponent<TrafficSystem>(t =>
        {
            t.Map = city.Map;
            t.Signals = city.Signals;
            t.Focus = focus;
            t.TargetCount = count ?? CarsFor(city.Root.Runtime.Render.Quality);
            t.Knocked = city.Knocked;
        });
        system.Seed(seed);
        system.Obstacles.AddRange(obstacles);
        return system;
    }

    /// <summary>Seeds the drivers' choices (designs, paints, turns), for repeatable runs.</summary>
    public void Seed(int seed) => random = new Random(seed);

    /// <summary>Puts a car on a lane at once (tests and scenes that want a car just there).</summary>
    public TrafficCar Spawn(Lane lane, float distance, CarDesign? design = null, float? cruise = null)
    {
        ArgumentNullException.ThrowIfNull(lane);
        design ??= CarDesign.All[random.Next(CarDesign.All.Count)];
        var paint = random.Next(design.Paints.Count);
        var body = new GameObject($"Car {nextId}", Transform);
        var (near, far) = MeshesOf(design, paint);
        var model = body.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = near;
            r.SharedMaterial = carMaterial ??= new Material("car", Color.White);
            r.DrawDistance = CarDrawDistance;
        });
        var limit = lane.Street.SpeedKmh / 3.6f;
        var car = new TrafficCar(nextId++, design, body, lane, distance, cruise ?? Math.Min(design.MaxSpeedKmh / 3.6f, limit) * (0.85f + ((float)random.NextDouble() * 0.2f)));
        car.Model = model;
        car.NearMesh = near;
        car.FarMesh = far;
        car.BrakeLamps = BrakeLamps(body.Transform, design);
        car.LeftLamp = Lamp(body.Transform, design, -1f);
        car.RightLamp = Lamp(body.Transform, design, 1f);
        CarHeadlights.Fit(body.Transform, design);
        cars.Add(car);
        Place(car);
        return car;
    }

    /// <summary>Takes a car off the road.</summary>
    public void Remove(TrafficCar car)
    {
        ArgumentNullException.ThrowIfNull(car);
        if (cars.Remove(car))
        {
            foreach (var list in inJunction.Values)
            {
                list.Remove(car);
            }

            GameObject.Destroy(car.Body);
        }
    }

    /// <summary>Moves every car by <paramref name="dt"/> seconds (the frame's update calls this).</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0)
        {
            return;
        }

        BuildGrid();
        footprints.Clear();
        footprintVelocities.Clear();
        foreach (var obstacle in Obstacles)
        {
            var print = obstacle();
            var i = footprints.Count;
            footprintVelocities.Add(i < lastCentres.Count ? (print.Centre - lastCentres[i]) / dt : Vector2.Zero);
            footprints.Add(print);
        }

        lastCentres.Clear();
        lastCentres.AddRange(footprints.Select(f => f.Centre));
        var watched = footprints.Count;
        if (Knocked is not null)
        {
            // Knocked cars stand in the road until they are towed: the traffic queues behind them.
            footprints.AddRange(Knocked.Footprints);
        }

        people.Clear();
        if (PeopleOnRoad?.Invoke() is { } onRoad)
        {
            people.AddRange(onRoad);
        }

        foreach (var car in cars)
        {
            Drive(car, dt);
        }

        // A bus that drives into a car knocks it loose: from then on it is a body the bus pushes against.
        if (Knocked is not null)
        {
            KnockLoose(watched);
        }

        // A bus standing against a car shoves it out of the way; the shove wears off once clear.
        foreach (var car in cars)
        {
            car.Knocked = Math.Max(0f, car.Knocked - dt);
            if (car.Knocked <= 0 && car.Shove != Vector2.Zero)
            {
                var len = car.Shove.Length();
                var back = Math.Min(len, 0.6f * dt);
                var before = car.Shove;
                car.Shove = len - back < 1e-3f ? Vector2.Zero : car.Shove * ((len - back) / len);
                Place(car);
                if (TouchesAny(car.Footprint))
                {
                    car.Shove = before;
                    Place(car);
                }
            }
            for (var pass = 0; pass < 3; pass++)
            {
                var moved = false;
                foreach (var f in footprints)
                {
                    if (f.Overlaps(car.Footprint, out var push))
                    {
                        car.Shove += push * 1.05f;
                        car.Speed = 0f;
                        car.Knocked = 2f;
                        Place(car);
                        moved = true;
                    }
                }

                if (!moved)
                {
                    break;
                }
            }
        }
    }

    private void KnockLoose(int watched)
    {
        for (var i = cars.Count - 1; i >= 0; i--)
        {
            // A car standing for the bus is eased aside as it always was: the bus does not wait for a car
            // that waits for it, so it would otherwise crash into every one.
            var car = cars[i];
            if (car.HeldBy == "bus")
            {
                continue;
            }

            for (var f = 0; f < watched; f++)
            {
                var print = footprints[f];
                var moving = footprintVelocities[f];
                var toCar = car.Footprint.Centre - print.Centre;
                if (moving.Length() > 0.3f && Vector2.Dot(moving, toCar) > 0f && print.RunsInto(car.Footprint, ParkedCars.Reach))
                {
                    Knock(car);
                    break;
                }
            }
        }
    }

    /// <summary>Takes a car off the lanes and hands it to <see cref="Knocked"/>, still moving as it was.</summary>
    public void Knock(TrafficCar car)
    {
        ArgumentNullException.ThrowIfNull(car);
        if (Knocked is null || !cars.Remove(car))
        {
            return;
        }

        foreach (var list in inJunction.Values)
        {
            list.Remove(car);
        }

        Show(car.LeftLamp, false);
        Show(car.RightLamp, false);
        var heading = Heading(car);
        Knocked.Knock(car.Body, car.Design, new Vector3(heading.X, 0f, heading.Y) * car.Speed);
    }

    private bool TouchesAny(Footprint car)
    {
        foreach (var f in footprints)
        {
            if (f.Overlaps(car, out _))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The car whose ground a thing at <paramref name="point"/> would touch (grown by <paramref name="margin"/>),
    /// going <paramref name="travel"/>: the bus's look along its way. Cars coming the other way and cars
    /// standing still for a bus are left out (they wait for it; it must not wait for them).
    /// </summary>
    public TrafficCar? CarAt(Vector2 point, float margin, Vector2 travel)
    {
        foreach (var car in cars)
        {
            var print = car.Footprint;
            if (!print.Contains(point, margin))
            {
                continue;
            }

            if (Vector2.Dot(print.Forward, travel) < -0.3f || (car.HeldBy == "bus" && car.Speed < 0.5f))
            {
                continue;
            }

            return car;
        }

        return null;
    }

    protected override void OnUpdate()
    {
        var dt = Clock.DeltaTime;
        Simulate(dt);
        spawnTimer -= dt;
        if (spawnTimer <= 0 && Map is not null && Focus is not null)
        {
            spawnTimer = 0.4f;
            Refill();
        }

        Blink();
        Lamps(dt);
    }

    protected override void OnDestroyed() => cars.Clear();

    private void Refill()
    {
        var focus = Focus!.Position;
        for (var i = cars.Count - 1; i >= 0; i--)
        {
            var car = cars[i];
            if (Vector3.Distance(car.Position, focus) > DespawnDistance && !InView(car.Position))
            {
                Remove(car);
            }
        }

        // Most lanes of a large map lie outside the ring: the further short of its number, the harder it looks.
        var lanes = Map!.Roads.Lanes;
        var attempts = 12 + (4 * Math.Max(0, TargetCount - cars.Count));
        for (var attempt = 0; attempt < attempts && cars.Count < TargetCount; attempt++)
        {
            var lane = lanes[random.Next(lanes.Count)];
            if (lane.Length < 20f)
            {
                continue;
            }

            var d = 8f + ((float)random.NextDouble() * (lane.Length - 16f));
            var p = lane.PointAt(d);
            var far = Vector3.Distance(p, focus);
            if (far < SpawnNear || far > SpawnFar || InView(p) || Crowded(lane, d))
            {
                continue;
            }

            Spawn(lane, d);
        }
    }

    /// <summary>
    /// Fills the streets round the focus at once, seen or not (a scene being built, before anyone looks):
    /// otherwise cars only start out of view, and a view over the whole area would keep them away.
    /// </summary>
    public void Populate(int attempts = 800)
    {
        if (Map is null || Focus is null)
        {
            return;
        }

        var focus = Focus.Position;
        var lanes = Map.Roads.Lanes;
        for (var attempt = 0; attempt < attempts && cars.Count < TargetCount; attempt++)
        {
            var lane = lanes[random.Next(lanes.Count)];
            if (lane.Length < 20f)
            {
                continue;
            }

            var d = 8f + ((float)random.NextDouble() * (lane.Length - 16f));
            var far = Vector3.Distance(lane.PointAt(d), focus);
            if (far < SpawnNear * 0.5f || far > SpawnFar || Crowded(lane, d))
            {
                continue;
            }

            Spawn(lane, d);
        }
    }

    private bool Crowded(Lane lane, float d)
    {
        var p = lane.PointAt(d);
        foreach (var other in cars)
        {
            if (Vector3.DistanceSquared(other.Position, p) < 14f * 14f)
            {
                return true;
            }
        }

        foreach (var o in Obstacles)
        {
            if (o().Contains(new Vector2(p.X, p.Z), 6f))
            {
                return true;
            }
        }

        return false;
    }

    private bool InView(Vector3 p)
    {
        if (GameObject.Runtime.Render.ActiveCamera is not { } camera)
        {
            return false;
        }

        var eye = camera.Transform.Position;
        var to = p - eye;
        var distance = to.Length();
        if (distance > 340f)
        {
            return false;
        }

        return distance < 25f || Vector3.Dot(to / distance, camera.Transform.Forward) > 0.45f;
    }

    private void Drive(TrafficCar car, float dt)
    {
        EnsurePlan(car);
        var half = car.Design.Length * 0.5f;
        var gap = LookAhead;
        car.HeldBy = null;

        // Look along the way ahead for anything in it.
        for (var s = half; s <= LookAhead; s += Step)
        {
            var (p, _) = Pose(car, s);
            var flat = new Vector2(p.X, p.Z);
            if (Blocked(car, flat, out var what))
            {
                gap = s - half - 0.6f;
                car.HeldBy = what;
                break;
            }
        }

        // Stop lines: red lights, and junctions without lights that are not clear.
        if (!car.InJunction)
        {
            var toLine = car.Lane.Length - car.Distance - half;
            if (toLine < LookAhead && !MayEnter(car, toLine) && toLine < gap)
            {
                gap = Math.Max(0f, toLine - 0.5f);
                car.HeldBy = car.Lane.End.Control == JunctionControl.Signals ? RedLight : "give way";
            }
        }

        var target = car.InJunction || car.Lane.Length - car.Distance < 15f
            ? (RoadGraph.TurnBetween(car.Lane, car.Plan[0]) == Turn.Straight ? Math.Min(car.Cruise, 11f) : 6.5f)
            : car.Cruise;
        var v = car.Speed;
        var desired = 2.5f + (v * 1.3f);
        var acc = Accel * (1f - MathF.Pow(v / Math.Max(0.1f, target), 4f) - MathF.Pow(desired / Math.Max(0.1f, gap), 2f));
        acc = Math.Clamp(acc, -9f, Accel);
        v = Math.Max(0f, v + (acc * dt));
        if (gap < 0.3f)
        {
            v = 0f;
        }

        var advance = Math.Min(v * dt, Math.Max(0f, gap));
        car.Speed = v;
        Advance(car, advance);
        car.Waited = v < 0.1f ? car.Waited + dt : 0f;
        Place(car);
    }

    private bool Blocked(TrafficCar car, Vector2 p, out string what)
    {
        what = "car";
        var cx = (int)MathF.Floor(p.X / CellSize);
        var cz = (int)MathF.Floor(p.Y / CellSize);
        foreach (var other in Neighbours(cx, cz))
        {
            if (other != car && other.Footprint.Contains(p, (car.Design.Width * 0.5f) + 0.2f))
            {
                // A car coming the other way through a junction is not in the queue ahead.
                var heading = Vector2.Dot(other.Footprint.Forward, Heading(car));
                if (heading > -0.5f || !car.InJunction)
                {
                    return true;
                }
            }
        }

        what = "bus";
        foreach (var f in footprints)
        {
            if (f.Contains(p, (car.Design.Width * 0.5f) + 0.5f))
            {
                return true;
            }
        }

        what = "pedestrian";
        foreach (var person in people)
        {
            if (Vector2.DistanceSquared(new Vector2(person.X, person.Z), p) < 2.2f * 2.2f)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The cars in the grid's cells round (<paramref name="cx"/>, <paramref name="cz"/>), in the grid's
    /// order. A car's look ahead steps 1.5 m at a time through 24 m cells, so the last gathering is kept
    /// until the look moves to another cell or the grid is built again.
    /// </summary>
    private List<TrafficCar> Neighbours(int cx, int cz)
    {
        if (neighbourhood.Valid && neighbourhood.X == cx && neighbourhood.Z == cz)
        {
            return nearCars;
        }

        nearCars.Clear();
        for (var x = cx - 1; x <= cx + 1; x++)
        {
            for (var z = cz - 1; z <= cz + 1; z++)
            {
                if (grid.TryGetValue((x, z), out var list))
                {
                    nearCars.AddRange(list);
                }
            }
        }

        neighbourhood = (cx, cz, true);
        return nearCars;
    }

    private static Vector2 Heading(TrafficCar car)
    {
        var f = car.Body.Transform.Forward;
        return Vector2.Normalize(new Vector2(f.X, f.Z) + new Vector2(1e-5f, 0));
    }

    /// <summary>Whether the car may cross the stop line ahead now (it is <paramref name="toLine"/> metres off).</summary>
    private bool MayEnter(TrafficCar car, float toLine)
    {
        var junction = car.Lane.End;
        var next = car.Plan[0];

        // Never into a junction when there is no room beyond it, counting the cars already crossing towards
        // the same exit: a car must never come to a stand inside the junction in someone else's way.
        var occupants = inJunction.TryGetValue(junction, out var list) ? list : NoCars;
        if (!RoomBeyond(car, next, occupants))
        {
            return false;
        }

        // Nor across the way of a car still in the junction, lights or not: it would stop in front of that car
        // while that car waits for it, and neither ever moves again. Cars in the box always leave first.
        if (CrossesAnyone(car, next, occupants))
        {
            return false;
        }

        switch (junction.Control)
        {
            case JunctionControl.Signals:
            {
                var signal = SignalAt(junction);
                if (signal is null)
                {
                    return true;
                }

                var aspect = signal.AspectFor(car.Lane);
                return aspect == SignalAspect.Green || (aspect == SignalAspect.Amber && toLine < (car.Speed * car.Speed / (2f * ComfortBrake)) + 1f);
            }

            case JunctionControl.Roundabout when RoadGraph.IsRing(car.Lane.Street):
                return true;

            default:
            {
                if (toLine > 6f && car.Speed > 1f)
                {
                    // Still rolling up: decide at the line.
                    return toLine > 12f;
                }

                if (junction.Control == JunctionControl.Roundabout)
                {
                    // Give way to anyone on the ring coming up to this entry.
                    foreach (var ring in junction.Incoming)
                    {
                        if (!RoadGraph.IsRing(ring.Street))
                        {
                            continue;
                        }

                        foreach (var other in OnLane(ring))
                        {
                            if (other != car && !other.InJunction && other.Lane.Length - other.Distance < 18f)
                            {
                                return false;
                            }
                        }
                    }
                }

                return true;
            }
        }
    }

    private bool RoomBeyond(TrafficCar car, Lane next, List<TrafficCar> occupants)
    {
        var need = car.Design.Length + 1.5f;
        foreach (var o in occupants)
        {
            if (o != car && o.Plan.Count > 0 && o.Plan[0] == next)
            {
                need += o.Design.Length + 1.5f;
            }
        }

        foreach (var other in OnLane(next))
        {
            if (other != car && !other.InJunction && other.Distance - (other.Design.Length * 0.5f) < need)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Whether the car's way across the junction (from its lane into <paramref name="next"/>) comes near the rest of the way of a car already crossing.</summary>
    private bool CrossesAnyone(TrafficCar car, Lane next, List<TrafficCar> occupants)
    {
        if (occupants.Count == 0)
        {
            return false;
        }

        var (a, b, c, _) = Connector(car.Lane, next);
        foreach (var o in occupants)
        {
            // A car that came off the same lane is ahead: this one follows it and waits behind, not across it.
            if (o == car || o.Lane == car.Lane || o.Plan.Count == 0)
            {
                continue;
            }

            var reach = ((car.Design.Width + o.Design.Width) * 0.5f) + 0.8f;
            var (oa, ob, oc, olength) = Connector(o.Lane, o.Plan[0]);
            var from = Math.Clamp((o.Distance - o.Lane.Length - (o.Design.Length * 0.5f)) / olength, 0f, 1f);
            for (var i = 0; i <= PathSamples; i++)
            {
                var p = Bezier(a, b, c, i / (float)PathSamples);
                var flat = new Vector2(p.X, p.Z);
                if (o.Footprint.Contains(flat, reach - (o.Design.Width * 0.5f)))
                {
                    return true;
                }

                for (var j = 0; j <= PathSamples; j++)
                {
                    var q = Bezier(oa, ob, oc, from + ((1f - from) * j / PathSamples));
                    if (Vector2.DistanceSquared(flat, new Vector2(q.X, q.Z)) < reach * reach)
                    {
                        return true;
                    }
                }
            }
        }

        return false;
    }

    private const int PathSamples = 8;

    private static Vector3 Bezier(Vector3 a, Vector3 b, Vector3 c, float t)
    {
        var u = 1f - t;
        return (u * u * a) + (2f * u * t * b) + (t * t * c);
    }

    private TrafficSignal? SignalAt(Junction junction)
    {
        if (!ReferenceEquals(signalsIndexed, Signals))
        {
            signalAt.Clear();
            foreach (var signal in Signals)
            {
                if (signal.Junction is { } at)
                {
                    signalAt.TryAdd(at, signal);
                }
            }

            signalsIndexed = Signals;
        }

        return signalAt.GetValueOrDefault(junction);
    }

    private void Advance(TrafficCar car, float metres)
    {
        var before = car.InJunction;
        car.Distance += metres;
        while (true)
        {
            var next = car.Plan[0];
            var connector = Connector(car.Lane, next);
            if (!car.InJunction)
            {
                break;
            }

            if (!before)
            {
                Occupy(car.Lane.End, car);
                before = true;
            }

            if (car.Distance < car.Lane.Length + connector.Length)
            {
                break;
            }

            car.Distance -= car.Lane.Length + connector.Length;
            Leave(car.Lane.End, car);
            car.Lane = next;
            car.Plan.RemoveAt(0);
            before = false;
            EnsurePlan(car);
        }
    }

    private void Occupy(Junction j, TrafficCar car)
    {
        if (!inJunction.TryGetValue(j, out var list))
        {
            inJunction[j] = list = [];
        }

        if (!list.Contains(car))
        {
            list.Add(car);
        }
    }

    private void Leave(Junction j, TrafficCar car)
    {
        if (inJunction.TryGetValue(j, out var list))
        {
            list.Remove(car);
        }
    }

    private void EnsurePlan(TrafficCar car)
    {
        while (car.Plan.Count < 3)
        {
            var from = car.Plan.Count == 0 ? car.Lane : car.Plan[^1];
            var exits = from.Exits;
            if (exits.Count == 0)
            {
                car.Plan.Add(from);
                continue;
            }

            // Mostly on ahead, sometimes a turn; never a U-turn unless there is no other way.
            var straight = exits.Where(e => RoadGraph.TurnBetween(from, e) == Turn.Straight && e.Index == from.Index).ToList();
            var pick = straight.Count > 0 && random.NextDouble() < 0.55 ? straight[random.Next(straight.Count)] : exits[random.Next(exits.Count)];
            car.Plan.Add(pick);
        }
    }

    /// <summary>The point and direction <paramref name="ahead"/> metres along the car's way from where it is.</summary>
    private (Vector3 Point, Vector3 Direction) Pose(TrafficCar car, float ahead)
    {
        var lane = car.Lane;
        var d = car.Distance + ahead;
        for (var i = 0; ; i++)
        {
            if (d <= lane.Length)
            {
                return (lane.PointAt(d), lane.DirectionAt(d));
            }

            d -= lane.Length;
            if (i >= car.Plan.Count)
            {
                EnsurePlan(car);
                if (i >= car.Plan.Count)
                {
                    return (lane.PointAt(lane.Length), lane.DirectionAt(lane.Length));
                }
            }

            var next = car.Plan[i];
            var (a, b, c, length) = Connector(lane, next);
            if (d <= length)
            {
                var t = d / Math.Max(0.01f, length);
                var u = 1f - t;
                var point = (u * u * a) + (2f * u * t * b) + (t * t * c);
                var tangent = (2f * u * (b - a)) + (2f * t * (c - b));
                return (point, tangent.LengthSquared() > 1e-6f ? Vector3.Normalize(tangent) : lane.DirectionAt(lane.Length));
            }

            d -= length;
            lane = next;
        }
    }

    /// <summary>The curve across a junction from the end of one lane to the start of the next: a quadratic through where their lines meet.</summary>
    private (Vector3 A, Vector3 B, Vector3 C, float Length) Connector(Lane from, Lane to)
    {
        if (connectors.TryGetValue((from.Id, to.Id), out var known))
        {
            return known;
        }

        var a = from.CentreLine[^1];
        var c = to.CentreLine[0];
        var da = from.DirectionAt(from.Length);
        var dc = to.DirectionAt(0f);
        var b = (a + c) * 0.5f;
        var cross = (da.X * dc.Z) - (da.Z * dc.X);
        if (MathF.Abs(cross) > 0.2f)
        {
            var w = c - a;
            var t = ((w.X * dc.Z) - (w.Z * dc.X)) / cross;
            if (t > 0 && t < Vector3.Distance(a, c) * 1.5f)
            {
                b = a + (da * t);
            }
        }

        var length = 0f;
        var last = a;
        for (var i = 1; i <= 8; i++)
        {
            var s = i / 8f;
            var u = 1f - s;
            var p = (u * u * a) + (2f * u * s * b) + (s * s * c);
            length += Vector3.Distance(last, p);
            last = p;
        }

        var result = (a, b, c, Math.Max(0.5f, length));
        connectors[(from.Id, to.Id)] = result;
        return result;
    }

    private void Place(TrafficCar car)
    {
        var (p, d) = Pose(car, 0f);
        p += new Vector3(car.Shove.X, 0f, car.Shove.Y);
        car.Body.Transform.Position = p;
        car.Body.Transform.Rotation = MathUtil.LookRotation(d, Vector3.UnitY);
    }

    private List<TrafficCar> OnLane(Lane lane) => byLane.TryGetValue(lane, out var list) ? list : NoCars;

    private void BuildGrid()
    {
        neighbourhood = default;
        foreach (var list in grid.Values)
        {
            list.Clear();
        }

        foreach (var list in byLane.Values)
        {
            list.Clear();
        }

        foreach (var car in cars)
        {
            if (!byLane.TryGetValue(car.Lane, out var onLane))
            {
                byLane[car.Lane] = onLane = [];
            }

            onLane.Add(car);
        }

        foreach (var car in cars)
        {
            var p = car.Position;
            var key = ((int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Z / CellSize));
            if (!grid.TryGetValue(key, out var list))
            {
                grid[key] = list = [];
            }

            list.Add(car);
        }
    }

    private void Blink()
    {
        var on = ((int)(Clock.GameTime * 3f) & 1) == 0;
        foreach (var car in cars)
        {
            var near = car.InJunction || car.Lane.Length - car.Distance < 40f;
            car.Indicating = near && car.Plan.Count > 0 ? RoadGraph.TurnBetween(car.Lane, car.Plan[0]) : Turn.Straight;
            Show(car.LeftLamp, on && car.Indicating == Turn.Left);
            Show(car.RightLamp, on && car.Indicating == Turn.Right);
        }
    }

    private static void Show(MeshRenderer? lamp, bool lit)
    {
        if (lamp is not null && lamp.GameObject.ActiveSelf != lit)
        {
            lamp.GameObject.SetActive(lit);
        }
    }

    /// <summary>
    /// Lights each car's brake lamps while it slows or stands held, and draws the cars farther from the
    /// camera than <see cref="CarMeshes.FarModelDistance"/> with their far model.
    /// </summary>
    private void Lamps(float dt)
    {
        var eye = Runtime.Render.ActiveCamera?.Transform.Position ?? Focus?.Position ?? Vector3.Zero;
        var nearest = float.MaxValue;
        var nearestSpeed = 0f;
        foreach (var car in cars)
        {
            if (car.Speed > 1f)
            {
                var d = Vector3.Distance(eye, car.Position);
                if (d < nearest)
                {
                    nearest = d;
                    nearestSpeed = car.Speed;
                }
            }

            var slowing = car.Speed < car.LastSpeed - (0.8f * dt);
            var held = car.Speed < 0.3f && car.HeldBy is not null;
            car.BrakeHold = slowing || held ? 0.35f : Math.Max(0f, car.BrakeHold - dt);
            car.LastSpeed = car.Speed;
            Show(car.BrakeLamps, car.Braking);
            if (car.Model is { } model && car.FarMesh is { } farMesh)
            {
                var distance = Vector3.Distance(eye, car.Position);
                var far = ReferenceEquals(model.Mesh, farMesh) ? distance > CarMeshes.FarModelDistance - 8f : distance > CarMeshes.FarModelDistance + 8f;
                model.Mesh = far ? farMesh : car.NearMesh;
            }
        }

        Hum(nearest, nearestSpeed);
    }

    /// <summary>Heard this far off at most, metres.</summary>
    public const float PassingHeard = 45f;

    /// <summary>The level of the passing traffic's sound with the nearest moving car <paramref name="distance"/> metres off at <paramref name="speed"/> m/s.</summary>
    public static float PassingLevel(float distance, float speed)
    {
        if (distance >= PassingHeard)
        {
            return 0f;
        }

        var near = 1f - (distance / PassingHeard);
        return near * near * Math.Clamp(speed / 12f, 0.25f, 1f) * 0.55f;
    }

    /// <summary>The sound of the nearest car going by: louder as it comes near, higher the faster it goes.</summary>
    private void Hum(float distance, float speed)
    {
        if (passing is null)
        {
            passing = new GameObject("Passing Traffic", Transform).AddComponent<Busway.Engine.Audio.AudioSource>(a =>
            {
                a.Clip = PassingClip.Value;
                a.Loop = true;
                a.PausesWithGame = true;
                a.Volume = 0f;
            });
        }

        var level = PassingLevel(distance, speed);
        passing.Volume = level;
        passing.Pitch = 0.8f + (speed / 30f);
        if (level > 0.01f && !passing.IsPlaying && !passing.IsPaused)
        {
            passing.Play();
        }
        else if (level <= 0.01f && passing.IsPlaying)
        {
            passing.Stop();
        }
    }

    /// <summary>A small car's engine over its tyres' hiss.</summary>
    private static readonly Lazy<Busway.Engine.Audio.AudioClip> PassingClip = new(static () =>
    {
        var engine = Busway.Engine.Audio.AudioClip.EngineLoop(firingHz: 66f, seconds: 1f, volume: 0.35f, seed: 31).Samples;
        var hiss = Busway.Engine.Audio.AudioClip.Noise(1f, volume: 0.25f, smoothing: 0.3f, seed: 37).Samples;
        var samples = new float[engine.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = engine[i] + (hiss[i % hiss.Length] * 0.6f);
        }

        return new Busway.Engine.Audio.AudioClip("passing car", samples);
    });

    private Busway.Engine.Audio.AudioSource? passing;

    /// <summary>The passing traffic's sound, made on the first frame.</summary>
    public Busway.Engine.Audio.AudioSource? Passing => passing;

    private (Mesh Near, Mesh Far) MeshesOf(CarDesign design, int paint)
    {
        if (!meshes.TryGetValue((design, paint), out var pair))
        {
            var colour = design.Paints[paint];
            meshes[(design, paint)] = pair = (CarMeshes.Build(design, colour), CarMeshes.BuildFar(design, colour));
        }

        return pair;
    }

    private MeshRenderer BrakeLamps(Transform car, CarDesign design)
    {
        brakeOn ??= new Material("brake lamps", Color.FromHex(0xFF2A1A)) { Unlit = true };
        if (!brakeMeshes.TryGetValue(design, out var mesh))
        {
            var w = new MeshWriter($"{design.Name} brake lamps");
            var back = (design.Length / 2f) + 0.04f;
            foreach (var side in new[] { -1f, 1f })
            {
                w.Face(new Vector3(side * ((design.Width / 2f) - 0.22f), CarMeshes.TailLampHeight(design), back), Vector3.UnitZ, Vector3.UnitY, 0f, 0.165f, 0.085f, Color.White);
            }

            brakeMeshes[design] = mesh = w.ToMeshes()[0];
        }

        var lamps = Solids.Solid("Brake Lamps", mesh, brakeOn, Vector3.Zero, car);
        lamps.CastShadows = false;
        lamps.GameObject.SetActive(false);
        return lamps;
    }

    private MeshRenderer Lamp(Transform car, CarDesign design, float side)
    {
        lampOn ??= new Material("indicator", Color.FromHex(0xFFA020)) { Unlit = true };
        if (lampMesh is null)
        {
            var w = new MeshWriter("indicator");
            w.Box(Vector3.Zero, new Vector3(0.16f, 0.12f, 0.08f), Color.White);
            lampMesh = w.ToMeshes()[0];
        }

        var front = Solids.Solid("Indicator", lampMesh, lampOn, Vector3.Zero, car);
        front.Transform.LocalPosition = new Vector3(side * ((design.Width * 0.5f) - 0.04f), CarMeshes.HeadlampHeight(design) - 0.06f, (-design.Length * 0.5f) - 0.02f);
        front.CastShadows = false;
        var rear = new GameObject("Rear Indicator", front.Transform);
        rear.Transform.LocalPosition = new Vector3(0f, 0f, design.Length + 0.04f);
        rear.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = lampMesh;
            r.SharedMaterial = lampOn;
            r.CastShadows = false;
        });
        front.GameObject.SetActive(false);
        return front;
    }
}
