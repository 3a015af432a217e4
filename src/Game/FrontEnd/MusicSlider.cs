using Busway.Data;
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.UI;
using Busway.FrontEnd.Settings;

namespace Busway.FrontEnd;

/// <summary>
/// The settings' volume slider: the level of every sound the game plays, kept under "Music". The first
/// time it is ever opened it starts at full volume; every opening shows and applies the stored level.
/// </summary>
/// <remarks>
/// Setting the slider from code raises its change event only when the value really changes, so a slider
/// that already stood at full volume on the first opening, or at the stored level on a later one, would
/// store nothing and leave the listener where it was (on a first opening: silent, once the stored 0 is read
/// back). The opening therefore applies the level itself as well, whether the event fired or not.
/// </remarks>
public sealed class MusicSlider : Component
{
    public Slider? soundSlider;

    /// <summary>An audio source the scene may give the slider to preview with; nothing here plays it.</summary>
    public AudioSource? audioSource;

    public float musicVolume = 1f;

    /// <summary>Stores and applies a new level: bound to the slider's change event.</summary>
    public void UpDateVolume(float volume)
    {
        musicVolume = volume;
        DataController.SetMusic(volume);
        Runtime.Audio.ListenerVolume = volume;
    }

    protected override void OnCreate()
    {
        if (DataController.GetVolumeMarker() != GameSettings.VolumeSetUp)
        {
            SetSlider(1f);
            UpDateVolume(1f);
            DataController.SetVolumeMarker(GameSettings.VolumeSetUp);
        }

        musicVolume = DataController.GetMusic();
        SetSlider(musicVolume);
        Runtime.Audio.ListenerVolume = musicVolume;
    }

    private void SetSlider(float value)
    {
        if (soundSlider is not null)
        {
            soundSlider.Value = value;
        }
    }
}
