/*
 * Checks the places that StopLayout works out for a bus at a stop: where the bus stands, where
 * passengers wait and walk, how fast they board and where the camera looks from. All but the last
 * test are plain geometry on the default map and the fleet's designs, with no game running. The
 * last starts the scene once for each bus and holds its real cut-scene cameras against the posts
 * and trees around them. Most distances are in the stop's own frame, metres ahead along the road
 * and metres in from the kerb, which Local gets from a world position.
 */
using System.Numerics;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.Game.Tests.Fakes;
using Busway.Scenes;
using Busway.World.Roads;
using Busway.OpenWorldMode;
using Busway.Platform.Vehicle.Fleet;

namespace Busway.Game.Tests.OpenWorld;

/// <summary>Where the passengers stand and walk and where the camera stands at each open-world stop, for every bus.</summary>
public sealed class StopLayoutTests
{
    /// <summary>Half a passenger's footprint, metres.</summary>
    private const float Body = 0.25f;

    /// <summary>
    /// Pairs each bus with each stop. The stop is passed as its TriggerIndex, which Layout then
    /// uses as the index into the map's Stops.
    /// </summary>
    public static TheoryData<int, int> EveryBusAtEveryStop()
    {
        var data = new TheoryData<int, int>();
        for (var bus = 0; bus < BusFleet.Count; bus++)
        {
            foreach (var stop in OpenWorldStop.All)
            {
                data.Add(bus, stop.TriggerIndex);
            }
        }

        return data;
    }

