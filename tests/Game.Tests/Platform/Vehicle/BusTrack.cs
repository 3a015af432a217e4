using System.Numerics;
using Busway.Engine;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Platform.Vehicle;
using Busway.Platform.Vehicle.Fleet;

namespace Busway.Game.Tests.Platform.Vehicle;

/// <summary>A headless flat test ground with one fleet bus on it, driven by scripted input.</summary>
internal sealed class BusTrack : IDisposable
{
    public BusTrack(int busIndex = 0)
    {
        Runtime.ResetStatics();
        Runtime = new Runtime(new RuntimeOptions { FixedStep = 1.0 / 60, LogToStandardError = false, RandomSeed = 7, Headless = true });
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(4000f, 1f, 4000f));
        Model = BusFleet.Build(busIndex);
        Bus = Model.Controller!;
        Body = Model.Body!;

        // Let the bus settle on its springs before a test asks anything of it.
        Runtime.RunFor(2.0);
    }

    public Runtime Runtime { get; }

    public BusModel Model { get; }

    public BusController Bus { get; }

    public RigidBody Body { get; }

    public Vector3 Position => Bus.Transform.Position;

    /// <summary>Heading in degrees, clockwise seen from above (turning right raises it).</summary>
    public float Heading
    {
        get
        {
            var f = Bus.Transform.Forward;
            return MathUtil.ToDegrees(MathF.Atan2(f.X, -f.Z));
        }
    }

    public float Speed => Body.Velocity.Length() * 3.6f;

    public void Drive(DriverInput input, double seconds)
    {
        Bus.Input = input;
        Runtime.RunFor(seconds);
    }

    /// <summary>Drives with <paramref name="input"/> until the condition holds; false if it did not within the time.</summary>
    public bool DriveUntil(DriverInput input, Func<bool> condition, double maxSeconds)
    {
        Bus.Input = input;
        return Runtime.RunUntil(condition, (int)Math.Ceiling(maxSeconds * 60));
    }

    /// <summary>Full throttle on a straight until the speedometer shows <paramref name="kmh"/>.</summary>
    public void ReachSpeed(float kmh)
    {
        Assert.True(DriveUntil(new DriverInput(1f, 0f, 0f, false), () => Bus.SpeedKmh >= kmh, 40), $"The bus never reached {kmh} km/h (it made {Bus.SpeedKmh:F1}).");
    }

    /// <summary>
    /// Drives for <paramref name="seconds"/> with the steering given, holding <paramref name="kmh"/> on the
    /// pedals as a driver would; <paramref name="each"/> sees every frame.
    /// </summary>
    public void HoldSpeed(float kmh, float steer, double seconds, Action? each = null)
    {
        var frames = (int)Math.Ceiling(seconds * 60);
        for (var i = 0; i < frames; i++)
        {
            var error = (kmh - Bus.SpeedKmh) / 3f;
            Bus.Input = new DriverInput(Math.Clamp(error, 0f, 1f), Math.Clamp(-error, 0f, 1f), steer, false);
            Runtime.Frame();
            each?.Invoke();
        }
    }

    /// <summary>The world position of a point given in the bus's own space (forward -Z, right +X).</summary>
    public Vector3 Point(Vector3 local) => Bus.Transform.TransformPoint(local);

    public void Dispose() => Runtime.Dispose();
}
