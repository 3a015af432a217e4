using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Input;
using Busway.Engine.Rendering;
using Busway.Platform.Vehicle.Controls;
using Busway.Platform.Vehicle.Fleet;

namespace Busway.Platform.Vehicle.Cameras;

/// <summary>
/// The driving cameras of one bus: the chase camera, the driver's seat and the look back. C (or the pad's
/// Y) steps through them; a hit shakes the chase view a little, in proportion to the hit. From the chase
/// view and the look back the player looks round the bus by dragging the pointer across the road (off
/// the controls), holding Z or X (left or right; both, behind) or with the pad's right stick; let go, the
/// view springs back.
/// </summary>
public sealed class BusCameraRig : Component
{
    private float chaseLook;
    private bool lookTaken;
    private BusController? listening;
    private bool dragging;
    private float dragLook;
    private float keyLook;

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

    /// <summary>Degrees of look-round per unit of the "Mouse X" axis while the player drags.</summary>
    public float DragSpeed = 3f;

    /// <summary>How far Z or X swing the view round, degrees.</summary>
    public float KeyLook = 100f;

    /// <summary>How quickly a look round springs back once let go (per second).</summary>
    public float SpringBack = 4f;

    public CameraMode Mode { get; private set; }

    /// <summary>The look round the player is making now, degrees (positive swings the camera to the bus's right, looking left).</summary>
    public float LookRound => dragLook + keyLook;

    /// <summary>
    /// Frames the chase camera for a bus of <paramref name="design"/>'s size: high over the roof and far
    /// enough behind the tail that the road 20 to 30 m ahead of the nose shows over the roof, with the view
    /// aimed down the road ahead rather than at the bus; walls are looked for from over the roof.
    /// </summary>
    public static void Frame(ChaseCamera chase, BusDesign design)
    {
        ArgumentNullException.ThrowIfNull(chase);
        ArgumentNullException.ThrowIfNull(design);
        chase.Distance = (design.Length * 0.5f) + 7.5f;
        // A taller bus needs more than its own extra height: the line over its tail must still come down
        // to the road just past its nose.
        chase.Height = (design.Height * 1.2f) + 2.1f;
        chase.LookHeight = 1.2f;
        chase.LookAhead = 8f;
        chase.ClearHeight = design.Height + 0.5f;
    }

    /// <summary>The view a <c>--camera</c> name asks for ("chase", "driver", "lookback"), or null for any other name.</summary>
    public static CameraMode? ModeNamed(string? name) => name?.ToLowerInvariant() switch
    {
        "chase" => CameraMode.Chase,
        "driver" => CameraMode.Driver,
        "lookback" => CameraMode.LookBack,
        _ => null,
    };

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
            Frame(c, design);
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
                // Over the chase camera whenever it is on, whichever of the two a scene switched on last (the
                // end of a cut scene switches the chase camera on again); under every cut scene's camera.
                c.Priority = 1;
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

        LookRoundFrom(input, Clock.DeltaTime);
    }

    private void LookRoundFrom(InputState input, float dt)
    {
        // A drag belongs to the view only if it started off the UI: a thumb on a pedal does not turn the camera.
        if (input.PointerDown)
        {
            dragging = !input.PointerOverUi;
        }
        else if (!input.PointerHeld)
        {
            dragging = false;
        }

        var spring = MathUtil.SmoothFactor(SpringBack, dt);
        if (Mode == CameraMode.Driver)
        {
            dragging = false;
        }

        if (dragging && input.PointerHeld && !input.PointerDown)
        {
            dragLook = Math.Clamp(dragLook + (input.GetAxis("Mouse X") * DragSpeed), -170f, 170f);
        }
        else if (!dragging)
        {
            dragLook -= dragLook * spring;
        }

        var left = input.GetKey(Key.Z);
        var right = input.GetKey(Key.X);
        var wanted = Mode == CameraMode.Driver ? 0f
            : left && right ? 180f
            : left ? KeyLook
            : right ? -KeyLook
            : -DeviceInput.DeadZone(input.GetGamepadAxis(GamepadAxis.RightX)) * KeyLook;
        keyLook += (wanted - keyLook) * MathUtil.SmoothFactor(SpringBack * 1.5f, dt);
        if (Chase is { } chase)
        {
            chase.LookOffset = LookRound;
        }
    }

    private void OnImpact(float speedChange) => Chase?.Shake(speedChange * ShakePerSpeed);
}
