/*
 * Checks how saved progress and settings are named, defaulted, validated and stored.
 * DataController is called statically while the test looks at the same data through the run's
 * PreferenceStore, so one side can write and the other verify. Bad values are planted directly in
 * the store, past the setters, and must read as a default with a single log line.
 */
using Busway.Data;
using Busway.Engine.Diagnostics;
using Busway.Engine.Storage;
using Busway.Game.Tests.Fakes;

namespace Busway.Game.Tests.Data;

public sealed class DataControllerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case starts with its
    /// own run and Dispose ends it. DataController takes no store argument, so it relies on this
    /// run being in place before the first call.
    /// </summary>
    private readonly GameRun run = new();

    private PreferenceStore Store => run.Runtime.Preferences;

    public void Dispose() => run.Dispose();

    /// <summary>
    /// These strings are the names under which existing saves lie, so a changed spelling would lose
    /// the player's data. The mix of "Rim" and "tyre" is part of that. Number 10 shows that the
    /// number is appended without padding.
    /// </summary>
    [Theory]
    [InlineData("player", 3, "Player_3")]
    [InlineData("plate", 3, "Bus_3_PlateNo")]
    [InlineData("rim", 2, "Bus_2_Rim")]
    [InlineData("tyre", 2, "Bus_2_tyre")]
    [InlineData("level", 3, "Level3")]
    [InlineData("true", 3, "True3")]
    [InlineData("false", 10, "False10")]
    public void Numbered_keys_are_spelt_byte_for_byte(string which, int n, string expected)
    {
        var key = which switch
        {
            "player" => DataController.PlayerKey(n),
            "plate" => DataController.PlateKey(n),
            "rim" => DataController.RimKey(n),
            "tyre" => DataController.TyreKey(n),
            "level" => DataController.LevelKey(n),
            "true" => DataController.TrueKey(n),
            _ => DataController.FalseKey(n),
        };
        Assert.Equal(expected, key);
    }

    /// <summary>
    /// "Controls " and "Graphics " end in a space that belongs to the key. The last two checks make
    /// sure nobody trims it, since the trimmed name would be a different, empty entry.
    /// </summary>
    [Fact]
    public void Catalogue_holds_every_fixed_key_once_with_its_exact_spelling()
    {
        var keys = DataController.Catalogue(Busway.Career.CareerTables.LevelCount).Select(k => k.Key).ToList();
        Assert.Equal(keys.Count, keys.Distinct(StringComparer.Ordinal).Count());
        foreach (var key in new[] { "TotalCoins", "TotalCash", "CurrentPlayer", "LastCheckpointX", "LastCheckpointY", "LastCheckpointZ", "Volume", "Music", "SoundVolume", "MusicVolume", "Controls ", "Graphics ", "Level9", "True0", "False9", "Player_4", "Bus_4_tyre" })
        {
            Assert.Contains(key, keys);
        }

        Assert.DoesNotContain("Controls", keys);
        Assert.DoesNotContain("Graphics", keys);
    }

    /// <summary>
    /// SetCoins adds its argument to the balance and does not replace it. Adding 0 writes the
    /// default 300 into the store, and adding -120 then leaves 180.
    /// </summary>
    [Fact]
    public void Fresh_install_reads_300_coins_without_storing_them_until_the_first_change()
    {
        Assert.Equal(300, DataController.GetCoins());
        Assert.False(Store.HasKey("TotalCoins"));
        DataController.SetCoins(0);
        Assert.Equal(300, Store.GetInt("TotalCoins"));
        DataController.SetCoins(-120);
        Assert.Equal(180, DataController.GetCoins());
    }

    /// <summary>
    /// Ownership rests on the key being present and not on its content, so even an empty string
    /// unlocks the bus. To lock a bus again the key would have to be removed.
    /// </summary>
    [Fact]
    public void Any_value_under_a_player_key_counts_as_owned()
    {
        Assert.False(DataController.Get_CheckPlayerUnlock(2));
        Store.SetString("Player_2", string.Empty);
        Assert.True(DataController.Get_CheckPlayerUnlock(2));
        DataController.Set_PlayerUnlock(3);
        Assert.Equal("Unlocked", Store.GetString("Player_3"));
    }

    /// <summary>
    /// The method does not guard against repeats: two calls pay 2 × 100 = 200, while the marks stay
    /// at 1. A caller that wants a single payment has to check first.
    /// </summary>
    [Fact]
    public void Completing_a_level_writes_its_three_marks_and_pays_each_time()
    {
        DataController.RecordLevelCompleted(3);
        DataController.RecordLevelCompleted(3);
        Assert.Equal(1, Store.GetInt("Level3"));
        Assert.Equal(1, Store.GetInt("True3"));
        Assert.Equal(1, Store.GetInt("False3"));
        Assert.Equal(200, Store.GetInt("TotalCash"));
        Assert.True(DataController.IsLevelCompleted(3));
        Assert.False(DataController.IsLevelCompleted(4));
    }

    /// <summary>
    /// The position is split over one float key per axis, and the level goes into a whole-number
    /// key beside them, so the four entries have to be written together.
    /// </summary>
    [Fact]
    public void Checkpoint_is_three_floats_and_its_level_and_its_presence_is_the_x_key()
    {
        Assert.False(DataController.HasCheckpoint());
        DataController.SaveCheckpoint(new(1.5f, 2f, -3f), 3);
        Assert.True(DataController.HasCheckpoint());
        Assert.Equal(new System.Numerics.Vector3(1.5f, 2f, -3f), DataController.GetCheckpoint());
        Assert.Equal(-3f, Store.GetFloat("LastCheckpointZ"));
        Assert.Equal(3, Store.GetInt("LastCheckpointLevel"));
    }

    public static TheoryData<string, Action<PreferenceStore>, Func<int>, int> BadInts => new()
    {
        { "bus beyond the fleet", s => s.SetInt("CurrentPlayer", 7), DataController.GetCurrentPlayer, 0 },
        { "negative bus", s => s.SetInt("CurrentPlayer", -1), DataController.GetCurrentPlayer, 0 },
        { "bus stored as text", s => s.SetString("CurrentPlayer", "3"), DataController.GetCurrentPlayer, 0 },
        { "plate beyond the images", s => s.SetInt("Bus_1_PlateNo", 9), () => DataController.GetPlateNumber(1, 6), 0 },
        { "coins stored as a float", s => s.SetFloat("TotalCoins", 12.5f), DataController.GetCoins, 300 },
        { "cash stored as text", s => s.SetString("TotalCash", "lots"), DataController.GetCash, 0 },
        { "controls stored as a float", s => s.SetFloat("Controls ", 1f), DataController.GetControlType, 0 },
    };

    /// <summary>
    /// Reading twice shows that the fault is reported once and not on each read. The type counts as
    /// well as the range: "3" stored as text is refused for the current bus although 3 would be
    /// valid. Coins fall back to 300, the other rows to 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadInts))]
    public void A_bad_stored_whole_number_reads_as_its_default_with_one_log_line(string what, Action<PreferenceStore> store, Func<int> read, int expected)
    {
        store(Store);
        Assert.Equal(expected, read());
        Assert.Equal(expected, read());
        Assert.True(ErrorLines() == 1, $"{what}: expected one log line, got {ErrorLines()}");
    }

    public static TheoryData<string, Action<PreferenceStore>, Func<float>, float> BadFloats => new()
    {
        { "music not a number", s => s.SetFloat("Music", float.NaN), DataController.GetMusic, 0f },
        { "music infinite", s => s.SetFloat("Music", float.PositiveInfinity), DataController.GetMusic, 0f },
        { "music above full", s => s.SetFloat("Music", 7f), DataController.GetMusic, 0f },
        { "music stored as text", s => s.SetString("Music", "loud"), DataController.GetMusic, 0f },
        { "sound volume not a number", s => s.SetFloat("SoundVolume", float.NaN), DataController.GetSoundVolume, 1f },
        { "checkpoint y infinite", s => s.SetFloat("LastCheckpointY", float.NegativeInfinity), () => DataController.GetCheckpoint().Y, 0f },
        { "volume marker as an int", s => s.SetInt("Volume", 2), DataController.GetVolumeMarker, 0f },
    };

    /// <summary>
    /// The default depends on the setting: music falls back to 0, sound volume to 1. A volume
    /// marker of 2 is good as a float, as the next test shows, but refused when stored as an int.
    /// Missing checkpoint axes must not add log lines of their own.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFloats))]
    public void A_bad_stored_number_reads_as_its_default_with_one_log_line(string what, Action<PreferenceStore> store, Func<float> read, float expected)
    {
        store(Store);
        Assert.Equal(expected, read());
        Assert.Equal(expected, read());
        Assert.True(ErrorLines() == 1, $"{what}: expected one log line, got {ErrorLines()}");
    }

    /// <summary>
    /// Bus 4 and plate 5 of 6 images are values at or near the top of their range, so a limit drawn
    /// too tight would show up as a default and a log line.
    /// </summary>
    [Fact]
    public void Good_values_read_back_without_a_log_line()
    {
        DataController.SetCurrentPlayer(4);
        DataController.SetPlateNumber(4, 5);
        DataController.SetMusic(0.4f);
        DataController.SetVolumeMarker(2f);
        Assert.Equal(4, DataController.GetCurrentPlayer());
        Assert.Equal(5, DataController.GetPlateNumber(4, 6));
        Assert.Equal(0.4f, DataController.GetMusic());
        Assert.Equal(2f, DataController.GetVolumeMarker());
        Assert.Equal(0, ErrorLines());
    }

    /// <summary>
    /// Counts only errors whose text begins with "Saved value". If that wording changes, the
    /// bad-value tests fail with a count of 0, but the good-value test would go on passing without
    /// checking anything.
    /// </summary>
    private int ErrorLines() => run.Runtime.Log.Recent.Count(e => e.Level == LogLevel.Error && e.Message.StartsWith("Saved value", StringComparison.Ordinal));
}
