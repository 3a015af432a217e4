using Busway.Engine.Rendering;

namespace Busway.Platform.Vehicle.Fleet;

/// <summary>The fleet's painted images: number plates, destination signs and tyre treads, made in code.</summary>
public static class BusTextures
{
    /// <summary>Plate backgrounds by style: white, yellow, black with white letters, blue, green.</summary>
    private static readonly (Color Back, Color Ink)[] PlateStyles =
    [
        (new Color(0.96f, 0.96f, 0.94f), new Color(0.06f, 0.06f, 0.08f)),
        (new Color(1f, 0.8f, 0.08f), new Color(0.06f, 0.06f, 0.08f)),
        (new Color(0.08f, 0.08f, 0.1f), new Color(0.95f, 0.95f, 0.95f)),
        (new Color(0.12f, 0.3f, 0.7f), new Color(0.98f, 0.98f, 0.98f)),
        (new Color(0.1f, 0.5f, 0.25f), new Color(0.98f, 0.98f, 0.98f)),
    ];

    public static int PlateStyleCount => PlateStyles.Length;

    /// <summary>A number plate: a bordered card with its registration in bold dots.</summary>
    public static Texture Plate(string text, int style = 0)
    {
        var (back, ink) = PlateStyles[((style % PlateStyles.Length) + PlateStyles.Length) % PlateStyles.Length];
        var t = new Texture(256, 64, $"plate {text}") { Filter = TextureFilter.Bilinear, Wrap = TextureWrap.Clamp };
        t.Fill(ink);
        t.FillRect(4, 4, 248, 56, back);

        // A band at the left as on a registration plate, in the ink colour.
        t.FillRect(4, 4, 22, 56, new Color(0.1f, 0.2f, 0.6f));
        PixelFont.DrawCentred(t, text, 140, 32, 216, 44, ink);
        t.Apply();
        return t;
    }

    /// <summary>A plate sprite sized for the back of a bus (52 x 13 cm).</summary>
    public static Sprite PlateSprite(string text, int style = 0) => new(Plate(text, style), 256f / 0.52f, $"plate {text}");

    /// <summary>A destination sign: amber dots on black, the route number boxed at the left.</summary>
    public static Texture DestinationSign(string route, string destination)
    {
        var amber = new Color(1f, 0.62f, 0.08f);
        var t = new Texture(512, 64, $"sign {route}") { Wrap = TextureWrap.Clamp };
        t.Fill(new Color(0.03f, 0.03f, 0.03f));
        t.FillRect(6, 6, 96, 52, new Color(0.12f, 0.08f, 0.02f));
        PixelFont.DrawCentred(t, route, 54, 32, 84, 44, amber);
        PixelFont.DrawCentred(t, destination, 306, 32, 390, 36, amber);
        t.Apply();
        return t;
    }

    /// <summary>Tread patterns by index: city ribs, blocks, chevrons, slick with a white wall.</summary>
    public static Texture Tyre(int pattern)
    {
        var rubber = new Color(0.13f, 0.13f, 0.14f);
        var groove = new Color(0.05f, 0.05f, 0.05f);
        var wall = new Color(0.92f, 0.92f, 0.9f);
        var kind = ((pattern % 4) + 4) % 4;
        return Texture.Create(64, 64, (x, y) => kind switch
        {
            0 => x % 16 < 3 ? groove : rubber,
            1 => ((x / 8) + (y / 8)) % 2 == 0 && x % 8 > 1 && y % 8 > 1 ? rubber : groove,
            2 => (x + Math.Abs((y % 16) - 8)) % 16 < 4 ? groove : rubber,
            _ => y < 10 || y > 54 ? wall : rubber,
        }, $"tyre {kind}");
    }

    /// <summary>How many distinct tread patterns <see cref="Tyre"/> draws.</summary>
    public const int TyrePatternCount = 4;
}
