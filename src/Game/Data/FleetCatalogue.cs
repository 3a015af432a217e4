using Busway.Platform.Vehicle.Fleet;

namespace Busway.Data;

/// <summary>
/// The game's fleet, one entry per bus in garage order: its design, its name and its price. The wallet starts
/// at 300 and nothing refills it: it buys any two of the 150-coin school bus, the 150-coin articulated bus and
/// the 140-coin coach, or the double-decker alone at 300, so every purchase is a real choice.
/// </summary>
public static class FleetCatalogue
{
    public static IReadOnlyList<FleetBus> Buses { get; } =
    [
        new(BusFleet.Designs[0], "City bus", 0),
        new(BusFleet.Designs[1], "Articulated bus", 150),
        new(BusFleet.Designs[2], "Coach", 140),
        new(BusFleet.Designs[3], "School bus", 150),
        new(BusFleet.Designs[4], "Double-decker", 300),
    ];
}
