using System.Globalization;
using Busway.Driving;
using Busway.Engine;
using Busway.Engine.Storage;

namespace Busway.Data;

/// <summary>
/// The best driving record of each career level and of the open world, under keys of its own ("Record"
/// and a measure, then the level's number or "OpenWorld"), beside the career's keys and never touching
/// them or the wallets. The best run is the one with more stars, then the quicker one; its measures are
/// written together. Reads are validated as every other: a stored value of the wrong type, out of range
/// or not a finite number reads as no record, so a hand-edited or damaged save never shows nonsense.
/// </summary>
public static class DrivingRecords
{
    /// <summary>What stands after the measure's name for the open world's record, where a level's number stands for the career's.</summary>
    public const string OpenWorldSuffix = "OpenWorld";

    /// <summary>The most stars a run earns.</summary>
    public const int MaxStars = 3;

    private static PreferenceStore Store => (Runtime.Current ?? throw new InvalidOperationException("No runtime: the store is not open.")).Preferences;

    public static string StarsKey(string run) => "RecordStars" + run;

    public static string TimeKey(string run) => "RecordTime" + run;

    public static string HitsKey(string run) => "RecordHits" + run;

    public static string KerbsKey(string run) => "RecordKerbs" + run;

    public static string PavementKey(string run) => "RecordPavement" + run;

    public static string RedLightsKey(string run) => "RecordRedLights" + run;

    public static string RoughKey(string run) => "RecordRough" + run;

    /// <summary>The name of a career level's records: its number.</summary>
    public static string Level(int level) => level.ToString(CultureInfo.InvariantCulture);

    /// <summary>The best stars stored for a run, 0 when it has none (or the stored value is unusable).</summary>
    public static int BestStars(string run) => DataController.ReadIndex(StarsKey(run), MaxStars + 1);

    /// <summary>The time of the best run, or null when there is none or it cannot be read.</summary>
    public static float? BestTime(string run)
    {
        var time = DataController.ReadFloat(TimeKey(run), float.NaN, 0f, 1e6f);
        return float.IsNaN(time) ? null : time;
    }

    /// <summary>
    /// Keeps <paramref name="record"/> with its <paramref name="stars"/> if it beats the stored best (more
    /// stars, or as many in less time); returns whether it did.
    /// </summary>
    public static bool Offer(string run, DrivingRecord record, int stars)
    {
        ArgumentNullException.ThrowIfNull(record);
        var best = BestStars(run);
        var bestTime = BestTime(run);
        if (best > stars || (best == stars && bestTime is { } t && t <= record.Time))
        {
            return false;
        }

        var store = Store;
        store.SetInt(StarsKey(run), Math.Clamp(stars, 1, MaxStars));
        store.SetFloat(TimeKey(run), record.Time);
        store.SetInt(HitsKey(run), record.Hits);
        store.SetInt(KerbsKey(run), record.KerbStrikes);
        store.SetFloat(PavementKey(run), record.PavementMetres);
        store.SetInt(RedLightsKey(run), record.RedLightsRun);
        store.SetFloat(RoughKey(run), record.UncomfortableSeconds);

        // The player has just been shown the stars: keep them now, not at the next autosave.
        store.Save();
        return true;
    }

    /// <summary>Every key the records use for a career of <paramref name="levelCount"/> levels and the open world, with its type (for the store's catalogue).</summary>
    public static IEnumerable<StoredKey> Catalogue(int levelCount)
    {
        var runs = Enumerable.Range(0, levelCount).Select(Level).Append(OpenWorldSuffix);
        foreach (var run in runs)
        {
            yield return new(StarsKey(run), PreferenceKind.Int, "0");
            yield return new(TimeKey(run), PreferenceKind.Float, null);
            yield return new(HitsKey(run), PreferenceKind.Int, null);
            yield return new(KerbsKey(run), PreferenceKind.Int, null);
            yield return new(PavementKey(run), PreferenceKind.Float, null);
            yield return new(RedLightsKey(run), PreferenceKind.Int, null);
            yield return new(RoughKey(run), PreferenceKind.Float, null);
        }
    }
}
