/*
 * Checks how volume, quality, full screen and control choices are shown, applied, stored and read
 * back at the next start. The volume slider is tested alone on a panel made by Slider, which stays
 * closed until the test opens it. The other tests use the menu's real settings panel or call
 * GameSettings on a bare run. Two volume keys work together: MusicKey holds the level, and
 * VolumeKey holds 2 once a level has been set up. Values are seeded before the opening or
 * ApplyStored, since that is when they are read.
 */
using Busway.Data;
using Busway.Engine.UI;
using Busway.FrontEnd;
using Busway.FrontEnd.Settings;
using Busway.Game.Tests.Fakes;

namespace Busway.Game.Tests.FrontEnd.Menu;

public sealed class VolumeAndSettingsTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(1f)] // a slider already at full volume raises no change event: the opening must not rely on it
    [InlineData(0.4f)]
    public void The_first_opening_of_the_volume_slider_leaves_full_volume_stored_and_heard(float sliderStart)
    {
        using var run = new GameRun();
        var slider = Slider(run, sliderStart);
        // The listener starts at 0.5, a level the test expects nowhere, so hearing 1 afterwards
        // proves that the opening applied it.
        run.Runtime.Audio.ListenerVolume = 0.5f;

        slider.GameObject.SetActive(true);
        run.Runtime.Frame();

        // The 2 marks the first opening as done. The next test seeds the same 2 with a level of
        // 0.3, and there the stored level is kept instead of being reset to 1.
        Assert.Equal(2f, run.Runtime.Preferences.GetFloat(DataController.VolumeKey));
        Assert.Equal(1f, run.Runtime.Preferences.GetFloat(DataController.MusicKey));
        Assert.Equal(1f, run.Runtime.Audio.ListenerVolume);
        Assert.Equal(1f, slider.soundSlider!.Value);
        Assert.Equal(1f, slider.musicVolume);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)] // the slider stands at the stored level already: the level is still applied
    public void A_later_opening_shows_and_applies_the_stored_level(float sliderStart)
    {
        using var run = new GameRun();
        run.Runtime.Preferences.SetFloat(DataController.VolumeKey, 2f);
        run.Runtime.Preferences.SetFloat(DataController.MusicKey, 0.3f);
        // With the slider already at 0.3, setting it to 0.3 raises no change event, so the level
        // must reach the listener by another way.
        var slider = Slider(run, sliderStart);

        slider.GameObject.SetActive(true);
        run.Runtime.Frame();

        Assert.Equal(0.3f, slider.soundSlider!.Value, 4);
        Assert.Equal(0.3f, run.Runtime.Audio.ListenerVolume, 4);
        Assert.Equal(0.3f, slider.musicVolume, 4);
        Assert.Equal(2f, run.Runtime.Preferences.GetFloat(DataController.VolumeKey));
    }

    [Fact]
    public void Moving_the_slider_stores_and_applies_the_level()
    {
        using var run = new GameRun();
        var slider = Slider(run, 0f);
        slider.GameObject.SetActive(true);
        run.Runtime.Frame();

        // No frame runs between this and the checks: the change event calls UpDateVolume directly,
        // which stores and applies the level at once.
        slider.soundSlider!.Value = 0.25f;

        Assert.Equal(0.25f, run.Runtime.Preferences.GetFloat(DataController.MusicKey));
        Assert.Equal(0.25f, run.Runtime.Audio.ListenerVolume);
    }

    [Fact]
    public void The_stored_levels_and_full_screen_apply_when_the_game_starts_before_any_settings_open()
    {
        // The test owns the folder, because two runs share it. A rig that is given a folder does
        // not delete it, so the saves outlive the first run.
        var folder = Directory.CreateTempSubdirectory("busway-settings-");
        try
        {
            using (var rig = new MenuRig(folder.FullName))
            {
                rig.Menu.SettingBtn();
                rig.Frames(1);
                var controls = rig.Menu.settingPanel!.GetComponent<SettingsControls>()!;
                // The three levels 0.3, 0.6 and 0.2 all differ, so a slider wired to the wrong
                // channel or key would show up.
                rig.Menu.settingPanel.GetComponent<MusicSlider>()!.soundSlider!.Value = 0.3f;
                controls.musicSlider!.Value = 0.6f;
                controls.soundSlider!.Value = 0.2f;
                controls.quality!.Choose(0);
                // The first full screen option means on, so choosing index 0 must make FullScreen
                // true.
                controls.fullScreen!.Choose(0);
                Assert.Equal(0.6f, rig.Runtime.Audio.MusicVolume, 4);
                Assert.Equal(0.2f, rig.Runtime.Audio.EffectsVolume, 4);
                Assert.Equal(0, rig.Runtime.Device.Quality.Level);
                Assert.True(rig.Runtime.Device.FullScreen);
                // The preferences are saved before the rig closes, so the second run can read them
                // from the folder.
                rig.Runtime.Preferences.Save();
            }

            // This run is declared inside the try block, so it is disposed before the finally
            // block deletes the folder it uses.
            using var next = new GameRun(dataDirectory: folder.FullName);
            GameSettings.ApplyStored(next.Runtime);
            Assert.Equal(0.3f, next.Runtime.Audio.ListenerVolume, 4);
            Assert.Equal(0.6f, next.Runtime.Audio.MusicVolume, 4);
            Assert.Equal(0.2f, next.Runtime.Audio.EffectsVolume, 4);
            Assert.True(next.Runtime.Device.FullScreen);
            // By memory alone 16000 would give level 2, so the 0 here comes from the player's
            // stored choice.
            Assert.Equal(0, GameSettings.StartQuality(16000));
            Assert.Equal(0.6f, next.Runtime.Preferences.GetFloat(GameSettings.MusicVolumeKey), 4);
            Assert.Equal(0.2f, next.Runtime.Preferences.GetFloat(GameSettings.SoundVolumeKey), 4);
            Assert.Equal(1, next.Runtime.Preferences.GetInt(GameSettings.FullScreenKey));

            // The keys the game reserves for its own accessors are left alone.
            Assert.False(next.Runtime.Preferences.HasKey(DataController.SoundVolumeKey));
            Assert.False(next.Runtime.Preferences.HasKey(DataController.MusicVolumeKey));
            Assert.False(next.Runtime.Preferences.HasKey(DataController.GraphicsKey));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Without a stored level the border lies at 4000: that much memory gives 2, and 3999 gives 1.
    /// A valid stored level wins both ways, 0 on a large memory and 2 on a small one.
    /// </summary>
    [Theory]
    [InlineData(null, 4000, 2)]
    [InlineData(null, 3999, 1)]
    [InlineData(0, 16000, 0)]
    [InlineData(2, 512, 2)]
    [InlineData(7, 16000, 2)] // a bad stored level is no choice: the memory decides
    public void The_start_quality_is_the_players_choice_or_else_the_memorys(int? stored, int memory, int expected)
    {
        using var run = new GameRun();
        // For null the key is left unset, which is how a player who has made no choice looks to
        // StartQuality.
        if (stored is { } level)
        {
            run.Runtime.Preferences.SetInt(GameSettings.QualityKey, level);
        }

        Assert.Equal(expected, GameSettings.StartQuality(memory));
    }

    [Fact]
    public void A_fresh_install_starts_at_the_platforms_full_volume()
    {
        using var run = new GameRun();
        GameSettings.ApplyStored(run.Runtime);

        Assert.Equal(1f, run.Runtime.Audio.ListenerVolume);
        Assert.Equal(1f, run.Runtime.Audio.MusicVolume);
        Assert.Equal(1f, run.Runtime.Audio.EffectsVolume);
        Assert.False(run.Runtime.Device.FullScreen);
    }

    [Fact]
    public void Opening_the_settings_shows_what_is_in_force()
    {
        using var rig = new MenuRig();
        rig.Menu.Sterring();
        rig.Runtime.Device.Quality.SetLevel(1, applyExpensiveChanges: false);
        rig.Menu.SettingBtn();
        rig.Frames(1);
        var controls = rig.Menu.settingPanel!.GetComponent<SettingsControls>()!;

        // Option positions are not control types: the steering wheel is option 0 but type 2, and
        // the buttons are option 1 but type 0.
        Assert.Equal(0, controls.controls!.Selected);
        Assert.Equal(1, controls.quality!.Selected);
        // Full screen is off in a fresh run, and off is the second option, hence 1.
        Assert.Equal(1, controls.fullScreen!.Selected);
        controls.controls.Choose(1);
        Assert.Equal(0, Busway.Platform.Vehicle.Controls.DrivingControls.ControlType);
    }

    private static MusicSlider Slider(GameRun run, float start)
    {
        var panel = new Busway.Engine.Core.GameObject("Settings");

        // The settings panel is closed until the player opens it: the slider's opening waits for that.
        panel.SetActive(false);
        var canvas = UiFactory.CreateCanvas("Canvas", parent: panel.Transform);
        var ui = UiFactory.CreateSlider(canvas.Transform, "Volume", 0f, 1f, start);
        var slider = panel.AddComponent<MusicSlider>(m => m.soundSlider = ui);
        // The handler is attached after the slider has its starting value, so that value cannot
        // reach UpDateVolume and be stored as if the player had moved it.
        ui.ValueChanged += slider.UpDateVolume;
        run.Runtime.Frame();
        return slider;
    }
}
