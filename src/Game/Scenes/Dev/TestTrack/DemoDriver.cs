using Busway.Engine.Core;
using Busway.Platform.Vehicle;
using Busway.Platform.Vehicle.Controls;

namespace Busway.Scenes.Dev.TestTrack;

/// <summary>
/// Holds the throttle for a short drive away from the start, with a touch of steering at the end, so a
/// screenshot shows the bus on the move and the camera swinging after it. With the steering wheel on
/// screen it steers by turning that wheel, as a player would, so the shot shows the wheel turned.
/// </summary>
public sealed class DemoDriver : Component
{
    public float Seconds = 3f;

    public DrivingControls? Controls;

    private float elapsed;

    protected override void OnUpdate()
    {
        elapsed += Clock.DeltaTime;
        if (Controls is null)
        {
            return;
        }

        var driving = elapsed < Seconds;
        var steer = driving && elapsed > Seconds * 0.55f ? -0.8f : 0f;
        if (Controls.SteeringWheel is { IsActiveAndEnabled: true } wheel)
        {
            wheel.Turn((steer * wheel.MaxAngle) - wheel.Angle);
            steer = 0f;
        }

        Controls.ScriptedInput = driving ? new DriverInput(1f, 0f, steer, false) : new DriverInput(0f, 0.3f, 0f, false);
    }
}
