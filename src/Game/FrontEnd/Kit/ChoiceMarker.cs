using Busway.Engine.Core;
using Busway.Engine.UI;

namespace Busway.FrontEnd.Kit;

/// <summary>
/// Lights the button of the option in force among a group (the rims a bus wears, its plate, the level
/// picked), whichever way it was chosen: a click, a key, or the game itself. It asks
/// <see cref="Current"/> each frame and repaints only when the answer changes.
/// </summary>
public sealed class ChoiceMarker : Component
{
    public Button[] Buttons = [];

    /// <summary>The index of the option in force; -1 for none.</summary>
    public Func<int>? Current;

    private int shown = int.MinValue;

    /// <summary>The index lit now.</summary>
    public int Shown => shown;

    protected override void OnEnabled() => shown = int.MinValue;

    protected override void OnLateUpdate()
    {
        var now = Current?.Invoke() ?? -1;
        if (now == shown)
        {
            return;
        }

        shown = now;
        for (var i = 0; i < Buttons.Length; i++)
        {
            UiKit.Paint(Buttons[i], i == now ? ButtonStyle.Primary : ButtonStyle.Secondary);
        }
    }
}
