namespace Busway.Engine.Audio;

/// <summary>
/// Mixes what a runtime's sources play into a buffer of samples, without a sound device: each playing
/// source is heard from where a device would have it (from the start on each new play, held while
/// paused, round again when it loops, silent once it ends or stops), at its pitch and at the level
/// <see cref="AudioSystem.LevelOf"/> gives it. Called after each frame with that frame's share of
/// samples, it renders what a player would have heard, for tests and recordings.
/// </summary>
public sealed class AudioMixer
{
    private readonly Dictionary<AudioSource, Voice> voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> gone = [];
    private readonly HashSet<AudioSource> live = new(ReferenceEqualityComparer.Instance);

    public AudioMixer(int sampleRate = AudioClip.DefaultSampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1000);
        SampleRate = sampleRate;
    }

    public int SampleRate { get; }

    /// <summary>
    /// Renders the next <paramref name="output"/>.Length samples (mono) of every source that plays now, or
    /// only of those <paramref name="only"/> picks (a mixing desk's solo: keep one mixer for each choice).
    /// </summary>
    public void Render(AudioSystem audio, Span<float> output, Func<AudioSource, bool>? only = null)
    {
        ArgumentNullException.ThrowIfNull(audio);
        output.Clear();
        live.Clear();
        var sources = audio.Sources;
        for (var s = 0; s < sources.Count; s++)
        {
            var source = sources[s];
            live.Add(source);
            if (source.Clip is not { } clip || (only is not null && !only(source)))
            {
                continue;
            }

            if (!voices.TryGetValue(source, out var voice) || voice.Clip != clip)
            {
                // First heard now: from where the source has got to.
                voice = new Voice { Clip = clip, PlayCount = source.PlayCount, Head = source.Time * clip.SampleRate, Ended = !source.IsPlaying };
            }

            if (voice.PlayCount != source.PlayCount)
            {
                // Played again: from the top.
                voice.PlayCount = source.PlayCount;
                voice.Head = 0;
                voice.Ended = false;
            }

            if (!source.IsPlaying)
            {
                if (!source.IsPaused)
                {
                    voice.Head = 0;
                    voice.Ended = true;
                }

                voices[source] = voice;
                continue;
            }

            if (!voice.Ended)
            {
                voice = Mix(voice, clip, source.Loop, source.Pitch, audio.LevelOf(source), output);
            }

            voices[source] = voice;
        }

        foreach (var source in voices.Keys)
        {
            if (!live.Contains(source))
            {
                gone.Add(source);
            }
        }

        foreach (var source in gone)
        {
            voices.Remove(source);
        }

        gone.Clear();
    }

    private Voice Mix(Voice voice, AudioClip clip, bool loop, float pitch, float level, Span<float> output)
    {
        var frames = clip.FrameCount;
        if (frames == 0 || level <= 0f)
        {
            // Silent, but the clip still runs on.
            voice.Head += output.Length * (double)clip.SampleRate / SampleRate * pitch;
            return Wrap(voice, frames, loop);
        }

        var step = (double)clip.SampleRate / SampleRate * pitch;
        var samples = clip.Samples;
        var channels = clip.Channels;
        for (var i = 0; i < output.Length; i++)
        {
            voice = Wrap(voice, frames, loop);
            if (voice.Ended)
            {
                break;
            }

            var at = (int)voice.Head;
            var t = (float)(voice.Head - at);
            var next = at + 1 < frames ? at + 1 : loop ? 0 : at;
            var a = Frame(samples, at, channels);
            var b = Frame(samples, next, channels);
            output[i] += (a + ((b - a) * t)) * level;
            voice.Head += step;
        }

        return Wrap(voice, frames, loop);
    }

    private static Voice Wrap(Voice voice, int frames, bool loop)
    {
        if (voice.Head < frames)
        {
            return voice;
        }

        if (loop && frames > 0)
        {
            voice.Head %= frames;
        }
        else
        {
            voice.Ended = true;
        }

        return voice;
    }

    private static float Frame(float[] samples, int frame, int channels)
    {
        if (channels == 1)
        {
            return samples[frame];
        }

        return (samples[frame * 2] + samples[(frame * 2) + 1]) * 0.5f;
    }

    private struct Voice
    {
        public AudioClip Clip;
        public int PlayCount;
        public double Head;
        public bool Ended;
    }
}
