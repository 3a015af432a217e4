using Busway.Engine.Core;
using Busway.Engine.UI;

namespace Busway.FrontEnd.Kit;

/// <summary>
/// Marks a control the keyboard and the pad can reach: the arrows or the stick move the focus onto it,
/// Enter or the pad's A button presses it. A control that the player cannot use right now (switched off,
/// not selectable) is passed over. Kit buttons, sliders and toggles carry one.
/// </summary>
public sealed class Focusable : Component
{
    /// <summary>The outline shown round the control while it has the focus.</summary>
    public GameObject? Ring;

    /// <summary>
    /// Arrows on a focused control go here first, with the step (-1, 0 or 1 across; -1, 0 or 1 down). It
    /// returns true when it used them (a slider moves its value); false lets the focus move on, so a slider
    /// at its end hands the focus to its neighbour.
    /// </summary>
    public Func<int, int, bool>? Adjust;

    /// <summary>What Enter does; null presses the button or flips the toggle on this object.</summary>
    public Action? Submit;

    /// <summary>The widget on this object, if any.</summary>
    public InteractiveWidget? Widget => IsDestroyed ? null : GameObject.GetComponent<InteractiveWidget>();

    /// <summary>Whether the focus may rest here now.</summary>
    public bool CanFocus => IsActiveAndEnabled && (Widget is not { } w || w.IsUsable);

    /// <summary>Where the control was on screen at the last layout (window pixels).</summary>
    public Rect ScreenRect => Widget?.ScreenRect ?? GameObject.GetComponent<UiRect>()?.ScreenRect ?? default;

    /// <summary>Whether the ring is showing.</summary>
    public bool ShowsFocus => Ring is { ActiveSelf: true };

    /// <summary>Presses the control as Enter would; true when something ran.</summary>
    public bool Press()
    {
        if (!CanFocus)
        {
            return false;
        }

        if (Submit is not null)
        {
            Submit();
            return true;
        }

        switch (Widget)
        {
            case Button b:
                return b.Click();
            case Toggle t:
                t.IsOn = !t.IsOn;
                return true;
            default:
                return false;
        }
    }

    internal void ShowRing(bool show) => Ring?.SetActive(show);

    protected override void OnDisabled() => ShowRing(false);
}
