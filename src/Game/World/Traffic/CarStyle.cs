namespace Busway.World.Traffic;

/// <summary>
/// The lines of a car's body beyond its size: how far back the windscreen leans (<see cref="Rake"/>,
/// metres from its foot to its top) and the rear screen (<see cref="Tail"/>), how rounded the nose and
/// the rear are, how far the bonnet falls towards the front, where the side glass is split by pillars
/// (fractions of the cabin's length) and how far back it reaches, the wheels' size, how much the cabin
/// narrows towards the roof, and the extras: a taxi's roof sign, roof rails, a spare wheel on the back.
/// </summary>
public sealed record CarStyle(
    float Rake,
    float Tail,
    float Nose,
    float Rear,
    float BonnetDrop,
    IReadOnlyList<float> Pillars,
    float GlassTo = 1f,
    float WheelRadius = 0.32f,
    float Tumblehome = 0.06f,
    bool RoofSign = false,
    bool SpareWheel = false)
{
    /// <summary>A car with a boot: a leaning windscreen and rear screen, a bonnet that falls to the nose.</summary>
    public static CarStyle Saloon { get; } = new(Rake: 0.7f, Tail: 0.55f, Nose: 0.24f, Rear: 0.1f, BonnetDrop: 0.08f, Pillars: [0.5f]);

    /// <summary>Rails along the roof's edges.</summary>
    public bool RoofRails { get; init; }
}
