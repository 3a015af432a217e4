using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.UI;

namespace Busway.FrontEnd.Kit;

/// <summary>
/// The pieces every screen of the game is built from, in the game's look: screens, cards, headings,
/// text, buttons alone and in rows or columns, choice rows, sliders, toggles and popups. Each returns a
/// typed handle with the widget and its rectangle. Buttons, sliders and toggles made here can be reached
/// with the keyboard and the pad (see <see cref="ScreenStack"/>).
/// </summary>
public static class UiKit
{
    /// <summary>Corner radius of cards and popups, in reference pixels.</summary>
    public const float CardRadius = 24f;

    /// <summary>Corner radius of buttons.</summary>
    public const float ButtonRadius = 14f;

    /// <summary>
    /// A screen: a group filling <paramref name="parent"/> that the keys act on while it is the top open
    /// screen; with a <paramref name="backdrop"/> colour it is also a panel that blocks the pointer to what
    /// lies behind. <paramref name="back"/> is what Escape or B does on it.
    /// </summary>
    public static UiWidget<MenuScreen> Screen(Transform parent, string name, Color? backdrop = null, Action? back = null)
    {
        var rect = UiFactory.CreateRect(parent, name);
        if (backdrop is { } color)
        {
            rect.GameObject.AddComponent<Panel>(p => p.Color = color);
        }

        var screen = rect.GameObject.AddComponent<MenuScreen>();
        if (back is not null)
        {
            screen.Back.AddListener(back);
        }

        return new UiWidget<MenuScreen>(screen, rect);
    }

    /// <summary>A rounded dark card, outlined in <paramref name="outline"/> when given; it blocks the pointer.</summary>
    public static UiWidget<Image> Card(Transform parent, string name, Vector2 size, UiAnchor anchor = UiAnchor.Center, Vector2 offset = default, Color? outline = null, Color? color = null)
    {
        var rect = UiFactory.CreateRect(parent, name).Place(anchor, size, offset);
        var image = rect.GameObject.AddComponent<Image>(i =>
        {
            i.Color = color ?? FrontEndLook.Card;
            i.CornerRadius = CardRadius;
            if (outline is { } o)
            {
                i.OutlineWidth = 4f;
                i.OutlineColor = o;
            }
        });
        return new UiWidget<Image>(image, rect);
    }

    /// <summary>A plain coloured rectangle (a bar, a swatch, a stripe); it lets the pointer through.</summary>
    public static UiWidget<Image> Block(Transform parent, string name, Color color, float cornerRadius = 0f)
    {
        var image = UiFactory.CreateImage(parent, name, color);
        image.CornerRadius = cornerRadius;
        image.RaycastTarget = false;
        return new UiWidget<Image>(image, image.GetComponent<UiRect>()!);
    }

    /// <summary>A bold heading, bus yellow unless told otherwise.</summary>
    public static UiWidget<Label> Heading(Transform parent, string name, string text, float fontSize = 72f, Color? color = null)
    {
        var label = Text(parent, name, text, fontSize, color ?? FrontEndLook.BusYellow);
        label.Widget.Bold = true;
        return label;
    }

    /// <summary>A line or paragraph of text; it fills its parent until placed.</summary>
    public static UiWidget<Label> Text(Transform parent, string name, string text, float fontSize = 36f, Color? color = null, TextAlign align = TextAlign.Center)
    {
        var label = UiFactory.CreateLabel(parent, name, text, fontSize, color ?? FrontEndLook.Text);
        label.Align = align;
        return new UiWidget<Label>(label, label.GetComponent<UiRect>()!);
    }

    /// <summary>A button in the game's look with a focus ring; <paramref name="onClick"/> runs on a click, Enter or A.</summary>
    public static UiWidget<Button> Button(Transform parent, string name, string text, Action? onClick, ButtonStyle style = ButtonStyle.Primary, float fontSize = 40f, Color? accent = null)
    {
        var button = UiFactory.CreateButton(parent, name, text, onClick, fontSize);
        var rect = button.GetComponent<UiRect>()!;
        Paint(button, style, accent ?? FrontEndLook.BusYellow);
        if (button.Label is { } label)
        {
            label.Bold = true;
        }

        AddFocus(rect.GameObject, ButtonRadius);
        return new UiWidget<Button>(button, rect);
    }

