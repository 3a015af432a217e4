using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Busway.Engine.Tests.Audio;

/// <summary>
/// A test that plays on the machine's sound device: skipped where none opens (CI machines have no
/// sound card). A PulseAudio daemon with a null sink is enough to run it.
/// </summary>
public sealed class AudioDeviceFactAttribute : FactAttribute
{
    private static readonly Lazy<bool> Available = new(Probe);

    public AudioDeviceFactAttribute()
    {
        if (!Available.Value)
        {
            Skip = "No sound device opens on this machine.";
        }
    }

    private static bool Probe()
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.InitAudioDevice();
        var ready = RL.IsAudioDeviceReady();
        if (ready)
        {
            RL.CloseAudioDevice();
        }

        return ready;
    }
}
