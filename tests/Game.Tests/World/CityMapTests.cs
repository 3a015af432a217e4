/*
 * Checks the city's road network, lots, stop places and service places as plain data, with no
 * engine running. The tests share a single static map, so a test must not change it; the
 * repeatability test builds a second one to compare. Most tests walk a whole collection of the map
 * and put a geometric rule to each element, with X as east and -Z as north. Failure messages name
 * the element at fault, since one bad street or stop fails the whole test.
 */
using System.Numerics;
using Busway.World.Roads;

namespace Busway.Game.Tests.World;

public sealed class CityMapTests
{
    private static readonly CityMap Map = CityMap.Default;

    [Fact]
    public void The_map_is_over_a_kilometre_and_a_half_across_and_the_same_every_time()
    {
        Assert.True(CityMap.HalfSize * 2 >= 1500f);
        var again = new CityMap();
        Assert.Equal(Map.Roads.Lanes.Count, again.Roads.Lanes.Count);
        // Compares ordered sequences of tuples, so names, float positions and order must all match
        // exactly.
        Assert.Equal(Map.StopSlots.Select(s => (s.Name, s.Position)), again.StopSlots.Select(s => (s.Name, s.Position)));
        Assert.All(Map.Roads.Junctions, j => Assert.True(CityMap.OnMap(j.Position)));
    }

    [Fact]
    public void Every_lane_can_reach_every_other_lane()
    {
        // One search forward from a lane and one backward must meet every lane, or some street traps cars.
        var start = Map.Roads.Lanes[0];
        var forward = Reach(start, l => l.Exits);
        // The exits turned round: each lane gets an empty list first, so a lane that nothing leads
        // into yields no neighbours instead of a missing key.
        var entries = Map.Roads.Lanes.ToDictionary(l => l, _ => new List<Lane>());
        foreach (var l in Map.Roads.Lanes)
        {
            foreach (var e in l.Exits)
            {
                entries[e].Add(l);
            }
        }

        var backward = Reach(start, l => entries[l]);
        Assert.Equal(Map.Roads.Lanes.Count, forward.Count);
        // Both counts equal to the total mean any lane A reaches any lane B: A leads to the start
        // lane, and the start lane leads to B.
        Assert.Equal(Map.Roads.Lanes.Count, backward.Count);

        static HashSet<Lane> Reach(Lane from, Func<Lane, IEnumerable<Lane>> next)
        {
            var seen = new HashSet<Lane> { from };
            var todo = new Stack<Lane>([from]);
            while (todo.TryPop(out var l))
            {
                // The set's Add doubles as the filter: it is true only the first time a lane turns
                // up, so each lane is pushed once and loops in the road network end.
                foreach (var n in next(l).Where(seen.Add))
                {
                    todo.Push(n);
                }
            }

            return seen;
        }
    }

    [Theory]
    [InlineData("King Street", 0f, -1f)]
    [InlineData("Queen Street", 0f, 1f)]
    [InlineData(CityMap.RoundaboutName, 0f, 0f)]
    public void One_way_streets_carry_lanes_one_way_only(string street, float dx, float dz)
    {
        var stretches = Map.Roads.StreetsNamed(street);
        Assert.NotEmpty(stretches);
        Assert.All(stretches, s => Assert.True(s.OneWay && s.Lanes.All(l => l.Forward)));
        // The roundabout row passes 0, 0 because a ring has no single direction. The direction is
        // checked only when dz is not zero.
        if (dz != 0)
        {
            // The expected direction has length 1, so a dot product above 0.99 keeps the lane's
            // middle within about 8 degrees of it.
            Assert.All(stretches.SelectMany(s => s.Lanes), l => Assert.True(Vector3.Dot(l.DirectionAt(l.Length / 2), new Vector3(dx, 0, dz)) > 0.99f, $"{l} runs the wrong way."));
        }
    }

