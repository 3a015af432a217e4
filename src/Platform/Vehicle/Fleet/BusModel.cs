using Busway.Engine.Animation;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.Platform.Vehicle.Audio;

namespace Busway.Platform.Vehicle.Fleet;

/// <summary>
/// The parts of a built fleet bus that the game works with: the paint, rim and tyre materials (shared by
/// every part they colour, so one change repaints the bus), the number plate, the rim models of every
/// wheel, the three door animators and the destination sign.
/// </summary>
public sealed class BusModel : Component
{
    /// <summary>The flags that open the doors, by door.</summary>
    public static readonly string[] DoorFlags = ["Door1", "Door2", "Door3"];

    public BusDesign? Design;

    public Material? BodyMaterial;

    public Material? RimMaterial;

    public Material? TyreMaterial;

    public SpriteRenderer? Plate;

    public WheelRims[] Wheels = [];

    /// <summary>The door animators, driven by "Door1", "Door2" and "Door3" in turn.</summary>
    public Animator[] Doors = [];

    public MeshRenderer? DestinationSign;

    public BusController? Controller;

    public RigidBody? Body;

    /// <summary>The rear half's body of an articulated bus; null for a rigid one.</summary>
    public RigidBody? RearBody;

    /// <summary>The engine's sound, which follows the controller's revs and pedals.</summary>
    public BusEngineSound? EngineSound;

    /// <summary>Crashes, scraping, the reversing beeper and the doors' chime.</summary>
    public BusNoises? Noises;

    /// <summary>Headlights, brake and reversing lamps and indicators.</summary>
    public Lights.BusLights? Lights;

    /// <summary>The windscreen and the driver's side window, hidden while the view is from the driver's seat.</summary>
    public GameObject? CabGlass;

    /// <summary>The driver's cab: the seat's view, the dashboard and the steering wheel.</summary>
    public Transform? Cab;

    /// <summary>How many rim types every wheel offers.</summary>
    public int RimTypeCount => Wheels.Length == 0 ? 0 : Wheels[0].AllRims.Length;

    /// <summary>The rim type shown, or -1 if none is.</summary>
    public int RimType
    {
        get
        {
            if (Wheels.Length == 0)
            {
                return -1;
            }

            var rims = Wheels[0].AllRims;
            for (var i = 0; i < rims.Length; i++)
            {
                if (rims[i].ActiveSelf)
                {
                    return i;
                }
            }

            return -1;
        }
    }

    /// <summary>Shows rim type <paramref name="index"/> on every wheel and hides the others.</summary>
    public void SetRimType(int index)
    {
        foreach (var wheel in Wheels)
        {
            for (var i = 0; i < wheel.AllRims.Length; i++)
            {
                wheel.AllRims[i].SetActive(i == index);
            }
        }
    }

    /// <summary>Opens (true) or closes every door, as the stop sequences do through the flags.</summary>
    public void SetDoorsOpen(bool open)
    {
        for (var i = 0; i < Doors.Length && i < DoorFlags.Length; i++)
        {
            Doors[i].SetBool(DoorFlags[i], open);
        }
    }

    /// <summary>Repaints the destination sign.</summary>
    public void SetDestination(string route, string destination)
    {
        if (DestinationSign?.SharedMaterial is { } material)
        {
            material.MainTexture = BusTextures.DestinationSign(route, destination);
        }
    }
}
