namespace Busway.Engine.Rendering;

/// <summary>What a texture shows outside [0, 1]: scrolling road markings need it to repeat.</summary>
public enum TextureWrap
{
    Repeat,
    Clamp,
}
