using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.UI;

namespace Busway.FrontEnd.Kit;

/// <summary>
/// The game's look on screen: its colours and type sizes, and the pieces the start-up screens share.
/// Menus, the garage and the in-game panels are built from <see cref="UiKit"/>, which uses these.
/// </summary>
public static class FrontEndLook
{
    public static readonly Color Night = Color.FromHex(0x14202E);
    public static readonly Color BusYellow = Color.FromHex(0xF2B705);
    public static readonly Color Card = new(0.08f, 0.1f, 0.14f);

    /// <summary>A card a little lighter than <see cref="Card"/>, for rows and tiles inside a card.</summary>
    public static readonly Color Tile = new(0.14f, 0.17f, 0.23f);

    /// <summary>Body text on dark cards.</summary>
    public static readonly Color Text = new(0.9f, 0.93f, 0.96f);

    /// <summary>Secondary text: hints, captions, key help.</summary>
    public static readonly Color Muted = new(0.62f, 0.68f, 0.76f);

    /// <summary>Go: start, buy, confirm.</summary>
    public static readonly Color Go = Color.FromHex(0x5BC16E);

    /// <summary>Stop: quit, cancel, locked.</summary>
    public static readonly Color Stop = Color.FromHex(0xE06C5A);

    /// <summary>The outline that shows which control the keyboard or the pad is on.</summary>
    public static readonly Color FocusRing = Color.White;

    /// <summary>Dark ink for text on light and yellow buttons.</summary>
    public static readonly Color Ink = new(0.1f, 0.1f, 0.12f);

    /// <summary>A camera that clears to a plain colour: these screens are all UI.</summary>
    public static void PlainCamera(Color color)
    {
        var obj = new GameObject("Camera");
        obj.AddComponent<Camera>(c =>
        {
            c.Clear = CameraClear.SolidColor;
            c.ClearColor = color;
        });
    }

    /// <summary>The game's name in large bus-yellow letters with a line under it.</summary>
    public static void Title(Transform parent, string subtitle)
    {
        var title = UiKit.Text(parent, "Title", "BUSWAY", 200f, BusYellow);
        title.Widget.Bold = true;
        title.Place(UiAnchor.Center, new Vector2(1400f, 240f), new Vector2(0f, -120f));
        UiKit.Text(parent, "Subtitle", subtitle, 48f, new Color(0.85f, 0.9f, 0.95f))
            .Place(UiAnchor.Center, new Vector2(1400f, 80f), new Vector2(0f, 40f));
    }

    /// <summary>A popup card with a title, a line of text and one button; inactive until something opens it.</summary>
    public static GameObject Popup(Transform parent, string name, string heading, string text, string buttonText, Action onButton, Color accent)
    {
        ArgumentNullException.ThrowIfNull(onButton);
        var popup = UiKit.Popup(parent, name, heading, text, accent, new Vector2(1000f, 560f), new ButtonItem("Button", buttonText, onButton, Style: ButtonStyle.Accent) { Accent = accent });
        popup.GameObject.SetActive(false);
        return popup.GameObject;
    }
}