    /// <summary>Gives a button of <paramref name="style"/> its colours (and its label the matching ink).</summary>
    public static void Paint(Button button, ButtonStyle style, Color? accent = null)
    {
        ArgumentNullException.ThrowIfNull(button);
        var (normal, ink) = style switch
        {
            ButtonStyle.Secondary => (new Color(0.86f, 0.88f, 0.91f), FrontEndLook.Ink),
            ButtonStyle.Go => (FrontEndLook.Go, FrontEndLook.Ink),
            ButtonStyle.Stop => (FrontEndLook.Stop, Color.White),
            ButtonStyle.Accent => (accent ?? FrontEndLook.BusYellow, FrontEndLook.Ink),
            _ => (FrontEndLook.BusYellow, FrontEndLook.Ink),
        };
        button.NormalColor = normal;
        button.HoverColor = Lighter(normal, 0.22f);
        button.PressedColor = Darker(normal, 0.25f);
        button.NotSelectableColor = new Color(0.4f, 0.43f, 0.48f);
        button.CornerRadius = ButtonRadius;
        if (button.Label is { } label)
        {
            label.Color = ink;
        }
    }

    /// <summary>
    /// Buttons side by side, <paramref name="gap"/> apart, in a row placed at <paramref name="anchor"/> of
    /// the parent (moved by <paramref name="offset"/>); each is <paramref name="buttonSize"/>.
    /// </summary>
    public static UiWidget<Button>[] ButtonRow(Transform parent, string name, UiAnchor anchor, Vector2 offset, Vector2 buttonSize, float gap, params ButtonItem[] buttons) =>
        Line(parent, name, anchor, offset, buttonSize, gap, across: true, buttons);

    /// <summary>Buttons one under another, <paramref name="gap"/> apart, in a column placed like <see cref="ButtonRow"/>.</summary>
    public static UiWidget<Button>[] ButtonColumn(Transform parent, string name, UiAnchor anchor, Vector2 offset, Vector2 buttonSize, float gap, params ButtonItem[] buttons) =>
        Line(parent, name, anchor, offset, buttonSize, gap, across: false, buttons);

    /// <summary>
    /// A row of choices of which one is chosen (a quality level, a control type): the chosen one is bus
    /// yellow, the others grey. <paramref name="chosen"/> runs with the index picked.
    /// </summary>
    public static ChoiceRow Choices(Transform parent, string name, UiAnchor anchor, Vector2 offset, Vector2 buttonSize, float gap, IReadOnlyList<string> options, int selected, Action<int> chosen)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(chosen);
        ChoiceRow? row = null;
        var items = new ButtonItem[options.Count];
        for (var i = 0; i < options.Count; i++)
        {
            var index = i;
            items[i] = new ButtonItem($"{name} {options[i]}", options[i], () => row!.Choose(index), ButtonStyle.Secondary);
        }

