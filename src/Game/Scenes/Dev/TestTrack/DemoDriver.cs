using Busway.Engine.Core;
using Busway.Platform.Vehicle;
using Busway.Platform.Vehicle.Controls;

namespace Busway.Scenes.Dev.TestTrack;

/// <summary>
/// Holds the throttle for a short drive away from the start, with a touch of steering at the end, so a
/// screenshot shows the bus on the move and the camera swinging after it. With the steering wheel on
/// screen it steers by turning that wheel, as a player would, so the shot shows the wheel turned. As a
/// stunt it sends the bus off at 75 km/h and throws the wheel to full lock, as no driver would.
/// </summary>
public sealed class DemoDriver : Component
{
    /// <summary>The stunt's launch speed, km/h.</summary>
    public const float StuntKmh = 75f;

    public float Seconds = 3f;

    public DrivingControls? Controls;

    public bool Stunt;

    public BusController? Bus;

    private float elapsed;
    private bool launched;

    protected override void OnUpdate()
    {
        elapsed += Clock.DeltaTime;
        if (Controls is null)
        {
            return;
        }

        if (Stunt)
        {
            if (!launched && Bus?.Body is { } body)
            {
                body.Velocity = Bus.Transform.Forward * (StuntKmh / 3.6f);
                launched = true;
            }

            Controls.ScriptedInput = elapsed < 3f ? new DriverInput(1f, 0f, 1f, false) : DriverInput.None;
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
