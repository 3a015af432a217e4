namespace Busway.FrontEnd.Kit;

/// <summary>How a kit button looks: which of the game's colours it wears.</summary>
public enum ButtonStyle
{
    /// <summary>Bus yellow with dark text: the main way on from a screen.</summary>
    Primary,

    /// <summary>A light grey button with dark text: back, cancel, secondary choices.</summary>
    Secondary,

    /// <summary>Green: buy, start, confirm.</summary>
    Go,

    /// <summary>Red: quit, leave.</summary>
    Stop,

    /// <summary>The colour given in <see cref="ButtonItem.Accent"/>.</summary>
    Accent,
}
