using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Input;

namespace Busway.Scenes.Dev.TestTrack;

/// <summary>
/// The horn on the test track, on the H key, so a developer can hear it over the engine. Each press sounds
/// it from the start; the career scenes sound their own horns.
/// </summary>
public sealed class TestTrackHorn : Component
{
    public Key Key = Key.H;

    /// <summary>The horn's source; the one on this object if not set.</summary>
    public AudioSource? Source;

    protected override void OnCreate() => Source ??= GetComponent<AudioSource>();

    protected override void OnUpdate()
    {
        if (Source is { } source && Runtime.Input.GetKeyDown(Key))
        {
            source.Clip ??= AudioClip.Horn();
            source.Play();
        }
    }
}
