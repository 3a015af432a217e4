using Busway.Engine.Rendering;

namespace Busway.Platform.Ads.Mediation;

/// <summary>The local network's inventory: the game's own ads, drawn with the UI widgets.</summary>
public static class HouseCreatives
{
    private static readonly HouseCreative[] All =
    [
        new("Gold Coach", "The gold coach is waiting in the garage.", Color.FromHex(0xC8901E)),
        new("Night Line", "Drive the city after dark: new routes every week.", Color.FromHex(0x24407A)),
        new("City Express Pass", "Ride every line all day for one fare.", Color.FromHex(0x2E8B57)),
        new("Rainy Routes", "Wipers on, lights on: can you keep to the timetable?", Color.FromHex(0x5A6B7D)),
    ];

    public static int Count => All.Length;

    /// <summary>The creative with an identifier "house-N"; the first one for anything else.</summary>
    public static HouseCreative For(string creativeIdentifier)
    {
        var dash = creativeIdentifier.LastIndexOf('-');
        return dash >= 0 && int.TryParse(creativeIdentifier.AsSpan(dash + 1), out var n) && n >= 0 && n < All.Length ? All[n] : All[0];
    }
}
