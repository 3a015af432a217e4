using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Engine.UI;

/// <summary>
/// A widget the player presses: a button, a slider, a toggle. It receives the pointer in its object's
/// rectangle while its object is active, it is enabled and it is selectable; a widget that is not
/// selectable still covers what is behind it.
/// </summary>
public abstract class InteractiveWidget : Component
{
    private bool selectable = true;

    /// <summary>Whether the player can use the widget (a locked level's button is not selectable).</summary>
    public bool Selectable
    {
        get => selectable;
        set
        {
            if (selectable == value)
            {
                return;
            }

            selectable = value;
            if (!value && GameObjectOrNull is not null)
            {
                Runtime.Ui.Forget(this);
            }
        }
    }

    /// <summary>The pointer is over the widget (and not pressing another one).</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>
    /// A press that began on the widget is still down and the pointer is still over it (for a slider:
    /// anywhere, while it drags). On-screen pedals read this every frame.
    /// </summary>
    public bool IsHeld { get; internal set; }

    /// <summary>Whether the widget can take the pointer right now.</summary>
    public bool IsUsable => Selectable && IsActiveAndEnabled;

    /// <summary>Which look the widget shows this frame.</summary>
    public WidgetLook Look => !IsUsable ? WidgetLook.NotSelectable : IsHeld ? WidgetLook.Pressed : IsHovered ? WidgetLook.Hover : WidgetLook.Normal;

    /// <summary>Where the widget was in window pixels at the last layout.</summary>
    public Rect ScreenRect { get; internal set; }

    /// <summary>The press began on this widget, at <paramref name="pointer"/> (window pixels).</summary>
    internal virtual void PointerPressed(Vector2 pointer)
    {
    }

    /// <summary>The pointer moved while the press that began here is held.</summary>
    internal virtual void PointerDragged(Vector2 pointer)
    {
    }

    /// <summary>The press that began here was released over the widget.</summary>
    internal virtual void PointerClicked()
    {
    }

    protected override void OnDisabled() => Runtime.Ui.Forget(this);
}
