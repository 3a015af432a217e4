/*
 * Drives an AudioPlayer over raylib's real output and checks voices and loaded clips against what
 * the sources ask for. A test changes its sources, calls Frame to let the runtime and then the
 * player catch up, and only then looks at voices or counts. The using order matters: the player is
 * declared after the runtime, so it is disposed first.
 */
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Raylib.Audio;

namespace Busway.Engine.Tests.Audio;

/// <summary>
/// The audio player on a real sound device: sources start, pause, resume, stop and fall silent in
/// raylib as they do in the game, and a scene load frees the clips the old scene alone played.
/// </summary>
public sealed class AudioDeviceTests
{
    [AudioDeviceFact]
    public void Sources_play_pause_stop_and_fall_silent_on_the_device()
    {
        using var test = new TestRuntime();
        using var player = new AudioPlayer(new RaylibSoundOutput());
        Assert.True(player.Ready);
        // Five seconds is meant to outlast the test's few frames, so silence later comes from
        // Pause or Stop and not from the clip's end.
        var horn = new GameObject("horn").AddComponent<AudioSource>(s => s.Clip = AudioClip.Tone(440, 5f, name: "long horn"));
        var engine = new GameObject("engine").AddComponent<AudioSource>(s =>
        {
            s.Clip = AudioClip.EngineLoop();
            s.Loop = true;
            s.PlayOnAwake = true;
            s.Volume = 0.5f;
        });
        horn.Play();
        Frame(test, player);
        var hornVoice = player.VoiceOf(horn)!;
        var engineVoice = player.VoiceOf(engine)!;
        // The source's Loop flag decides the kind of voice: a one-shot gets a SoundVoice, a
        // looping source a LoopVoice.
        Assert.IsType<SoundVoice>(hornVoice);
        Assert.IsType<LoopVoice>(engineVoice);
        Assert.True(hornVoice.IsPlaying);
        Assert.True(engineVoice.IsPlaying);

        horn.Pause();
        Frame(test, player);
        Assert.False(hornVoice.IsPlaying);
        horn.UnPause();
        Frame(test, player);
        Assert.True(hornVoice.IsPlaying);
        horn.Stop();
        Frame(test, player);
        Assert.False(hornVoice.IsPlaying);

        engine.GameObject.SetActive(false);
        Frame(test, player);
        Assert.Null(player.VoiceOf(engine));
        // The stopped horn keeps its voice, ready for a replay; only the deactivated engine loses
        // its own.
        Assert.Equal(1, player.VoiceCount);
    }

    [AudioDeviceFact]
    public void A_scene_load_frees_the_clips_only_the_old_scene_played()
    {
        using var test = new TestRuntime();
        var output = new RaylibSoundOutput();
        using var player = new AudioPlayer(output);
        var shared = AudioClip.Horn();
        var rain = AudioClip.Rain(1f);
        test.Runtime.Scenes.Register("Yard", 0, _ =>
        {
            Source("horn", shared);
            Source("rain", rain);
            Source("more rain", rain);
        });
        test.Runtime.Scenes.Register("Depot", 1, _ => Source("horn", shared));
        test.Runtime.Start("Yard");
        Frame(test, player);
        // Clips are loaded once per clip and voices opened once per source: two rain sources share
        // one clip, giving 2 clips and 3 voices.
        Assert.Equal(2, output.LoadedClipCount);
        Assert.Equal(3, player.VoiceCount);

        // Subscribed after the first scene has started, so only the load of Depot asks for a
        // release.
        test.Runtime.Scenes.SceneLoaded += _ => player.ReleaseUnusedClipsSoon();
        test.Runtime.Scenes.Load("Depot");
        Frame(test, player);
        Frame(test, player);
        Assert.Equal(1, output.LoadedClipCount);
        Assert.Equal(1, player.VoiceCount);
    }

    [AudioDeviceFact]
    public void Clips_made_afresh_for_every_sound_are_freed_once_too_many_are_idle()
    {
        using var test = new TestRuntime();
        var output = new RaylibSoundOutput();
        using var player = new AudioPlayer(output);
        var horn = new GameObject("horn").AddComponent<AudioSource>();
        var peak = 0;
        // Three times the limit in distinct clips, so the count could not stay within bounds
        // unless idle clips were freed along the way.
        for (var i = 0; i < RaylibSoundOutput.LoadedClipLimit * 3; i++)
        {
            horn.Clip = AudioClip.Tone(200 + i, 0.1f, name: $"beep {i}");
            horn.Play();
            Frame(test, player);
            peak = Math.Max(peak, output.LoadedClipCount);
        }

        // The extra one allows for a new clip being loaded before an idle one is freed; the lower
        // bound of 2 shows that clips do stay loaded for a while.
        Assert.InRange(peak, 2, RaylibSoundOutput.LoadedClipLimit + 1);
        Assert.True(player.VoiceOf(horn)!.IsPlaying);
    }

    private static void Source(string name, AudioClip clip) =>
        new GameObject(name).AddComponent<AudioSource>(s =>
        {
            s.Clip = clip;
            s.PlayOnAwake = true;
        });

    private static void Frame(TestRuntime test, AudioPlayer player)
    {
        // The runtime goes first so the player sees the sources as this frame left them.
        test.Runtime.Frame();
        player.Update(test.Runtime.Audio);
    }
}
