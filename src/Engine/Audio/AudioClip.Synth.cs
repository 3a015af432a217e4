namespace Busway.Engine.Audio;

/// <summary>
/// The game's synthesiser: every sound is made here from numbers. The loops (engine, rain, wind) hold
/// a whole number of cycles and fade nothing at their ends, so they repeat without a click.
/// </summary>
public sealed partial class AudioClip
{
    /// <summary>The sample rate of synthesised clips: plenty for a bus and the rain.</summary>
    public const int DefaultSampleRate = 22050;

    /// <summary>A steady tone with a short fade in and out.</summary>
    public static AudioClip Tone(float frequency, float seconds, float volume = 0.5f, Waveform waveform = Waveform.Sine, string name = "tone")
    {
        var samples = new float[FramesFor(seconds)];
        var fade = Math.Min(samples.Length / 4, DefaultSampleRate / 100);
        for (var i = 0; i < samples.Length; i++)
        {
            var phase = (float)(frequency * i / DefaultSampleRate % 1.0);
            var envelope = Math.Min(1f, Math.Min(i, samples.Length - 1 - i) / (float)Math.Max(1, fade));
            samples[i] = Wave(waveform, phase) * volume * envelope;
        }

        return new AudioClip(name, samples);
    }

    /// <summary>A sweep from one frequency to another (a UI blip, a whistle).</summary>
    public static AudioClip Chirp(float fromHz, float toHz, float seconds, float volume = 0.5f, string name = "chirp")
    {
        var samples = new float[FramesFor(seconds)];
        double phase = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / samples.Length;
            phase += (fromHz + ((toHz - fromHz) * t)) / DefaultSampleRate;
            samples[i] = MathF.Sin((float)(phase % 1.0) * MathF.Tau) * volume * (1 - t);
        }

