namespace Busway.Engine.UI;

/// <summary>Text drawn in its object's rectangle. Labels let the pointer through unless told otherwise.</summary>
public sealed class Label : Graphic
{
    public Label()
    {
        RaycastTarget = false;
    }

    public string Text { get; set; } = string.Empty;

    /// <summary>Height of a line in reference pixels; scaled with the canvas like everything else.</summary>
    public float FontSize { get; set; } = 36f;

    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>Whether long text breaks into lines at spaces to fit the rectangle's width.</summary>
    public bool Wrap { get; set; } = true;

    public bool Bold { get; set; }

    /// <summary>
    /// A dark copy drawn a little below and to the right, so HUD text stays readable over a bright sky.
    /// It doubles the cost of the text, so menus on plain panels leave it off.
    /// </summary>
    public bool Shadow { get; set; }
}
