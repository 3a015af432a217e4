using Busway.Engine;
using Busway.Engine.Core;
using Busway.Engine.Input;
using Busway.Engine.Rendering;
using Busway.Engine.UI;
using Busway.Platform.Vehicle.Lights;

namespace Busway.Platform.Vehicle.Controls;

/// <summary>
/// Feeds the driven bus from every input at once: keyboard and gamepad always, plus the on-screen
/// controls of the chosen type. Type 0 shows buttons (steer left, steer right, accelerate, brake); type 2
/// shows a steering wheel with two pedals. The type is chosen for the whole app run through
/// <see cref="ControlType"/> (the settings menu sets it) and is never stored. Besides the pedals: R (the
/// pad's X, or the on-screen R) chooses reverse or drive, Q and E (the shoulder buttons) work the
/// indicators, and L (the pad's d-pad up) the headlights.
/// </summary>
public sealed class DrivingControls : Component
{
    /// <summary>On-screen buttons.</summary>
    public const int Buttons = 0;

    /// <summary>On-screen steering wheel and pedals.</summary>
    public const int Wheel = 2;

    /// <summary>What a new app run starts with: buttons suit a mouse and a touch screen alike.</summary>
    public const int DefaultControlType = Buttons;

    static DrivingControls() => Runtime.RegisterStaticReset(() => ControlType = DefaultControlType);

    /// <summary>The on-screen control type of this app run. Any value but <see cref="Wheel"/> shows the buttons.</summary>
    public static int ControlType { get; set; } = DefaultControlType;

    /// <summary>The bus driven; when it is missing or switched off the active bus of the scene is found.</summary>
    public BusController? Bus;

    public GameObject? ButtonsGroup;

    public Button? SteerLeftButton;

    public Button? SteerRightButton;

    public Button? AccelerateButton;

    public Button? BrakeButton;

    public GameObject? WheelGroup;

    public SteeringWheel? SteeringWheel;

    public Button? WheelAccelerateButton;

    public Button? WheelBrakeButton;

    /// <summary>Shown with either type.</summary>
    public Button? HandbrakeButton;

    /// <summary>Chooses reverse or drive; shown with either type, lit while reverse is chosen.</summary>
    public Button? ReverseButton;

    /// <summary>The driven bus's lamps; found on the bus when not set.</summary>
    public BusLights? Lights;

    /// <summary>Input from a script (an autopilot, a demo drive), added to the player's own each frame.</summary>
    public DriverInput ScriptedInput { get; set; }

    /// <summary>The input sent to the bus this frame.</summary>
    public DriverInput LastInput { get; private set; }

    /// <summary>The on-screen buttons' steering eases in like a key's rather than snapping the wheels.</summary>
    public static DriverInput FromButtons(bool left, bool right, bool accelerate, bool brake, bool handbrake) =>
        new(accelerate ? 1f : 0f, brake ? 1f : 0f, (right ? 1f : 0f) - (left ? 1f : 0f), handbrake);

    protected override void OnUpdate()
    {
        var wheelType = ControlType == Wheel;
        ButtonsGroup?.SetActive(!wheelType);
        WheelGroup?.SetActive(wheelType);

        var screen = wheelType
            ? new DriverInput(Held(WheelAccelerateButton) ? 1f : 0f, Held(WheelBrakeButton) ? 1f : 0f, SteeringWheel?.Value ?? 0f, Held(HandbrakeButton))
            : FromButtons(Held(SteerLeftButton), Held(SteerRightButton), Held(AccelerateButton), Held(BrakeButton), Held(HandbrakeButton));
        if (Bus is null || Bus.IsDestroyed || !Bus.IsActiveAndEnabled)
        {
            Bus = Runtime.FindComponent<BusController>();
        }

        LastInput = DriverInput.Combine(DriverInput.Combine(DeviceInput.Read(Runtime.Input, Bus?.ServiceBrakePedal ?? 1f), screen), ScriptedInput);

        if (Bus is not null)
        {
            Bus.Input = LastInput;
            Switches(Runtime.Input, Bus);
        }
    }

    /// <summary>The gear lever, as the on-screen R does: reverse, or back to drive.</summary>
    public void ToggleReverse() => Bus?.ToggleReverse();

    private void Switches(InputState input, BusController bus)
    {
        if (input.GetKeyDown(Key.R) || input.GetGamepadButtonDown(GamepadButton.West))
        {
            bus.ToggleReverse();
        }

        if (ReverseButton is { } reverse)
        {
            reverse.NormalColor = reverse.HoverColor = bus.ReverseSelected ? new Color(1f, 0.55f, 0.2f, 0.95f) : new Color(1f, 1f, 1f, 0.78f);
        }

        if (Lights is null || Lights.IsDestroyed || Lights.Bus != bus)
        {
            Lights = bus.GameObject.GetComponentInChildren<BusLights>();
        }

        if (Lights is not { } lights)
        {
            return;
        }

        if (input.GetKeyDown(Key.Q) || input.GetGamepadButtonDown(GamepadButton.LeftShoulder))
        {
            lights.ToggleIndicator(IndicatorState.Left);
        }

        if (input.GetKeyDown(Key.E) || input.GetGamepadButtonDown(GamepadButton.RightShoulder))
        {
            lights.ToggleIndicator(IndicatorState.Right);
        }

        if (input.GetKeyDown(Key.L) || input.GetGamepadButtonDown(GamepadButton.DPadUp))
        {
            lights.ToggleHeadlights();
        }
    }

    protected override void OnDisabled()
    {
        // Hidden controls (a cut scene hides the HUD) must not leave a pedal pressed.
        if (Bus is not null && !Bus.IsDestroyed)
        {
            Bus.Input = DriverInput.None;
        }
    }

    private static bool Held(Button? button) => button is { IsHeld: true };
}
