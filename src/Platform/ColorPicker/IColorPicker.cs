using Busway.Engine.Rendering;

namespace Busway.Platform.ColorPicker;

/// <summary>A pop-up that lets the player pick a colour, reporting every colour picked as it happens.</summary>
public interface IColorPicker
{
    /// <summary>Whether the picker is showing and reporting.</summary>
    bool IsOpen { get; }

    /// <summary>The colour picked last (the starting colour until the player picks).</summary>
    Color Current { get; }

    /// <summary>
    /// Shows the picker at <paramref name="start"/> under <paramref name="title"/>. Every colour the
    /// player picks goes to <paramref name="changed"/> at once; <paramref name="confirmed"/>, when given,
    /// gets the final colour from the picker's OK control. With <paramref name="withAlpha"/> off the
    /// picked colours keep the starting colour's alpha.
    /// </summary>
    void Open(Color start, string title, Action<Color> changed, Action<Color>? confirmed = null, bool withAlpha = false);

    /// <summary>Stops reporting and hides the picker's window.</summary>
    void Close();
}
