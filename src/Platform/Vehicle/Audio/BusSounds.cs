using Busway.Engine.Audio;

namespace Busway.Platform.Vehicle.Audio;

/// <summary>
/// The bus's own clips, made once and shared by every bus: they are only samples and never change, so a
/// fleet of buses and every scene reload reuse the same arrays.
/// </summary>
public static class BusSounds
{
    private static readonly Lazy<AudioClip> EngineClip = new(() => AudioClip.EngineLoop(firingHz: 42f, seconds: 1f, volume: 0.5f));
    private static readonly Lazy<AudioClip> AirBrakeClip = new(MakeAirBrake);

    /// <summary>The diesel's loop at pitch 1; the engine sound pitches it to the revs.</summary>
    public static AudioClip Engine => EngineClip.Value;

    /// <summary>The short burst of air as the brakes hold a bus that has just stopped.</summary>
    public static AudioClip AirBrake => AirBrakeClip.Value;

    private static AudioClip MakeAirBrake()
    {
        // Bright noise with a sharp start and a tail that dies away, the way the valve lets the air go.
        var noise = AudioClip.Noise(0.8f, volume: 0.5f, smoothing: 0.15f, seed: 11).Samples;
        var samples = new float[noise.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / AudioClip.DefaultSampleRate;
            var attack = MathF.Min(1f, t / 0.015f);
            var decay = MathF.Exp(-t * 5f) * (1f - ((float)i / samples.Length));
            samples[i] = noise[i] * attack * decay;
        }

        return new AudioClip("air brake", samples);
    }
}
