using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.UI;

namespace Busway.FrontEnd.Kit;

/// <summary>
/// A widget made by <see cref="UiKit"/> together with the rectangle that places it, so a builder moves
/// and sizes what it made without looking the rectangle up again.
/// </summary>
public readonly record struct UiWidget<T>(T Widget, UiRect Rect)
    where T : Component
{
    public GameObject GameObject => Rect.GameObject;

    public Transform Transform => Rect.Transform;

    public static implicit operator T(UiWidget<T> handle) => handle.Widget;

    /// <inheritdoc cref="UiRect.Place"/>
    public UiWidget<T> Place(UiAnchor anchor, Vector2 size, Vector2 offset = default)
    {
        Rect.Place(anchor, size, offset);
        return this;
    }

    /// <inheritdoc cref="UiRect.PlaceInside"/>
    public UiWidget<T> PlaceInside(UiAnchor anchor, Vector2 size, float margin)
    {
        Rect.PlaceInside(anchor, size, margin);
        return this;
    }

    /// <inheritdoc cref="UiRect.Stretch"/>
    public UiWidget<T> Stretch(float margin = 0f)
    {
        Rect.Stretch(margin);
        return this;
    }

    /// <inheritdoc cref="UiRect.Span"/>
    public UiWidget<T> Span(Vector2 anchorMin, Vector2 anchorMax)
    {
        Rect.Span(anchorMin, anchorMax);
        return this;
    }

    /// <summary>Switches the widget's object on or off.</summary>
    public UiWidget<T> SetActive(bool active)
    {
        GameObject.SetActive(active);
        return this;
    }
}
