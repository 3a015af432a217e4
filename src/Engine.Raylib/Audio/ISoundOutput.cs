using Busway.Engine.Audio;

namespace Busway.Engine.Raylib.Audio;

/// <summary>
/// Where the audio player's voices come from: the sound device, or a recording stand-in in tests.
/// Clips are loaded once and shared by every voice that plays them.
/// </summary>
internal interface ISoundOutput : IDisposable
{
    /// <summary>Whether a sound device is open; without one the player asks for nothing.</summary>
    bool Ready { get; }

    /// <summary>A voice for one source: a looping voice plays the clip round without a break.</summary>
    IVoice Open(AudioClip clip, bool loop);

    /// <summary>Frees the loaded data of clips that no open voice plays.</summary>
    void ReleaseUnusedClips();
}
