using System.Numerics;
using Busway.Engine.Rendering;

namespace Busway.World.Minimap;

/// <summary>A spot a scene shows on the minimap: a stop, a destination, a checkpoint. Markers beyond the map's edge sit on its rim.</summary>
public sealed class MinimapMarker(Vector3 position, Color color)
{
    public Vector3 Position { get; set; } = position;

    public Color Color { get; set; } = color;

    /// <summary>The dot's radius on a marker left as it is, pixels.</summary>
    public const int DefaultRadius = 3;

    /// <summary>The radius of a marker that should stand out (the stop the way leads to), pixels.</summary>
    public const int LargeRadius = 5;

    /// <summary>The rim round a marker left as it is.</summary>
    public static readonly Color DefaultOutline = Color.Black;

    /// <summary>Hidden markers are not drawn (a stop already served).</summary>
    public bool Visible { get; set; } = true;

    /// <summary>The dot's radius in pixels of the minimap's picture, inside its one-pixel rim.</summary>
    public int Radius { get; set; } = DefaultRadius;

    /// <summary>The colour of the one-pixel rim round the dot.</summary>
    public Color Outline { get; set; } = DefaultOutline;
}
