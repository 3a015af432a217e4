using System.Numerics;
using Busway.Platform.Vehicle.Fleet;
using Busway.World.Routes;
using Busway.World.Traffic;

namespace Busway.World.City;

/// <summary>
/// The ground a bus is put down on: a level's start, a checkpoint it is brought back to, an open-world
/// spawn. Each is sized for the longest and widest bus of the fleet, so whichever bus the player chose has
/// at least <see cref="Clearance"/> of free ground all round it there.
/// </summary>
public static class StandingRoom
{
    /// <summary>Metres of free ground round the bus where it is put down.</summary>
    public const float Clearance = 1f;

    /// <summary>The length of the longest bus of the fleet.</summary>
    public static float LongestBus => BusFleet.Designs.Max(d => d.Length);

    /// <summary>The width of the widest bus of the fleet.</summary>
    public static float WidestBus => BusFleet.Designs.Max(d => d.Width);

    /// <summary>The ground the longest bus covers standing at <paramref name="pose"/> (its middle on the pose, facing along it).</summary>
    public static Footprint At(RoutePose pose)
    {
        var f = pose.Forward;
        var flat = Vector2.Normalize(new Vector2(f.X, f.Z));
        return new Footprint(new Vector2(pose.Position.X, pose.Position.Z), flat, LongestBus * 0.5f, WidestBus * 0.5f);
    }

    /// <summary>The same footprint grown by <paramref name="margin"/> on every side.</summary>
    public static Footprint Grown(Footprint ground, float margin) =>
        ground with { HalfLength = ground.HalfLength + margin, HalfWidth = ground.HalfWidth + margin };
}
