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

    /// <summary>How far ahead of the target's origin the camera looks, metres: the road the bus is about to take.</summary>
    public float LookAhead;

    /// <summary>
    /// Height above the target's origin from which the camera's way out is checked for walls: over the
    /// bus's roof, so a camera pulled in by a wall comes down onto the roof, never into the bus.
    /// </summary>
    public float ClearHeight = 2.0f;

    /// <summary>Half the side of the square of rays that checks the way out: the camera keeps this far from anything beside its line.</summary>
    public float ProbeRadius = 0.35f;

    /// <summary>Scenery without colliders that the camera keeps out of (tree crowns, signal arms); the scene's own when not set.</summary>
    public ViewBlockers? Blockers;

    /// <summary>How quickly the camera swings round to the bus's heading (per second).</summary>
    public float TurnSharpness = 2.5f;

    /// <summary>How quickly the camera keeps up with the bus's position (per second).</summary>
    public float FollowSharpness = 12f;

    /// <summary>Space kept between the camera and a wall.</summary>
    public float WallMargin = 0.4f;

    /// <summary>Degrees the camera looks round the bus from straight behind (positive swings it to the bus's right), for a look-around control.</summary>
    public float LookAround;

    /// <summary>Degrees the player has swung the view round by hand, on top of <see cref="LookAround"/>; the rig springs it back.</summary>
    public float LookOffset;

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

    /// <summary>Whether <paramref name="point"/> lies inside a collider other than the followed bus's, or inside a view blocker.</summary>
    public bool Blocked(Vector3 point)
    {
        if (FindBlockers()?.Contains(point) == true)
        {
            return true;
        }

        overlaps.Clear();
        // As big as the near plane's corner reach: a post thinner than the rays' spacing slips between them.
        Runtime.Physics.OverlapBox(point, new Vector3(0.34f), Quaternion.Identity, overlaps);
        foreach (var c in overlaps)
        {
            var body = c.AttachedRigidBody;
            if (body is null || (body != TargetBody && body != Ignored()))
            {
                return true;
            }
        }

        return false;
    }

    private readonly List<Collider> overlaps = [];
    private bool blockersLooked;

    private ViewBlockers? FindBlockers()
    {
        if (Blockers is null && !blockersLooked)
        {
            Blockers = Runtime.FindComponent<ViewBlockers>();
            blockersLooked = true;
        }

        return Blockers;
    }

    private RigidBody? Ignored() => AlsoIgnore ?? TargetBody?.GetComponent<BusController>()?.TrailerBody;

    /// <summary>How far the camera can go from <paramref name="from"/> along <paramref name="direction"/> before it meets anything, within <paramref name="wanted"/>.</summary>
    private float Clearance(Vector3 from, Vector3 direction, float wanted)
    {
        // A square of rays round the centre line: the camera is a small box, not a point, and a wall
        // that the centre ray only grazes would still cut across the near plane.
        var side = Vector3.Normalize(Vector3.Cross(direction, Vector3.UnitY).LengthSquared() > 1e-6f ? Vector3.Cross(direction, Vector3.UnitY) : Vector3.UnitX);
        var up = Vector3.Cross(side, direction);
        var reach = wanted + WallMargin;
        var allowed = wanted;
        var blockers = FindBlockers();
        var ignored = Ignored();
        for (var i = 0; i < 5; i++)
        {
            var shift = i switch
            {
                1 => side,
                2 => -side,
                3 => up,
                4 => -up,
                _ => Vector3.Zero,
            } * ProbeRadius;
            var origin = from + shift;
            if (Runtime.Physics.Raycast(origin, direction, reach, out var hit, TargetBody, false, ignored))
            {
                allowed = MathF.Min(allowed, hit.Distance - WallMargin);
            }

            if (blockers?.Raycast(origin, direction, reach) is { } t)
            {
                allowed = MathF.Min(allowed, t - WallMargin);
            }
        }

        return MathF.Max(0f, allowed);
    }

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

        var swung = yaw + MathUtil.ToRadians(LookAround + LookOffset);
        var behind = new Vector3(MathF.Sin(swung), 0f, MathF.Cos(swung));
        var ground = pivot - (Vector3.UnitY * LookHeight);
        var eye = ground + (Vector3.UnitY * ClearHeight);
        var offset = (behind * Distance) + (Vector3.UnitY * (Height - ClearHeight));
        var wanted = offset.Length();
        var direction = offset / wanted;
        var allowed = Clearance(eye, direction, wanted);

        // Pull in at once so the wall never hides the bus; ease back out when the way clears.
        distance = allowed < distance || dt <= 0f ? allowed : MathUtil.Lerp(distance, allowed, MathUtil.SmoothFactor(2f, dt));
        var position = eye + (direction * distance);

        // Along a narrow gap the rays may all pass while the camera's own spot is inside something (a
        // crown it reached from below): step in until it is clear, down to the spot over the roof.
        for (var i = 0; i < 4 && distance > 0.05f && Blocked(position); i++)
        {
            distance *= 0.5f;
            position = eye + (direction * distance);
        }

        var look = ground + (-behind * LookAhead) + (Vector3.UnitY * LookHeight);
        if (shake > 1e-3f && dt > 0f)
        {
            // A quick wobble, not a drift: two unrelated sines per axis.
            shakeClock += dt;
            var jolt = new Vector3(MathF.Sin(shakeClock * 53f), MathF.Sin((shakeClock * 61f) + 1.3f), MathF.Sin((shakeClock * 47f) + 2.1f)) * shake;
            // A jolt never takes the camera into the wall it keeps its distance from.
            if (!Blocked(position + jolt))
            {
                position += jolt;
            }

            look += jolt * 0.5f;
            shake *= MathF.Exp(-ShakeDecay * dt);
        }

        Transform.Position = position;
        Transform.LookAt(look);
    }
}
