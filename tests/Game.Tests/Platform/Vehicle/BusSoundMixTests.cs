using Busway.Engine.Audio;
using Busway.Platform.Vehicle;
using Busway.Platform.Vehicle.Audio;
using Busway.Platform.Vehicle.Lights;

namespace Busway.Game.Tests.Platform.Vehicle;

/// <summary>
/// What a player hears on a short drive, rendered by the mixer frame by frame without a sound device: a
/// pull-away through the gears, a stop with the doors, a turn with the indicator, and the pause.
/// </summary>
public sealed class BusSoundMixTests : IDisposable
{
    private const int Rate = 24000;
    private const int PerFrame = Rate / 60;

    private readonly BusTrack track = new();
    private readonly AudioMixer heard = new(Rate);
    private readonly AudioMixer engineOnly = new(Rate);
    private readonly AudioMixer tyresOnly = new(Rate);
    private readonly AudioMixer kneelOnly = new(Rate);
    private readonly List<float> mix = [];
    private readonly List<float> engine = [];
    private readonly List<float> tyres = [];
    private readonly List<float> kneel = [];
    private readonly float[] frame = new float[PerFrame];

    public void Dispose() => track.Dispose();

    private float Now => mix.Count / (float)Rate;

    private void Run(DriverInput input, double seconds, Action? each = null)
    {
        for (var i = 0; i < (int)Math.Round(seconds * 60); i++)
        {
            track.Bus.Input = input;
            each?.Invoke();
            track.Runtime.Frame();
            Record(heard, mix, null);
            Record(engineOnly, engine, s => s.GameObject.Name == "Engine Sound");
            Record(tyresOnly, tyres, s => s.GameObject.Name == "Tyres");
            Record(kneelOnly, kneel, s => s.GameObject.Name == "Kneel");
        }
    }

    private void Record(AudioMixer mixer, List<float> into, Func<AudioSource, bool>? only)
    {
        mixer.Render(track.Runtime.Audio, frame, only);
        into.AddRange(frame);
    }

    private static float Rms(List<float> samples, float from, float to)
    {
        int a = (int)(from * Rate), b = Math.Min(samples.Count, (int)(to * Rate));
        var sum = 0.0;
        for (var i = a; i < b; i++)
        {
            sum += samples[i] * samples[i];
        }

        return b > a ? (float)Math.Sqrt(sum / (b - a)) : 0f;
    }

    /// <summary>The strength of one frequency over a stretch (the Goertzel filter), per sample.</summary>
    private static float Tone(List<float> samples, float hz, float from, float to)
    {
        int a = (int)(from * Rate), b = Math.Min(samples.Count, (int)(to * Rate));
        var k = 2.0 * Math.Cos(2.0 * Math.PI * hz / Rate);
        double s1 = 0, s2 = 0;
        for (var i = a; i < b; i++)
        {
            var s0 = samples[i] + (k * s1) - s2;
            s2 = s1;
            s1 = s0;
        }

        var power = (s1 * s1) + (s2 * s2) - (k * s1 * s2);
        return b > a ? (float)(Math.Sqrt(Math.Max(0, power)) / (b - a)) : 0f;
    }

    /// <summary>The hiss: what is left of the sound above a few kilohertz, by the level of its sample-to-sample steps.</summary>
    private static float Hiss(List<float> samples, float from, float to)
    {
        int a = (int)(from * Rate) + 1, b = Math.Min(samples.Count, (int)(to * Rate));
        var sum = 0.0;
        for (var i = a; i < b; i++)
        {
            var d = samples[i] - samples[i - 1];
            sum += d * d;
        }

        return b > a ? (float)Math.Sqrt(sum / (b - a)) : 0f;
    }

