using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Career.CutScenes;

/// <summary>
/// The view behind the completion panel: a slow swing round the bus standing at its last stop, so the panel
/// sits over the city rather than over black. It lives on the panel, so it shows exactly while the panel does.
/// </summary>
public sealed class FinishCamera : Component
{
    /// <summary>The bus to look at (re-read every frame).</summary>
    public Func<Transform?>? Target;

    public float Radius = 22f;

    public float Height = 9f;

    /// <summary>Degrees a second round the bus.</summary>
    public float Speed = 6f;

    private float angle;

    protected override void OnEnabled()
    {
        angle = 140f;
        Place();
    }

    protected override void OnLateUpdate()
    {
        // Real time: the panel may stand over a frozen clock.
        angle += Speed * Clock.RealDeltaTime;
        Place();
    }

    private void Place()
    {
        if (Target?.Invoke() is not { } bus)
        {
            return;
        }

        var heading = MathF.Atan2(bus.Forward.X, bus.Forward.Z);
        var a = heading + (angle * MathF.PI / 180f);
        var centre = bus.Position + new Vector3(0f, 1.5f, 0f);
        Transform.Position = centre + new Vector3(MathF.Sin(a) * Radius, Height, MathF.Cos(a) * Radius);
        Transform.LookAt(centre);
    }
}
