using Busway.Engine.Rendering;
using Busway.Platform.Vehicle.Fleet;

namespace Busway.FrontEnd.Garage;

/// <summary>The tyre treads the garage offers, by tyre index, with their names on the tyre panel.</summary>
public static class GarageTyres
{
    public static readonly string[] Names = ["City ribs", "Blocks", "Chevrons", "White wall"];

    public static int Count => Names.Length;

    /// <summary>Every tyre image, in order.</summary>
    public static Texture[] All() => [.. Enumerable.Range(0, Count).Select(BusTextures.Tyre)];
}
