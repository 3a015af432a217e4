/*
 * Checks how the best run of a level is chosen, stored and read back through DrivingRecords. Runs
 * are offered inside a GameRun, whose preferences hold the records; disposing it and opening
 * another on the same folder plays the part of a restart. Other cases put wrong values straight
 * into the store, or cut the store file in half, and expect reading to carry on.
 */
using Busway.Data;
using Busway.Driving;
using Busway.Engine;
using Busway.Engine.Storage;
using Busway.Game.Tests.Fakes;

namespace Busway.Game.Tests.Driving;

public sealed class DrivingRecordsTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "busway-records-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The damaged-record cases run without this folder, so it may never have been created.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_best_run_is_kept_and_survives_a_restart_without_touching_the_career_keys_or_the_cash()
    {
        using (var run = new GameRun(dataDirectory: folder))
        {
            DataController.AddCash(250);
            // Stars are compared first and time breaks a tie: 2 stars in 200 s stay ahead of 1
            // star in 180 s, and give way to 2 stars in 190 s.
            Assert.True(DrivingRecords.Offer("3", Record(200f, hits: 1), 2));
            Assert.False(DrivingRecords.Offer("3", Record(180f, hits: 2), 1), "fewer stars never replace more");
            Assert.False(DrivingRecords.Offer("3", Record(210f, hits: 1), 2), "as many stars in more time is no better");
            Assert.True(DrivingRecords.Offer("3", Record(190f, hits: 1), 2), "as many stars, quicker");
            Assert.True(DrivingRecords.Offer(DrivingRecords.OpenWorldSuffix, Record(400f, hits: 0), 3));
        }

        using (var again = new GameRun(dataDirectory: folder))
        {
            Assert.Equal(2, DrivingRecords.BestStars("3"));
            Assert.Equal(190f, DrivingRecords.BestTime("3"));
            Assert.Equal(1, again.Runtime.Preferences.GetInt(DrivingRecords.HitsKey("3")));
            Assert.Equal(3, DrivingRecords.BestStars(DrivingRecords.OpenWorldSuffix));
            Assert.Equal(0, DrivingRecords.BestStars("4"));
            Assert.Null(DrivingRecords.BestTime("4"));
            Assert.Equal(250, DataController.GetCash());
            // Career keys use the same level number as the record, so a record saved under the
            // wrong key would show up here.
            foreach (var key in new[] { "Level3", "True3", "False3", "TotalCoins" })
            {
                Assert.False(again.Runtime.Preferences.HasKey(key), $"\"{key}\" was written");
            }
        }
    }

    [Theory]
    [InlineData("string")]
    [InlineData("too many")]
    [InlineData("negative")]
    [InlineData("nan time")]
    [InlineData("float stars")]
    public void A_damaged_record_reads_as_none(string damage)
    {
        using var run = new GameRun();
        var store = run.Runtime.Preferences;
        // Both values start out valid and one is then damaged, which shows that the other is still
        // read by itself.
        store.SetFloat(DrivingRecords.TimeKey("2"), 150f);
        store.SetInt(DrivingRecords.StarsKey("2"), 2);
        switch (damage)
        {
            case "string":
                store.SetString(DrivingRecords.StarsKey("2"), "***");
                break;
            case "too many":
                store.SetInt(DrivingRecords.StarsKey("2"), 7);
                break;
            case "negative":
                store.SetInt(DrivingRecords.StarsKey("2"), -1);
                break;
            case "float stars":
                store.SetFloat(DrivingRecords.StarsKey("2"), 3f);
                break;
            default:
                store.SetFloat(DrivingRecords.TimeKey("2"), float.NaN);
                break;
        }

        if (damage == "nan time")
        {
            Assert.Null(DrivingRecords.BestTime("2"));
            Assert.Equal(2, DrivingRecords.BestStars("2"));
        }
        else
        {
            Assert.Equal(0, DrivingRecords.BestStars("2"));
            Assert.Equal(150f, DrivingRecords.BestTime("2"));
        }

        // A new run replaces the damaged record cleanly.
        Assert.True(DrivingRecords.Offer("2", Record(170f, hits: 0), 3));
        // The new run's 170 s is slower than the stored 150 s, yet it wins: its 3 stars beat the 0
        // read from damaged stars, or the 2 left beside a damaged time.
        Assert.Equal(3, DrivingRecords.BestStars("2"));
    }

    [Fact]
    public void A_store_file_cut_short_falls_back_to_its_backup_and_keeps_the_stars()
    {
        using (new GameRun(dataDirectory: folder))
        {
            DrivingRecords.Offer("5", Record(60f, hits: 0), 3);
        }

        // A second session saves again, so that the backup holds the first session's record. Level
        // 6 is not checked afterwards, because the backup may be older than it.
        using (new GameRun(dataDirectory: folder))
        {
            DrivingRecords.Offer("6", Record(100f, hits: 0), 2);
        }

        var file = DataPaths.PreferencesFile(folder);
        var bytes = File.ReadAllBytes(file);
        File.WriteAllBytes(file, bytes[..(bytes.Length / 2)]);
        using (new GameRun(dataDirectory: folder))
        {
            Assert.Equal(3, DrivingRecords.BestStars("5"));
        }
    }

    /// <summary>
    /// The stars are passed to Offer separately and are not worked out from this record.
    /// </summary>
    private static DrivingRecord Record(float time, int hits)
    {
        var record = new DrivingRecord { Time = time };
        for (var i = 0; i < hits; i++)
        {
            record.AddHit(HitKind.Furniture);
        }

        return record;
    }
}