    /// <summary>
    /// The engine's firing note over a stretch: the period, near <paramref name="nearHz"/>'s, at which its sound
    /// repeats best (the note's harmonics repeat at a fraction of it and its throb at twice it, so the search
    /// stays within a quarter of where the note was).
    /// </summary>
    private static float FiringNote(List<float> samples, float from, float to, float nearHz)
    {
        int a = (int)(from * Rate), b = Math.Min(samples.Count, (int)(to * Rate));
        int shortest = (int)(Rate / (nearHz * 1.25f)), longest = (int)(Rate / (nearHz * 0.8f));
        var best = double.MinValue;
        var bestLag = shortest;
        for (var lag = shortest; lag <= longest; lag++)
        {
            double c = 0, e0 = 0, e1 = 0;
            for (var i = a; i + lag < b; i++)
            {
                c += samples[i] * samples[i + lag];
                e0 += samples[i] * samples[i];
                e1 += samples[i + lag] * samples[i + lag];
            }

            var score = c / Math.Sqrt(Math.Max(1e-12, e0 * e1));
            if (score > best)
            {
                best = score;
                bestLag = lag;
            }
        }

        return Rate / (float)bestLag;
    }

    /// <summary>The firing note followed through a stretch, a tenth of a second at a time, from where it was at its start.</summary>
    private static List<(float Time, float Hz)> FollowNote(List<float> samples, float from, float to, float startHz)
    {
        var notes = new List<(float, float)>();
        var hz = startHz;
        for (var t = from; t + 0.2f <= to; t += 0.1f)
        {
            hz = FiringNote(samples, t, t + 0.2f, hz);
            notes.Add((t + 0.1f, hz));
        }

        return notes;
    }

