/*
 * Runs a whole bus on a BusTrack and reads its engine note and air brake back as pitch, volume,
 * play state and play counts. The track's constructor has already run two simulated seconds, so a
 * bus is settled and ticking over when a test starts. A test sets the driver input, lets frames
 * pass and then compares the audio sources, since the sound follows the bus from frame to frame.
 * The loop and hiss test needs no track and inspects the clips' sample arrays directly.
 */
using Busway.Platform.Vehicle;
using Busway.Platform.Vehicle.Audio;

namespace Busway.Game.Tests.Platform.Vehicle;

public class BusEngineSoundTests
{
    /// <summary>
    /// The arguments are throttle, brake and steering, followed by a flag that stays false in these
    /// tests.
    /// </summary>
    private static readonly DriverInput Throttle = new(1f, 0f, 0f, false);
    private static readonly DriverInput Brake = new(0f, 1f, 0f, false);

    [Fact]
    public void The_target_pitch_rises_with_the_revs_and_stays_between_idle_and_redline()
    {
        using var track = new BusTrack();
        var sound = track.Model.EngineSound!;
        var engine = track.Bus.Engine;

        Assert.Equal(sound.IdlePitch, sound.PitchFor(engine.IdleRpm), 3);
        Assert.Equal(sound.RedlinePitch, sound.PitchFor(engine.MaxRpm), 3);
        // Starting at negative infinity lets the first pitch pass the comparison with its
        // predecessor.
        var last = float.NegativeInfinity;
        // The sweep starts below idle and ends half as high again as the redline, so both ends of
        // the clamping are covered. With a MaxRpm of 2000 it would run to 3000 in 61 samples.
        for (var rpm = 0f; rpm <= engine.MaxRpm * 1.5f; rpm += 50f)
        {
            var pitch = sound.PitchFor(rpm);
            Assert.InRange(pitch, sound.IdlePitch, sound.RedlinePitch);
            Assert.True(pitch >= last, $"The pitch fell from {last:F3} to {pitch:F3} as the revs rose to {rpm}.");
            last = pitch;
        }

        // The sweep accepts a flat stretch because it compares with >=, so this asks for a real
        // rise within the working range.
        Assert.True(sound.PitchFor(1600f) > sound.PitchFor(1000f));
    }

    [Theory]
    [MemberData(nameof(BusDrivingTests.Buses), MemberType = typeof(BusDrivingTests))]
    public void Every_bus_idles_low_and_pulls_away_higher_without_a_jump_through_its_gear_changes(int bus)
    {
        using var track = new BusTrack(bus);
        var sound = track.Model.EngineSound!;
        var source = sound.Engine!;
        track.Drive(DriverInput.None, 1);
        Assert.True(source.IsPlaying, "A standing bus should tick over.");
        Assert.Equal(sound.IdlePitch, source.Pitch, 2);

        // The input stays on the bus until it is replaced, so one assignment holds full throttle
        // through the whole loop.
        track.Bus.Input = Throttle;
        var last = source.Pitch;
        var highest = last;
        var biggestStep = 0f;
        var gears = new HashSet<int>();
        // At 60 frames a second this is 12 simulated seconds, long enough for the bus to change
        // up.
        for (var frame = 0; frame < 60 * 12; frame++)
        {
            track.Runtime.Frame();
            Assert.InRange(source.Pitch, sound.IdlePitch - 0.001f, sound.RedlinePitch + 0.001f);
            // The step has to be taken before last is overwritten below, or it would come out as
            // zero every time.
            biggestStep = MathF.Max(biggestStep, MathF.Abs(source.Pitch - last));
            highest = MathF.Max(highest, source.Pitch);
            last = source.Pitch;
            // The set keeps distinct gear numbers, so a count above one proves that a shift
            // happened while the steps were measured.
            gears.Add(track.Bus.GearNumber);
        }

        Assert.True(gears.Count > 1, "The run should have gone through a gear change.");
        Assert.True(highest > sound.IdlePitch + 0.3f, $"Under full throttle the pitch only reached {highest:F2}.");

        // A shift drops the revs by hundreds at once; the note should slide, not snap.
        Assert.True(biggestStep < 0.06f, $"The pitch jumped {biggestStep:F3} in one frame.");
    }

    [Fact]
    public void The_engine_is_louder_at_full_throttle_than_at_idle_and_quietens_when_let_off()
    {
        using var track = new BusTrack();
        var source = track.Model.EngineSound!.Engine!;
        track.Drive(DriverInput.None, 1);
        var idle = source.Volume;

        track.Drive(Throttle, 1.5);
        var pulling = source.Volume;

        track.Drive(DriverInput.None, 2);
        var coasting = source.Volume;

        // The limits are relative to the measured volumes. With idle at 0.4 and pulling at 0.8,
        // coasting has to land between 0.399 and 0.6.
        Assert.True(pulling > idle + 0.3f, $"Full throttle gave {pulling:F2} against {idle:F2} at idle.");
        Assert.True(coasting < pulling - 0.2f, $"Letting off left the engine at {coasting:F2} (it pulled at {pulling:F2}).");
        Assert.True(coasting >= idle - 0.001f, "Rolling along is no quieter than standing.");
    }

