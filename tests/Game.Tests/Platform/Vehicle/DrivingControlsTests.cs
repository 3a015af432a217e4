/*
 * Feeds keys, a gamepad and the pointer into the runtime's input state and checks what the driving
 * controls hand to the bus and how they show on screen. The constructor builds a track and
 * controls wired to its bus, and xUnit makes a new instance for each test case, so neither is
 * shared. A typical test sets some input, runs frames so that the controls read it, then looks at
 * the bus's input, the groups' visibility or the laid-out elements. The control type is static
 * rather than part of the controls, so tests that need the wheel on screen select it first.
 */
using System.Numerics;
using Busway.Engine;
using Busway.Engine.Core;
using Busway.Engine.Input;
using Busway.Engine.UI;
using Busway.Platform.Ads.Mediation;
using Busway.Platform.Vehicle;
using Busway.Platform.Vehicle.Controls;

namespace Busway.Game.Tests.Platform.Vehicle;

public sealed class DrivingControlsTests : IDisposable
{
    private readonly BusTrack track = new();
    private readonly DrivingControls controls;

    public DrivingControlsTests()
    {
        var canvas = UiFactory.CreateCanvas("Hud");
        controls = DrivingControlsBuilder.Create(canvas.Transform, track.Bus);
        // Runs one frame with no input, so every test starts from controls that have already
        // updated once.
        track.Runtime.Frame();
    }

    private InputState Input => track.Runtime.Input;

    public void Dispose() => track.Dispose();

    [Theory]
    [InlineData(Key.Up, 1f, 0f, 0f, false)]
    [InlineData(Key.W, 1f, 0f, 0f, false)]
    [InlineData(Key.Left, 0f, 0f, -1f, false)]
    [InlineData(Key.A, 0f, 0f, -1f, false)]
    [InlineData(Key.Right, 0f, 0f, 1f, false)]
    [InlineData(Key.D, 0f, 0f, 1f, false)]
    [InlineData(Key.Space, 0f, 0f, 0f, true)]
    public void Each_key_drives_with_either_control_type(Key key, float throttle, float brake, float steer, bool handbrake)
    {
        // Both types share one track, so the key is let go and a frame run before the next pass.
        // Comparing the whole DriverInput also proves that a key moves nothing but its own part.
        foreach (var type in new[] { DrivingControls.Buttons, DrivingControls.Wheel })
        {
            DrivingControls.ControlType = type;
            Input.SetKey(key, true);
            track.Runtime.Frame();

            Assert.Equal(new DriverInput(throttle, brake, steer, handbrake), track.Bus.Input);
            Input.SetKey(key, false);
            track.Runtime.Frame();
            Assert.Equal(DriverInput.None, track.Bus.Input);
        }
    }

    /// <summary>
    /// The ways of driving without the pointer that the fade test tries. PadStick is handled by the
    /// default branch of its switch, so a new member without a case would be tested as the stick.
    /// </summary>
    public enum Hands
    {
        ArrowUp,
        KeyA,
        PadTrigger,
        PadStick,
    }

