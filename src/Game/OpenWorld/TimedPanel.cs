using System.Collections;
using Busway.Engine.Core;
using Busway.Engine.Time;

namespace Busway.OpenWorldMode;

/// <summary>A message panel that hides itself a few game seconds after it is shown (a hint, an objective).</summary>
public sealed class TimedPanel : Component
{
    public float Seconds = 5f;

    protected override void OnEnabled() => StartSequence(HideLater());

    private IEnumerator HideLater()
    {
        yield return Wait.Seconds(Seconds);
        GameObject.SetActive(false);
    }
}
