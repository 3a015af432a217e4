using System.Numerics;
using Busway.Career;
using Busway.Career.Events;
using Busway.Career.Events.Kinds;
using Busway.Career.Levels;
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

        var played = new PlayedRoadEvents(trigger, LevelNumbering.Current.SandScenes);
        for (var level = 0; level < roots.Length; level++)
        {
            var route = CareerRoutes.For(level);
            var root = roots[level].Transform;
            foreach (var marker in route.Markers)
            {
                RoadEventKinds.ByMarker(marker.Name)?.Build(new RoadEventSite(root, level, marker.Pose, cityHasFuelStation), level == playing ? played : null);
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
                var (toLeft, toRight, ownEdge) = RoadEventSite.Across(checkpoint.Pose);
                CheckpointGate.Build(root, checkpoint.Pose.Position + new Vector3(0f, 0.05f, 0f), MathUtil.ToDegrees(checkpoint.Pose.Yaw), checkpoint.Id, toLeft, toRight, ownEdge);
            }
        }

        return new Parts
        {
            FuelScene = played.FuelScene ?? StandIn("fuelScene"),
            FuelPosition = played.FuelPosition ?? StandIn("fuelPosition"),
            Scene1 = played.Scene1 ?? StandIn("scene1"),
            Scene2 = played.Scene2 ?? StandIn("scene2"),
            Slow = played.Slow ?? StandIn("slow"),
            Arrow1L3 = played.Arrow1L3 ?? StandIn("arrow1L3"),
            Arrow2L3 = played.Arrow2L3 ?? StandIn("arrow2L3"),
            Work = played.Work ?? StandIn("work"),
            WorkPosition = played.WorkPosition ?? StandIn("workPosition"),
            AccidentScene = played.AccidentScene ?? StandIn("accidentScene"),
            ArrowL4 = played.ArrowL4 ?? StandIn("arrowL4"),
            SandScene = [.. played.SandScene.Select((scene, i) => scene ?? StandIn($"sandScene {i}"))],
            Poles = played.Poles ?? [.. Enumerable.Range(0, 3).Select(i => StandIn($"pole {i}", active: true).AddComponent<Animator>(a => a.Enabled = false))],
        };
    }
}
