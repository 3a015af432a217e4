using System.Numerics;
using Busway.Career;
using Busway.Career.Events;
using Busway.Career.Routes;
using Busway.Engine.Animation;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.World.Roads;
using Busway.World.Routes;

namespace Busway.Scenes.Career;

/// <summary>
/// The road events of the ten level roots, built where each level's route places them: the fuel station,
/// coins, road works, accident, sandy stretches, school crossing, fire engine, cattle crossing, depot gates and
/// checkpoints. The level controller's single references (the cut scenes, markers, arrows, the three poles
/// and the volumes the events switch off) are those of the level being played.
/// </summary>
internal static class CareerRoadEvents
{
    /// <summary>How far right of the road's centre line the event builders put the bus's lane.</summary>
    private const float BuilderLane = WorkSite.LaneOffset;

    public sealed class Parts
    {
        public required GameObject FuelScene { get; init; }

        public required GameObject FuelPosition { get; init; }

        public required GameObject Scene1 { get; init; }

        public required GameObject Scene2 { get; init; }

        public required GameObject Slow { get; init; }

        public required GameObject Arrow1L3 { get; init; }

        public required GameObject Arrow2L3 { get; init; }

        public required GameObject Work { get; init; }

        public required GameObject WorkPosition { get; init; }

        public required GameObject AccidentScene { get; init; }

        public required GameObject ArrowL4 { get; init; }

        public required GameObject[] SandScene { get; init; }

        public required Animator[] Poles { get; init; }
    }

    /// <summary>
    /// Builds every level's events into its root; the parts returned are the played level's (stand-ins where
    /// it has none). <paramref name="cityHasFuelStation"/> says whether the city drawn round the routes already
    /// stands a fuel station at the pump; without one the level brings its own.
    /// </summary>
    public static Parts Build(GameObject[] roots, GameObject[] trigger, int playing, bool cityHasFuelStation)
    {
        var spare = new GameObject("Road Event Stand-ins");
        GameObject StandIn(string name, bool active = false)
        {
            var obj = new GameObject(name, spare.Transform);
            obj.SetActive(active);
            return obj;
        }

        GameObject? fuelScene = null, fuelPosition = null, scene1 = null, scene2 = null, slow = null, work = null, workPosition = null;
        GameObject? arrow1 = null, arrow2 = null, accident = null, arrowL4 = null;
        var sand = new GameObject?[3];
        Animator[]? poles = null;
        for (var level = 0; level < roots.Length; level++)
        {
            var route = CareerRoutes.For(level);
            var root = roots[level].Transform;
            var mine = level == playing;
            foreach (var marker in route.Markers)
            {
                var pose = marker.Pose;
                var heading = MathUtil.ToDegrees(pose.Yaw);
                switch (marker.Name)
                {
                    case "fuelPosition":
                        var fuel = FuelStation.Build(root, pose.Position - (Right(pose) * FuelStation.BayOffset), heading, withStation: !cityHasFuelStation);
                        if (mine)
                        {
                            (fuelScene, fuelPosition) = (fuel.Scene, fuel.Position);
                        }

                        break;
                    case "work":
                        var site = WorkSite.Build(root, pose.Position - (Right(pose) * BuilderLane), heading);
                        if (mine)
                        {
                            (work, workPosition, arrow1, arrow2) = (site.Scene, site.Position, site.Arrow1, site.Arrow2);
                            trigger[GameManager.WorkTrigger] = site.Volume;
                        }

                        break;
                    case "accident":
                        var crash = AccidentSite.Build(root, pose.Position - (Right(pose) * BuilderLane), heading);
                        if (mine)
                        {
                            (accident, arrowL4) = (crash.Scene, crash.Arrow);
                        }

                        break;
                    case "sand":
                        if (GameManager.SandOf(level) is { } row)
                        {
                            var stretch = SandStretch.Build(root, RoadCentre(pose), heading, row.Seconds, seed: 11 + level);
                            if (mine)
                            {
                                sand[row.Scene] = stretch.Scene;
                            }
                        }

                        break;
                    case "scene1":
                        var crossing = RoadScenes.SchoolCrossing(root, RoadCentre(pose), heading);
                        if (mine)
                        {
                            scene1 = crossing.Scene;
                            trigger[GameManager.Scene1Trigger] = crossing.Volume;
                        }

                        break;
                    case "scene2":
                        var fire = RoadScenes.FireEngine(root, RoadCentre(pose), heading);
                        if (mine)
                        {
                            scene2 = fire.Scene;
                            trigger[GameManager.Scene2Trigger] = fire.Volume;
                        }

                        break;
                    case "slow":
                        var cattle = SlowZone.Build(root, RoadCentre(pose), heading);
                        if (mine)
                        {
                            slow = cattle.Scene;
                        }

                        break;
                    case "poles":
                        var gate = PoleGate.Build(root, RoadCentre(pose), heading);
                        if (mine)
                        {
                            poles = gate.Poles;
                        }

                        break;
                }
            }

            var coins = route.Markers.Where(m => m.Name == "coin").ToList();
            if (coins.Count > 0)
            {
                var (gold, emboss) = CoinTrail.Materials();
                foreach (var coin in coins)
                {
                    CoinTrail.Coin(root, coin.Pose.Position, coin.Id, gold, emboss);
                }
            }

            foreach (var checkpoint in route.Checkpoints)
            {
                var (toLeft, toRight, ownEdge) = Across(checkpoint.Pose);
                CheckpointGate.Build(root, checkpoint.Pose.Position + new Vector3(0f, 0.05f, 0f), MathUtil.ToDegrees(checkpoint.Pose.Yaw), checkpoint.Id, toLeft, toRight, ownEdge);
            }
        }

        return new Parts
        {
            FuelScene = fuelScene ?? StandIn("fuelScene"),
            FuelPosition = fuelPosition ?? StandIn("fuelPosition"),
            Scene1 = scene1 ?? StandIn("scene1"),
            Scene2 = scene2 ?? StandIn("scene2"),
            Slow = slow ?? StandIn("slow"),
            Arrow1L3 = arrow1 ?? StandIn("arrow1L3"),
            Arrow2L3 = arrow2 ?? StandIn("arrow2L3"),
            Work = work ?? StandIn("work"),
            WorkPosition = workPosition ?? StandIn("workPosition"),
            AccidentScene = accident ?? StandIn("accidentScene"),
            ArrowL4 = arrowL4 ?? StandIn("arrowL4"),
            SandScene = [sand[0] ?? StandIn("sandScene 0"), sand[1] ?? StandIn("sandScene 1"), sand[2] ?? StandIn("sandScene 2")],
            Poles = poles ?? [.. Enumerable.Range(0, 3).Select(i => StandIn($"pole {i}", active: true).AddComponent<Animator>(a => a.Enabled = false))],
        };
    }

    private static Vector3 Right(RoutePose pose)
    {
        var f = pose.Forward;
        return new Vector3(-f.Z, 0f, f.X);
    }

    /// <summary>The middle of the carriageway beside a place on the bus's lane.</summary>
    private static Vector3 RoadCentre(RoutePose pose) => pose.Position - (Right(pose) * FromMiddle(pose).FromMiddle);

    /// <summary>From a place on the bus's lane: metres to the left kerb, to the right kerb, and to the left edge of the bus's side of the road.</summary>
    private static (float ToLeftKerb, float ToRightKerb, float ToOwnSideEdge) Across(RoutePose pose)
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
