using System.Numerics;
using Busway.Engine.Core;
using Busway.Platform.Vehicle.Cameras;
using Busway.Platform.Vehicle.Fleet;

namespace Busway.FrontEnd.Garage;

/// <summary>
/// Frames the bus on the turntable for the garage's orbit camera: further back for a long bus and aimed
/// higher for a tall one, so the articulated bus's nose and the double-decker's roof both stay clear of
/// the panels over the picture. The orbit angles stay the garage's own.
/// </summary>
public sealed class GarageFraming : Component
{
    /// <summary>The camera that circles the turntable.</summary>
    public OrbitCamera? Camera;

    /// <summary>The garage's bus models; the one switched on is framed.</summary>
    public GameObject[] Buses = [];

    /// <summary>Distance from the turntable's middle for a bus of no length; each metre of bus adds <see cref="DistancePerMetre"/>.</summary>
    public float BaseDistance = 12f;

    public float DistancePerMetre = 0.6f;

    /// <summary>The point looked at, as a share of the bus's height above the turntable.</summary>
    public float AimHeight = 0.5f;

    /// <summary>Where the turntable's top is, above which the bus stands.</summary>
    public float FloorHeight;

    protected override void OnStart() => Frame();

    protected override void OnUpdate() => Frame();

    private void Frame()
    {
        if (Camera is null)
        {
            return;
        }

        foreach (var bus in Buses)
        {
            if (bus.ActiveSelf && bus.GetComponent<BusModel>()?.Design is { } design)
            {
                Camera.Distance = BaseDistance + (DistancePerMetre * design.Length);
                Camera.TargetOffset = new Vector3(0f, FloorHeight + (AimHeight * design.Height), 0f);
                return;
            }
        }
    }
}
