using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Platform.Vehicle.Fleet;

namespace Busway.Platform.Vehicle.Audio;

/// <summary>
/// The bus's other sounds: a crash as loud as the hit, the scrape of panels along a wall while it lasts,
/// the reversing beeper while the bus rolls backwards in reverse, the doors' chime and hiss whenever
/// they start to open or close (however the game works them), the suspension's sigh as a stopped bus
/// kneels to the kerb with its doors opening and rises as they close, and the tyres' roar, louder and
/// higher the faster the bus goes.
/// </summary>
public sealed class BusNoises : Component
{
    private bool[] doorsOpen = [];
    private BusController? listening;

    public BusController? Bus;

    /// <summary>The model whose door flags are watched.</summary>
    public BusModel? Model;

    public AudioSource? Crash;

    public AudioSource? Scrape;

    public AudioSource? Beeper;

    public AudioSource? Doors;

    /// <summary>The tyres' loop; silent at a standstill.</summary>
    public AudioSource? Tyres;

    /// <summary>The kneeling hiss, played when the doors open or close on a bus that has stopped.</summary>
    public AudioSource? Kneel;

    /// <summary>Speed in km/h at which the tyres are heard at their fullest.</summary>
    public float TyresFullKmh = 70f;

    /// <summary>The tyres' level at <see cref="TyresFullKmh"/>.</summary>
    public float TyresVolume = 0.45f;

    /// <summary>The tyres' level and pitch at <paramref name="kmh"/>: from nothing at a standstill, rising with the speed.</summary>
    public (float Volume, float Pitch) TyresAt(float kmh)
    {
        var k = Math.Clamp(MathF.Abs(kmh) / TyresFullKmh, 0f, 1.3f);
        return (MathF.Min(1f, TyresVolume * MathF.Pow(k, 1.3f)), 0.7f + (0.6f * k));
    }

    /// <summary>Speed change in m/s of a hit that plays the crash at full level; smaller hits are quieter.</summary>
    public float LoudestHit = 9f;

    /// <summary>The level of the last crash played.</summary>
    public float LastCrashVolume { get; private set; }

    /// <summary>How many crashes have been played.</summary>
    public int CrashCount { get; private set; }

    /// <summary>The level a hit of <paramref name="speedChange"/> m/s is played at.</summary>
    public float CrashVolumeFor(float speedChange) => Math.Clamp(speedChange / LoudestHit, 0.12f, 1f);

    protected override void OnEnabled()
    {
        Bus ??= GameObject.GetComponentInParent<BusController>();
        if (Bus is not null && listening != Bus)
        {
            Bus.Impact += OnImpact;
            listening = Bus;
        }

        doorsOpen = Model is null ? [] : Model.Doors.Select((a, i) => a.GetBool(BusModel.DoorFlags[i])).ToArray();
    }

    protected override void OnDisabled()
    {
        if (listening is not null)
        {
            listening.Impact -= OnImpact;
            listening = null;
        }

        Scrape?.Stop();
        Beeper?.Stop();
        Tyres?.Stop();
    }

    protected override void OnLateUpdate()
    {
        if (Bus is null)
        {
            return;
        }

        if (Scrape is { } scrape)
        {
            var level = Math.Clamp(Bus.ScrapeSpeed / 8f, 0f, 0.8f);
            scrape.Volume = level;
            if (level > 0.02f && !scrape.IsPlaying && !scrape.IsPaused)
            {
                scrape.Play();
            }
            else if (level <= 0.02f && scrape.IsPlaying)
            {
                scrape.Stop();
            }
        }

        if (Tyres is { } tyres)
        {
            var (volume, pitch) = TyresAt(Bus.SpeedKmh);
            tyres.Volume = volume;
            tyres.Pitch = pitch;
            if (volume > 0.01f && !tyres.IsPlaying && !tyres.IsPaused)
            {
                tyres.Play();
            }
            else if (volume <= 0.01f && tyres.IsPlaying)
            {
                tyres.Stop();
            }
        }

        if (Beeper is { } beeper)
        {
            if (Bus.IsReversing && !beeper.IsPlaying && !beeper.IsPaused)
            {
                beeper.Play();
            }
            else if (!Bus.IsReversing && beeper.IsPlaying)
            {
                beeper.Stop();
            }
        }

        if (Model is { } model && Doors is { } doors)
        {
            if (doorsOpen.Length != model.Doors.Length)
            {
                doorsOpen = new bool[model.Doors.Length];
            }

            var changed = false;
            for (var i = 0; i < model.Doors.Length && i < BusModel.DoorFlags.Length; i++)
            {
                var open = model.Doors[i].GetBool(BusModel.DoorFlags[i]);
                changed |= open != doorsOpen[i];
                doorsOpen[i] = open;
            }

            if (changed)
            {
                doors.Play();
                if (Kneel is { } kneel && Bus.SpeedKmh < 3f)
                {
                    kneel.Play();
                }
            }
        }
    }

    private void OnImpact(float speedChange)
    {
        LastCrashVolume = CrashVolumeFor(speedChange);
        CrashCount++;
        if (Crash is { } crash)
        {
            crash.Volume = LastCrashVolume;
            crash.Play();
        }
    }
}
