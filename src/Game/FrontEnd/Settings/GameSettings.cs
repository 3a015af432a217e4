using Busway.Data;
using Busway.Engine;
using Busway.Engine.Storage;
using Busway.FrontEnd.Garage;

namespace Busway.FrontEnd.Settings;

/// <summary>
/// The settings a desktop player expects beside the volume slider and the control choice: separate music
/// and sound-effect volumes, the graphics quality and full screen. Each is kept under a key of its own,
/// read back and applied when the game starts; the menu applies a change at once as well.
/// </summary>
public static class GameSettings
{
    public const string SoundVolumeKey = DataController.SettingsSoundVolumeKey;
    public const string MusicVolumeKey = DataController.SettingsMusicVolumeKey;
    public const string QualityKey = DataController.SettingsQualityKey;
    public const string FullScreenKey = DataController.SettingsFullScreenKey;

    /// <summary>The marker the volume slider leaves once it has been set up (see <see cref="MusicSlider"/>).</summary>
    public const float VolumeSetUp = 2f;

    /// <summary>The volume of sound effects (engine, horn, doors, clicks), 0 to 1; 1 until the player moves it.</summary>
    public static float SoundVolume
    {
        get => DataController.ReadFloat(SoundVolumeKey, 1f, 0f, 1f);
        set => Store.SetFloat(SoundVolumeKey, Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f));
    }

    /// <summary>The volume of music, 0 to 1; 1 until the player moves it.</summary>
    public static float MusicVolume
    {
        get => DataController.ReadFloat(MusicVolumeKey, 1f, 0f, 1f);
        set => Store.SetFloat(MusicVolumeKey, Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f));
    }

    /// <summary>The quality level the player chose (0 Low, 1 Medium, 2 High), or null while the start-up picks it from the memory.</summary>
    public static int? Quality
    {
        get
        {
            if (!Store.HasKey(QualityKey))
            {
                return null;
            }

            var level = DataController.ReadInt(QualityKey, -1);
            return level is >= 0 and <= 2 ? level : null;
        }

        set
        {
            if (value is { } level)
            {
                Store.SetInt(QualityKey, Math.Clamp(level, 0, 2));
                Store.Save();
            }
        }
    }

    /// <summary>Whether the game starts filling the screen.</summary>
    public static bool FullScreen
    {
        get => DataController.ReadInt(FullScreenKey, 0) == 1;
        set
        {
            // A choice the settings panel shows at once: on disk before it does.
            Store.SetInt(FullScreenKey, value ? 1 : 0);
            Store.Save();
        }
    }

    private static PreferenceStore Store => (Runtime.Current ?? throw new InvalidOperationException("No runtime: the store is not open.")).Preferences;

    /// <summary>
    /// The quality level to start with: the player's choice when there is one, else High from 4000 MB of
    /// memory and Medium below.
    /// </summary>
    public static int StartQuality(int systemMemoryMB) => Quality ?? (systemMemoryMB > 3999 ? 2 : 1);

    /// <summary>
    /// Applies what the store holds, as the game starts: the volume slider's level (once it has been set
    /// up; before that the listener keeps its full default), the music and sound volumes, full screen, and
    /// the garage's choices on every fleet bus a scene builds. Safe to call again.
    /// </summary>
    public static void ApplyStored(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (DataController.GetVolumeMarker() == VolumeSetUp)
        {
            runtime.Audio.ListenerVolume = DataController.GetMusic();
        }

        runtime.Audio.MusicVolume = MusicVolume;
        runtime.Audio.EffectsVolume = SoundVolume;
        runtime.Device.FullScreen = FullScreen;
        BusLivery.Install(runtime);
    }
}
