using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Engine.UI;

/// <summary>Something the UI draws in its object's rectangle: a panel, an image or a label.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>
    /// Whether the pointer stops here. A target covers whatever lies behind it, so a popup panel keeps the
    /// buttons under it from being pressed; a press on a target inside a button (its icon) goes to that button.
    /// </summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Where the graphic was drawn in window pixels at the last layout.</summary>
    public Rect ScreenRect { get; internal set; }
}
