using Busway.Engine.Core;
using Busway.Platform.Vehicle.Cameras;
using Busway.World.Roads;
using Busway.World.Traffic;

namespace Busway.World.City;

/// <summary>What <see cref="CityBuilder.Build"/> made: the root object, the furnished stops and the traffic lights.</summary>
public sealed class CityBuild
{
    internal CityBuild(GameObject root, CityMap map, CityMaterials materials)
    {
        Root = root;
        Map = map;
        Materials = materials;
        ViewBlockers = root.AddComponent<ViewBlockers>();
    }

    /// <summary>The scenery a camera keeps out of though a bus may brush it: tree crowns, the signal arms over the lanes.</summary>
    public ViewBlockers ViewBlockers { get; }

    public GameObject Root { get; }

    public CityMap Map { get; }

    public CityMaterials Materials { get; }

    /// <summary>The stops with a shelter, in the order given.</summary>
    public List<StopSlot> Stops { get; } = [];

    /// <summary>The traffic lights, one controller a junction with lights.</summary>
    public List<TrafficSignal> Signals { get; } = [];

    /// <summary>How many merged meshes the static city is drawn with.</summary>
    public int Renderers { get; internal set; }

    /// <summary>How many static colliders it has.</summary>
    public int Colliders { get; internal set; }

    /// <summary>The buildings put up, landmarks included.</summary>
    public int Buildings { get; internal set; }

    /// <summary>The signal of the junction a lane ends at, or null where there are no lights.</summary>
    public TrafficSignal? SignalAt(Junction junction) => Signals.FirstOrDefault(s => s.Junction == junction);
}
