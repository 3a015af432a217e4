using Busway.Engine.Audio;

namespace Busway.Engine.Raylib.Audio;

/// <summary>
/// Plays the runtime's audio sources on a sound output, following each source's own playing state at
/// its volume times the listener volume and at its pitch. Each source gets one voice, opened again when
/// its clip or its looping changes; a source that stops being live (disabled, deactivated, destroyed,
/// its scene unloaded) falls silent and its voice is closed. Without a sound device nothing is opened
/// and the game runs silently.
/// </summary>
internal sealed class AudioPlayer : IDisposable
{
    private readonly ISoundOutput output;
    private readonly Dictionary<AudioSource, Slot> slots = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> gone = [];
    private int frame;
    private bool releaseUnusedClips;

    public AudioPlayer(ISoundOutput output)
    {
        ArgumentNullException.ThrowIfNull(output);
        this.output = output;
    }

    public bool Ready => output.Ready;

    /// <summary>How many sources have a voice open.</summary>
    public int VoiceCount => slots.Count;

    /// <summary>The voice a source plays on, if it has one.</summary>
    public IVoice? VoiceOf(AudioSource source) => slots.TryGetValue(source, out var slot) ? slot.Voice : null;

    public void Update(AudioSystem audio)
    {
        ArgumentNullException.ThrowIfNull(audio);
        if (!Ready)
        {
            return;
        }

        frame++;
        var sources = audio.Sources;
        for (var i = 0; i < sources.Count; i++)
        {
            var source = sources[i];
            if (source.Clip is { } clip)
            {
                slots[source] = Follow(source, clip, audio.LevelOf(source), slots.GetValueOrDefault(source));
            }
        }

        foreach (var (source, slot) in slots)
        {
            if (slot.Frame != frame)
            {
                gone.Add(source);
            }
        }

        foreach (var source in gone)
        {
            slots[source].Voice!.Dispose();
            slots.Remove(source);
        }

        gone.Clear();
        if (releaseUnusedClips)
        {
            releaseUnusedClips = false;
            output.ReleaseUnusedClips();
        }
    }

    /// <summary>Frees, at the next update, the clips no source plays any more (after a scene load).</summary>
    public void ReleaseUnusedClipsSoon() => releaseUnusedClips = true;

    /// <summary>Stops and closes every voice.</summary>
    public void Clear()
    {
        foreach (var slot in slots.Values)
        {
            slot.Voice!.Dispose();
        }

        slots.Clear();
    }

    /// <summary>Closes every voice, then the output.</summary>
    public void Dispose()
    {
        Clear();
        output.Dispose();
    }

    private Slot Follow(AudioSource source, AudioClip clip, float level, Slot slot)
    {
        if (slot.Voice is null || slot.Clip != clip || slot.Loop != source.Loop)
        {
            slot.Voice?.Dispose();

            // A fresh voice has played nothing: if the source is playing it starts from the top.
            slot = new Slot { Voice = output.Open(clip, source.Loop), Clip = clip, Loop = source.Loop, PlayCount = -1 };
        }

        var voice = slot.Voice;
        slot.Frame = frame;
        voice.SetVolume(level);
        voice.SetPitch(source.Pitch);
        if (source.IsPlaying)
        {
            if (slot.PlayCount != source.PlayCount)
            {
                voice.Play();
                slot.PlayCount = source.PlayCount;
                slot.State = VoiceState.Playing;
            }
            else if (slot.State == VoiceState.Paused)
            {
                voice.Resume();
                slot.State = VoiceState.Playing;
            }
        }
        else if (source.IsPaused)
        {
            if (slot.State == VoiceState.Playing)
            {
                voice.Pause();
                slot.State = VoiceState.Paused;
            }
        }
        else
        {
            if (slot.State != VoiceState.Stopped)
            {
                // A clip that ran out was started a frame after the source, so the device still has
                // its last frame to play, often the fade at its end: cutting it would click.
                var ranOut = source.RanToEnd && slot.State == VoiceState.Playing && slot.PlayCount == source.PlayCount;
                if (!ranOut)
                {
                    voice.Stop();
                }

                slot.State = VoiceState.Stopped;
            }

            // A play and a stop within one frame are not heard later.
            slot.PlayCount = source.PlayCount;
        }

        voice.Update();
        return slot;
    }

    private enum VoiceState
    {
        Stopped,
        Playing,
        Paused,
    }

    private struct Slot
    {
        public IVoice? Voice;
        public AudioClip? Clip;
        public bool Loop;
        public int PlayCount;
        public VoiceState State;
        public int Frame;
    }
}
