using System.Globalization;
using System.Text;

namespace Busway.Driving;

/// <summary>
/// How one run was driven: its time, how close to each stop's line the bus stopped, how the ride felt to
/// the passengers, and every fault (kerbs, pavement, hits, red lights, forgotten indicators). The
/// <see cref="DrivingRecorder"/> fills it from the bus's own events; the completion panel shows it and the
/// stars it earns.
/// </summary>
public sealed class DrivingRecord
{
    /// <summary>Braking harder than this (m/s2) makes standing passengers grab the rails.</summary>
    public const float ComfortBraking = 2.5f;

    /// <summary>Sideways acceleration beyond this (m/s2, about 0.3 g) throws passengers about.</summary>
    public const float ComfortLateral = 0.3f * 9.81f;

    private readonly List<float> stopOffsets = [];

    /// <summary>Game seconds from the start of the run to its completion.</summary>
    public float Time { get; set; }

    /// <summary>Metres to the side of each stop's bay line the bus came in when it reached the stop, in stop order (right positive).</summary>
    public IReadOnlyList<float> StopOffsets => stopOffsets;

    /// <summary>The hardest braking the passengers felt, m/s2.</summary>
    public float HarshestBraking { get; set; }

    /// <summary>The hardest sideways push the passengers felt, m/s2.</summary>
    public float HarshestLateral { get; set; }

    /// <summary>Seconds the ride was uncomfortable: braking beyond <see cref="ComfortBraking"/> or sideways beyond <see cref="ComfortLateral"/>.</summary>
    public float UncomfortableSeconds { get; set; }

    /// <summary>Times the bus mounted the kerb.</summary>
    public int KerbStrikes { get; set; }

    /// <summary>Metres driven with a wheel on the pavement.</summary>
    public float PavementMetres { get; set; }

    public int CarHits { get; set; }

    public int BuildingHits { get; set; }

    public int FurnitureHits { get; set; }

    /// <summary>Stop lines crossed against a red light.</summary>
    public int RedLightsRun { get; set; }

    /// <summary>Turns at a junction taken without the indicator on that side.</summary>
    public int IndicatorsForgotten { get; set; }

    /// <summary>Every hit, whatever was hit.</summary>
    public int Hits => CarHits + BuildingHits + FurnitureHits;

    /// <summary>The farthest any stop was missed by, in metres (0 with no stop yet).</summary>
    public float WorstStopOffset => stopOffsets.Count == 0 ? 0f : stopOffsets.Max(MathF.Abs);

    public void AddStop(float offset) => stopOffsets.Add(offset);

    public void AddHit(HitKind kind)
    {
        switch (kind)
        {
            case HitKind.Car:
                CarHits++;
                break;
            case HitKind.Building:
                BuildingHits++;
                break;
            default:
                FurnitureHits++;
                break;
        }
    }

    /// <summary>
    /// What the passengers felt for <paramref name="seconds"/>: <paramref name="braking"/> is the deceleration
    /// along the bus (positive slowing it), <paramref name="lateral"/> the sideways acceleration either way.
    /// </summary>
    public void AddRide(float seconds, float braking, float lateral)
    {
        lateral = MathF.Abs(lateral);
        HarshestBraking = MathF.Max(HarshestBraking, braking);
        HarshestLateral = MathF.Max(HarshestLateral, lateral);
        if (braking > ComfortBraking || lateral > ComfortLateral)
        {
            UncomfortableSeconds += seconds;
        }
    }

    /// <summary>The record's lines for the completion panel, one fault or measure a line.</summary>
    public string Describe()
    {
        var c = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        var minutes = (int)(Time / 60f);
        text.Append(c, $"Time {minutes}:{Time - (minutes * 60):00.0}");
        if (stopOffsets.Count > 0)
        {
            text.Append(c, $"   Stops within {WorstStopOffset:0.0} m of the bay");
        }

        text.Append('\n');
        text.Append(c, $"Ride: braking {HarshestBraking:0.0} m/s2, sideways {HarshestLateral / 9.81f:0.00} g, {UncomfortableSeconds:0.0} s rough\n");
        text.Append(c, $"Hits: {CarHits} cars, {BuildingHits} buildings, {FurnitureHits} street furniture\n");
        text.Append(c, $"Kerbs {KerbStrikes}, pavement {PavementMetres:0} m, red lights {RedLightsRun}, indicators forgotten {IndicatorsForgotten}");
        return text.ToString();
    }

    /// <summary>The record as the same text whatever the machine, for comparing two runs of the same replay.</summary>
    public string Fingerprint()
    {
        var c = CultureInfo.InvariantCulture;
        var stops = string.Join(",", stopOffsets.Select(o => o.ToString("R", c)));
        return string.Create(c, $"time={Time:R} stops=[{stops}] brake={HarshestBraking:R} side={HarshestLateral:R} rough={UncomfortableSeconds:R} kerbs={KerbStrikes} pavement={PavementMetres:R} cars={CarHits} buildings={BuildingHits} furniture={FurnitureHits} red={RedLightsRun} indicators={IndicatorsForgotten}");
    }
}
