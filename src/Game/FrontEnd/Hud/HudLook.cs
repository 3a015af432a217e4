using Busway.Engine.Rendering;

namespace Busway.FrontEnd.Hud;

/// <summary>The colours of the driving screens: dark glass cards, bus-yellow accents, clear white type.</summary>
public static class HudLook
{
    /// <summary>The colours of a stop to pick passengers up at and one to set them down at, on the minimap, the bays and the signs.</summary>
    public static readonly Color PickStop = Color.FromHex(0x47D16A);

    public static readonly Color DropStop = Color.FromHex(0x3D8BFF);

    public static readonly Color Glass = new(0.05f, 0.07f, 0.1f, 0.72f);
    public static readonly Color Card = new(0.08f, 0.1f, 0.14f, 0.96f);
    public static readonly Color Yellow = Color.FromHex(0xF2B705);
    public static readonly Color Green = Color.FromHex(0x5BC16E);
    public static readonly Color Red = Color.FromHex(0xD9483B);
    public static readonly Color Blue = Color.FromHex(0x4A90D9);
    public static readonly Color Text = new(0.94f, 0.96f, 0.98f);
    public static readonly Color Dim = new(0f, 0f, 0f, 0.62f);
}
