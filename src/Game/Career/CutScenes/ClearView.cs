using System.Numerics;
using Busway.Engine.Physics;

namespace Busway.Career.CutScenes;

/// <summary>
/// Keeps a cut-scene camera out of walls, trees and props: when something solid stands between the point
/// a shot looks at and the camera, the camera rises over it, and where no height clears it, comes in
/// closer, in front of it.
/// </summary>
public static class ClearView
{
    /// <summary>Metres a blocked camera rises at each try, and the most it rises.</summary>
    public const float Step = 1.5f;

    public const float MostLift = 15f;

    /// <summary>
    /// Where to put a camera meant for <paramref name="eye"/> so that it sees <paramref name="look"/>:
    /// the eye itself when the line is clear, else the lowest lift that clears it, else the point just in
    /// front of what blocks it. <paramref name="ignore"/> (the bus) never blocks.
    /// </summary>
    public static Vector3 Eye(PhysicsWorld physics, Vector3 look, Vector3 eye, RigidBody? ignore = null)
    {
        ArgumentNullException.ThrowIfNull(physics);
        if (Clear(physics, look, eye, ignore, out _))
        {
            return eye;
        }

        for (var lift = Step; lift <= MostLift; lift += Step)
        {
            var raised = eye + new Vector3(0f, lift, 0f);
            if (Clear(physics, look, raised, ignore, out _))
            {
                return raised;
            }
        }

        Clear(physics, look, eye, ignore, out var distance);
        var direction = Vector3.Normalize(eye - look);
        return look + (direction * MathF.Max(distance - 0.6f, 1.5f));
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

        return true;
    }
}
