using Busway.Engine.Rendering;
using Busway.Platform.Vehicle.Fleet;

namespace Busway.World.Kit;

/// <summary>
/// The city's pictures, painted in code: asphalt, paving, grass, and façades one floor tall and one bay
/// wide (brick, render, glass, offices, sheds, houses, shop fronts), roofs, and a sheet of shop signs.
/// </summary>
public static class CityTextures
{
    /// <summary>Shop and office signs, one a row of <see cref="Signs"/>, in the order they are painted.</summary>
    public static readonly string[] SignTexts =
    [
        "BAKERY", "CAFE", "PHARMACY", "BOOKS", "FLOWERS", "BANK", "PIZZA", "HOTEL",
        "MARKET", "SHOES", "FASHION", "BARBER", "TOYS", "FRUIT", "DINER", "CINEMA",
    ];

    public const int SignRows = 16;

    private static readonly Color[] SignColours =
    [
        Color.FromHex(0x8A3B2A), Color.FromHex(0x2F5E3A), Color.FromHex(0x1E7A4C), Color.FromHex(0x2B3F73),
        Color.FromHex(0xB0508A), Color.FromHex(0x1C2E4A), Color.FromHex(0xB8332A), Color.FromHex(0x5A2A6E),
        Color.FromHex(0x3A6E2A), Color.FromHex(0x2A2A2A), Color.FromHex(0xC07020), Color.FromHex(0x204E6E),
        Color.FromHex(0xD0A020), Color.FromHex(0x4E8A2A), Color.FromHex(0xA02030), Color.FromHex(0x101830),
    ];

    public static Texture Asphalt() => Grain(256, Color.FromHex(0x3A3D42), Color.FromHex(0x4A4D52), 21, "asphalt", speckle: 0.12f);

    public static Texture Paving()
    {
        var noise = Texture.Noise(128, Color.FromHex(0xA9A69E), Color.FromHex(0xBDB9B0), seed: 31, cells: 8);
        return Texture.Create(128, 128, (x, y) =>
        {
            // Four by four slabs with darker joints.
            var joint = x % 32 is 0 or 31 || y % 32 is 0 or 31;
            var c = noise.GetPixel(x, y);
            return joint ? c * 0.72f : c;
        }, "paving");
    }

    public static Texture Grass() => Grain(128, Color.FromHex(0x4F7F35), Color.FromHex(0x689A44), 41, "grass", speckle: 0.2f);

    public static Texture Concrete() => Grain(64, Color.FromHex(0xA8A6A0), Color.FromHex(0xBEBCB5), 9, "concrete", speckle: 0.05f);

    public static Texture Leaves() => Grain(64, Color.FromHex(0x2F6A2A), Color.FromHex(0x4C8C36), 51, "leaves", speckle: 0.35f);

    /// <summary>A storey of brick with one framed window, lintel and sill.</summary>
    public static Texture Brick() => Texture.Create(128, 128, (x, y) =>
    {
        if (Window(x, y, 30, 98, 26, 96, out var glass))
        {
            return glass;
        }

        if (y is >= 96 and < 104 && x is >= 24 and < 104)
        {
            return Color.FromHex(0xD8D2C4); // sill
        }

        if (y is >= 18 and < 26 && x is >= 26 and < 102)
        {
            return Color.FromHex(0xC8BFAE); // lintel
        }

        var row = y / 8;
        var mortar = y % 8 == 0 || ((x + ((row & 1) * 12)) % 24) == 0;
        var shade = 0.9f + (Hash(x / 24, row) * 0.2f);
        return mortar ? Color.FromHex(0xCFC6B8) : Color.FromHex(0xA4553C) * shade;
    }, "brick");

