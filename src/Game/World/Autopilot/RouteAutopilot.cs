using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.UI;
using Busway.Monetisation;
using Busway.Platform.Vehicle;
using Busway.Platform.Vehicle.Controls;

namespace Busway.World.Autopilot;

/// <summary>
/// Drives a bus along a line on the ground with the player's own controls: it only sets the throttle,
/// brake and steering that the driving controls hand to the bus, so the bus moves by its physics and never
/// jumps. It keeps to the line with a pure-pursuit steer, slows for bends, stops behind whatever stands on
/// the road ahead, and answers the screens as a player in a hurry would: it closes ad panels and declines
/// offers. When <see cref="Finished"/> says so it brakes to a stand and lets go.
/// </summary>
/// <remarks>
/// The scripted sequences move the bus themselves (onto a stop's marker, for instance); after such a jump
/// the autopilot finds its place on the line again, never behind the furthest point it has reached.
/// </remarks>
public sealed class RouteAutopilot : Component
{
    /// <summary>The line to drive, in order.</summary>
    public IReadOnlyList<Vector3> Path = [];

    /// <summary>The controls whose scripted input the autopilot sets (they hand it to the bus).</summary>
    public DrivingControls? Controls;

    /// <summary>The bus driven, looked up each frame (the selected bus can change).</summary>
    public Func<BusController?>? Bus;

    /// <summary>Cruising speed on a straight, km/h.</summary>
    public float CruiseKmh = 42f;

    /// <summary>Speed limit at a path index, km/h (the street's limit); null keeps <see cref="CruiseKmh"/>.</summary>
    public Func<int, float>? LimitAt;

    /// <summary>When true, the autopilot stops driving and holds the brake (the level is over).</summary>
    public Func<bool>? Finished;

    /// <summary>Metres the bus's nose may still go before it must stand (a red light), or null for none.</summary>
    public Func<BusController, float?>? StopAhead;

    /// <summary>Places on the line to slow for and roll through gently (stop volumes), by path distance.</summary>
    public IReadOnlyList<Vector3> SlowPoints = [];

    private AdsCallTimer? timer;

    /// <summary>Index of the path segment the bus is on.</summary>
    public int Segment { get; private set; }

    /// <summary>Whether the bus is stopped for something on the road ahead.</summary>
    public bool Blocked { get; private set; }

    public DriverInput LastInput { get; private set; }

    /// <summary>Metres from the bus to the end of the line.</summary>
    public float RemainingMetres { get; private set; }

    protected override void OnUpdate()
    {
        AnswerScreens();
        var bus = Bus?.Invoke();
        if (Controls is null)
        {
            return;
        }

        if (bus is null || !bus.IsActiveAndEnabled || Path.Count < 2)
        {
            Controls.ScriptedInput = DriverInput.None;
            return;
        }

        if (Finished?.Invoke() == true)
        {
            Controls.ScriptedInput = LastInput = new DriverInput(0f, 1f, 0f, bus.SpeedKmh < 1f);
            return;
        }

        LastInput = Steer(bus);
        Controls.ScriptedInput = LastInput;
    }

    private DriverInput Steer(BusController bus)
    {
        var t = bus.Transform;
        var forward = Flat(t.Forward);
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : -Vector3.UnitZ;

        // The rear axle follows the line, as a bus driver keeps the back wheels off the kerb and lets the
        // front swing wide round a corner; steering from the middle of a long bus cuts every corner.
        var (wheelbase, rearOffset) = Axles(bus);
        var position = Flat(t.Position) - (forward * rearOffset);
        Advance(position);

        var speed = bus.ForwardSpeed;
        var lookAhead = Math.Clamp(4f + (MathF.Abs(speed) * 0.55f), 6f, 18f);
        var target = PointAhead(position, lookAhead);

        // Pure pursuit: the arc through the target point gives the front wheels' angle.
        var to = target - position;
        var local = new Vector2(Vector3.Dot(to, Right(forward)), Vector3.Dot(to, forward));
        var alpha = MathF.Atan2(local.X, MathF.Max(local.Y, 0.1f));
        var angle = MathF.Atan2(2f * wheelbase * MathF.Sin(alpha), MathF.Max(to.Length(), 1f)) * 180f / MathF.PI;
        var steer = Math.Clamp(angle / MathF.Max(bus.Steering.MaxAngle(speed), 1f), -1f, 1f);

        var wanted = WantedSpeed(bus, position, to) / 3.6f;
        if (Recovering(bus, wanted, steer) is { } recovery)
        {
            return recovery;
        }

        var error = wanted - speed;
        float throttle = 0f, brake = 0f;
        if (error > 0.3f)
        {
            throttle = Math.Clamp(error * 0.5f, 0.15f, 1f);
        }
        else if (error < -0.8f)
        {
            brake = Math.Clamp(-error * 0.25f, 0.1f, 1f);
        }

        // A standstill in front of an obstacle: hold the brake, do not creep into reverse.
        if (wanted < 0.1f)
        {
            throttle = 0f;
            brake = speed > 0.2f ? 1f : 0.3f;
        }

        return new DriverInput(throttle, brake, steer, false);
    }

