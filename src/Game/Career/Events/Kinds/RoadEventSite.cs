using System.Numerics;
using Busway.Engine.Core;
using Busway.World.Roads;
using Busway.World.Routes;

namespace Busway.Career.Events.Kinds;

/// <summary>
/// Where a road event is built: the level's root, the level, the place on the bus's lane the route gives
/// it, and whether the city drawn round the routes already stands a fuel station at the pump.
/// </summary>
public sealed record RoadEventSite(Transform Root, int Level, RoutePose Pose, bool CityHasFuelStation)
{
    /// <summary>How far right of the road's centre line the event builders put the bus's lane.</summary>
    public const float BuilderLane = WorkSite.LaneOffset;

    /// <summary>The place's heading in degrees, as the builders take it.</summary>
    public float Heading => MathUtil.ToDegrees(Pose.Yaw);

    /// <summary>The unit vector to the right of the bus's way.</summary>
    public Vector3 Right
    {
        get
        {
            var f = Pose.Forward;
            return new Vector3(-f.Z, 0f, f.X);
        }
    }

    /// <summary>The place moved left by the builders' lane offset: where a builder that draws its own lane wants its origin.</summary>
    public Vector3 OnBuilderLane => Pose.Position - (Right * BuilderLane);

    /// <summary>The middle of the carriageway beside the place.</summary>
    public Vector3 RoadCentre => RoadCentreOf(Pose);

    /// <summary>The middle of the carriageway beside a place on the bus's lane.</summary>
    public static Vector3 RoadCentreOf(RoutePose pose)
    {
        var f = pose.Forward;
        return pose.Position - (new Vector3(-f.Z, 0f, f.X) * FromMiddle(pose).FromMiddle);
    }

    /// <summary>From a place on the bus's lane: metres to the left kerb, to the right kerb, and to the left edge of the bus's side of the road.</summary>
    public static (float ToLeftKerb, float ToRightKerb, float ToOwnSideEdge) Across(RoutePose pose)
    {
        var (fromMiddle, fromLine, street) = FromMiddle(pose);
        var half = street.Width / 2f;
        return (half + fromMiddle, half - fromMiddle, street.OneWay ? half + fromMiddle : fromLine);
    }

    private static (float FromMiddle, float FromLine, Street Street) FromMiddle(RoutePose pose)
    {
        var lane = CityMap.Default.Roads.NearestLanePoint(pose.Position, pose.Forward).Lane;
        var street = lane.Street;

        // Lanes are counted from the centre line outwards; a one-way street's lanes are centred on its line.
        var fromLine = (lane.Index + 0.5f) * street.LaneWidth;
        var fromMiddle = street.OneWay ? fromLine - (street.LanesForward * street.LaneWidth * 0.5f) : fromLine;
        return (fromMiddle, fromLine, street);
    }
}
