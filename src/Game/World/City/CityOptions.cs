using Busway.World.Look;
using Busway.World.Roads;
using Busway.World.Traffic;

namespace Busway.World.City;

/// <summary>What a scene asks of the city it builds.</summary>
public sealed record CityOptions
{
    public Weather Weather { get; init; } = Weather.Sun;

    /// <summary>The stop places to furnish with a bay, a shelter, an "H" sign and a timetable; null for the city's own choice of stops.</summary>
    public IReadOnlyList<StopSlot>? Stops { get; init; }

    /// <summary>Static colliders for buildings, kerbs, poles and parked cars, and the wall round the map.</summary>
    public bool Colliders { get; init; } = true;

    /// <summary>The fields, villages and hills beyond the wall.</summary>
    public bool Countryside { get; init; } = true;

    /// <summary>Parked cars along the housing streets.</summary>
    public bool ParkedCars { get; init; } = true;

    /// <summary>
    /// Where buses are put down (level starts, checkpoints, spawns): no parked car, lamp post or tree goes
    /// within <see cref="StandingRoom.Clearance"/> of these, and the build fails if a wall, shelter or sign does.
    /// </summary>
    public IReadOnlyList<Footprint> KeepClear { get; init; } = [];

    /// <summary>Varies façades, heights and parked cars; the streets themselves never change.</summary>
    public int Seed { get; init; } = 7;
}
