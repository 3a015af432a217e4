using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Engine.UI;

/// <summary>
/// One thing to draw, as laid out for this frame: a graphic or an interactive widget, its rectangle in
/// window pixels, and the canvas scale (window pixels per reference pixel) for font sizes and radii.
/// <see cref="Rotation"/> (degrees, clockwise on screen) turns the drawing about <see cref="Pivot"/> (window
/// pixels); it comes from the object's own <see cref="UiRect.Rotation"/> and is not passed on to children.
/// </summary>
public readonly record struct UiElement(Component Component, Rect Rect, float Scale, Canvas Canvas, float Rotation = 0f, Vector2 Pivot = default);
