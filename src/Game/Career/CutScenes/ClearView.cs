using System.Numerics;
using Busway.Engine.Physics;

namespace Busway.Career.CutScenes;

/// <summary>
/// Keeps a cut-scene camera out of walls, trees and props: when something solid stands between the point
/// a shot looks at and the camera, or right beside the camera, it steps aside or rises over it, and where
/// nothing clears it, comes in closer, in front of it.
/// </summary>
public static class ClearView
{
    /// <summary>Metres a blocked camera rises at each try, and the most it rises.</summary>
    public const float Step = 1.5f;

    public const float MostLift = 15f;

    /// <summary>The room a camera keeps round itself, metres across, so no wall or post fills the edge of the frame.</summary>
    public const float Room = 2.2f;

    private static readonly List<Collider> Near = [];

    private static readonly float[] Sides = [0f, 1.5f, -1.5f, 3f, -3f];

    /// <summary>
    /// Where to put a camera meant for <paramref name="eye"/> so that it sees <paramref name="look"/>:
    /// the eye itself when the line is clear, else the lowest lift that clears it, else the point just in
    /// front of what blocks it. <paramref name="ignore"/> (the bus) never blocks. The camera steps along
    /// <paramref name="aside"/> (by default square to the line of sight), that way first, which keeps a
    /// shot's framing where a sideways step would swing it off its subject. The spot must also see each of
    /// <paramref name="alsoSee"/> (where the shot's people walk).
    /// </summary>
    public static Vector3 Eye(PhysicsWorld physics, Vector3 look, Vector3 eye, RigidBody? ignore = null, Vector3? aside = null, IReadOnlyList<Vector3>? alsoSee = null)
    {
        ArgumentNullException.ThrowIfNull(physics);
        if (Clear(physics, look, eye, ignore, out _) && Sees(physics, alsoSee, eye, ignore))
        {
            return eye;
        }

        // The lowest spot that clears, a step or two to either side before rising higher.
        var across = aside ?? Vector3.Cross(Vector3.UnitY, eye - look);
        across = across.LengthSquared() > 1e-6f ? Vector3.Normalize(across) : Vector3.UnitX;
        for (var lift = 0f; lift <= MostLift; lift += Step)
        {
            foreach (var side in Sides)
            {
                var moved = eye + new Vector3(0f, lift, 0f) + (across * side);
                if ((lift > 0f || side != 0f) && Clear(physics, look, moved, ignore, out _) && Sees(physics, alsoSee, moved, ignore))
                {
                    return moved;
                }
            }
        }

        Clear(physics, look, eye, ignore, out var distance);
        var direction = Vector3.Normalize(eye - look);
        return look + (direction * MathF.Max(distance - 0.6f, 1.5f));
    }

    /// <summary>Whether every one of <paramref name="points"/> is in plain sight from the eye.</summary>
    private static bool Sees(PhysicsWorld physics, IReadOnlyList<Vector3>? points, Vector3 eye, RigidBody? ignore)
    {
        if (points is null)
        {
            return true;
        }

        foreach (var point in points)
        {
            var along = eye - point;
            if (along.LengthSquared() > 1e-4f && physics.Raycast(point, along, along.Length(), out _, ignore))
            {
                return false;
            }
        }

        return true;
    }

    private static bool Clear(PhysicsWorld physics, Vector3 look, Vector3 eye, RigidBody? ignore, out float distance)
    {
        var along = eye - look;
        distance = along.Length();
        if (distance < 1e-3f)
        {
            return true;
        }

        // A little margin past the eye, so a camera does not sit with its lens in a wall.
        if (physics.Raycast(look, along, distance + 0.4f, out var hit, ignore))
        {
            distance = hit.Distance;
            return false;
        }

        Near.Clear();
        physics.OverlapBox(eye, new Vector3(Room), Quaternion.Identity, Near);
        return Near.TrueForAll(c => ignore is not null && ReferenceEquals(c.AttachedRigidBody, ignore));
    }
}
