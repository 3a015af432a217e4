/*
 * Works the bus through its DrivingControls with keys, pad buttons and scripted pedals, then reads
 * the light states, lamp materials and sound play counts. xUnit creates a new instance for each
 * test case, so each gets its own track, canvas and controls, and Dispose shuts the runtime down.
 * Because the controls own the bus's input, the local Drive, ReachSpeed and HoldSpeed go through
 * ScriptedInput in place of the BusTrack methods of the same names.
 */
using Busway.Engine.Input;
using Busway.Engine.Rendering;
using Busway.Engine.UI;
using Busway.Platform.Vehicle;
using Busway.Platform.Vehicle.Controls;
using Busway.Platform.Vehicle.Lights;

namespace Busway.Game.Tests.Platform.Vehicle;

/// <summary>The lamps, the switches a driver reaches for, and the sounds that go with them.</summary>
public sealed class BusLightsTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the runtime already exists when the
    /// canvas and controls are created.
    /// </summary>
    private readonly BusTrack track = new();
    private readonly DrivingControls controls;

    public BusLightsTests()
    {
        var canvas = UiFactory.CreateCanvas("Hud");
        controls = DrivingControlsBuilder.Create(canvas.Transform, track.Bus);
        track.Runtime.Frame();
    }

    private BusLights Lights => track.Model.Lights!;

    public void Dispose() => track.Dispose();

    /// <summary>
    /// Holds the key for one frame and releases it for another, so calling this twice with the same
    /// key makes two separate presses.
    /// </summary>
    private void Press(Key key)
    {
        track.Runtime.Input.SetKey(key, true);
        track.Runtime.Frame();
        track.Runtime.Input.SetKey(key, false);
        track.Runtime.Frame();
    }

    private void PressPad(GamepadButton button)
    {
        // The pad has to be reported as connected before its buttons are set; it stays connected
        // afterwards.
        track.Runtime.Input.SetGamepad(true);
        track.Runtime.Input.SetGamepadButton(button, true);
        track.Runtime.Frame();
        track.Runtime.Input.SetGamepadButton(button, false);
        track.Runtime.Frame();
    }

    /// <summary>Drives through the controls' script input, as the keys would: the controls write the bus's input every frame.</summary>
    private void Drive(DriverInput input, double seconds)
    {
        controls.ScriptedInput = input;
        track.Runtime.RunFor(seconds);
        // Cleared after the last frame has run, so lights read straight after this call still show
        // the effect of the pedals. The next frame runs with them released.
        controls.ScriptedInput = DriverInput.None;
    }

    private void ReachSpeed(float kmh)
    {
        controls.ScriptedInput = new DriverInput(1f, 0f, 0f, false);
        // Allows 20 simulated seconds. The throttle stays scripted on success, so later frames
        // keep accelerating until another input is set.
        Assert.True(track.Runtime.RunUntil(() => track.Bus.SpeedKmh >= kmh, 60 * 20));
    }

    private void HoldSpeed(float kmh, float steer, double seconds)
    {
        for (var i = 0; i < seconds * 60; i++)
        {
            // The pedal follows the speed error and is fully down from 3 km/h off. For a target of
            // 15, a speed of 13.5 gives half throttle and 16.5 gives half brake.
            var error = (kmh - track.Bus.SpeedKmh) / 3f;
            controls.ScriptedInput = new DriverInput(Math.Clamp(error, 0f, 1f), Math.Clamp(-error, 0f, 1f), steer, false);
            track.Runtime.Frame();
        }
    }

    /// <summary>
    /// Adds up the emission channels, so a lamp of any colour counts as lit once it gives off more
    /// than a trace of light.
    /// </summary>
    private static bool Glows(Material? m) => m!.Emission.R + m.Emission.G + m.Emission.B > 0.1f;

    [Fact]
    public void L_and_the_weather_switch_the_headlights_and_their_beam()
    {
        Assert.False(Glows(Lights.HeadlampMaterial));
        Press(Key.L);
        Assert.True(Lights.HeadlightsOn);
        Assert.True(Glows(Lights.HeadlampMaterial));
        Assert.True(Lights.Beam!.ActiveSelf);
        // The pad button works the same switch as the key, so it turns off what L turned on.
        PressPad(GamepadButton.DPadUp);
        Assert.False(Lights.HeadlightsOn);
        Assert.False(Lights.Beam.ActiveSelf);

        // The flag is static and no button is pressed. The lights were off just before, so only
        // the weather can have switched them on once a frame has run.
        BusLights.WeatherNeedsLights = true;
        track.Runtime.Frame();
        Assert.True(Lights.HeadlightsOn, "Rain or storm should switch the headlights on by themselves.");
        Assert.True(Glows(Lights.HeadlampMaterial));
    }

    [Fact]
    public void The_brake_lights_show_while_braking()
    {
        ReachSpeed(20f);
        // The throttle is still open here, so this shows that the tail lamp is dark without the
        // brake.
        Assert.False(Glows(Lights.TailLampMaterial));
        Drive(new DriverInput(0f, 1f, 0f, false), 0.3);
        Assert.True(Lights.BrakeLightsOn);
        Assert.True(Glows(Lights.TailLampMaterial));
    }

    [Theory]
    [InlineData(Key.Q, IndicatorState.Left)]
    [InlineData(Key.E, IndicatorState.Right)]
    public void An_indicator_flashes_with_a_tick_and_a_second_press_stops_it(Key key, IndicatorState side)
    {
        Press(key);
        Assert.Equal(side, Lights.Indicator);
        // Taken after the press, so only ticks from the watched frames are counted.
        var ticks = Lights.Ticker!.PlayCount;
        var lit = new List<bool>();
        for (var i = 0; i < 120; i++)
        {
            track.Runtime.Frame();
            lit.Add(side == IndicatorState.Left ? Lights.LeftIndicatorLit : Lights.RightIndicatorLit);
            // The opposite side must stay dark on each frame, not just at the end.
            Assert.False(side == IndicatorState.Left ? Lights.RightIndicatorLit : Lights.LeftIndicatorLit);
        }

        // Pairs each frame with the next and counts the switches: lit, lit, dark, lit has two.
        // Over two seconds, 4 to 8 changes mean one to two full flashes a second.
        var changes = lit.Zip(lit.Skip(1)).Count(p => p.First != p.Second);
        Assert.InRange(changes, 4, 8);
        Assert.True(Lights.Ticker.PlayCount - ticks >= changes, "Every flash should tick.");

        Press(key);
        Assert.Equal(IndicatorState.Off, Lights.Indicator);
    }

    [Fact]
    public void The_pad_shoulder_buttons_work_the_indicators()
    {
        PressPad(GamepadButton.LeftShoulder);
        Assert.Equal(IndicatorState.Left, Lights.Indicator);
        // The right button takes over directly, without the left indicator being switched off
        // first.
        PressPad(GamepadButton.RightShoulder);
        Assert.Equal(IndicatorState.Right, Lights.Indicator);
    }

    [Fact]
    public void An_indicator_cancels_itself_once_the_turn_is_done_and_the_wheel_comes_back()
    {
        ReachSpeed(15f);
        Press(Key.E);
        HoldSpeed(15f, 1f, 6);
        // Six seconds at full lock must not cancel the indicator; only bringing the wheel back in
        // the next step may.
        Assert.Equal(IndicatorState.Right, Lights.Indicator);
        HoldSpeed(15f, 0f, 2);
        Assert.Equal(IndicatorState.Off, Lights.Indicator);
    }

    [Fact]
    public void R_the_pad_and_the_on_screen_button_choose_reverse_and_the_lamps_and_beeper_follow()
    {
        Press(Key.R);
        Assert.True(track.Bus.ReverseSelected);
        // With reverse selected, the throttle drives the bus backwards.
        Drive(new DriverInput(1f, 0f, 0f, false), 2);
        Assert.True(track.Bus.IsReversing);
        Assert.True(Lights.ReverseLightsOn);
        Assert.True(Glows(Lights.ReverseLampMaterial));
        Assert.True(track.Model.Noises!.Beeper!.IsPlaying, "The reversing beeper should sound.");
        // The gear is the last word of the speedometer text, so the string is split at its spaces
        // and the final piece compared.
        Assert.Equal("R", Speedometer.Format(track.Bus.SpeedKmh, track.Bus.GearNumber).Split(' ', StringSplitOptions.RemoveEmptyEntries)[^1]);

        PressPad(GamepadButton.West);
        Assert.False(track.Bus.ReverseSelected);
        Assert.True(controls.ReverseButton!.Click());
        Assert.True(track.Bus.ReverseSelected);
        // Reverse is still selected here, so the lamps and beeper have to follow the bus's actual
        // movement: braking alone ends IsReversing.
        Drive(new DriverInput(0f, 1f, 0f, false), 3);
        Assert.False(track.Bus.IsReversing);
        // Gives the beeper one more frame to follow the change.
        track.Runtime.Frame();
        Assert.False(track.Model.Noises.Beeper.IsPlaying);
    }

    [Fact]
    public void The_doors_chime_when_they_open_and_when_they_close()
    {
        var chime = track.Model.Noises!.Doors!;
        var before = chime.PlayCount;
        track.Model.SetDoorsOpen(true);
        track.Runtime.Frame();
        Assert.Equal(before + 1, chime.PlayCount);
        track.Runtime.RunFor(1);
        // Doors that simply stay open for a second must not chime again.
        Assert.Equal(before + 1, chime.PlayCount);
        // Closing a single door is enough for the closing chime.
        track.Model.Doors[1].SetBool("Door2", false);
        track.Runtime.Frame();
        Assert.Equal(before + 2, chime.PlayCount);
    }
}
