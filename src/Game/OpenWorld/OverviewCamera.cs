using System.Numerics;
using Busway.Engine.Core;

namespace Busway.OpenWorldMode;

/// <summary>
/// A slow circle high above the bus. It sits below every other camera, so it only has the screen when no
/// other is on: behind the completion panel, once the drop-off's own camera has gone with its group.
/// </summary>
public sealed class OverviewCamera : Component
{
    public Transform? Target;
    public float Radius = 34f;
    public float Height = 22f;
    public float DegreesPerSecond = 6f;

    private float angle;

    protected override void OnLateUpdate()
    {
        if (Target is null || Target.GameObject.IsDestroyed)
        {
            return;
        }

        // Real time: it keeps turning behind a paused or frozen game.
        angle += DegreesPerSecond * MathF.PI / 180f * Clock.RealDeltaTime;
        var centre = Target.Position + new Vector3(0f, 1.5f, 0f);
        var eye = centre + new Vector3(MathF.Cos(angle) * Radius, Height, MathF.Sin(angle) * Radius);
        Transform.Position = eye;
        Transform.Rotation = MathUtil.LookRotation(centre - eye, Vector3.UnitY);
    }
}
