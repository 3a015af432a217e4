using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Platform.Vehicle.Drivetrain;

namespace Busway.Platform.Vehicle;

/// <summary>
/// Drives a bus: a rigid body carried on ray-cast wheels. Each physics step every wheel casts down from
/// its mount, its spring and damper push the body up, its tyre grips sideways against slip and passes on
/// engine and brake forces, all within the tyre's share of the load. The engine pulls along a torque curve
/// through an automatic gearbox; a governor holds the top speed. Whoever owns the bus (a control component,
/// a cut scene, a test) writes <see cref="Input"/>; the game slows or holds the bus through the body's drag,
/// and the bus does not fight it.
/// </summary>
public sealed class BusController : Component
{
    /// <summary>Body drag at and above which the game is holding the bus (at a stop, in a cut scene): pedals count for nothing and the brakes stay on.</summary>
    public const float HoldDrag = 10f;

    private const float Gravity = 9.81f;
    private const float AirDensity = 1.2f;

    private RigidBody? body;
    private float steer;
    private float engineRpm;
    private float wheelRadiansPerSecond;
    private bool subscribed;

    /// <summary>The wheels, front axle first. The scene (the fleet builder) fills it.</summary>
    public BusWheel[] Wheels = [];

    public TorqueCurve Engine = TorqueCurve.BusDiesel();

    public AutomaticGearbox Gearbox = AutomaticGearbox.Bus();

    public SteeringCurve Steering = SteeringCurve.Bus;

    /// <summary>Governed top speed in km/h, as a city bus's limiter.</summary>
    public float TopSpeedKmh = 80f;

    public float ReverseTopSpeedKmh = 14f;

    /// <summary>Share of engine torque that reaches the wheels.</summary>
    public float DrivelineEfficiency = 0.88f;

    /// <summary>Deceleration of a full brake on a level road, m/s^2.</summary>
    public float BrakeDeceleration = 6.5f;

    /// <summary>Tyre friction against the road: the most force a tyre gives per newton of load.</summary>
    public float Grip = 1.0f;

    /// <summary>How hard a tyre resists sliding sideways: per second, as a share of its load's mass times the slip speed.</summary>
    public float LateralStiffness = 28f;

    /// <summary>Natural frequency of the suspension in hertz: soft, as a bus rides.</summary>
    public float SuspensionFrequency = 1.5f;

    /// <summary>Damping ratio of the suspension.</summary>
    public float SuspensionDamping = 0.55f;

    /// <summary>
    /// Where the tyre forces act, from the road (0) up to the centre of mass (1). Acting nearer the centre
    /// of mass takes the roll out of cornering, so a tall bus leans a little and never tips.
    /// </summary>
    public float RollCentre = 0.75f;

    /// <summary>Drag coefficient times frontal area, m^2.</summary>
    public float AeroDragArea = 5.5f;

    public float RollingResistance = 0.012f;

    /// <summary>Steering input per second the wheel turns towards the driver's request, and back when let go.</summary>
    public float SteerSpeed = 2.2f;

    public float SteerReturnSpeed = 3.5f;

    /// <summary>What the driver asks for now. Control components write it every frame.</summary>
    public DriverInput Input { get; set; }

    /// <summary>Signed speed along the bus's forward axis, m/s (negative when reversing).</summary>
    public float ForwardSpeed { get; private set; }

    /// <summary>Speed for the speedometer, km/h, always positive.</summary>
    public float SpeedKmh => MathF.Abs(ForwardSpeed) * 3.6f;

    public float EngineRpm => engineRpm;

    /// <summary>The gear for a display: 1 and up forward, -1 in reverse.</summary>
    public int GearNumber => Gearbox.InReverse ? -1 : Gearbox.Gear + 1;

    /// <summary>The steering in [-1, 1] after smoothing, which an on-screen wheel can mirror.</summary>
    public float SteerPosition => steer;

    /// <summary>Whether the game is holding the bus with a high drag.</summary>
    public bool IsHeld => body is { } b && b.Drag >= HoldDrag;

    public int GroundedWheels
    {
        get
        {
            var n = 0;
            foreach (var w in Wheels)
            {
                n += w.IsGrounded ? 1 : 0;
            }

            return n;
        }
    }

    public RigidBody? Body => body;

    protected override void OnCreate() => body = GetComponent<RigidBody>();

    protected override void OnEnabled()
    {
        // Placed anew (a relocation switches the bus off and on): pull away in first, wheels straight.
        Gearbox.Reset();
        steer = 0f;
        if (!subscribed)
        {
            Runtime.Physics.BeforeStep += OnPhysicsStep;
            subscribed = true;
        }
    }

    protected override void OnDisabled()
    {
        if (subscribed)
        {
            Runtime.Physics.BeforeStep -= OnPhysicsStep;
            subscribed = false;
        }
    }

    protected override void OnLateUpdate() => UpdateWheelVisuals();

