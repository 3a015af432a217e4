using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Platform.Vehicle.Drivetrain;

namespace Busway.Platform.Vehicle;

/// <summary>
/// Drives a bus: a rigid body carried on ray-cast wheels (and, for an articulated bus, a second body on
/// a hinge behind it, with its own axle). Each physics step every wheel casts down from its mount, its
/// spring and damper push the body up, its tyre grips sideways against slip and passes on engine and
/// brake forces, all within the tyre's share of the load. The engine pulls along a torque curve through
/// an automatic gearbox; a governor holds the top speed. Reverse is a gear of its own, chosen by the
/// driver at a standstill. Whoever owns the bus (a control component, a cut scene, a test) writes
/// <see cref="Input"/>; the game slows or holds the bus through the body's drag, and the bus does not
/// fight it.
/// </summary>
public sealed class BusController : Component
{
    /// <summary>Body drag at and above which the game is holding the bus (at a stop, in a cut scene): pedals count for nothing and the brakes stay on.</summary>
    public const float HoldDrag = 10f;

    /// <summary>Speed in m/s below which the gearbox may change direction.</summary>
    public const float DirectionChangeSpeed = 0.6f;

    private const float Gravity = 9.81f;
    private const float AirDensity = 1.2f;

    private RigidBody? body;
    private float steer;
    private float engineRpm;
    private float wheelRadiansPerSecond;
    private bool subscribed;
    private float appliedBrake;
    private float brakePressure;
    private float throttleOpening;
    private float lastImpactTime = float.NegativeInfinity;
    private float scrape;
    private Vector3 frontVelocityBefore;
    private Vector3 frontForce;
    private Vector3 trailerVelocityBefore;
    private Vector3 trailerForce;
    private RaycastHit[] hitBuffer = new RaycastHit[8];
    private bool bumperTouching;
    private float bumperOnset;

    /// <summary>The wheels of the front body, front axle first. The scene (the fleet builder) fills it.</summary>
    public BusWheel[] Wheels = [];

    /// <summary>The rear half of an articulated bus, hung on <see cref="Hinge"/>; null for a rigid bus.</summary>
    public RigidBody? TrailerBody;

    /// <summary>The rear half's wheels: they trail, and brake, but are not driven.</summary>
    public BusWheel[] TrailerWheels = [];

    /// <summary>The joint between the two halves.</summary>
    public HingeJoint? Hinge;

    /// <summary>The rear half's place under the bus when the two stand straight, in the bus's local space.</summary>
    public Vector3 TrailerRestPosition;

    /// <summary>The bellows between the halves: turned by half the joint's angle, so they bend with it.</summary>
    public Transform? Bellows;

    /// <summary>The turntable's hydraulic damper, newton metres per radian per second of bending.</summary>
    public float JointDamping = 2.5e5f;

    /// <summary>
    /// The anti-jackknife system's centring, newton metres per radian, while reversing: pushed backwards, a
    /// trailing half would fold, so the turntable stiffens and steers it back into line.
    /// </summary>
    public float ReverseJointCentring = 2.5e6f;

    /// <summary>Its damping while reversing, newton metres per radian per second.</summary>
    public float ReverseJointDamping = 1.2e6f;

    public TorqueCurve Engine = TorqueCurve.BusDiesel();

    public AutomaticGearbox Gearbox = AutomaticGearbox.Bus();

    public SteeringCurve Steering = SteeringCurve.Bus;

    /// <summary>Governed top speed in km/h, as a city bus's limiter.</summary>
    public float TopSpeedKmh = 80f;

    public float ReverseTopSpeedKmh = 14f;

    /// <summary>Share of engine torque that reaches the wheels.</summary>
    public float DrivelineEfficiency = 0.88f;

    /// <summary>Deceleration of a full brake on a level road, m/s^2: an emergency stop.</summary>
    public float BrakeDeceleration = 6.0f;

    /// <summary>
    /// Deceleration of the brake key alone, m/s^2: a service stop. Any pedal between none and full is
    /// linear in between; the keyboard, having no travel, asks for this one.
    /// </summary>
    public float ServiceBrakeDeceleration = 2.0f;

    /// <summary>Seconds the air brakes take to build to what the pedal asks (they let off quicker).</summary>
    public float BrakeBuildUpSeconds = 0.35f;

    /// <summary>
    /// The most the engine management lets the bus pull at from a standstill, m/s^2 of the whole bus's
    /// mass: a bus full of standing passengers pulls away smoothly, however hard the pedal goes down.
    /// </summary>
    public float LaunchAcceleration = 1.8f;

    /// <summary>The same limit from 30 km/h on (it eases between the two), m/s^2.</summary>
    public float CruiseAcceleration = 1.0f;

    /// <summary>Seconds the engine takes to come up to a full throttle: a heavy diesel spools up, it does not snap.</summary>
    public float ThrottleRiseSeconds = 1.2f;

