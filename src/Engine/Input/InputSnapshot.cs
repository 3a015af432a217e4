using System.Numerics;

namespace Busway.Engine.Input;

/// <summary>
/// The raw input state a frame latches: every key, pad button and axis held, the taps since the last frame,
/// and the pointer. Taken just before a frame latches it and put back in its place, it makes that frame
/// read exactly what it read the first time, whether the state came from keys, the pad or the on-screen
/// controls (which read the pointer).
/// </summary>
public readonly record struct InputSnapshot
{
    /// <summary>One bit per <see cref="Key"/> held.</summary>
    public uint Keys { get; init; }

    /// <summary>One bit per <see cref="Key"/> that went down since the last frame (a tap inside one frame included).</summary>
    public uint KeyTaps { get; init; }

    /// <summary>One bit per <see cref="GamepadButton"/> held.</summary>
    public uint Buttons { get; init; }

    public bool GamepadConnected { get; init; }

    /// <summary>The pad's axes in <see cref="GamepadAxis"/> order.</summary>
    public AxisValues Axes { get; init; }

    public Vector2 Pointer { get; init; }

    public bool PointerHeld { get; init; }

    public bool PointerPressed { get; init; }

    public bool PointerReleased { get; init; }

    public Vector2 PressAt { get; init; }

    public Vector2 ReleaseAt { get; init; }

    /// <summary>The six pad axes, compared by value.</summary>
    public readonly record struct AxisValues(float LeftX, float LeftY, float RightX, float RightY, float LeftTrigger, float RightTrigger)
    {
        public float this[int i] => i switch
        {
            0 => LeftX,
            1 => LeftY,
            2 => RightX,
            3 => RightY,
            4 => LeftTrigger,
            _ => RightTrigger,
        };

        public static AxisValues From(ReadOnlySpan<float> a) => new(a[0], a[1], a[2], a[3], a[4], a[5]);
    }
}
