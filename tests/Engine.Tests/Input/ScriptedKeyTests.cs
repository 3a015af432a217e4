using Busway.Engine.Input;

namespace Busway.Engine.Tests.Input;

/// <summary>A key held by a script reads as the player's own, and the window's polling of the real keyboard leaves it held.</summary>
public sealed class ScriptedKeyTests : IDisposable
{
    private readonly Runtime runtime = new(new RuntimeOptions { FixedStep = 1.0 / 60, LogToStandardError = false });

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void A_scripted_key_is_pressed_held_and_released_like_a_real_one_whatever_the_keyboard_says()
    {
        var input = runtime.Input;
        runtime.Frame();

        input.SetScriptedKey(Key.Up, true);
        Assert.False(input.GetKey(Key.Up));

        // The window polls the keyboard each frame: the real key is up.
        input.SetKey(Key.Up, false);
        runtime.Frame();
        Assert.Equal((true, true), (input.GetKey(Key.Up), input.GetKeyDown(Key.Up)));
        Assert.Equal(1f, input.GetAxis("Vertical"));

        input.SetKey(Key.Up, false);
        runtime.Frame();
        Assert.Equal((true, false), (input.GetKey(Key.Up), input.GetKeyDown(Key.Up)));

        input.SetScriptedKey(Key.Up, false);
        runtime.Frame();
        Assert.Equal((false, true), (input.GetKey(Key.Up), input.GetKeyUp(Key.Up)));

        // The player's own key and the script's together are one key held; either holds it.
        input.SetKey(Key.Left, true);
        input.SetScriptedKey(Key.Left, true);
        runtime.Frame();
        input.SetKey(Key.Left, false);
        runtime.Frame();
        Assert.Equal((true, false), (input.GetKey(Key.Left), input.GetKeyDown(Key.Left)));
    }

    [Fact]
    public void Losing_the_window_lets_go_of_the_scripts_keys_too()
    {
        var input = runtime.Input;
        input.SetScriptedKey(Key.Right, true);
        runtime.Frame();
        Assert.True(input.GetKey(Key.Right));

        input.ReleaseAll();
        runtime.Frame();
        Assert.False(input.GetKey(Key.Right));
        Assert.False(input.IsScriptedKeyHeld(Key.Right));
    }
}
