using System.Globalization;
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.UI;

namespace Busway.Career.Events;

/// <summary>
/// The fuel gauge of the refuelling cut scene: its bar fills from <see cref="StartFraction"/> to full over
/// <see cref="Seconds"/> of game time, with the percentage beside it, from the moment the cut scene comes on.
/// </summary>
public sealed class FuelGauge : Component
{
    public UiRect? Fill;

    public Image? FillImage;

    public Label? Readout;

    public float StartFraction = 0.12f;

    public float Seconds = 4.5f;

    /// <summary>How full the tank shows, 0 to 1.</summary>
    public float Fraction { get; private set; }

    private float elapsed;

    protected override void OnEnabled()
    {
        elapsed = 0f;
        Show();
    }

    protected override void OnUpdate()
    {
        elapsed += Clock.DeltaTime;
        Show();
    }

    private void Show()
    {
        var t = Seconds <= 0f ? 1f : Math.Clamp(elapsed / Seconds, 0f, 1f);
        Fraction = StartFraction + ((1f - StartFraction) * t);
        if (Fill is not null)
        {
            Fill.AnchorMax = new Vector2(Fraction, 1f);
        }

        if (FillImage is not null)
        {
            // Red when low, through amber, to green when full.
            FillImage.Color = Fraction < 0.5f
                ? Color.Lerp(Color.FromHex(0xD83A2A), Color.FromHex(0xF0B429), Fraction * 2f)
                : Color.Lerp(Color.FromHex(0xF0B429), Color.FromHex(0x3CC45A), (Fraction - 0.5f) * 2f);
        }

        if (Readout is not null)
        {
            Readout.Text = string.Create(CultureInfo.InvariantCulture, $"{MathF.Round(Fraction * 100f):0}%");
        }
    }
}
