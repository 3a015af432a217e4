using Busway.Data;
using Busway.Engine.Core;
using Busway.Engine.UI;
using Busway.FrontEnd.Kit;
using Busway.Platform.Vehicle.Controls;

namespace Busway.FrontEnd.Settings;

/// <summary>
/// The settings panel's controls beside the volume slider: the driving controls (for this run), the music
/// and sound volumes, the graphics quality and full screen. Each change applies at once; all but the
/// driving controls are also stored and applied at every start. Opening the panel shows what is in force.
/// </summary>
public sealed class SettingsControls : Component
{
    public Slider? musicSlider;

    public Slider? soundSlider;

    public ChoiceRow? controls;

    public ChoiceRow? quality;

    public ChoiceRow? fullScreen;

    /// <summary>The driving control types the control choices stand for, in order (2 steering wheel, 0 buttons).</summary>
    public static readonly int[] ControlTypes = [2, 0];

    public void SetMusicVolume(float volume)
    {
        GameSettings.MusicVolume = volume;
        Runtime.Audio.MusicVolume = GameSettings.MusicVolume;
    }

    public void SetSoundVolume(float volume)
    {
        GameSettings.SoundVolume = volume;
        Runtime.Audio.EffectsVolume = GameSettings.SoundVolume;
    }

    public void SetQuality(int level)
    {
        GameSettings.Quality = level;
        Runtime.Device.Quality.SetLevel(level, applyExpensiveChanges: true);
    }

    public void SetFullScreen(bool on)
    {
        GameSettings.FullScreen = on;
        Runtime.Device.FullScreen = on;
    }

    /// <summary>
    /// The volumes a drag has left reach the disk as the panel closes (a drag changes them every frame, so
    /// they are not written at each step; the choices are, as they are made).
    /// </summary>
    protected override void OnDisabled() => DataController.SaveNow();

    protected override void OnEnabled()
    {
        musicSlider?.SetValueWithoutNotify(GameSettings.MusicVolume);
        soundSlider?.SetValueWithoutNotify(GameSettings.SoundVolume);
        controls?.Show(Array.IndexOf(ControlTypes, DrivingControls.ControlType));
        quality?.Show(Runtime.Device.Quality.Level);
        fullScreen?.Show(Runtime.Device.FullScreen ? 0 : 1);
    }
}
