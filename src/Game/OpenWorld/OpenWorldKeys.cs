using Busway.Engine.Core;
using Busway.Engine.Input;

namespace Busway.OpenWorldMode;

/// <summary>
/// The open world's keys and pad buttons beside its on-screen buttons: Escape, P or the pad's Start
/// pause and resume; H or the pad's Y sounds the horn; E or the pad's X opens the doors and closes them
/// again. They press the same operations as the buttons, and only where the buttons could be pressed.
/// </summary>
public sealed class OpenWorldKeys : Component
{
    private bool doorsOpen;

    protected override void OnUpdate()
    {
        if (OpenWorld.instance is not { } world)
        {
            return;
        }

        var input = Runtime.Input;
        if (input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.P) || input.GetGamepadButtonDown(GamepadButton.Start))
        {
            if (world.pausePanel is { ActiveSelf: true })
            {
                world.ResumeBtn();
            }
            else if (world.completePanel is not { ActiveSelf: true })
            {
                world.PauseBtn();
            }
        }

        // The rest are HUD buttons: they work while the HUD is up.
        if (world.UI is not { ActiveInHierarchy: true })
        {
            return;
        }

        if (input.GetKeyDown(Key.H) || input.GetGamepadButtonDown(GamepadButton.North))
        {
            world.Horn();
        }

        if (input.GetKeyDown(Key.E) || input.GetGamepadButtonDown(GamepadButton.West))
        {
            doorsOpen = !doorsOpen;
            if (doorsOpen)
            {
                world.DoorOpen();
            }
            else
            {
                world.DoorClose();
            }
        }
    }
}
