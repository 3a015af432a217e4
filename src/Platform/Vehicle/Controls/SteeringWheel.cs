using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.UI;

namespace Busway.Platform.Vehicle.Controls;

/// <summary>
/// An on-screen steering wheel: the player grabs it and turns it round its centre, and when let go it
/// springs back to straight ahead. The turn is read as steering in [-1, 1]. The wheel's spokes are marks
/// placed round the rim at the turned angle, since the UI draws upright rectangles only.
/// </summary>
public sealed class SteeringWheel : Component
{
    private bool grabbed;
    private float lastPointerAngle;

    /// <summary>The pressable area of the wheel.</summary>
    public Button? Area;

    /// <summary>Marks that turn with the wheel, each at a rest angle (degrees, clockwise from the top) and radius (0 to 1 of the wheel's half size).</summary>
    public UiRect[] Marks = [];

    public float[] MarkAngles = [];

    public float[] MarkRadii = [];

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

        PlaceMarks();
    }

    private void PlaceMarks()
    {
        for (var i = 0; i < Marks.Length && i < MarkAngles.Length && i < MarkRadii.Length; i++)
        {
            var a = MathUtil.ToRadians(MarkAngles[i] + Angle);
            var r = MarkRadii[i] * 0.5f;
            Marks[i].AnchorMin = Marks[i].AnchorMax = new Vector2(0.5f + (MathF.Sin(a) * r), 0.5f - (MathF.Cos(a) * r));
        }
    }
}
