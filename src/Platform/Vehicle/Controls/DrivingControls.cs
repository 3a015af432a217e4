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
/// indicators, and L (the pad's d-pad up) the headlights. The on-screen controls are for the pointer and
/// a touch: once the keyboard or a gamepad drives they fade away, and the next click brings them back.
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

    /// <summary>Real seconds the on-screen controls take to fade out or back in.</summary>
    public float FadeSeconds = 0.4f;

    /// <summary>Whether the pointer (or a touch) drives, so the on-screen controls show; false once keys or a pad took over.</summary>
    public bool PointerDriving { get; private set; } = true;

    /// <summary>How much the on-screen controls show now, 0 (faded away) to 1.</summary>
    public float Visibility { get; private set; } = 1f;

    private readonly List<(Button Button, Color Normal, Color Hover, Color Pressed)> buttonLooks = [];
    private readonly List<(Graphic Graphic, Color Color)> graphicLooks = [];
    private float shownAlpha = -1f;

    /// <summary>The on-screen buttons' steering eases in like a key's rather than snapping the wheels.</summary>
    public static DriverInput FromButtons(bool left, bool right, bool accelerate, bool brake, bool handbrake) =>
        new(accelerate ? 1f : 0f, brake ? 1f : 0f, (right ? 1f : 0f) - (left ? 1f : 0f), handbrake);

    protected override void OnUpdate()
    {
        var wheelType = ControlType == Wheel;
        var input = Runtime.Input;
        var screen = Visibility <= 0f ? DriverInput.None
            : wheelType
            ? new DriverInput(Held(WheelAccelerateButton) ? 1f : 0f, Held(WheelBrakeButton) ? 1f : 0f, SteeringWheel?.Value ?? 0f, Held(HandbrakeButton))
            : FromButtons(Held(SteerLeftButton), Held(SteerRightButton), Held(AccelerateButton), Held(BrakeButton), Held(HandbrakeButton));
        if (Bus is null || Bus.IsDestroyed || !Bus.IsActiveAndEnabled)
        {
            Bus = Runtime.FindComponent<BusController>();
        }

        var device = DeviceInput.Read(input, Bus?.ServiceBrakePedal ?? 1f);
        Fade(input, device, screen, wheelType);
        LastInput = DriverInput.Combine(DriverInput.Combine(device, screen), ScriptedInput);

        if (Bus is not null)
        {
            Bus.Input = LastInput;
            Switches(input, Bus);
        }

        ApplyAlpha();
    }

    /// <summary>Who drives now: a click hands the controls back to the pointer, a driving key or pad input takes them away.</summary>
    private void Fade(InputState input, DriverInput device, DriverInput screen, bool wheelType)
    {
        if (input.PointerDown)
        {
            PointerDriving = true;
        }
        else if (device != DriverInput.None && screen == DriverInput.None && !input.PointerHeld)
        {
            PointerDriving = false;
        }

        var step = FadeSeconds > 0f ? Clock.RealDeltaTime / FadeSeconds : 1f;
        Visibility = Math.Clamp(Visibility + (PointerDriving ? step : -step), 0f, 1f);
        var shown = Visibility > 0f;
        ButtonsGroup?.SetActive(shown && !wheelType);
        WheelGroup?.SetActive(shown && wheelType);
        HandbrakeButton?.GameObject.SetActive(shown);
        ReverseButton?.GameObject.SetActive(shown);
    }

    /// <summary>Every picture and button of the controls at <see cref="Visibility"/> times its own opacity.</summary>
    private void ApplyAlpha()
    {
        if (buttonLooks.Count == 0 && graphicLooks.Count == 0)
        {
            var buttons = new List<Button>();
            GameObject.GetComponentsInChildren(buttons, includeInactive: true);
            foreach (var b in buttons)
            {
                buttonLooks.Add((b, b.NormalColor, b.HoverColor, b.PressedColor));
            }

            var graphics = new List<Graphic>();
            GameObject.GetComponentsInChildren(graphics, includeInactive: true);
            foreach (var g in graphics)
            {
                graphicLooks.Add((g, g.Color));
            }
        }

        // The reverse button's look follows the gear lever, whatever the fade.
        var reverseLit = Bus is { ReverseSelected: true };
        if (Math.Abs(Visibility - shownAlpha) < 1e-4f && reverseLit == lastReverseLit)
        {
            return;
        }

        shownAlpha = Visibility;
        lastReverseLit = reverseLit;
        var a = Visibility;
        foreach (var (button, normal, hover, pressed) in buttonLooks)
        {
            var n = button == ReverseButton ? (reverseLit ? ReverseLit : normal) : normal;
            var h = button == ReverseButton ? n : hover;
            button.NormalColor = n.WithAlpha(n.A * a);
            button.HoverColor = h.WithAlpha(h.A * a);
            button.PressedColor = pressed.WithAlpha(pressed.A * a);
        }

        foreach (var (graphic, color) in graphicLooks)
        {
            graphic.Color = color.WithAlpha(color.A * a);
        }
    }

    private static readonly Color ReverseLit = new(1f, 0.55f, 0.2f, 0.95f);

    private bool lastReverseLit;

    /// <summary>The gear lever, as the on-screen R does: reverse, or back to drive.</summary>
    public void ToggleReverse() => Bus?.ToggleReverse();

    private void Switches(InputState input, BusController bus)
    {
        if (input.GetKeyDown(Key.R) || input.GetGamepadButtonDown(GamepadButton.West))
        {
            bus.ToggleReverse();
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
