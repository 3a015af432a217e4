using System.Numerics;
using Busway.Engine.Core;
using Busway.Platform.Vehicle;

namespace Busway.FrontEnd.Hud;

/// <summary>
/// Tells a player whose bus is stuck how to get free. When the throttle has been held for
/// <see cref="Seconds"/> of game time and the bus has not made <see cref="Headway"/> metres in that time
/// (nose against a wall, wedged on a car), the hint shows; it goes as soon as the bus makes headway, or a
/// little while after the throttle is let go, so the player can still read it while reaching for reverse.
/// Waiting at a light with the brake held, or rolling along, never shows it.
/// </summary>
public sealed class StuckHint : Component
{
    private Vector3 anchor;
    private float pushing;
    private float lingering;
    private bool anchored;

    /// <summary>The bus watched; the scene's active bus when this returns null.</summary>
    public Func<BusController?>? Bus;

    /// <summary>The hint's card, switched on while it shows.</summary>
    public GameObject? Card;

    /// <summary>Game seconds of throttle without headway before the hint shows.</summary>
    public float Seconds = 3f;

    /// <summary>Metres the bus must travel to count as getting somewhere.</summary>
    public float Headway = 1.5f;

    /// <summary>Game seconds the hint stays up after the throttle is let go (while the player finds reverse).</summary>
    public float Linger = 4f;

    /// <summary>Whether the hint is showing.</summary>
    public bool Showing { get; private set; }

    protected override void OnEnabled()
    {
        anchored = false;
        pushing = 0f;
        Show(false);
    }

    protected override void OnUpdate()
    {
        var bus = Bus?.Invoke() ?? Runtime.FindComponent<BusController>();
        if (bus is null || !bus.IsActiveAndEnabled)
        {
            Show(false);
            return;
        }

        var dt = Clock.DeltaTime;
        var position = bus.Transform.Position;
        var input = bus.Input;
        var throttle = input.Throttle > 0.5f && input.Brake < 0.1f && !input.Handbrake;
        if (!anchored || Vector3.Distance(position, anchor) >= Headway)
        {
            // Getting somewhere (or just started): the watch starts again from here.
            anchor = position;
            anchored = true;
            pushing = 0f;
            lingering = 0f;
            Show(false);
            return;
        }

        if (throttle)
        {
            pushing += dt;
            lingering = Linger;
            if (pushing >= Seconds)
            {
                Show(true);
            }

            return;
        }

        pushing = 0f;
        lingering -= dt;
        if (lingering <= 0f)
        {
            Show(false);
        }
    }

    private void Show(bool show)
    {
        Showing = show;
        Card?.SetActive(show);
    }
}
