using System.Numerics;
using Busway.Engine.Core;

namespace Busway.FrontEnd.Garage;

/// <summary>
/// Brings a garage bus model that the garage lifted back down onto the turntable: it eases the model's
/// local height to its resting height, so a bus shown again drops into place instead of climbing a unit
/// with every selection.
/// </summary>
public sealed class SettleOnFloor : Component
{
    /// <summary>The local position the model rests at; the scene sets it where it places the model.</summary>
    public Vector3 Rest;

    /// <summary>How quickly it settles (per second of game time).</summary>
    public float Sharpness = 7f;

    /// <summary>Never higher above the rest than this, however often the garage lifts it in a row.</summary>
    public float MaxLift = 1f;

    protected override void OnUpdate()
    {
        var p = Transform.LocalPosition;
        var lift = Math.Clamp(p.Y - Rest.Y, 0f, MaxLift);
        lift *= 1f - MathUtil.SmoothFactor(Sharpness, Clock.DeltaTime);
        if (lift < 0.002f)
        {
            lift = 0f;
        }

        Transform.LocalPosition = new Vector3(Rest.X, Rest.Y + lift, Rest.Z);
    }
}
