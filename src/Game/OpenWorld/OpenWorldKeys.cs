using Busway.Engine.Core;
using Busway.Engine.Input;

namespace Busway.OpenWorldMode;

/// <summary>
/// The open world's keys and pad buttons beside its on-screen buttons (Escape, P and the pad's Start
/// pause and resume through the HUD's screens): H or the pad's Y sounds the horn; E or the pad's X opens
/// the doors and closes them again. They press the same operations as the buttons, and only where the
/// buttons could be pressed.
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

        // Escape, P and Start pause and resume through the HUD's screens (one press, one action); the rest
        // are HUD buttons and work while the HUD is up.
        var input = Runtime.Input;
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
