/*
 * Drives the test track scene without a window, on a fixed step of 1/60 s, and checks the bus,
 * camera, horn, controls and speedometer in it. Each test gets a fresh runtime with the game's
 * scenes registered, starts a scene, steps time and then looks its components up by type. The demo
 * drive tests register a scene of their own, because the options they need go in when the track is
 * built.
 */
using Busway.CommandLine;
using Busway.Engine;
using Busway.Engine.Rendering;
using Busway.Platform.Vehicle;
using Busway.Platform.Vehicle.Cameras;
using Busway.Platform.Vehicle.Controls;
using Busway.Scenes;
using Busway.Scenes.Dev.TestTrack;

namespace Busway.Game.Tests.Scenes.Dev;

public sealed class TestTrackSceneTests : IDisposable
{
    private readonly Runtime runtime;

    public TestTrackSceneTests()
    {
        // Statics outlive a runtime, so they are cleared before the new one is made and a test
        // does not start with what an earlier one left.
        Runtime.ResetStatics();
        runtime = new Runtime(new RuntimeOptions { FixedStep = 1.0 / 60, LogToStandardError = false, Headless = true });
        SceneTable.RegisterAll(new SceneContext(runtime));
    }

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void The_scene_table_starts_the_test_track_with_the_chosen_bus_its_chase_camera_and_controls()
    {
        // Set before the start, because the bus is chosen as the scene is built; 3 has to give the
        // design named School.
        runtime.Preferences.SetInt("CurrentPlayer", 3);
        runtime.Start(TestTrackScene.Name);
        runtime.RunFor(0.5);

        var bus = runtime.FindComponent<BusController>()!;
        Assert.Equal("School", bus.GetComponent<Busway.Platform.Vehicle.Fleet.BusModel>()!.Design!.Name);
        var chase = runtime.FindComponent<ChaseCamera>()!;
        Assert.Same(bus.Transform, chase.Target);
        Assert.NotNull(chase.GetComponent<Camera>());
        Assert.Same(bus, runtime.FindComponent<DrivingControls>()!.Bus);
        // Half a second has let the bus settle, so every wheel should touch the ground.
        Assert.Equal(bus.WheelCount, bus.GroundedWheels);
    }

    [Fact]
    public void A_bus_dropped_off_the_edge_of_the_grass_comes_back_to_the_start_line()
    {
        runtime.Start(TestTrackScene.Name);
        runtime.RunFor(0.5);
        var bus = runtime.FindComponent<BusController>()!;
        var start = bus.Transform.Position;

        // Past the edge of the grass there is nothing to stand on: the bus falls until the boundary catches it.
        bus.PlaceAt(new System.Numerics.Vector3(TestTrackScene.GroundHalfSize + 20f, 2f, 0f), System.Numerics.Quaternion.Identity);
        // A metre of slack is allowed, as the bus may still be dropping onto its wheels when it is
        // back.
        Assert.True(runtime.RunUntil(() => System.Numerics.Vector3.Distance(bus.Transform.Position, start) < 1f, 60 * 5), $"the bus is at {bus.Transform.Position}, not back at the start");

        // The log line shows that the boundary brought the bus back, and not some other reset.
        Assert.True(runtime.Log.Contains(Busway.Engine.Diagnostics.LogLevel.Info, "World boundary: the bus left the map"));
        runtime.RunFor(1);
        Assert.Equal(bus.Wheels.Length, bus.GroundedWheels);
    }

    [Fact]
    public void H_sounds_the_horn_on_the_test_track_once_a_press()
    {
        runtime.Start(TestTrackScene.Name);
        runtime.RunFor(0.2);
        var horn = runtime.FindComponent<TestTrackHorn>()!.Source!;
        Assert.False(horn.IsPlaying);

        runtime.Input.SetKey(Busway.Engine.Input.Key.H, true);
        // One frame is enough for the press to start the sound.
        runtime.Frame();
        Assert.True(horn.IsPlaying);
        // The key stays down for many more frames. The play count of 1 at the end shows that only
        // the press counts, not each frame it is held.
        runtime.RunFor(0.2);
        runtime.Input.SetKey(Busway.Engine.Input.Key.H, false);
        runtime.RunFor(2);

        Assert.False(horn.IsPlaying, "A horn clip sounds once, not on and on.");
        Assert.Equal(1, horn.PlayCount);
    }

    /// <summary>
    /// Checks the distance, the speed and the readout after three seconds of a three-second drive.
    /// </summary>
    [Fact]
    public void A_demo_drive_moves_the_bus_off_the_start_and_the_speedometer_follows()
    {
        runtime.Scenes.Register("Drive", 97, _ => TestTrackScene.Build(new SceneContext(runtime, new GameOptions { Bus = 0, Controls = DrivingControls.Wheel, Drive = 3f })));
        runtime.Start("Drive");
        var bus = runtime.FindComponent<BusController>()!;
        var start = bus.Transform.Position;
        runtime.RunFor(3);

        // A loaded bus pulls away at under 2 m/s2: some 6-8 m in three seconds.
        Assert.True((bus.Transform.Position - start).Length() > 5f, $"Three seconds of throttle took the bus only {(bus.Transform.Position - start).Length():F1} m off the start.");
        Assert.Equal(DrivingControls.Wheel, DrivingControls.ControlType);
        var readout = runtime.FindComponent<Speedometer>()!.Readout!.Text;
        Assert.True(bus.SpeedKmh > 10f);
        // The readout begins with the speed as a whole number, so 14.6 km/h has to show as 15.
        // Only the start is compared, because the unit and the gear follow.
        Assert.StartsWith(((int)MathF.Round(bus.SpeedKmh)).ToString(System.Globalization.CultureInfo.InvariantCulture), readout, StringComparison.Ordinal);
    }

    [Fact]
    public void With_the_wheel_on_screen_the_demo_drive_steers_by_turning_it()
    {
        runtime.Scenes.Register("Drive", 97, _ => TestTrackScene.Build(new SceneContext(runtime, new GameOptions { Bus = 0, Controls = DrivingControls.Wheel, Drive = 2f })));
        runtime.Start("Drive");
        var wheel = runtime.FindComponent<DrivingControls>()!.SteeringWheel!;
        runtime.RunFor(0.8);
        // At 0.8 s of the 2 s drive the wheel must still be exactly straight; the turn comes only
        // in the later part, seen at 1.6 s.
        Assert.Equal(0f, wheel.Angle);

        // The drive steers left for its last stretch; the wheel shows it in the frame it is turned.
        runtime.RunFor(0.8);
        // Left is negative, so the angle must be past half of the full turn on that side.
        Assert.True(wheel.Angle < -0.5f * wheel.MaxAngle, $"The wheel should be turned well left, got {wheel.Angle} degrees.");
        // The drawn wheel must match the angle without lagging a frame behind.
        Assert.Equal(wheel.Angle, wheel.Picture!.Rotation);
        Assert.True(runtime.FindComponent<BusController>()!.Input.Steer < -0.5f);
    }

    /// <summary>
    /// The rows cover rounding down, rounding up, and gear -1, which is shown as R.
    /// </summary>
    [Theory]
    [InlineData(42.4f, 3, "42 km/h   3")]
    [InlineData(79.6f, 5, "80 km/h   5")]
    [InlineData(6.2f, -1, "6 km/h   R")]
    public void The_speedometer_shows_whole_kilometres_an_hour_and_the_gear(float kmh, int gear, string shown) =>
        Assert.Equal(shown, Speedometer.Format(kmh, gear));
}