    /// <summary>Tyre friction against the road: the most force a tyre gives per newton of load.</summary>
    public float Grip = 1.0f;

    /// <summary>How hard a tyre resists sliding sideways: per second, as a share of its load's mass times the slip speed.</summary>
    public float LateralStiffness = 28f;

    /// <summary>Natural frequency of the suspension in hertz: soft, as a bus rides.</summary>
    public float SuspensionFrequency = 1.15f;

    /// <summary>Damping ratio of the suspension.</summary>
    public float SuspensionDamping = 0.45f;

    /// <summary>
    /// Where the tyre forces act, from the road (0) up to the centre of mass (1). Acting nearer the centre
    /// of mass takes the roll out of cornering; low, the bus leans and a tall one can tip.
    /// </summary>
    public float RollCentre = 0.2f;

    /// <summary>Resistance to body roll as a share of the springs' own (1): below 1 the bus leans more, as on soft air bags.</summary>
    public float RollStiffness = 0.7f;

    /// <summary>Resistance to pitch as a share of the springs' own (1): below 1 the nose dives under braking and squats at pull-away.</summary>
    public float PitchStiffness = 0.35f;

    /// <summary>Drag coefficient times frontal area, m^2.</summary>
    public float AeroDragArea = 5.5f;

    public float RollingResistance = 0.012f;

    /// <summary>Seconds from straight ahead to full lock at walking pace with a key held; it takes longer at speed.</summary>
    public float SteerTime = 1.0f;

    /// <summary>Speed in m/s at which turning the wheel takes twice as long as at walking pace.</summary>
    public float SteerSlowdownSpeed = 12f;

    /// <summary>How much faster the wheel comes back to straight than it goes out.</summary>
    public float SteerReturnFactor = 1.4f;

    /// <summary>Where the bus's nose is, along its own forward axis (negative: forward), in its local space.</summary>
    public float BumperFront;

    /// <summary>Where its tail is, in the local space of the body that carries it (the rear half of an articulated bus).</summary>
    public float BumperRear;

    /// <summary>Where the front body ends at the back (the joint on an articulated bus, the tail on a rigid one), in the bus's local space.</summary>
    public float FrontBodyEnd;

    /// <summary>Where the rear half of an articulated bus begins at the joint, in its own local space.</summary>
    public float TrailerBodyFront;

    /// <summary>Half the bus's width, metres.</summary>
    public float HalfWidth = 1.275f;

    /// <summary>Half the width the bumpers feel across, metres: inside the cut corners, which glance off what they meet.</summary>
    public float BumperHalfWidth = 0.85f;

    /// <summary>Height of the bumpers above the road, metres.</summary>
    public float BumperHeight = 0.8f;

    /// <summary>
    /// How far ahead of the nose (and behind the tail) the bumper feels what it is about to hit, metres:
    /// over this the hit is taken up, as the bus's crumple zone and the thing hit would give, instead of in one step.
    /// </summary>
    public float CrumpleDepth;

    /// <summary>The crumple zone's damping, per second: newtons per kilogram of bus per m/s of closing speed.</summary>
    public float CrumpleDamping = 25f;

    /// <summary>Its stiffness, per second squared: newtons per kilogram of bus per metre pressed in. Soft, so it barely springs back.</summary>
    public float CrumpleStiffness = 4f;

    /// <summary>Speed change in one physics step (m/s) that counts as a hit: far more than brakes or tyres can give.</summary>
    public float ImpactThreshold = 0.3f;

    /// <summary>Hits harder than this (m/s of speed taken off) put the brakes on for <see cref="CrashBrakeSeconds"/>, so a bus that bounced off a wall does not roll away.</summary>
    public float CrashBrakeFrom = 3f;

    public float CrashBrakeSeconds = 1.2f;

    /// <summary>What the driver asks for now. Control components write it every frame.</summary>
    public DriverInput Input { get; set; }

    /// <summary>Raised when the bus hits something, with the speed in m/s that the hit took off it.</summary>
    public event Action<float>? Impact;

    /// <summary>Signed speed along the bus's forward axis, m/s (negative when reversing).</summary>
    public float ForwardSpeed { get; private set; }

    /// <summary>Speed for the speedometer, km/h, always positive.</summary>
    public float SpeedKmh => MathF.Abs(ForwardSpeed) * 3.6f;

    public float EngineRpm => engineRpm;

    /// <summary>The gear for a display: 1 and up forward, -1 in reverse.</summary>
    public int GearNumber => Gearbox.InReverse ? -1 : Gearbox.Gear + 1;

    /// <summary>Whether the driver has chosen reverse; the box engages it once the bus is all but stopped.</summary>
    public bool ReverseSelected { get; private set; }

    /// <summary>Whether the bus is rolling backwards in reverse gear (the beeper sounds).</summary>
    public bool IsReversing => Gearbox.InReverse && ForwardSpeed < -0.2f;

