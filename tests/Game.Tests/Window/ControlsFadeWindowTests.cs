using Busway.Engine;
using Busway.Engine.Raylib.Hosting;
using Busway.Platform.Vehicle;
using Busway.Platform.Vehicle.Controls;
using Busway.Scenes;
using Busway.Scenes.Dev.TestTrack;
using Busway.Tests.Shared;
using Rl = Raylib_cs.Raylib;

namespace Busway.Game.Tests.Window;

/// <summary>
/// The test drive in the real window, with key presses and a click made on the X server as a player's
/// keyboard and mouse make them: the on-screen controls fade once the keyboard drives, and a click brings
/// them back.
/// </summary>
public sealed class ControlsFadeWindowTests
{
    private const ulong UpArrow = 0xFF52;

    [WindowedFact]
    public void The_on_screen_controls_fade_after_keyboard_driving_and_come_back_on_a_click()
    {
        using var display = XDisplay.Open();
        Runtime.ResetStatics();
        using var runtime = new Runtime(new RuntimeOptions { FixedStep = 1.0 / 60, LogToStandardError = false });
        SceneTable.RegisterAll(new SceneContext(runtime));
        GameHost.OpenWindow(vsync: false, multisampling: false);
        try
        {
            using var loop = new WindowLoop(runtime);
            runtime.Start(TestTrackScene.Name);
            var at = Rl.GetWindowPosition();
            display.MovePointer((int)at.X + 640, (int)at.Y + 300);
            Frames(loop, 30);
            var controls = runtime.FindComponent<DrivingControls>()!;
            var bus = runtime.FindComponent<BusController>()!;
            Assert.True(controls.Visibility >= 1f && controls.ButtonsGroup!.ActiveSelf, "the on-screen buttons should show before any key is pressed");
            Assert.Contains(runtime.Ui.Elements, e => e.Component.GameObject.Name == "Accelerate");

            display.Key(UpArrow, down: true);
            Frames(loop, 90);
            display.Key(UpArrow, down: false);
            Frames(loop, 10);

            Assert.True(bus.SpeedKmh > 3f, $"the held arrow key did not drive the bus ({bus.SpeedKmh:F1} km/h)");
            Assert.False(controls.PointerDriving);
            Assert.Equal(0f, controls.Visibility);
            Assert.False(controls.ButtonsGroup.ActiveSelf, "the buttons are still on the screen after keyboard driving");
            Assert.DoesNotContain(runtime.Ui.Elements, e => e.Component.GameObject.Name == "Accelerate");

            // A click on the road, away from every button, hands the controls back to the pointer.
            display.Click();
            Frames(loop, 60);
            Assert.True(controls.PointerDriving, "the click did not bring the controls back");
            Assert.Equal(1f, controls.Visibility);
            Assert.True(controls.ButtonsGroup.ActiveSelf);
            Assert.Contains(runtime.Ui.Elements, e => e.Component.GameObject.Name == "Accelerate");
        }
        finally
        {
            Rl.CloseWindow();
        }
    }

    private static void Frames(WindowLoop loop, int count)
    {
        for (var i = 0; i < count; i++)
        {
            loop.Step(finalFrame: false);
        }
    }
}
