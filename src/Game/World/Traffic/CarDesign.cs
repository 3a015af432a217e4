using Busway.Engine.Rendering;

namespace Busway.World.Traffic;

/// <summary>
/// One kind of traffic car: its body's size and shape (a lower body and a glass cabin on top, set back
/// from the front by the bonnet), the paints it comes in, and how it drives. The shape's finer lines (how
/// far the windscreen and the rear screen lean, how the side glass is split, the wheels) are the
/// <see cref="Style"/>.
/// </summary>
public sealed record CarDesign(
    string Name,
    float Length,
    float Width,
    float BodyHeight,
    float CabinHeight,
    float CabinLength,
    float Bonnet,
    float MaxSpeedKmh,
    float Acceleration,
    IReadOnlyList<Color> Paints)
{
    /// <summary>Kilograms: what a bus that runs into it has to shove.</summary>
    public float Mass { get; init; } = 1400f;

    /// <summary>Full height, cabin included.</summary>
    public float Height => BodyHeight + CabinHeight + 0.3f;

    /// <summary>The finer lines of the body.</summary>
    public CarStyle Style { get; init; } = CarStyle.Saloon;

    public static IReadOnlyList<CarDesign> All { get; } =
    [
        new("Hatchback", 3.9f, 1.75f, 0.85f, 0.62f, 2.1f, 0.9f, 50f, 2.6f,
            [Color.FromHex(0xC8302A), Color.FromHex(0x2A5AB0), Color.FromHex(0xE0B020)])
        {
            Style = CarStyle.Saloon with { Tail = 0.3f, Rear = 0.04f, Pillars = [0.56f] },
        },
        new("Saloon", 4.6f, 1.82f, 0.8f, 0.6f, 2.4f, 1.25f, 55f, 2.8f,
            [Color.FromHex(0x1E2A3A), Color.FromHex(0xA8ACB0), Color.FromHex(0x6A1E24)]),
        new("Estate", 4.7f, 1.82f, 0.82f, 0.64f, 3.1f, 1.05f, 52f, 2.5f,
            [Color.FromHex(0x5A6A7A), Color.FromHex(0x8A5A2A), Color.FromHex(0xD8D8D0)])
        {
            Style = CarStyle.Saloon with { Tail = 0.14f, Rear = 0.06f, Pillars = [0.4f, 0.74f], RoofRails = true },
        },
        new("Taxi", 4.6f, 1.82f, 0.8f, 0.6f, 2.4f, 1.25f, 55f, 2.8f, [Color.FromHex(0xF2C028), Color.FromHex(0x18191C)])
        {
            Style = CarStyle.Saloon with { RoofSign = true },
        },
        new("Van", 5.2f, 2f, 1.1f, 1.2f, 3.9f, 0.9f, 48f, 2f,
            [Color.FromHex(0xF0F0EE), Color.FromHex(0x2A4A8A), Color.FromHex(0xB8282A)])
        {
            Style = new CarStyle(Rake: 0.42f, Tail: 0.02f, Nose: 0.3f, Rear: 0.02f, BonnetDrop: 0.12f, Pillars: [0.22f], GlassTo: 0.22f, WheelRadius: 0.34f, Tumblehome: 0.02f),
            Mass = 1900f,
        },
        new("Four-by-four", 4.5f, 1.9f, 1f, 0.75f, 2.6f, 1.1f, 52f, 2.4f,
            [Color.FromHex(0x2A3A2E), Color.FromHex(0x8A8E92), Color.FromHex(0x101214)])
        {
            Style = new CarStyle(Rake: 0.45f, Tail: 0.1f, Nose: 0.16f, Rear: 0.04f, BonnetDrop: 0.04f, Pillars: [0.42f, 0.76f], WheelRadius: 0.4f, Tumblehome: 0.05f, SpareWheel: true) { RoofRails = true },
            Mass = 1800f,
        },
    ];
}