    [Theory]
    [InlineData(Hands.ArrowUp)]
    [InlineData(Hands.KeyA)]
    [InlineData(Hands.PadTrigger)]
    [InlineData(Hands.PadStick)]
    public void The_on_screen_controls_fade_once_keys_or_a_pad_drive_and_a_click_brings_them_back(Hands hands)
    {
        // The controls must start fully up, or the fade below would prove nothing.
        Assert.True(controls.PointerDriving);
        Assert.True(controls.ButtonsGroup!.ActiveSelf);
        switch (hands)
        {
            case Hands.ArrowUp:
                Input.SetKey(Key.Up, true);
                break;
            case Hands.KeyA:
                Input.SetKey(Key.A, true);
                break;
            case Hands.PadTrigger:
                Input.SetGamepad(true);
                Input.SetGamepadAxis(GamepadAxis.RightTrigger, 0.8f);
                break;
            default:
                Input.SetGamepad(true);
                Input.SetGamepadAxis(GamepadAxis.LeftX, -0.7f);
                break;
        }

        // Two frames are enough to start the fade but not to finish it, so visibility must lie
        // strictly between 0 and 1. This holds only while FadeSeconds is longer than two frames.
        track.Runtime.Frame();
        track.Runtime.Frame();
        Assert.False(controls.PointerDriving);
        Assert.InRange(controls.Visibility, 0.01f, 0.99f);
        Assert.True(controls.ButtonsGroup.ActiveSelf, "the buttons should fade, not vanish at once");
        var gas = controls.AccelerateButton!;
        // 0.78 is the pad's alpha when fully shown; the end of the test expects it back.
        Assert.True(gas.NormalColor.A < 0.78f, "the pads are not fading");
        // The extra 0.1 s takes the run past the end of the fade, where visibility must be exactly
        // 0 and the objects switched off, not just transparent.
        track.Runtime.RunFor(controls.FadeSeconds + 0.1);
        Assert.Equal(0f, controls.Visibility);
        Assert.False(controls.ButtonsGroup.ActiveSelf);
        Assert.False(controls.ReverseButton!.GameObject.ActiveSelf);
        Assert.False(controls.HandbrakeButton!.GameObject.ActiveSelf);

        // The hands come off the keys and the pad; the controls stay away until the pointer is used.
        Input.SetKey(Key.Up, false);
        // Everything is cleared whichever hand was tried. The pad itself stays connected, so an
        // idle pad must not keep the controls hidden when the pointer returns.
        Input.SetKey(Key.A, false);
        Input.SetGamepadAxis(GamepadAxis.RightTrigger, 0f);
        Input.SetGamepadAxis(GamepadAxis.LeftX, 0f);
        track.Runtime.RunFor(1);
        Assert.False(controls.ButtonsGroup.ActiveSelf);

        // A press lasting one frame is enough. The fade back in then has to finish with the
        // pointer already up.
        Input.SetPointer(new Vector2(900f, 300f), true);
        track.Runtime.Frame();
        Input.SetPointer(new Vector2(900f, 300f), false);
        track.Runtime.RunFor(controls.FadeSeconds + 0.1);
        Assert.True(controls.PointerDriving);
        Assert.Equal(1f, controls.Visibility);
        Assert.True(controls.ButtonsGroup.ActiveSelf);
        Assert.Equal(0.78f, gas.NormalColor.A, 3);
    }

    [Fact]
    public void The_steering_wheel_and_its_pedals_fade_the_same_way()
    {
        DrivingControls.ControlType = DrivingControls.Wheel;
        track.Runtime.Frame();
        Assert.True(controls.WheelGroup!.ActiveSelf);
        Input.SetKey(Key.Right, true);
        // The key is held for the whole fade and then released, which shows that letting go does
        // not bring the wheel back.
        track.Runtime.RunFor(controls.FadeSeconds + 0.1);
        Input.SetKey(Key.Right, false);
        track.Runtime.Frame();
        Assert.False(controls.WheelGroup.ActiveSelf, "the wheel is still on the screen after keyboard steering");
        Assert.False(controls.ButtonsGroup!.ActiveSelf);

        Input.SetPointer(new Vector2(900f, 300f), true);
        track.Runtime.Frame();
        Input.SetPointer(new Vector2(900f, 300f), false);
        track.Runtime.RunFor(controls.FadeSeconds + 0.1);
        Assert.True(controls.WheelGroup.ActiveSelf);
        Assert.False(controls.ButtonsGroup.ActiveSelf, "the wheel type must not bring the buttons back");
        Assert.Equal(1f, controls.SteeringWheel!.Picture!.GetComponent<Image>()!.Color.A, 3);
    }