    /// <summary>Whether the brakes are on this step (the brake lights show).</summary>
    public bool IsBraking => appliedBrake > 0.05f;

    /// <summary>How hard the brakes are on now, 0 to 1 of an emergency stop, after their build-up.</summary>
    public float BrakePressure => appliedBrake;

    /// <summary>The pedal share that gives a service stop: what the brake key asks for.</summary>
    public float ServiceBrakePedal => BrakeDeceleration > 0f ? Math.Clamp(ServiceBrakeDeceleration / BrakeDeceleration, 0f, 1f) : 1f;

    /// <summary>The steering in [-1, 1] after smoothing, which an on-screen wheel can mirror.</summary>
    public float SteerPosition => steer;

    /// <summary>Whether the game is holding the bus with a high drag.</summary>
    public bool IsHeld => body is { } b && b.Drag >= HoldDrag;

    /// <summary>The joint's angle in degrees (0 for a rigid bus): positive when the rear half swings to the bus's left.</summary>
    public float JointAngle => Hinge?.Angle ?? 0f;

    /// <summary>Whether the bus lies on its side or roof and needs putting back on its wheels.</summary>
    public bool IsOverturned => Transform.Up.Y < 0.5f;

    /// <summary>The speed change of the last hit, m/s, and the game time it came at.</summary>
    public float LastImpactSpeed { get; private set; }

    public float LastImpactTime => lastImpactTime;

    /// <summary>How hard the body is rubbing along something now, m/s of speed it slides at (0 when clear).</summary>
    public float ScrapeSpeed => scrape;

    /// <summary>Body roll in degrees against the road (right side down positive).</summary>
    public float RollAngle
    {
        get
        {
            var right = Transform.Right;
            return MathUtil.ToDegrees(MathF.Asin(Math.Clamp(-right.Y, -1f, 1f)));
        }
    }

    /// <summary>Body pitch in degrees (nose down positive).</summary>
    public float PitchAngle
    {
        get
        {
            var forward = Transform.Forward;
            return MathUtil.ToDegrees(MathF.Asin(Math.Clamp(-forward.Y, -1f, 1f)));
        }
    }

    /// <summary>Every wheel of the bus, the rear half's too.</summary>
    public IEnumerable<BusWheel> AllWheels => TrailerWheels.Length == 0 ? Wheels : Wheels.Concat(TrailerWheels);

    public int WheelCount => Wheels.Length + TrailerWheels.Length;

    public int GroundedWheels
    {
        get
        {
            var n = 0;
            foreach (var w in AllWheels)
            {
                n += w.IsGrounded ? 1 : 0;
            }

            return n;
        }
    }

    public RigidBody? Body => body;

    /// <summary>Chooses reverse (true) or drive. Changing direction waits until the bus has all but stopped; the pedals brake meanwhile.</summary>
    public void SelectReverse(bool reverse) => ReverseSelected = reverse;

    public void ToggleReverse() => ReverseSelected = !ReverseSelected;

    /// <summary>Puts the bus back on its wheels where it is, facing the way it was heading: after a roll, or when it is stuck.</summary>
    public void Recover()
    {
        var forward = Transform.Forward;
        forward.Y = 0f;
        if (forward.LengthSquared() < 1e-4f)
        {
            // Standing on its nose or tail: take the heading from its roof instead.
            forward = Transform.Up;
            forward.Y = 0f;
        }

        var heading = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : -Vector3.UnitZ;
        var yaw = MathF.Atan2(-heading.X, -heading.Z);
        var position = Transform.Position;
        var ground = position.Y;
        if (Runtime.Physics.Raycast(position + (Vector3.UnitY * 8f), -Vector3.UnitY, 30f, out var hit, body, false, TrailerBody))
        {
            ground = hit.Point.Y;
        }

        PlaceAt(new Vector3(position.X, ground + 0.05f, position.Z), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
    }

    /// <summary>
    /// Puts the bus at rest at a place (its origin on the road) and heading, both halves straight, wheels
    /// straight, in first gear: how a checkpoint resumes a bus.
    /// </summary>
    public void PlaceAt(Vector3 position, Quaternion rotation)
    {
        Transform.SetPositionAndRotation(position, rotation);
        body ??= GetComponent<RigidBody>();
        if (body is not null)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }

        Straighten();
        Settle();
    }

    protected override void OnCreate() => body = GetComponent<RigidBody>();

    protected override void OnEnabled()
    {
        // Placed anew (a relocation switches the bus off and on): pull away in first, wheels straight,
        // the two halves of an articulated bus in line before their joint is made again.
        Settle();
        Straighten();
        if (!subscribed)
        {
            Runtime.Physics.BeforeStep += OnPhysicsStep;
            Runtime.Physics.AfterStep += AfterPhysicsStep;
            subscribed = true;
        }
    }

