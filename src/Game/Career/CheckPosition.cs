using System.Numerics;
using Busway.Data;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Platform.Vehicle;

namespace Busway.Career;

/// <summary>
/// Rides on each career bus and remembers the last checkpoint it drove through, in the preference store;
/// <see cref="ResumeBtn"/> puts the bus back there, or at the level's start when the level has no checkpoint
/// passed yet.
/// </summary>
/// <remarks>
/// A checkpoint serves the level it was passed in: one stored in another level, or stored in part, or with
/// a coordinate that is not a number, sends the bus to this level's start instead of into another route or
/// the void. The bus is moved through its rigid body and left at rest, so it keeps no speed or spin from
/// before (a bus resumed off its side would otherwise roll on), and it faces along the road there (or, off
/// any known checkpoint, is stood upright on its own heading).
/// </remarks>
public sealed class CheckPosition : Component
{
    public Vector3 lastCheckpointPosition;

    /// <summary>
    /// The way the road runs at a checkpoint of the current level, or null where the level has none there.
    /// A bus brought back faces along the road, so its length lies in the lane that was kept clear for it
    /// rather than across the pavement whichever way it last pointed.
    /// </summary>
    public Func<Vector3, Quaternion?>? RoadHeadingAt;

    /// <summary>Records the position of a "checkPoint" volume the bus enters; the dispatcher removes the volume at the end of the frame.</summary>
    protected override void OnTriggerEntered(Collider other)
    {
        if (other.GameObject.Tag != Player.CheckPointTag)
        {
            return;
        }

        // The volume's marker is the volume's own object; a volume without one still has a position.
        var marker = other.GameObject.GetComponent<Checkpoint>();
        SaveCheckpoint((marker?.Transform ?? other.Transform).Position);
    }

    public void SaveCheckpoint(Vector3 checkpointPosition)
    {
        lastCheckpointPosition = checkpointPosition;
        DataController.SaveCheckpoint(checkpointPosition, GameManager.Level);
    }

    /// <summary>Back to the last checkpoint of this level, keeping the bus's heading; without one, to the level's start.</summary>
    public void ResumeBtn()
    {
        if (DataController.TryGetCheckpoint(GameManager.Level, out var position))
        {
            lastCheckpointPosition = position;
            MoveAtRest(GameObject, position, RoadHeadingAt?.Invoke(position) ?? Upright(Transform.Rotation));
            return;
        }

        if (GameManager.instance is not { } game)
        {
            return;
        }

        var start = game.playerPosition[GameManager.Level].Transform;
        MoveAtRest(game.Bus, start.Position, start.Rotation);
    }

    /// <summary>Puts a bus at a pose through its rigid body and stops it dead there.</summary>
    public static void MoveAtRest(GameObject bus, Vector3 position, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(bus);
        if (bus.GetComponent<BusController>() is { } controller)
        {
            // The bus puts itself down: both halves of an articulated bus in line, wheels straight, in first gear.
            controller.PlaceAt(position, rotation);
            return;
        }

        if (bus.GetComponent<RigidBody>() is { } body)
        {
            body.Position = position;
            body.Rotation = rotation;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        else
        {
            bus.Transform.SetPositionAndRotation(position, rotation);
        }
    }

    /// <summary>The same heading, with no roll or pitch: a bus on its side comes back on its wheels facing the same way.</summary>
    public static Quaternion Upright(Quaternion rotation)
    {
        var forward = Vector3.Transform(-Vector3.UnitZ, rotation);
        var flat = new Vector3(forward.X, 0f, forward.Z);
        if (flat.LengthSquared() < 1e-6f)
        {
            // Nose straight up or down: take the heading from the roof instead.
            var up = Vector3.Transform(Vector3.UnitY, rotation);
            flat = new Vector3(-up.X, 0f, -up.Z) * MathF.Sign(forward.Y);
            if (flat.LengthSquared() < 1e-6f)
            {
                return Quaternion.Identity;
            }
        }

        flat = Vector3.Normalize(flat);
        return Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-flat.X, -flat.Z));
    }
}