    /// <summary>One physics step of driving: steering, engine, and every wheel's spring and tyre.</summary>
    internal void OnPhysicsStep(float dt)
    {
        body ??= GetComponent<RigidBody>();
        if (body is null || body.IsKinematic || !IsActiveAndEnabled || Wheels.Length == 0)
        {
            return;
        }

        var input = Input.Clamped();
        var held = body.Drag >= HoldDrag;
        if (held)
        {
            input = new DriverInput(0f, 1f, input.Steer, false);
        }

        if (!held && (input.Throttle > 0f || input.Brake > 0f || input.Steer != 0f))
        {
            body.WakeUp();
        }

        var rotation = Transform.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(-Vector3.UnitZ, rotation);
        ForwardSpeed = Vector3.Dot(body.Velocity, forward);

        UpdateSteering(input.Steer, dt);
        var (drive, brake) = held ? (0f, 1f) : Pedals(input);
        var driveForce = EngineForce(drive, dt);

        var drivenGrounded = 0;
        foreach (var w in Wheels)
        {
            if (w.Driven && w.IsGrounded)
            {
                drivenGrounded++;
            }
        }

        var shareMass = body.Mass / Wheels.Length;
        var com = body.WorldCenterOfMass;
        var wheelSpeedSum = 0f;
        var drivenCount = 0;
        foreach (var wheel in Wheels)
        {
            var wheelDrive = wheel.Driven && drivenGrounded > 0 ? driveForce / drivenGrounded : 0f;
            StepWheel(wheel, body, rotation, up, forward, com, shareMass, wheelDrive, brake, input.Handbrake, dt);
            if (wheel.Driven)
            {
                wheelSpeedSum += Vector3.Dot(body.PointVelocity(Transform.TransformPoint(wheel.LocalAnchor)), forward) / wheel.Radius;
                drivenCount++;
            }
        }

        wheelRadiansPerSecond = drivenCount > 0 ? wheelSpeedSum / drivenCount : ForwardSpeed / 0.5f;

        var velocity = body.Velocity;
        var speed = velocity.Length();
        if (speed > 0.01f)
        {
            body.AddForce(-velocity * (0.5f * AirDensity * AeroDragArea * speed));
        }
    }

    /// <summary>Turns the pedals into drive and brake: the brake pedal at a standstill selects reverse, and the throttle while rolling backwards brakes.</summary>
    private (float Drive, float Brake) Pedals(DriverInput input)
    {
        const float directionChangeSpeed = 0.5f;
        if (!Gearbox.InReverse)
        {
            if (input.Brake > 0f && input.Throttle <= 0f && ForwardSpeed < directionChangeSpeed)
            {
                Gearbox.SelectDirection(reverse: true);
                return (input.Brake, 0f);
            }

            return (input.Throttle, input.Brake);
        }

        if (input.Throttle > 0f && ForwardSpeed > -directionChangeSpeed)
        {
            Gearbox.SelectDirection(reverse: false);
            return (input.Throttle, 0f);
        }

        // In reverse the brake pedal drives backwards and the throttle brakes.
        return (input.Brake, input.Throttle);
    }

    private void UpdateSteering(float target, float dt)
    {
        var rate = MathF.Abs(target) < MathF.Abs(steer) || MathF.Sign(target) != MathF.Sign(steer) ? SteerReturnSpeed : SteerSpeed;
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

    private void StepWheel(BusWheel wheel, RigidBody rb, Quaternion rotation, Vector3 up, Vector3 forward, Vector3 com, float shareMass, float drive, float brake, bool handbrake, float dt)
    {
        var anchor = Transform.TransformPoint(wheel.LocalAnchor);
        var reach = wheel.SuspensionTravel + wheel.Radius;
        wheel.SteerAngle = steer * Steering.MaxAngle(ForwardSpeed) * wheel.SteerFactor;
        if (!Runtime.Physics.Raycast(anchor, -up, reach, out var hit, rb))
        {
            wheel.IsGrounded = false;
            wheel.Compression = 0f;
            wheel.Load = 0f;
            wheel.LateralSlip = 0f;
            wheel.Drop = wheel.SuspensionTravel;
            wheel.SpinAngle = MathUtil.Wrap360(wheel.SpinAngle - (MathUtil.ToDegrees(wheelRadiansPerSecond) * dt));
            return;
        }

        var compression = reach - hit.Distance;
        wheel.IsGrounded = true;
        wheel.Compression = MathF.Min(compression, wheel.SuspensionTravel);
        wheel.Drop = wheel.SuspensionTravel - wheel.Compression;

        // Spring and damper, tuned from the wheel's share of the mass so that any bus rides the same.
        var omega = 2f * MathF.PI * SuspensionFrequency;
        var stiffness = shareMass * omega * omega;
        var damping = 2f * SuspensionDamping * shareMass * omega;
        var anchorVelocity = rb.PointVelocity(anchor);
        var compressionSpeed = -Vector3.Dot(anchorVelocity, up);
        var load = (stiffness * compression) + (damping * compressionSpeed);
        if (compression > wheel.SuspensionTravel)
        {
            // Bump stop: the tyre itself takes what the spring's travel cannot.
            load += stiffness * 8f * (compression - wheel.SuspensionTravel);
        }

        load = MathF.Max(0f, load);
        wheel.Load = load;
        rb.AddForceAtPosition(up * load, anchor);

        // The tyre's frame on the road: its heading turned by the steering, laid flat on the surface.
        var normal = hit.Normal.LengthSquared() > 0.5f ? Vector3.Normalize(hit.Normal) : up;
        var heading = Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(up, -MathUtil.ToRadians(wheel.SteerAngle)));
        heading -= normal * Vector3.Dot(heading, normal);
        if (heading.LengthSquared() < 1e-6f)
        {
            return;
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
        rb.AddForceAtPosition((heading * longitudinal) + (side * lateral), applyAt);

        // A rear wheel locked by the handbrake slides without turning.
        var rollingSpeed = handbrake && isRear ? 0f : longSpeed;
        wheel.SpinAngle = MathUtil.Wrap360(wheel.SpinAngle - (MathUtil.ToDegrees(rollingSpeed / wheel.Radius) * dt));
    }

    private void UpdateWheelVisuals()
    {
        foreach (var wheel in Wheels)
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
