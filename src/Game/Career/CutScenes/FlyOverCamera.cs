using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Career.CutScenes;

/// <summary>
/// The intro's camera: glides over the level's route from its start towards the stops at a steady height,
/// looking down ahead along the road, over the intro's length of game time. Shown again, it starts over.
/// </summary>
public sealed class FlyOverCamera : Component
{
    /// <summary>The line to fly along (the route's points).</summary>
    public Vector3[] Path = [];

    public float Seconds = 8f;

    public float Height = 45f;

    /// <summary>How far the camera hangs back from the point it looks at, metres.</summary>
    public float Behind = 55f;

    private float elapsed;
    private float lift;

    protected override void OnEnabled()
    {
        elapsed = 0f;
        lift = -1f;
        Place();
    }

    protected override void OnLateUpdate()
    {
        elapsed += Clock.DeltaTime;
        Place();
    }

    private void Place()
    {
        if (Path.Length < 2)
        {
            return;
        }

        var total = 0f;
        for (var i = 1; i < Path.Length; i++)
        {
            total += Vector3.Distance(Path[i - 1], Path[i]);
        }

        // Ease in and out, and do not race: at most 70 m a second along the route.
        var t = Math.Clamp(elapsed / MathF.Max(Seconds, 0.1f), 0f, 1f);
        var eased = t * t * (3f - (2f * t));
        var look = PointAt(MathF.Min(total, Seconds * 70f) * eased);
        var ahead = PointAt(MathF.Min(total, (Seconds * 70f * eased) + 40f));
        var direction = ahead - look;
        direction.Y = 0f;
        direction = direction.LengthSquared() > 1e-4f ? Vector3.Normalize(direction) : -Vector3.UnitZ;
        var eye = look - (direction * Behind) + new Vector3(0f, Height, 0f);
        var target = look + (direction * 10f);

        // Over or beside a tall block the camera rises clear of its roof and keeps the road in sight,
        // smoothly, and sinks back after it.
        var needed = MathF.Max(MathF.Max(0f, ClearView.Eye(Runtime.Physics, target, eye).Y - eye.Y), RoofsNear(eye) + Headroom - eye.Y);
        var step = Clock.DeltaTime * 12f;
        lift = lift < 0f ? needed : needed > lift ? MathF.Min(needed, lift + (step * 2f)) : MathF.Max(needed, lift - step);
        Transform.Position = eye + new Vector3(0f, lift, 0f);
        Transform.LookAt(target);
    }

    /// <summary>Metres the camera keeps above the roofs round it.</summary>
    public const float Headroom = 8f;

    private static readonly Vector2[] Around = MakeAround();

    /// <summary>The highest roof within about 25 m of a place, from rays cast straight down from high above.</summary>
    private float RoofsNear(Vector3 eye)
    {
        var top = 0f;
        foreach (var offset in Around)
        {
            var from = new Vector3(eye.X + offset.X, 250f, eye.Z + offset.Y);
            if (Runtime.Physics.Raycast(from, -Vector3.UnitY, 250f, out var hit))
            {
                top = MathF.Max(top, hit.Point.Y);
            }
        }

        return top;
    }

    private static Vector2[] MakeAround()
    {
        var points = new List<Vector2> { Vector2.Zero };
        foreach (var radius in new[] { 12f, 25f })
        {
            for (var i = 0; i < 8; i++)
            {
                var a = i * MathF.PI / 4f;
                points.Add(new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
            }
        }

        return [.. points];
    }

    private Vector3 PointAt(float distance)
    {
        var left = distance;
        for (var i = 0; i + 1 < Path.Length; i++)
        {
            var step = Vector3.Distance(Path[i], Path[i + 1]);
            if (left <= step)
            {
                return Vector3.Lerp(Path[i], Path[i + 1], step < 1e-4f ? 0f : left / step);
            }

            left -= step;
        }

        return Path[^1];
    }
}