    [Fact]
    public void A_pull_away_a_stop_with_the_doors_and_an_indicator_turn_are_heard_when_they_happen()
    {
        // Ticking over, then full throttle up through the gears.
        Run(DriverInput.None, 2);
        var idle = Rms(mix, 1f, 2f);
        Assert.True(idle > 0.01f, $"the engine is not heard at idle ({idle:0.000})");
        Assert.True(Rms(tyres, 0.5f, 2f) < 1e-4f, "the tyres are heard at a standstill");
        var idleNote = FiringNote(engine, 1.2f, 1.6f, BusSounds.EngineNoteOf("City") * 0.7f);
        Assert.InRange(idleNote, BusSounds.EngineNoteOf("City") * 0.6f, BusSounds.EngineNoteOf("City") * 0.8f);

        var gears = new List<(float Time, int Gear)>();
        Run(new DriverInput(1f, 0f, 0f, false), 12, () => gears.Add((Now, track.Bus.GearNumber)));
        var pulling = Rms(mix, 10f, 12f);
        Assert.True(pulling > idle * 1.5f, $"pulling away ({pulling:0.000}) is hardly louder than idling ({idle:0.000})");
        Assert.True(Rms(tyres, 12f, 14f) > Rms(tyres, 3f, 4f) * 1.5f, "the tyres do not get louder with speed");

        // Each gear change is heard as the engine's note falling while the throttle stays down.
        var notes = FollowNote(engine, 1.4f, Now, idleNote);
        var change = gears.Skip(1).Select((g, i) => (g.Time, From: gears[i].Gear, To: g.Gear)).First(c => c.To > c.From && c.From > 0);
        var before = notes.Where(n => n.Time < change.Time).Max(n => n.Hz);
        var after = notes.Where(n => n.Time > change.Time + 0.4f && n.Time < change.Time + 0.8f).Min(n => n.Hz);
        var heard = string.Join(" ", notes.Where((_, i) => i % 3 == 0).Select(n => $"{n.Time:0.0}s {n.Hz:0}Hz"));
        Assert.True(before > idleNote * 1.3f, $"the note rose only to {before:0} Hz from {idleNote:0} Hz before the change to gear {change.To} at {change.Time:0.0} s: {heard}");
        Assert.True(after < before * 0.9f, $"the change to gear {change.To} at {change.Time:0.0} s is not heard: {before:0} Hz before, {after:0} Hz after: {heard}");

        // Braking to a stand: the air brakes hiss as it stops, and not before.
        var stopped = 0f;
        Run(new DriverInput(0f, 1f, 0f, false), 10, () =>
        {
            if (stopped == 0f && track.Bus.SpeedKmh < 1.5f)
            {
                stopped = Now;
            }
        });
        Assert.True(stopped > 0f, "the bus did not stop");
        var braking = Hiss(mix, stopped - 1.2f, stopped - 0.2f);
        var hiss = Hiss(mix, stopped, stopped + 0.4f);
        Assert.True(hiss > braking * 1.5f, $"no hiss of air as the bus stopped at {stopped:0.0} s ({hiss:0.0000} against {braking:0.0000} while braking)");

        // The doors: the chime's two notes, one after the other, and the bus kneeling to the kerb.
        Run(DriverInput.None, 2);
        var opened = Now;
        track.Model.SetDoorsOpen(true);
        Run(DriverInput.None, 3);
        Assert.True(Tone(mix, 784f, opened, opened + 0.2f) > 5f * Tone(mix, 784f, opened - 0.5f, opened), "the chime's first note is not heard as the doors open");
        Assert.True(Tone(mix, 587f, opened + 0.25f, opened + 0.45f) > 5f * Tone(mix, 587f, opened, opened + 0.2f), "the chime's second note does not follow the first");
        Assert.True(Rms(kneel, opened, opened + 1f) > 0.02f, "the bus does not kneel with a hiss as its doors open");
        Assert.True(Rms(kneel, opened - 1f, opened) < 1e-4f);
        track.Model.SetDoorsOpen(false);
        Run(DriverInput.None, 2);

        // Indicating left and pulling away into the turn: the relay ticks as the lamps flash.
        var lights = track.Model.Lights!;
        lights.ToggleIndicator(IndicatorState.Left);
        var signalled = Now;
        Run(new DriverInput(0.5f, 0f, -0.6f, false), 4);
        var ticks = Ticks(signalled, Now);
        Assert.InRange(ticks.Count, 9, 14);
        lights.ToggleIndicator(IndicatorState.Left);
        Assert.Equal(IndicatorState.Off, lights.Indicator);
        var cancelled = Now;
        Run(new DriverInput(0.5f, 0f, 0f, false), 2);
        Assert.Empty(Ticks(cancelled + 0.1f, Now));

        // Paused, every loop falls silent; it goes on when the game does.
        track.Runtime.Clock.TimeScale = 0f;
        var paused = Now;
        Run(DriverInput.None, 1);
        Assert.True(Rms(mix, paused + 0.05f, Now) < 1e-5f, $"{Rms(mix, paused + 0.05f, Now):0.00000} is heard while the game is paused");
        track.Runtime.Clock.TimeScale = 1f;
        var resumed = Now;
        Run(DriverInput.None, 1);
        Assert.True(Rms(mix, resumed + 0.1f, Now) > 0.01f, "the engine is not heard again once the game goes on");
    }

    [Fact]
    public void Every_kind_of_bus_has_an_engine_note_of_its_own()
    {
        var notes = new List<float>();
        for (var bus = 0; bus < Busway.Platform.Vehicle.Fleet.BusFleet.Count; bus++)
        {
            var model = Busway.Platform.Vehicle.Fleet.BusFleet.Build(bus);
            var source = model.EngineSound!.Engine!;
            Assert.Same(BusSounds.EngineFor(model.Design!.Name), source.Clip);
            Assert.True(source.PausesWithGame);
            notes.Add(BusSounds.EngineNoteOf(model.Design.Name));
        }

        Assert.Equal(notes.Count, notes.Distinct().Count());
    }

    /// <summary>When the indicator relay's clicks come: bursts of its 2.4 kHz note, 20 ms windows apart.</summary>
    private List<float> Ticks(float from, float to)
    {
        var found = new List<float>();
        var last = -1f;
        for (var t = from; t + 0.02f <= to; t += 0.01f)
        {
            if (Tone(mix, 2400f, t, t + 0.02f) > 0.01f && t - last > 0.1f)
            {
                found.Add(t);
                last = t;
            }
            else if (Tone(mix, 2400f, t, t + 0.02f) > 0.01f)
            {
                last = t;
            }
        }

        return found;
    }
}
