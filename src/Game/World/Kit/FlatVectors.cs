using System.Numerics;

namespace Busway.World.Kit;

/// <summary>Ground-plane helpers for positions.</summary>
public static class FlatVectors
{
    /// <summary>The ground-plane part of a position: X and Z.</summary>
    public static Vector2 Xz(this Vector3 v) => new(v.X, v.Z);
}
