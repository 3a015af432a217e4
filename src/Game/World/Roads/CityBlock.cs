using System.Numerics;

namespace Busway.World.Roads;

/// <summary>
/// The land between four streets, behind their pavements: <see cref="Min"/> and <see cref="Max"/> bound
/// the lot on the ground (X and Z) where buildings, yards or park stand; <see cref="KerbMin"/> and
/// <see cref="KerbMax"/> bound the raised ground out to the kerbs, pavements included.
/// </summary>
public sealed record CityBlock(int Column, int Row, string Name, District District, Vector2 Min, Vector2 Max, Vector2 KerbMin, Vector2 KerbMax)
{
    public Vector3 Centre => new((Min.X + Max.X) * 0.5f, 0f, (Min.Y + Max.Y) * 0.5f);

    public Vector2 Size => Max - Min;

    public bool Contains(Vector3 p) => p.X >= Min.X && p.X <= Max.X && p.Z >= Min.Y && p.Z <= Max.Y;

    public override string ToString() => Name;
}
