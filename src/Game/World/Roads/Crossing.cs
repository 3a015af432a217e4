using System.Numerics;

namespace Busway.World.Roads;

/// <summary>
/// A zebra crossing over <see cref="Street"/> just outside <see cref="Junction"/>: people walk from
/// <see cref="Kerb"/> along <see cref="Across"/> for <see cref="Length"/> metres to the other kerb, and
/// cars stop before it while anyone is on it.
/// </summary>
public sealed record Crossing(Street Street, Junction Junction, Vector3 Centre, Vector3 Across, float Length)
{
    /// <summary>How wide the painted stripes are along the street.</summary>
    public const float Width = 3.2f;

    /// <summary>The kerb where a walk across starts.</summary>
    public Vector3 Kerb => Centre - (Across * (Length * 0.5f));

    /// <summary>The kerb on the other side.</summary>
    public Vector3 FarKerb => Centre + (Across * (Length * 0.5f));

    /// <summary>Whether a point on the ground lies on the stripes (or within <paramref name="margin"/> of them).</summary>
    public bool Covers(Vector3 p, float margin = 0f)
    {
        var d = p - Centre;
        var along = Vector3.Cross(Across, Vector3.UnitY);
        return MathF.Abs(Vector3.Dot(d, Across)) <= (Length * 0.5f) + margin && MathF.Abs(Vector3.Dot(d, along)) <= (Width * 0.5f) + margin;
    }
}
