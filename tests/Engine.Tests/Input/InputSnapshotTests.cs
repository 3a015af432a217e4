/*
 * Writes raw keys, gamepad and pointer input into one InputState, takes a snapshot, restores it
 * into a second state and checks that both read alike. The snapshot is taken before BeginFrame, so
 * what it carries is input still waiting to be latched. Each state then latches once, and the
 * readings are compared.
 */
using System.Numerics;
using Busway.Engine.Input;

namespace Busway.Engine.Tests.Input;

/// <summary>A frame's raw input, kept and put back, makes the next frame read what it read the first time.</summary>
public sealed class InputSnapshotTests
{
    [Fact]
    public void A_restored_snapshot_latches_as_the_original_did()
    {
        var original = new InputState();
        original.SetKey(Key.W, true);
        original.SetKey(Key.H, true);
        // H is up again before any BeginFrame, so GetKey can report it only if the press itself is
        // remembered and travels in the snapshot.
        original.SetKey(Key.H, false);
        original.SetScriptedKey(Key.D, true);
        original.SetGamepad(true);
        original.SetGamepadButton(GamepadButton.West, true);
        original.SetGamepadAxis(GamepadAxis.LeftX, -0.25f);
        original.SetPointer(new Vector2(40f, 50f), true);
        original.SetPointer(new Vector2(44f, 58f), false);
        var snapshot = original.TakeSnapshot();

        var copy = new InputState();
        // S is set in the copy alone, so a restore that merged instead of replacing would leave it
        // held.
        copy.SetKey(Key.S, true);
        copy.RestoreSnapshot(snapshot);
        original.BeginFrame();
        copy.BeginFrame();

        foreach (var key in Enum.GetValues<Key>())
        {
            Assert.True(original.GetKey(key) == copy.GetKey(key), $"{key}");
        }

        Assert.True(copy.GetKey(Key.H), "a tap inside the frame is kept");
        Assert.True(copy.GetKey(Key.D), "a script's key is kept as a held key");
        Assert.False(copy.GetKey(Key.S), "what the devices wrote is replaced");
        Assert.Equal(original.GetGamepadButton(GamepadButton.West), copy.GetGamepadButton(GamepadButton.West));
        Assert.Equal(original.GetAxis("Horizontal"), copy.GetAxis("Horizontal"));
        Assert.Equal(original.PointerDown, copy.PointerDown);
        Assert.Equal(original.PointerUp, copy.PointerUp);
        Assert.Equal(original.PointerDownPosition, copy.PointerDownPosition);
        Assert.Equal(original.PointerUpPosition, copy.PointerUpPosition);
        Assert.Equal(original.PointerPosition, copy.PointerPosition);
        Assert.True(copy.PointerDown && copy.PointerUp);
    }
}
