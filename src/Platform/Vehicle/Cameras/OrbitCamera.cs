using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Platform.Vehicle.Cameras;

/// <summary>
/// A showroom camera that circles a target. <see cref="OrbitX"/> is the horizontal angle round the target
/// and <see cref="OrbitY"/> the camera's pitch (negative looks down from above), both in degrees and, by
/// default, measured from the target's own heading so that a view means the same side of any bus. Code
/// sets the angles; the player drags them with the pointer; the camera eases to them.
/// </summary>
public sealed class OrbitCamera : Component
{
    private float shownX;
    private float shownY;
    private bool dragging;
    private bool placed;

    public Transform? Target;

    /// <summary>Offset from the target's origin to the point looked at, in the target's space.</summary>
    public Vector3 TargetOffset = new(0f, 1.6f, 0f);

    public float Distance = 12f;

    /// <summary>
    /// Degrees the camera looks down past the point it circles, so that point shows this much above the
    /// middle of the picture: room below it for a panel over the lower part of the screen. The orbit
    /// itself, and so the side of the target seen, stays as the angles say.
    /// </summary>
    public float Rise;

    /// <summary>Horizontal orbit angle in degrees.</summary>
    public float OrbitX { get; set; }

    /// <summary>Vertical orbit angle (the camera's pitch) in degrees, kept between <see cref="MinPitch"/> and <see cref="MaxPitch"/>.</summary>
    public float OrbitY { get; set; }

    public float MinPitch = -60f;

    public float MaxPitch = 10f;

    /// <summary>Degrees per unit of the "Mouse X" and "Mouse Y" axes while the player drags.</summary>
    public float DragSpeed = 4f;

    /// <summary>How quickly the view eases to the set angles (per second).</summary>
    public float Sharpness = 6f;

    /// <summary>Whether the angles turn with the target's heading.</summary>
    public bool RelativeToTarget = true;

    /// <summary>Whether the pointer may drag the view.</summary>
    public bool AllowDrag = true;

    /// <summary>Shows the set angles at once, without easing.</summary>
    public void Snap()
    {
        placed = false;
        Place(0f);
    }

    protected override void OnEnabled() => placed = false;

    protected override void OnLateUpdate()
    {
        var input = Runtime.Input;
        if (AllowDrag)
        {
            // A drag belongs to the view only if it started off the UI, so sliding a finger off a button does not spin the bus.
            if (input.PointerDown)
            {
                dragging = !input.PointerOverUi;
            }
            else if (!input.PointerHeld)
            {
                dragging = false;
            }

            // The press frame's travel is the jump from wherever the pointer was before (a new touch), not a drag.
            if (dragging && input.PointerHeld && !input.PointerDown)
            {
                OrbitX += input.GetAxis("Mouse X") * DragSpeed;
                OrbitY += input.GetAxis("Mouse Y") * DragSpeed;
            }
        }

        Place(Clock.DeltaTime);
    }

    private void Place(float dt)
    {
        OrbitY = Math.Clamp(OrbitY, MinPitch, MaxPitch);
        if (!placed || dt <= 0f)
        {
            shownX = OrbitX;
            shownY = OrbitY;
            placed = true;
        }
        else
        {
            var k = MathUtil.SmoothFactor(Sharpness, dt);
            shownX += MathUtil.Wrap180(OrbitX - shownX) * k;
            shownY += (OrbitY - shownY) * k;
        }

        if (Target is null)
        {
            return;
        }

        var baseYaw = 0f;
        if (RelativeToTarget)
        {
            var f = Target.Forward;
            baseYaw = MathUtil.ToDegrees(MathF.Atan2(-f.X, -f.Z));
        }

        var rotation = MathUtil.FromEulerDegrees(new Vector3(shownY, baseYaw + shownX, 0f));
        var focus = Target.TransformPoint(TargetOffset);
        Transform.Position = focus - (Vector3.Transform(-Vector3.UnitZ, rotation) * Distance);
        Transform.Rotation = Rise == 0f ? rotation : MathUtil.FromEulerDegrees(new Vector3(shownY - Rise, baseYaw + shownX, 0f));
    }
}
