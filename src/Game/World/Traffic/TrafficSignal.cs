using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.World.Roads;

namespace Busway.World.Traffic;

/// <summary>What a traffic light shows to one approach.</summary>
public enum SignalAspect
{
    Green,
    Amber,
    Red,
}

/// <summary>
/// The lights of one junction. The streets running east-west and those running north-south take turns:
/// green, amber, then a moment of red both ways before the other side goes. Lamps are merged meshes per
/// approach group and colour; the controller swaps their materials between lit and dark.
/// </summary>
public sealed class TrafficSignal : Component
{
    public const float GreenSeconds = 14f;
    public const float AmberSeconds = 3f;
    public const float ClearanceSeconds = 1.5f;

    private const float Cycle = 2f * (GreenSeconds + AmberSeconds + ClearanceSeconds);

    private float elapsedBase;
    private bool started;

    public Junction? Junction { get; set; }

    /// <summary>Seconds into the cycle at the start, so neighbouring junctions do not all change together.</summary>
    public float Offset { get; set; }

    /// <summary>Lamp renderers by group (0 east-west, 1 north-south) and aspect, switched with the lights.</summary>
    public MeshRenderer?[,] Lamps { get; } = new MeshRenderer?[2, 3];

    public Material? RedOn { get; set; }

    public Material? AmberOn { get; set; }

    public Material? GreenOn { get; set; }

    public Material? Off { get; set; }

    /// <summary>Seconds since the cycle began, as of the last update.</summary>
    public float Phase { get; private set; }

    /// <summary>Pins the cycle to a time for tests and cut scenes; the lights run on from there.</summary>
    public void SetPhase(float seconds)
    {
        started = true;
        Phase = ((seconds % Cycle) + Cycle) % Cycle;
        elapsedBase = Phase - (float)Clock.GameTime;
        Refresh();
    }

    /// <summary>The group a lane arriving at the junction belongs to: 0 when it runs mostly east-west.</summary>
    public static int GroupOf(Lane lane)
    {
        ArgumentNullException.ThrowIfNull(lane);
        var d = lane.DirectionAt(lane.Length);
        return MathF.Abs(d.X) >= MathF.Abs(d.Z) ? 0 : 1;
    }

    /// <summary>What the light shows to traffic arriving on <paramref name="lane"/>.</summary>
    public SignalAspect AspectFor(Lane lane) => AspectFor(GroupOf(lane));

    public SignalAspect AspectFor(int group)
    {
        var t = group == 0 ? Phase : (Phase + (Cycle / 2f)) % Cycle;
        return t < GreenSeconds ? SignalAspect.Green : t < GreenSeconds + AmberSeconds ? SignalAspect.Amber : SignalAspect.Red;
    }

    protected override void OnStart()
    {
        if (!started)
        {
            started = true;
            elapsedBase = Offset - (float)Clock.GameTime;
        }

        Refresh();
    }

    protected override void OnUpdate()
    {
        var before = (AspectFor(0), AspectFor(1));
        Phase = ((((float)Clock.GameTime + elapsedBase) % Cycle) + Cycle) % Cycle;
        if (before != (AspectFor(0), AspectFor(1)))
        {
            Refresh();
        }
    }

    private void Refresh()
    {
        for (var g = 0; g < 2; g++)
        {
            var aspect = AspectFor(g);
            Set(Lamps[g, 0], aspect == SignalAspect.Red ? RedOn : Off);
            Set(Lamps[g, 1], aspect == SignalAspect.Amber ? AmberOn : Off);
            Set(Lamps[g, 2], aspect == SignalAspect.Green ? GreenOn : Off);
        }
    }

    private static void Set(MeshRenderer? renderer, Material? material)
    {
        if (renderer is not null && material is not null)
        {
            renderer.SharedMaterial = material;
        }
    }
}