    protected override void OnDisabled()
    {
        if (subscribed)
        {
            Runtime.Physics.BeforeStep -= OnPhysicsStep;
            Runtime.Physics.AfterStep -= AfterPhysicsStep;
            subscribed = false;
        }
    }

    protected override void OnLateUpdate()
    {
        UpdateWheelVisuals(Wheels);
        UpdateWheelVisuals(TrailerWheels);
        if (Bellows is { } bellows)
        {
            bellows.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathUtil.ToRadians(JointAngle * 0.5f));
        }
    }

    /// <summary>One physics step of driving: steering, engine, and every wheel's spring and tyre.</summary>
    internal void OnPhysicsStep(float dt)
    {
        body ??= GetComponent<RigidBody>();
        if (body is null || body.IsKinematic || !IsActiveAndEnabled || Wheels.Length == 0)
        {
            return;
        }

        var trailer = TrailerBody is { IsActiveAndEnabled: true, IsKinematic: false } t ? t : null;
        var input = Input.Clamped();
        var held = body.Drag >= HoldDrag;
        if (trailer is not null)
        {
            // The game holds the bus by its front body; the rear half is held with it.
            trailer.Drag = body.Drag;
        }

        if (held)
        {
            input = new DriverInput(0f, 1f, input.Steer, false);
        }

        if (!held && (input.Throttle > 0f || input.Brake > 0f || input.Steer != 0f))
        {
            body.WakeUp();
            trailer?.WakeUp();
        }

        var forward = Transform.Forward;
        ForwardSpeed = Vector3.Dot(body.Velocity, forward);

        UpdateSteering(input.Steer, dt);
        var (drive, brake) = held ? (0f, 1f) : Pedals(input);
        // Only a hit that all but stopped the bus holds it (one that bounced it back off a wall); a car
        // shoved aside leaves it rolling for the driver to deal with.
        var crashStop = drive <= 0f && LastImpactSpeed >= CrashBrakeFrom && Clock.GameTime - lastImpactTime < CrashBrakeSeconds && MathF.Abs(ForwardSpeed) < 2f;
        if (crashStop)
        {
            brake = 1f;
        }

        // The air brakes build pressure over a moment and let it off quicker; the game's hold and a
        // crash stop come on at once, as a parking brake would.
        if (held || crashStop)
        {
            brakePressure = brake;
        }
        else
        {
            // Whatever the pedal asks, the pressure takes the build-up time to get there.
            var seconds = MathF.Max(0.01f, BrakeBuildUpSeconds);
            var rate = brake > brakePressure ? MathF.Max(brake, 0.2f) / seconds : 2f / seconds;
            brakePressure = MathUtil.MoveTowards(brakePressure, brake, rate * dt);
        }

        // The throttle opens over a moment (and shuts at once), so a full pedal from a standstill
        // leans the bus back gently instead of nodding it like a car.
        throttleOpening = drive > throttleOpening
            ? MathUtil.MoveTowards(throttleOpening, drive, dt / MathF.Max(0.01f, ThrottleRiseSeconds))
            : drive;
        drive = throttleOpening;
        brake = brakePressure;
        appliedBrake = brake;
        var driveForce = EngineForce(drive, dt);
        // The limiter governs the pull the passengers feel: what rolling, the air and the game's drag
        // take is pulled against on top, as far as the engine's torque goes.
        var busMass = body.Mass + (trailer?.Mass ?? 0f);
        var pace = MathF.Abs(ForwardSpeed);
        var limitShare = Math.Clamp(pace / (30f / 3.6f), 0f, 1f);
        var resistance = (RollingResistance * busMass * Gravity) + (0.5f * AirDensity * AeroDragArea * pace * pace) + (busMass * body.Drag * pace);
        var pullLimit = (busMass * (LaunchAcceleration + ((CruiseAcceleration - LaunchAcceleration) * limitShare))) + resistance;
        driveForce = Math.Clamp(driveForce, -pullLimit, pullLimit);

        frontVelocityBefore = body.Velocity;
        frontForce = Vector3.Zero;
        wheelRadiansPerSecond = StepSection(body, Transform, Wheels, driveForce, brake, input.Handbrake, dt, ref frontForce);
        if (trailer is not null)
        {
            trailerVelocityBefore = trailer.Velocity;
            trailerForce = Vector3.Zero;
            StepSection(trailer, trailer.Transform, TrailerWheels, 0f, brake, false, dt, ref trailerForce);
            Turntable(body, trailer);
        }

        Bumpers(trailer, dt);

        var velocity = body.Velocity;
        var speed = velocity.Length();
        if (speed > 0.01f)
        {
            var aero = -velocity * (0.5f * AirDensity * AeroDragArea * speed);
            body.AddForce(aero);
            frontForce += aero;
        }
    }

    /// <summary>The turntable's damper, and the anti-jackknife centring when the bus moves backwards.</summary>
    private void Turntable(RigidBody front, RigidBody rear)
    {
        var up = Transform.Up;
        var a = Transform.Forward;
        var b = rear.Transform.Forward;
        var angle = MathF.Atan2(Vector3.Dot(Vector3.Cross(a, b), up), Vector3.Dot(a, b));
        var rate = Vector3.Dot(rear.AngularVelocity - front.AngularVelocity, up);
        var backwards = ForwardSpeed < -0.1f;
        var torque = -((backwards ? ReverseJointDamping : JointDamping) * rate) - (backwards ? ReverseJointCentring * angle : 0f);
        rear.AddTorque(up * torque);
        front.AddTorque(up * -torque);
    }

    /// <summary>Finds hits and scraping: the speed change of a step that the bus's own forces do not account for.</summary>
    internal void AfterPhysicsStep(float dt)
    {
        if (body is null || body.IsKinematic || !IsActiveAndEnabled || Wheels.Length == 0)
        {
            return;
        }

        // The two halves of an articulated bus pull on each other through the joint: only what changes
        // their momentum together came from outside.
        var mass = body.Mass;
        var momentum = body.Velocity * body.Mass;
        var before = frontVelocityBefore * body.Mass / (1f + (body.Drag * dt));
        var pushed = frontForce * dt / (1f + (body.Drag * dt));
        if (TrailerBody is { IsActiveAndEnabled: true, IsKinematic: false } trailer)
        {
            mass += trailer.Mass;
            momentum += trailer.Velocity * trailer.Mass;
            before += trailerVelocityBefore * trailer.Mass / (1f + (trailer.Drag * dt));
            pushed += trailerForce * dt / (1f + (trailer.Drag * dt));
        }

        var change = (momentum - before - pushed) / mass;
        change.Y = 0f;
        var knock = change.Length();

        var now = (float)Clock.GameTime;
        if (knock > ImpactThreshold && now - lastImpactTime > 0.4f)
        {
            // Taken up by a crumple zone, the hit spreads over several steps: its strength is the speed
            // it closed at, not the first step's share of it.
            var strength = bumperTouching ? MathF.Max(knock, bumperOnset) : knock;
            lastImpactTime = now;
            LastImpactSpeed = strength;
            Impact?.Invoke(strength);
        }

        // Rubbing: a steady small push from outside while the bus keeps moving.
        var rubbing = knock > 0.004f && body.Velocity.Length() > 0.8f ? body.Velocity.Length() : 0f;
        scrape = MathUtil.MoveTowards(scrape, rubbing, (rubbing > scrape ? 60f : 8f) * dt);
    }

    /// <summary>
    /// The crumple zones: a few rays ahead of the nose (and behind the tail) feel a wall, a post or a car
    /// within <see cref="CrumpleDepth"/> and push back with a soft spring and a strong damper, so a hit is
    /// taken up over a tenth of a second or so and hardly springs back. A car (anything with a body) gets
    /// the same push the other way: the two exchange momentum, and a light car is shoved off.
    /// </summary>
    private void Bumpers(RigidBody? trailer, float dt)
    {
        var onset = 0f;
        var touching = false;
        if (CrumpleDepth > 0f && body is not null)
        {
            var busMass = body.Mass + (trailer?.Mass ?? 0f);
            touching |= Bumper(body, Transform, BumperFront, -1f, busMass, dt, ref onset);
            var tail = trailer ?? body;
            if (MathF.Abs(BumperRear) > 0f && ForwardSpeed < 1f)
            {
                touching |= Bumper(tail, tail.Transform, BumperRear, 1f, busMass, dt, ref onset);
            }
        }

        // A hit's strength is the speed it closed at when the bumper first met it.
        if (touching && !bumperTouching)
        {
            bumperOnset = onset;
        }

        bumperTouching = touching;
    }

    private bool Bumper(RigidBody rb, Transform tf, float z, float outward, float busMass, float dt, ref float onset)
    {
        const int rays = 3;
        const float inset = 0.1f;
        var direction = tf.TransformDirection(new Vector3(0f, 0f, outward));
        var range = CrumpleDepth + inset;
        var touching = false;
        for (var i = 0; i < rays; i++)
        {
            var x = BumperHalfWidth * ((2f * i / (rays - 1)) - 1f);
            var origin = tf.TransformPoint(new Vector3(x, BumperHeight, z - (outward * inset)));
            if (!Runtime.Physics.Raycast(origin, direction, range, out var hit, body, false, TrailerBody))
            {
                continue;
            }

            var normal = hit.Normal.LengthSquared() > 0.5f ? Vector3.Normalize(hit.Normal) : -direction;
            normal.Y = 0f;
            if (normal.LengthSquared() < 0.1f)
            {
                continue;
            }

            normal = Vector3.Normalize(normal);
            touching = true;
            var other = hit.RigidBody is { IsKinematic: false, IsActiveAndEnabled: true } o ? o : null;
            var relative = rb.PointVelocity(hit.Point) - (other?.PointVelocity(hit.Point) ?? Vector3.Zero);
            var closing = -Vector3.Dot(relative, normal);
            onset = MathF.Max(onset, closing);
            var pressed = range - hit.Distance;
            var share = busMass / rays;
            var push = share * ((CrumpleStiffness * pressed) + (CrumpleDamping * closing));

            // Never more than it takes to bring the two to the same speed this step, so a light car is
            // carried along rather than flung.
            var reduced = other is null ? share : 1f / ((1f / share) + (1f / other.Mass));
            push = Math.Clamp(push, 0f, (MathF.Max(0f, closing) * reduced / dt) + (share * CrumpleStiffness * pressed));
            if (push <= 0f)
            {
                continue;
            }

            var force = normal * push;
            rb.AddForceAtPosition(force, hit.Point);
            if (other is not null)
            {
                other.WakeUp();
                other.AddForceAtPosition(-force, hit.Point);
            }
        }

        return touching;
    }

    /// <summary>Back to first gear forward, wheels straight, nothing pending.</summary>
    private void Settle()
    {
        Gearbox.Reset();
        ReverseSelected = false;
        steer = 0f;
        scrape = 0f;
        brakePressure = 0f;
        throttleOpening = 0f;
        bumperTouching = false;
        foreach (var w in AllWheels)
        {
            w.IsGrounded = false;
            w.Load = 0f;
            w.LateralSlip = 0f;
        }
    }

    /// <summary>Lines the rear half up behind the front again, at rest.</summary>
    private void Straighten()
    {
        if (TrailerBody is not { } trailer)
        {
            return;
        }

        var t = trailer.Transform;
        if (t.Parent == Transform)
        {
            t.LocalPosition = TrailerRestPosition;
            t.LocalRotation = Quaternion.Identity;
        }
        else
        {
            t.SetPositionAndRotation(Transform.TransformPoint(TrailerRestPosition), Transform.Rotation);
        }

        trailer.Velocity = Vector3.Zero;
        trailer.AngularVelocity = Vector3.Zero;
    }

    /// <summary>
    /// Turns the pedals into drive and brake. Reverse is a gear the driver chooses: until the box has
    /// changed direction the pedals only brake, and holding the brake at a standstill simply holds the bus.
    /// </summary>
    private (float Drive, float Brake) Pedals(DriverInput input)
    {
        if (ReverseSelected != Gearbox.InReverse)
        {
            if (MathF.Abs(ForwardSpeed) < DirectionChangeSpeed)
            {
                Gearbox.SelectDirection(ReverseSelected);
            }
            else
            {
                return (0f, MathF.Max(input.Brake, input.Throttle));
            }
        }

        // Rolling the wrong way for the gear (backwards down a slope in drive, say): the throttle first stops it.
        var against = Gearbox.InReverse ? ForwardSpeed > DirectionChangeSpeed : ForwardSpeed < -DirectionChangeSpeed;
        if (against && input.Throttle > 0f)
        {
            return (0f, MathF.Max(input.Brake, input.Throttle));
        }

        return (input.Throttle, input.Brake);
    }

    private void UpdateSteering(float target, float dt)
    {
        var rate = 1f / (MathF.Max(0.05f, SteerTime) * (1f + (MathF.Abs(ForwardSpeed) / MathF.Max(0.1f, SteerSlowdownSpeed))));
        var returning = MathF.Abs(target) < MathF.Abs(steer) || (target != 0f && MathF.Sign(target) != MathF.Sign(steer) && steer != 0f);
        if (returning)
        {
            rate *= SteerReturnFactor;
        }

        steer = MathUtil.MoveTowards(steer, target, rate * dt);
    }

    /// <summary>The total push of the driven wheels on the road, newtons, signed along the bus's forward axis.</summary>
    private float EngineForce(float drive, float dt)
    {
        var rpm = Gearbox.EngineRpmFor(wheelRadiansPerSecond);
        Gearbox.Update(rpm, dt);
        rpm = Gearbox.EngineRpmFor(wheelRadiansPerSecond);

        // The torque converter lets the engine run up to its stall speed while the bus is still slow.
        var stall = Engine.IdleRpm + ((1150f - Engine.IdleRpm) * drive);
        engineRpm = MathF.Max(rpm, stall);
        if (drive <= 0f || Gearbox.Shifting)
        {
            return 0f;
        }

        var wheelRadius = Wheels[0].Radius;
        var force = Engine.Evaluate(engineRpm) * drive * MathF.Abs(Gearbox.OverallRatio) * DrivelineEfficiency / wheelRadius;
        var limit = (Gearbox.InReverse ? ReverseTopSpeedKmh : TopSpeedKmh) / 3.6f;
        var speed = Gearbox.InReverse ? -ForwardSpeed : ForwardSpeed;

        // The governor fades the drive over the last 1.5 m/s below the limit rather than cutting it dead.
        var governor = Math.Clamp((limit - speed) / 1.5f, 0f, 1f);
        return force * governor * (Gearbox.InReverse ? -1f : 1f);
    }

    /// <summary>Springs and tyres of one body's wheels; returns the driven wheels' mean turning speed, rad/s.</summary>
    private float StepSection(RigidBody rb, Transform tf, BusWheel[] wheels, float driveForce, float brake, bool handbrake, float dt, ref Vector3 applied)
    {
        if (wheels.Length == 0)
        {
            return 0f;
        }

        var rotation = tf.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(-Vector3.UnitZ, rotation);
        var sectionSpeed = Vector3.Dot(rb.Velocity, forward);
        var omega = 2f * MathF.PI * SuspensionFrequency;

        // First every wheel finds the road, then the springs are summed with the roll and pitch couplings
        // (which need both sides' and both ends' compressions), then the tyres push.
        if (hitBuffer.Length < wheels.Length)
        {
            hitBuffer = new RaycastHit[wheels.Length];
        }

        var hits = hitBuffer;
        var axleCount = 0;
        for (var i = 0; i < wheels.Length; i++)
        {
            var wheel = wheels[i];
            axleCount = Math.Max(axleCount, wheel.Axle + 1);
            var anchor = tf.TransformPoint(wheel.LocalAnchor);
            var reach = wheel.SuspensionTravel + wheel.Radius;
            wheel.SteerAngle = steer * Steering.MaxAngle(sectionSpeed) * wheel.SteerFactor;
            if (Runtime.Physics.Raycast(anchor, -up, reach, out hits[i], rb, false, rb == body ? TrailerBody : body))
            {
                wheel.IsGrounded = true;
                wheel.RawCompression = reach - hits[i].Distance;
            }
            else
            {
                wheel.IsGrounded = false;
                wheel.RawCompression = 0f;
            }
        }

        Span<float> axleCompression = stackalloc float[Math.Max(1, axleCount)];
        Span<int> axleWheels = stackalloc int[Math.Max(1, axleCount)];
        var totalCompression = 0f;
        foreach (var wheel in wheels)
        {
            axleCompression[wheel.Axle] += wheel.RawCompression;
            axleWheels[wheel.Axle]++;
            totalCompression += wheel.RawCompression;
        }

        var drivenGrounded = 0;
        foreach (var w in wheels)
        {
            if (w.Driven && w.IsGrounded)
            {
                drivenGrounded++;
            }
        }

        var evenShare = rb.Mass / wheels.Length;
        var com = rb.WorldCenterOfMass;
        var wheelSpeedSum = 0f;
        var drivenCount = 0;
        for (var i = 0; i < wheels.Length; i++)
        {
            var wheel = wheels[i];
            var anchor = tf.TransformPoint(wheel.LocalAnchor);
            var shareMass = wheel.SprungMass > 0f ? wheel.SprungMass : evenShare;
            if (wheel.Driven)
            {
                wheelSpeedSum += Vector3.Dot(rb.PointVelocity(anchor), forward) / wheel.Radius;
                drivenCount++;
            }

            if (!wheel.IsGrounded)
            {
                wheel.Compression = 0f;
                wheel.Load = 0f;
                wheel.LateralSlip = 0f;
                wheel.Drop = wheel.SuspensionTravel;
                wheel.SpinAngle = MathUtil.Wrap360(wheel.SpinAngle - (MathUtil.ToDegrees(wheel.Driven ? wheelRadiansPerSecond : sectionSpeed / wheel.Radius) * dt));
                continue;
            }

            var compression = wheel.RawCompression;
            wheel.Compression = MathF.Min(compression, wheel.SuspensionTravel);
            wheel.Drop = wheel.SuspensionTravel - wheel.Compression;

            // Spring and damper, tuned from the wheel's share of the mass so that any bus rides the same.
            var stiffness = shareMass * omega * omega;
            var damping = 2f * SuspensionDamping * shareMass * omega;
            var compressionSpeed = -Vector3.Dot(rb.PointVelocity(anchor), up);
            var load = (stiffness * compression) + (damping * compressionSpeed);
            if (compression > wheel.SuspensionTravel)
            {
                // Bump stop: the tyre itself takes what the spring's travel cannot.
                load += stiffness * 8f * (compression - wheel.SuspensionTravel);
            }

            // Roll: the wheel on the other end of the axle; pitch: this axle against the others.
            var partner = Partner(wheels, i);
            if (partner is not null)
            {
                load += (RollStiffness - 1f) * 0.5f * stiffness * (compression - partner.RawCompression);
            }

            if (axleCount > 1)
            {
                var own = axleCompression[wheel.Axle] / axleWheels[wheel.Axle];
                var othersWheels = wheels.Length - axleWheels[wheel.Axle];
                var others = othersWheels > 0 ? (totalCompression - axleCompression[wheel.Axle]) / othersWheels : own;
                load += (PitchStiffness - 1f) * 0.5f * stiffness * (own - others);
            }

            load = MathF.Max(0f, load);
            wheel.Load = load;

            // The road pushes back square to itself: the suspension's links take the sideways part, so a
            // pitched or leaning body does not push itself along.
            var push = (hits[i].Normal.LengthSquared() > 0.5f ? Vector3.Normalize(hits[i].Normal) : up) * load;
            rb.AddForceAtPosition(push, anchor);
            applied += push;

            var wheelDrive = wheel.Driven && drivenGrounded > 0 ? driveForce / drivenGrounded : 0f;
            applied += TyreForces(wheel, rb, hits[i], up, forward, com, shareMass, load, wheelDrive, brake, handbrake, dt);
        }

        return drivenCount > 0 ? wheelSpeedSum / drivenCount : sectionSpeed / 0.5f;
    }

    private static BusWheel? Partner(BusWheel[] wheels, int index)
    {
        var wheel = wheels[index];
        foreach (var other in wheels)
        {
            if (other != wheel && other.Axle == wheel.Axle && other.Side == -wheel.Side && other.IsGrounded)
            {
                return other;
            }
        }

        return null;
    }

    /// <summary>The tyre's grip on the road: sideways against slip, along with drive, brakes and rolling resistance, within the friction circle.</summary>
    private Vector3 TyreForces(BusWheel wheel, RigidBody rb, RaycastHit hit, Vector3 up, Vector3 forward, Vector3 com, float shareMass, float load, float drive, float brake, bool handbrake, float dt)
    {
        // The tyre's frame on the road: its heading turned by the steering, laid flat on the surface.
        var normal = hit.Normal.LengthSquared() > 0.5f ? Vector3.Normalize(hit.Normal) : up;
        var heading = Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(up, -MathUtil.ToRadians(wheel.SteerAngle)));
        heading -= normal * Vector3.Dot(heading, normal);
        if (heading.LengthSquared() < 1e-6f)
        {
            return Vector3.Zero;
        }

        heading = Vector3.Normalize(heading);
        var side = Vector3.Cross(heading, normal);
        var contact = hit.Point;
        var contactVelocity = rb.PointVelocity(contact);
        var longSpeed = Vector3.Dot(contactVelocity, heading);
        var latSpeed = Vector3.Dot(contactVelocity, side);
        wheel.LateralSlip = latSpeed;

        var loadMass = load / Gravity;
        var isRear = wheel.SteerFactor <= 0f;
        var grip = Grip * (handbrake && isRear ? 0.55f : 1f);
        var maxForce = grip * load;

        // Sideways: resist slip in proportion to its speed; never more than it takes to stop it this step.
        var lateral = -latSpeed * loadMass * LateralStiffness;
        lateral = Math.Clamp(lateral, -MathF.Abs(latSpeed) * shareMass / dt, MathF.Abs(latSpeed) * shareMass / dt);

        // Along: drive, then brakes and rolling resistance, which only ever slow the wheel down to a stop.
        var stopForce = MathF.Abs(longSpeed) * shareMass / dt;
        var retard = (brake * BrakeDeceleration * shareMass) + (RollingResistance * load);
        if (handbrake && isRear)
        {
            retard += BrakeDeceleration * shareMass;
        }

        var longitudinal = drive - (MathF.Sign(longSpeed) * MathF.Min(retard, stopForce));

        // The friction circle: a tyre's total grip is shared between pulling and cornering.
        var total = MathF.Sqrt((lateral * lateral) + (longitudinal * longitudinal));
        if (total > maxForce && total > 0f)
        {
            var k = maxForce / total;
            lateral *= k;
            longitudinal *= k;
        }

        var height = Vector3.Dot(com - contact, normal);
        var applyAt = contact + (normal * (height * RollCentre));
        var force = (heading * longitudinal) + (side * lateral);
        rb.AddForceAtPosition(force, applyAt);

        // A rear wheel locked by the handbrake slides without turning.
        var rollingSpeed = handbrake && isRear ? 0f : longSpeed;
        wheel.SpinAngle = MathUtil.Wrap360(wheel.SpinAngle - (MathUtil.ToDegrees(rollingSpeed / wheel.Radius) * dt));
        return force;
    }

    private static void UpdateWheelVisuals(BusWheel[] wheels)
    {
        foreach (var wheel in wheels)
        {
            if (wheel.Visual is not { } visual)
            {
                continue;
            }

            visual.LocalPosition = wheel.LocalAnchor - new Vector3(0f, wheel.Drop, 0f);
            var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathUtil.ToRadians(wheel.SteerAngle));
            var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathUtil.ToRadians(wheel.SpinAngle));
            visual.LocalRotation = yaw * spin;
        }
    }
}
