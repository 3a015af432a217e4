using Busway.Engine.Diagnostics;
using Busway.Engine.Storage;

namespace Busway.Engine.Tests.Storage;

/// <summary>A save stopped after each of its steps, as if the game had been killed there.</summary>
public sealed class PreferenceStoreCrashTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly Log log = new() { WriteToStandardError = false };

    private string StorePath => folder.File("prefs.json");

    public static TheoryData<string, bool> Crashes()
    {
        var data = new TheoryData<string, bool>();
        foreach (var step in Enum.GetValues<SaveStep>())
        {
            data.Add(step.ToString(), true);

            // With no store file yet there is nothing to copy, so a first save never reaches that step.
            if (step != SaveStep.BackupPartlyWritten)
            {
                data.Add(step.ToString(), false);
            }
        }

        return data;
    }

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    [Theory]
    [MemberData(nameof(Crashes))]
    public void A_save_stopped_after_any_step_leaves_the_old_or_the_new_store_readable(string step, bool hadEarlierSave)
    {
        var crashAfter = Enum.Parse<SaveStep>(step);
        var old = new Dictionary<string, int>();
        if (hadEarlierSave)
        {
            var earlier = new PreferenceStore(StorePath, log);
            FillBig(earlier, "old", old);
            earlier.Save();
            earlier.SetInt("old-0", -1); // a second save, so a backup exists too
            old["old-0"] = -1;
            earlier.Save();
        }

        var store = new PreferenceStore(StorePath, log);
        var expectedNew = new Dictionary<string, int>(old);
        FillBig(store, "new", expectedNew);
        store.SaveStepReached = step =>
        {
            if (step == crashAfter)
            {
                throw new SimulatedCrash();
            }
        };
        Assert.Throws<SimulatedCrash>(store.Save);

        var reopened = new PreferenceStore(StorePath, log);
        var seen = Snapshot(reopened, expectedNew.Keys);
        Assert.True(
            SameAs(seen, old, reopened.Count) || SameAs(seen, expectedNew, reopened.Count),
            $"After a crash at {crashAfter} the store holds {reopened.Count} keys, neither the old {old.Count} nor the new {expectedNew.Count}.");
        Assert.DoesNotContain(log.Recent, static e => e.Level == LogLevel.Error);

        // And the game carries on: the next save goes through and cleans up the stopped save's temporary files.
        reopened.SetInt("after", 1);
        reopened.Save();
        Assert.Equal(1, new PreferenceStore(StorePath, log).GetInt("after"));
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));
    }

    [Fact]
    public void Once_the_rename_is_done_the_new_store_is_what_a_restart_reads()
    {
        var first = new PreferenceStore(StorePath, log);
        first.SetInt("n", 1);
        first.Save();

        var store = new PreferenceStore(StorePath, log);
        store.SetInt("n", 2);
        store.SaveStepReached = static step =>
        {
            if (step == SaveStep.Renamed)
            {
                throw new SimulatedCrash();
            }
        };
        Assert.Throws<SimulatedCrash>(store.Save);

        Assert.Equal(2, new PreferenceStore(StorePath, log).GetInt("n"));
    }

    private static void FillBig(PreferenceStore store, string prefix, Dictionary<string, int> expected)
    {
        // Big enough that half a file is a real half, with strings and floats around the ints.
        for (var i = 0; i < 60; i++)
        {
            store.SetInt($"{prefix}-{i}", i * 7);
            expected[$"{prefix}-{i}"] = i * 7;
            store.SetString($"{prefix}-text-{i}", new string('x', i));
            store.SetFloat($"{prefix}-float-{i}", i / 3f);
        }
    }

    private static Dictionary<string, int?> Snapshot(PreferenceStore store, IEnumerable<string> keys) =>
        keys.ToDictionary(static k => k, k => store.HasKey(k) ? store.GetInt(k, int.MinValue) : (int?)null);

    // Each filled int comes with a string and a float, so a whole store holds three keys per expected int.
    private static bool SameAs(Dictionary<string, int?> seen, Dictionary<string, int> expected, int count) =>
        count == expected.Count * 3
        && seen.All(e => expected.TryGetValue(e.Key, out var v) ? e.Value == v : e.Value is null);

    private sealed class SimulatedCrash : Exception;
}
