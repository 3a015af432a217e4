using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Platform.Vehicle.Fleet;

/// <summary>Turns the cab's steering wheel with the bus's steering, a good way round for every degree of lock.</summary>
public sealed class CabSteeringWheel : Component
{
    public BusController? Bus;

    /// <summary>The wheel's object, turned about its own up axis (the column's).</summary>
    public Transform? Wheel;

    /// <summary>Degrees the wheel turns from straight ahead to full lock: a bus's wheel goes round nearly three times.</summary>
    public float DegreesAtLock = 990f;

    /// <summary>The wheel's turn now, degrees (right positive).</summary>
    public float Degrees => (Bus?.SteerPosition ?? 0f) * DegreesAtLock;

    protected override void OnLateUpdate()
    {
        if (Bus is null || Wheel is null)
        {
            return;
        }

        Wheel.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathUtil.ToRadians(Degrees));
    }
}
