/*
 * Holds interleaved samples with the rate and channel count that turn them into time, checked once
 * in the constructor so that frame count and length divide by no zero and leave no remainder.
 */
namespace Busway.Engine.Audio;

/// <summary>A sound as float samples in [-1, 1], interleaved by channel, made in code by the game's synth.</summary>
public sealed partial class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = DefaultSampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(channels, 2);
        // Refuses a partial last frame: 5 stereo samples throw, 6 make 3 frames, and an empty
        // array passes with length 0.
        if (samples.Length % channels != 0)
        {
            throw new ArgumentException($"Clip '{name}': the samples do not divide into {channels} channels.", nameof(samples));
        }

        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }

    /// <summary>
    /// The caller's own array, not a copy.
    /// </summary>
    public float[] Samples { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    public int FrameCount => Samples.Length / Channels;

    /// <summary>Duration in seconds.</summary>
    public float Length => (float)FrameCount / SampleRate;

    public override string ToString() => Name;
}
