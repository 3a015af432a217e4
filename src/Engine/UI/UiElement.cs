using Busway.Engine.Core;

namespace Busway.Engine.UI;

/// <summary>
/// One thing to draw, as laid out for this frame: a graphic or an interactive widget, its rectangle in
/// window pixels, and the canvas scale (window pixels per reference pixel) for font sizes and radii.
/// </summary>
public readonly record struct UiElement(Component Component, Rect Rect, float Scale, Canvas Canvas);
