using System.Numerics;
using Busway.Engine.Rendering;

namespace Busway.World.Minimap;

/// <summary>A spot a scene shows on the minimap: a stop, a destination, a checkpoint. Markers beyond the map's edge sit on its rim.</summary>
public sealed class MinimapMarker(Vector3 position, Color color)
{
    public Vector3 Position { get; set; } = position;

    public Color Color { get; set; } = color;

    /// <summary>Hidden markers are not drawn (a stop already served).</summary>
    public bool Visible { get; set; } = true;
}
