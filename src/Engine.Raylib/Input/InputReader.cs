using Busway.Engine.Input;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EngineAxis = Busway.Engine.Input.GamepadAxis;
using EngineButton = Busway.Engine.Input.GamepadButton;

namespace Busway.Engine.Raylib.Input;

/// <summary>
/// Copies raylib's keyboard, mouse and first gamepad into the engine's input state, and turns the
/// window losing focus or being minimised into the app pause notification (and coming back into the
/// resume).
/// </summary>
internal sealed class InputReader
{
    private static readonly (Key Key, KeyboardKey Raylib)[] Keys =
    [
        (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
        (Key.W, KeyboardKey.W), (Key.A, KeyboardKey.A), (Key.S, KeyboardKey.S), (Key.D, KeyboardKey.D),
        (Key.Space, KeyboardKey.Space), (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter),
        (Key.H, KeyboardKey.H), (Key.E, KeyboardKey.E), (Key.C, KeyboardKey.C), (Key.R, KeyboardKey.R),
        (Key.F11, KeyboardKey.F11), (Key.LeftShift, KeyboardKey.LeftShift), (Key.Tab, KeyboardKey.Tab), (Key.P, KeyboardKey.P),
        (Key.Q, KeyboardKey.Q), (Key.L, KeyboardKey.L), (Key.Backspace, KeyboardKey.Backspace),
        (Key.Z, KeyboardKey.Z), (Key.X, KeyboardKey.X),
        (Key.RightShift, KeyboardKey.RightShift),
    ];

    /// <summary>
    /// Face buttons are paired by position, so South is the bottom one whatever its label. The
    /// shoulders are raylib's Trigger1 buttons; the analogue triggers are read as axes below.
    /// </summary>
    private static readonly (EngineButton Button, Raylib_cs.GamepadButton Raylib)[] Buttons =
    [
        (EngineButton.South, Raylib_cs.GamepadButton.RightFaceDown), (EngineButton.East, Raylib_cs.GamepadButton.RightFaceRight),
        (EngineButton.West, Raylib_cs.GamepadButton.RightFaceLeft), (EngineButton.North, Raylib_cs.GamepadButton.RightFaceUp),
        (EngineButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1), (EngineButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1),
        (EngineButton.Start, Raylib_cs.GamepadButton.MiddleRight), (EngineButton.Select, Raylib_cs.GamepadButton.MiddleLeft),
        (EngineButton.DPadUp, Raylib_cs.GamepadButton.LeftFaceUp), (EngineButton.DPadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (EngineButton.DPadLeft, Raylib_cs.GamepadButton.LeftFaceLeft), (EngineButton.DPadRight, Raylib_cs.GamepadButton.LeftFaceRight),
    ];

    private static readonly (EngineAxis Axis, Raylib_cs.GamepadAxis Raylib)[] Axes =
    [
        (EngineAxis.LeftX, Raylib_cs.GamepadAxis.LeftX), (EngineAxis.LeftY, Raylib_cs.GamepadAxis.LeftY),
        (EngineAxis.RightX, Raylib_cs.GamepadAxis.RightX), (EngineAxis.RightY, Raylib_cs.GamepadAxis.RightY),
        (EngineAxis.LeftTrigger, Raylib_cs.GamepadAxis.LeftTrigger), (EngineAxis.RightTrigger, Raylib_cs.GamepadAxis.RightTrigger),
    ];

    private readonly List<(bool Down, System.Numerics.Vector2 At)> buttonEvents = [];
    private bool everFocused;
    private bool paused;
    private bool? buttonEventsRead;

    public void Poll(Runtime runtime)
    {
        UpdatePause(runtime);
        var input = runtime.Input;
        foreach (var (key, raylib) in Keys)
        {
            input.SetKey(key, RL.IsKeyDown(raylib));
        }

        // raylib queues every key press since the last frame: one that is up again already was a quick
        // tap inside a slow frame, which the key's state alone would miss.
        for (var pressed = RL.GetKeyPressed(); pressed != 0; pressed = RL.GetKeyPressed())
        {
            if (KeyFor((KeyboardKey)pressed) is { } tapped && !RL.IsKeyDown((KeyboardKey)pressed))
            {
                input.SetKey(tapped, true);
                input.SetKey(tapped, false);
            }
        }

        buttonEventsRead ??= MouseButtonEvents.Install(runtime.Log);
        buttonEvents.Clear();
        if (buttonEventsRead == true)
        {
            MouseButtonEvents.Take(buttonEvents);
        }

        ApplyPointer(input, RL.GetMousePosition(), buttonEvents, RL.IsMouseButtonDown(MouseButton.Left));
        var pad = RL.IsGamepadAvailable(0);
        input.SetGamepad(pad);
        if (!pad)
        {
            return;
        }

        foreach (var (button, raylib) in Buttons)
        {
            input.SetGamepadButton(button, RL.IsGamepadButtonDown(0, raylib));
        }

        foreach (var (axis, raylib) in Axes)
        {
            var v = RL.GetGamepadAxisMovement(0, raylib);

            // raylib reports triggers from -1 (released) to 1; the engine counts them from 0.
            if (axis is EngineAxis.LeftTrigger or EngineAxis.RightTrigger)
            {
                v = (v + 1f) * 0.5f;
            }

            input.SetGamepadAxis(axis, MathF.Abs(v) < 0.12f ? 0f : v);
        }
    }

    private static Key? KeyFor(KeyboardKey raylib)
    {
        foreach (var (key, r) in Keys)
        {
            if (r == raylib)
            {
                return key;
            }
        }

        return null;
    }

    /// <summary>
    /// Gives the input state every press (true) and release (false) since the last frame, in order and
    /// where each happened, then the pointer and button as they are now, so a click that went down and up
    /// between two frames is still one click, on what was under it.
    /// </summary>
    internal static void ApplyPointer(InputState input, System.Numerics.Vector2 position, IReadOnlyList<(bool Down, System.Numerics.Vector2 At)> presses, bool heldNow)
    {
        foreach (var (down, at) in presses)
        {
            input.SetPointer(at, down);
        }

        input.SetPointer(position, heldNow);
    }

    private void UpdatePause(Runtime runtime)
    {
        var focused = RL.IsWindowFocused();
        everFocused |= focused;

        // A display without a window manager may never hand the window focus: only a window that had
        // focus can lose it, so such a run is not paused from its first frame.
        var nowPaused = RL.IsWindowMinimized() || (everFocused && !focused);
        // Notifies on changes only: focus running no, no, yes, no gives one pause, on the fourth
        // poll.
        if (nowPaused == paused)
        {
            return;
        }

        paused = nowPaused;
        if (paused)
        {
            // Held input is dropped before the pause is announced, because a key let go while
            // another window has focus may not be reported here.
            runtime.Input.ReleaseAll();
        }

        runtime.SetAppPaused(paused);
    }
}