    [Theory]
    [InlineData(0, -5.15f, -0.9f)]
    [InlineData(1, -8.15f, -3.7f)]
    [InlineData(2, -5.85f, -0.3f)]
    // The school bus has no second door on the kerb side: its passengers leave by the front one.
    [InlineData(3, -3.2f, -3.2f)]
    [InlineData(4, -4.6f, -0.4f)]
    public void Passengers_board_by_the_front_door_and_leave_by_the_next_one_on_the_kerb_side(int bus, float board, float alight)
    {
        var layout = Layout(bus, 0);
        // Taking the door's place from the bus's own removes the shift of the bus in the bay. Bus
        // 1 stands at -2.5 with its front door at 5.65, which gives -8.15; a door ahead of the
        // bus's middle is therefore negative.
        Assert.Equal(board, layout.BusAhead - layout.BoardAhead, 3);
        Assert.Equal(alight, layout.BusAhead - layout.AlightAhead, 3);
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, -2.5f)]
    [InlineData(2, 0f)]
    [InlineData(3, 0f)]
    [InlineData(4, 0f)]
    public void A_bus_stands_in_the_middle_of_the_bay_unless_its_nose_would_reach_the_sign(int bus, float ahead)
    {
        var layout = Layout(bus, 0);
        Assert.Equal(ahead, layout.BusAhead, 3);
        // The nose must stop SignClear short of the sign; the 0.001 only allows for float
        // rounding.
        Assert.True(layout.NoseAhead <= layout.Sign.Ahead - StopLayout.SignClear + 0.001f);
        // Moving back from the sign must not push the tail out: the middle less half the bus's
        // length may not lie behind the start of the bay.
        Assert.True(layout.BusAhead - (BusFleet.Designs[bus].Length / 2f) >= -StopSlot.BayLength / 2f, "the bus's tail sticks out of the bay");
        Assert.Equal(OpenWorldMap.Default.Stops[0].Position + (OpenWorldMap.Default.Stops[0].Forward * ahead), layout.BusPosition);
    }

    [Theory]
    [MemberData(nameof(EveryBusAtEveryStop))]
    public void Everyone_stands_and_walks_on_the_pavement_clear_of_the_shelter_the_bin_the_sign_and_the_flag(int bus, int stopIndex)
    {
        var layout = Layout(bus, stopIndex);
        var count = 5;
        var spots = Enumerable.Range(0, count).Select(layout.WaitingSpot).ToList();
        var ways = Enumerable.Range(0, count).SelectMany(p => new[] { layout.BoardingPath(p), layout.AlightingPath(p) });
        // Walks are sampled along their whole length, because a path whose corners are all clear
        // can still cut through the shelter between them.
        var points = spots.Concat(ways.SelectMany(Sample)).ToList();
        foreach (var point in points)
        {
            var (ahead, inward) = Local(layout, point);
            // Half a body is kept from the pavement's inner edge but not from the kerb, since the
            // walks end at the bus's door.
            Assert.InRange(inward, 0f, layout.Pavement - Body);
            var shelter = layout.Shelter;
            // The shelter is grown by half a body on each side, so a passenger's centre must stay
            // that far from its walls.
            var inShelter = ahead > shelter.AheadFrom - Body && ahead < shelter.AheadTo + Body && inward > shelter.InFrom - Body && inward < shelter.InTo + Body;
            Assert.False(inShelter, $"{point} ({ahead:0.00} along, {inward:0.00} in) is inside the shelter at stop {stopIndex} for bus {bus}");
            // The bin is a circle of 0.3 m, so a passenger's centre keeps more than 0.3 + 0.25 =
            // 0.55 m away; for the thin sign and flag posts it is 0.30 m.
            Assert.True(Flat(ahead, inward, layout.Bin) > 0.3f + Body, $"{point} walks through the bin at stop {stopIndex} for bus {bus}");
            Assert.True(Flat(ahead, inward, layout.Sign) > 0.05f + Body, $"{point} walks through the sign at stop {stopIndex} for bus {bus}");
            Assert.True(Flat(ahead, inward, layout.Flag) > 0.05f + Body, $"{point} walks through the number flag at stop {stopIndex} for bus {bus}");
        }

        // Those who wait stand apart, and behind the front door.
        for (var a = 0; a < spots.Count; a++)
        {
            // Nobody waits level with the front door or past it, so those waiting leave the way to
            // it open.
            Assert.True(Local(layout, spots[a]).Ahead < layout.BoardAhead - 0.5f);
            for (var b = a + 1; b < spots.Count; b++)
            {
                Assert.True(Vector3.Distance(spots[a], spots[b]) > 2f * Body, $"waiting passengers {a} and {b} stand in each other");
            }
        }
    }

    [Theory]
    [MemberData(nameof(EveryBusAtEveryStop))]
    public void Every_passenger_has_boarded_one_after_another_before_the_doors_shut(int bus, int stopIndex)
    {
        var layout = Layout(bus, stopIndex);
        // The pace depends on how many are boarding, so each group size is tried.
        for (var count = 3; count <= 5; count++)
        {
            var arrivals = new List<float>();
            for (var p = 0; p < count; p++)
            {
                var (delay, speed) = layout.BoardingPace(p, count);
                Assert.InRange(speed, StopLayout.SlowestWalk, StopLayout.FastestWalk);
                // Arrival is the wait plus the walk: 3 m at 1.2 m/s after a delay of 1 s ends at
                // 3.5 s.
                arrivals.Add(delay + (StopLayout.PathLength(layout.BoardingPath(p)) / speed));
            }

            Assert.All(arrivals, t => Assert.True(t < PlayerOpenWorld.PickDoorSeconds - 0.3f, $"a passenger reaches the door {t:0.0} s after it opens at stop {stopIndex} for bus {bus}"));
            // Passengers need not arrive in the order of their numbers, so the times are sorted
            // before neighbours are compared.
            arrivals.Sort();
            for (var i = 1; i < arrivals.Count; i++)
            {
                Assert.True(arrivals[i] - arrivals[i - 1] > 0.4f, $"two passengers reach the door together at stop {stopIndex} for bus {bus}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(EveryBusAtEveryStop))]
    public void The_camera_stands_on_the_pavement_ahead_of_the_bus_and_sees_the_door_in_use(int bus, int stopIndex)
    {
        var layout = Layout(bus, stopIndex);
        var design = BusFleet.Designs[bus];
        foreach (var pick in new[] { true, false })
        {
            var (eye, target) = layout.Camera(pick);
            var (ahead, inward) = Local(layout, eye);
            // The eye keeps half a metre from both the kerb and the pavement's inner edge.
            Assert.InRange(inward, 0.5f, layout.Pavement - 0.5f);
            Assert.True(ahead > layout.NoseAhead + 1f, $"the camera stands beside the bus, {ahead:0.0} m ahead of the bay's middle");

            // The door is in the middle third of the picture, the way the camera looks.
            var door = (pick ? layout.BoardDoor : layout.AlightDoor) + new Vector3(0f, 1.2f, 0f);
            // The directions are made unit length, so their dot product is the cosine of the angle
            // between them. Above cos 15°, about 0.966, the door is less than 15 degrees from the
            // centre of the picture.
            var look = Vector3.Normalize(target - eye);
            var toDoor = Vector3.Normalize(door - eye);
            Assert.True(Vector3.Dot(look, toDoor) > MathF.Cos(15f * MathF.PI / 180f), $"the door is off to the side of the {(pick ? "pick-up" : "drop-off")} camera");

            // The stop's sign is out of the picture: behind the camera or beyond the edge of its view (a 16:9
            // picture sees about 43 degrees either side).
            var sign = layout.OnPavement(layout.Sign.Ahead, layout.Sign.In);
            // Measured on the ground plane, so the sign's height plays no part. Below cos 45°,
            // about 0.707, the sign is more than 45 degrees off the axis; behind the camera the
            // product is negative and passes too.
            var toSign = Vector2.Normalize(new Vector2(sign.X - eye.X, sign.Z - eye.Z));
            var axis = Vector2.Normalize(new Vector2(look.X, look.Z));
            Assert.True(Vector2.Dot(toSign, axis) < MathF.Cos(45f * MathF.PI / 180f), $"the stop's sign stands in the {(pick ? "pick-up" : "drop-off")} camera's picture at stop {stopIndex} for bus {bus}");
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void No_lamp_post_sign_or_tree_stands_between_a_stop_camera_and_the_door_it_films(int bus)
    {
        using var own = new GameRun();
        // The bus is chosen through the game's options before the scene is built, because the cut
        // scenes are laid out for the bus in use.
        SceneTable.Register(new SceneContext(own.Runtime, new Busway.CommandLine.GameOptions { Bus = bus }), OpenWorldScene.Name);
        own.Runtime.Start(OpenWorldScene.Name);
        own.Runtime.RunFor(0.1);
        var posts = new List<BoxCollider>();
        foreach (var root in own.Runtime.Scenes.ActiveScene.Roots)
        {
            root.GetComponentsInChildren(posts, includeInactive: true);
        }

        var obstacles = posts.Where(p => p.GameObject.Name is "Lamp Post" or "Stop Sign" or "Tree").Select(p => p.Transform.Position).ToList();
        // Obstacles are found by object name. If the names changed, the loops below would have
        // nothing to check and would pass, so an empty list fails here.
        Assert.NotEmpty(obstacles);
        var world = Busway.OpenWorldMode.OpenWorld.instance!;
        // The design comes from the bus in the scene, so the door worked out below belongs to the
        // bus that the cameras were placed for.
        var design = world.Bus.GetComponent<Busway.Platform.Vehicle.Fleet.BusModel>()!.Design!;
        foreach (var stop in OpenWorldStop.All)
        {
            var layout = new StopLayout(OpenWorldMap.Default.SlotOf(stop), design);
            var scene = stop.IsPick ? world.pickScene[stop.Index] : world.dropScene[stop.Index];
            var camera = scene.GetComponentInChildren<Camera>(includeInactive: true)!.Transform.Position;
            var door = stop.IsPick ? layout.BoardDoor : layout.AlightDoor;
            var toDoor = new Vector2(door.X - camera.X, door.Z - camera.Z);
            foreach (var post in obstacles)
            {
                var toPost = new Vector2(post.X - camera.X, post.Z - camera.Z);
                // A post is in the way only if it is both nearer than the door and within 9
                // degrees of the line to it. One beyond the door, or well to the side, does no
                // harm.
                var nearer = toPost.Length() < toDoor.Length();
                var inLine = Vector2.Dot(Vector2.Normalize(toPost), Vector2.Normalize(toDoor)) > MathF.Cos(9f * MathF.PI / 180f);
                Assert.False(nearer && inLine, $"something at {post} stands in front of the door in {stop.Tag}'s cut scene");
            }
        }
    }

    private static StopLayout Layout(int bus, int stopIndex) => new(OpenWorldMap.Default.Stops[stopIndex], BusFleet.Designs[bus]);

    /// <summary>
    /// Projects the offset from the kerb point onto the stop's two axes. In grows from the kerb
    /// onto the pavement, so a negative value is out on the road.
    /// </summary>
    private static (float Ahead, float In) Local(StopLayout layout, Vector3 p)
    {
        var d = p - layout.Kerb;
        return (Vector3.Dot(d, layout.Slot.Forward), Vector3.Dot(d, layout.Slot.Outward));
    }

    private static float Flat(float ahead, float inward, (float Ahead, float In) at) => new Vector2(ahead - at.Ahead, inward - at.In).Length();

    /// <summary>Points every 10 cm along a walk (its last stretch is the door's threshold and may reach the kerb's edge).</summary>
    private static IEnumerable<Vector3> Sample(Vector3[] path)
    {
        for (var i = 1; i < path.Length; i++)
        {
            // Rounded down but at least 1, so a stretch shorter than 10 cm still gives both its
            // ends and the division below has no zero. A stretch of 0.25 m gets 2 steps, which
            // puts its points 12.5 cm apart.
            var steps = Math.Max(1, (int)(Vector3.Distance(path[i - 1], path[i]) / 0.1f));
            for (var s = 0; s <= steps; s++)
            {
                yield return Vector3.Lerp(path[i - 1], path[i], s / (float)steps);
            }
        }
    }
}
