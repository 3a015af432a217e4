using Busway.Engine.Audio;

namespace Busway.FrontEnd;

/// <summary>
/// The menu's own sounds, made from numbers: an easy-going garage groove that loops without a seam
/// (a walking bass, soft chords on the off-beat, a bell melody, brushed hi-hats), and the button click.
/// </summary>
public static class MenuSounds
{
    private const int Rate = AudioClip.DefaultSampleRate;
    private const float Bpm = 96f;

    // Four bars each of C major 7, A minor 7, D minor 7, G 7: roots, then the chord's notes as semitones above them.
    private static readonly int[] Roots = [48, 45, 50, 43];
    private static readonly int[][] Chords = [[0, 4, 7, 11], [0, 3, 7, 10], [0, 3, 7, 10], [0, 4, 7, 10]];

    // A bell melody, one note per eighth (-1 rests), two bars a chord.
    private static readonly int[] Melody =
    [
        76, -1, 79, -1, 83, 81, 79, -1, 76, -1, 74, 76, -1, -1, -1, -1,
        72, -1, 76, -1, 79, 77, 76, -1, 72, -1, 71, 72, -1, -1, -1, -1,
        74, -1, 77, -1, 81, 79, 77, -1, 74, -1, 72, 74, -1, -1, -1, -1,
        71, -1, 74, -1, 77, 76, 74, -1, 79, -1, 77, 74, 71, -1, 67, -1,
    ];

    /// <summary>The menu music: eight bars at 96 beats a minute, about 20 seconds, made to loop.</summary>
    public static AudioClip MenuMusic(float volume = 0.3f)
    {
        var beat = 60f / Bpm;
        var bar = beat * 4f;
        var bars = Roots.Length * 2;
        var samples = new float[(int)(bars * bar * Rate)];
        for (var b = 0; b < bars; b++)
        {
            var chord = b / 2;
            var root = Roots[chord];
            var barStart = b * bar;

            // Walking bass on every beat: root, fifth, octave, fifth.
            int[] walk = [0, 7, 12, 7];
            for (var q = 0; q < 4; q++)
            {
                Note(samples, barStart + (q * beat), beat * 0.9f, Hz(root - 12 + walk[q]), 0.5f, Voice.Bass);
            }

            // Chords on the off-beats.
            for (var q = 0; q < 4; q++)
            {
                foreach (var step in Chords[chord])
                {
                    Note(samples, barStart + ((q + 0.5f) * beat), beat * 0.4f, Hz(root + 12 + step), 0.11f, Voice.Keys);
                }
            }

            // Hi-hats on every eighth, the off-beats louder.
            for (var e = 0; e < 8; e++)
            {
                Hat(samples, barStart + (e * beat / 2f), e % 2 == 1 ? 0.09f : 0.05f, (b * 8) + e);
            }
        }

        for (var i = 0; i < Melody.Length && i * beat / 2f < samples.Length / (float)Rate; i++)
        {
            if (Melody[i] >= 0)
            {
                Note(samples, i * beat / 2f, beat * 0.9f, Hz(Melody[i]), 0.16f, Voice.Bell);
            }
        }

        var max = 0f;
        foreach (var s in samples)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }

        if (max > 0f)
        {
            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] *= volume / max;
            }
        }

        return new AudioClip("menu music", samples);
    }

    /// <summary>The click a menu button makes.</summary>
    public static AudioClip Click() => AudioClip.Chirp(1500f, 700f, 0.05f, 0.35f, "menu click");

    private enum Voice
    {
        Bass,
        Keys,
        Bell,
    }

    private static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>Adds one note; a note running past the end wraps to the start, so the loop has no seam.</summary>
    private static void Note(float[] samples, float start, float length, float hz, float level, Voice voice)
    {
        var from = (int)(start * Rate);
        var count = (int)((length + 0.25f) * Rate);
        for (var n = 0; n < count; n++)
        {
            var t = (float)n / Rate;
            var attack = MathF.Min(1f, t / 0.008f);
            var env = voice switch
            {
                Voice.Bass => attack * MathF.Exp(-t * 3.5f) * (t < length ? 1f : MathF.Max(0f, 1f - ((t - length) / 0.05f))),
                Voice.Keys => attack * MathF.Exp(-t * 7f),
                _ => attack * MathF.Exp(-t * 4f),
            };
            var phase = MathF.Tau * hz * t;
            var s = voice switch
            {
                Voice.Bass => MathF.Sin(phase) + (0.3f * MathF.Sin(2f * phase)),
                Voice.Keys => MathF.Sin(phase) + (0.2f * MathF.Sin(3f * phase)),
                _ => MathF.Sin(phase) + (0.35f * MathF.Sin(2.76f * phase)) + (0.12f * MathF.Sin(5.4f * phase)),
            };
            samples[(from + n) % samples.Length] += s * env * level;
        }
    }

    private static void Hat(float[] samples, float start, float level, int seed)
    {
        var rng = new Random(seed);
        var from = (int)(start * Rate);
        var count = (int)(0.04f * Rate);
        var last = 0f;
        for (var n = 0; n < count; n++)
        {
            var white = (rng.NextSingle() * 2f) - 1f;

            // A plain high-pass: the difference of successive noise samples.
            var bright = white - last;
            last = white;
            samples[(from + n) % samples.Length] += bright * level * MathF.Exp(-n / (0.008f * Rate));
        }
    }
}
