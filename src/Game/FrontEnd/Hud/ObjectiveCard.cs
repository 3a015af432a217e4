using System.Collections;
using Busway.Engine.Core;
using Busway.Engine.Time;

namespace Busway.FrontEnd.Hud;

/// <summary>
/// An objective panel that gets out of the way: once shown it stays up for <see cref="Seconds"/> of game time
/// (so it waits while the game is paused), then hides itself. A later objective shown meanwhile covers it.
/// </summary>
public sealed class ObjectiveCard : Component
{
    public float Seconds = 6f;

    protected override void OnEnabled() => StartSequence(HideLater());

    private IEnumerator HideLater()
    {
        yield return Wait.Seconds(Seconds);
        GameObject.SetActive(false);
    }
}