    [Fact]
    public void A_key_pressed_while_a_pad_is_held_down_on_screen_or_a_script_driving_leaves_the_controls_up()
    {
        // Lays the canvas out first, so that the pad's ScreenRect is where the pointer has to go.
        track.Runtime.Ui.Layout();
        var gas = controls.AccelerateButton!;
        Input.SetPointer(gas.GetComponent<UiRect>()!.ScreenRect.Center, true);
        track.Runtime.Frame();
        // The order matters: the pointer already holds GAS when the key goes down, so the key is a
        // second hand and not a change of device.
        Input.SetKey(Key.Left, true);
        track.Runtime.RunFor(1);
        Assert.True(gas.IsHeld);
        Assert.True(controls.PointerDriving && controls.Visibility >= 1f, "a key beside a thumb on GAS hid the controls");

        Input.SetKey(Key.Left, false);
        Input.SetPointer(gas.GetComponent<UiRect>()!.ScreenRect.Center, false);
        // The same kind of input a pad would give, but set by code. It must not count as hands on
        // the keys, so the controls stay up.
        controls.ScriptedInput = new DriverInput(1f, 0f, 0.3f, false);
        track.Runtime.RunFor(1);
        Assert.True(controls.PointerDriving && controls.ButtonsGroup!.ActiveSelf, "the autopilot's input hid the controls");
    }

    [Theory]
    [InlineData(Key.S, Key.None)]
    [InlineData(Key.Down, Key.None)]
    [InlineData(Key.S, Key.LeftShift)]
    [InlineData(Key.Down, Key.RightShift)]
    public void The_brake_key_asks_for_a_service_stop_and_with_shift_an_emergency_stop(Key key, Key shift)
    {
        // Key.None in a row means no shift key, so nothing is pressed for it.
        if (shift != Key.None)
        {
            Input.SetKey(shift, true);
        }

        Input.SetKey(key, true);
        track.Runtime.Frame();

        var expected = shift == Key.None ? track.Bus.ServiceBrakePedal : 1f;
        // The expected value above comes from the bus itself, so the comparison alone would also
        // pass with a pedal of 0 or 1. This range makes sure that a service stop is a partial one.
        Assert.InRange(track.Bus.ServiceBrakePedal, 0.2f, 0.45f);
        Assert.Equal(new DriverInput(0f, expected, 0f, false), track.Bus.Input);

        // Shift alone is no brake.
        Input.SetKey(key, false);
        track.Runtime.Frame();
        Assert.Equal(DriverInput.None, track.Bus.Input);
    }

    [Fact]
    public void The_hint_under_the_speed_names_the_stop_the_brake_key_is_making()
    {
        var line = UiFactory.CreateLabel(controls.Transform, "Brake Hint", string.Empty);
        controls.GameObject.AddComponent<BrakeHint>(h =>
        {
            h.Bus = track.Bus;
            h.Line = line;
        });
        Input.SetKey(Key.Up, true);
        // Over 50 km/h, about 13.9 m/s, the bus cannot stop within the second of braking below
        // unless it slows by nearly 14 m/s each second. The result is asserted so that a bus too
        // slow to get there fails here and not at the texts.
        Assert.True(track.Runtime.RunUntil(() => track.Bus.SpeedKmh > 50f, 60 * 30));
        Input.SetKey(Key.Up, false);
        track.Runtime.Frame();
        Assert.Equal(BrakeHint.KeysText, line.Text);

        Input.SetKey(Key.S, true);
        track.Runtime.RunFor(0.5);
        Assert.Equal(BrakeHint.ServiceText, line.Text);

        // S is still down, so this turns a service stop already under way into an emergency stop.
        Input.SetKey(Key.LeftShift, true);
        track.Runtime.RunFor(0.5);
        Assert.Equal(BrakeHint.EmergencyText, line.Text);

        // Stopped and held, the line goes back to how the keys work.
        Assert.True(track.Runtime.RunUntil(() => track.Bus.SpeedKmh < 0.3f, 600));
        // S and shift are both still held, so the text must follow the bus standing still and not
        // the keys alone.
        track.Runtime.RunFor(0.2);
        Assert.Equal(BrakeHint.KeysText, line.Text);
    }

