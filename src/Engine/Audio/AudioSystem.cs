using Busway.Engine.Core;

namespace Busway.Engine.Audio;

/// <summary>The runtime's sound: the listener's overall volume and the audio sources that are live.</summary>
public sealed class AudioSystem
{
    private readonly SlotList<AudioSource> sources = new(static c => c.RegistrySlot, static (c, slot) => c.RegistrySlot = slot);
    private float listenerVolume = 1f;
    private float musicVolume = 1f;
    private float effectsVolume = 1f;

    /// <summary>The level of every sound the app plays, 0 to 1 (the settings' volume slider sets it).</summary>
    public float ListenerVolume
    {
        get => listenerVolume;
        set => listenerVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : listenerVolume;
    }

    /// <summary>The level of music sources (<see cref="AudioSource.IsMusic"/>), 0 to 1, under the listener volume.</summary>
    public float MusicVolume
    {
        get => musicVolume;
        set => musicVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : musicVolume;
    }

    /// <summary>The level of every other source (engines, horns, doors, clicks), 0 to 1, under the listener volume.</summary>
    public float EffectsVolume
    {
        get => effectsVolume;
        set => effectsVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : effectsVolume;
    }

    /// <summary>How loud <paramref name="source"/> plays: its own volume times its group's times the listener's.</summary>
    public float LevelOf(AudioSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        return source.Volume * (source.IsMusic ? musicVolume : effectsVolume) * listenerVolume;
    }

    /// <summary>Sources on active objects, playing or not; the window plays the ones that play.</summary>
    public IReadOnlyList<AudioSource> Sources => sources.Items;

    internal void Add(AudioSource source)
    {
        sources.Add(source);
    }

    internal void Remove(AudioSource source) => sources.Remove(source);

    /// <summary>Slots the registry holds, holes included.</summary>
    internal int RegistrySlots => sources.RawCount;

    /// <summary>Closes the registry's holes when they have grown many.</summary>
    internal void CompactRegistries() => sources.CompactIfSparse();
}
