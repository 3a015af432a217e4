using Busway.Engine.Audio;
using Busway.Engine.Core;

namespace Busway.Platform.Vehicle.Audio;

/// <summary>
/// The bus's engine as heard: a looping diesel whose pitch follows the revs and whose level follows the
/// throttle, so the player hears the bus pull, change gear and settle back to idle. A bus that stops after
/// braking lets out a short hiss of air. It sits on a child of the bus with the engine's source; the brake
/// hiss has a source of its own so it never cuts the engine off. Switching the bus off silences both, and
/// switching it on again starts the engine from idle.
/// </summary>
public sealed class BusEngineSound : Component
{
    /// <summary>The bus to listen to; the builder sets it, else the parent object's bus.</summary>
    public BusController? Bus;

    /// <summary>The looping engine source; the builder sets it, else the source on this object.</summary>
    public AudioSource? Engine;

    /// <summary>The air brake's source; without one the bus stops silently.</summary>
    public AudioSource? AirBrake;

    /// <summary>Pitch of the loop at idle revs.</summary>
    public float IdlePitch = 0.7f;

    /// <summary>Pitch of the loop at the rev limiter.</summary>
    public float RedlinePitch = 1.6f;

    /// <summary>Level of the engine ticking over with no throttle.</summary>
    public float IdleVolume = 0.3f;

    /// <summary>Level of the engine under full throttle.</summary>
    public float FullThrottleVolume = 0.85f;

    /// <summary>
    /// How much high revs alone raise the level, as a share of full throttle: a bus coasting fast in a low
    /// gear is louder than one idling.
    /// </summary>
    public float RevsLoudness = 0.35f;

    /// <summary>How quickly the pitch follows the revs, per second: quick enough to hear a gear change as a drop, slow enough not to jump.</summary>
    public float PitchResponse = 6f;

    /// <summary>How quickly the level follows the throttle, per second.</summary>
    public float VolumeResponse = 5f;

    /// <summary>Speed in km/h above which braking readies the hiss for the stop.</summary>
    public float HissFromKmh = 5f;

    /// <summary>Speed in km/h below which a braking bus counts as stopped.</summary>
    public float StopKmh = 1.5f;

    public float HissVolume = 0.6f;

    private bool hissReady;
    private bool fresh = true;

    /// <summary>The pitch after smoothing, as the source plays it.</summary>
    public float Pitch { get; private set; }

    /// <summary>The level after smoothing, as the source plays it.</summary>
    public float Volume { get; private set; }

    /// <summary>The pitch the loop heads for at <paramref name="rpm"/>: idle pitch at idle revs and below, redline pitch at the limiter and above.</summary>
    public float PitchFor(float rpm)
    {
        var revs = RevFraction(rpm);
        return IdlePitch + ((RedlinePitch - IdlePitch) * revs);
    }

    /// <summary>The level the loop heads for with <paramref name="throttle"/> (0 to 1) at <paramref name="rpm"/>.</summary>
    public float VolumeFor(float throttle, float rpm)
    {
        var load = MathF.Max(Math.Clamp(throttle, 0f, 1f), RevFraction(rpm) * RevsLoudness);
        return IdleVolume + ((FullThrottleVolume - IdleVolume) * load);
    }

    protected override void OnCreate()
    {
        Bus ??= Transform.Parent?.GameObject.GetComponent<BusController>();
        Engine ??= GetComponent<AudioSource>();
    }

    protected override void OnEnabled()
    {
        // Placed anew: start from the engine's current note rather than sliding up from nothing.
        fresh = true;
        hissReady = false;
        if (Engine is { } engine)
        {
            engine.Loop = true;
            engine.Clip ??= BusSounds.Engine;
            Follow(0f);
            if (!engine.IsPlaying)
            {
                engine.Play();
            }
        }
    }

    protected override void OnUpdate()
    {
        Follow(Clock.DeltaTime);
        ListenForStop();
    }

    private float RevFraction(float rpm)
    {
        var idle = Bus?.Engine.IdleRpm ?? 600f;
        var max = Bus?.Engine.MaxRpm ?? 2500f;
        return max > idle ? Math.Clamp((rpm - idle) / (max - idle), 0f, 1f) : 0f;
    }

    /// <summary>The pedal that drives the bus the way it is going: in reverse the brake pedal drives.</summary>
    private float DrivePedal(BusController bus)
    {
        if (bus.IsHeld)
        {
            return 0f;
        }

        var input = bus.Input.Clamped();
        return bus.GearNumber < 0 ? input.Brake : input.Throttle;
    }

    private void Follow(float dt)
    {
        if (Bus is not { } bus || Engine is not { } engine)
        {
            return;
        }

        var pitch = PitchFor(bus.EngineRpm);
        var volume = VolumeFor(DrivePedal(bus), bus.EngineRpm);
        if (fresh)
        {
            fresh = false;
            Pitch = pitch;
            Volume = volume;
        }
        else
        {
            Pitch += (pitch - Pitch) * (1f - MathF.Exp(-PitchResponse * dt));
            Volume += (volume - Volume) * (1f - MathF.Exp(-VolumeResponse * dt));
        }

        engine.Pitch = Pitch;
        engine.Volume = Volume;
    }

    private void ListenForStop()
    {
        if (Bus is not { } bus || AirBrake is not { } hiss)
        {
            return;
        }

        var input = bus.Input.Clamped();
        var reversing = bus.GearNumber < 0;
        var braking = bus.IsHeld || input.Brake > 0f || (reversing && input.Throttle > 0f);
        var speed = bus.SpeedKmh;
        if (braking && speed > HissFromKmh)
        {
            hissReady = true;
        }
        else if (!braking && !reversing && input.Throttle > 0f)
        {
            // Pulling away again: the brakes never held it, so no air to let go.
            hissReady = false;
        }

        if (hissReady && braking && speed < StopKmh)
        {
            hissReady = false;
            hiss.Clip ??= BusSounds.AirBrake;
            hiss.Volume = HissVolume;
            hiss.Play();
        }
    }
}
