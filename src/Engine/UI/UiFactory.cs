using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Engine.UI;

/// <summary>
/// Shorthands for scene builders: each makes an object under a parent with a <see cref="UiRect"/> and the
/// widget, ready to be placed with <see cref="UiRect.Place"/>, <see cref="UiRect.PlaceInside"/> or
/// <see cref="UiRect.Stretch"/>. New rectangles fill their parent until placed.
/// </summary>
public static class UiFactory
{
    /// <summary>A root object with a canvas, laid out for a 1920x1080 reference screen.</summary>
    public static Canvas CreateCanvas(string name, int sortOrder = 0, Transform? parent = null)
    {
        var obj = new GameObject(name, parent);
        return obj.AddComponent<Canvas>(c => c.SortOrder = sortOrder);
    }

    /// <summary>An empty object with a rectangle that fills its parent: a group to switch on and off.</summary>
    public static UiRect CreateRect(Transform parent, string name)
    {
        var obj = new GameObject(name, parent);
        return obj.AddComponent<UiRect>().Stretch();
    }

    public static Panel CreatePanel(Transform parent, string name, Color? color = null)
    {
        var rect = CreateRect(parent, name);
        return rect.GameObject.AddComponent<Panel>(p =>
        {
            if (color is { } c)
            {
                p.Color = c;
            }
        });
    }

    public static Image CreateImage(Transform parent, string name, Color color)
    {
        var rect = CreateRect(parent, name);
        return rect.GameObject.AddComponent<Image>(i => i.Color = color);
    }

    public static Label CreateLabel(Transform parent, string name, string text, float fontSize = 36f, Color? color = null)
    {
        var rect = CreateRect(parent, name);
        return rect.GameObject.AddComponent<Label>(l =>
        {
            l.Text = text;
            l.FontSize = fontSize;
            l.Color = color ?? Color.White;
        });
    }

    /// <summary>A button with a dark label child named "Text" filling it; <paramref name="onClick"/> is bound first if given.</summary>
    public static Button CreateButton(Transform parent, string name, string text, Action? onClick = null, float fontSize = 36f)
    {
        var rect = CreateRect(parent, name);
        var button = rect.GameObject.AddComponent<Button>();
        if (onClick is not null)
        {
            button.OnClick.AddListener(onClick);
        }

        CreateLabel(rect.Transform, "Text", text, fontSize, new Color(0.1f, 0.1f, 0.12f)).GetComponent<UiRect>()!.Stretch(8f);
        return button;
    }

    public static Slider CreateSlider(Transform parent, string name, float min = 0f, float max = 1f, float value = 0f)
    {
        var rect = CreateRect(parent, name);
        var slider = rect.GameObject.AddComponent<Slider>();
        slider.Min = min;
        slider.Max = max;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    public static Toggle CreateToggle(Transform parent, string name, bool isOn = false)
    {
        var rect = CreateRect(parent, name);
        var toggle = rect.GameObject.AddComponent<Toggle>();
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }
}
