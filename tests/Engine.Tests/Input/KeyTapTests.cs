using Busway.Engine.Input;

namespace Busway.Engine.Tests.Input;

/// <summary>A key that goes down and up again between two frames (a quick tap in a slow frame) still counts.</summary>
public sealed class KeyTapTests : IDisposable
{
    private readonly Runtime runtime = new(new RuntimeOptions { FixedStep = 1.0 / 60, LogToStandardError = false });

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void A_tap_between_two_frames_is_down_for_one_frame_and_up_on_the_next()
    {
        var input = runtime.Input;
        runtime.Frame();

        input.SetKey(Key.Escape, true);
        input.SetKey(Key.Escape, false);
        runtime.Frame();
        Assert.Equal((true, true, false), (input.GetKey(Key.Escape), input.GetKeyDown(Key.Escape), input.GetKeyUp(Key.Escape)));

        runtime.Frame();
        Assert.Equal((false, false, true), (input.GetKey(Key.Escape), input.GetKeyDown(Key.Escape), input.GetKeyUp(Key.Escape)));

        runtime.Frame();
        Assert.Equal((false, false, false), (input.GetKey(Key.Escape), input.GetKeyDown(Key.Escape), input.GetKeyUp(Key.Escape)));
    }

    [Fact]
    public void A_held_key_is_one_press_and_a_key_released_with_everything_is_no_tap()
    {
        var input = runtime.Input;
        input.SetKey(Key.Enter, true);
        runtime.Frame();
        input.SetKey(Key.Enter, true);
        runtime.Frame();
        Assert.Equal((true, false), (input.GetKey(Key.Enter), input.GetKeyDown(Key.Enter)));

        // The window losing focus lets go of everything: nothing is left pressed behind.
        input.SetKey(Key.Space, true);
        input.ReleaseAll();
        runtime.Frame();
        Assert.False(input.GetKey(Key.Space));
        Assert.True(input.GetKeyUp(Key.Enter));
    }
}
