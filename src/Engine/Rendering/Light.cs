using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Engine.Rendering;

/// <summary>The sun: a directional light shining along its object's forward, its strength scaled by <see cref="Intensity"/>.</summary>
public sealed class Light : Component
{
    /// <summary>Scales the light: weather sets 0.1 for rain, 0.5 for a storm, 1 for sun.</summary>
    public float Intensity { get; set; } = 1f;

    public Color Color { get; set; } = Color.White;

    public bool Shadows { get; set; } = true;

    /// <summary>The direction the light travels, in world space.</summary>
    public Vector3 Direction => Transform.Forward;

    protected override void OnEnabled() => Runtime.Render.Add(this);

    protected override void OnDisabled() => Runtime.Render.Remove(this);
}
