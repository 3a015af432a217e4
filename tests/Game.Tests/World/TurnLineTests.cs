using System.Numerics;
using Busway.Platform.Vehicle.Fleet;
using Busway.World.Autopilot;

namespace Busway.Game.Tests.World;

/// <summary>The turn line the autopilot plans for each bus through a two-way junction and onto the ring.</summary>
public sealed class TurnLineTests
{
    // A junction of two two-way streets at the origin, as the road graph lays it out: 3.6 m lanes, traffic
    // on the right, lanes stopping 9.1 m short of the middle. The bus comes north (towards -Z) in the lane
    // at x = +1.8.
    private const float Lane = 1.8f;
    private const float Setback = 9.1f;

    private static readonly Vector3[] RightTurn = [new(Lane, 0f, 80f), new(Lane, 0f, Setback), new(Setback, 0f, Lane), new(80f, 0f, Lane)];

    private static readonly Vector3[] LeftTurn = [new(Lane, 0f, 80f), new(Lane, 0f, Setback), new(-Setback, 0f, -Lane), new(-80f, 0f, -Lane)];

    public static TheoryData<int, bool> BusesAndTurns()
    {
        var data = new TheoryData<int, bool>();
        for (var bus = 0; bus < BusFleet.Count; bus++)
        {
            data.Add(bus, true);
            data.Add(bus, false);
        }

        return data;
    }

    [Fact]
    public void A_straight_route_is_driven_as_it_is()
    {
        var line = TurnLine.Plan([new Vector3(0f, 0.3f, 0f), new Vector3(0f, 0.3f, -50f), new Vector3(0f, 0.3f, -120f)], BusGeometry.CityBus);

        Assert.Empty(line.Corners);
        Assert.Equal(120f, line.Length, 0.01f);
        Assert.All(line.Points, p => Assert.True(MathF.Abs(p.X) < 1e-4f && p.Y == 0f, $"{p} is off the street's line."));
        Assert.All(line.Curvature, k => Assert.Equal(0f, k, 1e-4f));
        Assert.All(line.Distances.Zip(line.Distances.Skip(1)), d => Assert.InRange(d.Second - d.First, 0.1f, TurnLine.Spacing + 0.01f));
    }

