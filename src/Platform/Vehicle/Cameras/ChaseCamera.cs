using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;

namespace Busway.Platform.Vehicle.Cameras;

/// <summary>
/// The driving camera: sits behind and above the bus, swings round after it with a lag that makes turns
/// readable, and pulls in when a wall or building stands between it and the bus.
/// </summary>
public sealed class ChaseCamera : Component
{
    private Vector3 pivot;
    private float yaw;
    private float distance;
    private bool placed;
    private float shake;
    private float shakeClock;

    /// <summary>The object followed (the bus).</summary>
    public Transform? Target;

    /// <summary>The followed body, whose own colliders the wall check looks through.</summary>
    public RigidBody? TargetBody;

    /// <summary>Another body the wall check looks through (the rear half of an articulated bus).</summary>
    public RigidBody? AlsoIgnore;

    public float Distance = 13f;

    public float Height = 4.6f;

    /// <summary>Height above the target's origin the camera looks at.</summary>
    public float LookHeight = 2.0f;

    /// <summary>How quickly the camera swings round to the bus's heading (per second).</summary>
    public float TurnSharpness = 2.5f;

    /// <summary>How quickly the camera keeps up with the bus's position (per second).</summary>
    public float FollowSharpness = 12f;

    /// <summary>Closest the camera may come to the bus when a wall pushes it in.</summary>
    public float MinDistance = 3f;

    /// <summary>Space kept between the camera and a wall.</summary>
    public float WallMargin = 0.4f;

    /// <summary>Degrees the camera looks round the bus from straight behind (positive swings it to the bus's right), for a look-around control.</summary>
    public float LookAround;

    /// <summary>How far the camera shakes now, metres; it dies away by itself.</summary>
    public float ShakeAmount => shake;

    /// <summary>How quickly a shake dies away, per second.</summary>
    public float ShakeDecay = 4f;

    /// <summary>Shakes the camera by up to <paramref name="metres"/> (a hit), dying away within a second.</summary>
    public void Shake(float metres) => shake = MathF.Min(0.6f, MathF.Max(shake, metres));

    /// <summary>Puts the camera straight behind the target at once, as after a scene load or a relocation.</summary>
    public void Snap()
    {
        placed = false;
        Place(0f);
    }

    protected override void OnEnabled() => placed = false;

    protected override void OnLateUpdate() => Place(Clock.DeltaTime);

    private void Place(float dt)
    {
        if (Target is null)
        {
            return;
        }

        var targetPivot = Target.Position + (Vector3.UnitY * LookHeight);
        var heading = Target.Forward;
        heading.Y = 0f;
        var targetYaw = heading.LengthSquared() > 1e-6f ? MathF.Atan2(-heading.X, -heading.Z) : yaw;
        if (!placed)
        {
            pivot = targetPivot;
            yaw = targetYaw;
            distance = Distance;
            placed = true;
        }
        else
        {
            pivot = Vector3.Lerp(pivot, targetPivot, MathUtil.SmoothFactor(FollowSharpness, dt));
            var turn = MathUtil.Wrap180(MathUtil.ToDegrees(targetYaw - yaw));
            yaw += MathUtil.ToRadians(turn) * MathUtil.SmoothFactor(TurnSharpness, dt);
        }

        var swung = yaw + MathUtil.ToRadians(LookAround);
        var behind = new Vector3(MathF.Sin(swung), 0f, MathF.Cos(swung));
        var offset = (behind * Distance) + (Vector3.UnitY * (Height - LookHeight));
        var wanted = offset.Length();
        var direction = offset / wanted;
        var allowed = wanted;
        if (Runtime.Physics.Raycast(pivot, direction, wanted + WallMargin, out var hit, TargetBody, false, AlsoIgnore ?? TargetBody?.GetComponent<BusController>()?.TrailerBody))
        {
            allowed = MathF.Max(MinDistance, hit.Distance - WallMargin);
        }

        // Pull in at once so the wall never hides the bus; ease back out when the way clears.
        distance = allowed < distance || dt <= 0f ? allowed : MathUtil.Lerp(distance, allowed, MathUtil.SmoothFactor(2f, dt));
        var position = pivot + (direction * distance);
        var look = pivot;
        if (shake > 1e-3f && dt > 0f)
        {
            // A quick wobble, not a drift: two unrelated sines per axis.
            shakeClock += dt;
            var jolt = new Vector3(MathF.Sin(shakeClock * 53f), MathF.Sin((shakeClock * 61f) + 1.3f), MathF.Sin((shakeClock * 47f) + 2.1f)) * shake;
            position += jolt;
            look += jolt * 0.5f;
            shake *= MathF.Exp(-ShakeDecay * dt);
        }

        Transform.Position = position;
        Transform.LookAt(look);
    }
}
