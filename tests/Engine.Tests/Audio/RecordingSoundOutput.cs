using Busway.Engine.Audio;
using Busway.Engine.Raylib.Audio;

namespace Busway.Engine.Tests.Audio;

/// <summary>A sound output that writes down what the player asks of it, in order, as readable lines.</summary>
internal sealed class RecordingSoundOutput(bool ready = true) : ISoundOutput
{
    public List<string> Log { get; } = [];

    public List<RecordingVoice> Voices { get; } = [];

    public bool Ready { get; } = ready;

    public bool Disposed { get; private set; }

    public IReadOnlyList<RecordingVoice> OpenVoices => Voices.FindAll(static v => !v.Disposed);

    public IVoice Open(AudioClip clip, bool loop)
    {
        var voice = new RecordingVoice(this, clip.Name);
        Voices.Add(voice);
        Log.Add($"open {clip.Name}{(loop ? " loop" : string.Empty)}");
        return voice;
    }

    public void ReleaseUnusedClips() => Log.Add($"release with {OpenVoices.Count} open");

    public void Dispose()
    {
        Disposed = true;
        Log.Add("close output");
    }

    /// <summary>The log's lines about playing, leaving out the volume and pitch set every frame.</summary>
    public List<string> Actions() => Log.FindAll(static l => !l.Contains(" volume ", StringComparison.Ordinal) && !l.Contains(" pitch ", StringComparison.Ordinal));
}
