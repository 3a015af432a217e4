using Busway.Engine;
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Platform.Vehicle.Lights;

/// <summary>
/// The bus's lamps: headlights (the driver's switch, or on by themselves when the scene's weather calls
/// for them), brake lights while the brakes are on, reversing lamps in reverse, and indicators that
/// flash with a tick and cancel themselves once the turn they signalled is done. Each group of lamps is
/// one material that glows when lit.
/// </summary>
public sealed class BusLights : Component
{
    private float blinkClock;
    private bool blinkLit;
    private float turnedWhileIndicating;
    private float lastHeading;

    static BusLights() => Runtime.RegisterStaticReset(() => WeatherNeedsLights = false);

    /// <summary>Set by a scene whose weather is dark (rain, storm): every bus's headlights come on by themselves.</summary>
    public static bool WeatherNeedsLights { get; set; }

    /// <summary>The bus whose pedals and gear the brake and reversing lamps follow.</summary>
    public BusController? Bus;

    /// <summary>The driver's headlight switch.</summary>
    public bool Headlights;

    public IndicatorState Indicator;

    /// <summary>Flashes per second of the indicators.</summary>
    public float BlinkRate = 1.5f;

    /// <summary>Degrees the bus must turn the indicated way before the indicator cancels itself on straightening up.</summary>
    public float CancelAfterDegrees = 50f;

    public Material? HeadlampMaterial;

    public Material? TailLampMaterial;

    public Material? ReverseLampMaterial;

    public Material? LeftIndicatorMaterial;

    public Material? RightIndicatorMaterial;

    /// <summary>The pool of light the headlights throw on the road ahead, shown while they are on.</summary>
    public GameObject? Beam;

    /// <summary>Ticks as the indicators flash.</summary>
    public AudioSource? Ticker;

    /// <summary>Whether the headlights shine now, by the switch or the weather.</summary>
    public bool HeadlightsOn => Headlights || WeatherNeedsLights;

    /// <summary>Whether the flashing indicators are in their lit half.</summary>
    public bool IndicatorLit => Indicator != IndicatorState.Off && blinkLit;

    public bool LeftIndicatorLit => IndicatorLit && Indicator is IndicatorState.Left or IndicatorState.Hazard;

    public bool RightIndicatorLit => IndicatorLit && Indicator is IndicatorState.Right or IndicatorState.Hazard;

    public bool BrakeLightsOn => Bus is { IsBraking: true };

    public bool ReverseLightsOn => Bus is { Gearbox.InReverse: true };

    public void ToggleHeadlights() => Headlights = !Headlights;

    /// <summary>Switches an indicator on, or off when it is already the one flashing; the flash starts lit.</summary>
    public void ToggleIndicator(IndicatorState state)
    {
        Indicator = Indicator == state ? IndicatorState.Off : state;
        blinkClock = 0f;
        blinkLit = Indicator != IndicatorState.Off;
        turnedWhileIndicating = 0f;
        lastHeading = Heading();
        if (blinkLit)
        {
            Ticker?.Play();
        }
    }

    protected override void OnCreate() => Bus ??= GetComponent<BusController>();

    protected override void OnUpdate()
    {
        if (Indicator == IndicatorState.Off)
        {
            blinkLit = false;
            return;
        }

        blinkClock += Clock.DeltaTime;
        var half = 0.5f / MathF.Max(0.1f, BlinkRate);
        while (blinkClock >= half)
        {
            blinkClock -= half;
            blinkLit = !blinkLit;
            Ticker?.Play();
        }

        CancelAfterTurn();
    }

    protected override void OnLateUpdate()
    {
        Show(HeadlampMaterial, HeadlightsOn, new Color(1f, 0.97f, 0.85f), 0.55f);
        Show(TailLampMaterial, BrakeLightsOn || HeadlightsOn, new Color(1f, 0.08f, 0.05f), BrakeLightsOn ? 0.95f : 0.45f);
        Show(ReverseLampMaterial, ReverseLightsOn, new Color(1f, 1f, 0.95f), 0.9f);
        Show(LeftIndicatorMaterial, LeftIndicatorLit, new Color(1f, 0.55f, 0.05f), 0.95f);
        Show(RightIndicatorMaterial, RightIndicatorLit, new Color(1f, 0.55f, 0.05f), 0.95f);
        if (Beam is { } beam && beam.ActiveSelf != HeadlightsOn)
        {
            beam.SetActive(HeadlightsOn);
        }
    }

    private static void Show(Material? material, bool lit, Color colour, float glow)
    {
        if (material is null)
        {
            return;
        }

        material.Color = lit ? colour : colour * 0.45f;
        material.Emission = lit ? colour * glow : Color.Black;
    }

    private float Heading()
    {
        var f = (Bus?.Transform ?? Transform).Forward;
        return MathUtil.ToDegrees(MathF.Atan2(f.X, -f.Z));
    }

    /// <summary>Like a real stalk: once the bus has turned the signalled way and the wheel comes back, the indicator stops.</summary>
    private void CancelAfterTurn()
    {
        if (Indicator is not (IndicatorState.Left or IndicatorState.Right) || Bus is null)
        {
            return;
        }

        var heading = Heading();
        turnedWhileIndicating += MathUtil.Wrap180(heading - lastHeading);
        lastHeading = heading;
        var wanted = Indicator == IndicatorState.Right ? turnedWhileIndicating : -turnedWhileIndicating;
        if (wanted > CancelAfterDegrees && MathF.Abs(Bus.SteerPosition) < 0.15f)
        {
            Indicator = IndicatorState.Off;
            blinkLit = false;
        }
    }
}
