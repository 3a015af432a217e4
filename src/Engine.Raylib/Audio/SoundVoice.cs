/*
 * Wraps one sound alias for a single voice: playback calls pass straight to raylib, and disposal
 * ends the alias and then tells the owner through the callback.
 */
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Busway.Engine.Raylib.Audio;

/// <summary>A clip played once through an alias of its loaded sound.</summary>
internal sealed class SoundVoice(Sound sound, Action closed) : IVoice
{
    private bool disposed;

    public bool IsPlaying => RL.IsSoundPlaying(sound);

    public void Play() => RL.PlaySound(sound);

    public void Stop() => RL.StopSound(sound);

    public void Pause() => RL.PauseSound(sound);

    public void Resume() => RL.ResumeSound(sound);

    public void SetVolume(float volume) => RL.SetSoundVolume(sound, volume);

    public void SetPitch(float pitch) => RL.SetSoundPitch(sound, pitch);

    public void Update()
    {
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        // Set before the callback, so a Dispose made from inside it returns at once instead of
        // unloading the alias twice.
        disposed = true;
        RL.StopSound(sound);
        RL.UnloadSoundAlias(sound);
        closed();
    }
}