    [Fact]
    public void The_engine_plays_while_the_bus_is_on_stops_when_it_is_switched_off_and_starts_again_after()
    {
        using var track = new BusTrack();
        var sound = track.Model.EngineSound!;
        var source = sound.Engine!;
        Assert.True(source.IsPlaying);
        Assert.Contains(source, track.Runtime.Audio.Sources);

        track.Model.GameObject.SetActive(false);
        track.Runtime.RunFor(0.5);
        Assert.False(source.IsPlaying);
        // A silent source must also leave the runtime's list, not merely report that it has
        // stopped.
        Assert.DoesNotContain(source, track.Runtime.Audio.Sources);

        track.Model.GameObject.SetActive(true);
        // One frame has to be enough: the engine is playing again and already at its idle pitch,
        // with no time allowed to climb there.
        track.Runtime.Frame();
        Assert.True(source.IsPlaying, "A bus switched back on (a relocation) should start its engine again.");
        Assert.Equal(sound.IdlePitch, source.Pitch, 2);
    }

    [Fact]
    public void Braking_to_a_stop_lets_out_one_hiss_of_air_and_idling_or_pulling_away_does_not()
    {
        using var track = new BusTrack();
        var hiss = track.Model.EngineSound!.AirBrake!;
        track.Drive(DriverInput.None, 2);
        track.ReachSpeed(30f);
        track.Drive(DriverInput.None, 1);
        // The count runs from the moment the bus was built, so settling, idling, pulling away and
        // rolling must all have been silent.
        Assert.Equal(0, hiss.PlayCount);

        // The run ends on the frame that starts the hiss, so the speed checked next is the speed
        // at which the air was let out.
        Assert.True(track.DriveUntil(Brake, () => hiss.PlayCount > 0, 8), $"No hiss; the bus is at {track.Bus.SpeedKmh:F1} km/h.");
        Assert.True(track.Bus.SpeedKmh < 2f, "The hiss belongs to the stop, not to the braking.");

        // Holding the brake on (the bus creeps back in reverse) does not hiss again.
        track.Drive(Brake, 2);
        Assert.Equal(1, hiss.PlayCount);
    }

    [Fact]
    public void A_bus_the_game_holds_at_a_stop_hisses_as_it_comes_to_rest()
    {
        using var track = new BusTrack();
        var hiss = track.Model.EngineSound!.AirBrake!;
        track.ReachSpeed(20f);
        track.Body.Drag = BusController.HoldDrag;

        // The throttle stays fully open while the drag stops the bus, so the hiss must come from
        // coming to rest and not from the brake pedal.
        Assert.True(track.DriveUntil(Throttle, () => hiss.PlayCount > 0, 8), $"No hiss; the bus is at {track.Bus.SpeedKmh:F1} km/h.");
    }

    [Fact]
    public void The_engine_loop_wraps_like_one_more_firing_and_the_hiss_dies_away()
    {
        // Every firing starts with a sharp pulse, so the wrap may step as far as a firing does, and no further.
        var samples = BusSounds.Engine.Samples;
        var largestStep = 0f;
        for (var i = 1; i < samples.Length; i++)
        {
            largestStep = MathF.Max(largestStep, MathF.Abs(samples[i] - samples[i - 1]));
        }

        // When the loop repeats, the last sample is followed by the first, so their difference is
        // the step heard at the wrap. If the largest inner step were 0.4, ends at 0.3 and -0.05
        // would pass with 0.35.
        Assert.True(MathF.Abs(samples[0] - samples[^1]) <= largestStep + 1e-4f, "The loop's end should meet its start like any other firing.");
        var hiss = BusSounds.AirBrake;
        Assert.InRange(hiss.Length, 0.2f, 1.5f);
        Assert.True(MathF.Abs(hiss.Samples[^1]) < 0.01f, "The hiss should die away, not stop dead.");
        // Both windows hold a tenth of the sample rate, 4410 samples at 44100 Hz, and give the
        // peak regardless of sign. A single sample near zero could just be a wave crossing, so the
        // fade is judged on whole windows.
        var early = hiss.Samples.Take(hiss.SampleRate / 10).Max(MathF.Abs);
        var late = hiss.Samples.Skip(hiss.Samples.Length - (hiss.SampleRate / 10)).Max(MathF.Abs);
        Assert.True(early > late * 4f, "The air goes with a burst and fades.");
    }
}
