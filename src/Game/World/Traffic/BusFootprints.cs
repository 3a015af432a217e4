using System.Numerics;
using Busway.Engine.Core;
using Busway.Platform.Vehicle;

namespace Busway.World.Traffic;

/// <summary>The ground a driven bus covers: one footprint a rigid bus, one each half of an articulated bus, as they bend.</summary>
public static class BusFootprints
{
    /// <summary>The bus's footprints, grown by <paramref name="reach"/> at the nose and tail and a little at the sides.</summary>
    public static IEnumerable<Footprint> Of(BusController bus, float reach = 0f)
    {
        ArgumentNullException.ThrowIfNull(bus);
        var halfWidth = bus.HalfWidth + (reach * 0.25f);
        if (bus.TrailerBody is { IsActiveAndEnabled: true } trailer)
        {
            yield return Between(bus.Transform, bus.BumperFront - reach, bus.FrontBodyEnd, halfWidth);
            yield return Between(trailer.Transform, bus.TrailerBodyFront, bus.BumperRear + reach, halfWidth);
        }
        else
        {
            yield return Between(bus.Transform, bus.BumperFront - reach, bus.BumperRear + reach, halfWidth);
        }
    }

    /// <summary>One call per half of the bus giving its footprint now: what the traffic keeps clear of.</summary>
    public static Func<Footprint>[] Watch(BusController bus)
    {
        ArgumentNullException.ThrowIfNull(bus);
        return bus.TrailerBody is null ? [() => Of(bus).First()] : [() => Of(bus).First(), () => Of(bus).Last()];
    }

    private static Footprint Between(Transform t, float front, float back, float halfWidth)
    {
        var centre = t.TransformPoint(new Vector3(0f, 0f, (front + back) * 0.5f));
        var f = t.Forward;
        var flat = new Vector2(f.X, f.Z);
        flat = flat.LengthSquared() > 1e-6f ? Vector2.Normalize(flat) : -Vector2.UnitY;
        return new Footprint(new Vector2(centre.X, centre.Z), flat, MathF.Abs(back - front) * 0.5f, halfWidth);
    }
}
