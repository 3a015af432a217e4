using Busway.Engine.Rendering;

namespace Busway.World.Traffic;

/// <summary>
/// One kind of traffic car: its body's size and shape (a lower body and a glass cabin on top, set back
/// from the front by the bonnet), the paints it comes in, and how it drives.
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

    public static IReadOnlyList<CarDesign> All { get; } =
    [
        new("Hatchback", 3.9f, 1.75f, 0.85f, 0.62f, 2.1f, 0.9f, 50f, 2.6f,
            [Color.FromHex(0xC8302A), Color.FromHex(0x2A5AB0), Color.FromHex(0xE8E8E4), Color.FromHex(0x3A3E44), Color.FromHex(0xE0B020)]),
        new("Saloon", 4.6f, 1.82f, 0.8f, 0.6f, 2.4f, 1.25f, 55f, 2.8f,
            [Color.FromHex(0x1E2A3A), Color.FromHex(0xA8ACB0), Color.FromHex(0x6A1E24), Color.FromHex(0xF0F0EC), Color.FromHex(0x2E5A3A)]),
        new("Estate", 4.7f, 1.82f, 0.82f, 0.64f, 3.1f, 1.05f, 52f, 2.5f,
            [Color.FromHex(0x5A6A7A), Color.FromHex(0x8A5A2A), Color.FromHex(0xD8D8D0), Color.FromHex(0x2A3A5A)]),
        new("Taxi", 4.6f, 1.82f, 0.8f, 0.6f, 2.4f, 1.25f, 55f, 2.8f, [Color.FromHex(0xF2C028)]),
        new("Van", 5.2f, 2f, 1.1f, 1.2f, 3.9f, 0.9f, 48f, 2f,
            [Color.FromHex(0xF0F0EE), Color.FromHex(0x2A4A8A), Color.FromHex(0xB8282A)]) { Mass = 1900f },
        new("Four-by-four", 4.5f, 1.9f, 1f, 0.75f, 2.6f, 1.1f, 52f, 2.4f,
            [Color.FromHex(0x2A3A2E), Color.FromHex(0x8A8E92), Color.FromHex(0x101214), Color.FromHex(0x6A4A2E)]) { Mass = 1800f },
    ];
}
