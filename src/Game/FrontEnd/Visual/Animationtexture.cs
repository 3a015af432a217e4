using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.FrontEnd.Visual;

/// <summary>
/// Scrolls the main texture of its object's material: a moving sign, a conveyor, drifting clouds. The
/// offset grows with game time (it stands still while the game is paused) and is never wrapped; the
/// material is this object's own copy, so others sharing the original do not scroll.
/// </summary>
public sealed class Animationtexture : Component
{
    /// <summary>Texture-coordinate units per game second.</summary>
    public Vector2 Animationspeed = new(-0.5f, 0f);

    /// <summary>The offset scrolled so far.</summary>
    public Vector2 uvOffset = Vector2.Zero;

    private MeshRenderer? meshRenderer;

    protected override void OnCreate() => meshRenderer = GetComponent<MeshRenderer>();

    protected override void OnLateUpdate()
    {
        uvOffset += Animationspeed * Clock.DeltaTime;

        // While the renderer is off the offset still grows, and the texture jumps to it when it comes back.
        if (meshRenderer is { Enabled: true } r && r.Material is { } material)
        {
            material.SetTextureOffset(Material.MainTextureProperty, uvOffset);
        }
    }
}