    /// <summary>A storey of smooth render with a tall window and shutters' shadow.</summary>
    public static Texture Render() => Texture.Create(128, 128, (x, y) =>
    {
        if (Window(x, y, 36, 92, 22, 100, out var glass))
        {
            return glass;
        }

        if (y is >= 100 and < 106 && x is >= 30 and < 98)
        {
            return Color.FromHex(0xE8E4DA);
        }

        if (y >= 122)
        {
            return Color.FromHex(0xD8D0C0); // the band between floors
        }

        return Color.FromHex(0xF2ECE0) * (0.96f + (Hash(x / 4, y / 4) * 0.04f));
    }, "render");

    /// <summary>A storey of curtain wall: tinted glass with a sky reflection, thin mullions and a spandrel band.</summary>
    public static Texture Glass() => Texture.Create(128, 128, (x, y) =>
    {
        if (x % 64 < 3 || y < 4)
        {
            return Color.FromHex(0x9AA4AE); // mullions and transom
        }

        if (y >= 108)
        {
            return Color.FromHex(0x34404C); // spandrel
        }

        // The sky reflected, lighter at the top of each pane, and a diagonal glint.
        var t = y / 108f;
        var c = Color.Lerp(Color.FromHex(0x9CC4E4), Color.FromHex(0x3C6688), t);
        var glint = ((x + y) % 90) < 10 ? 0.18f : 0f;
        return Color.Lerp(c, Color.White, glint);
    }, "glass");

    /// <summary>A storey of an office block: concrete band and a ribbon of windows.</summary>
    public static Texture Office() => Texture.Create(128, 128, (x, y) =>
    {
        if (y is >= 20 and < 100)
        {
            if (x % 32 < 4)
            {
                return Color.FromHex(0x5A5E62); // window frames
            }

            var t = (y - 20) / 80f;
            return Color.Lerp(Color.FromHex(0x7FA6C0), Color.FromHex(0x2E4558), t) * (((x / 32) & 1) == 0 ? 1f : 0.92f);
        }

        return Color.FromHex(0xC9C5BC) * (0.95f + (Hash(x / 8, y / 8) * 0.05f));
    }, "office");

    /// <summary>Corrugated cladding for the sheds, with a high strip of windows.</summary>
    public static Texture Cladding() => Texture.Create(128, 128, (x, y) =>
    {
        if (y is >= 12 and < 28 && x % 64 is >= 8 and < 56)
        {
            return Color.FromHex(0x6C8494);
        }

        var ridge = 0.84f + (0.16f * MathF.Abs(MathF.Sin(x * MathF.PI / 8f)));
        return Color.FromHex(0xB4BCC0) * ridge;
    }, "cladding");

    /// <summary>A storey of a terraced house: brick with a white-framed sash window.</summary>
    public static Texture House() => Texture.Create(128, 128, (x, y) =>
    {
        if (Window(x, y, 40, 88, 30, 96, out var glass))
        {
            return y is 62 or 63 ? Color.White : glass; // the sash bar
        }

        if (y is >= 96 and < 102 && x is >= 34 and < 94)
        {
            return Color.White;
        }

        var row = y / 8;
        var mortar = y % 8 == 0 || ((x + ((row & 1) * 12)) % 24) == 0;
        return mortar ? Color.FromHex(0xD8D0C2) : Color.FromHex(0xB87A58) * (0.9f + (Hash(x / 24, row) * 0.2f));
    }, "house");

    /// <summary>A shop front: a wide window onto a lit interior, a door, and a stall riser.</summary>
    public static Texture ShopFront() => Texture.Create(128, 128, (x, y) =>
    {
        if (y < 10 || x < 4 || x >= 124)
        {
            return Color.FromHex(0x2A2E34); // frame
        }

        if (y >= 110)
        {
            return Color.FromHex(0x3A3E44); // stall riser
        }

        if (x is >= 90 and < 118)
        {
            return y < 14 ? Color.FromHex(0x2A2E34) : Color.FromHex(0x5A3C28) * (x is 92 or 115 ? 0.6f : 1f); // door
        }

        if (x is 88 or 89 or 46 or 47)
        {
            return Color.FromHex(0x2A2E34);
        }

        // Warm interior with shelves, a reflection across the top.
        var shelf = y % 22 < 3 ? 0.6f : 1f;
        var interior = Color.Lerp(Color.FromHex(0xE8C890), Color.FromHex(0x8A6A48), y / 110f) * shelf;
        var reflect = (x + (y * 2)) % 140 < 18 ? 0.35f : 0.12f;
        return Color.Lerp(interior, Color.FromHex(0xDCE8F0), reflect);
    }, "shop front");

