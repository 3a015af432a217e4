namespace Busway.Engine.Raylib.Audio;

/// <summary>One source's sound on the output. Every call comes from the main thread.</summary>
internal interface IVoice : IDisposable
{
    bool IsPlaying { get; }

    /// <summary>Plays from the start, restarting if already playing.</summary>
    void Play();

    void Stop();

    void Pause();

    void Resume();

    /// <summary>0 to 1, the source's volume already multiplied by the listener volume.</summary>
    void SetVolume(float volume);

    void SetPitch(float pitch);

    /// <summary>Once a frame: a streamed voice refills what the device has played.</summary>
    void Update();
}
