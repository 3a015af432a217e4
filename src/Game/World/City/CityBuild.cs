using System.Numerics;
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
        Knocked = root.AddComponent<KnockedCars>();
        Parked = root.AddComponent<ParkedCars>(p => p.Knocked = Knocked);
    }

    /// <summary>The cars parked along the streets, each knocked loose when a bus runs into it.</summary>
    public ParkedCars Parked { get; }

    /// <summary>The cars a bus has run into, parked or driving: bodies the traffic keeps clear of.</summary>
    public KnockedCars Knocked { get; }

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

    /// <summary>Everything solid a bus would run into (walls, posts, shelters, trees, parked cars), kerbs and the ground left out.</summary>
    public List<CityObstacle> Obstacles { get; } = [];

    /// <summary>The buildings put up, landmarks included.</summary>
    public int Buildings { get; internal set; }

    /// <summary>The obstacles that stand on or within <paramref name="margin"/> metres of <paramref name="ground"/>.</summary>
    public IEnumerable<CityObstacle> ObstaclesNear(Footprint ground, float margin)
    {
        var grown = StandingRoom.Grown(ground, margin);
        var reach = MathF.Sqrt((grown.HalfLength * grown.HalfLength) + (grown.HalfWidth * grown.HalfWidth));
        foreach (var obstacle in Obstacles)
        {
            var o = obstacle.Ground;
            var r = reach + MathF.Sqrt((o.HalfLength * o.HalfLength) + (o.HalfWidth * o.HalfWidth));
            if (Vector2.DistanceSquared(o.Centre, grown.Centre) < r * r && grown.Overlaps(o, out _))
            {
                yield return obstacle;
            }
        }
    }

    /// <summary>The signal of the junction a lane ends at, or null where there are no lights.</summary>
    public TrafficSignal? SignalAt(Junction junction) => Signals.FirstOrDefault(s => s.Junction == junction);
}
