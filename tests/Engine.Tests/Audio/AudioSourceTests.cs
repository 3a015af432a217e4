/*
 * Steps a runtime by hand to check how an audio source moves between playing, paused and stopped,
 * and inspects the samples of the synthesised clips. Each playback test makes its own runtime
 * first, hangs a source on a new game object, advances time with Frame or RunFor and then reads
 * the source's state. Two kinds of pause are kept apart: the one the game asks for through the
 * source and the one the runtime applies while the app is in the background. The clip tests need
 * no runtime, since they work on the sample arrays alone.
 */
using Busway.Engine.Audio;
using Busway.Engine.Core;

namespace Busway.Engine.Tests.Audio;

public class AudioSourceTests
{
    [Fact]
    public void A_clip_that_does_not_loop_stops_playing_when_its_time_is_over()
    {
        using var runtime = NewRuntime();
        var horn = new GameObject("horn").AddComponent<AudioSource>(s => s.Clip = AudioClip.Tone(440, 0.5f));
        runtime.Frame();
        horn.Play();
        Assert.True(horn.IsPlaying);

        runtime.RunFor(0.4);
        Assert.True(horn.IsPlaying);
        // 0.4 + 0.15 = 0.55 seconds, just past the 0.5 second clip, so the source has to stop by
        // itself in this stretch.
        runtime.RunFor(0.15);
        Assert.False(horn.IsPlaying);
        Assert.True(horn.RanToEnd);

        // RanToEnd tells a natural end from a cut one: starting again clears it, and Stop must not
        // set it.
        horn.Play();
        Assert.False(horn.RanToEnd);
        horn.Stop();
        Assert.False(horn.RanToEnd);
    }

    [Fact]
    public void A_looping_clip_keeps_playing_and_wraps_its_time()
    {
        using var runtime = NewRuntime();
        var engine = new GameObject("engine").AddComponent<AudioSource>(s =>
        {
            s.Clip = AudioClip.EngineLoop(30, 1);
            s.Loop = true;
            s.PlayOnAwake = true;
        });
        runtime.RunFor(2.5);
        Assert.True(engine.IsPlaying);
        // Time is the place inside the clip, not the total time played, so after 2.5 seconds it
        // still may not exceed one clip length.
        Assert.InRange(engine.Time, 0f, engine.Clip!.Length);
    }

    [Fact]
    public void Sound_plays_on_while_the_game_is_paused_but_stops_with_its_object()
    {
        using var runtime = NewRuntime();
        var music = new GameObject("music").AddComponent<AudioSource>(s =>
        {
            s.Clip = AudioClip.Tone(220, 1f);
            s.PlayOnAwake = true;
        });
        // With the time scale at zero game time stands still, yet 1.1 seconds outlast the 1 second
        // tone. The source can only have ended if playback ignores the scale.
        runtime.Clock.TimeScale = 0;
        runtime.RunFor(1.1);
        Assert.False(music.IsPlaying);

        music.Play();
        runtime.Frame();
        // Deactivating the object has to stop the source at once and take it off the runtime's
        // list; no frame runs between this and the checks.
        music.GameObject.SetActive(false);
        Assert.False(music.IsPlaying);
        Assert.Empty(runtime.Audio.Sources);
    }

    [Fact]
    public void Pause_keeps_the_place_and_unpause_goes_on_from_it()
    {
        using var runtime = NewRuntime();
        var rain = new GameObject("rain").AddComponent<AudioSource>(s => s.Clip = AudioClip.Rain(2f));
        runtime.Frame();
        rain.Play();
        runtime.RunFor(0.5);
        rain.Pause();
        // Read after the pause and compared exactly below, so even one step of drift during the
        // paused second fails the test.
        var at = rain.Time;
        runtime.RunFor(1);
        Assert.Equal(at, rain.Time);
        Assert.True(rain.IsPaused);
        rain.UnPause();
        // About one second of the 2 second clip has been played by the end, so the time can be
        // compared without the clip ending first.
        runtime.RunFor(0.5);
        Assert.True(rain.Time > at);
    }

    [Fact]
    public void Sound_holds_its_place_while_the_app_is_in_the_background_and_goes_on_after()
    {
        using var runtime = NewRuntime();
        var music = new GameObject("music").AddComponent<AudioSource>(s =>
        {
            s.Clip = AudioClip.Tone(220, 3f);
            s.PlayOnAwake = true;
        });
        // Has a clip but is never played, so it shows whether coming back wrongly starts idle
        // sources.
        var stopped = new GameObject("stopped").AddComponent<AudioSource>(s => s.Clip = AudioClip.Horn());
        runtime.RunFor(0.5);
        var at = music.Time;

        runtime.SetAppPaused(true);
        runtime.RunFor(1);
        // The app's pause shows on the source as an ordinary IsPaused, though nobody called Pause
        // on it.
        Assert.True(music.IsPaused);
        Assert.Equal(at, music.Time);

        runtime.SetAppPaused(false);
        runtime.RunFor(0.5);
        Assert.True(music.IsPlaying);
        Assert.True(music.Time > at);

        // Coming back does not start a source that was not playing when the app left.
        Assert.False(stopped.IsPlaying);
        Assert.False(stopped.IsPaused);
    }

