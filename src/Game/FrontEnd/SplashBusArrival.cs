using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.UI;

namespace Busway.FrontEnd;

/// <summary>
/// The splash's bus pulls in from the left and stops at the kerb, its wheels turning as it rolls. It runs on
/// real time, so it arrives even while the privacy question holds the app paused behind its dimmed backdrop.
/// </summary>
public sealed class SplashBusArrival : Component
{
    private float elapsed;
    private Vector2 stop;

    /// <summary>The bus, laid out where it stops.</summary>
    public UiRect? Bus { get; set; }

    /// <summary>The spokes of both wheels, turned as the bus rolls.</summary>
    public UiRect[] Spokes { get; set; } = [];

    /// <summary>How far left of its stop the bus starts, in reference pixels.</summary>
    public float Distance { get; set; } = 1400f;

    /// <summary>Seconds from the start to standing at the kerb.</summary>
    public float Seconds { get; set; } = 2.4f;

    /// <summary>Radius of the wheels in reference pixels, so that they roll without slipping.</summary>
    public float WheelRadius { get; set; } = 36f;

    protected override void OnStart()
    {
        if (Bus is { } bus)
        {
            stop = bus.AnchoredPosition;
        }

        Place(0f);
    }

    protected override void OnUpdate()
    {
        if (elapsed >= Seconds)
        {
            return;
        }

        elapsed = Math.Min(Seconds, elapsed + Clock.RealDeltaTime);
        Place(elapsed / Seconds);
    }

    private void Place(float progress)
    {
        if (Bus is not { } bus)
        {
            return;
        }

        // Eases out, as a driver braking gently to the stop.
        var left = 1f - progress;
        var behind = Distance * left * left * left;
        bus.AnchoredPosition = stop - new Vector2(behind, 0f);
        var degrees = (Distance - behind) / WheelRadius * (180f / MathF.PI);
        foreach (var spoke in Spokes)
        {
            spoke.Rotation = degrees + (spoke.Transform.SiblingIndex * 90f);
        }
    }
}
