using System.Numerics;
using Busway.Engine.Core;
using Busway.World.Minimap;
using Busway.World.Roads;

namespace Busway.OpenWorldMode;

/// <summary>
/// The way by road to the stop the pointer names, drawn in blue on the minimap, with that stop's marker
/// made larger and ringed in white so it stands out from the other nine. A few times a second it plans
/// afresh from where the bus stands and the way it faces, so a wrong turn simply redraws the way round;
/// once the game is over, or while a stop's cut scene has the screen, there is no line.
/// </summary>
public sealed class NextStopRoute : Component
{
    /// <summary>Seconds between plans.</summary>
    public const float RefreshSeconds = 0.5f;

    /// <summary>The ring round the marker of the stop the line leads to.</summary>
    public static readonly Engine.Rendering.Color TargetRing = Engine.Rendering.Color.White;

    public MinimapWidget? Minimap;

    public OpenWorldMap? Map;

    /// <summary>One marker per stop, in the interleaved order of <see cref="OpenWorldStop.All"/>.</summary>
    public MinimapMarker[] Markers = [];

    private readonly List<Vector3> line = [];
    private float refresh;

    /// <summary>The stop the line leads to at the last plan; null when none is drawn.</summary>
    public OpenWorldStop? Target { get; private set; }

    /// <summary>The line drawn at the last plan: from the bus along the streets to the stop's bay.</summary>
    public IReadOnlyList<Vector3> Line => line;

    /// <summary>Plans the line now (the update does it a few times a second).</summary>
    public void Refresh()
    {
        line.Clear();
        Target = null;
        if (OpenWorld.instance is { InCutScene: false } world && Map is not null && world.NextStop() is { } stop)
        {
            var bus = world.Bus.Transform;
            var slot = Map.SlotOf(stop);
            var from = Map.City.Roads.NearestLanePoint(bus.Position, bus.Forward);
            if (Map.City.Planner.Plan(from, slot.Lane) is { } route)
            {
                Target = stop;
                line.Add(bus.Position);
                line.AddRange(route.Points);
                line.Add(slot.Position);
            }
        }

        for (var i = 0; i < Markers.Length; i++)
        {
            var aimed = Target is { } t && t.TriggerIndex == i;
            Markers[i].Radius = aimed ? MinimapMarker.LargeRadius : MinimapMarker.DefaultRadius;
            Markers[i].Outline = aimed ? TargetRing : MinimapMarker.DefaultOutline;
        }

        if (Minimap is not null)
        {
            Minimap.Route = line.Count > 1 ? line : null;
        }
    }

    protected override void OnStart() => Refresh();

    protected override void OnLateUpdate()
    {
        refresh -= Clock.RealDeltaTime;
        if (refresh <= 0f)
        {
            refresh = RefreshSeconds;
            Refresh();
        }
    }
}
