namespace Busway.Engine.Rendering;

/// <summary>How a texture is sampled between its pixels.</summary>
public enum TextureFilter
{
    /// <summary>Nearest pixel: crisp, for pixel-art signs and digits.</summary>
    Point,

    /// <summary>Blends neighbouring pixels: smooth roads and skies.</summary>
    Bilinear,
}