    [Theory]
    [MemberData(nameof(BusesAndTurns))]
    public void Each_bus_gets_a_corner_its_steering_can_make_and_swings_towards_the_middle_of_the_road_for_it(int bus, bool right)
    {
        var geometry = BusGeometry.Of(BusFleet.Designs[bus]);
        var line = TurnLine.Plan(right ? RightTurn : LeftTurn, geometry);

        var corner = Assert.Single(line.Corners);
        Assert.Equal(right, corner.Right);
        Assert.Equal(right ? 90f : -90f, corner.Degrees, 0.5f);
        Assert.True(corner.Radius >= geometry.MinimumRadius - 0.01f, $"A {corner.Radius:0.0} m corner is tighter than the {geometry.MinimumRadius:0.0} m the steering reaches.");

        // The arc sits round the lane's own corner, so the line moves over before it and back after it.
        var shift = corner.Radius - corner.LaneRadius;
        var before = line.Points.First(p => p.Z < Setback + 0.5f + corner.Early);
        var across = Lane - before.X;
        Assert.Equal(right ? shift : -shift, across, 0.15f);
        Assert.True(across >= -0.05f, "Before either turn the bus moves over towards the middle of the road, never towards the kerb.");

        // The line is back in its lane well after the turn, and on the way it never bends tighter than the arc.
        var after = line.Points.Last();
        Assert.Equal(right ? Lane : -Lane, after.Z, 0.01f);
        Assert.All(line.Curvature, k => Assert.True(k <= (1f / corner.Radius) + 0.02f, $"A bend of {1f / k:0.0} m on the way."));
        AssertNoDoublingBack(line);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_left_turn_keeps_the_swinging_nose_off_the_far_kerb_better_than_the_lanes_line(int bus)
    {
        var geometry = BusGeometry.Of(BusFleet.Designs[bus]);
        var corner = Assert.Single(TurnLine.Plan(LeftTurn, geometry).Corners);

        // The kerb beyond the turn runs 1.8 m outside the lane's arc; the lamp posts stand half a metre further.
        var kerb = corner.LaneRadius + Lane;
        var onLaneLine = geometry.OutermostRadius(corner.LaneRadius) - kerb;
        var planned = geometry.OutermostRadius(corner.Radius) - kerb;
        Assert.True(planned < onLaneLine - 0.2f, $"The nose swings {planned:0.0} m past the kerb on the planned arc and {onLaneLine:0.0} m on the lane's.");

        // Pulled in, it still cuts the far corner (across the oncoming lane) no worse than it clears the kerb:
        // the tightest of the two is as roomy as it can be.
        var farCorner = corner.LaneRadius - 2.8f;
        var inside = geometry.InnermostRadius(corner.Radius) - farCorner;
        Assert.True(inside >= -planned - 0.15f, $"The rear wheels cut {-inside:0.0} m into the far corner to keep the nose {-planned:0.0} m off the kerb.");
    }

    [Theory]
    [MemberData(nameof(BusesAndTurns))]
    public void Coming_out_of_a_turn_the_front_corner_stays_inside_the_lamp_posts_on_the_kerb(int bus, bool right)
    {
        var geometry = BusGeometry.Of(BusFleet.Designs[bus]);
        var line = TurnLine.Plan(right ? RightTurn : LeftTurn, geometry);

        // The fixed axle on the line, the body along the line's heading: where the front corner on the
        // kerb side goes once the axle is out of the junction. The kerb runs a lane's width from the middle
        // of the street, and the lamp posts stand half a metre beyond it.
        var exit = right ? Vector3.UnitX : -Vector3.UnitX;
        var kerbSide = TurnLine.Right(exit);
        var posts = (2f * Lane) + 0.5f;
        var widest = float.MinValue;
        for (var k = 0; k + 1 < line.Points.Count; k++)
        {
            var axle = line.Points[k];
            if (Vector3.Dot(axle, exit) < Setback)
            {
                continue;
            }

            var heading = Vector3.Normalize(line.Points[k + 1] - axle);
            var corner = axle + (heading * geometry.NoseReach) + (TurnLine.Right(heading) * geometry.HalfWidth);
            widest = MathF.Max(widest, Vector3.Dot(corner, kerbSide));
        }

        Assert.True(widest < posts - 0.15f, $"The front corner swings out {widest - (2f * Lane):0.00} m past the kerb coming out of the turn.");
    }

    [Fact]
    public void A_lane_meeting_the_ring_just_past_its_node_is_driven_as_one_smooth_turn()
    {
        // The ring lane starts behind the end of the street's lane and the line between them doubles back.
        Vector3[] path = [new(430f, 0f, -115.4f), new(360.3f, 0f, -115.4f), new(355.9f, 0f, -111f), new(355.1f, 0f, -116.7f), new(352.5f, 0f, -123f), new(348.4f, 0f, -128.4f), new(343f, 0f, -132.5f)];
        var line = TurnLine.Plan(path, BusGeometry.CityBus);

        AssertNoDoublingBack(line);
        Assert.All(line.Points, p => Assert.True(p.Z < -111.5f || p.X > 362f, $"{p} is on the spike into the ring's node."));
    }

    [Fact]
    public void The_articulated_bus_trails_its_rear_axle_inside_the_front_one()
    {
        var articulated = BusGeometry.Of(BusFleet.Designs[1]);
        var city = BusGeometry.Of(BusFleet.Designs[0]);

        Assert.True(articulated.TrailerAxleBehind > 5f);
        Assert.Equal(0f, city.TrailerAxleBehind);
        Assert.True(articulated.InnermostRadius(12f) < city.InnermostRadius(12f) - 1f, "The trailing axle cuts inside the front half's.");
        Assert.Equal(12f - city.HalfWidth, city.InnermostRadius(12f), 0.001f);
    }

    private static void AssertNoDoublingBack(TurnLine line)
    {
        for (var k = 2; k < line.Points.Count; k++)
        {
            var a = line.Points[k - 1] - line.Points[k - 2];
            var b = line.Points[k] - line.Points[k - 1];
            var turn = MathF.Abs(TurnLine.SignedDegrees(Vector3.Normalize(a), Vector3.Normalize(b)));
            Assert.True(turn < 60f, $"The line turns {turn:0} degrees at once at {line.Points[k - 1]}.");
        }
    }
}
