using Busway.Engine.Core;
using Busway.Engine.Input;
using Busway.Platform.Vehicle;

namespace Busway.Scenes.Dev.TestTrack;

/// <summary>
/// Backspace (the pad's Back) puts the test track's bus back on its wheels where it is, after a roll or
/// when it is stuck against the wall. The career's checkpoints do the same for their buses.
/// </summary>
public sealed class TestTrackRecovery : Component
{
    public BusController? Bus;

    public Key Key = Key.Backspace;

    public GamepadButton Button = GamepadButton.Select;

    protected override void OnUpdate()
    {
        var input = Runtime.Input;
        if (Bus is { } bus && (input.GetKeyDown(Key) || input.GetGamepadButtonDown(Button)))
        {
            bus.Recover();
        }
    }
}
