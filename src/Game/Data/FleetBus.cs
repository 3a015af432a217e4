using Busway.Platform.Vehicle.Fleet;

namespace Busway.Data;

/// <summary>One bus the garage offers: how it is built and handles, the name the garage shows, and its price in garage coins.</summary>
public sealed record FleetBus(BusDesign Design, string Name, int Price);
