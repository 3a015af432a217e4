namespace Busway.Engine.UI;

/// <summary>Which of its looks an interactive widget shows.</summary>
public enum WidgetLook
{
    Normal,
    Hover,
    Pressed,
    NotSelectable,
}
