using Busway.Engine.Core;
using Busway.World.Minimap;

namespace Busway.OpenWorldMode;

/// <summary>Keeps the minimap's stop markers to the open stops: a stop that has been served drops off the map.</summary>
public sealed class StopMarkers : Component
{
    /// <summary>One marker per stop, in the interleaved order of <see cref="OpenWorldStop.All"/>.</summary>
    public MinimapMarker[] Markers = [];

    protected override void OnLateUpdate()
    {
        if (OpenWorld.instance is not { } world)
        {
            return;
        }

        for (var i = 0; i < Markers.Length && i < world.trigger.Length; i++)
        {
            Markers[i].Visible = world.trigger[i] is { ActiveSelf: true };
        }
    }
}
