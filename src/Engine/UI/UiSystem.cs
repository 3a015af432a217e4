using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Engine.UI;

/// <summary>
/// Lays out every canvas for the window size, finds what lies under the pointer, and turns presses and
/// releases into clicks and drags. The window tells it the screen size each frame; headless it stays 1280x720.
/// </summary>
/// <remarks>
/// Draw order is hit order reversed: canvases by sort order, and within a canvas parents before children
/// and earlier siblings before later ones. A press goes to the top-most raycast target under the pointer
/// and no further: if that target belongs to (or sits inside) a selectable widget, the widget is pressed;
/// otherwise the press is simply absorbed, so a popup protects the buttons beneath it. Releasing over the
/// pressed widget clicks it; releasing elsewhere does nothing.
/// </remarks>
public sealed class UiSystem
{
    private readonly Runtime runtime;
    private readonly List<Canvas> canvases = [];
    private readonly List<Canvas> sorted = [];
    private readonly List<UiElement> elements = [];
    private bool pressBeganOnUi;

    internal UiSystem(Runtime runtime)
    {
        this.runtime = runtime;
        runtime.AfterInput += RoutePointer;
    }

    /// <summary>The window's size in pixels.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280f, 720f);

    /// <summary>Everything to draw, bottom first, as of the last <see cref="Layout"/>.</summary>
    public IReadOnlyList<UiElement> Elements => elements;

    /// <summary>The widget the pointer is over (none while another widget is held).</summary>
    public InteractiveWidget? Hovered { get; private set; }

    /// <summary>The widget the current press began on, until the pointer is released.</summary>
    public InteractiveWidget? Pressed { get; private set; }

