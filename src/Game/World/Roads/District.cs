namespace Busway.World.Roads;

/// <summary>The quarters of the city, each built in its own look.</summary>
public enum District
{
    /// <summary>Offices and shops, the tallest buildings, traffic lights at the main crossings.</summary>
    Centre,

    /// <summary>Terraces and small blocks of flats with front trees and parked cars.</summary>
    Residential,

    /// <summary>Sheds, yards, the bus depot and the fuel station on the east edge.</summary>
    Industrial,

    /// <summary>Lawns, paths and trees; no buildings.</summary>
    Park,
}
