using Busway.Engine.Rendering;

namespace Busway.Platform.Vehicle.Fleet;

/// <summary>
/// What makes one fleet bus: its style and size, its axles and doors, its paint, its route and plate,
/// and its weight. The builder turns it into a drivable, customisable model.
/// </summary>
public sealed record BusDesign
{
    public required string Name { get; init; }

    public required BusKind Kind { get; init; }

    public required float Length { get; init; }

    public float Width { get; init; } = 2.55f;

    /// <summary>Roof height above the road.</summary>
    public required float Height { get; init; }

    /// <summary>Height of the bottom edge of the side windows.</summary>
    public required float WindowBottom { get; init; }

    /// <summary>Height of the top edge of the side windows.</summary>
    public required float WindowTop { get; init; }

    public float WheelRadius { get; init; } = 0.5f;

    public required AxleDesign[] Axles { get; init; }

    /// <summary>The three doors, in the order of the animator flags "Door1", "Door2" and "Door3".</summary>
    public required DoorDesign[] Doors { get; init; }

    public required Color Paint { get; init; }

    public required Color Accent { get; init; }

    public Color Rim { get; init; } = new(0.78f, 0.8f, 0.83f);

    public required string Route { get; init; }

    public required string Destination { get; init; }

    public required string Plate { get; init; }

    /// <summary>Kilograms, with a light load of passengers.</summary>
    public required float Mass { get; init; }
}
