using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Busway.Engine.Raylib.UI;

/// <summary>
/// The UI's fonts, regular and bold, each rasterised at a few sizes; text is drawn from the smallest size
/// at least about as big as asked for, with bilinear filtering, so it stays crisp from a small caption to
/// a title. Without a TrueType font on the machine, raylib's own font stands in.
/// </summary>
internal sealed class UiFonts : IDisposable
{
    private static readonly int[] Sizes = [24, 48, 96];
    private readonly List<Font> owned = [];
    private readonly Font[] regular;
    private readonly Font[] bold;

    public UiFonts()
    {
        var codepoints = Codepoints();
        RegularPath = FontLocator.Find(bold: false);
        var boldPath = FontLocator.Find(bold: true) ?? RegularPath;
        regular = LoadSet(RegularPath, codepoints);
        bold = boldPath == RegularPath ? regular : LoadSet(boldPath, codepoints);
    }

    /// <summary>The TrueType file in use, or null when raylib's small bitmap font stands in.</summary>
    public string? RegularPath { get; }

    /// <summary>The font to draw text of <paramref name="pixelSize"/> with.</summary>
    public Font For(float pixelSize, bool isBold)
    {
        var set = isBold ? bold : regular;
        for (var i = 0; i < Sizes.Length; i++)
        {
            if (Sizes[i] >= pixelSize * 0.9f)
            {
                return set[i];
            }
        }

        return set[^1];
    }

    public static Vector2 Measure(Font font, string text, float pixelSize) => Rl.MeasureTextEx(font, text, pixelSize, 0f);

    public void Dispose()
    {
        foreach (var font in owned)
        {
            Rl.UnloadFont(font);
        }

        owned.Clear();
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        for (var c = 160; c < 256; c++)
        {
            list.Add(c);
        }

        // Typography and signs the menus and the HUD use.
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x2715, 0x266A]);
        return [.. list];
    }

    private Font[] LoadSet(string? path, int[] codepoints)
    {
        var set = new Font[Sizes.Length];
        for (var i = 0; i < Sizes.Length; i++)
        {
            set[i] = Rl.GetFontDefault();
            if (path is null)
            {
                continue;
            }

            var font = Rl.LoadFontEx(path, Sizes[i], codepoints, codepoints.Length);
            if (!Rl.IsFontValid(font) || font.Texture.Id == Rl.GetFontDefault().Texture.Id)
            {
                continue;
            }

            Rl.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            owned.Add(font);
            set[i] = font;
        }

        return set;
    }
}
