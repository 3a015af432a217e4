using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Platform.Vehicle;
using Busway.Platform.Vehicle.Lights;
using Busway.World.Roads;
using Busway.World.Traffic;

namespace Busway.Driving;

/// <summary>
/// Rides on a bus and keeps its <see cref="DrivingRecord"/>: the ride from the body's velocity at every
/// physics step, hits from the bus's own <see cref="BusController.Impact"/> (what was hit from what stands
/// round the bus), the kerb and the pavement from the city's blocks, red lights and turns from the lanes the
/// bus follows, the stops from the volumes it enters. It watches the bus, never what drives it, so a
/// player's run and an autopilot's are counted alike. It counts only while <see cref="Counting"/> says the
/// player has the bus: never over a cut scene or a panel.
/// </summary>
public sealed class DrivingRecorder : Component
{
    /// <summary>Seconds over which the passengers' feel of the ride is smoothed: a knock is a hit, not a rough ride.</summary>
    public const float RideSmoothing = 0.2f;

    /// <summary>How far inside the bus's outline its wheels stand, so a bus stopped at the kerb is not on the pavement.</summary>
    public const float WheelInset = 0.35f;

    /// <summary>Seconds before a turn within which the indicator on that side counts as given.</summary>
    public const float IndicatorMemory = 10f;

    /// <summary>A bus that moved farther than this in one step was put somewhere (a checkpoint, a stop), not driven.</summary>
    private const float JumpMetres = 2f;

    private readonly List<Collider> touching = [];
    private BusController? bus;
    private bool primed;
    private Vector3 lastPosition;
    private Vector3 lastVelocity;
    private Vector3 feltAcceleration;
    private bool wasOnPavement;
    private Lane? approach;
    private float approachLeft = float.NaN;
    private double leftIndicatorAt = double.NegativeInfinity;
    private double rightIndicatorAt = double.NegativeInfinity;
    private double startedAt = double.NaN;
    private bool finished;

    /// <summary>The city's streets and blocks; without one, no pavement, lights or turns are counted.</summary>
    public CityMap? Map;

    /// <summary>The traffic light of a junction, or null where it has none.</summary>
    public Func<Junction, TrafficSignal?> SignalAt = static _ => null;

    /// <summary>Whether the player has the bus now; the scene says (the HUD is up, no cut scene, no panel).</summary>
    public Func<bool> Counting = static () => true;

    /// <summary>Which indicators flash now.</summary>
    public Func<IndicatorState> Indicator = static () => IndicatorState.Off;

    /// <summary>The bus's outline on the ground, metres.</summary>
    public float Length = 12f;

    public float Width = 2.55f;

    /// <summary>The run so far; finished (its time fixed) once <see cref="Finish"/> is called.</summary>
    public DrivingRecord Record { get; private set; } = new();

    public bool IsFinished => finished;

    /// <summary>The body the ride is read from: the bus's own, or the object's when there is no bus (a test rig).</summary>
    private RigidBody? Body => bus?.Body ?? GameObject.GetComponent<RigidBody>();

    /// <summary>Ends the run: its time is fixed and nothing more is counted.</summary>
    public void Finish()
    {
        if (finished)
        {
            return;
        }

        Record.Time = double.IsNaN(startedAt) ? 0f : (float)(Clock.GameTime - startedAt);
        finished = true;
    }

    /// <summary>What the bus hit with a knock of <paramref name="knock"/> m/s: the things round it, the worst counted once.</summary>
    internal void OnImpact(float knock)
    {
        if (finished || !Counting() || Body is not { } body)
        {
            return;
        }

        touching.Clear();
        var t = Transform;
        var centre = body.Position + new Vector3(0f, 1.4f, 0f);
        Runtime.Physics.OverlapBox(centre, new Vector3(Width + 1.2f, 2.4f, Length + 1.2f), t.Rotation, touching);
        HitKind? worst = null;
        foreach (var c in touching)
        {
            if (c.AttachedRigidBody == body || (bus?.TrailerBody is { } trailer && c.AttachedRigidBody == trailer))
            {
                continue;
            }

            if (Classify(c.GameObject.Name) is { } kind && (worst is null || kind < worst))
            {
                worst = kind;
            }
        }

        if (worst is { } hit)
        {
            Record.AddHit(hit);
            Log.Info($"Driving record: hit {hit} at {knock:0.0} m/s.");
        }
    }

