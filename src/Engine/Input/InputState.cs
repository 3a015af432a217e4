using System.Numerics;

namespace Busway.Engine.Input;

/// <summary>Keyboard keys the game reads.</summary>
public enum Key
{
    None,
    Up,
    Down,
    Left,
    Right,
    W,
    A,
    S,
    D,
    Space,
    Escape,
    Enter,
    H,
    E,
    C,
    R,
    F11,
    LeftShift,
    Tab,
    P,
    Q,
    L,
    Backspace,
    Z,
    X,
    RightShift,
}

/// <summary>Gamepad axes, each in [-1, 1] (triggers in [0, 1]).</summary>
public enum GamepadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
}

public enum GamepadButton
{
    South,
    East,
    West,
    North,
    LeftShoulder,
    RightShoulder,
    Start,
    Select,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
}

/// <summary>
/// What the player does with pointer, keyboard and gamepad, as of this frame. The window (or a test)
/// writes the raw state at any time; at the start of each frame the runtime latches it, so "down" and
/// "up" are true for exactly one frame per press.
/// </summary>
public sealed class InputState
{
    /// <summary>Screen pixels of pointer travel that make one unit of the "Mouse X" axis.</summary>
    public const float PointerPixelsPerAxisUnit = 10f;

    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private const int ButtonCount = (int)GamepadButton.DPadRight + 1;
    private const int AxisCount = (int)GamepadAxis.RightTrigger + 1;

    private readonly bool[] rawKeys = new bool[KeyCount];
    private readonly bool[] rawKeyPressed = new bool[KeyCount];
    private readonly bool[] keys = new bool[KeyCount];
    private readonly bool[] scriptedKeys = new bool[KeyCount];
    private readonly bool[] previousKeys = new bool[KeyCount];
    private readonly bool[] rawButtons = new bool[ButtonCount];
    private readonly bool[] buttons = new bool[ButtonCount];
    private readonly bool[] previousButtons = new bool[ButtonCount];
    private readonly float[] rawAxes = new float[AxisCount];
    private readonly float[] axes = new float[AxisCount];
    private bool rawPointerHeld;
    private bool previousPointerHeld;
    private Vector2 rawPointer;
    private Vector2 previousPointer;
    private bool rawPressThisFrame;
    private bool rawReleaseThisFrame;
    private Vector2 rawPressAt;
    private Vector2 rawReleaseAt;

    /// <summary>The pointer went down this frame.</summary>
    public bool PointerDown { get; private set; }

    /// <summary>The pointer is held this frame.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>The pointer went up this frame.</summary>
    public bool PointerUp { get; private set; }

    /// <summary>Pointer position in window pixels, origin top-left.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Where this frame's press happened (the pointer may have moved on since, in a slow frame).</summary>
    public Vector2 PointerDownPosition { get; private set; }

    /// <summary>Where this frame's release happened.</summary>
    public Vector2 PointerUpPosition { get; private set; }

    /// <summary>Pointer travel this frame in window pixels.</summary>
    public Vector2 PointerDelta { get; private set; }

    public bool GamepadConnected { get; private set; }

    private bool RawGamepadConnected { get; set; }

    /// <summary>Whether the UI took this frame's pointer press, so that the world should ignore it.</summary>
    public bool PointerOverUi { get; internal set; }

    // --- Raw writes, from the window or a test ---

    /// <summary>A key went down or up; a key that goes down and up again before the next frame is still down for that frame.</summary>
    public void SetKey(Key key, bool held)
    {
        if (held && !rawKeys[(int)key])
        {
            rawKeyPressed[(int)key] = true;
        }

        rawKeys[(int)key] = held;
    }

    /// <summary>
    /// A key held by a script playing the game (a keyboard autopilot): it reaches every reader exactly as
    /// the player's own key does, from the next frame on, and the window's polling of the real keyboard
    /// does not undo it. Released by <see cref="ReleaseAll"/>, as the player's keys are.
    /// </summary>
    public void SetScriptedKey(Key key, bool held) => scriptedKeys[(int)key] = held;

    /// <summary>Whether a script holds the key (it is read through <see cref="GetKey"/> like any other).</summary>
    public bool IsScriptedKeyHeld(Key key) => scriptedKeys[(int)key];

    public void SetPointer(Vector2 position, bool held)
    {
        rawPointer = position;
        if (held && !rawPointerHeld)
        {
            // The first press of the frame is the one the frame reports.
            if (!rawPressThisFrame)
            {
                rawPressAt = position;
            }

            rawPressThisFrame = true;
        }
        else if (!held && rawPointerHeld)
        {
            rawReleaseThisFrame = true;
            rawReleaseAt = position;
        }

        rawPointerHeld = held;
    }

    public void SetGamepad(bool connected) => RawGamepadConnected = connected;

    public void SetGamepadAxis(GamepadAxis axis, float value) => rawAxes[(int)axis] = Math.Clamp(value, -1f, 1f);

    public void SetGamepadButton(GamepadButton button, bool held) => rawButtons[(int)button] = held;

    /// <summary>Releases everything held, as when the window loses focus.</summary>
    public void ReleaseAll()
    {
        Array.Clear(rawKeys);
        Array.Clear(rawKeyPressed);
        Array.Clear(scriptedKeys);
        Array.Clear(rawButtons);
        Array.Clear(rawAxes);
        SetPointer(rawPointer, false);
    }

