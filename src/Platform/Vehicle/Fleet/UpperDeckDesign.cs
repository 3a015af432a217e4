namespace Busway.Platform.Vehicle.Fleet;

/// <summary>
/// The upper deck of a double-decker: its window row, its front and rear glass, the band between the decks,
/// and the lower deck's windscreen and rear window, which are lower than a single-decker's.
/// </summary>
public sealed record UpperDeckDesign
{
    public float WindowBottom { get; init; } = 2.6f;

    public float WindowTop { get; init; } = 3.85f;

    /// <summary>The painted band between the decks, bottom and top.</summary>
    public (float Bottom, float Top) Band { get; init; } = (2.2f, 2.45f);

    /// <summary>The lower deck's windscreen top (its bottom is the design's windscreen bottom).</summary>
    public float LowerWindscreenTop { get; init; } = 2.1f;

    /// <summary>The upper deck's front glass: bottom edge, and how far below the roof its top is.</summary>
    public float FrontGlassBottom { get; init; } = 2.65f;

    public float FrontGlassBelowRoof { get; init; } = 0.35f;

    /// <summary>The upper deck's rear window, bottom and top.</summary>
    public (float Bottom, float Top) RearWindow { get; init; } = (2.7f, 3.8f);

    /// <summary>The lower deck's small rear window over the engine bay, bottom and top.</summary>
    public (float Bottom, float Top) LowerRearWindow { get; init; } = (1.6f, 2.05f);
}
