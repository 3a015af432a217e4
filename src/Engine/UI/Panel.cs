using Busway.Engine.Rendering;

namespace Busway.Engine.UI;

/// <summary>
/// A backdrop for a group of widgets (a menu page, a popup, a loading screen). It is an image that blocks
/// the pointer, so nothing behind an open panel can be pressed.
/// </summary>
public sealed class Panel : Image
{
    public Panel()
    {
        Color = new Color(0.08f, 0.1f, 0.14f, 0.92f);
    }
}
