using Busway.Engine.Core;

namespace Busway.Engine.Animation;

/// <summary>A motion an animator plays on one transform each frame.</summary>
public abstract class AnimatorTrack
{
    protected AnimatorTrack(Transform target) => Target = target ?? throw new ArgumentNullException(nameof(target));

    public Transform Target { get; }

    /// <summary>Moves the target on by <paramref name="dt"/> seconds of game time.</summary>
    internal abstract void Advance(Animator animator, float dt);
}
