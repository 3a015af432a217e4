using Busway.Engine.Core;

namespace Busway.FrontEnd.Visual;

/// <summary>
/// Turns its object about its own up axis while the player drags sideways, and keeps it turning slowly
/// in the last direction after the drag ends (a tenth of a degree a frame) until the next press. The
/// turn follows the pointer, not the clock, so it goes on while the game is paused.
/// </summary>
public sealed class CameraRotation : Component
{
    /// <summary>The negated sideways pointer travel ("Mouse X") of the last frame the button was held.</summary>
    public float f_lastX;

    /// <summary>The turn of this frame in degrees; while the button is up, non-zero means coasting.</summary>
    public float f_difX;

    /// <summary>The direction of the last drag turn, 1 or -1.</summary>
    public int i_direction = 1;

    protected override void OnUpdate()
    {
        var input = Runtime.Input;
        if (input.PointerDown)
        {
            f_difX = 0f;
            return;
        }

        if (input.PointerHeld)
        {
            var a = input.GetAxis("Mouse X");
            f_difX = MathF.Abs(f_lastX - a);
            if (f_lastX < a)
            {
                i_direction = 1;
                Transform.Rotate(System.Numerics.Vector3.UnitY, f_difX);
            }

            if (f_lastX > a)
            {
                i_direction = -1;
                Transform.Rotate(System.Numerics.Vector3.UnitY, -f_difX);
            }

            f_lastX = -a;
        }
        else if (f_difX != 0f)
        {
            f_difX = 0.1f;
            Transform.Rotate(System.Numerics.Vector3.UnitY, f_difX * i_direction);
        }
    }
}
