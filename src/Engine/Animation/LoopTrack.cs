using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Engine.Animation;

/// <summary>
/// Moves a transform in a loop about its starting local pose, while the animator is enabled: a barrier
/// pole swinging, a sign turning. A disabled animator holds the pose where it stopped.
/// </summary>
public sealed class LoopTrack : AnimatorTrack
{
    internal LoopTrack(Transform target, LoopMotion motion, Vector3 axis, float amplitude, float period)
        : base(target)
    {
        Motion = motion;
        Axis = axis.LengthSquared() > 0 ? Vector3.Normalize(axis) : Vector3.UnitY;
        Amplitude = amplitude;
        Period = period;
        BasePosition = target.LocalPosition;
        BaseRotation = target.LocalRotation;
    }

    public LoopMotion Motion { get; }

    /// <summary>Local axis of the motion.</summary>
    public Vector3 Axis { get; }

    public float Amplitude { get; set; }

    /// <summary>Seconds of one full cycle.</summary>
    public float Period { get; set; }

    public Vector3 BasePosition { get; }

    public Quaternion BaseRotation { get; }

    /// <summary>Seconds of motion played so far.</summary>
    public float Time { get; private set; }

    internal override void Advance(Animator animator, float dt)
    {
        if (Period <= 0)
        {
            return;
        }

        Time += dt;
        var phase = 2 * MathF.PI * (Time % Period) / Period;
        switch (Motion)
        {
            case LoopMotion.Slide:
                Target.LocalPosition = BasePosition + (Axis * (Amplitude * MathF.Sin(phase)));
                break;
            case LoopMotion.Swing:
                Target.LocalRotation = BaseRotation * Quaternion.CreateFromAxisAngle(Axis, MathUtil.ToRadians(Amplitude) * MathF.Sin(phase));
                break;
            case LoopMotion.Spin:
                Target.LocalRotation = BaseRotation * Quaternion.CreateFromAxisAngle(Axis, phase);
                break;
        }
    }
}
