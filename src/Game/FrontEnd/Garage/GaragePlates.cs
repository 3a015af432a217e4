using Busway.Engine.Rendering;
using Busway.Platform.Vehicle.Fleet;

namespace Busway.FrontEnd.Garage;

/// <summary>The number plates the garage offers, by plate index: a registration and a plate colour each.</summary>
public static class GaragePlates
{
    public static readonly (string Text, int Style)[] Designs =
    [
        ("BUSWAY", 0),
        ("CITY 42", 1),
        ("NIGHT 24", 2),
        ("BLUE LINE", 3),
        ("GO GREEN", 4),
        ("ROUTE 66", 1),
        ("DEPOT 7", 0),
        ("EXPRESS", 2),
    ];

    public static int Count => Designs.Length;

    /// <summary>A fresh sprite of plate <paramref name="index"/> (index 0 for one outside the list).</summary>
    public static Sprite Sprite(int index)
    {
        var (text, style) = Designs[index >= 0 && index < Designs.Length ? index : 0];
        return BusTextures.PlateSprite(text, style);
    }

    /// <summary>Every plate, in order, as the garage's plate images.</summary>
    public static Sprite[] All() => [.. Enumerable.Range(0, Count).Select(Sprite)];
}
