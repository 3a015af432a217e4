using System.Numerics;

namespace Busway.Engine.UI;

/// <summary>The nine points of a parent rectangle a widget can be pinned to.</summary>
public enum UiAnchor
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}

/// <summary>Conversions of <see cref="UiAnchor"/> to normalised points.</summary>
public static class UiAnchors
{
    /// <summary>The normalised point of an anchor: (0, 0) is the top-left corner, (1, 1) the bottom-right one.</summary>
    public static Vector2 ToPoint(this UiAnchor anchor) => new((int)anchor % 3 / 2f, (int)anchor / 3 / 2f);
}
