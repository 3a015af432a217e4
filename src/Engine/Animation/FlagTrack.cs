using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Engine.Animation;

/// <summary>
/// Moves a transform between an "off" and an "on" local pose by a boolean flag of its animator: a bus
/// door swings open while "Door1" is true and closes again when it goes false, from wherever it is.
/// </summary>
public sealed class FlagTrack : AnimatorTrack
{
    internal FlagTrack(string flag, Transform target, Vector3 onPosition, Quaternion onRotation, float seconds)
        : base(target)
    {
        Flag = flag;
        OffPosition = target.LocalPosition;
        OffRotation = target.LocalRotation;
        OnPosition = onPosition;
        OnRotation = onRotation;
        Seconds = seconds;
    }

    public string Flag { get; }

    public Vector3 OffPosition { get; set; }

    public Quaternion OffRotation { get; set; }

    public Vector3 OnPosition { get; set; }

    public Quaternion OnRotation { get; set; }

    /// <summary>Seconds from fully off to fully on.</summary>
    public float Seconds { get; set; }

    /// <summary>0 at the off pose, 1 at the on pose.</summary>
    public float Progress { get; private set; }

    internal override void Advance(Animator animator, float dt)
    {
        var goal = animator.GetBool(Flag) ? 1f : 0f;
        if (Progress == goal)
        {
            return;
        }

        Progress = Seconds <= 0 ? goal : MathUtil.MoveTowards(Progress, goal, dt / Seconds);

        // Eased at both ends, as a door on a pneumatic arm moves.
        var t = Progress * Progress * (3 - (2 * Progress));
        Target.LocalPosition = Vector3.Lerp(OffPosition, OnPosition, t);
        Target.LocalRotation = Quaternion.Slerp(OffRotation, OnRotation, t);
    }
}
