using Busway.Engine.Core;

namespace Busway.Engine.Physics;

/// <summary>A collision shape on a scene object: solid, or a trigger volume that reports entries.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger is not solid: bodies pass through it and its entries are reported.</summary>
    public bool IsTrigger { get; set; }
}
