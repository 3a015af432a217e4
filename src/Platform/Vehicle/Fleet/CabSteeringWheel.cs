using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Platform.Vehicle.Fleet;

/// <summary>Turns the cab's steering wheel with the bus's steering, a good way round for every degree of lock.</summary>
public sealed class CabSteeringWheel : Component
{
    public BusController? Bus;

    /// <summary>The wheel's object, turned about its own up axis (the column's).</summary>
    public Transform? Wheel;

    protected override void OnLateUpdate()
    {
        if (Bus is null || Wheel is null)
        {
            return;
        }

        Wheel.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathUtil.ToRadians(Bus.SteerPosition * BusCab.WheelDegreesAtLock));
    }
}