    /// <summary>The raw state the next frame will latch (a replay's recorder keeps it).</summary>
    public InputSnapshot TakeSnapshot()
    {
        uint keysHeld = 0;
        uint taps = 0;
        for (var i = 0; i < KeyCount; i++)
        {
            // A script's keys reach readers exactly as the player's do, so they are kept as held keys.
            keysHeld |= rawKeys[i] || scriptedKeys[i] ? 1u << i : 0u;
            taps |= rawKeyPressed[i] ? 1u << i : 0u;
        }

        uint held = 0;
        for (var i = 0; i < ButtonCount; i++)
        {
            held |= rawButtons[i] ? 1u << i : 0u;
        }

        return new InputSnapshot
        {
            Keys = keysHeld,
            KeyTaps = taps,
            Buttons = held,
            GamepadConnected = RawGamepadConnected,
            Axes = InputSnapshot.AxisValues.From(rawAxes),
            Pointer = rawPointer,
            PointerHeld = rawPointerHeld,
            PointerPressed = rawPressThisFrame,
            PointerReleased = rawReleaseThisFrame,
            PressAt = rawPressAt,
            ReleaseAt = rawReleaseAt,
        };
    }

    /// <summary>Puts a recorded raw state in place of what the devices wrote, for the frame about to latch it (a replay).</summary>
    public void RestoreSnapshot(in InputSnapshot snapshot)
    {
        for (var i = 0; i < KeyCount; i++)
        {
            rawKeys[i] = (snapshot.Keys & (1u << i)) != 0;
            rawKeyPressed[i] = (snapshot.KeyTaps & (1u << i)) != 0;
            scriptedKeys[i] = false;
        }

        for (var i = 0; i < ButtonCount; i++)
        {
            rawButtons[i] = (snapshot.Buttons & (1u << i)) != 0;
        }

        for (var i = 0; i < AxisCount; i++)
        {
            rawAxes[i] = snapshot.Axes[i];
        }

        RawGamepadConnected = snapshot.GamepadConnected;
        rawPointer = snapshot.Pointer;
        rawPointerHeld = snapshot.PointerHeld;
        rawPressThisFrame = snapshot.PointerPressed;
        rawReleaseThisFrame = snapshot.PointerReleased;
        rawPressAt = snapshot.PressAt;
        rawReleaseAt = snapshot.ReleaseAt;
    }

    // --- Reads, for components ---

    public bool GetKey(Key key) => keys[(int)key];

    public bool GetKeyDown(Key key) => keys[(int)key] && !previousKeys[(int)key];

    public bool GetKeyUp(Key key) => !keys[(int)key] && previousKeys[(int)key];

    public float GetGamepadAxis(GamepadAxis axis) => axes[(int)axis];

    public bool GetGamepadButton(GamepadButton button) => buttons[(int)button];

    public bool GetGamepadButtonDown(GamepadButton button) => buttons[(int)button] && !previousButtons[(int)button];

    /// <summary>
    /// A named input axis. "Mouse X" is the pointer's horizontal travel this frame, in units of
    /// <see cref="PointerPixelsPerAxisUnit"/> pixels; "Horizontal" and "Vertical" combine keys and left stick.
    /// </summary>
    public float GetAxis(string name) => name switch
    {
        "Mouse X" => PointerDelta.X / PointerPixelsPerAxisUnit,
        "Mouse Y" => -PointerDelta.Y / PointerPixelsPerAxisUnit,
        "Horizontal" => Math.Clamp(KeyAxis(Key.Left, Key.A, Key.Right, Key.D) + axes[(int)GamepadAxis.LeftX], -1f, 1f),
        "Vertical" => Math.Clamp(KeyAxis(Key.Down, Key.S, Key.Up, Key.W) - axes[(int)GamepadAxis.LeftY], -1f, 1f),
        _ => 0f,
    };

    /// <summary>Latches the raw state as this frame's; called by the runtime at the start of every frame.</summary>
    internal void BeginFrame()
    {
        Array.Copy(keys, previousKeys, KeyCount);
        for (var i = 0; i < KeyCount; i++)
        {
            // A tap that went down and up between two frames is down for this one, and up on the next.
            keys[i] = rawKeys[i] || rawKeyPressed[i] || scriptedKeys[i];
        }

        Array.Clear(rawKeyPressed);
        Array.Copy(buttons, previousButtons, ButtonCount);
        Array.Copy(rawButtons, buttons, ButtonCount);
        Array.Copy(rawAxes, axes, AxisCount);
        GamepadConnected = RawGamepadConnected;

        // A press and release inside one frame still counts as a click.
        PointerDown = rawPressThisFrame || (rawPointerHeld && !previousPointerHeld);
        PointerUp = rawReleaseThisFrame || (!rawPointerHeld && previousPointerHeld);
        PointerDownPosition = rawPressThisFrame ? rawPressAt : rawPointer;
        PointerUpPosition = rawReleaseThisFrame ? rawReleaseAt : rawPointer;
        PointerHeld = rawPointerHeld || PointerDown;
        rawPressThisFrame = false;
        rawReleaseThisFrame = false;
        previousPointerHeld = rawPointerHeld;

        PointerDelta = rawPointer - previousPointer;
        previousPointer = rawPointer;
        PointerPosition = rawPointer;
        PointerOverUi = false;
    }

    /// <summary>
    /// Hides this frame's pointer from everything read after the UI: no press, hold, release or travel,
    /// and the pointer counts as over the UI. A modal canvas takes the pointer so.
    /// </summary>
    internal void TakePointer()
    {
        PointerDown = false;
        PointerHeld = false;
        PointerUp = false;
        PointerDelta = Vector2.Zero;
        PointerOverUi = true;
    }

    private float KeyAxis(Key negative, Key negative2, Key positive, Key positive2) =>
        (keys[(int)positive] || keys[(int)positive2] ? 1f : 0f) - (keys[(int)negative] || keys[(int)negative2] ? 1f : 0f);
}
