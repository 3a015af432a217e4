using Busway.Engine.Core;
using Busway.Engine.UI;

namespace Busway.FrontEnd.Kit;

/// <summary>A row of buttons of which one is chosen; made by <see cref="UiKit.Choices"/>.</summary>
public sealed class ChoiceRow : Component
{
    public Button[] Buttons = [];

    /// <summary>Runs with the index the player picked.</summary>
    public Action<int>? Chosen;

    /// <summary>The index shown as chosen.</summary>
    public int Selected { get; private set; } = -1;

    /// <summary>Picks option <paramref name="index"/> as the player would: shows it and reports it.</summary>
    public void Choose(int index)
    {
        Show(index);
        Chosen?.Invoke(index);
    }

    /// <summary>Shows option <paramref name="index"/> as chosen without reporting it.</summary>
    public void Show(int index)
    {
        Selected = index;
        for (var i = 0; i < Buttons.Length; i++)
        {
            UiKit.Paint(Buttons[i], i == index ? ButtonStyle.Primary : ButtonStyle.Secondary);
        }
    }
}
