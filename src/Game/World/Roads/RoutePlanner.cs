using System.Numerics;

namespace Busway.World.Roads;

/// <summary>
/// Shortest legal drives on a sealed road graph. Lanes only run their own way, so one-way streets and
/// the roundabout's direction are honoured by following lanes into their exits; the cost is the metres
/// driven, junction crossings included.
/// </summary>
public sealed class RoutePlanner
{
    private readonly RoadGraph graph;

    public RoutePlanner(RoadGraph graph)
    {
        ArgumentNullException.ThrowIfNull(graph);
        graph.ThrowIfOpen();
        this.graph = graph;
    }

    /// <summary>The shortest drive from <paramref name="from"/> to <paramref name="to"/>, or null when none exists.</summary>
    public Route? Plan(LanePoint from, LanePoint to)
    {
        ArgumentNullException.ThrowIfNull(from.Lane);
        ArgumentNullException.ThrowIfNull(to.Lane);
        if (from.Lane == to.Lane && to.Distance >= from.Distance)
        {
            return new Route(from, to, [from.Lane], to.Distance - from.Distance);
        }

        // Dijkstra over lanes: a lane's cost is the metres driven to reach its start.
        var cost = new float[graph.Lanes.Count];
        var previous = new Lane?[graph.Lanes.Count];
        var done = new bool[graph.Lanes.Count];
        Array.Fill(cost, float.PositiveInfinity);
        var queue = new PriorityQueue<Lane, float>();
        var firstLeft = from.Lane.Length - from.Distance;
        foreach (var exit in from.Lane.Exits)
        {
            Relax(exit, from.Lane, firstLeft + Connector(from.Lane, exit));
        }

        while (queue.TryDequeue(out var lane, out var reached))
        {
            if (done[lane.Id] || reached > cost[lane.Id])
            {
                continue;
            }

            done[lane.Id] = true;
            if (lane == to.Lane)
            {
                return new Route(from, to, Unwind(lane, previous), reached + to.Distance);
            }

            foreach (var exit in lane.Exits)
            {
                Relax(exit, lane, reached + lane.Length + Connector(lane, exit));
            }
        }

        return null;

        void Relax(Lane lane, Lane via, float value)
        {
            if (value < cost[lane.Id])
            {
                cost[lane.Id] = value;
                previous[lane.Id] = via;
                queue.Enqueue(lane, value);
            }
        }

        List<Lane> Unwind(Lane last, Lane?[] back)
        {
            // Walk back to the start lane. When the goal lies behind the start on the same lane, the
            // route loops round the block and that lane appears at both ends: stop at its first meeting.
            var lanes = new List<Lane> { last };
            var current = back[last.Id];
            while (current is not null)
            {
                lanes.Add(current);
                if (current == from.Lane)
                {
                    break;
                }

                current = back[current.Id];
            }

            lanes.Reverse();
            return lanes;
        }
    }

    /// <summary>The shortest drive between the lane points nearest two positions, each found on the side of the road facing its heading if given.</summary>
    public Route? Plan(Vector3 from, Vector3 to, Vector3? fromHeading = null) =>
        Plan(graph.NearestLanePoint(from, fromHeading), graph.NearestLanePoint(to));

    /// <summary>Metres across a junction from the end of one lane to the start of the next.</summary>
    public static float Connector(Lane lane, Lane exit)
    {
        ArgumentNullException.ThrowIfNull(lane);
        ArgumentNullException.ThrowIfNull(exit);
        return Vector3.Distance(lane.CentreLine[^1], exit.CentreLine[0]);
    }
}
