namespace Busway.Engine.Rendering;

/// <summary>
/// An image made in code: RGBA bytes, row 0 at the top. Edit pixels and call <see cref="Apply"/> so the
/// window uploads the new picture.
/// </summary>
public sealed class Texture
{
    public Texture(int width, int height, string name = "texture")
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
        Name = name;
        Pixels = new byte[width * height * 4];
    }

    public string Name { get; set; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Four bytes a pixel (red, green, blue, alpha), rows from the top.</summary>
    public byte[] Pixels { get; }

    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;

    public TextureWrap Wrap { get; set; } = TextureWrap.Repeat;

    /// <summary>Moves on every <see cref="Apply"/>, so the window knows to upload again.</summary>
    public int Version { get; private set; }

    /// <summary>A small texture of one colour.</summary>
    public static Texture Solid(Color color, int size = 4) => Create(size, size, (_, _) => color, "solid");

    /// <summary>A checkerboard of <paramref name="cells"/> x <paramref name="cells"/> squares.</summary>
    public static Texture Checker(int size, int cells, Color a, Color b) =>
        Create(size, size, (x, y) => (((x * cells / size) + (y * cells / size)) & 1) == 0 ? a : b, "checker");

    /// <summary>Alternating stripes, across the width (vertical stripes) or down the height.</summary>
    public static Texture Stripes(int width, int height, int stripes, Color a, Color b, bool vertical = true) =>
        Create(width, height, (x, y) => (((vertical ? x * stripes / width : y * stripes / height) & 1) == 0) ? a : b, "stripes");

    /// <summary>Smooth value noise between two colours, tiling seamlessly; <paramref name="cells"/> sets its grain.</summary>
    public static Texture Noise(int size, Color a, Color b, int seed = 1, int cells = 8)
    {
        var lattice = new float[cells * cells];
        var random = new Random(seed);
        for (var i = 0; i < lattice.Length; i++)
        {
            lattice[i] = (float)random.NextDouble();
        }

        return Create(size, size, (x, y) =>
        {
            float fx = (float)x * cells / size, fy = (float)y * cells / size;
            int x0 = (int)fx, y0 = (int)fy;
            float tx = Smooth(fx - x0), ty = Smooth(fy - y0);
            float At(int i, int j) => lattice[(((j % cells) + cells) % cells * cells) + (((i % cells) + cells) % cells)];
            var top = At(x0, y0) + ((At(x0 + 1, y0) - At(x0, y0)) * tx);
            var bottom = At(x0, y0 + 1) + ((At(x0 + 1, y0 + 1) - At(x0, y0 + 1)) * tx);
            return Color.Lerp(a, b, top + ((bottom - top) * ty));
        }, "noise");

        static float Smooth(float t) => t * t * (3 - (2 * t));
    }

    /// <summary>A texture whose every pixel comes from <paramref name="pixel"/>(x, y).</summary>
    public static Texture Create(int width, int height, Func<int, int, Color> pixel, string name = "texture")
    {
        var texture = new Texture(width, height, name);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                texture.SetPixel(x, y, pixel(x, y));
            }
        }

        texture.Apply();
        return texture;
    }

    public void SetPixel(int x, int y, Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        var i = Offset(x, y);
        Pixels[i] = r;
        Pixels[i + 1] = g;
        Pixels[i + 2] = b;
        Pixels[i + 3] = a;
    }

    public Color GetPixel(int x, int y)
    {
        var i = Offset(x, y);
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>Paints a rectangle, clipped to the texture (for plates, windows and road marks).</summary>
    public void FillRect(int x, int y, int width, int height, Color color)
    {
        for (var j = Math.Max(0, y); j < Math.Min(Height, y + height); j++)
        {
            for (var i = Math.Max(0, x); i < Math.Min(Width, x + width); i++)
            {
                SetPixel(i, j, color);
            }
        }
    }

    public void Fill(Color color) => FillRect(0, 0, Width, Height, color);

    /// <summary>Publishes pixel edits to the window.</summary>
    public void Apply() => Version++;

    private int Offset(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside the {Width} x {Height} texture '{Name}'.");
        }

        return ((y * Width) + x) * 4;
    }
}
