using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Engine.Rendering;

/// <summary>
/// Draws a sprite as a flat quad in the object's XY plane facing +Z, or turned to face the camera
/// (<see cref="Billboard"/>). Both sides show.
/// </summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite { get; set; }

    /// <summary>Multiplies the sprite's pixels.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>World size of the quad; null takes the sprite's own size.</summary>
    public Vector2? Size { get; set; }

    public bool Billboard { get; set; }

    /// <summary>Shown without light and shade, as a sign or a marker would be.</summary>
    public bool Unlit { get; set; }

    public Vector2 DrawSize => Size ?? Sprite?.Size ?? Vector2.One;

    protected override void OnEnabled() => Runtime.Render.Add(this);

    protected override void OnDisabled() => Runtime.Render.Remove(this);
}
