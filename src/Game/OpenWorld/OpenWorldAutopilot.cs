using System.Numerics;
using Busway.Engine.Core;
using Busway.Platform.Vehicle;
using Busway.Platform.Vehicle.Controls;
using Busway.World.Autopilot;
using Busway.World.Roads;

namespace Busway.OpenWorldMode;

/// <summary>
/// Drives the open world's bus by itself, through the city's streets: to a pick-up stop, and once the
/// passengers are aboard, on to a drop-off stop. Each leg is planned on the road graph from where the bus
/// stands and driven by a <see cref="RouteAutopilot"/> with the player's own controls, so the bus never
/// jumps; the stop's volume starts the stop's sequence as it would for a player. It stops and lets the
/// completion panel stand when the game is over.
/// </summary>
public sealed class OpenWorldAutopilot : Component
{
    /// <summary>The controls the legs drive through.</summary>
    public DrivingControls? Controls;

    /// <summary>The map the stops lie on.</summary>
    public OpenWorldMap? Map;

    /// <summary>The pick-up stop to drive to (1 to 5), or 0 for the nearest open one.</summary>
    public int PickNumber;

    /// <summary>The drop-off stop to drive to (1 to 5), or 0 for the nearest open one.</summary>
    public int DropNumber;

    /// <summary>When set, every leg is driven by these hands on the keyboard rather than with analogue controls.</summary>
    public KeyboardHands? Hands;

    private RouteAutopilot? leg;

    private Busway.World.Traffic.TrafficSystem? traffic;

    /// <summary>The stop the current leg ends at; null between legs.</summary>
    public OpenWorldStop? Target { get; private set; }

    /// <summary>Whether a leg of the way is being driven (the screens are answered while one is).</summary>
    public bool IsDrivingALeg => leg is { IsDestroyed: false };

    /// <summary>The line of the current leg.</summary>
    public IReadOnlyList<Vector3> Path => leg?.Path ?? [];

    /// <summary>How many legs have been planned.</summary>
    public int Legs { get; private set; }

    /// <summary>How many times the bus had to back up, over every leg so far.</summary>
    public int Recoveries => RecoveredAt.Count;

    /// <summary>Where the bus stood each time it had to back up, over every leg so far.</summary>
    public IReadOnlyList<Vector3> RecoveredAt => leg is null ? recoveredBefore : [.. recoveredBefore, .. leg.RecoveredAt];

    private readonly List<Vector3> recoveredBefore = [];

    protected override void OnUpdate()
    {
        if (OpenWorld.instance is not { } world || Map is null || Controls is null)
        {
            return;
        }

        var wanted = Wanted(world);
        if (wanted == Target && (wanted is null || leg is { IsDestroyed: false }))
        {
            return;
        }

        // Wait until a stop's sequence has handed the bus back before planning the next leg.
        if (world.InCutScene && !world.IsFinished)
        {
            return;
        }

        if (wanted is null)
        {
            // The game is over: the last leg holds the bus and goes on answering the screens (the ad
            // timer's offer may still come up behind the completion panel).
            Target = null;
            return;
        }

        if (leg is not null)
        {
            recoveredBefore.AddRange(leg.RecoveredAt);
            GameObject.Destroy(leg);
            leg = null;
        }

        Target = wanted;
        var bus = world.Bus;
        var slot = Map.SlotOf(wanted);
        var from = Map.City.Roads.NearestLanePoint(bus.Transform.Position, bus.Transform.Forward);

        // Past the bay a little, so the bus drives well into the stop's volume.
        var to = new LanePoint(slot.Lane.Lane, MathF.Min(slot.Lane.Distance + 8f, slot.Lane.Lane.Length));
        var route = Map.City.Planner.Plan(from, to);
        if (route is null)
        {
            Log.Error($"Autopilot: no way by road from {from} to {wanted.Tag}.");
            return;
        }

        if (Component.IsMissing(traffic))
        {
            traffic = Runtime.FindComponent<Busway.World.Traffic.TrafficSystem>();
        }

        Legs++;
        Log.Info($"Autopilot: leg {Legs} to {wanted.Tag} ({slot.Name}), {route.Length:0} m by {string.Join(", ", route.StreetNames())}");
        var points = new List<Vector3> { bus.Transform.Position };
        points.AddRange(route.Points);
        leg = GameObject.AddComponent<RouteAutopilot>(a =>
        {
            a.Path = points;
            a.Controls = Controls;
            a.Bus = () => OpenWorld.instance?.Bus.GetComponent<BusController>();
            a.SlowPoints = [Map.VolumeCentre(wanted)];
            a.Traffic = traffic;
            a.Hands = Hands;
            a.Finished = () => OpenWorld.instance is not { } w || w.InCutScene;
        });
    }

    private OpenWorldStop? Wanted(OpenWorld world)
    {
        if (world.IsFinished)
        {
            return null;
        }

        // Keep to the stop chosen for this leg while it is still open: the nearest one changes on the way.
        var pick = world.PassengersOnBoard == 0;
        if (Target is { } current && current.IsPick == pick && world.trigger[current.TriggerIndex].ActiveSelf)
        {
            return current;
        }

        var number = pick ? PickNumber : DropNumber;
        if (number is >= 1 and <= OpenWorldStop.PerKind)
        {
            var chosen = OpenWorldStop.All.First(s => s.IsPick == pick && s.Number == number);
            if (world.trigger[chosen.TriggerIndex].ActiveSelf)
            {
                return chosen;
            }
        }

        return world.NextStop();
    }
}
