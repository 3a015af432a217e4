namespace Busway.Engine.UI;

/// <summary>What lies under a point of the window.</summary>
/// <param name="Widget">The selectable widget that receives a press there, or null when none does.</param>
/// <param name="Blocked">Whether any UI covers the point (a panel, a widget, selectable or not), hiding the world behind.</param>
public readonly record struct UiHit(InteractiveWidget? Widget, bool Blocked);
