namespace Busway.Driving;

/// <summary>
/// The stars a run earns, one to three, by thresholds: three for a clean, smooth, punctual run; two for a
/// run with a slip or two and no worse; one for getting there at all. Each level has its own par time.
/// </summary>
/// <param name="ParSeconds">A punctual run's time, cut scenes included.</param>
public sealed record StarRating(float ParSeconds)
{
    /// <summary>A three-star run may overrun par by this much; a two-star run by half as much again.</summary>
    public const float ThreeStarTime = 1.0f;

    public const float TwoStarTime = 1.5f;

    /// <summary>Seconds of rough ride a three-star run may have (a firm stop at the line), and a two-star run.</summary>
    public const float ThreeStarRough = 2f;

    public const float TwoStarRough = 8f;

    /// <summary>Pavement metres a three-star run may graze, and a two-star run may drive.</summary>
    public const float ThreeStarPavement = 3f;

    public const float TwoStarPavement = 30f;

    /// <summary>How far to the side of a stop's bay a three-star run comes in, in metres, and a two-star run.</summary>
    public const float ThreeStarStop = 1.5f;

    public const float TwoStarStop = 3.5f;

    /// <summary>The open world's par: a pick-up and a drop-off somewhere in the city.</summary>
    public const float OpenWorldPar = 600f;

    public static StarRating ForOpenWorld() => new(OpenWorldPar);

    /// <summary>The stars <paramref name="record"/> earns.</summary>
    public int Stars(DrivingRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (record.Hits == 0 && record.RedLightsRun == 0 && record.KerbStrikes == 0 && record.IndicatorsForgotten == 0
            && record.PavementMetres <= ThreeStarPavement && record.UncomfortableSeconds <= ThreeStarRough
            && record.WorstStopOffset <= ThreeStarStop && record.Time <= ParSeconds * ThreeStarTime)
        {
            return 3;
        }

        if (record.Hits <= 1 && record.RedLightsRun <= 1 && record.KerbStrikes <= 2 && record.IndicatorsForgotten <= 2
            && record.PavementMetres <= TwoStarPavement && record.UncomfortableSeconds <= TwoStarRough
            && record.WorstStopOffset <= TwoStarStop && record.Time <= ParSeconds * TwoStarTime)
        {
            return 2;
        }

        return 1;
    }
}