    /// <summary>
    /// What a collider stands for, by its object's name; null for the ground and the pavement, whose kerb
    /// the bus bumps over (counted as a kerb strike, not a hit).
    /// </summary>
    public static HitKind? Classify(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name.StartsWith("Car", StringComparison.Ordinal) || name.EndsWith(" Car", StringComparison.Ordinal))
        {
            return HitKind.Car;
        }

        return name switch
        {
            "Ground Collider" or "Ground" or "Pavement" or "Roundabout Island" => null,
            "Building" or "Landmark" or "TV Tower" or "Station Shed" or "Container" or "Map Edge" or "Wall" => HitKind.Building,
            _ => HitKind.Furniture,
        };
    }

    /// <summary>Whether a point of the ground is on a pavement (the raised ground of a block, out to its kerbs).</summary>
    public static bool IsPavement(CityMap map, Vector3 p)
    {
        ArgumentNullException.ThrowIfNull(map);
        foreach (var b in map.Blocks)
        {
            if (p.X >= b.KerbMin.X && p.X <= b.KerbMax.X && p.Z >= b.KerbMin.Y && p.Z <= b.KerbMax.Y)
            {
                return true;
            }
        }

        return false;
    }

    protected override void OnCreate()
    {
        bus = GameObject.GetComponent<BusController>();
        if (bus is not null)
        {
            bus.Impact += OnImpact;
        }

        Runtime.Physics.AfterStep += OnPhysicsStep;
    }

    protected override void OnDestroyed()
    {
        if (bus is not null)
        {
            bus.Impact -= OnImpact;
        }

        Runtime.Physics.AfterStep -= OnPhysicsStep;
    }

    protected override void OnStart()
    {
        if (double.IsNaN(startedAt))
        {
            startedAt = Clock.GameTime;
        }
    }

    protected override void OnUpdate()
    {
        if (finished)
        {
            return;
        }

        var indicator = Indicator();
        if (indicator is IndicatorState.Left or IndicatorState.Hazard)
        {
            leftIndicatorAt = Clock.GameTime;
        }

        if (indicator is IndicatorState.Right or IndicatorState.Hazard)
        {
            rightIndicatorAt = Clock.GameTime;
        }

        if (!Counting() || Map is null)
        {
            approach = null;
            return;
        }

        FollowLanes(Map);
    }

    protected override void OnTriggerEntered(Collider other)
    {
        var tag = other.GameObject.Tag;
        if (finished || !(tag.StartsWith("Pick", StringComparison.Ordinal) || tag.StartsWith("Drop", StringComparison.Ordinal)))
        {
            return;
        }

        // The stop's volume lies on the bay, and the bus reaches it nose first, so how far along is the same
        // for every run: what the driver makes of it is how close to the bay's line the bus comes in, the
        // sideways distance from the bus's middle to the bay's (right positive).
        var offset = Vector3.Dot(other.Transform.Position - Transform.Position, Transform.Right);
        Record.AddStop(offset);
    }

    /// <summary>The stop lines and turns: the lane the bus follows, and the one it takes on at each junction.</summary>
    private void FollowLanes(CityMap map)
    {
        var t = Transform;
        var here = map.Roads.NearestLanePoint(t.Position, t.Forward);
        var lane = here.Lane;
        var left = lane.Length - here.Distance;
        if (approach is { } before && lane != before)
        {
            if (lane.Start == before.End && here.Distance > 2f)
            {
                // Into and round a roundabout the way is plain; only turns at junctions want the indicator.
                var turn = RoadGraph.IsRing(before.Street) || RoadGraph.IsRing(lane.Street) ? Turn.Straight : RoadGraph.TurnBetween(before, lane);
                var given = turn switch
                {
                    Turn.Left => Clock.GameTime - leftIndicatorAt <= IndicatorMemory,
                    Turn.Right => Clock.GameTime - rightIndicatorAt <= IndicatorMemory,
                    _ => true,
                };
                if (!given)
                {
                    Record.IndicatorsForgotten++;
                    Log.Info($"Driving record: a {turn.ToString().ToLowerInvariant()} turn into {lane.Street.Name} without the indicator.");
                }

                approach = lane;
                approachLeft = left;
            }
            else if (Vector3.Distance(t.Position with { Y = 0f }, before.End.Position with { Y = 0f }) > before.End.Radius + 4f)
            {
                // Away from the junction the lane led to: another lane alongside, or a place the bus was put.
                // Inside the junction the nearest lane may be any that crosses it; the approach holds.
                approach = lane;
                approachLeft = left;
            }

            return;
        }

        if (approach is not null && approachLeft > 0f && left <= 0f && SignalAt(lane.End) is { } signal && signal.AspectFor(lane) == SignalAspect.Red)
        {
            Record.RedLightsRun++;
            Log.Info($"Driving record: a red light run at {lane.End.Name}.");
        }

        approach = lane;
        approachLeft = left;
    }

    private void OnPhysicsStep(float dt)
    {
        if (finished || !IsActiveAndEnabled || Body is not { } body || !Counting())
        {
            primed = false;
            return;
        }

        var p = body.Position;
        var v = body.Velocity;
        if (!primed || Vector3.Distance(p, lastPosition) > JumpMetres)
        {
            primed = true;
            lastPosition = p;
            lastVelocity = v;
            feltAcceleration = Vector3.Zero;
            wasOnPavement = OnPavement(p, body.Rotation);
            return;
        }

        // The passengers feel the body's acceleration, smoothed: a knock is not a ride.
        var a = (v - lastVelocity) / dt;
        a.Y = 0f;
        feltAcceleration += (a - feltAcceleration) * (dt / (dt + RideSmoothing));
        var forward = Vector3.Transform(-Vector3.UnitZ, body.Rotation) with { Y = 0f };
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : -Vector3.UnitZ;
        var along = Vector3.Dot(feltAcceleration, forward);
        var moving = Vector3.Dot(v, forward);
        var braking = moving >= 0f ? -along : along;
        var sideways = (feltAcceleration - (forward * along)).Length();
        Record.AddRide(dt, braking, sideways);

        var onPavement = OnPavement(p, body.Rotation);
        var travelled = Vector3.Distance(p with { Y = 0f }, lastPosition with { Y = 0f });
        if (onPavement)
        {
            Record.PavementMetres += travelled;
            if (!wasOnPavement)
            {
                Record.KerbStrikes++;
            }
        }

        wasOnPavement = onPavement;
        lastPosition = p;
        lastVelocity = v;
    }

    /// <summary>Whether any wheel stands on a pavement: the corners of the bus's outline, a little inside it.</summary>
    private bool OnPavement(Vector3 centre, Quaternion rotation)
    {
        if (Map is null)
        {
            return false;
        }

        var forward = Vector3.Transform(-Vector3.UnitZ, rotation) with { Y = 0f };
        var right = Vector3.Transform(Vector3.UnitX, rotation) with { Y = 0f };
        var halfLength = (Length * 0.5f) - WheelInset;
        var halfWidth = (Width * 0.5f) - WheelInset;
        return IsPavement(Map, centre + (forward * halfLength) + (right * halfWidth))
            || IsPavement(Map, centre + (forward * halfLength) - (right * halfWidth))
            || IsPavement(Map, centre - (forward * halfLength) + (right * halfWidth))
            || IsPavement(Map, centre - (forward * halfLength) - (right * halfWidth));
    }
}
