using System.Collections;
using Busway.Engine;
using Busway.Engine.Core;
using Busway.Engine.Time;
using Busway.Engine.UI;
using Busway.FrontEnd;

namespace Busway.Scenes.Menu;

/// <summary>
/// For <c>--autopilot</c> from the start of the game: once the menu is up, it clicks its way into the
/// career as a player would (PLAY, CUSTOMISE and DRIVE in the garage, CAREER, the level's tile, START), pressing the real
/// buttons, and the career's autopilot drives from there. It walks the menu once per run, so a player sent
/// home from the level finds a menu that waits for them.
/// </summary>
internal sealed class MenuAutopilot : Component
{
    /// <summary>The buttons pressed, in order; the level's tile goes between the last two.</summary>
    public static readonly string[] Walk = ["PlayBtn", "Play", "PlayGame", "CarrerBtn"];

    private static bool walked;

    /// <summary>The career level to start, 0 to 9.</summary>
    public int Level;

    /// <summary>Game seconds between two presses, so each panel is seen.</summary>
    public float Pause = 1.5f;

    static MenuAutopilot() => Busway.Engine.Runtime.RegisterStaticReset(static () => walked = false);

    protected override void OnStart()
    {
        if (walked)
        {
            return;
        }

        walked = true;
        StartSequence(Drive());
    }

    private IEnumerator Drive()
    {
        foreach (var name in Walk)
        {
            yield return Wait.Seconds(Pause);
            if (!Press(name))
            {
                yield break;
            }
        }

        yield return Wait.Seconds(Pause);
        if (!Press($"Level {Level + 1}") && Runtime.Scenes.ActiveScene.FindComponent<LevelSelection>(includeInactive: true) is { } levels)
        {
            // A level the player has not opened yet: pick it as the level selection would.
            Log.Info($"Autopilot: menu: level {Level + 1} is still locked, picked anyway");
            levels.levelselect(Level);
        }

        yield return Wait.Seconds(Pause);
        Press("StartBtn");
    }

    /// <summary>Clicks the visible, usable button of that name; false (and a log line) when there is none.</summary>
    private bool Press(string name)
    {
        var buttons = new List<Button>();
        Runtime.Scenes.ActiveScene.FindComponents(buttons, includeInactive: true);
        var button = buttons.Find(b => b.GameObject.Name == name && b.GameObject.ActiveInHierarchy);
        if (button is not null && button.Click())
        {
            Log.Info($"Autopilot: menu: pressed {name}");
            return true;
        }

        Log.Info($"Autopilot: menu: no {name} to press, the walk stops here");
        return false;
    }
}
