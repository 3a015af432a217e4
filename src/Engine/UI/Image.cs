using Busway.Engine.Rendering;

namespace Busway.Engine.UI;

/// <summary>
/// A filled rectangle, optionally with rounded corners and an outline, or a picture (<see cref="Texture"/>)
/// tinted by its colour. Its <see cref="UiRect.Rotation"/> turns it about the rectangle's pivot; a turned
/// image is drawn without rounded corners or outline.
/// </summary>
public class Image : Graphic
{
    /// <summary>The picture to show; null fills the rectangle with the colour. Rounded corners apply to plain fills only.</summary>
    public Texture? Texture { get; set; }

    /// <summary>Fits the picture inside the rectangle at its own aspect ratio, centred, instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Radius of the corners in reference pixels; 0 draws square corners.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Width of the outline in reference pixels; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;
}
