using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Platform.Vehicle;

/// <summary>
/// One wheel of a bus: where its suspension is mounted on the body, how big it is, whether it steers and
/// whether the engine drives it, and the object that shows it. The wheel itself is a ray cast, not a body:
/// a bus rides on its springs and never needs a wheel to tumble on its own.
/// </summary>
public sealed class BusWheel
{
    /// <summary>The top of the suspension travel in the bus's local space (the wheel centre at full bump).</summary>
    public Vector3 LocalAnchor;

    public float Radius = 0.5f;

    /// <summary>Metres the wheel can drop below its anchor before it leaves the ground.</summary>
    public float SuspensionTravel = 0.3f;

    /// <summary>How much of the steering angle this wheel takes: 1 at the front, 0 for a fixed axle, a little negative for a trailing axle that steers against the front.</summary>
    public float SteerFactor;

    public bool Driven;

    /// <summary>Which axle of its body the wheel is on, counting from the front, and which side (-1 left, +1 right).</summary>
    public int Axle;

    public float Side;

    /// <summary>Kilograms this wheel's spring carries at rest; 0 shares the body's mass evenly among its wheels.</summary>
    public float SprungMass;

    /// <summary>The wheel's pivot object, which the bus turns and spins; its rim and tyre hang below it.</summary>
    public Transform? Visual;

    /// <summary>Whether the wheel touched the ground in the last physics step.</summary>
    public bool IsGrounded { get; internal set; }

    /// <summary>Metres of suspension travel in use (0 with the wheel hanging free).</summary>
    public float Compression { get; internal set; }

    /// <summary>Newtons the ground pushed up on this wheel in the last step.</summary>
    public float Load { get; internal set; }

    /// <summary>Metres per second the tyre slid sideways over the ground.</summary>
    public float LateralSlip { get; internal set; }

    /// <summary>The steering angle in degrees, right positive.</summary>
    public float SteerAngle { get; internal set; }

    /// <summary>The rolling angle in degrees, for the visual.</summary>
    public float SpinAngle { get; internal set; }

    /// <summary>How far the wheel centre sits below its anchor, for the visual.</summary>
    internal float Drop { get; set; }

    /// <summary>Metres of spring compression in the last step, beyond the travel too (the bump stop's share).</summary>
    internal float RawCompression { get; set; }
}