    /// <summary>
    /// A bus that will not move on the throttle (a wheel against a kerb or a post at a tight corner) backs
    /// up a few metres with the wheel turned the other way, as a driver would, then carries on.
    /// </summary>
    private DriverInput? Recovering(BusController bus, float wanted, float steer)
    {
        var dt = Clock.DeltaTime;
        if (reverseLeft > 0f)
        {
            reverseLeft -= dt;
            if (reverseLeft <= 0f)
            {
                bus.SelectReverse(false);
                stuckFor = 0f;
                return new DriverInput(0f, 1f, 0f, false);
            }

            bus.SelectReverse(true);
            return new DriverInput(0.5f, 0f, -reverseSteer, false);
        }

        var pushing = wanted > 1f && bus.SpeedKmh < 0.8f && LastInput.Throttle > 0.5f;
        stuckFor = pushing ? stuckFor + dt : 0f;
        if (stuckFor > StuckSeconds)
        {
            Log.Info($"Autopilot: the bus is stuck at {bus.Transform.Position}; backing up.");
            reverseLeft = ReverseSeconds;
            reverseSteer = MathF.Sign(steer);
            Recoveries++;
        }

        return null;
    }

    /// <summary>How many times the autopilot has had to back up.</summary>
    public int Recoveries { get; private set; }

    private const float StuckSeconds = 2.5f;

    private const float ReverseSeconds = 3f;

    private float stuckFor;

    private float reverseLeft;

    private float reverseSteer;

    /// <summary>The speed to drive now, km/h: the limit, eased for the bends and stops ahead and for anything in the way.</summary>
    private float WantedSpeed(BusController bus, Vector3 position, Vector3 toTarget)
    {
        var limit = MathF.Min(CruiseKmh, LimitAt?.Invoke(Segment) ?? CruiseKmh);

        // The sharpest turn within the next stretch sets how slowly to take it: about 18 km/h round a corner.
        var bend = TurnAhead(position, 10f + (bus.SpeedKmh * 0.7f));
        var bendKmh = bend switch
        {
            > 70f => 16f,
            > 40f => 22f,
            > 20f => 30f,
            _ => limit,
        };
        limit = MathF.Min(limit, bendKmh);

        foreach (var slow in SlowPoints)
        {
            var d = Vector3.Distance(position, Flat(slow));
            if (d < 60f)
            {
                limit = MathF.Min(limit, 12f + (d * 0.35f));
            }
        }

        RemainingMetres = DistanceToEnd(position);
        limit = MathF.Min(limit, MathF.Max(0f, RemainingMetres - 4f) * 1.2f);

        // A red light: ease down to stand at its line.
        if (StopAhead?.Invoke(bus) is { } line)
        {
            if (line < 0.5f)
            {
                Blocked = true;
                return 0f;
            }

            limit = MathF.Min(limit, MathF.Sqrt(2f * 2.2f * line) * 3.6f);
        }

        var gap = ClearRoad(bus, toTarget);
        Blocked = gap < 9f;
        if (Blocked)
        {
            return 0f;
        }

        if (gap < 30f)
        {
            limit = MathF.Min(limit, (gap - 9f) * 1.4f);
        }

        return MathF.Max(limit, 0f);
    }

    /// <summary>
    /// Metres of clear road ahead of the bus's nose (up to 40), looking the way the line goes: only things that
    /// move (cars, other buses, anything with a body) count; the street's own poles, kerbs and walls stand
    /// beside the lanes the line follows, and a ray swept round a corner would only find them.
    /// </summary>
    private float ClearRoad(BusController bus, Vector3 toTarget)
    {
        var t = bus.Transform;
        var body = bus.Body;
        var best = 40f;
        var forward = Flat(t.Forward);
        var along = Flat(toTarget);
        if (forward.LengthSquared() < 1e-6f || along.LengthSquared() < 1e-6f)
        {
            return best;
        }

        forward = Vector3.Normalize(forward);
        along = Vector3.Normalize(along);
        var nose = t.Position + (forward * 6f) + (Vector3.UnitY * 1.2f);
        foreach (var side in Sides)
        {
            var origin = nose + (Right(along) * side);
            if (Runtime.Physics.Raycast(origin, along, 40f, out var hit, body) && hit.Collider is not { IsTrigger: true } && hit.RigidBody is { } other && other != body)
            {
                best = MathF.Min(best, hit.Distance);
            }
        }

        return best;
    }

    private static readonly float[] Sides = [-0.9f, 0f, 0.9f];

