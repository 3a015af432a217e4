using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.UI;

namespace Busway.Scenes;

/// <summary>The colours and pieces the start-up screens share.</summary>
internal static class FrontEndLook
{
    public static readonly Color Night = Color.FromHex(0x14202E);
    public static readonly Color BusYellow = Color.FromHex(0xF2B705);
    public static readonly Color Card = new(0.08f, 0.1f, 0.14f);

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
        var title = UiFactory.CreateLabel(parent, "Title", "BUSWAY", 200f, BusYellow);
        title.Bold = true;
        title.GetComponent<UiRect>()!.Place(UiAnchor.Center, new Vector2(1400f, 240f), new Vector2(0f, -120f));
        var line = UiFactory.CreateLabel(parent, "Subtitle", subtitle, 48f, new Color(0.85f, 0.9f, 0.95f));
        line.GetComponent<UiRect>()!.Place(UiAnchor.Center, new Vector2(1400f, 80f), new Vector2(0f, 40f));
    }

    /// <summary>A popup card with a title, a line of text and one button; inactive until something opens it.</summary>
    public static GameObject Popup(Transform parent, string name, string heading, string text, string buttonText, Action onButton, Color accent)
    {
        var panel = UiFactory.CreatePanel(parent, name, new Color(0f, 0f, 0f, 0.75f));
        var card = UiFactory.CreateRect(panel.Transform, "Card").Place(UiAnchor.Center, new Vector2(1000f, 560f));
        card.GameObject.AddComponent<Image>(i =>
        {
            i.Color = Card;
            i.CornerRadius = 24f;
            i.OutlineWidth = 4f;
            i.OutlineColor = accent;
        });
        var title = UiFactory.CreateLabel(card.Transform, "Heading", heading, 72f, accent);
        title.Bold = true;
        title.GetComponent<UiRect>()!.PlaceInside(UiAnchor.Top, new Vector2(900f, 100f), 40f);
        UiFactory.CreateLabel(card.Transform, "Text", text, 44f).GetComponent<UiRect>()!.Place(UiAnchor.Center, new Vector2(880f, 180f), new Vector2(0f, -10f));
        var button = UiFactory.CreateButton(card.Transform, "Button", buttonText, onButton, 44f);
        button.NormalColor = accent;
        button.GetComponent<UiRect>()!.PlaceInside(UiAnchor.Bottom, new Vector2(420f, 110f), 40f);
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }
}
