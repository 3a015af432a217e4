using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Engine.UI;

/// <summary>
/// The anchored rectangle of a UI object, relative to its parent's rectangle. Coordinates run from the
/// top-left, X right and Y down, in reference pixels of the canvas.
/// </summary>
/// <remarks>
/// The anchors are normalised points of the parent's rectangle ((0, 0) top-left, (1, 1) bottom-right).
/// When both anchors are the same point, the rectangle has the size <see cref="SizeDelta"/> and its
/// <see cref="Pivot"/> sits <see cref="AnchoredPosition"/> away from that point. When the anchors differ on
/// an axis, the rectangle stretches with the parent between them, and <see cref="SizeDelta"/> is added to
/// that stretched size (negative values leave a margin). An object without a UiRect fills its parent.
/// </remarks>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point of this rectangle, normalised to its own size, that is placed and scaled about.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchor point, in reference pixels (Y down).</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size added to the span between the anchors, in reference pixels; the plain size when the anchors meet.</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>
    /// Turn of the drawn picture about the <see cref="Pivot"/>, in degrees, clockwise on screen (UI Y runs
    /// down, so a positive angle turns the top towards the right).
    /// </summary>
    /// <remarks>
    /// Only this object's own graphic turns: children keep their own, upright rectangles (give them a rotation
    /// of their own if they must turn too), and labels and widgets are drawn upright. Presses are still tested
    /// against the unturned <see cref="ScreenRect"/>, which suits round things like a steering wheel or a dial.
    /// </remarks>
    public float Rotation { get; set; }

    /// <summary>The pivot in window pixels at the last layout: the point a <see cref="Rotation"/> turns about.</summary>
    public Vector2 ScreenPivot => new(ScreenRect.X + (Pivot.X * ScreenRect.Width), ScreenRect.Y + (Pivot.Y * ScreenRect.Height));

    /// <summary>Where the rectangle was in window pixels at the last layout (each frame, and before each draw).</summary>
    public Rect ScreenRect { get; internal set; }

    /// <summary>
    /// The rectangle inside <paramref name="parent"/> (window pixels) when one reference pixel is
    /// <paramref name="scale"/> window pixels.
    /// </summary>
    public Rect Compute(Rect parent, float scale)
    {
        var (x, w) = Axis(parent.X, parent.Width, AnchorMin.X, AnchorMax.X, Pivot.X, AnchoredPosition.X * scale, SizeDelta.X * scale);
        var (y, h) = Axis(parent.Y, parent.Height, AnchorMin.Y, AnchorMax.Y, Pivot.Y, AnchoredPosition.Y * scale, SizeDelta.Y * scale);
        return new Rect(x, y, w, h);
    }

    /// <summary>Fills the parent, leaving <paramref name="margin"/> reference pixels free on every side.</summary>
    public UiRect Stretch(float margin = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2f * margin, -2f * margin);
        return this;
    }

    /// <summary>
    /// Pins a rectangle of <paramref name="size"/> to a point of the parent, with the same point of the
    /// rectangle on it (a bottom-right button touches the bottom-right corner), moved by
    /// <paramref name="offset"/> (X right, Y down).
    /// </summary>
    public UiRect Place(UiAnchor anchor, Vector2 size, Vector2 offset = default)
    {
        var point = anchor.ToPoint();
        AnchorMin = point;
        AnchorMax = point;
        Pivot = point;
        SizeDelta = size;
        AnchoredPosition = offset;
        return this;
    }

    /// <summary>
    /// Pins a rectangle of <paramref name="size"/> to a point of the parent, <paramref name="margin"/>
    /// reference pixels in from the edges that point touches (a corner button 20 px in from both edges).
    /// </summary>
    public UiRect PlaceInside(UiAnchor anchor, Vector2 size, float margin)
    {
        var point = anchor.ToPoint();

        // Towards the centre: +margin from a left/top edge, -margin from a right/bottom edge, none in the middle.
        var inward = new Vector2((0.5f - point.X) * 2f * margin, (0.5f - point.Y) * 2f * margin);
        return Place(anchor, size, inward);
    }

    /// <summary>Stretches between two normalised points of the parent (a bar across the top: (0, 0) to (1, 0.1)).</summary>
    public UiRect Span(Vector2 anchorMin, Vector2 anchorMax)
    {
        AnchorMin = anchorMin;
        AnchorMax = anchorMax;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        SizeDelta = Vector2.Zero;
        return this;
    }

    private static (float Start, float Size) Axis(float parentStart, float parentSize, float min, float max, float pivot, float position, float sizeDelta)
    {
        var size = ((max - min) * parentSize) + sizeDelta;
        var pivotAt = parentStart + ((min + ((max - min) * pivot)) * parentSize) + position;
        return (pivotAt - (pivot * size), size);
    }
}
