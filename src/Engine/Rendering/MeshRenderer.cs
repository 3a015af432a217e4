using Busway.Engine.Core;

namespace Busway.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform, while the object is active and the renderer enabled.</summary>
public sealed class MeshRenderer : Component
{
    private Material? sharedMaterial;
    private Material? ownMaterial;

    public Mesh? Mesh { get; set; }

    /// <summary>The material as the scene gave it, possibly shared with other renderers: a change shows on all of them.</summary>
    public Material? SharedMaterial
    {
        get => sharedMaterial;
        set
        {
            sharedMaterial = value;
            ownMaterial = null;
        }
    }

    /// <summary>
    /// This renderer's own material. The first read copies the shared material, so that changing it
    /// (scrolling a texture, say) leaves other objects that share the original untouched.
    /// </summary>
    public Material? Material
    {
        get
        {
            if (ownMaterial is null && sharedMaterial is not null)
            {
                ownMaterial = sharedMaterial.Clone();
                sharedMaterial = ownMaterial;
            }

            return ownMaterial;
        }

        set
        {
            sharedMaterial = value;
            ownMaterial = value;
        }
    }

    public bool CastShadows { get; set; } = true;

    /// <summary>Beyond this many metres from the camera the mesh is not drawn (small props); 0 draws it as far as the camera sees.</summary>
    public float DrawDistance { get; set; }

    /// <summary>What the window draws: the own copy if one was made, else the shared material.</summary>
    public Material? DrawMaterial => sharedMaterial;

    protected override void OnEnabled() => Runtime.Render.Add(this);

    protected override void OnDisabled() => Runtime.Render.Remove(this);
}
