using System.Numerics;
using Busway.Engine.Core;
using Busway.Platform.Vehicle.Cameras;
using Busway.Platform.Vehicle.Fleet;

namespace Busway.FrontEnd.Garage;

/// <summary>
/// Frames the bus on the turntable for the garage's orbit camera. On the bus choice it stands further back
/// for a long bus and aims higher for a tall one, looking down past the bus so that the articulated bus's
/// nose and the double-decker's roof both stay clear of the card and the heading. On the customisation
/// panels it comes closer, and on the plate and wheel panels it looks straight at the plate or at the
/// wheel on the camera's side, so the part being changed shows in the middle, clear of the panels on either
/// side. The orbit angles stay the garage's own.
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

    /// <summary>The bus choice, with its card over the lower part of the picture.</summary>
    public GameObject? ChoosePanel;

    /// <summary>The plate panel, which looks at the plate.</summary>
    public GameObject? PlatePanel;

    /// <summary>The rims, rim colour and tyres panels, which look at a wheel.</summary>
    public GameObject[] WheelPanels = [];

    /// <summary>How far the camera looks down past the bus on the bus choice, degrees.</summary>
    public float ChooseRise = 7.5f;

    /// <summary>On the other customisation panels: the share of the bus choice's distance, and the look down past the bus.</summary>
    public float CloseUp = 0.72f;

    public float CloseUpRise = 2f;

    /// <summary>How far from the plate or the wheel the camera stands.</summary>
    public float PartDistance = 7f;

    /// <summary>How quickly a change of panel eases the camera in or out (per second); a change of bus cuts at once.</summary>
    public float Sharpness = 5f;

    private GameObject? framed;

    protected override void OnStart() => Frame(0f);

    protected override void OnUpdate() => Frame(Clock.DeltaTime);

    private void Frame(float dt)
    {
        if (Camera is null)
        {
            return;
        }

        foreach (var bus in Buses)
        {
            if (bus.ActiveSelf && bus.GetComponent<BusModel>() is { Design: { } design } model)
            {
                var (focus, distance, rise) = Aim(model, design);
                var k = framed == bus && dt > 0f ? MathUtil.SmoothFactor(Sharpness, dt) : 1f;
                framed = bus;
                Camera.Distance += (distance - Camera.Distance) * k;
                Camera.Rise += (rise - Camera.Rise) * k;
                Camera.TargetOffset += (focus - Camera.TargetOffset) * k;
                return;
            }
        }
    }

    private (Vector3 Focus, float Distance, float Rise) Aim(BusModel model, BusDesign design)
    {
        var whole = new Vector3(0f, FloorHeight + (AimHeight * design.Height), 0f);
        var distance = BaseDistance + (DistancePerMetre * design.Length);
        if (ChoosePanel is null || ChoosePanel.ActiveInHierarchy || Camera?.Target is not { } table)
        {
            return (whole, distance, ChooseRise);
        }

        if (PlatePanel is { ActiveInHierarchy: true } && model.Plate is { } plate)
        {
            return (table.InverseTransformPoint(plate.Transform.Position), PartDistance, 0f);
        }

        if (Array.Exists(WheelPanels, static p => p.ActiveInHierarchy) && NearestWheel(model, table) is { } at)
        {
            return (at, PartDistance, 0f);
        }

        return (whole, distance * CloseUp, CloseUpRise);
    }

    /// <summary>The wheel on the side the view's angles put the camera, in the turntable's space.</summary>
    private Vector3? NearestWheel(BusModel model, Transform table)
    {
        // Where the camera is headed, not where it is: an easing camera would hop from wheel to wheel.
        var towardCamera = Vector3.Transform(Vector3.UnitZ, MathUtil.FromEulerDegrees(new Vector3(0f, Camera!.OrbitX, 0f)));
        Vector3? nearest = null;
        var best = float.MinValue;
        foreach (var w in model.Wheels)
        {
            if (w.AllRims.Length > 0 && w.AllRims[0] is { } rim)
            {
                var at = table.InverseTransformPoint(rim.Transform.Position);
                var score = (at.X * towardCamera.X) + (at.Z * towardCamera.Z);
                if (score > best)
                {
                    best = score;
                    nearest = at;
                }
            }
        }

        return nearest;
    }
}
