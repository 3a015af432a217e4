using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Career.Events;

/// <summary>
/// Moves a part of a cut scene along a straight line in its parent's space: children crossing the road, a
/// train passing, a barrier arm coming down. It waits <see cref="Delay"/> seconds, then goes from
/// <see cref="From"/> to <see cref="To"/> in <see cref="Seconds"/>, turning from <see cref="FromRotation"/> to
/// <see cref="ToRotation"/> on the way; it starts again each time the cut scene comes on. Game time.
/// </summary>
public sealed class CutSceneMover : Component
{
    public Vector3 From;

    public Vector3 To;

    public Quaternion FromRotation = Quaternion.Identity;

    public Quaternion ToRotation = Quaternion.Identity;

    public float Delay;

    public float Seconds = 3f;

    /// <summary>A walker's step: how far (metres) the part bobs up and down, twice a second.</summary>
    public float Bob;

    private float elapsed;

    protected override void OnEnabled()
    {
        elapsed = 0f;
        Place();
    }

    protected override void OnUpdate()
    {
        elapsed += Clock.DeltaTime;
        Place();
    }

    private void Place()
    {
        var t = Seconds <= 0f ? 1f : Math.Clamp((elapsed - Delay) / Seconds, 0f, 1f);
        var lift = Bob > 0f && t is > 0f and < 1f ? Bob * MathF.Abs(MathF.Sin(elapsed * MathF.PI * 2f)) : 0f;
        Transform.LocalPosition = Vector3.Lerp(From, To, t) + new Vector3(0f, lift, 0f);
        Transform.LocalRotation = Quaternion.Slerp(FromRotation, ToRotation, t);
    }
}