    [Fact]
    public void The_gamepad_drives_with_triggers_and_stick()
    {
        Input.SetGamepad(true);
        Input.SetGamepadAxis(GamepadAxis.RightTrigger, 0.8f);
        Input.SetGamepadAxis(GamepadAxis.LeftX, -1f);
        Input.SetGamepadButton(GamepadButton.South, true);
        track.Runtime.Frame();

        Assert.Equal(0.8f, track.Bus.Input.Throttle, 3);

        // The brake trigger is the pedal itself, whatever the keyboard's service stop is.
        Input.SetGamepadAxis(GamepadAxis.LeftTrigger, 0.6f);
        track.Runtime.Frame();
        Assert.Equal(0.6f, track.Bus.Input.Brake, 3);
        // No frame runs before the next two checks, so they still read the frame with the brake
        // trigger at 0.6. Steering and handbrake therefore work beside the pedal.
        Input.SetGamepadAxis(GamepadAxis.LeftTrigger, 0f);
        Assert.Equal(-1f, track.Bus.Input.Steer, 3);
        Assert.True(track.Bus.Input.Handbrake);

        // A stick resting a little off centre steers nothing.
        Input.SetGamepadAxis(GamepadAxis.LeftX, 0.1f);
        // The result must be exactly 0, not just small, so the dead zone has to reach at least
        // 0.1.
        track.Runtime.Frame();
        Assert.Equal(0f, track.Bus.Input.Steer);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void No_control_sits_under_the_bottom_banner_ad(int width, int height)
    {
        // The menu's banner stays up while the player drives, so the pads and the wheel keep clear of it.
        track.Runtime.Ui.ScreenSize = new Vector2(width, height);
        var banner = new GameObject("Banner").AddComponent<BannerView>(v => v.Anchor = UiAnchor.Bottom);
        foreach (var type in new[] { DrivingControls.Buttons, DrivingControls.Wheel })
        {
            DrivingControls.ControlType = type;
            track.Runtime.Frame();
            track.Runtime.Frame();
            var band = banner.Transform.Find("Banner")!.GameObject.GetComponent<UiRect>()!.ScreenRect;
            // Guards the checks below: a banner with no size would overlap nothing and let them
            // all pass. At 1280 px it must be wider than about 427 px.
            Assert.True(band.Width > width / 3f, $"the banner is only {band.Width} px wide");

            // The wheel's square grip is checked as the round wheel it is, below.
            var shown = new List<Button>();
            controls.GameObject.GetComponentsInChildren(shown);
            shown.RemoveAll(b => b.GameObject.GetComponentInParent<SteeringWheel>() is not null);
            // Assert.All passes on an empty list, so there must be buttons left to check.
            Assert.NotEmpty(shown);
            Assert.All(shown, b => Assert.False(b.GetComponent<UiRect>()!.ScreenRect.Overlaps(band), $"{b.GameObject.Name} is under the banner at {width}x{height}"));
            if (type == DrivingControls.Wheel)
            {
                var wheel = controls.GameObject.GetComponentInChildren<SteeringWheel>()!.GetComponent<UiRect>()!.ScreenRect;
                var centre = new Vector2(wheel.X + (wheel.Width / 2f), wheel.Y + (wheel.Height / 2f));
                // Clamping the hub into the band gives the band's nearest point, and the wheel is
                // clear if that point is further off than its radius. With the hub 200 px straight
                // above the band and a radius of 150 px it passes, whatever the corners of the
                // square grip do.
                var nearest = Vector2.Clamp(centre, new Vector2(band.X, band.Y), new Vector2(band.Right, band.Bottom));
                Assert.True(Vector2.Distance(centre, nearest) > wheel.Width / 2f, $"the wheel reaches under the banner at {width}x{height}");
            }
        }
    }

    [Fact]
    public void Type_0_shows_the_buttons_and_a_held_button_drives()
    {
        DrivingControls.ControlType = DrivingControls.Buttons;
        track.Runtime.Frame();
        track.Runtime.Frame();
        Assert.True(controls.ButtonsGroup!.ActiveSelf);
        Assert.False(controls.WheelGroup!.ActiveSelf);

        Press(controls.AccelerateButton!);
        Assert.Equal(1f, track.Bus.Input.Throttle);
        Release(controls.AccelerateButton!);
        Assert.Equal(0f, track.Bus.Input.Throttle);

        Press(controls.SteerLeftButton!);
        Assert.Equal(-1f, track.Bus.Input.Steer);
        Release(controls.SteerLeftButton!);

        // The button on screen is the full pedal, unlike the brake key, which asks for the bus's
        // service stop.
        Press(controls.BrakeButton!);
        Assert.Equal(1f, track.Bus.Input.Brake);
        Release(controls.BrakeButton!);
    }

    [Fact]
    public void Type_2_shows_a_wheel_that_the_pointer_turns_and_that_springs_back()
    {
        // Sets the type through a DemoControls object rather than the static property, so the
        // groups checked below show that both reach the same setting.
        new DemoControls().SetControlType(2);
        track.Runtime.Frame();
        track.Runtime.Frame();
        Assert.True(controls.WheelGroup!.ActiveSelf);
        Assert.False(controls.ButtonsGroup!.ActiveSelf);

        var wheel = controls.SteeringWheel!;
        var rect = wheel.Area!.ScreenRect;
        var centre = rect.Center;
        // Four tenths of the width is 80% of the radius, so the pointer stays inside the wheel: 80
        // px from the hub on a wheel 200 px across.
        var r = rect.Width * 0.4f;

        // Grab the top of the rim and drag a quarter turn clockwise, to the right of the hub.
        Input.SetPointer(centre - new Vector2(0f, r), true);
        track.Runtime.Frame();
        // Nine steps of 10 degrees follow the rim clockwise from the top. Screen Y grows
        // downwards, hence the minus on the cosine; at the last step the pointer is level with the
        // hub, r to its right.
        for (var i = 1; i <= 9; i++)
        {
            var a = i * 10f * MathF.PI / 180f;
            Input.SetPointer(centre + new Vector2(MathF.Sin(a) * r, -MathF.Cos(a) * r), true);
            track.Runtime.Frame();
        }

        Assert.Equal(90f, wheel.Angle, 1);
        // The picture test below puts full lock at 200 degrees, so a quarter turn is 0.45 of it,
        // just over this bound.
        Assert.True(track.Bus.Input.Steer > 0.4f, $"A quarter turn right should steer right, got {track.Bus.Input.Steer}.");
        AssertPictureTurned(wheel, wheel.Angle);

        // Let go where the drag ended, so the release adds no turn of its own. Half a second later
        // the wheel must rest at exactly 0.
        Input.SetPointer(centre + new Vector2(r, 0f), false);
        track.Runtime.RunFor(0.5);
        Assert.Equal(0f, wheel.Angle);
        Assert.Equal(0f, track.Bus.Input.Steer);
        AssertPictureTurned(wheel, 0f);

        Press(controls.WheelAccelerateButton!);
        Assert.Equal(1f, track.Bus.Input.Throttle);
        Release(controls.WheelAccelerateButton!);
    }

    [Theory]
    [InlineData(-150f, -150f)]
    [InlineData(35f, 35f)]
    [InlineData(260f, 200f)] // past full lock the picture stops where the steering does
    public void The_wheels_picture_turns_about_its_centre_while_its_grip_stays_upright(float turn, float shown)
    {
        DrivingControls.ControlType = DrivingControls.Wheel;
        track.Runtime.Frame();
        track.Runtime.Frame();
        var wheel = controls.SteeringWheel!;
        var rect = wheel.Area!.ScreenRect;

        // Held still at the top of the rim, so it neither springs back nor follows the pointer.
        Input.SetPointer(rect.Center - new Vector2(0f, rect.Height * 0.4f), true);
        track.Runtime.Frame();
        Assert.True(wheel.IsGrabbed);
        wheel.Turn(turn);
        track.Runtime.Frame();

        AssertPictureTurned(wheel, shown);
        // The grip is the area that takes the pointer. It must keep its rotation and rectangle, or
        // the place to grab would move with the picture.
        var grip = track.Runtime.Ui.Elements.Single(e => e.Component == wheel.Area);
        Assert.Equal(0f, grip.Rotation);
        Assert.Equal(rect, grip.Rect);
    }

    [Fact]
    public void The_wheel_stops_at_full_lock()
    {
        var wheel = controls.SteeringWheel!;
        // Turn is limited at once, without a frame in between, and Value reaches 1 and -1 at the
        // two ends.
        wheel.Turn(1000f);
        Assert.Equal(wheel.MaxAngle, wheel.Angle);
        Assert.Equal(1f, wheel.Value);
        wheel.Turn(-5000f);
        Assert.Equal(-1f, wheel.Value);
    }

    /// <summary>Checks the wheel's picture is drawn over the whole wheel, turned to <paramref name="angle"/> about its centre.</summary>
    private void AssertPictureTurned(SteeringWheel wheel, float angle)
    {
        // Lays out again so that the elements carry the wheel's present angle and not that of an
        // earlier frame.
        track.Runtime.Ui.Layout();
        // Single also fails if the picture is missing or drawn twice.
        var picture = track.Runtime.Ui.Elements.Single(e => e.Component is Image { Texture: not null } && e.Component.GameObject == wheel.Picture!.GameObject);
        Assert.Equal(angle, picture.Rotation, 3);
        var centre = wheel.Area!.ScreenRect.Center;
        // The right rotation about the wrong point would still make the wheel wobble, so the pivot
        // is checked apart from the angle.
        Assert.True(Vector2.Distance(centre, picture.Pivot) < 0.01f, $"The picture turns about {picture.Pivot}, not the wheel's centre {centre}.");
        Assert.Equal(wheel.Area.ScreenRect, picture.Rect);
    }

    [Fact]
    public void The_control_type_lasts_for_the_run_and_a_new_run_starts_from_the_default()
    {
        var demo = new DemoControls();
        demo.SetControlType(2);
        Assert.Equal(2, demo.ControlType);

        // The type is held statically, so a new run in the same process has to reset it; here
        // ResetStatics plays the part of that new run.
        Runtime.ResetStatics();
        Assert.Equal(DrivingControls.DefaultControlType, DrivingControls.ControlType);
    }

    [Fact]
    public void Hiding_the_controls_lets_go_of_the_pedals()
    {
        Press(controls.AccelerateButton!);
        Assert.Equal(1f, track.Bus.Input.Throttle);
        // No frame runs after this and the pointer is still down, so switching the object off must
        // itself clear the bus's input. Otherwise the throttle would stay at 1.
        controls.GameObject.SetActive(false);

        Assert.Equal(DriverInput.None, track.Bus.Input);
    }

    [Fact]
    public void Controls_without_a_bus_drive_the_active_one()
    {
        var canvas = UiFactory.CreateCanvas("Hud2");
        var loose = DrivingControlsBuilder.Create(canvas.Transform);
        // The first controls answer the same keys and drive the same bus. With them off, the
        // throttle below can only come from the loose ones.
        controls.GameObject.SetActive(false);
        Input.SetKey(Key.Up, true);
        track.Runtime.Frame();

        Assert.Same(track.Bus, loose.Bus);
        Assert.Equal(1f, track.Bus.Input.Throttle);
    }

    /// <summary>
    /// Puts the pointer on the button and leaves it there, so the button stays held through later
    /// frames until Release. There is one pointer, so a second Press without a Release drags it
    /// across.
    /// </summary>
    private void Press(Button button)
    {
        Input.SetPointer(button.ScreenRect.Center, true);
        track.Runtime.Frame();
        track.Runtime.Frame();
    }

    /// <summary>
    /// Lifts the pointer over the same button. One frame is enough for the bus's input to drop,
    /// which callers check straight after.
    /// </summary>
    private void Release(Button button)
    {
        Input.SetPointer(button.ScreenRect.Center, false);
        track.Runtime.Frame();
    }
}
