using System.Numerics;
using Busway.Engine;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.World.Minimap;

namespace Busway.Game.Tests.World;

/// <summary>The way still to drive on the minimap: from the bus along the route to the next target.</summary>
public sealed class MinimapRouteTests : IDisposable
{
    private static readonly Color Green = Color.FromHex(0x47D16A);

    private readonly Runtime runtime;
    private readonly Transform bus;
    private readonly MinimapRoute route;
    private (Vector3 Position, Color? Marker)? target;

    public MinimapRouteTests()
    {
        Runtime.ResetStatics();
        runtime = new Runtime(new RuntimeOptions { FixedStep = 1.0 / 60, LogToStandardError = false, Headless = true });

        // A lap: 200 m east along z = 0, 100 m south, back west along z = 100 and north to the start, a waypoint every 10 m.
        var lap = new List<Vector3>();
        for (var x = 0; x < 200; x += 10)
        {
            lap.Add(new Vector3(x, 0f, 0f));
        }

        for (var z = 0; z < 100; z += 10)
        {
            lap.Add(new Vector3(200f, 0f, z));
        }

        for (var x = 200; x > 0; x -= 10)
        {
            lap.Add(new Vector3(x, 0f, 100f));
        }

        for (var z = 100; z >= 0; z -= 10)
        {
            lap.Add(new Vector3(0f, 0f, z));
        }

        bus = new GameObject("Bus").Transform;
        route = new GameObject("Route").AddComponent<MinimapRoute>(r =>
        {
            r.Waypoints = lap;
            r.Bus = () => bus;
            r.Target = () => target;
        });
    }

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void The_line_runs_from_the_bus_along_the_route_to_the_target_with_a_dot_there()
    {
        bus.Position = new Vector3(42f, 0f, 2f);
        target = (new Vector3(200f, 0f, 55f), Green);
        var minimap = new GameObject("Map").AddComponent<MinimapWidget>();
        route.Minimap = minimap;
        runtime.Frame();

        Assert.Same(route.Ahead, minimap.Route);
        Assert.Equal(bus.Position, route.Ahead[0]);
        Assert.Equal(new Vector3(50f, 0f, 0f), route.Ahead[1]);
        Assert.Contains(new Vector3(200f, 0f, 0f), route.Ahead);
        Assert.Equal(target.Value.Position, route.Ahead[^1]);
        Assert.DoesNotContain(route.Ahead, p => p.Z > 60f);
        var dot = Assert.Single(minimap.Markers);
        Assert.True(dot.Visible);
        Assert.Equal(Green, dot.Color);
        Assert.Equal(target.Value.Position, dot.Position);

        // Nothing left to drive to: no line and no dot.
        target = null;
        runtime.RunFor(MinimapRoute.RefreshSeconds + 0.05);
        Assert.Null(minimap.Route);
        Assert.False(dot.Visible);
    }

    [Fact]
    public void The_place_on_a_lap_moves_only_forward_so_the_way_home_is_drawn_from_the_far_side()
    {
        // The target is the lap's end, beside the start: from the start the line is the whole lap, not a step.
        target = (new Vector3(0f, 0f, 0f), null);
        bus.Position = new Vector3(1f, 0f, 1f);
        route.Refresh();
        Assert.True(route.Ahead.Count > 30, $"the line from the start of the lap has {route.Ahead.Count} points");

        // Driven round to the far side step by step, the bus is never taken for one on the way back.
        for (var x = 10f; x <= 200f; x += 10f)
        {
            bus.Position = new Vector3(x, 0f, 1f);
            route.Refresh();
        }

        for (var x = 190f; x >= 10f; x -= 10f)
        {
            bus.Position = new Vector3(x, 0f, 99f);
            route.Refresh();
        }

        var back = route.BusWaypoint;
        Assert.True(back > 40, $"the bus on the lap's last leg was placed at waypoint {back}");
        Assert.True(route.Ahead.Count < 15, $"the way home from the last leg has {route.Ahead.Count} points");
    }

    [Fact]
    public void After_a_jump_back_to_a_checkpoint_the_bus_is_found_afresh()
    {
        target = (new Vector3(0f, 0f, 0f), null);
        foreach (var x in new[] { 0f, 50f, 100f, 150f, 200f })
        {
            bus.Position = new Vector3(x, 0f, 1f);
            route.Refresh();
        }

        bus.Position = new Vector3(200f, 0f, 50f);
        route.Refresh();
        bus.Position = new Vector3(150f, 0f, 99f);
        route.Refresh();
        Assert.Equal(35, route.BusWaypoint);

        // Put back at a checkpoint on the first leg, far from the line round its last place.
        bus.Position = new Vector3(150f, 0f, 2f);
        route.Refresh();
        Assert.Equal(15, route.BusWaypoint);
        Assert.Equal(new Vector3(160f, 0f, 0f), route.Ahead[1]);
    }
}
