using System.Runtime.CompilerServices;
using Busway.Engine.UI;
using Raylib_cs;

namespace Busway.Engine.Raylib.UI;

/// <summary>
/// A label's text broken into lines for its width, kept until the text, the size or the width changes:
/// measuring is the costly part of text, and most labels do not change from frame to frame.
/// </summary>
internal sealed class TextLayout
{
    /// <summary>Line advance as a multiple of the font size.</summary>
    public const float LineSpacing = 1.15f;

    private static readonly ConditionalWeakTable<Label, TextLayout> Cache = [];

    private string text = string.Empty;
    private float pixelSize = -1f;
    private float width = -1f;
    private bool wrap;
    private bool bold;

    public List<string> Lines { get; } = [];

    public List<float> Widths { get; } = [];

    /// <summary>The lines of <paramref name="label"/> drawn at <paramref name="size"/> pixels in <paramref name="maxWidth"/> pixels.</summary>
    public static TextLayout For(Label label, Font font, float size, float maxWidth)
    {
        var layout = Cache.GetOrCreateValue(label);
        if (layout.text != label.Text || layout.pixelSize != size || layout.width != maxWidth || layout.wrap != label.Wrap || layout.bold != label.Bold)
        {
            layout.Build(label, font, size, maxWidth);
        }

        return layout;
    }

    private void Build(Label label, Font font, float size, float maxWidth)
    {
        text = label.Text;
        pixelSize = size;
        width = maxWidth;
        wrap = label.Wrap;
        bold = label.Bold;
        Lines.Clear();
        Widths.Clear();

        foreach (var paragraph in text.Split('\n'))
        {
            if (!wrap)
            {
                Add(font, paragraph);
                continue;
            }

            var words = paragraph.Split(' ');
            var line = string.Empty;
            foreach (var word in words)
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && UiFonts.Measure(font, candidate, size).X > maxWidth)
                {
                    Add(font, line);
                    line = word;
                }
                else
                {
                    line = candidate;
                }
            }

            Add(font, line);
        }
    }

    private void Add(Font font, string line)
    {
        Lines.Add(line);
        Widths.Add(line.Length == 0 ? 0f : UiFonts.Measure(font, line, pixelSize).X);
    }
}
