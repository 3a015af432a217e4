using Busway.Engine.Audio;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Busway.Engine.Raylib.Audio;

/// <summary>
/// Plays the runtime's audio sources through raylib, following each source's own playing state at its
/// volume times the listener volume. One sound is loaded per clip and each source plays an alias of it.
/// Without a sound device nothing is loaded and the game runs silently.
/// </summary>
internal sealed unsafe class AudioPlayer : IDisposable
{
    private readonly Dictionary<AudioClip, Sound> clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Voice> voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> gone = [];
    private readonly List<AudioClip> unused = [];
    private int frame;
    private bool releaseUnusedClips;

    public AudioPlayer()
    {
        RL.InitAudioDevice();
        Ready = RL.IsAudioDeviceReady();
    }

    public bool Ready { get; }

    public void Update(AudioSystem audio)
    {
        if (!Ready)
        {
            return;
        }

        frame++;
        var listener = audio.ListenerVolume;
        var sources = audio.Sources;
        for (var i = 0; i < sources.Count; i++)
        {
            var source = sources[i];
            if (source.Clip is not { } clip)
            {
                continue;
            }

            voices.TryGetValue(source, out var voice);
            if (voice.Clip != clip)
            {
                if (voice.Clip is not null)
                {
                    RL.StopSound(voice.Sound);
                    RL.UnloadSoundAlias(voice.Sound);
                }

                voice = new Voice { Clip = clip, Sound = RL.LoadSoundAlias(SoundFor(clip)), PlayCount = -1 };
            }

            voice.Frame = frame;
            RL.SetSoundVolume(voice.Sound, source.Volume * listener);
            RL.SetSoundPitch(voice.Sound, source.Pitch);
            if (source.IsPlaying)
            {
                if (voice.PlayCount != source.PlayCount)
                {
                    RL.PlaySound(voice.Sound);
                    voice.PlayCount = source.PlayCount;
                }
                else if (voice.Paused)
                {
                    RL.ResumeSound(voice.Sound);
                }
                else if (source.Loop && !RL.IsSoundPlaying(voice.Sound))
                {
                    RL.PlaySound(voice.Sound);
                }

                voice.Paused = false;
            }
            else if (source.IsPaused)
            {
                if (!voice.Paused)
                {
                    RL.PauseSound(voice.Sound);
                    voice.Paused = true;
                }
            }
            else
            {
                if (RL.IsSoundPlaying(voice.Sound))
                {
                    RL.StopSound(voice.Sound);
                }

                voice.Paused = false;
                voice.PlayCount = source.PlayCount;
            }

            voices[source] = voice;
        }

        // Sources that stopped being live (disabled, deactivated, destroyed) fall silent.
        foreach (var (source, voice) in voices)
        {
            if (voice.Frame != frame)
            {
                gone.Add(source);
            }
        }

        foreach (var source in gone)
        {
            var voice = voices[source];
            RL.StopSound(voice.Sound);
            RL.UnloadSoundAlias(voice.Sound);
            voices.Remove(source);
        }

        gone.Clear();
        if (releaseUnusedClips)
        {
            ReleaseUnusedClips();
        }
    }

    /// <summary>Frees, at the next update, the sounds of clips no source plays any more (after a scene load).</summary>
    public void ReleaseUnusedClipsSoon() => releaseUnusedClips = true;

    /// <summary>Stops everything and frees the sounds, as at a scene load.</summary>
    public void Clear()
    {
        foreach (var voice in voices.Values)
        {
            RL.StopSound(voice.Sound);
            RL.UnloadSoundAlias(voice.Sound);
        }

        foreach (var sound in clips.Values)
        {
            RL.UnloadSound(sound);
        }

        voices.Clear();
        clips.Clear();
    }

    public void Dispose()
    {
        if (!Ready)
        {
            return;
        }

        Clear();
        RL.CloseAudioDevice();
    }

    private void ReleaseUnusedClips()
    {
        releaseUnusedClips = false;
        foreach (var clip in clips.Keys)
        {
            var used = false;
            foreach (var voice in voices.Values)
            {
                used |= voice.Clip == clip;
            }

            if (!used)
            {
                unused.Add(clip);
            }
        }

        // A clip's sound goes only once no alias of it is left.
        foreach (var clip in unused)
        {
            RL.UnloadSound(clips[clip]);
            clips.Remove(clip);
        }

        unused.Clear();
    }

    private Sound SoundFor(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var sound))
        {
            return sound;
        }

        fixed (float* samples = clip.Samples)
        {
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

    private struct Voice
    {
        public AudioClip? Clip;
        public Sound Sound;
        public int PlayCount;
        public bool Paused;
        public int Frame;
    }
}
