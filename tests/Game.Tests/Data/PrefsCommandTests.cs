/*
 * Exercises the prefs command, which prints a data folder's saved preferences as tab-separated
 * lines or as JSON without starting the game. A test usually fills a temporary folder through
 * Save, runs the command on it through Run, and compares the texts and the exit code. Reading must
 * also work while the folder is locked, and must leave the files in place.
 */
using System.Text.Json;
using Busway.CommandLine;
using Busway.Engine.Storage;

namespace Busway.Game.Tests.Data;

public sealed class PrefsCommandTests : IDisposable
{
    private readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("busway-prefs-");

    public void Dispose() => dir.Delete(recursive: true);

    [Fact]
    public void Lists_every_key_with_its_type_and_value_one_a_line_showing_trailing_blanks()
    {
        Save(s =>
        {
            s.SetInt("TotalCash", 1200);
            s.SetInt("Controls ", 2);
            s.SetFloat("Music", 0.25f);
            s.SetString("Player_1", "Unlocked");
        });
        var (exit, output, _) = Run("prefs", "--data-dir", dir.FullName);
        Assert.Equal(0, exit);
        // The keys come out in alphabetical order, though TotalCash was written first. Keys and
        // strings are quoted, which makes the blank at the end of the Controls key visible;
        // numbers are not.
        Assert.Equal(
            ["\"Controls \"\tint\t2", "\"Music\"\tfloat\t0.25", "\"Player_1\"\tstring\t\"Unlocked\"", "\"TotalCash\"\tint\t1200"],
            output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Reads_a_data_folder_that_a_running_game_holds()
    {
        Save(static s => s.SetInt("TotalCash", 300));
        using var running = DataFolderLock.TryTake(dir.FullName, out _);
        // Confirms the lock is really held; otherwise the test would pass without showing anything
        // about a running game.
        Assert.True(running is { IsHeld: true });

        var (exit, output, _) = Run("prefs", "--data-dir", dir.FullName);

        Assert.Equal(0, exit);
        Assert.Equal("\"TotalCash\"\tint\t300", output.Trim());
    }

    [Fact]
    public void Json_gives_numbers_as_numbers_and_a_float_that_is_not_a_number_as_text()
    {
        Save(s =>
        {
            s.SetInt("Level3", 1);
            // JSON has no literal for NaN, so this value is expected back as a string while Level3
            // stays a number.
            s.SetFloat("LastCheckpointX", float.NaN);
            s.SetString("Player_0", "Unlocked");
        });
        var (exit, output, _) = Run("prefs", "--json", "--data-dir", dir.FullName);
        Assert.Equal(0, exit);
        using var doc = JsonDocument.Parse(output);
        var rows = doc.RootElement.EnumerateArray().ToDictionary(e => e.GetProperty("key").GetString()!, e => e);
        Assert.Equal(1, rows["Level3"].GetProperty("value").GetInt32());
        Assert.Equal("int", rows["Level3"].GetProperty("type").GetString());
        Assert.Equal("NaN", rows["LastCheckpointX"].GetProperty("value").GetString());
        Assert.Equal("Unlocked", rows["Player_0"].GetProperty("value").GetString());
    }

    [Fact]
    public void Reads_a_damaged_store_from_its_backup_and_leaves_both_files_as_they_were()
    {
        Save(s => s.SetInt("TotalCash", 100));
        // The second save leaves the first one's contents as the backup, so once the main file is
        // spoilt the command must report 100, not 200.
        Save(s => s.SetInt("TotalCash", 200));
        var file = DataPaths.PreferencesFile(dir.FullName);
        File.WriteAllText(file, "{ not a store");
        var before = Directory.GetFiles(dir.FullName).Order().ToArray();
        var (exit, output, error) = Run("prefs", "--data-dir", dir.FullName);
        Assert.Equal(0, exit);
        Assert.Contains("\"TotalCash\"\tint\t100", output, StringComparison.Ordinal);
        Assert.Contains("backup", error, StringComparison.Ordinal);
        Assert.Equal(before, Directory.GetFiles(dir.FullName).Order().ToArray());
        Assert.Equal("{ not a store", File.ReadAllText(file));
    }

    [Fact]
    public void An_empty_folder_lists_nothing()
    {
        var (exit, output, _) = Run("prefs", "--data-dir", dir.FullName);
        Assert.Equal(0, exit);
        Assert.Equal(string.Empty, output);
        // Listing a folder without a store must not create one.
        Assert.Empty(Directory.GetFiles(dir.FullName));
    }

    private void Save(Action<PreferenceStore> write)
    {
        // Opens the same file anew on each call, so a second Save in one test works on what the
        // first left on disk.
        var store = new PreferenceStore(DataPaths.PreferencesFile(dir.FullName));
        write(store);
        store.Save();
    }

    private static (int Exit, string Output, string Error) Run(params string[] args)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        // The callback throws, so a command that started the game could not end with a plausible
        // exit code.
        var exit = GameCommandLine.Run(args, static _ => throw new InvalidOperationException("the game must not start"), output, error);
        return (exit, output.ToString(), error.ToString());
    }
}
