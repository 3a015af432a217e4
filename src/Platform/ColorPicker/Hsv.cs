namespace Busway.Platform.ColorPicker;

/// <summary>
/// A colour as hue (degrees, [0, 360)), saturation and value ([0, 1]), the coordinates the picker's
/// square and hue strip are laid out in.
/// </summary>
public readonly record struct Hsv(float H, float S, float V)
{
    /// <summary>The hue, saturation and value of red, green and blue channels in [0, 1].</summary>
    public static Hsv FromRgb(float r, float g, float b)
    {
        r = Math.Clamp(r, 0f, 1f);
        g = Math.Clamp(g, 0f, 1f);
        b = Math.Clamp(b, 0f, 1f);
        var max = MathF.Max(r, MathF.Max(g, b));
        var min = MathF.Min(r, MathF.Min(g, b));
        var delta = max - min;
        var s = max <= 0f ? 0f : delta / max;
        if (delta <= 1e-6f)
        {
            // Greys have no hue; 0 keeps the hue strip at red rather than jumping about.
            return new Hsv(0f, s, max);
        }

        float h;
        if (max == r)
        {
            h = 60f * (((g - b) / delta) % 6f);
        }
        else if (max == g)
        {
            h = 60f * (((b - r) / delta) + 2f);
        }
        else
        {
            h = 60f * (((r - g) / delta) + 4f);
        }

        if (h < 0f)
        {
            h += 360f;
        }

        return new Hsv(h >= 360f ? h - 360f : h, s, max);
    }

    /// <summary>The red, green and blue channels of this colour, each in [0, 1].</summary>
    public (float R, float G, float B) ToRgb()
    {
        var h = H % 360f;
        if (h < 0f)
        {
            h += 360f;
        }

        var s = Math.Clamp(S, 0f, 1f);
        var v = Math.Clamp(V, 0f, 1f);
        var c = v * s;
        var x = c * (1f - MathF.Abs(((h / 60f) % 2f) - 1f));
        var m = v - c;
        var (r, g, b) = (int)(h / 60f) switch
        {
            0 => (c, x, 0f),
            1 => (x, c, 0f),
            2 => (0f, c, x),
            3 => (0f, x, c),
            4 => (x, 0f, c),
            _ => (c, 0f, x),
        };
        return (r + m, g + m, b + m);
    }
}
