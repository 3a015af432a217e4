using Busway.Engine.Audio;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Busway.Engine.Raylib.Audio;

/// <summary>
/// A looping clip streamed to the device: each half of the stream's buffer is refilled with the clip
/// read round and round, so the loop point is seamless whatever the frame rate. The halves are half a
/// second of clip each, enough to ride out a slow frame at the highest pitch.
/// </summary>
internal sealed unsafe class LoopVoice : IVoice
{
    private readonly AudioClip clip;
    private readonly AudioStream stream;
    private readonly float[] chunk;
    private readonly int chunkFrames;
    private int cursor;
    private bool disposed;

    public LoopVoice(AudioClip clip)
    {
        this.clip = clip;
        chunkFrames = ChunkFrames(clip.SampleRate);
        chunk = new float[chunkFrames * clip.Channels];
        RL.SetAudioStreamBufferSizeDefault(chunkFrames);
        stream = RL.LoadAudioStream((uint)clip.SampleRate, 32, (uint)clip.Channels);
        RL.SetAudioStreamBufferSizeDefault(0);
    }

    public bool IsPlaying => RL.IsAudioStreamPlaying(stream);

    /// <summary>Frames in each half of the stream buffer for a clip at <paramref name="sampleRate"/>.</summary>
    public static int ChunkFrames(int sampleRate) => Math.Max(4096, sampleRate / 2);

    /// <summary>
    /// Fills <paramref name="chunk"/> with the clip's interleaved samples from frame
    /// <paramref name="cursor"/> on, wrapping at its end; returns the frame to go on from.
    /// </summary>
    public static int FillLooped(AudioClip clip, float[] chunk, int cursor)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentNullException.ThrowIfNull(chunk);
        var samples = clip.Samples;
        var channels = clip.Channels;
        if (samples.Length == 0)
        {
            Array.Clear(chunk);
            return 0;
        }

        var written = 0;
        while (written < chunk.Length)
        {
            var count = Math.Min(chunk.Length - written, samples.Length - (cursor * channels));
            Array.Copy(samples, cursor * channels, chunk, written, count);
            written += count;
            cursor = (cursor + (count / channels)) % clip.FrameCount;
        }

        return cursor;
    }

    public void Play()
    {
        // Stopping marks both halves as played, so the whole buffer is filled from the clip's start.
        RL.StopAudioStream(stream);
        cursor = 0;
        Refill();
        RL.PlayAudioStream(stream);
    }

    public void Stop() => RL.StopAudioStream(stream);

    public void Pause() => RL.PauseAudioStream(stream);

    public void Resume() => RL.ResumeAudioStream(stream);

    public void SetVolume(float volume) => RL.SetAudioStreamVolume(stream, volume);

    public void SetPitch(float pitch) => RL.SetAudioStreamPitch(stream, pitch);

    public void Update()
    {
        if (RL.IsAudioStreamPlaying(stream))
        {
            Refill();
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        RL.StopAudioStream(stream);
        RL.UnloadAudioStream(stream);
    }

    private void Refill()
    {
        // At most both halves can be waiting.
        for (var i = 0; i < 2 && RL.IsAudioStreamProcessed(stream); i++)
        {
            cursor = FillLooped(clip, chunk, cursor);
            fixed (float* data = chunk)
            {
                RL.UpdateAudioStream(stream, data, chunkFrames);
            }
        }
    }
}