        return new AudioClip(name, samples);
    }

    /// <summary>A bus horn: two detuned square-ish tones with a firm attack.</summary>
    public static AudioClip Horn(float seconds = 0.6f, float volume = 0.45f)
    {
        var samples = new float[FramesFor(seconds)];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / DefaultSampleRate;
            var envelope = Math.Min(1f, t * 40f) * Math.Min(1f, (seconds - t) * 20f);
            var a = MathF.Tanh(3f * MathF.Sin(MathF.Tau * 349.2f * t));
            var b = MathF.Tanh(3f * MathF.Sin(MathF.Tau * 440f * t));
            samples[i] = (a + b) * 0.5f * volume * envelope;
        }

        return new AudioClip("horn", samples);
    }

    /// <summary>Noise: white, or darker with <paramref name="smoothing"/> towards 1 (a low-pass).</summary>
    public static AudioClip Noise(float seconds, float volume = 0.3f, float smoothing = 0f, int seed = 1, string name = "noise")
    {
        var samples = new float[FramesFor(seconds)];
        var random = new Random(seed);
        var last = 0f;
        var keep = Math.Clamp(smoothing, 0f, 0.999f);
        for (var i = 0; i < samples.Length; i++)
        {
            var white = ((float)random.NextDouble() * 2f) - 1f;
            last = (last * keep) + (white * (1 - keep));
            samples[i] = last;
        }

        Normalise(samples, volume);
        return new AudioClip(name, samples);
    }

    /// <summary>Rain on a roof: soft noise with random drops, for looping.</summary>
    public static AudioClip Rain(float seconds = 2f, float volume = 0.35f, int seed = 3)
    {
        var samples = new float[FramesFor(seconds)];
        var random = new Random(seed);
        var hiss = 0f;
        var drop = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var white = ((float)random.NextDouble() * 2f) - 1f;
            hiss = (hiss * 0.6f) + (white * 0.4f);
            if (random.NextDouble() < 0.004)
            {
                drop = 0.6f + (0.4f * (float)random.NextDouble());
            }

            drop *= 0.985f;
            samples[i] = (hiss * 0.5f) + (white * drop * 0.5f);
        }

        Normalise(samples, volume);
        return new AudioClip("rain", samples);
    }

    /// <summary>
    /// Wind in gusts: a low roar that swells and falls two or three times a loop, with a hollow whistle
    /// that only rises in the strongest gusts. The swells are whole cycles of the loop and its last
    /// quarter second is blended into its start, so it repeats without a seam.
    /// </summary>
    public static AudioClip Wind(float seconds = 12f, float volume = 0.35f, int seed = 5)
    {
        var overlap = FramesFor(0.25f);
        var frames = FramesFor(seconds);
        var raw = new float[frames + overlap];
        var random = new Random(seed);
        float roar = 0f, slow = 0f, fast = 0f;
        for (var i = 0; i < raw.Length; i++)
        {
            var t = (float)(i % frames) / frames;
            var gust = 0.55f + (0.25f * MathF.Sin(MathF.Tau * 2f * t + 0.7f)) + (0.14f * MathF.Sin(MathF.Tau * 5f * t + 2.1f)) + (0.06f * MathF.Sin(MathF.Tau * 11f * t));
            gust = Math.Clamp(gust, 0.1f, 1f);
            var white = ((float)random.NextDouble() * 2f) - 1f;
            roar = (roar * 0.985f) + (white * 0.015f);
            slow = (slow * 0.93f) + (white * 0.07f);
            fast = (fast * 0.75f) + (white * 0.25f);
            var whistle = (fast - slow) * MathF.Max(0f, gust - 0.62f) * 2.2f;
            raw[i] = (roar * 4f * gust) + (slow * 0.25f * gust * gust) + whistle;
        }

        var samples = new float[frames];
        Array.Copy(raw, samples, frames);
        for (var i = 0; i < overlap; i++)
        {
            var k = (float)i / overlap;
            samples[i] = (raw[frames + i] * (1f - k)) + (raw[i] * k);
        }

        Normalise(samples, volume);
        return new AudioClip("wind", samples);
    }

    /// <summary>A diesel engine at idle: a throb at <paramref name="firingHz"/> with harmonics; pitch it up for revs.</summary>
    public static AudioClip EngineLoop(float firingHz = 30f, float seconds = 1f, float volume = 0.4f, int seed = 9)
    {
        // A whole number of firing cycles, so the loop's end meets its start.
        var cycles = Math.Max(1, (int)MathF.Round(firingHz * seconds));
        var frames = FramesFor(cycles / firingHz);
        var samples = new float[frames];
        var random = new Random(seed);
        var rumble = 0f;
        for (var i = 0; i < frames; i++)
        {
            var phase = (float)cycles * i / frames;
            var p = phase % 1f;
            var pulse = MathF.Exp(-p * 6f);
            var white = ((float)random.NextDouble() * 2f) - 1f;
            rumble = (rumble * 0.9f) + (white * 0.1f);
            samples[i] = (pulse * 0.6f) + (0.3f * MathF.Sin(MathF.Tau * phase * 2f)) + (0.2f * MathF.Sin(MathF.Tau * phase * 0.5f)) + (rumble * pulse);
        }

        Normalise(samples, volume);
        return new AudioClip("engine", samples);
    }

    /// <summary>A gentle looping music bed: a slow progression of soft chords.</summary>
    public static AudioClip MusicLoop(float seconds = 8f, float volume = 0.25f)
    {
        ReadOnlySpan<float> roots = [220f, 174.61f, 261.63f, 196f];
        var samples = new float[FramesFor(seconds)];
        var barFrames = samples.Length / roots.Length;
        for (var i = 0; i < samples.Length; i++)
        {
            var bar = Math.Min(roots.Length - 1, i / barFrames);
            var inBar = (float)(i - (bar * barFrames)) / barFrames;
            var t = (float)i / DefaultSampleRate;
            var root = roots[bar];
            var envelope = MathF.Min(1f, inBar * 8f) * (1f - (0.5f * inBar));
            samples[i] = (MathF.Sin(MathF.Tau * root * t) + (0.6f * MathF.Sin(MathF.Tau * root * 1.25f * t)) + (0.5f * MathF.Sin(MathF.Tau * root * 1.5f * t))) * envelope;
        }

        Normalise(samples, volume);
        return new AudioClip("music", samples);
    }

    /// <summary>A short click for buttons.</summary>
    public static AudioClip Click(float volume = 0.4f) => Chirp(1800f, 900f, 0.04f, volume, "click");

    private static int FramesFor(float seconds) => Math.Max(1, (int)(Math.Max(0f, seconds) * DefaultSampleRate));

    private static float Wave(Waveform waveform, float phase) => waveform switch
    {
        Waveform.Square => phase < 0.5f ? 1f : -1f,
        Waveform.Triangle => (4f * MathF.Abs(phase - 0.5f)) - 1f,
        Waveform.Saw => (2f * phase) - 1f,
        _ => MathF.Sin(phase * MathF.Tau),
    };

    private static void Normalise(float[] samples, float peak)
    {
        var max = 0f;
        foreach (var s in samples)
        {
            max = Math.Max(max, MathF.Abs(s));
        }

        if (max <= 0)
        {
            return;
        }

        var k = peak / max;
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] *= k;
        }
    }
}
