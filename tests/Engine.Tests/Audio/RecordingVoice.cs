/*
 * Stands in for a real voice: it keeps the last state it was told and writes each call except
 * Update into the log of the output that opened it. Because voices share that one log, a test can
 * check the order of calls across them. Calls after closing, or a second close, fail the test on
 * the spot.
 */
using Busway.Engine.Raylib.Audio;

namespace Busway.Engine.Tests.Audio;

/// <summary>A voice of <see cref="RecordingSoundOutput"/>: notes each call and plays as told.</summary>
internal sealed class RecordingVoice(RecordingSoundOutput output, string name) : IVoice
{
    public bool IsPlaying { get; private set; }

    public bool Disposed { get; private set; }

    public float Volume { get; private set; } = 1f;

    public float Pitch { get; private set; } = 1f;

    /// <summary>
    /// Counted rather than logged, so the calls leave no lines in the shared log.
    /// </summary>
    public int Updates { get; private set; }

    public void Play()
    {
        IsPlaying = true;
        Note("play");
    }

    public void Stop()
    {
        IsPlaying = false;
        Note("stop");
    }

    public void Pause()
    {
        IsPlaying = false;
        Note("pause");
    }

    public void Resume()
    {
        IsPlaying = true;
        Note("resume");
    }

    public void SetVolume(float volume)
    {
        Volume = volume;
        Note($"volume {volume}");
    }

    public void SetPitch(float pitch)
    {
        Pitch = pitch;
        Note($"pitch {pitch}");
    }

    public void Update() => Updates++;

    public void Dispose()
    {
        Assert.False(Disposed, $"{name} was closed twice");
        Disposed = true;
        IsPlaying = false;
        // Disposed is already true here, which is why Note lets "close" through.
        Note("close");
    }

    private void Note(string what)
    {
        Assert.False(Disposed && what != "close", $"{name}: {what} after it was closed");
        output.Log.Add($"{name} {what}");
    }
}
