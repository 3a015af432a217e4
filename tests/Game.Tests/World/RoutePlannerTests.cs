/*
 * Checks path finding and lane geometry on a small hand-made road graph whose right answers can be
 * worked out by eye. Each test builds its own graph by adding junctions, then streets between
 * them, and sealing it, which must happen before a planner may be made. Routes are compared by
 * street names in driving order, and a goal that cannot be reached gives null.
 */
using System.Numerics;
using Busway.World.Roads;

namespace Busway.Game.Tests.World;

public sealed class RoutePlannerTests
{
    // A square of four junctions 100 m apart, A (0,0) B (100,0) C (100,100) D (0,100), plus E beyond C:
    //   A - B two-way, B -> C one-way, C - D two-way, D - A two-way, C -> E one-way (a lane into a dead end
    //   that has no way out), and F alone, joined to nothing.
    private static (RoadGraph Graph, Dictionary<string, Junction> J) Square()
    {
        var g = new RoadGraph();
        var j = new Dictionary<string, Junction>
        {
            ["A"] = g.AddJunction("A", new Vector3(0, 0, 0)),
            ["B"] = g.AddJunction("B", new Vector3(100, 0, 0)),
            ["C"] = g.AddJunction("C", new Vector3(100, 0, 100)),
            ["D"] = g.AddJunction("D", new Vector3(0, 0, 100)),
            ["E"] = g.AddJunction("E", new Vector3(200, 0, 100)),
            ["F"] = g.AddJunction("F", new Vector3(500, 0, 500)),
            ["G"] = g.AddJunction("G", new Vector3(600, 0, 500)),
        };
        g.AddStreet("AB", j["A"], j["B"], StreetShape.TwoWay);
        // Changing the shape through "with" makes a copy, so the shared two-way shape keeps its
        // backward lane for the other streets.
        g.AddStreet("BC", j["B"], j["C"], StreetShape.TwoWay with { LanesBackward = 0 });
        g.AddStreet("CD", j["C"], j["D"], StreetShape.TwoWay);
        g.AddStreet("DA", j["D"], j["A"], StreetShape.TwoWay);
        g.AddStreet("CE", j["C"], j["E"], StreetShape.TwoWay with { LanesBackward = 0 });
        g.AddStreet("FG", j["F"], j["G"], StreetShape.TwoWay);
        return (g.Seal(), j);
    }

    /// <summary>
    /// Forward runs from the first junction given to AddStreet to the second. Single throws when
    /// the wanted direction has no lane, as for BC backward, so callers must ask only for lanes
    /// that exist.
    /// </summary>
    private static Lane LaneOf(RoadGraph g, string street, bool forward) => g.StreetsNamed(street)[0].Lanes.Single(l => l.Forward == forward);

    [Theory]
    [InlineData("AB", true, "BC", true, new[] { "AB", "BC" })]                // with the one-way street
    [InlineData("CD", true, "AB", true, new[] { "CD", "DA", "AB" })]          // C to B must go round by D and A: B -> C is one-way
    [InlineData("AB", false, "CD", false, new[] { "AB", "DA", "CD" })]        // B to A, then A to D and D to C
    [InlineData("CD", true, "CE", true, new[] { "CD", "DA", "AB", "BC", "CE" })] // into the one-way spur only from B -> C
    public void The_planner_finds_the_shortest_legal_path(string fromStreet, bool fromForward, string toStreet, bool toForward, string[] streets)
    {
        var (g, _) = Square();
        var planner = new RoutePlanner(g);
        var from = new LanePoint(LaneOf(g, fromStreet, fromForward), 40f);
        var to = new LanePoint(LaneOf(g, toStreet, toForward), 30f);

        var route = planner.Plan(from, to);

        Assert.NotNull(route);
        Assert.Equal(streets, route.Lanes.Select(l => l.Street.Name));
        for (var i = 1; i < route.Lanes.Count; i++)
        {
            // Matching names alone would not prove the path can be driven; each lane must also be
            // an exit of the one before it.
            Assert.Contains(route.Lanes[i], route.Lanes[i - 1].Exits);
        }

        Assert.True(route.Points[0] == from.Position && route.Points[^1] == to.Position, "The route's line runs from the start point to the goal.");
        // Adds up the distances between neighbouring points of the line. The reported length may
        // differ from that sum by half a metre at most.
        var drawn = route.Points.Zip(route.Points.Skip(1), Vector3.Distance).Sum();
        Assert.InRange(route.Length, drawn - 0.5f, drawn + 0.5f);
    }

