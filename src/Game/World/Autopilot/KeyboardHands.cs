using Busway.Engine.Input;
using Busway.Platform.Vehicle;

namespace Busway.World.Autopilot;

/// <summary>
/// A player's hands on the keyboard: turns what a driver means to do (the wheel at a place, so much
/// throttle or brake, forward or reverse) into the on/off presses of the driving keys, which then reach
/// the bus by the same way a player's keys do. The arrows steer (the wheel winds on while one is held and
/// comes back when let go), Up and Down are the pedals, Space the handbrake, R the gear lever. A key, once
/// pressed or let go, stays so for at least <see cref="MinimumPress"/>, as no hand taps faster.
/// </summary>
public sealed class KeyboardHands
{
    private static readonly Key[] Driving = [Key.Left, Key.Right, Key.Up, Key.Down, Key.Space, Key.R];

    private readonly InputState input;
    private readonly float[] changedAgo = new float[Driving.Length];
    private float throttleOwed;
    private float brakeOwed;
    private bool leverPressed;
    private float leverWait;

    public KeyboardHands(InputState input)
    {
        this.input = input ?? throw new ArgumentNullException(nameof(input));
        Array.Fill(changedAgo, float.MaxValue);
    }

    /// <summary>Seconds a key stays pressed or released once it changes.</summary>
    public float MinimumPress { get; init; } = 0.1f;

    /// <summary>How far from the wanted wheel position the hands let it be before they press again (a share of full lock).</summary>
    public float SteerSlack { get; init; } = 0.04f;

    private readonly int[] presses = new int[Driving.Length];

    /// <summary>Key presses made so far (each key going down counts once).</summary>
    public int Presses => presses.Sum();

    /// <summary>How many times one key has gone down.</summary>
    public int PressesOf(Key key) => presses[Array.IndexOf(Driving, key)];

    public bool Held(Key key) => input.IsScriptedKeyHeld(key);

    /// <summary>Presses and lets go of keys for one frame of <paramref name="dt"/> seconds, towards <paramref name="wanted"/> in the gear <paramref name="reverse"/> asks for.</summary>
    public void Drive(BusController bus, DriverInput wanted, bool reverse, float dt)
    {
        ArgumentNullException.ThrowIfNull(bus);
        for (var i = 0; i < changedAgo.Length; i++)
        {
            changedAgo[i] = changedAgo[i] >= float.MaxValue / 2 ? changedAgo[i] : changedAgo[i] + dt;
        }

        Steer(bus.SteerPosition, Math.Clamp(wanted.Steer, -1f, 1f));
        Pedals(wanted, dt);
        Set(Key.Space, wanted.Handbrake);
        Lever(bus, reverse, dt);
    }

    /// <summary>Hands off: every driving key let go at once (a panel has come up, the level is over).</summary>
    public void LetGo()
    {
        for (var i = 0; i < Driving.Length; i++)
        {
            if (input.IsScriptedKeyHeld(Driving[i]))
            {
                input.SetScriptedKey(Driving[i], false);
                changedAgo[i] = 0f;
            }
        }

        throttleOwed = brakeOwed = 0f;
        leverPressed = false;
    }

    private void Steer(float now, float target)
    {
        // Winding on needs the key towards the lock; winding back towards straight needs no key at all, and
        // is quicker. Within the slack the hands leave the wheel as it is going.
        bool left, right;
        if (target > now + SteerSlack)
        {
            (left, right) = (false, target >= 0f);
        }
        else if (target < now - SteerSlack)
        {
            (left, right) = (target <= 0f, false);
        }
        else
        {
            (left, right) = (false, false);
        }

        Set(Key.Left, left);
        Set(Key.Right, right);
    }

    /// <summary>A pedal half pressed is a key pressed half the time: what was asked and not yet given is owed, and paid by pressing.</summary>
    private void Pedals(DriverInput wanted, float dt)
    {
        var braking = wanted.Brake > 0.02f;
        throttleOwed = braking ? 0f : Math.Clamp(throttleOwed + ((wanted.Throttle - (Held(Key.Up) ? 1f : 0f)) * dt), -0.5f, 0.5f);
        brakeOwed = braking ? Math.Clamp(brakeOwed + ((wanted.Brake - (Held(Key.Down) ? 1f : 0f)) * dt), -0.5f, 0.5f) : 0f;
        Set(Key.Up, !braking && Pressing(wanted.Throttle, throttleOwed));
        Set(Key.Down, braking && Pressing(wanted.Brake, brakeOwed));

        // All the way down is held down; nothing is let go; in between, pressed while owed.
        static bool Pressing(float amount, float owed) => amount >= 0.98f || (amount > 0.02f && owed > 0f);
    }

    /// <summary>R moves the lever once per press: tap it, let go, and wait to see the gear change before another tap.</summary>
    private void Lever(BusController bus, bool reverse, float dt)
    {
        leverWait = MathF.Max(0f, leverWait - dt);
        if (leverPressed)
        {
            if (Set(Key.R, false))
            {
                leverPressed = false;
                leverWait = MinimumPress * 2f;
            }

            return;
        }

        if (bus.ReverseSelected != reverse && leverWait <= 0f && Set(Key.R, true))
        {
            leverPressed = true;
        }
    }

    /// <summary>Puts a key down or up unless it changed too lately; whether it is now as asked.</summary>
    private bool Set(Key key, bool held)
    {
        var i = Array.IndexOf(Driving, key);
        if (input.IsScriptedKeyHeld(key) == held)
        {
            return true;
        }

        if (changedAgo[i] < MinimumPress)
        {
            return false;
        }

        input.SetScriptedKey(key, held);
        changedAgo[i] = 0f;
        if (held)
        {
            presses[i]++;
        }

        return true;
    }
}
