using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.UI;
using Busway.Platform.Vehicle;
using Busway.Platform.Vehicle.Lights;

namespace Busway.FrontEnd.Hud;

/// <summary>
/// The bus's switches at a glance, as the tell-tales of a dashboard: the indicator arrows blinking green
/// with the lamps, the headlamp lit blue while the headlights are on (by hand or by the weather), and the
/// gear lever's choice, D or R (grey while the gearbox has yet to take it).
/// </summary>
public sealed class HudStateIcons : Component
{
    /// <summary>What a tell-tale looks like while its lamp is off.</summary>
    public static readonly Color Off = new(0.45f, 0.48f, 0.52f, 0.55f);

    public static readonly Color IndicatorOn = new(0.3f, 0.95f, 0.35f);

    public static readonly Color HeadlightOn = new(0.35f, 0.7f, 1f);

    public static readonly Color ReverseOn = new(1f, 0.55f, 0.2f);

    private BusLights? lights;

    /// <summary>The bus watched; the scene's active bus when this returns null.</summary>
    public Func<BusController?>? Bus;

    public Image? LeftArrow;

    public Image? RightArrow;

    public Image? Headlamp;

    public Label? Gear;

    protected override void OnLateUpdate()
    {
        var bus = Bus?.Invoke() ?? Runtime.FindComponent<BusController>();
        if (bus is null)
        {
            return;
        }

        if (lights is null || lights.IsDestroyed || lights.Bus != bus)
        {
            lights = bus.GameObject.GetComponentInChildren<BusLights>();
        }

        LeftArrow?.Color = lights is { LeftIndicatorLit: true } ? IndicatorOn : Off;
        RightArrow?.Color = lights is { RightIndicatorLit: true } ? IndicatorOn : Off;
        Headlamp?.Color = lights is { HeadlightsOn: true } ? HeadlightOn : Off;
        if (Gear is { } gear)
        {
            // The lever's choice; grey until the gearbox has taken it (reverse engages once the bus has all but stopped).
            gear.Text = bus.ReverseSelected ? "R" : "D";
            gear.Color = bus.ReverseSelected != bus.Gearbox.InReverse ? Off : bus.ReverseSelected ? ReverseOn : HudLook.Text;
        }
    }

    /// <summary>A white arrow head pointing left (or right), drawn tinted by the image's colour.</summary>
    public static Texture ArrowTexture(bool left) => Texture.Create(32, 32, (x, y) =>
    {
        var u = left ? 31f - x : x;
        var inside = u >= 6f && u <= 27f && MathF.Abs(y + 0.5f - 16f) <= (u - 6f) * 0.62f;
        return inside ? Color.White : new Color(1f, 1f, 1f, 0f);
    }, left ? "indicator left" : "indicator right");

    /// <summary>A headlamp seen from the side, its beam as three strokes: white, tinted by the image's colour.</summary>
    public static Texture LampTexture() => Texture.Create(40, 32, (x, y) =>
    {
        var cx = x + 0.5f;
        var cy = y + 0.5f;
        var dome = cx <= 18f && ((cx - 18f) * (cx - 18f)) + ((cy - 16f) * (cy - 16f)) <= 100f;
        var beam = cx >= 22f && cx <= 38f && (MathF.Abs(cy - 9f) <= 1.6f || MathF.Abs(cy - 16f) <= 1.6f || MathF.Abs(cy - 23f) <= 1.6f);
        return dome || beam ? Color.White : new Color(1f, 1f, 1f, 0f);
    }, "headlamp");
}
