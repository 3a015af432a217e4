namespace Busway.Engine.Rendering;

/// <summary>
/// A picture a camera draws into instead of the window (a mirror, a screen in the scene): a camera whose
/// <see cref="Camera.Target"/> is set draws the scene into it, every <see cref="Interval"/> frames, and a
/// material shows it by taking <see cref="Picture"/> as its texture. The window keeps the picture on the
/// GPU; rows of the drawn picture run bottom-up, so a material shows it the right way up with a texture
/// scale of -1 down (and -1 across as well for a mirror).
/// </summary>
public sealed class RenderTarget
{
    public RenderTarget(string name, int width, int height, int interval = 1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Name = name;
        Width = width;
        Height = height;
        Interval = interval;
        Picture = new Texture(1, 1, $"{name} picture") { Wrap = TextureWrap.Clamp };
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Drawn once every this many frames (1 every frame): a small mirror need not be fresh each frame.</summary>
    public int Interval
    {
        get;
        set => field = Math.Max(1, value);
    }

    /// <summary>What a material takes as its texture to show the drawn picture.</summary>
    public Texture Picture { get; }

    /// <summary>How many times the window has drawn it (never, headless).</summary>
    public long DrawCount { get; set; }

    public override string ToString() => Name;
}
