using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.FrontEnd.Garage;

/// <summary>The parts of a garage bus model that customisation changes: paint, tyres, rims, plate and the rim models of each wheel.</summary>
public sealed class MenuBusObjects : Component
{
    public Material? bodyMaterial;

    public Material? tyreMaterial;

    public Material? rimMaterial;

    public SpriteRenderer? plateImg;

    /// <summary>One entry per wheel.</summary>
    public Rims[] allFourRims = [];
}
