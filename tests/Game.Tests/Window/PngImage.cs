/*
 * Turns a PNG file into plain RGBA bytes once, in Load, and then answers questions about its
 * pixels. Load walks the file's chunks, joins the compressed data, inflates it, undoes the row
 * filters from top to bottom and widens each pixel to four bytes. Count visits a region through
 * Pixel, which leaves the alpha out.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Busway.Game.Tests.Window;

/// <summary>
/// Just enough of a PNG reader for screenshots: 8-bit RGB or RGBA, not interlaced, every row filter.
/// </summary>
internal sealed class PngImage
{
    /// <summary>
    /// Four bytes a pixel, row after row from the top without padding; 1280 x 720 takes 3,686,400
    /// bytes.
    /// </summary>
    private readonly byte[] rgba;

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        this.rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public static PngImage Load(string path)
    {
        var data = File.ReadAllBytes(path);
        ReadOnlySpan<byte> signature = [137, 80, 78, 71, 13, 10, 26, 10];
        if (!data.AsSpan(0, 8).SequenceEqual(signature))
        {
            throw new InvalidDataException($"{path} is not a PNG file.");
        }

        int width = 0, height = 0, channels = 0;
        // A PNG may split its image over several IDAT chunks that form one zlib stream, so they
        // are joined before inflating.
        using var idat = new MemoryStream();
        for (var at = 8; at < data.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(data, at + 4, 4);
            var body = data.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                // In the header, byte 8 is the bit depth, 9 the colour type (2 is RGB, 6 is RGBA)
                // and 12 the interlace method.
                var (depth, colour, interlace) = (body[8], body[9], body[12]);
                if (depth != 8 || interlace != 0 || colour is not (2 or 6))
                {
                    throw new InvalidDataException($"Only 8-bit RGB(A) non-interlaced PNGs are read here (depth {depth}, colour {colour}).");
                }

                channels = colour == 6 ? 4 : 3;
            }
            else if (type == "IDAT")
            {
                idat.Write(body);
            }

            // Length, type and checksum take 4 bytes each around the body: the 13-byte header
            // chunk moves the position from 8 to 33.
            at += 12 + length;
        }

        idat.Position = 0;
        using var inflate = new ZLibStream(idat, CompressionMode.Decompress);
        var stride = width * channels;
        // Each row is preceded by one filter byte, so 1280 RGBA pixels take 5,121 bytes.
        var raw = new byte[(stride + 1) * height];
        // A single Read may return less than asked for; ReadExactly fills the buffer or throws if
        // the data ends early.
        inflate.ReadExactly(raw);

        var pixels = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            var row = raw.AsSpan((y * (stride + 1)) + 1, stride);
            var output = pixels.AsSpan(y * stride, stride);
            // Filters refer to the finished row above, so rows must be decoded in order. The first
            // row sees zeros above it.
            var previous = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : new byte[stride];
            for (var x = 0; x < stride; x++)
            {
                // The same channel of the pixel to the left, above, and above left; outside the
                // picture each is 0.
                int a = x >= channels ? output[x - channels] : 0, b = previous[x], c = x >= channels ? previous[x - channels] : 0;
                // The cast keeps the low eight bits, as PNG sums wrap at 256: 200 + 100 gives 44.
                output[x] = (byte)(row[x] + filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"Unknown PNG row filter {filter}."),
                });
            }
        }

        var rgba = new byte[width * height * 4];
        for (var i = 0; i < width * height; i++)
        {
            rgba[i * 4] = pixels[i * channels];
            rgba[(i * 4) + 1] = pixels[(i * channels) + 1];
            rgba[(i * 4) + 2] = pixels[(i * channels) + 2];
            rgba[(i * 4) + 3] = channels == 4 ? pixels[(i * channels) + 3] : (byte)255;
        }

        return new PngImage(width, height, rgba);
    }

    public (byte R, byte G, byte B) Pixel(int x, int y)
    {
        // Both coordinates must lie inside the picture; Count clips its region before calling.
        var i = ((y * Width) + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2]);
    }

    /// <summary>How many pixels of a region satisfy a test.</summary>
    public int Count(int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B), bool> test)
    {
        // The start corner is included and the end corner is not. The region is clipped to the
        // picture, and an empty one gives 0.
        var n = 0;
        for (var y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
        {
            for (var x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
            {
                if (test(Pixel(x, y)))
                {
                    n++;
                }
            }
        }

        return n;
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, with ties going to a, then b. For 10, 20 and 12
    /// the estimate is 18, so 20 wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