    private void Advance(Vector3 position)
    {
        // Look a few segments on for the nearest one; never go back past where the bus has been.
        var best = Segment;
        var bestDistance = float.MaxValue;
        for (var i = Segment; i < Math.Min(Path.Count - 1, Segment + 40); i++)
        {
            var d = DistanceToSegment(position, Flat(Path[i]), Flat(Path[i + 1]));
            if (d < bestDistance - 0.01f)
            {
                best = i;
                bestDistance = d;
            }
        }

        Segment = best;
    }

    private Vector3 PointAhead(Vector3 position, float distance)
    {
        var a = Flat(Path[Segment]);
        var b = Flat(Path[Segment + 1]);
        var along = Project(position, a, b);
        var point = a + ((b - a) * along);
        var left = distance;
        for (var i = Segment; i < Path.Count - 1; i++)
        {
            var end = Flat(Path[i + 1]);
            var step = Vector3.Distance(point, end);
            if (step >= left)
            {
                return point + ((end - point) * (left / MathF.Max(step, 1e-4f)));
            }

            left -= step;
            point = end;
        }

        // Past the end: keep going the way the line ended.
        var last = Flat(Path[^1]) - Flat(Path[^2]);
        return Flat(Path[^1]) + (Vector3.Normalize(last) * left);
    }

    /// <summary>The largest change of heading, degrees, over the next <paramref name="distance"/> metres of line.</summary>
    private float TurnAhead(Vector3 position, float distance)
    {
        var start = Flat(Path[Segment + 1]) - Flat(Path[Segment]);
        if (start.LengthSquared() < 1e-6f)
        {
            return 0f;
        }

        start = Vector3.Normalize(start);
        var worst = 0f;
        var travelled = Vector3.Distance(position, Flat(Path[Segment + 1]));
        for (var i = Segment + 1; i < Path.Count - 1 && travelled < distance; i++)
        {
            var d = Flat(Path[i + 1]) - Flat(Path[i]);
            var length = d.Length();
            if (length < 1e-3f)
            {
                continue;
            }

            var cos = Math.Clamp(Vector3.Dot(start, d / length), -1f, 1f);
            worst = MathF.Max(worst, MathF.Acos(cos) * 180f / MathF.PI);
            travelled += length;
        }

        return worst;
    }

    private float DistanceToEnd(Vector3 position)
    {
        var total = Vector3.Distance(position, Flat(Path[Segment + 1]));
        for (var i = Segment + 1; i < Path.Count - 1; i++)
        {
            total += Vector3.Distance(Flat(Path[i]), Flat(Path[i + 1]));
        }

        return total;
    }

    /// <summary>Closes what a full-screen ad leaves behind and declines the gameplay timer's offer.</summary>
    private void AnswerScreens()
    {
        if (AppLovinManager.instance is { } ads)
        {
            if (ads.failToLoadAd is { ActiveInHierarchy: true })
            {
                ads.failToLoadAdBtn();
            }

            if (ads.rewardGarented is { ActiveInHierarchy: true })
            {
                ads.rewardGarentedBtn();
            }
        }

        // Looking the timer up walks the whole scene: once a second is plenty.
        if (Component.IsMissing(timer) && Clock.FrameCount % 60 == 0)
        {
            timer = Runtime.FindComponent<AdsCallTimer>();
        }

        if (timer is { getRewardPanel: { ActiveInHierarchy: true } offer })
        {
            var buttons = new List<Button>();
            offer.GetComponentsInChildren(buttons);
            buttons.FirstOrDefault(b => b.GameObject.Name == "showIns")?.Click();
        }
    }

    /// <summary>The distance between the steered and the fixed axles, and how far the fixed one sits behind the middle.</summary>
    private static (float Wheelbase, float RearOffset) Axles(BusController bus)
    {
        if (bus.Wheels.Length < 2)
        {
            return (5.5f, 2.5f);
        }

        var steered = bus.Wheels.Where(w => w.SteerFactor > 0f).ToArray();
        var fixedWheels = bus.Wheels.Where(w => w.SteerFactor <= 0f).ToArray();
        var front = steered.Length > 0 ? steered.Average(w => w.LocalAnchor.Z) : bus.Wheels.Min(w => w.LocalAnchor.Z);

        // The first fixed axle behind the steered one (an articulated bus's trailer axle pivots on the joint).
        var rear = fixedWheels.Length > 0 ? fixedWheels.Min(w => w.LocalAnchor.Z) : bus.Wheels.Max(w => w.LocalAnchor.Z);
        return (Math.Clamp(MathF.Abs(rear - front), 3f, 9f), Math.Clamp(rear, 0f, 6f));
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static Vector3 Right(Vector3 forward) => new(-forward.Z, 0f, forward.X);

    private static float Project(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        return lengthSquared < 1e-6f ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / lengthSquared, 0f, 1f);
    }

    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b) => Vector3.Distance(p, a + ((b - a) * Project(p, a, b)));
}
