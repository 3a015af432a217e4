using Raylib_cs;
using EngineTexture = Busway.Engine.Rendering.Texture;
using Rl = Raylib_cs.Raylib;

namespace Busway.Engine.Raylib.UI;

/// <summary>
/// The UI's textures on the graphics card: uploaded on first use, uploaded again when the picture's
/// version moves (a repainted plate), and released once a picture has not been drawn for a while.
/// </summary>
internal sealed class UiTextures : IDisposable
{
    /// <summary>Frames a texture may go undrawn before its upload is released (about ten seconds at 60 fps).</summary>
    private const int IdleFrames = 600;

    private readonly Dictionary<EngineTexture, Entry> entries = [];
    private readonly List<EngineTexture> expired = [];
    private long frame;

    /// <summary>The uploaded texture for <paramref name="texture"/>, current with its pixels.</summary>
    public Texture2D Get(EngineTexture texture)
    {
        if (entries.TryGetValue(texture, out var entry))
        {
            if (entry.Version != texture.Version)
            {
                Rl.UpdateTexture(entry.Gpu, texture.Pixels);
                entry.Version = texture.Version;
                Configure(entry.Gpu, texture);
            }

            entry.LastUsed = frame;
            return entry.Gpu;
        }

        var gpu = Upload(texture);
        entries[texture] = new Entry { Gpu = gpu, Version = texture.Version, LastUsed = frame };
        return gpu;
    }

    /// <summary>Ends a frame: pictures unused for a while give their memory back.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 60 != 0)
        {
            return;
        }

        foreach (var (texture, entry) in entries)
        {
            if (frame - entry.LastUsed > IdleFrames)
            {
                Rl.UnloadTexture(entry.Gpu);
                expired.Add(texture);
            }
        }

        foreach (var texture in expired)
        {
            entries.Remove(texture);
        }

        expired.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values)
        {
            Rl.UnloadTexture(entry.Gpu);
        }

        entries.Clear();
    }

    private static unsafe Texture2D Upload(EngineTexture texture)
    {
        Texture2D gpu;
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Rl.LoadTextureFromImage(image);
        }

        Configure(gpu, texture);
        return gpu;
    }

    private static void Configure(Texture2D gpu, EngineTexture texture)
    {
        Rl.SetTextureFilter(gpu, texture.Filter == Busway.Engine.Rendering.TextureFilter.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Rl.SetTextureWrap(gpu, TextureWrap.Clamp);
    }

    private sealed class Entry
    {
        public Texture2D Gpu { get; init; }

        public int Version { get; set; }

        public long LastUsed { get; set; }
    }
}
