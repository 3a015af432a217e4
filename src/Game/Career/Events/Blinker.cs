using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Career.Events;

/// <summary>
/// Flashes lamps by turning their materials' glow on and off in turn: a police car's red and blue bar, an
/// amber lamp on a barrier. Each material in <see cref="Lamps"/> is lit for its share of the period, one after
/// another. Runs in game time, so the lamps freeze while the game is paused.
/// </summary>
public sealed class Blinker : Component
{
    public Material[] Lamps = [];

    public Color[] LitGlow = [];

    public float Period = 0.8f;

    private float time;

    /// <summary>The lamp lit now, as an index into <see cref="Lamps"/>.</summary>
    public int Lit { get; private set; } = -1;

    protected override void OnUpdate()
    {
        time += Clock.DeltaTime;
        if (Lamps.Length == 0 || Period <= 0f)
        {
            return;
        }

        var lit = (int)(time % Period / Period * Lamps.Length);
        if (lit == Lit)
        {
            return;
        }

        Lit = lit;
        for (var i = 0; i < Lamps.Length; i++)
        {
            Lamps[i].Emission = i == lit && i < LitGlow.Length ? LitGlow[i] : Color.Black;
        }
    }
}
