using Busway.Engine.Core;

namespace Busway.Engine.Audio;

/// <summary>The runtime's sound: the listener's overall volume and the audio sources that are live.</summary>
public sealed class AudioSystem
{
    private readonly SlotList<AudioSource> sources = new(static c => c.RegistrySlot, static (c, slot) => c.RegistrySlot = slot);
    private float listenerVolume = 1f;

    /// <summary>The level of every sound the app plays, 0 to 1 (the settings' volume slider sets it).</summary>
    public float ListenerVolume
    {
        get => listenerVolume;
        set => listenerVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : listenerVolume;
    }

    /// <summary>Sources on active objects, playing or not; the window plays the ones that play.</summary>
    public IReadOnlyList<AudioSource> Sources => sources.Items;

    internal void Add(AudioSource source)
    {
        sources.Add(source);
    }

    internal void Remove(AudioSource source) => sources.Remove(source);
}
