namespace Busway.World.Roads;

/// <summary>The cross-section of a street: its lanes each way, their width, parking strips, pavements and speed.</summary>
public readonly record struct StreetShape(int LanesForward, int LanesBackward, float LaneWidth = 3.6f, float Parking = 0f, float Pavement = 3.5f, float SpeedKmh = 50f)
{
    /// <summary>A lane each way.</summary>
    public static StreetShape TwoWay { get; } = new(1, 1);

    /// <summary>A lane each way with parking on both sides, as in the residential streets.</summary>
    public static StreetShape Residential { get; } = new(1, 1, Parking: 2.4f, SpeedKmh: 40f);

    /// <summary>Two lanes each way.</summary>
    public static StreetShape Avenue { get; } = new(2, 2, Pavement: 5f, SpeedKmh: 60f);

    /// <summary>Two lanes in one direction.</summary>
    public static StreetShape OneWay { get; } = new(2, 0, Pavement: 4.5f);

    /// <summary>The single wide lane of a roundabout ring.</summary>
    public static StreetShape Ring { get; } = new(1, 0, LaneWidth: 6.5f, Pavement: 3f, SpeedKmh: 30f);
}
