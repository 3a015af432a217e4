using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.UI;

namespace Busway.Platform.Vehicle.Controls;

/// <summary>
/// An on-screen steering wheel: the player grabs it and turns it round its centre, and when let go it
/// springs back to straight ahead. The turn is read as steering in [-1, 1], and the wheel's picture turns
/// with it (laid out after every script's update, so a turn made by a script this frame shows this frame).
/// </summary>
public sealed class SteeringWheel : Component
{
    private bool grabbed;
    private float lastPointerAngle;

    /// <summary>The pressable area of the wheel.</summary>
    public Button? Area;

    /// <summary>The wheel's picture, turned to <see cref="Angle"/>; the pressable area stays upright.</summary>
    public UiRect? Picture;

    /// <summary>Degrees either way from straight ahead to full lock.</summary>
    public float MaxAngle = 200f;

    /// <summary>Degrees per second the wheel returns when let go.</summary>
    public float ReturnSpeed = 540f;

    /// <summary>The wheel's turn in degrees, clockwise positive.</summary>
    public float Angle { get; private set; }

    /// <summary>Steering in [-1, 1], right positive.</summary>
    public float Value => Math.Clamp(Angle / MaxAngle, -1f, 1f);

    public bool IsGrabbed => grabbed;

    /// <summary>Turns the wheel from code, as a drag by that many degrees would.</summary>
    public void Turn(float degrees) => Angle = Math.Clamp(Angle + degrees, -MaxAngle, MaxAngle);

    /// <summary>The pointer's angle round a centre, degrees clockwise from the top (screen Y runs down).</summary>
    public static float PointerAngle(Vector2 centre, Vector2 pointer) =>
        MathUtil.ToDegrees(MathF.Atan2(pointer.X - centre.X, centre.Y - pointer.Y));

    protected override void OnDisabled()
    {
        grabbed = false;
        Angle = 0f;
        ShowAngle();
    }

    protected override void OnUpdate()
    {
        var input = Runtime.Input;
        if (Area is { } area)
        {
            var centre = area.ScreenRect.Center;
            var pointer = input.PointerPosition;
            if (!grabbed && area.IsHeld)
            {
                grabbed = true;
                lastPointerAngle = PointerAngle(centre, pointer);
            }
            else if (grabbed && !input.PointerHeld)
            {
                grabbed = false;
            }

            // Near the hub the angle is meaningless; keep the wheel still there instead of letting it jerk.
            if (grabbed && Vector2.Distance(centre, pointer) > area.ScreenRect.Width * 0.12f)
            {
                var now = PointerAngle(centre, pointer);
                Turn(MathUtil.Wrap180(now - lastPointerAngle));
                lastPointerAngle = now;
            }
        }

        if (!grabbed)
        {
            Angle = MathUtil.MoveTowards(Angle, 0f, ReturnSpeed * Clock.DeltaTime);
        }
    }

    protected override void OnLateUpdate() => ShowAngle();

    private void ShowAngle()
    {
        if (Picture is { } picture)
        {
            picture.Rotation = Angle;
        }
    }
}
