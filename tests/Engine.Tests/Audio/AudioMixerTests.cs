/*
 * Drives the audio mixer offline and checks the samples it returns, so loudness, looping, pitch
 * and pausing are tested by numbers and not by ear. Each test builds its own runtime and mixer,
 * then steps them together through Frame, which advances the game once and renders the same slice
 * of time. Peak and Crossings reduce those buffers to a loudness and a count of sign changes, from
 * which a tone's frequency follows.
 */
using Busway.Engine.Audio;
using Busway.Engine.Core;

namespace Busway.Engine.Tests.Audio;

public class AudioMixerTests
{
    private const int Rate = 24000;

    /// <summary>
    /// The step of 1/60 s has to match the Rate / 60 samples taken in Frame, or game time and
    /// rendered sound drift apart.
    /// </summary>
    private static Runtime NewRuntime() => new(new RuntimeOptions { FixedStep = 1.0 / 60, LogToStandardError = false, Headless = true });

    /// <summary>One frame of the runtime, then that frame's samples.</summary>
    private static float[] Frame(Runtime runtime, AudioMixer mixer, Func<AudioSource, bool>? only = null)
    {
        runtime.Frame();
        // 24000 / 60 = 400 samples, one frame's worth.
        var samples = new float[Rate / 60];
        mixer.Render(runtime.Audio, samples, only);
        return samples;
    }

    /// <summary>
    /// DefaultIfEmpty makes an empty sequence peak at 0, where Max alone would throw.
    /// </summary>
    private static float Peak(IEnumerable<float[]> frames) => frames.SelectMany(f => f).Select(MathF.Abs).DefaultIfEmpty().Max();

    [Fact]
    public void A_source_is_heard_from_its_play_at_its_level_until_it_ends()
    {
        using var runtime = NewRuntime();
        var beep = new GameObject("beep").AddComponent<AudioSource>(s =>
        {
            s.Clip = new AudioClip("square", [.. Enumerable.Range(0, 2205).Select(i => i % 20 < 10 ? 0.5f : -0.5f)]);
            s.Volume = 0.5f;
        });
        var mixer = new AudioMixer(Rate);
        Assert.Equal(0f, Peak([Frame(runtime, mixer)]));

        beep.Play();
        // ToList runs the five frames here; left lazy, they would render only when Peak reads
        // them.
        var playing = Enumerable.Range(0, 5).Select(_ => Frame(runtime, mixer)).ToList();
        // Clip level 0.5 times source volume 0.5 gives 0.25.
        Assert.InRange(Peak(playing), 0.24f, 0.26f);

        // The clip lasts a tenth of a second: by the tenth frame it is over and nothing more is heard.
        var after = Enumerable.Range(0, 10).Select(_ => Frame(runtime, mixer)).ToList();
        // Five frames played plus three skipped is 8/60 s, about 0.13 s, safely past the clip's
        // end.
        Assert.Equal(0f, Peak(after.Skip(3)));

        runtime.Audio.EffectsVolume = 0.5f;
        beep.Play();
        // The effects volume halves the level again: 0.5 * 0.5 * 0.5 = 0.125.
        Assert.InRange(Peak([Frame(runtime, mixer)]), 0.12f, 0.13f);
    }

    [Fact]
    public void A_loop_goes_round_a_pause_holds_it_and_pitch_raises_its_note()
    {
        using var runtime = NewRuntime();
        var tone = new GameObject("tone").AddComponent<AudioSource>(s =>
        {
            s.Clip = AudioClip.Tone(300f, 0.1f, volume: 0.5f);
            s.Loop = true;
        });
        var mixer = new AudioMixer(Rate);
        tone.Play();
        var round = Enumerable.Range(0, 30).Select(_ => Frame(runtime, mixer)).ToList();
        Assert.True(Peak(round.Skip(20)) > 0.3f, "the loop fell silent after its first time round");
        // A tone changes sign twice a cycle, so 300 Hz gives about 600 crossings a second, counted
        // over ten frames (1/6 s).
        Assert.InRange(Crossings(round.Skip(20)) / (10f / 60f), 520f, 680f);

        tone.Pause();
        Assert.Equal(0f, Peak(Enumerable.Range(0, 5).Select(_ => Frame(runtime, mixer))));
        tone.UnPause();
        tone.Pitch = 2f;
        var higher = Enumerable.Range(0, 10).Select(_ => Frame(runtime, mixer)).ToList();
        // Doubled pitch means 600 Hz, hence about 1200 crossings a second.
        Assert.InRange(Crossings(higher) / (10f / 60f), 1100f, 1300f);

        tone.Stop();
        Assert.Equal(0f, Peak([Frame(runtime, mixer)]));
    }

    [Fact]
    public void Sounds_of_the_world_hold_while_game_time_stands_still_and_go_on_after()
    {
        using var runtime = NewRuntime();
        var engine = new GameObject("engine").AddComponent<AudioSource>(s =>
        {
            s.Clip = AudioClip.Tone(200f, 0.5f, volume: 0.5f);
            s.Loop = true;
            s.PausesWithGame = true;
            s.PlayOnAwake = true;
        });
        var menu = new GameObject("menu music").AddComponent<AudioSource>(s =>
        {
            s.Clip = AudioClip.Tone(500f, 0.5f, volume: 0.5f);
            s.Loop = true;
            s.PlayOnAwake = true;
        });
        var mixer = new AudioMixer(Rate);
        Frame(runtime, mixer);
        runtime.Clock.TimeScale = 0f;
        Frame(runtime, mixer);
        Assert.True(engine.IsPaused);
        // The filter renders the engine alone, since the menu music still playing would hide its
        // silence.
        Assert.Equal(0f, Peak([Frame(runtime, mixer, s => s == engine)]));
        Assert.True(menu.IsPlaying, "a sound not of the world plays on through the pause");

        runtime.Clock.TimeScale = 1f;
        Frame(runtime, mixer);
        Assert.True(engine.IsPlaying);

        // The game's own pause is not undone by time running again.
        engine.Pause();
        runtime.Clock.TimeScale = 0f;
        Frame(runtime, mixer);
        runtime.Clock.TimeScale = 1f;
        Frame(runtime, mixer);
        Assert.True(engine.IsPaused);
    }

    private static int Crossings(IEnumerable<float[]> frames)
    {
        var all = frames.SelectMany(f => f).ToArray();
        var count = 0;
        for (var i = 1; i < all.Length; i++)
        {
            // Zero counts as positive, so a silent stretch adds no crossings.
            if ((all[i - 1] < 0f) != (all[i] < 0f))
            {
                count++;
            }
        }

        return count;
    }
}