    [Fact]
    public void A_goal_behind_the_start_on_the_same_lane_goes_round_the_block()
    {
        var (g, _) = Square();
        // Forward on DA runs from D to A, so the goal lies 40 m behind the start. The route leaves
        // at A and comes back in at D, which is why DA stands both first and last.
        var lane = LaneOf(g, "DA", forward: true);
        var route = new RoutePlanner(g).Plan(new LanePoint(lane, 60f), new LanePoint(lane, 20f))!;

        Assert.Equal(["DA", "AB", "BC", "CD", "DA"], route.Lanes.Select(l => l.Street.Name));
        // A full lap of the square is about 400 m; less the 40 m between goal and start that
        // leaves about 360 m, and the bound allows for cut corners.
        Assert.True(route.Length > 300f, $"Round the block is over 300 m, not {route.Length:0} m.");
    }

    [Fact]
    public void A_goal_ahead_on_the_same_lane_is_a_straight_run()
    {
        var (g, _) = Square();
        var lane = LaneOf(g, "AB", forward: true);
        var route = new RoutePlanner(g).Plan(new LanePoint(lane, 10f), new LanePoint(lane, 50f))!;
        Assert.Single(route.Lanes);
        // 50 - 10 = 40 m, compared to three decimals.
        Assert.Equal(40f, route.Length, 3);
    }

    [Fact]
    public void There_is_no_path_out_of_a_dead_end_one_way_spur_nor_to_an_unconnected_street()
    {
        var (g, _) = Square();
        var planner = new RoutePlanner(g);
        // CE ends at E, which no lane leaves.
        Assert.Null(planner.Plan(new LanePoint(LaneOf(g, "CE", true), 10f), new LanePoint(LaneOf(g, "AB", true), 10f)));
        // FG shares no junction with the square, so no chain of exits gets there.
        Assert.Null(planner.Plan(new LanePoint(LaneOf(g, "AB", true), 10f), new LanePoint(LaneOf(g, "FG", true), 10f)));
    }

    [Fact]
    public void Lanes_keep_right_and_stop_at_the_junction_edges()
    {
        var (g, j) = Square();
        var ab = LaneOf(g, "AB", forward: true);
        var ba = LaneOf(g, "AB", forward: false);

        // Heading +X, the right-hand side is +Z.
        Assert.True(ab.CentreLine[0].Z > 0 && ba.CentreLine[0].Z < 0, "Forward traffic keeps right of the centre line, backward traffic the other side.");
        Assert.Equal(ab.Start, j["A"]);
        // A lane's start is the end its own traffic enters from, so the backward lane of AB starts
        // at B.
        Assert.Equal(ba.Start, j["B"]);
        // The lane begins outside the junction's radius, not at its centre; the 0.01 absorbs
        // rounding.
        Assert.True(Vector3.Distance(ab.CentreLine[0], j["A"].Position) >= j["A"].Radius - 0.01f);
        Assert.Equal(Turn.Right, RoadGraph.TurnBetween(ab, LaneOf(g, "BC", true)));
        // Coming from B the car heads -X and has -Z on its right. The backward lane of DA leaves A
        // towards +Z, which is therefore a left turn.
        Assert.Equal(Turn.Left, RoadGraph.TurnBetween(ba, LaneOf(g, "DA", false)));
        // CD backward runs from D to C along +X, and CE carries on along +X.
        Assert.Equal(Turn.Straight, RoadGraph.TurnBetween(LaneOf(g, "CD", false), LaneOf(g, "CE", true)));
    }

    [Fact]
    public void The_nearest_lane_point_prefers_the_side_of_the_road_a_heading_drives_on()
    {
        var (g, _) = Square();
        var onCentre = new Vector3(50f, 0f, 0f);
        // The point lies on the centre line, equally far from both lanes, so only the heading can
        // decide.
        Assert.True(g.NearestLanePoint(onCentre, Vector3.UnitX).Lane.Forward);
        Assert.False(g.NearestLanePoint(onCentre, -Vector3.UnitX).Lane.Forward);
        var near = g.NearestLanePoint(new Vector3(30f, 0f, 2.5f));
        Assert.Equal("AB", near.Lane.Street.Name);
        // Distance counts from the lane's first point, not from the junction's centre, so the
        // expected value is 30 less the X where the lane begins.
        Assert.Equal(30f - near.Lane.CentreLine[0].X, near.Distance, 1);
    }

    [Fact]
    public void A_sealed_graph_refuses_changes_and_an_open_one_refuses_questions()
    {
        var g = new RoadGraph();
        var a = g.AddJunction("A", Vector3.Zero);
        var b = g.AddJunction("B", Vector3.UnitX * 50);
        // Tried while the graph is still open, so it is the repeated name that is refused and not
        // the change itself.
        Assert.Throws<ArgumentException>(() => g.AddJunction("A", Vector3.One));
        g.AddStreet("AB", a, b, StreetShape.TwoWay);
        // This has to come before the Seal below, after which a planner is allowed.
        Assert.Throws<InvalidOperationException>(() => new RoutePlanner(g));
        g.Seal();
        Assert.Throws<InvalidOperationException>(() => g.AddJunction("C", Vector3.One));
        Assert.Throws<KeyNotFoundException>(() => g.Junction("Nowhere"));
    }
}
