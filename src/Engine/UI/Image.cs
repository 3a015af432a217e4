using Busway.Engine.Rendering;

namespace Busway.Engine.UI;

/// <summary>A filled rectangle, optionally with rounded corners and an outline, tinted by its colour.</summary>
public class Image : Graphic
{
    /// <summary>Radius of the corners in reference pixels; 0 draws square corners.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Width of the outline in reference pixels; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;
}
