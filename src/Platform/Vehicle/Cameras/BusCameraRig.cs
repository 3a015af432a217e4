using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Input;
using Busway.Engine.Rendering;
using Busway.Platform.Vehicle.Fleet;

namespace Busway.Platform.Vehicle.Cameras;

/// <summary>
/// The driving cameras of one bus: the chase camera, the driver's seat and the look back. C (or the pad's
/// Y) steps through them; a hit shakes the chase view a little, in proportion to the hit.
/// </summary>
public sealed class BusCameraRig : Component
{
    private float chaseLook;
    private bool lookTaken;
    private BusController? listening;

    public ChaseCamera? Chase;

    /// <summary>The camera at the driver's eye, under the bus's cab.</summary>
    public Camera? DriverCamera;

    public BusController? Bus;

    /// <summary>The glass in front of and beside the driver, hidden from the driver's seat so the view is clear.</summary>
    public GameObject? CabGlass;

    public Key CycleKey = Key.C;

    public GamepadButton CycleButton = GamepadButton.North;

    /// <summary>Metres of shake per m/s a hit takes off the bus.</summary>
    public float ShakePerSpeed = 0.035f;

    public CameraMode Mode { get; private set; }

    /// <summary>Builds the rig for a bus: a chase camera framed for its size, and a driver's camera at its cab's eye.</summary>
    public static BusCameraRig Create(BusModel model, float fieldOfView = 60f, float far = 800f)
    {
        var chaseObject = new GameObject("Chase Camera");
        chaseObject.AddComponent<Camera>(c =>
        {
            c.FieldOfView = fieldOfView;
            c.Far = far;
        });
        var design = model.Design!;
        var chase = chaseObject.AddComponent<ChaseCamera>(c =>
        {
            c.Target = model.Transform;
            c.TargetBody = model.Body;

            // Far enough back to see the whole of a long bus, high enough to see over a tall one.
            c.Distance = (design.Length * 0.6f) + 6f;
            c.Height = design.Height + 1.6f;
        });
        return Attach(chase, model, far);
    }

    /// <summary>Adds the driver's seat and the look back to a scene's own chase camera of <paramref name="model"/>.</summary>
    public static BusCameraRig Attach(ChaseCamera chase, BusModel model, float far = 800f)
    {
        ArgumentNullException.ThrowIfNull(chase);
        ArgumentNullException.ThrowIfNull(model);
        chase.AlsoIgnore ??= model.RearBody;
        Camera? driver = null;
        if (model.Cab?.Find("Eye") is { } eye)
        {
            var driverObject = new GameObject("Driver Camera", eye);
            driver = driverObject.AddComponent<Camera>(c =>
            {
                c.FieldOfView = 70f;
                c.Near = 0.05f;
                c.Far = far;
            });

            // Looking down the road a little, over the dashboard.
            driverObject.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathUtil.ToRadians(-6f));
            driverObject.SetActive(false);
        }

        return chase.GameObject.AddComponent<BusCameraRig>(r =>
        {
            r.Chase = chase;
            r.DriverCamera = driver;
            r.Bus = model.Controller;
            r.CabGlass = model.CabGlass;
        });
    }

    /// <summary>Switches to a view.</summary>
    public void SetMode(CameraMode mode)
    {
        if (mode == CameraMode.Driver && DriverCamera is null)
        {
            mode = CameraMode.Chase;
        }

        var was = Mode;
        Mode = mode;
        if (!lookTaken && Chase is not null)
        {
            // The chase camera's own swing, as the scene set it, before the look back turns it round.
            chaseLook = Chase.LookAround;
            lookTaken = true;
        }

        DriverCamera?.GameObject.SetActive(mode == CameraMode.Driver);
        CabGlass?.SetActive(mode != CameraMode.Driver);
        if (Chase is { } chase)
        {
            chase.LookAround = mode == CameraMode.LookBack ? chaseLook + 180f : chaseLook;
            if (was != mode)
            {
                chase.Snap();
            }
        }
    }

    /// <summary>The next view: chase, driver's seat, look back, and round again.</summary>
    public void Cycle() => SetMode((CameraMode)(((int)Mode + 1) % 3));

    protected override void OnStart()
    {
        // A scene switches its objects on after building them, the chase camera perhaps after the cab:
        // switch the driver's camera on again so that it is the newest and takes the view.
        DriverCamera?.GameObject.SetActive(false);
        SetMode(Mode);
    }

    protected override void OnEnabled()
    {
        if (Bus is not null && listening != Bus)
        {
            Bus.Impact += OnImpact;
            listening = Bus;
        }
    }

    protected override void OnDisabled()
    {
        if (listening is not null)
        {
            listening.Impact -= OnImpact;
            listening = null;
        }
    }

    protected override void OnUpdate()
    {
        var input = Runtime.Input;
        if (input.GetKeyDown(CycleKey) || input.GetGamepadButtonDown(CycleButton))
        {
            Cycle();
        }
    }

    private void OnImpact(float speedChange) => Chase?.Shake(speedChange * ShakePerSpeed);
}
