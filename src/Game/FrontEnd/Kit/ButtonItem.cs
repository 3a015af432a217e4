using Busway.Engine.Rendering;

namespace Busway.FrontEnd.Kit;

/// <summary>One button of a row or a column: its object name, its text, what it does, and its look.</summary>
public sealed record ButtonItem(string Name, string Text, Action OnClick, ButtonStyle Style = ButtonStyle.Primary)
{
    /// <summary>The colour of an <see cref="ButtonStyle.Accent"/> button.</summary>
    public Color Accent { get; init; } = FrontEndLook.BusYellow;
}
