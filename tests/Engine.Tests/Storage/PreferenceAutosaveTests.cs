/*
 * Checks when the runtime writes its preferences to disk. Each test changes a value through the
 * runtime, moves time on with Frame or RunFor, and then opens a second PreferenceStore on the same
 * file, so that it sees what was really written and not what the runtime holds in memory. The
 * fixed step turns the save delays into exact numbers of frames.
 */
using Busway.Engine.Storage;

namespace Busway.Engine.Tests.Storage;

/// <summary>The runtime's store in the data folder: saved soon after a change, when the app goes to the background, and at the end.</summary>
public sealed class PreferenceAutosaveTests : IDisposable
{
    private const double Step = 1.0 / 60;

    private readonly TempFolder folder = new();
    private readonly Runtime runtime;

    public PreferenceAutosaveTests()
    {
        // Static state is shared by the whole test process, so it is reset before this test's
        // runtime is built.
        Runtime.ResetStatics();
        runtime = new Runtime(new RuntimeOptions { FixedStep = Step, LogToStandardError = false, DataDirectory = folder.Path });
    }

    public void Dispose()
    {
        // The runtime goes first because ending it saves pending changes, and for that its folder
        // must still exist.
        runtime.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void The_runtime_keeps_its_store_and_log_in_the_data_folder()
    {
        runtime.Log.Info("hello from the test");

        Assert.Equal(DataPaths.PreferencesFile(folder.Path), runtime.Preferences.FilePath);
        Assert.Contains("hello from the test", File.ReadAllText(DataPaths.LogFile(folder.Path)), StringComparison.Ordinal);
    }

    [Fact]
    public void A_data_folder_that_vanishes_during_play_is_made_again_by_the_next_save_and_the_game_goes_on()
    {
        runtime.Preferences.SetInt("TotalCash", 100);
        // One second is longer than the quiet delay, so the first value is on disk before the
        // folder is deleted.
        runtime.RunFor(1);
        Directory.Delete(folder.Path, recursive: true);

        runtime.Preferences.SetInt("TotalCash", 200);
        runtime.Log.Info("written after the folder went");
        runtime.RunFor(1);

        Assert.False(runtime.Preferences.HasUnsavedChanges);
        Assert.Equal(200, new PreferenceStore(DataPaths.PreferencesFile(folder.Path)).GetInt("TotalCash"));
        // Ending the runtime here makes an error in its last writes count against this test.
        // Dispose calls it again afterwards, so a second call has to be harmless.
        runtime.Dispose();
    }

    [Fact]
    public void A_change_reaches_the_file_once_half_a_second_of_real_time_has_passed()
    {
        runtime.Frame();
        runtime.Preferences.SetInt("TotalCash", 100);
        runtime.Clock.TimeScale = 0; // a paused game still saves: the delay is real time

        // With a delay of 0.5 s this runs 28 of the 30 frames, so nothing may be saved yet. The
        // three frames that follow reach 31, just past the delay.
        runtime.RunFor(PreferenceStore.AutosaveQuietSeconds - (2 * Step));
        Assert.Equal(0, ReadBack("TotalCash"));
        Assert.True(runtime.Preferences.HasUnsavedChanges);

        runtime.RunFor(3 * Step);
        Assert.Equal(100, ReadBack("TotalCash"));
        Assert.False(runtime.Preferences.HasUnsavedChanges);
    }

    [Fact]
    public void Changes_every_frame_are_still_saved_within_the_longest_delay()
    {
        // A change in every frame restarts the quiet delay each time, so only the longest delay
        // can trigger a save. Two spare frames allow for rounding.
        var frames = (int)Math.Ceiling((PreferenceStore.AutosaveMaxDelaySeconds + (2 * Step)) / Step);
        for (var i = 1; i <= frames; i++)
        {
            runtime.Preferences.SetFloat("Music", i / 1000f); // a slider being dragged
            runtime.Frame();
        }

        // If nothing was saved the result is -1, which is outside the range. Any value set on the
        // way is accepted, as the exact frame of the save does not matter.
        var saved = new PreferenceStore(DataPaths.PreferencesFile(folder.Path)).GetFloat("Music", -1f);
        Assert.InRange(saved, 0.001f, frames / 1000f);
    }

    [Fact]
    public void Going_to_the_background_saves_at_once()
    {
        runtime.Preferences.SetInt("Level3", 1);
        // No frame runs between the change and the pause, so the timed save has had no chance to
        // write the value.
        runtime.SetAppPaused(true);

        Assert.Equal(1, ReadBack("Level3"));
    }

    [Fact]
    public void Ending_the_runtime_saves_what_is_left()
    {
        runtime.Preferences.SetString("Player_1", "Unlocked");
        // A single frame is far shorter than the quiet delay, which leaves Dispose as the only
        // thing that can have saved the value.
        runtime.Frame();
        runtime.Dispose();

        Assert.Equal("Unlocked", new PreferenceStore(DataPaths.PreferencesFile(folder.Path)).GetString("Player_1"));
    }

    [Fact]
    public void A_runtime_without_a_data_folder_writes_nothing()
    {
        using var inMemory = new Runtime(new RuntimeOptions { FixedStep = Step, LogToStandardError = false });
        inMemory.Preferences.SetInt("n", 1);
        inMemory.RunFor(1);

        Assert.Null(inMemory.Preferences.FilePath);
    }

    /// <summary>
    /// Opens a new store on each call to read the file afresh. A key that has not been saved yet
    /// gives 0, which the delay test relies on.
    /// </summary>
    private int ReadBack(string key) => new PreferenceStore(DataPaths.PreferencesFile(folder.Path)).GetInt(key);
}