    /// <summary>Flat roofs: gravel.</summary>
    public static Texture Roof() => Grain(64, Color.FromHex(0x55585C), Color.FromHex(0x6A6C6E), 61, "roof", speckle: 0.3f);

    /// <summary>Pitched roofs: rows of clay tiles.</summary>
    public static Texture Tiles() => Texture.Create(64, 64, (x, y) =>
    {
        var row = y / 8;
        var edge = y % 8 == 7 || ((x + ((row & 1) * 8)) % 16) == 0;
        var c = Color.FromHex(0x9A4A34) * (0.88f + (Hash(x / 16, row) * 0.2f));
        return edge ? c * 0.65f : c;
    }, "tiles");

    /// <summary>The sheet of shop signs: white capitals on a coloured board, one sign a row.</summary>
    public static Texture Signs()
    {
        var texture = new Texture(256, 32 * SignRows, "signs") { Filter = TextureFilter.Bilinear };
        for (var row = 0; row < SignRows; row++)
        {
            var board = SignColours[row];
            for (var y = 0; y < 32; y++)
            {
                for (var x = 0; x < 256; x++)
                {
                    var border = y is < 2 or >= 30 || x is < 2 or >= 254;
                    texture.SetPixel(x, (row * 32) + y, border ? Color.FromHex(0xE8E0C8) : board);
                }
            }

            PixelFont.DrawCentred(texture, SignTexts[row], 128, (row * 32) + 16, 240, 24, Color.White);
        }

        texture.Apply();
        return texture;
    }

    /// <summary>A sign board: white text centred on a coloured board, for the landmarks' names.</summary>
    public static Texture Board(string text, Color board, Color ink, int width = 256, int height = 48)
    {
        ArgumentNullException.ThrowIfNull(text);
        var texture = Texture.Create(width, height, (x, y) => x < 3 || y < 3 || x >= width - 3 || y >= height - 3 ? ink : board, text);
        PixelFont.DrawCentred(texture, text, width / 2, height / 2, width - 16, height - 12, ink);
        texture.Apply();
        return texture;
    }

    private static bool Window(int x, int y, int x0, int x1, int y0, int y1, out Color glass)
    {
        glass = default;
        if (x < x0 - 3 || x >= x1 + 3 || y < y0 - 3 || y >= y1 + 3)
        {
            return false;
        }

        if (x < x0 || x >= x1 || y < y0 || y >= y1 || x == (x0 + x1) / 2)
        {
            glass = Color.FromHex(0xECE8E0); // frame
            return true;
        }

        // Dark glass with the sky in its upper part and a soft diagonal glint.
        var t = (y - y0) / (float)(y1 - y0);
        glass = Color.Lerp(Color.FromHex(0x8FB0CC), Color.FromHex(0x24303C), MathF.Min(1f, t * 1.4f));
        if ((x - y + 200) % 46 < 6)
        {
            glass = Color.Lerp(glass, Color.White, 0.25f);
        }

        return true;
    }

    private static Texture Grain(int size, Color a, Color b, int seed, string name, float speckle)
    {
        var coarse = Texture.Noise(size, a, b, seed, cells: 8);
        var random = new Random(seed * 7);
        var t = Texture.Create(size, size, (x, y) =>
        {
            var c = coarse.GetPixel(x, y);
            var k = 1f + (((float)random.NextDouble() - 0.5f) * speckle);
            return c * k;
        }, name);
        return t;
    }

    private static float Hash(int x, int y)
    {
        var h = (uint)((x * 374761393) + (y * 668265263));
        h = (h ^ (h >> 13)) * 1274126177u;
        return (h & 0xFFFF) / 65535f;
    }
}