        var buttons = ButtonRow(parent, name, anchor, offset, buttonSize, gap, items);
        row = buttons[0].Transform.Parent!.GameObject.AddComponent<ChoiceRow>(r =>
        {
            r.Buttons = [.. buttons.Select(static b => b.Widget)];
            r.Chosen = chosen;
        });
        row.Show(selected);
        return row;
    }

    /// <summary>A slider in the game's colours; Left and Right move it by a twentieth of its range while it has the focus.</summary>
    public static UiWidget<Slider> Slider(Transform parent, string name, float min = 0f, float max = 1f, float value = 0f)
    {
        var slider = UiFactory.CreateSlider(parent, name, min, max, value);
        slider.TrackColor = new Color(0.22f, 0.25f, 0.31f);
        slider.FillColor = FrontEndLook.BusYellow;
        var focus = AddFocus(slider.GameObject, 10f);
        focus.Adjust = (dx, _) =>
        {
            if (dx == 0)
            {
                return false;
            }

            var before = slider.Value;
            slider.Value = before + (dx * (slider.Max - slider.Min) / 20f);
            return slider.Value != before;
        };
        return new UiWidget<Slider>(slider, slider.GetComponent<UiRect>()!);
    }

    /// <summary>A toggle box; Enter or A flips it while it has the focus.</summary>
    public static UiWidget<Toggle> Toggle(Transform parent, string name, bool isOn, Action<bool>? changed = null)
    {
        var toggle = UiFactory.CreateToggle(parent, name, isOn);
        toggle.CheckColor = FrontEndLook.BusYellow;
        if (changed is not null)
        {
            toggle.ValueChanged += changed;
        }

        AddFocus(toggle.GameObject, 8f);
        return new UiWidget<Toggle>(toggle, toggle.GetComponent<UiRect>()!);
    }

    /// <summary>
    /// A popup: a screen dimming what is behind, with a card holding a heading, a text and a row of
    /// buttons. Escape or B runs the last button (put the way out last: "Yes", "No"). Switch its object on
    /// to open it.
    /// </summary>
    public static UiWidget<MenuScreen> Popup(Transform parent, string name, string heading, string text, Color accent, Vector2 size, params ButtonItem[] buttons)
    {
        ArgumentNullException.ThrowIfNull(buttons);
        var screen = Screen(parent, name, new Color(0f, 0f, 0f, 0.75f), buttons.Length > 0 ? buttons[^1].OnClick : null);
        var card = Card(screen.Transform, "Card", size, outline: accent);
        Heading(card.Transform, "Heading", heading, 72f, accent).PlaceInside(UiAnchor.Top, new Vector2(size.X - 100f, 100f), 40f);
        Text(card.Transform, "Text", text, 44f).Place(UiAnchor.Center, new Vector2(size.X - 120f, size.Y - 380f), new Vector2(0f, -10f));
        var width = buttons.Length > 1 ? 340f : 420f;
        var made = ButtonRow(card.Transform, "Buttons", UiAnchor.Bottom, new Vector2(0f, -40f), new Vector2(width, 110f), 40f, buttons);
        if (made.Length > 0)
        {
            screen.Widget.DefaultFocus = made[0].GameObject.GetComponent<Focusable>();
        }

        return screen;
    }

    /// <summary>A line of key help at the bottom of a screen ("Arrows move  ·  Enter selects  ·  Esc back").</summary>
    public static UiWidget<Label> KeyHelp(Transform parent, string text = "Arrows or stick: move  ·  Enter or A: select  ·  Esc or B: back") =>
        Text(parent, "KeyHelp", text, 26f, FrontEndLook.Muted).PlaceInside(UiAnchor.Bottom, new Vector2(1600f, 40f), 14f);

    /// <summary>The typed handle of a widget made elsewhere (by <see cref="UiFactory"/>, say), with its rectangle.</summary>
    public static UiWidget<T> Handle<T>(T widget)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(widget);
        return new UiWidget<T>(widget, widget.GetComponent<UiRect>() ?? throw new InvalidOperationException($"{widget.Name} has no rectangle."));
    }

    /// <summary>Makes the control on <paramref name="obj"/> reachable by keys and pad, with a ring drawn round it while focused.</summary>
    public static Focusable AddFocus(GameObject obj, float cornerRadius)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var ring = UiFactory.CreateImage(obj.Transform, "Focus", Color.Clear);
        ring.RaycastTarget = false;
        ring.OutlineWidth = 5f;
        ring.OutlineColor = FrontEndLook.FocusRing;
        ring.CornerRadius = cornerRadius + 8f;
        ring.GetComponent<UiRect>()!.Stretch(-9f);
        ring.GameObject.SetActive(false);
        return obj.AddComponent<Focusable>(f => f.Ring = ring.GameObject);
    }

    private static UiWidget<Button>[] Line(Transform parent, string name, UiAnchor anchor, Vector2 offset, Vector2 buttonSize, float gap, bool across, ButtonItem[] buttons)
    {
        ArgumentNullException.ThrowIfNull(buttons);
        var n = buttons.Length;
        var length = (n * (across ? buttonSize.X : buttonSize.Y)) + (Math.Max(0, n - 1) * gap);
        var size = across ? new Vector2(length, buttonSize.Y) : new Vector2(buttonSize.X, length);
        var line = UiFactory.CreateRect(parent, name).Place(anchor, size, offset);
        var made = new UiWidget<Button>[n];
        for (var i = 0; i < n; i++)
        {
            var item = buttons[i];
            var step = i * ((across ? buttonSize.X : buttonSize.Y) + gap);
            made[i] = Button(line.Transform, item.Name, item.Text, item.OnClick, item.Style, Math.Min(40f, buttonSize.Y * 0.42f), item.Accent)
                .Place(UiAnchor.TopLeft, buttonSize, across ? new Vector2(step, 0f) : new Vector2(0f, step));
        }

        return made;
    }

    private static Color Lighter(Color c, float t) => new(c.R + ((1f - c.R) * t), c.G + ((1f - c.G) * t), c.B + ((1f - c.B) * t), c.A);

    private static Color Darker(Color c, float t) => new(c.R * (1f - t), c.G * (1f - t), c.B * (1f - t), c.A);
}
