using Busway.Engine.Input;
using Busway.Engine.UI;
using Busway.FrontEnd.Hud;
using Busway.Game.Tests.Career;

namespace Busway.Game.Tests.FrontEnd;

/// <summary>The HUD's tell-tales follow the switches a player works with the keys.</summary>
public sealed class HudStateIconsTests
{
    [Fact]
    public void The_indicator_headlight_and_gear_tell_tales_follow_the_keys()
    {
        // A sunny level, so the headlights are off until the player switches them on.
        using var career = new CareerRun(2);
        career.SkipIntro();
        var ui = career.Game.UI.Transform;
        var left = Image(ui, "Tell-tales/Indicator Left");
        var right = Image(ui, "Tell-tales/Indicator Right");
        var lamp = Image(ui, "Tell-tales/Headlights");
        var gear = ui.Find("Tell-tales/Gear")!.GameObject.GetComponent<Label>()!;
        career.Runtime.Frame();
        Assert.Equal((HudStateIcons.Off, HudStateIcons.Off, HudStateIcons.Off, "D"), (left.Color, right.Color, lamp.Color, gear.Text));

        // The left arrow blinks with the lamps; the right one stays dark.
        Tap(career, Key.Q);
        var lit = 0;
        var dark = 0;
        for (var i = 0; i < 90; i++)
        {
            career.Runtime.Frame();
            lit += left.Color == HudStateIcons.IndicatorOn ? 1 : 0;
            dark += left.Color == HudStateIcons.Off ? 1 : 0;
            Assert.Equal(HudStateIcons.Off, right.Color);
        }

        Assert.True(lit > 10 && dark > 10, $"the left arrow should blink: lit {lit} frames, dark {dark}");
        Tap(career, Key.Q);
        career.Advance(1);
        Assert.Equal(HudStateIcons.Off, left.Color);

        Tap(career, Key.L);
        Assert.Equal(HudStateIcons.HeadlightOn, lamp.Color);
        Tap(career, Key.R);
        Assert.Equal("R", gear.Text);
        career.Advance(0.5);
        Assert.Equal(HudStateIcons.ReverseOn, gear.Color);

        // Rolling back, the lever goes to drive: D shows at once, grey until the bus has stopped and the gear engages.
        var bus = career.Game.Bus.GetComponent<Busway.Platform.Vehicle.BusController>()!;
        career.Runtime.Input.SetKey(Key.Up, true);
        career.Run.RunUntil(() => bus.IsReversing && bus.SpeedKmh > 5f, 10, "rolling back");
        career.Runtime.Input.SetKey(Key.Up, false);
        Tap(career, Key.R);
        Assert.Equal(("D", HudStateIcons.Off), (gear.Text, gear.Color));
        career.Runtime.Input.SetKey(Key.Down, true);
        career.Run.RunUntil(() => !bus.Gearbox.InReverse, 10, "the forward gear");
        career.Runtime.Input.SetKey(Key.Down, false);
        career.Runtime.Frame();
        Assert.Equal(("D", HudLook.Text), (gear.Text, gear.Color));
    }

    private static Image Image(Busway.Engine.Core.Transform ui, string path) => ui.Find(path)!.GameObject.GetComponent<Image>()!;

    private static void Tap(CareerRun career, Key key)
    {
        career.Runtime.Input.SetKey(key, true);
        career.Runtime.Frame();
        career.Runtime.Input.SetKey(key, false);
        career.Runtime.Frame();
    }
}
