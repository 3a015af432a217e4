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
    private static readonly Lazy<AudioClip> CrashClip = new(MakeCrash);
    private static readonly Lazy<AudioClip> ScrapeClip = new(MakeScrape);
    private static readonly Lazy<AudioClip> ReverseBeepClip = new(MakeReverseBeep);
    private static readonly Lazy<AudioClip> TickClip = new(MakeTick);
    private static readonly Lazy<AudioClip> DoorClip = new(MakeDoor);
    private static readonly Lazy<AudioClip> TyresClip = new(MakeTyres);
    private static readonly Lazy<AudioClip> KneelClip = new(MakeKneel);
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, AudioClip> EngineClips = new(StringComparer.Ordinal);

    // Each kind of bus has its own engine: its firing note at idle (a big coach's is deeper, the school
    // bus's busier) and its own grain.
    private static readonly Dictionary<string, (float Hz, int Seed)> EngineNotes = new(StringComparer.Ordinal)
    {
        ["City"] = (42f, 9),
        ["Articulated"] = (38f, 13),
        ["Coach"] = (33f, 21),
        ["School"] = (47f, 5),
        ["DoubleDecker"] = (40f, 17),
    };

    /// <summary>The diesel's loop at pitch 1; the engine sound pitches it to the revs.</summary>
    public static AudioClip Engine => EngineClip.Value;

    /// <summary>The engine's loop for a kind of bus (by its design's name), at pitch 1; any other name gets the city bus's.</summary>
    public static AudioClip EngineFor(string designName)
    {
        ArgumentNullException.ThrowIfNull(designName);
        return EngineClips.GetOrAdd(designName, static name =>
        {
            var (hz, seed) = EngineNotes.TryGetValue(name, out var note) ? note : (42f, 9);
            return AudioClip.EngineLoop(firingHz: hz, seconds: 1f, volume: 0.5f, seed: seed);
        });
    }

    /// <summary>The firing note at idle revs of a kind of bus, in hertz.</summary>
    public static float EngineNoteOf(string designName) => EngineNotes.TryGetValue(designName, out var note) ? note.Hz : 42f;

    /// <summary>The roar of the tyres on the road, for looping; its level and pitch follow the speed.</summary>
    public static AudioClip Tyres => TyresClip.Value;

    /// <summary>The long sigh of the suspension letting the bus down to the kerb at a stop, and the pump raising it again.</summary>
    public static AudioClip Kneel => KneelClip.Value;

    /// <summary>The short burst of air as the brakes hold a bus that has just stopped.</summary>
    public static AudioClip AirBrake => AirBrakeClip.Value;

    /// <summary>A hit: a deep thump under a crunch of panels and glass, dying away; played louder the harder the hit.</summary>
    public static AudioClip Crash => CrashClip.Value;

    /// <summary>Metal rubbing along concrete, for looping while the bus scrapes along something.</summary>
    public static AudioClip Scrape => ScrapeClip.Value;

    /// <summary>The reversing beeper's loop: a beep and a gap.</summary>
    public static AudioClip ReverseBeep => ReverseBeepClip.Value;

    /// <summary>The indicator relay's tick.</summary>
    public static AudioClip Tick => TickClip.Value;

    /// <summary>The doors' two-note chime and the hiss of their rams.</summary>
    public static AudioClip Door => DoorClip.Value;

    private static AudioClip MakeCrash()
    {
        const int rate = AudioClip.DefaultSampleRate;
        var length = (int)(rate * 1.1f);
        var samples = new float[length];
        var random = new Random(21);
        var low = 0f;
        var band = 0f;
        for (var i = 0; i < length; i++)
        {
            var t = (float)i / rate;
            var white = ((float)random.NextDouble() * 2f) - 1f;
            low += (white - low) * 0.04f;
            band += (white - band) * 0.45f;
            var thump = MathF.Sin(MathF.Tau * (55f - (20f * t)) * t) * MathF.Exp(-t * 9f);
            var crunch = (band - low) * MathF.Exp(-t * 5f) * (0.6f + (0.4f * MathF.Sin(MathF.Tau * 23f * t)));
            var rattle = t > 0.12f ? white * 0.25f * MathF.Exp(-(t - 0.12f) * 7f) * (random.NextDouble() < 0.08 ? 1f : 0.1f) : 0f;
            samples[i] = (thump * 0.9f) + (crunch * 0.8f) + rattle;
        }

        Normalise(samples, 0.8f);
        return new AudioClip("crash", samples);
    }

    private static AudioClip MakeScrape()
    {
        // Whole cycles of its wobble, so the loop joins without a click.
        const int rate = AudioClip.DefaultSampleRate;
        var length = rate;
        var samples = new float[length];
        var random = new Random(33);
        var band = 0f;
        var low = 0f;
        for (var i = 0; i < length; i++)
        {
            var t = (float)i / rate;
            var white = ((float)random.NextDouble() * 2f) - 1f;
            band += (white - band) * 0.35f;
            low += (white - low) * 0.06f;
            var squeal = MathF.Sin(MathF.Tau * 1320f * t) * 0.15f * (0.5f + (0.5f * MathF.Sin(MathF.Tau * 3f * t)));
            samples[i] = ((band - low) * (0.7f + (0.3f * MathF.Sin(MathF.Tau * 7f * t)))) + squeal;
        }

        Normalise(samples, 0.5f);
        return new AudioClip("scrape", samples);
    }

    private static AudioClip MakeReverseBeep()
    {
        const int rate = AudioClip.DefaultSampleRate;
        var samples = new float[(int)(rate * 0.9f)];
        var on = (int)(rate * 0.45f);
        for (var i = 0; i < on; i++)
        {
            var envelope = MathF.Min(1f, MathF.Min(i, on - i) / (rate * 0.005f));
            samples[i] = MathF.Sign(MathF.Sin(MathF.Tau * 1050f * i / rate)) * 0.25f * envelope;
        }

        return new AudioClip("reverse beep", samples);
    }

    private static AudioClip MakeTick()
    {
        const int rate = AudioClip.DefaultSampleRate;
        var samples = new float[(int)(rate * 0.03f)];
        var random = new Random(5);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / rate;
            samples[i] = ((MathF.Sin(MathF.Tau * 2400f * t) * 0.6f) + (((float)random.NextDouble() - 0.5f) * 0.8f)) * MathF.Exp(-t * 260f) * 0.6f;
        }

        return new AudioClip("tick", samples);
    }

    private static AudioClip MakeTyres()
    {
        // Low, rounded noise with a slow swell: the road surface under big tyres. A second of it, faded
        // into its own start so the loop has no seam.
        const int rate = AudioClip.DefaultSampleRate;
        var length = rate;
        var fade = rate / 10;
        var raw = new float[length + fade];
        var random = new Random(41);
        var low = 0f;
        var lower = 0f;
        for (var i = 0; i < raw.Length; i++)
        {
            var white = ((float)random.NextDouble() * 2f) - 1f;
            low += (white - low) * 0.12f;
            lower += (low - lower) * 0.2f;
            var t = (float)i / rate;
            raw[i] = lower * (0.8f + (0.2f * MathF.Sin(MathF.Tau * 4f * t)));
        }

        var samples = new float[length];
        for (var i = 0; i < length; i++)
        {
            var k = i < fade ? (float)i / fade : 1f;
            samples[i] = i < fade ? (raw[length + i] * (1f - k)) + (raw[i] * k) : raw[i];
        }

        Normalise(samples, 0.6f);
        return new AudioClip("tyres", samples);
    }

    private static AudioClip MakeKneel()
    {
        // A soft long hiss that swells and dies over a second and a half, with the valve's low whistle under it.
        const int rate = AudioClip.DefaultSampleRate;
        var samples = new float[(int)(rate * 1.5f)];
        var random = new Random(23);
        var band = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / rate;
            var white = ((float)random.NextDouble() * 2f) - 1f;
            band += (white - band) * 0.3f;
            var envelope = MathF.Min(1f, t / 0.12f) * MathF.Exp(-t * 1.6f);
            var whistle = MathF.Sin(MathF.Tau * (240f - (60f * t)) * t) * 0.08f;
            samples[i] = ((band * 0.5f) + whistle) * envelope;
        }

        Normalise(samples, 0.45f);
        return new AudioClip("kneel", samples);
    }

    private static AudioClip MakeDoor()
    {
        const int rate = AudioClip.DefaultSampleRate;
        var samples = new float[(int)(rate * 1.2f)];
        var random = new Random(17);
        var band = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / rate;

            // Two notes, a fourth apart, then the rams' hiss under them.
            var note = t < 0.22f ? 784f : 587f;
            var noteTime = t < 0.22f ? t : t - 0.22f;
            var chime = MathF.Sin(MathF.Tau * note * t) * MathF.Exp(-noteTime * 6f) * 0.35f;
            var white = ((float)random.NextDouble() * 2f) - 1f;
            band += (white - band) * 0.5f;
            var hiss = t > 0.3f ? band * 0.25f * MathF.Min(1f, (t - 0.3f) / 0.05f) * MathF.Exp(-(t - 0.3f) * 3.5f) : 0f;
            samples[i] = chime + hiss;
        }

        return new AudioClip("door", samples);
    }

    private static void Normalise(float[] samples, float peak)
    {
        var max = 0f;
        foreach (var x in samples)
        {
            max = MathF.Max(max, MathF.Abs(x));
        }

        if (max > 0f)
        {
            var k = peak / max;
            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] *= k;
            }
        }
    }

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
