using Busway.Engine.Input;

namespace Busway.Platform.Vehicle.Controls;

/// <summary>
/// Reads the keyboard and the gamepad as driver input. Both work with every on-screen control type, so a
/// player with a keyboard never has to reach for the mouse.
/// </summary>
public static class DeviceInput
{
    /// <summary>Stick travel that counts as nothing, so a worn stick does not steer by itself.</summary>
    public const float StickDeadZone = 0.15f;

    /// <summary>
    /// The keyboard and pad as one driver. A key has no travel, so the brake key asks for
    /// <paramref name="serviceBrake"/> of the pedal (a service stop, dosed by tapping) and the brake key
    /// with Shift held the whole pedal (an emergency stop); the pad's trigger is the pedal itself.
    /// </summary>
    public static DriverInput Read(InputState input, float serviceBrake = 1f)
    {
        var up = input.GetKey(Key.Up) || input.GetKey(Key.W);
        var down = input.GetKey(Key.Down) || input.GetKey(Key.S);
        var left = input.GetKey(Key.Left) || input.GetKey(Key.A);
        var right = input.GetKey(Key.Right) || input.GetKey(Key.D);
        var emergency = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        var brake = down ? (emergency ? 1f : Math.Clamp(serviceBrake, 0f, 1f)) : 0f;
        var keys = new DriverInput(up ? 1f : 0f, brake, (right ? 1f : 0f) - (left ? 1f : 0f), input.GetKey(Key.Space));
        if (!input.GamepadConnected)
        {
            return keys;
        }

        // Triggers are the pedals; pushing the left stick forward or back works as well for pads without analogue triggers.
        var stickY = -DeadZone(input.GetGamepadAxis(GamepadAxis.LeftY));
        var pad = new DriverInput(
            MathF.Max(input.GetGamepadAxis(GamepadAxis.RightTrigger), MathF.Max(0f, stickY)),
            MathF.Max(input.GetGamepadAxis(GamepadAxis.LeftTrigger), MathF.Max(0f, -stickY)),
            DeadZone(input.GetGamepadAxis(GamepadAxis.LeftX)),
            input.GetGamepadButton(GamepadButton.South));
        return DriverInput.Combine(keys, pad).Clamped();
    }

    /// <summary>Removes the dead zone and rescales the rest of the travel to the full range.</summary>
    public static float DeadZone(float value)
    {
        var magnitude = MathF.Abs(value);
        if (magnitude <= StickDeadZone)
        {
            return 0f;
        }

        return MathF.CopySign((magnitude - StickDeadZone) / (1f - StickDeadZone), value);
    }
}