    [Fact]
    public void The_roundabout_turns_anticlockwise_seen_from_above_and_the_avenue_has_two_lanes_each_way()
    {
        foreach (var ring in Map.Roads.StreetsNamed(CityMap.RoundaboutName))
        {
            var lane = ring.Lanes[0];
            // Offset from the centre to the lane's midpoint. At the ring's east side it is (r, 0,
            // 0) and anticlockwise traffic heads north, (0, 0, -1), so the sum below gives r * 1 -
            // 0, which is positive.
            var p = lane.PointAt(lane.Length / 2) - CityMap.RoundaboutCentre;
            var d = lane.DirectionAt(lane.Length / 2);

            // Anticlockwise on a map with north up (north is -Z): the cross product points up out of the map.
            Assert.True((p.X * -d.Z) - (-p.Z * d.X) > 0, $"{lane} goes round clockwise.");
        }

        Assert.All(Map.Roads.StreetsNamed("Grand Avenue"), s => Assert.True(s.LanesForward == 2 && s.LanesBackward == 2));
    }

    [Fact]
    public void The_quarters_are_all_there()
    {
        var districts = Map.Blocks.GroupBy(b => b.District).ToDictionary(g => g.Key, g => g.Count());
        // Grouping leaves out a district without lots, so the lookup falls back to 0 and the
        // message can name the missing one.
        Assert.All(Enum.GetValues<District>(), d => Assert.True(districts.GetValueOrDefault(d) > 0, $"No {d} lots."));
        Assert.Equal(District.Centre, Map.DistrictAt(Map.Roads.Junction("Grand Avenue / King Street").Position + new Vector3(30, 0, 30)));
        Assert.Equal(District.Industrial, Map.DistrictAt(Map.FuelPump.Position));
        Assert.All(Map.Blocks, b => Assert.True(b.Size.X > 100 && b.Size.Y > 100, $"{b} is only {b.Size}."));
    }

    [Fact]
    public void Stop_slots_stand_at_the_kerb_on_their_side_of_the_street_with_room_for_a_bay()
    {
        Assert.True(Map.StopSlots.Count >= 60, $"Only {Map.StopSlots.Count} places for stops.");
        // Names must be unique because stops are looked up by name below.
        Assert.Equal(Map.StopSlots.Count, Map.StopSlots.Select(s => s.Name).Distinct().Count());
        foreach (var s in Map.StopSlots)
        {
            Assert.True(s.Lane.Lane.IsKerbSide, $"{s} is not in a kerb lane.");
            // More than a whole bay is needed behind the stop but only over half a bay ahead,
            // before the lane ends.
            Assert.True(s.Lane.Distance > StopSlot.BayLength && s.Lane.Lane.Length - s.Lane.Distance > StopSlot.BayLength / 2, $"{s} leaves no room for the bay.");
            // Projecting on the outward direction measures only the sideways distance, so a
            // shelter further along the kerb does not pass by being far away.
            Assert.True(Vector3.Dot(s.Shelter - s.Position, s.Outward) > 2f, $"{s}: the shelter is not on the pavement beside the bus.");
            Assert.Same(s, Map.Stop(s.Name));
            Assert.NotNull(s.Block);

            // The bus stands on the road, not across the kerb: no other lane of another street comes close.
            var nearest = Map.Roads.NearestLanePoint(s.Position, s.Forward);
            // Compares streets, not lanes, so another lane of the same street may be the nearest.
            Assert.Same(s.Lane.Lane.Street, nearest.Lane.Street);
        }

        Assert.Throws<KeyNotFoundException>(() => Map.Stop("Atlantis"));
    }

    [Fact]
    public void The_fuel_pump_and_depot_are_kerb_side_by_their_lots_and_a_bus_can_drive_between_them()
    {
        // Single also fails when two lots carry the name.
        var fuel = Map.Blocks.Single(b => b.Name == "Fuel Station");
        var depot = Map.Blocks.Single(b => b.Name == "Bus Depot");
        Assert.True(Vector3.Distance(Map.FuelPump.Position, fuel.Centre) < 130f);
        Assert.True(Vector3.Distance(Map.Depot.Position, depot.Centre) < 130f);
        Assert.Same(Map.FuelPump, Map.Place("Fuel Pump"));
        Assert.NotNull(Map.Place("Town Hall"));

        // Each leg is planned with the heading of the place it starts from. The way back only has
        // to exist; the length is bounded for the way out alone.
        var there = Map.Planner.Plan(Map.Depot.Position, Map.FuelPump.Position, Map.Depot.Forward);
        var back = Map.Planner.Plan(Map.FuelPump.Position, Map.Depot.Position, Map.FuelPump.Forward);
        Assert.NotNull(there);
        Assert.NotNull(back);
        Assert.InRange(there.Length, 300f, 2500f);
    }
}
