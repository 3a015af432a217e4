using Busway.Engine.Rendering;

namespace Busway.Engine.UI;

/// <summary>
/// A pressable rectangle with a look for each state. A press and a release over the button is a click,
/// which runs the bound actions in order, once. A button without actions still reports
/// <see cref="InteractiveWidget.IsHeld"/>, which is all an on-screen pedal needs.
/// </summary>
public sealed class Button : InteractiveWidget
{
    /// <summary>Runs when the player clicks the button (or <see cref="Click"/> is called while it is selectable).</summary>
    public ActionList OnClick { get; } = new();

    public Color NormalColor { get; set; } = new(0.95f, 0.95f, 0.95f);

    public Color HoverColor { get; set; } = new(1f, 0.86f, 0.45f);

    public Color PressedColor { get; set; } = new(0.85f, 0.62f, 0.18f);

    public Color NotSelectableColor { get; set; } = new(0.55f, 0.55f, 0.55f, 0.7f);

    /// <summary>Radius of the corners in reference pixels.</summary>
    public float CornerRadius { get; set; } = 12f;

    /// <summary>The label on the button (its own, or the first one among its children), if any.</summary>
    public Label? Label => GameObject.GetComponentInChildren<Label>(includeInactive: true);

    /// <summary>The background colour for the current look.</summary>
    public Color CurrentColor => Look switch
    {
        WidgetLook.Hover => HoverColor,
        WidgetLook.Pressed => PressedColor,
        WidgetLook.NotSelectable => NotSelectableColor,
        _ => NormalColor,
    };

    /// <summary>
    /// Clicks the button from code, as a player would: nothing happens unless it is active, enabled and
    /// selectable. True when the actions ran.
    /// </summary>
    public bool Click()
    {
        if (!IsUsable)
        {
            return false;
        }

        OnClick.Invoke(Log);
        return true;
    }

    internal override void PointerClicked() => Click();
}
