using Busway.Engine.Audio;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Busway.Engine.Raylib.Audio;

/// <summary>
/// raylib's sound device. A clip played once is loaded as one sound and each source gets an alias of
/// it, so a clip on many sources is held once. Looping sources are streamed instead (see
/// <see cref="LoopVoice"/>): a sound can only be restarted once a frame after it ends, which leaves a
/// click at every turn of an engine hum.
/// </summary>
internal sealed unsafe class RaylibSoundOutput : ISoundOutput
{
    /// <summary>
    /// Clips stay loaded after their last voice closes, so a horn pressed again is not loaded again;
    /// past this many loaded clips the idle ones are freed, so a game that makes a fresh clip for each
    /// sound does not grow without end between scene loads.
    /// </summary>
    public const int LoadedClipLimit = 32;

    private readonly Dictionary<AudioClip, Sound> clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, int> aliases = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioClip> unused = [];
    private bool disposed;

    public RaylibSoundOutput()
    {
        // The game reports a missing device in one line of its own; raylib's warning and ALSA's probe
        // messages would only repeat it.
        AlsaMessages.Quiet();
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        RL.InitAudioDevice();
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        Ready = RL.IsAudioDeviceReady();
        ProbeMessages = AlsaMessages.Take();
    }

    public bool Ready { get; }

    /// <summary>How many messages the sound library gave (and the game kept quiet) while the device opened.</summary>
    public int ProbeMessages { get; }

    /// <summary>How many clips have their samples loaded on the device.</summary>
    public int LoadedClipCount => clips.Count;

    public IVoice Open(AudioClip clip, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!Ready)
        {
            throw new InvalidOperationException("There is no sound device to play on.");
        }

        if (loop)
        {
            return new LoopVoice(clip);
        }

        var sound = RL.LoadSoundAlias(SoundFor(clip));
        aliases[clip] = aliases.GetValueOrDefault(clip) + 1;
        return new SoundVoice(sound, () => aliases[clip]--);
    }

    public void ReleaseUnusedClips()
    {
        foreach (var clip in clips.Keys)
        {
            if (aliases.GetValueOrDefault(clip) == 0)
            {
                unused.Add(clip);
            }
        }

        // A clip's sound goes only once no alias of it is left: aliases share its samples.
        foreach (var clip in unused)
        {
            RL.UnloadSound(clips[clip]);
            clips.Remove(clip);
            aliases.Remove(clip);
        }

        unused.Clear();
    }

    /// <summary>Frees every clip and closes the device; the player has closed its voices first.</summary>
    public void Dispose()
    {
        if (disposed || !Ready)
        {
            return;
        }

        disposed = true;
        foreach (var sound in clips.Values)
        {
            RL.UnloadSound(sound);
        }

        clips.Clear();
        aliases.Clear();
        RL.CloseAudioDevice();
    }

    private Sound SoundFor(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var sound))
        {
            return sound;
        }

        if (clips.Count >= LoadedClipLimit)
        {
            ReleaseUnusedClips();
        }

        fixed (float* samples = clip.Samples)
        {
            // raylib converts the float samples to the device's format and keeps its own copy.
            var wave = new Wave
            {
                SampleCount = (uint)clip.FrameCount,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = samples,
            };
            sound = RL.LoadSoundFromWave(wave);
        }

        clips[clip] = sound;
        return sound;
    }
}
