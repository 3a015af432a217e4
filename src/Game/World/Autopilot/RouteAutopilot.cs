using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.UI;
using Busway.Platform.Vehicle;
using Busway.Platform.Vehicle.Controls;
using Busway.World.Traffic;

namespace Busway.World.Autopilot;

/// <summary>
/// Drives a bus along a line on the ground with the player's own controls: it only sets the throttle,
/// brake and steering that the driving controls hand to the bus, so the bus moves by its physics and never
/// jumps. It plans a turn line for the bus's length and wheelbase (<see cref="TurnLine"/>), keeps to it with
/// a pure-pursuit steer from the fixed axle, slows early enough to take each bend within the steering's
/// lock, stops behind whatever stands on the road ahead, and answers the screens as a player in a hurry would: it closes ad panels and declines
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

    /// <summary>
    /// When true, the game holds the bus itself (a cut scene, a stop's sequence): the autopilot lets go of
    /// the controls and does not mistake the standstill for a bus caught on a kerb.
    /// </summary>
    public Func<bool>? Held;

    /// <summary>Metres the bus's nose may still go before it must stand (a red light), or null for none.</summary>
    public Func<BusController, float?>? StopAhead;

    /// <summary>The city's traffic: the autopilot follows a car ahead on its line and waits behind it.</summary>
    public TrafficSystem? Traffic;

    /// <summary>Places on the line to slow for and roll through gently (stop volumes), by path distance.</summary>
    public IReadOnlyList<Vector3> SlowPoints = [];

    /// <summary>
    /// When set, the autopilot drives with the keyboard as a player does: it tells these hands what it
    /// means to do and they press the keys, on or off, instead of handing the controls an analogue input.
    /// </summary>
    public KeyboardHands? Hands;

    /// <summary>The gear the autopilot wants: reverse while it backs off something it caught.</summary>
    private bool wantReverse;

    /// <summary>Index of the path segment the bus is on.</summary>
    public int Segment { get; private set; }

    /// <summary>Whether the bus is stopped for something on the road ahead.</summary>
    public bool Blocked { get; private set; }

    public DriverInput LastInput { get; private set; }

    /// <summary>Metres from the bus to the end of the line.</summary>
    public float RemainingMetres { get; private set; }

    protected override void OnUpdate()
    {
        var bus = Bus?.Invoke();
        if (Controls is null)
        {
            return;
        }

        if (bus is null || !bus.IsActiveAndEnabled || Path.Count < 2)
        {
            Controls.ScriptedInput = DriverInput.None;
            Hands?.LetGo();
            return;
        }

        if (Finished?.Invoke() == true)
        {
            Send(bus, LastInput = new DriverInput(0f, 1f, 0f, bus.SpeedKmh < 1f));
            return;
        }

        if (Held?.Invoke() == true)
        {
            stuckFor = 0f;
            reverseLeft = 0f;
            creepLeft = 0f;
            Gear(bus, false);
            LastInput = DriverInput.None;
            if (Hands is null)
            {
                Controls.ScriptedInput = LastInput;
            }
            else
            {
                // Hands off while the game has the bus, but the lever is put back to drive for the way on.
                Hands.LetGo();
                if (bus.ReverseSelected)
                {
                    Hands.Drive(bus, DriverInput.None, false, Clock.DeltaTime);
                }
            }

            return;
        }

        LastInput = Steer(bus);
        Send(bus, LastInput);
    }

    /// <summary>Hands what the autopilot means to do to the controls, or to the keyboard hands when it drives by keys.</summary>
    private void Send(BusController bus, DriverInput input)
    {
        if (Hands is null)
        {
            Controls!.ScriptedInput = input;
            return;
        }

        Controls!.ScriptedInput = DriverInput.None;
        Hands.Drive(bus, input, wantReverse, Clock.DeltaTime);
    }

    /// <summary>Forward or reverse: the lever itself, or the R key when driving by keys.</summary>
    private void Gear(BusController bus, bool reverse)
    {
        wantReverse = reverse;
        if (Hands is null && bus.ReverseSelected != reverse)
        {
            bus.SelectReverse(reverse);
        }
    }

    protected override void OnDisabled() => Hands?.LetGo();

    private DriverInput Steer(BusController bus)
    {
        var t = bus.Transform;
        var forward = Flat(t.Forward);
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : -Vector3.UnitZ;
        var line = LineFor(bus);

        // The fixed axle follows the line, as a bus driver keeps the back wheels off the kerb and lets the
        // front swing wide round a corner; the line itself is drawn wide enough for the front to stay clear.
        var geometry = this.geometry;
        var position = Flat(t.Position) - (forward * geometry.RearOffset);
        Advance(line, position);

        var speed = bus.ForwardSpeed;
        var lookAhead = Math.Clamp(3f + (MathF.Abs(speed) * 0.55f), 5f, 18f);

        // The wheel turns slowly, and slower still at speed: steer for where the bus will be by the time
        // the wheel could be straight again, as a driver unwinds the lock before the bus meets its line
        // rather than once it has crossed it (and swings across the road and back, further each time).
        var (ahead, heading) = Unwound(bus, position, forward, speed);
        var target = PointAhead(line, NearestAhead(line, ahead), ahead, lookAhead);

        // Pure pursuit: the arc through the target point gives the front wheels' angle.
        var to = target - ahead;
        var local = new Vector2(Vector3.Dot(to, Right(heading)), Vector3.Dot(to, heading));
        var alpha = MathF.Atan2(local.X, MathF.Max(local.Y, 0.1f));
        var angle = MathF.Atan2(2f * geometry.Wheelbase * MathF.Sin(alpha), MathF.Max(to.Length(), 1f)) * 180f / MathF.PI;
        var steer = Math.Clamp(angle / MathF.Max(bus.Steering.MaxAngle(speed), 1f), -1f, 1f);

        var wanted = WantedSpeed(bus, line, position, to) / 3.6f;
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
        else if (error < -0.5f)
        {
            brake = Math.Clamp(-error * 0.3f, 0.1f, 1f);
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
    /// Where the fixed axle will be, and facing which way, if the wheel is brought back to straight from
    /// now on as fast as it turns: the bus keeps turning on the lock it has while the wheel comes back.
    /// </summary>
    private (Vector3 Position, Vector3 Forward) Unwound(BusController bus, Vector3 position, Vector3 forward, float speed)
    {
        var lockNow = bus.SteerPosition;
        var rate = bus.SteerReturnFactor / (MathF.Max(0.05f, bus.SteerTime) * (1f + (MathF.Abs(speed) / MathF.Max(0.1f, bus.SteerSlowdownSpeed))));
        var seconds = MathF.Min(MathF.Abs(lockNow) / MathF.Max(rate, 0.05f), 3f);
        if (seconds < 1e-3f || MathF.Abs(speed) < 0.1f)
        {
            return (position, forward);
        }

        const int Steps = 8;
        var dt = seconds / Steps;
        var maxAngle = bus.Steering.MaxAngle(speed) * MathF.PI / 180f;
        for (var k = 0; k < Steps; k++)
        {
            var wheel = lockNow * (1f - ((k + 0.5f) / Steps)) * maxAngle;
            var turn = speed * dt * MathF.Tan(wheel) / geometry.Wheelbase;
            forward = Vector3.Normalize((forward * MathF.Cos(turn)) + (Right(forward) * MathF.Sin(turn)));
            position += forward * (speed * dt);
        }

        return (position, forward);
    }

    /// <summary>The index of the line's segment nearest <paramref name="position"/>, from the bus's own on.</summary>
    private int NearestAhead(TurnLine line, Vector3 position)
    {
        var points = line.Points;
        var best = Math.Min(lineIndex, Math.Max(0, points.Count - 2));
        var bestDistance = float.MaxValue;
        for (var i = best; i < Math.Min(points.Count - 1, lineIndex + SearchAhead); i++)
        {
            var d = DistanceToSegment(position, points[i], points[i + 1]);
            if (d < bestDistance)
            {
                best = i;
                bestDistance = d;
            }
        }

        return best;
    }

    /// <summary>The turn line for the path and the bus driven, planned again when either changes.</summary>
    private TurnLine LineFor(BusController bus)
    {
        if (plannedLine is null || !ReferenceEquals(plannedFor, Path) || plannedBus != bus)
        {
            var fresh = plannedLine is not null && ReferenceEquals(plannedFor, Path);
            geometry = BusGeometry.Of(bus);
            plannedLine = TurnLine.Plan(Path, geometry);
            plannedFor = Path;
            plannedBus = bus;
            PlanSpeeds(bus, plannedLine);
            lineIndex = 0;
            if (fresh)
            {
                Segment = 0;
            }
        }

        return plannedLine;
    }

    /// <summary>The fastest each point of the line can be driven: within the lock the bend needs, and gently round it.</summary>
    private void PlanSpeeds(BusController bus, TurnLine line)
    {
        pointSpeed = new float[line.Points.Count];
        for (var k = 0; k < pointSpeed.Length; k++)
        {
            var bend = line.Curvature[k];
            if (bend < 1f / 400f)
            {
                pointSpeed[k] = float.MaxValue;
                continue;
            }

            // The lock the bend needs, with some to spare for the steering to catch up.
            var needed = MathF.Atan(geometry.Wheelbase * bend) * 180f / MathF.PI * 1.12f;
            var v = MathF.Sqrt(LateralGrip / bend);
            while (v > MinimumCornerSpeed && bus.Steering.MaxAngle(v) < needed)
            {
                v -= 0.25f;
            }

            pointSpeed[k] = MathF.Max(v, MinimumCornerSpeed);
        }
    }

    /// <summary>Sideways acceleration the autopilot allows round a bend, m/s^2: passengers stand in a bus.</summary>
    private const float LateralGrip = 1.4f;

    /// <summary>Braking the autopilot plans with before a bend or a stop, m/s^2.</summary>
    private const float PlannedBraking = 1.1f;

    private const float MinimumCornerSpeed = 2.2f;

    private TurnLine? plannedLine;
    private IReadOnlyList<Vector3>? plannedFor;
    private BusController? plannedBus;
    private BusGeometry geometry = BusGeometry.CityBus;
    private float[] pointSpeed = [];
    private int lineIndex;

    /// <summary>The line being driven (planned for the bus on its first frame).</summary>
    public TurnLine? Line => plannedLine;

    /// <summary>
    /// A bus that will not move on the throttle (a wheel against a kerb or a post at a tight corner) backs
    /// up a few metres with the wheel turned the other way, as a driver would, then creeps on at walking
    /// pace with the lock already on. Stuck again at the same place, it backs up further each time, so it
    /// never rocks to and fro on the spot.
    /// </summary>
    private DriverInput? Recovering(BusController bus, float wanted, float steer)
    {
        var dt = Clock.DeltaTime;
        creepLeft = MathF.Max(0f, creepLeft - dt);
        if (reverseLeft > 0f)
        {
            reverseLeft -= dt;
            var backed = Vector3.Distance(Flat(bus.Transform.Position), Flat(stallPlace));
            if (reverseLeft <= 0f || backed > ReverseMetres * (1f + (0.6f * (stallsHere - 1))))
            {
                reverseLeft = 0f;
                Gear(bus, false);
                stuckFor = 0f;
                creepLeft = CreepSeconds;
                return new DriverInput(0f, 1f, steer, false);
            }

            Gear(bus, true);
            return new DriverInput(0.45f, 0f, -reverseSteer, false);
        }

        var pushing = wanted > 0.3f && bus.SpeedKmh < 0.8f && LastInput.Throttle > 0.3f;
        stuckFor = pushing ? stuckFor + dt : 0f;
        if (stuckFor > StuckSeconds)
        {
            var here = bus.Transform.Position;
            stallsHere = Vector3.Distance(Flat(here), Flat(stallPlace)) < 8f ? stallsHere + 1 : 1;
            stallPlace = here;
            Log.Info($"Autopilot: the bus is stuck at {here}{Against(bus)}; backing up.");
            reverseLeft = ReverseSeconds * (1f + (0.6f * (stallsHere - 1)));
            reverseSteer = MathF.Abs(steer) < 0.15f ? 0f : MathF.Sign(steer);
            Recoveries++;
            recoveredAt.Add(here);
        }

        return null;
    }

    /// <summary>What the stuck bus is up against, for the log: the things that stand round its body other than the road.</summary>
    private string Against(BusController bus)
    {
        var found = new List<Busway.Engine.Physics.Collider>();
        var t = bus.Transform;
        Runtime.Physics.OverlapBox(t.Position + (Vector3.UnitY * 1.5f), new Vector3((geometry.HalfWidth * 2f) + 1f, 2.5f, 20f), t.Rotation, found);
        var names = found
            .Where(c => c.AttachedRigidBody is not { } body || (body != bus.Body && body != bus.TrailerBody))
            .Where(c => c.GameObject.Name is not ("Ground Collider" or "Pavement"))
            .Select(c => $"{c.GameObject.Name} at {c.Transform.Position.X:0.0},{c.Transform.Position.Z:0.0}")
            .Distinct()
            .ToList();
        return names.Count == 0 ? string.Empty : $" by {string.Join(", ", names)}";
    }

    /// <summary>How many times the autopilot has had to back up.</summary>
    public int Recoveries { get; private set; }

    /// <summary>Where the bus stood each time it had to back up.</summary>
    public IReadOnlyList<Vector3> RecoveredAt => recoveredAt;

    private readonly List<Vector3> recoveredAt = [];

    private const float StuckSeconds = 2.5f;

    private const float ReverseSeconds = 4f;

    private const float ReverseMetres = 3.5f;

    private const float CreepSeconds = 5f;

    private const float CreepKmh = 5f;

    private float stuckFor;

    private float reverseLeft;

    private float reverseSteer;

    private float creepLeft;

    private Vector3 stallPlace = new(float.MaxValue, 0f, float.MaxValue);

    private int stallsHere;

    /// <summary>The speed to drive now, km/h: the limit, eased for the bends and stops ahead and for anything in the way.</summary>
    private float WantedSpeed(BusController bus, TurnLine line, Vector3 position, Vector3 toTarget)
    {
        var limit = MathF.Min(CruiseKmh, LimitAt?.Invoke(Segment) ?? CruiseKmh);
        if (creepLeft > 0f)
        {
            limit = MathF.Min(limit, CreepKmh);
        }

        // Each bend ahead is taken no faster than its point allows, braking gently enough to get there.
        var here = line.Distances[lineIndex] + Vector3.Distance(line.Points[lineIndex], position);
        var points = line.Points.Count;
        for (var k = lineIndex; k < points && line.Distances[k] - here < BendLookAhead; k++)
        {
            var cap = pointSpeed[k];
            if (cap < 100f)
            {
                var d = MathF.Max(0f, line.Distances[k] - here - 1f);
                limit = MathF.Min(limit, MathF.Sqrt((cap * cap) + (2f * PlannedBraking * d)) * 3.6f);
            }
        }

        foreach (var slow in SlowPoints)
        {
            var d = Vector3.Distance(position, Flat(slow));
            if (d < 60f)
            {
                limit = MathF.Min(limit, 12f + (d * 0.35f));
            }
        }

        RemainingMetres = MathF.Max(0f, line.Length - here);
        limit = MathF.Min(limit, MathF.Max(0f, RemainingMetres - 4f) * 1.2f);

        // A red light: ease down to stand at its line.
        if (StopAhead?.Invoke(bus) is { } stopLine)
        {
            if (stopLine < 0.5f)
            {
                Blocked = true;
                return 0f;
            }

            limit = MathF.Min(limit, MathF.Sqrt(2f * 2.2f * stopLine) * 3.6f);
        }

        var gap = ClearRoad(bus, toTarget);
        var carGap = CarGap(line, here, out var carAhead);
        CarAhead = carGap < TrafficLookAhead;

        // Cars that wait for each other round the bus can wait for ever (one for the bus, the next for that
        // one): after a long wait behind a car that does not go, the bus creeps on and they make way.
        var dt = Clock.DeltaTime;
        if (squeezeLeft > 0f)
        {
            squeezeLeft -= dt;
            carGap = float.MaxValue;
            limit = MathF.Min(limit, SqueezeKmh);
        }
        else if (carGap < CarStandOff + 1f && bus.SpeedKmh < 1f && carAhead?.HeldBy != TrafficSystem.RedLight)
        {
            // A car queuing at a red light goes when the light does: only a car held by something else
            // (another car, the bus) is worth squeezing past.
            waitedForCar += dt;
            if (waitedForCar > LongestCarWait)
            {
                waitedForCar = 0f;
                squeezeLeft = SqueezeSeconds;
                Log.Info($"Autopilot: waited {LongestCarWait:0} s behind a car at {bus.Transform.Position}; squeezing on.");
            }
        }
        else
        {
            waitedForCar = 0f;
        }

        Blocked = gap < 9f || carGap < CarStandOff;
        if (Blocked)
        {
            return 0f;
        }

        if (gap < 30f)
        {
            limit = MathF.Min(limit, (gap - 9f) * 1.4f);
        }

        if (carGap < TrafficLookAhead)
        {
            // Close up behind it gently, as it goes or as it stops.
            limit = MathF.Min(limit, MathF.Sqrt(2f * 2f * (carGap - CarStandOff)) * 3.6f);
        }

        return MathF.Max(limit, 0f);
    }

    private const float LongestCarWait = 8f;

    private const float SqueezeSeconds = 6f;

    private const float SqueezeKmh = 8f;

    private float waitedForCar;

    private float squeezeLeft;

    /// <summary>Whether a car is on the line within the look-ahead.</summary>
    public bool CarAhead { get; private set; }

    /// <summary>Metres from the bus's nose to the first car on the line ahead, or more than the look-ahead when there is none.</summary>
    private float CarGap(TurnLine line, float here, out TrafficCar? car)
    {
        car = null;
        if (Traffic is null || Traffic.IsDestroyed)
        {
            return float.MaxValue;
        }

        var nose = here + geometry.NoseReach;
        var points = line.Points;
        var margin = geometry.HalfWidth + 0.3f;
        for (var k = lineIndex; k < points.Count - 1; k += 2)
        {
            var s = line.Distances[k];
            if (s < nose - 1f)
            {
                continue;
            }

            if (s > nose + TrafficLookAhead)
            {
                break;
            }

            var p = points[k];
            var d = points[k + 1] - p;
            var travel = new Vector2(d.X, d.Z);
            travel = travel.LengthSquared() > 1e-6f ? Vector2.Normalize(travel) : Vector2.Zero;
            if (Traffic.CarAt(new Vector2(p.X, p.Z), margin, travel) is { } found)
            {
                car = found;
                return MathF.Max(0f, s - nose);
            }
        }

        return float.MaxValue;
    }

    /// <summary>How far along its line the autopilot looks for cars, metres past the nose.</summary>
    private const float TrafficLookAhead = 32f;

    /// <summary>The gap it leaves behind a car it stops for, metres.</summary>
    private const float CarStandOff = 3.5f;

    private const float BendLookAhead = 90f;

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
            // A car the bus has knocked loose is shoved on out of the way, as the traffic's shove did
            // before: waiting for it would wait until it is towed.
            if (Runtime.Physics.Raycast(origin, along, 40f, out var hit, body) && hit.Collider is not { IsTrigger: true } && hit.RigidBody is { } other && other != body
                && Traffic?.Knocked?.Holds(other) != true)
            {
                best = MathF.Min(best, hit.Distance);
            }
        }

        return best;
    }

    private static readonly float[] Sides = [-0.9f, 0f, 0.9f];

    private void Advance(TurnLine line, Vector3 position)
    {
        // Look some way on for the nearest point; never go back past where the bus has been. A scripted
        // move puts the bus further on: a point ahead wins over a nearer one behind it only by being near.
        var points = line.Points;
        var best = lineIndex;
        var bestScore = float.MaxValue;
        for (var i = lineIndex; i < Math.Min(points.Count - 1, lineIndex + SearchAhead); i++)
        {
            var d = DistanceToSegment(position, points[i], points[i + 1]);
            var score = d + (0.01f * (i - lineIndex));
            if (score < bestScore)
            {
                best = i;
                bestScore = score;
            }
        }

        lineIndex = best;
        Segment = line.Source[best];
    }

    private const int SearchAhead = 160;

    private Vector3 PointAhead(TurnLine line, int from, Vector3 position, float distance)
    {
        var points = line.Points;
        if (points.Count < 2)
        {
            return position + (Flat(Bus?.Invoke()?.Transform.Forward ?? -Vector3.UnitZ) * distance);
        }

        var i0 = Math.Min(from, points.Count - 2);
        var a = points[i0];
        var b = points[i0 + 1];
        var point = a + ((b - a) * Project(position, a, b));
        var left = distance;
        for (var i = i0; i < points.Count - 1; i++)
        {
            var end = points[i + 1];
            var step = Vector3.Distance(point, end);
            if (step >= left)
            {
                return point + ((end - point) * (left / MathF.Max(step, 1e-4f)));
            }

            left -= step;
            point = end;
        }

        // Past the end: keep going the way the line ended.
        var last = points[^1] - points[^2];
        return points[^1] + (Vector3.Normalize(last) * left);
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
