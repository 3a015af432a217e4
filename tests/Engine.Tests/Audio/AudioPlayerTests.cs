/*
 * Feeds an AudioPlayer a recording output and compares the log of opens, plays, pauses, stops and
 * closes with the expected order. Sources belong to the runtime and the player only looks at them
 * in Update, so a change is heard at the next Frame, and several changes between two frames merge
 * into one result. An open entry names the clip and ends in "loop" when the voice was opened for
 * looping. Most checks compare the whole sequence, so an extra or repeated call fails as surely as
 * a missing one.
 */
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Raylib.Audio;
using Busway.Engine.Time;

namespace Busway.Engine.Tests.Audio;

/// <summary>
/// What the window's audio player asks the sound output for as sources play, pause, stop, change and
/// go away, checked against a recording output so it runs without a sound device.
/// </summary>
public sealed class AudioPlayerTests : IDisposable
{
    private readonly TestRuntime test = new();
    private readonly RecordingSoundOutput output = new();
    private readonly AudioPlayer player;

    public AudioPlayerTests() => player = new AudioPlayer(output);

    private Runtime Runtime => test.Runtime;

    public void Dispose()
    {
        // The player goes before the runtime whose sources it follows. A test that has already
        // disposed the player reaches this too, so a second Dispose must be harmless.
        player.Dispose();
        test.Dispose();
    }

    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0.5f, 0.8f, 0.4f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 1f, 0f)]
    public void A_voice_plays_at_the_source_volume_times_the_listener_volume(float source, float listener, float heard)
    {
        var horn = Source("horn", AudioClip.Horn(), s => s.Volume = source);
        Runtime.Audio.ListenerVolume = listener;
        horn.Play();
        Frame();
        // The product of both volumes: 0.5 at the source and 0.8 at the listener give 0.4, and a
        // zero on either side gives silence.
        Assert.Equal(heard, output.Voices.Single().Volume, 5);

        // The volume slider moves while the horn sounds.
        Runtime.Audio.ListenerVolume = 0.25f;
        Frame();
        // The voice already open has to take the new level: the 0.5 source drops from 0.4 to
        // 0.125.
        Assert.Equal(source * 0.25f, output.Voices.Single().Volume, 5);
    }

    [Fact]
    public void A_voice_follows_the_source_pitch_as_it_changes()
    {
        var engine = Source("engine", AudioClip.EngineLoop(), s =>
        {
            s.Loop = true;
            s.PlayOnAwake = true;
            s.Pitch = 0.8f;
        });
        Frame();
        Assert.Equal(0.8f, output.Voices.Single().Pitch);
        engine.Pitch = 1.6f;
        Frame();
        Assert.Equal(1.6f, output.Voices.Single().Pitch);
    }

    [Fact]
    public void Play_starts_once_and_each_replay_restarts_the_same_voice()
    {
        var horn = Source("horn", AudioClip.Horn());
        // With a clip set but nothing playing, this frame already opens the voice, which is why
        // the log starts with an open and no play.
        Frame();
        horn.Play();
        Frame(3);
        horn.Play();
        // Two calls before one frame leave a single "horn play", as the player sees only that a
        // play was asked for since it last looked.
        horn.Play();
        Frame();
        Assert.Equal(["open horn", "horn play", "horn play"], output.Actions());
    }

    [Theory]
    [InlineData(1f, 1.0 / 60)]
    [InlineData(2.5f, 1.0 / 60)]
    [InlineData(0.5f, 1.0 / 60)]
    [InlineData(1f, Clock.MaxFrameSeconds)]
    [InlineData(1.7f, Clock.MaxFrameSeconds)]
    public void A_clip_that_runs_out_is_left_to_finish_on_the_device_but_a_stop_cuts_it(float pitch, double frameSeconds)
    {
        // Frames of the longest length are what a slow machine gets: the clock holds each to it.
        using var slow = new TestRuntime(frameSeconds);
        // This test needs its own frame length, so it uses its own runtime, output and player
        // instead of the shared fields.
        var recording = new RecordingSoundOutput();
        using var own = new AudioPlayer(recording);
        var horn = Source("horn", AudioClip.Horn(0.6f), s => s.Pitch = pitch);
        slow.Runtime.Frame();
        horn.Play();
        // Runs until the source's own clock says the clip is over. The player must not answer that
        // with a stop, which could cut off the tail still sounding on the device.
        do
        {
            slow.Runtime.Frame();
            own.Update(slow.Runtime.Audio);
        }
        while (horn.IsPlaying);

        horn.Play();
        // A few frames put the replay under way but not at its end: at pitch 2.5 the 0.6 s clip
        // lasts 0.24 s, and three frames of 1/60 s take 0.05 s.
        for (var i = 0; i < 3; i++)
        {
            slow.Runtime.Frame();
            own.Update(slow.Runtime.Audio);
        }

        horn.Stop();
        slow.Runtime.Frame();
        own.Update(slow.Runtime.Audio);
        // Two plays but one stop: the first run ended by itself and left no entry, the second was
        // cut by Stop.
        Assert.Equal(["open horn", "horn play", "horn play", "horn stop"], recording.Actions());
    }

    [Fact]
    public void A_play_stopped_within_the_frame_is_never_heard()
    {
        var horn = Source("horn", AudioClip.Horn(0.2f));
        Frame();
        horn.Play();
        horn.Stop();
        Frame(2);
        // The open comes from the frame before Play; the play and its stop cancel out before the
        // player looks again.
        Assert.Equal(["open horn"], output.Actions());
    }

    [Fact]
    public void Pausing_pauses_the_voice_and_unpausing_resumes_it_rather_than_starting_over()
    {
        var rain = Source("rain", AudioClip.Rain(2f), s => s.PlayOnAwake = true);
        Frame();
        rain.Pause();
        // Two frames in the same state must log one pause, since the player acts on the change and
        // not on the state.
        Frame(2);
        rain.UnPause();
        Frame(2);
        rain.Pause();
        Frame();
        // Stopping while paused still has to reach the voice, or a paused voice would keep its
        // place on the device.
        rain.Stop();
        Frame();
        Assert.Equal(["open rain", "rain play", "rain pause", "rain resume", "rain pause", "rain stop"], output.Actions());
    }

    [Fact]
    public void The_app_going_to_the_background_pauses_the_voices_and_coming_back_resumes_them()
    {
        Source("music", AudioClip.MusicLoop(1f), s =>
        {
            s.Loop = true;
            s.PlayOnAwake = true;
        });
        Frame();
        // Nothing pauses the source itself here; the runtime's app pause alone has to reach the
        // voice.
        Runtime.SetAppPaused(true);
        Frame(2);
        Runtime.SetAppPaused(false);
        Frame();
        Assert.Equal(["open music loop", "music play", "music pause", "music resume"], output.Actions());
    }

    [Fact]
    public void A_looping_source_gets_a_looping_voice_that_is_refilled_every_frame()
    {
        var engine = Source("engine", AudioClip.EngineLoop(), s => s.Loop = true);
        engine.Play();
        Frame(5);
        Assert.Equal(["open engine loop", "engine play"], output.Actions());
        // Refills are counted on the voice, one for each of the five frames, and stay out of the
        // action log.
        Assert.Equal(5, output.Voices.Single().Updates);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Changing_the_clip_or_the_looping_closes_the_voice_and_plays_the_new_one_from_the_top(bool changeClip)
    {
        var source = Source("a", Named("a"), s => s.PlayOnAwake = true);
        Frame();
        if (changeClip)
        {
            source.Clip = Named("b");
            Frame();
            Assert.Equal(["open a", "a play", "a close", "open b", "b play"], output.Actions());
        }
        else
        {
            // A voice is opened either for looping or not, so flipping Loop needs a new voice even
            // though the clip is unchanged.
            source.Loop = true;
            Frame();
            Assert.Equal(["open a", "a play", "a close", "open a loop", "a play"], output.Actions());
        }
    }

    [Fact]
    public void A_source_paused_before_its_voice_opened_starts_from_the_top_when_unpaused()
    {
        var source = Source("a", Named("a"), s => s.PlayOnAwake = true);
        Frame();
        source.Pause();
        // Swapped in the same frame as the pause, so voice a is closed without a pause entry and
        // voice b opens while the source is paused.
        source.Clip = Named("b");
        Frame();
        source.UnPause();
        Frame();
        // Voice b has never played, so unpausing must log a play; a resume would have nothing to
        // go on from.
        Assert.Equal(["open a", "a play", "a close", "open b", "b play"], output.Actions());
    }

    [Theory]
    [InlineData("deactivated")]
    [InlineData("disabled")]
    [InlineData("destroyed")]
    [InlineData("clip removed")]
    public void A_source_that_goes_away_falls_silent_and_its_voice_is_closed(string how)
    {
        var wind = Source("wind", AudioClip.Wind(1f), s =>
        {
            s.Loop = true;
            s.PlayOnAwake = true;
        });
        var horn = Source("horn", AudioClip.Horn(), s => s.PlayOnAwake = true);
        Frame();
        switch (how)
        {
            case "deactivated":
                wind.GameObject.SetActive(false);
                break;
            case "disabled":
                wind.Enabled = false;
                break;
            case "destroyed":
                GameObject.Destroy(wind.GameObject);
                // Runs the runtime once without updating the player, so the destruction has gone
                // through before the player next looks.
                test.Frames(1);
                break;
            default:
                wind.Clip = null;
                break;
        }

        Frame();
        Assert.Contains("wind close", output.Log);
        Assert.Equal(1, player.VoiceCount);
        // Exactly one voice may be disposed, the wind's; the horn beside it must play on
        // untouched.
        Assert.False(output.Voices.Single(v => v.Disposed).IsPlaying);
        Assert.True(horn.IsPlaying);
        Assert.True(output.OpenVoices.Single().IsPlaying);
    }

    [Fact]
    public void A_scene_load_closes_the_old_scene_voices_before_freeing_the_clips_they_played()
    {
        Runtime.Scenes.Register("Yard", 0, _ => Source("wind", AudioClip.Wind(1f), s =>
        {
            s.Loop = true;
            s.PlayOnAwake = true;
        }));
        Runtime.Scenes.Register("Depot", 1, _ => Source("horn", AudioClip.Horn(), s => s.PlayOnAwake = true));
        Runtime.Start("Yard");
        Frame();
        // Attached after Yard has started, so the log can hold only the release that follows
        // Depot's load.
        Runtime.Scenes.SceneLoaded += _ => player.ReleaseUnusedClipsSoon();
        Runtime.Scenes.Load("Depot");
        Frame();
        Frame();

        var log = output.Actions();
        // The new scene's horn opens before the old wind closes, and the release comes last with
        // only the horn open. Freeing earlier would pull the clip from under a voice still using
        // it.
        Assert.Equal(["open wind loop", "wind play", "open horn", "horn play", "wind close", "release with 1 open"], log);
        Assert.Equal(1, log.Count(static l => l.StartsWith("release", StringComparison.Ordinal)));
    }

    [Fact]
    public void Without_a_sound_device_nothing_is_opened()
    {
        // The shared player is never updated in this test; only the one over the output that is
        // not ready is asked to follow the source.
        using var silent = new AudioPlayer(new RecordingSoundOutput(ready: false));
        Source("horn", AudioClip.Horn(), s => s.PlayOnAwake = true);
        Runtime.Frame();
        silent.Update(Runtime.Audio);
        Assert.Equal(0, silent.VoiceCount);
    }

    [Fact]
    public void Disposing_the_player_closes_every_voice_before_the_output()
    {
        Source("horn", AudioClip.Horn(), s => s.PlayOnAwake = true);
        Source("rain", AudioClip.Rain(1f), s => s.PlayOnAwake = true);
        Frame();
        player.Dispose();
        Assert.True(output.Disposed);
        // The output's own closing is the last entry, so no voice can have been closed after it.
        Assert.Equal("close output", output.Log[^1]);
        Assert.All(output.Voices, static v => Assert.True(v.Disposed));
    }

    private static AudioClip Named(string name) => AudioClip.Tone(330, 1f, name: name);

    private static AudioSource Source(string name, AudioClip clip, Action<AudioSource>? setUp = null) =>
        new GameObject(name).AddComponent<AudioSource>(s =>
        {
            // The clip is set before setUp runs, so a test's own settings are applied last and
            // win.
            s.Clip = clip;
            setUp?.Invoke(s);
        });

    /// <summary>One window frame: the runtime's frame, then the player following it.</summary>
    private void Frame(int count = 1)
    {
        for (var i = 0; i < count; i++)
        {
            Runtime.Frame();
            player.Update(Runtime.Audio);
        }
    }
}
