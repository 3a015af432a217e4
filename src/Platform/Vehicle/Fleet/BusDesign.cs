using Busway.Engine.Rendering;

namespace Busway.Platform.Vehicle.Fleet;

/// <summary>
/// What makes one vehicle of the fleet: its size, its axles and doors, the look of its body (window rows,
/// windscreen, lamps, roof units and the optional parts below), its paint, its route and plate, and how it
/// drives. The builder reads only these numbers, so another vehicle (a traffic car, a new bus) is a new
/// record, not a change to the builder.
/// </summary>
public sealed record BusDesign
{
    private static readonly Color DefaultGlass = new(0.1f, 0.15f, 0.2f);

    public required string Name { get; init; }

    public required float Length { get; init; }

    public float Width { get; init; } = 2.55f;

    /// <summary>Roof height above the road.</summary>
    public required float Height { get; init; }

    /// <summary>Height of the bottom edge of the side windows.</summary>
    public required float WindowBottom { get; init; }

    /// <summary>Height of the top edge of the side windows.</summary>
    public required float WindowTop { get; init; }

    public float WheelRadius { get; init; } = 0.5f;

    /// <summary>The axles, front first.</summary>
    public required AxleDesign[] Axles { get; init; }

    /// <summary>The doors, in the order of the animator flags "Door1", "Door2" and "Door3".</summary>
    public required DoorDesign[] Doors { get; init; }

    public required Color Paint { get; init; }

    public required Color Accent { get; init; }

    public Color Rim { get; init; } = new(0.78f, 0.8f, 0.83f);

    public required string Route { get; init; }

    public required string Destination { get; init; }

    public required string Plate { get; init; }

    /// <summary>Kilograms, with a light load of passengers.</summary>
    public required float Mass { get; init; }

    /// <summary>Height of the centre of mass above the road: low for a single deck, higher for a double-decker.</summary>
    public float CentreOfMassHeight { get; init; } = 0.9f;

    /// <summary>How the vehicle steers, leans and pulls.</summary>
    public HandlingDesign Handling { get; init; } = new();

    /// <summary>Length of one side window pane, pillar to pillar.</summary>
    public float PaneLength { get; init; } = 1.45f;

    /// <summary>Width of the pillar between two panes.</summary>
    public float PillarWidth { get; init; } = 0.13f;

    /// <summary>The tint of the side windows.</summary>
    public Color GlassTint { get; init; } = DefaultGlass;

    /// <summary>The painted accent bands along both sides, bottom and top heights; null: one band just under the windows.</summary>
    public (float Bottom, float Top)[]? Bands { get; init; }

    /// <summary>Height of the windscreen's lower edge.</summary>
    public float WindscreenBottom { get; init; } = 0.95f;

    /// <summary>How far below the roof the windscreen's upper edge is.</summary>
    public float WindscreenBelowRoof { get; init; } = 0.55f;

    /// <summary>Height of the middle of the destination sign; null: just under the roof.</summary>
    public float? SignHeight { get; init; }

    /// <summary>Height of the bottom of the headlamps.</summary>
    public float HeadlampHeight { get; init; } = 0.62f;

    /// <summary>Height of the mirror heads; null: high on the front corners, as on a city bus.</summary>
    public float? MirrorHeight { get; init; }

    /// <summary>How far the side doors reach above the window line (negative: below it).</summary>
    public float DoorTopAboveWindows { get; init; } = 0.1f;

    /// <summary>Boxes on the roof: air conditioning pods and the like.</summary>
    public RoofUnitDesign[] RoofUnits { get; init; } = [];

    /// <summary>A bonnet ahead of the flat front, as on a school bus; null for a flat-fronted bus.</summary>
    public BonnetDesign? Bonnet { get; init; }

    /// <summary>The joint of an articulated bus; null for a rigid one.</summary>
    public JointDesign? Joint { get; init; }

    /// <summary>The upper deck of a double-decker; null for a single deck.</summary>
    public UpperDeckDesign? UpperDeck { get; init; }

    /// <summary>Luggage bay doors along both sides between the axles, as on a coach.</summary>
    public bool LuggageBays { get; init; }

    /// <summary>Red warning lamps at the roof's corners and a stop arm by the driver, as on a school bus.</summary>
    public bool WarningLamps { get; init; }

    /// <summary>Where the flat front face of the body is (behind the bonnet when there is one).</summary>
    public float BodyFront => (-Length / 2f) + (Bonnet?.Length ?? 0f);

    /// <summary>The painted accent bands in force.</summary>
    public (float Bottom, float Top)[] BandsOrDefault => Bands ?? [(WindowBottom - 0.34f, WindowBottom - 0.16f)];

    /// <summary>Metres between the first and the last axle.</summary>
    public float Wheelbase => Axles[^1].Z - Axles[0].Z;
}