    /// <summary>Lays out every active canvas for <see cref="ScreenSize"/> and rebuilds the draw list.</summary>
    public void Layout()
    {
        elements.Clear();
        sorted.Clear();
        foreach (var canvas in canvases)
        {
            if (canvas.IsActiveAndEnabled && !HasCanvasAbove(canvas))
            {
                sorted.Add(canvas);
            }
        }

        // Stable: equal orders keep the order in which the canvases came up.
        sorted.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.EnableStamp.CompareTo(b.EnableStamp));
        var screen = new Rect(0f, 0f, ScreenSize.X, ScreenSize.Y);
        foreach (var canvas in sorted)
        {
            var scale = canvas.ScaleFor(ScreenSize);
            Visit(canvas.GameObject, screen, scale, canvas, isRoot: true);
        }
    }

    /// <summary>What a press at <paramref name="point"/> (window pixels) would reach, by the last layout.</summary>
    public UiHit HitTest(Vector2 point)
    {
        // Under a modal canvas nothing is reached: the press is the modal canvas's, wherever it lands.
        var modal = TopModal();
        for (var i = elements.Count - 1; i >= 0; i--)
        {
            var e = elements[i];
            if (modal >= 0 && sorted.IndexOf(e.Canvas) < modal)
            {
                break;
            }

            if (!IsRaycastTarget(e.Component) || !e.Rect.Contains(point))
            {
                continue;
            }

            var widget = ReceiverOf(e.Component, e.Canvas);
            return new UiHit(widget is { IsUsable: true } ? widget : null, Blocked: true);
        }

        return new UiHit(null, Blocked: modal >= 0);
    }

    /// <summary>Lets go of a widget that can no longer take the pointer (switched off, made not selectable).</summary>
    internal void Forget(InteractiveWidget widget)
    {
        widget.IsHeld = false;
        widget.IsHovered = false;
        if (Pressed == widget)
        {
            Pressed = null;
        }

        if (Hovered == widget)
        {
            Hovered = null;
        }
    }

    internal void Register(Canvas canvas)
    {
        if (!canvases.Contains(canvas))
        {
            canvases.Add(canvas);
        }
    }

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    private static bool HasCanvasAbove(Canvas canvas)
    {
        for (var t = canvas.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Canvas>() is { Enabled: true })
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsRaycastTarget(Component c) => c switch
    {
        InteractiveWidget => true,
        Graphic g => g.RaycastTarget,
        _ => false,
    };

    /// <summary>The widget a press on <paramref name="c"/> belongs to: its own object's, or the nearest ancestor's within the canvas.</summary>
    private static InteractiveWidget? ReceiverOf(Component c, Canvas canvas)
    {
        if (c is InteractiveWidget own)
        {
            return own;
        }

        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is InteractiveWidget w && w.IsActiveAndEnabled)
                {
                    return w;
                }
            }

            if (t == canvas.Transform)
            {
                break;
            }
        }

        return null;
    }

    private void Visit(GameObject obj, Rect parentRect, float scale, Canvas canvas, bool isRoot, bool placedByGrid = false)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed)
        {
            return;
        }

        var rect = parentRect;
        var rotation = 0f;
        var pivot = parentRect.Center;
        var components = obj.Components;
        GridLayout? grid = null;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is UiRect r && !r.IsDestroyed && !isRoot)
            {
                rect = placedByGrid ? parentRect : r.Compute(parentRect, scale);
                r.ScreenRect = rect;
                rotation = r.Rotation;
                pivot = r.ScreenPivot;
            }
            else if (components[i] is GridLayout g && g.IsActiveAndEnabled)
            {
                grid = g;
            }
        }

        // Backgrounds first, then text, so a button's own label is not hidden under the button.
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c is not (Graphic or InteractiveWidget) || (c is Label) != (pass == 1) || !c.IsActiveAndEnabled)
                {
                    continue;
                }

                if (c is Graphic g)
                {
                    g.ScreenRect = rect;
                }
                else if (c is InteractiveWidget w)
                {
                    w.ScreenRect = rect;
                }

                elements.Add(new UiElement(c, rect, scale, canvas, rotation, pivot));
            }
        }

        var children = obj.Transform.Children;
        if (grid is not null)
        {
            var count = 0;
            for (var i = 0; i < children.Count; i++)
            {
                count += children[i].GameObject.ActiveInHierarchy ? 1 : 0;
            }

            var index = 0;
            for (var i = 0; i < children.Count; i++)
            {
                var child = children[i].GameObject;
                if (child.ActiveInHierarchy)
                {
                    Visit(child, grid.CellFor(index++, count, rect, scale), scale, canvas, isRoot: false, placedByGrid: true);
                }
            }

            return;
        }

        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i].GameObject, rect, scale, canvas, isRoot: false);
        }
    }

    private void RoutePointer()
    {
        Layout();
        var input = runtime.Input;
        var pointer = input.PointerPosition;
        var hit = HitTest(pointer);

        if (Pressed is { IsUsable: false })
        {
            Forget(Pressed);
        }

        if (input.PointerDown)
        {
            // Where the press happened: in a slow frame the pointer may have moved on since.
            var press = input.PointerDownPosition == pointer ? hit : HitTest(input.PointerDownPosition);
            pressBeganOnUi = press.Blocked;
            Pressed = press.Widget;
            Pressed?.PointerPressed(input.PointerDownPosition);
        }
        else if (input.PointerHeld && Pressed is not null && input.PointerDelta != Vector2.Zero)
        {
            Pressed.PointerDragged(pointer);
        }

        SetHovered(Pressed is null || Pressed == hit.Widget ? hit.Widget : null);
        if (Pressed is not null)
        {
            // A slider keeps dragging when the pointer slips off it; a button counts as held only over itself.
            Pressed.IsHeld = input.PointerHeld && (Pressed is Slider || Pressed == hit.Widget);
        }

        input.PointerOverUi = hit.Blocked || (pressBeganOnUi && (input.PointerHeld || input.PointerUp));

        if (input.PointerUp)
        {
            var released = Pressed;
            Pressed = null;
            pressBeganOnUi = false;
            if (released is not null)
            {
                released.IsHeld = false;
                var at = input.PointerUpPosition == pointer ? hit : HitTest(input.PointerUpPosition);
                if (released == at.Widget && released.IsUsable)
                {
                    released.PointerClicked();
                }
            }
        }

        if (TopModal() >= 0)
        {
            input.TakePointer();
        }
    }

    /// <summary>Where the highest modal canvas stands in the drawing order, by the last layout; -1 when none is up.</summary>
    private int TopModal()
    {
        for (var i = sorted.Count - 1; i >= 0; i--)
        {
            if (sorted[i].Modal)
            {
                return i;
            }
        }

        return -1;
    }

    private void SetHovered(InteractiveWidget? widget)
    {
        if (Hovered == widget)
        {
            return;
        }

        if (Hovered is not null)
        {
            Hovered.IsHovered = false;
        }

        Hovered = widget;
        if (widget is not null)
        {
            widget.IsHovered = true;
        }
    }
}