    [Fact]
    public void A_pause_the_game_asked_for_outlasts_the_app_coming_back()
    {
        using var runtime = NewRuntime();
        var rain = new GameObject("rain").AddComponent<AudioSource>(s =>
        {
            s.Clip = AudioClip.Rain(2f);
            s.Loop = true;
            s.PlayOnAwake = true;
        });
        runtime.Frame();
        runtime.SetAppPaused(true);
        // Pause is called while the app already holds the source. It must be remembered as the
        // game's own request, or the return to the foreground would start the rain again.
        rain.Pause();
        runtime.SetAppPaused(false);
        Assert.True(rain.IsPaused);

        rain.UnPause();
        runtime.SetAppPaused(true);
        runtime.Frame();
        // Stopping during the app's pause must also cancel the pending resume, so the source is
        // not playing after the return.
        rain.Stop();
        runtime.SetAppPaused(false);
        Assert.False(rain.IsPlaying);
    }

    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(-1f, 0f)]
    [InlineData(7f, 1f)]
    [InlineData(float.NaN, 1f)]
    public void The_listener_volume_stays_between_silence_and_full(float set, float expected)
    {
        using var runtime = NewRuntime();
        // NaN compares false with every bound, so an ordinary clamp would let it through; the last
        // case demands full volume for it. The others show -1 raised to 0 and 7 lowered to 1.
        runtime.Audio.ListenerVolume = set;
        Assert.Equal(expected, runtime.Audio.ListenerVolume);
    }

    [Theory]
    [InlineData("tone")]
    [InlineData("horn")]
    [InlineData("noise")]
    [InlineData("rain")]
    [InlineData("wind")]
    [InlineData("engine")]
    [InlineData("music")]
    public void Synthesised_clips_are_audible_and_never_clip(string kind)
    {
        // The last arm serves "music", but also any kind without an arm of its own: a new
        // InlineData name needs a new arm, or it tests the music loop again.
        var clip = kind switch
        {
            "tone" => AudioClip.Tone(440, 0.3f),
            "horn" => AudioClip.Horn(),
            "noise" => AudioClip.Noise(0.3f, smoothing: 0.5f),
            "rain" => AudioClip.Rain(0.5f),
            "wind" => AudioClip.Wind(0.5f),
            "engine" => AudioClip.EngineLoop(),
            _ => AudioClip.MusicLoop(1f),
        };
        // The largest distance from zero in either direction. Below 0.05 counts as too quiet, and
        // above 1 the wave would be cut off at full scale.
        var peak = clip.Samples.Max(MathF.Abs);
        Assert.InRange(peak, 0.05f, 1f);
        Assert.True(clip.Length > 0);
    }

    [Fact]
    public void The_wind_gusts_and_its_loop_has_no_seam()
    {
        var wind = AudioClip.Wind();
        var samples = wind.Samples;

        // Loudness over quarter seconds: the gusts swell well above the lulls.
        var window = AudioClip.DefaultSampleRate / 4;
        // Root mean square of each window. The whole-number division drops an incomplete window at
        // the end, so every value covers the same number of samples.
        var loudness = Enumerable.Range(0, samples.Length / window)
            .Select(w => MathF.Sqrt(samples.Skip(w * window).Take(window).Average(v => v * v)))
            .ToList();
        Assert.True(loudness.Max() > 2f * loudness.Min(), $"gusts {loudness.Max():0.000} against lulls {loudness.Min():0.000}");

        // Round the loop point the wave moves no more than it does anywhere else.
        var steps = samples.Zip(samples.Skip(1), (a, b) => MathF.Abs(b - a)).ToList();
        // The step playback makes from the last sample back to the first. It is not among the
        // steps above, which pair only neighbours inside the clip.
        var seam = MathF.Abs(samples[0] - samples[^1]);
        Assert.True(seam <= steps.Max(), $"the loop jumps by {seam:0.0000}; the largest step inside it is {steps.Max():0.0000}");
        // The largest step alone could hide a click if the clip had one big jump inside, so the
        // seam is also held to eight times the mean step.
        Assert.True(seam < 8f * steps.Average(), $"the loop jumps by {seam:0.0000} against a mean step of {steps.Average():0.0000}");
    }

    /// <summary>
    /// A fixed step makes the frame count depend on the time asked for and not on the machine: half
    /// a second is about 30 steps.
    /// </summary>
    private static Runtime NewRuntime() => new(new RuntimeOptions { FixedStep = 1.0 / 60, LogToStandardError = false });
}
