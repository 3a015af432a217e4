/*
 * Drives a bus body along scripted paths on the city map and compares what DrivingRecorder counted
 * with what the path was built to cause. Rig.For turns a script into a start pose, a duration and
 * a Motion function; the test loop asks Motion for a velocity and facing, sets them on the body,
 * then advances the runtime by one step. The recorder learns about signals, the indicator and
 * whether to count through delegates that read the test's own variables. Separate tests cover
 * pausing and finishing, the distance from a bay at a stop, and the sorting of hits by name.
 */
using System.Numerics;
using Busway.Driving;
using Busway.Engine;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Game.Tests.Fakes;
using Busway.Platform.Vehicle.Lights;
using Busway.World.Roads;
using Busway.World.Traffic;

namespace Busway.Game.Tests.Driving;

/// <summary>
/// Scripted runs through the real city map: a body moved by the physics at the velocities a script sets,
/// with the recorder riding on it, and exactly the faults the script drives counted.
/// </summary>
public sealed class DrivingRecorderTests
{
    /// <summary>
    /// The rigs choose their positions from the same map the recorder is given, so a place picked
    /// as pavement or lane is judged by the same geometry.
    /// </summary>
    private static readonly CityMap Map = CityMap.Default;

    public enum Script
    {
        WallHit,
        KerbStrike,
        ThirtyMetresOfPavement,
        RedLight,
        HarshStop,
        CleanCruise,
        TurnWithoutIndicator,
        TurnWithIndicator,
    }

    /// <summary>
    /// A negative expectation is a marker, not a quantity: -1 for pavement asks for a loose range
    /// of 0.5 to 12 m, and -1 for rough seconds skips that check.
    /// </summary>
    public static TheoryData<Script, int, int, float, int, float, float, int> Runs => new()
    {
        // script, building hits, kerb strikes, pavement metres, red lights, harshest braking, rough seconds, indicators forgotten
        { Script.WallHit, 1, 0, 0f, 0, 0f, 0f, 0 },
        { Script.KerbStrike, 0, 1, -1f, 0, 0f, 0f, 0 },
        { Script.ThirtyMetresOfPavement, 0, 0, 30f, 0, 0f, 0f, 0 },
        { Script.RedLight, 0, 0, 0f, 1, 0f, 0f, 0 },
        { Script.HarshStop, 0, 0, 0f, 0, 5f, 3f, 0 },
        { Script.CleanCruise, 0, 0, 0f, 0, 0f, 0f, 0 },
        { Script.TurnWithoutIndicator, 0, 0, 0f, 0, 0f, -1f, 1 },
        { Script.TurnWithIndicator, 0, 0, 0f, 0, 0f, -1f, 0 },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_scripted_run_counts_exactly_what_it_drove(Script script, int buildingHits, int kerbStrikes, float pavement, int redLights, float braking, float rough, int forgotten)
    {
        using var run = new GameRun();
        // With no gravity here and no drag on the body, the scripted velocity is what moves the
        // bus, and distances come out as speed times time.
        run.Runtime.Physics.Gravity = Vector3.Zero;
        var rig = Rig.For(script);
        var bus = new GameObject("Bus");
        bus.Transform.SetPositionAndRotation(rig.Start, MathUtil.LookRotation(rig.Facing, Vector3.UnitY));
        bus.AddComponent<BoxCollider>(c => c.Size = new Vector3(2.5f, 3f, 12f));
        var body = bus.AddComponent<RigidBody>(b =>
        {
            b.Mass = 12000f;
            b.UseGravity = false;
            b.Drag = 0f;
            b.AngularDrag = 0f;
        });
        // Captured by the recorder's Indicator delegate, so assigning it in the loop changes what
        // the recorder sees on the next frame.
        var indicator = IndicatorState.Off;
        TrafficSignal? signal = null;
        // The turn rigs have a lane too, so the script is tested as well; otherwise their runs
        // would meet a signal.
        if (rig.Lane is { } lane && script == Script.RedLight)
        {
            signal = new GameObject("Signal").AddComponent<TrafficSignal>(s => s.Junction = lane.End);
            // The phase depends on the lane's signal group, so that whichever group the chosen
            // lane is in, it faces red. The aspect is checked after the run.
            signal.SetPhase(TrafficSignal.GroupOf(lane) == 0 ? 20f : 1.5f);
        }

        if (rig.Building is { } wall)
        {
            var building = new GameObject("Building");
            building.Transform.Position = wall;
            building.AddComponent<BoxCollider>(c => c.Size = new Vector3(4f, 8f, 4f));
        }

        var recorder = bus.AddComponent<DrivingRecorder>(r =>
        {
            r.Map = Map;
            r.SignalAt = j => signal is { } s && s.Junction == j ? s : null;
            r.Indicator = () => indicator;
        });

        // Rounded, because a quotient just below a whole number would lose a frame if it were cut
        // off.
        var frames = (int)Math.Round(rig.Seconds / GameRun.Step);
        for (var frame = 0; frame < frames; frame++)
        {
            var t = frame * GameRun.Step;
            // Set afresh before each step, so whatever a collision does to the velocity or
            // rotation does not carry into the next one.
            var (velocity, facing) = rig.Motion(t, body.Position);
            body.Velocity = velocity;
            body.Rotation = MathUtil.LookRotation(facing, Vector3.UnitY);
            // The indicator stays on for 60% of the 9 s, which is 5.4 s. The 26 m to the lane's
            // end take about 4.3 s at 6 m/s, so it goes off about a second after the bus passes
            // that point.
            indicator = script == Script.TurnWithIndicator && t < rig.Seconds * 0.6 ? rig.Indicator : IndicatorState.Off;
            // An impact is also reported by hand during the run into the wall, and the case still
            // expects one building hit in total.
            if (script == Script.WallHit && frame == 60)
            {
                recorder.OnImpact(3f);
            }

            run.Runtime.Frame(GameRun.Step);
        }

        // Guards the red-light case: a count of one would prove nothing if the light had let the
        // bus through. A signal exists only when the rig has a lane, hence the null-forgiving
        // operator.
        Assert.True(signal is null || signal.AspectFor(rig.Lane!) == SignalAspect.Red, "the light stayed red through the run");
        var record = recorder.Record;
        Assert.Equal(buildingHits, record.BuildingHits);
        Assert.Equal(0, record.CarHits);
        Assert.Equal(0, record.FurnitureHits);
        Assert.Equal(kerbStrikes, record.KerbStrikes);
        if (pavement >= 0f)
        {
            Assert.True(MathF.Abs(record.PavementMetres - pavement) < 0.6f, $"{record.PavementMetres:0.00} m of pavement, not {pavement} m");
        }
        else
        {
            Assert.True(record.PavementMetres is > 0.5f and < 12f, $"{record.PavementMetres:0.00} m of pavement after mounting the kerb");
        }

        Assert.Equal(redLights, record.RedLightsRun);
        Assert.True(MathF.Abs(record.HarshestBraking - braking) < 0.35f, $"harshest braking {record.HarshestBraking:0.00} m/s2, not {braking}");
        // Skipped for the turns, whose velocity changes direction at once at a path point, so no
        // fixed number of rough seconds is set for them.
        if (rough >= 0f)
        {
            Assert.True(MathF.Abs(record.UncomfortableSeconds - rough) < 0.35f, $"{record.UncomfortableSeconds:0.00} s of rough ride, not {rough}");
        }

        Assert.Equal(forgotten, record.IndicatorsForgotten);
    }

    [Fact]
    public void Nothing_is_counted_while_the_player_does_not_have_the_bus_and_the_time_stops_at_the_finish()
    {
        using var run = new GameRun();
        run.Runtime.Physics.Gravity = Vector3.Zero;
        var rig = Rig.For(Script.ThirtyMetresOfPavement);
        var bus = new GameObject("Bus");
        bus.Transform.SetPositionAndRotation(rig.Start, MathUtil.LookRotation(rig.Facing, Vector3.UnitY));
        var body = bus.AddComponent<RigidBody>(b => b.UseGravity = false);
        var counting = false;
        var recorder = bus.AddComponent<DrivingRecorder>(r =>
        {
            r.Map = Map;
            r.Counting = () => counting;
        });
        // At 10 m/s the bus covers about 20 m of pavement in these 2 s, none of which may be
        // counted.
        body.Velocity = rig.Facing * 10f;
        run.Runtime.RunFor(2);
        Assert.Equal(0f, recorder.Record.PavementMetres);

        counting = true;
        run.Runtime.RunFor(1);
        // After this the bus rolls on for another second, and neither the metres nor the time may
        // grow.
        recorder.Finish();
        var time = recorder.Record.Time;
        var metres = recorder.Record.PavementMetres;
        run.Runtime.RunFor(1);
        Assert.InRange(metres, 9f, 10.5f);
        Assert.Equal(metres, recorder.Record.PavementMetres);
        Assert.Equal(time, recorder.Record.Time);
        // The clock also runs while Counting is false: 2 s before and 1 s after make 3 s, although
        // the metres come from the last second alone.
        Assert.InRange(time, 2.9f, 3.1f);
    }

    [Fact]
    public void A_stop_counts_how_far_the_bus_stood_from_the_bay_when_it_got_there()
    {
        using var run = new GameRun();
        run.Runtime.Physics.Gravity = Vector3.Zero;
        var rig = Rig.For(Script.CleanCruise);
        var bus = new GameObject("Bus");
        bus.Transform.SetPositionAndRotation(rig.Start, MathUtil.LookRotation(rig.Facing, Vector3.UnitY));
        bus.AddComponent<BoxCollider>(c => c.Size = new Vector3(2.5f, 3f, 12f));
        var body = bus.AddComponent<RigidBody>(b => b.UseGravity = false);
        var recorder = bus.AddComponent<DrivingRecorder>(r => r.Map = Map);

        // The bay's middle is 14 m ahead and 1.2 m to the right of the bus's line.
        var bay = new GameObject("Pick Volume") { Tag = "Pick" };
        var right = Vector3.Normalize(Vector3.Cross(rig.Facing, Vector3.UnitY));
        bay.Transform.SetPositionAndRotation(rig.Start + (rig.Facing * 14f) + (right * 1.2f), bus.Transform.Rotation);
        bay.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(4f, 3f, 4f);
            c.IsTrigger = true;
        });
        // At 4 m/s the bus moves 12 m in 3 s. Its front, 6 m ahead of its middle, reaches the
        // bay's near edge, 12 m ahead, after about 1.5 s.
        body.Velocity = rig.Facing * 4f;
        run.Runtime.RunFor(3);

        var offset = Assert.Single(recorder.Record.StopOffsets);
        // The expected offset is the 1.2 m to the side. The distance along the street does not
        // enter it, since the bus's middle ends about 2 m short of the bay's. A bay on this side
        // gives a positive offset.
        Assert.InRange(offset, 1.1f, 1.3f);
    }

    /// <summary>
    /// Kinds are told from object names, numbered ones such as "Car 12" included. Null means that
    /// touching the thing is no hit, as with the ground and the pavement.
    /// </summary>
    [Theory]
    [InlineData("Building", HitKind.Building)]
    [InlineData("Map Edge", HitKind.Building)]
    [InlineData("Parked Car", HitKind.Car)]
    [InlineData("Car 12", HitKind.Car)]
    [InlineData("Lamp Post", HitKind.Furniture)]
    [InlineData("Shelter", HitKind.Furniture)]
    [InlineData("Pavement", null)]
    [InlineData("Ground Collider", null)]
    public void What_the_bus_hit_is_told_by_what_stands_there(string name, HitKind? kind) =>
        Assert.Equal(kind, DrivingRecorder.Classify(name));

    /// <summary>Where a script starts, which way it faces, and the velocity and facing it sets at each moment.</summary>
    private sealed record Rig(Vector3 Start, Vector3 Facing, double Seconds, Func<double, Vector3, (Vector3 Velocity, Vector3 Facing)> Motion)
    {
        /// <summary>
        /// Set for the red-light and turn scripts, null for the others.
        /// </summary>
        public Lane? Lane { get; init; }

        public Vector3? Building { get; init; }

        /// <summary>
        /// Set by the turn rigs to the side they turn to; the test loop reads it just for
        /// TurnWithIndicator.
        /// </summary>
        public IndicatorState Indicator { get; init; }

        public static Rig For(Script script)
        {
            // Looked up for every script, so a map without such a lane makes even the pavement and
            // kerb scripts fail here.
            var lane = LongStraightLane();
            var d = lane.DirectionAt(lane.Length / 2f);
            var middle = lane.PointAt(lane.Length / 2f);
            var block = Map.Blocks[Map.Blocks.Count / 2];
            switch (script)
            {
                case Script.WallHit:
                    // On a street along a map axis the wall's near face is 7 m ahead and the bus's
                    // front 6 m, so the 1 m gap closes in about a quarter of a second.
                    return new Rig(middle, d, 2, (_, _) => (d * 4f, d)) { Building = middle + (d * 9f) };
                case Script.KerbStrike:
                {
                    // Along the street beside the block, then drifting across the kerb onto its pavement.
                    var from = new Vector3(block.KerbMin.X - 4f, 0f, block.KerbMin.Y + 30f);
                    // The direction is 1.5 across to 5 along, so at 5.2 m/s the bus drifts about
                    // 1.5 m/s sideways. In 2 s its middle moves 3 m and stays 1 m short of the
                    // kerb line; the front corner, about 2.9 m nearer because of the slant, is
                    // what crosses it.
                    var slant = Vector3.Normalize(new Vector3(1.5f, 0f, 5f));
                    return new Rig(from, slant, 2, (_, _) => (slant * 5.2f, slant));
                }

                case Script.ThirtyMetresOfPavement:
                {
                    // Along the block's edge, on its pavement all the way, clear of the corners.
                    var from = new Vector3(block.KerbMin.X + 2.5f, 0f, block.KerbMin.Y + 20f);
                    // 10 m/s for 3 s gives the 30 m expected. The middle runs 2.5 m inside the
                    // kerb line and half the bus is 1.25 m wide, so no side touches the kerb.
                    return new Rig(from, Vector3.UnitZ, 3, (_, _) => (Vector3.UnitZ * 10f, Vector3.UnitZ));
                }

                case Script.RedLight:
                    // Starts 24 m before the lane's end and covers 32 m, so the bus finishes 8 m
                    // past the end, into the junction.
                    return new Rig(lane.PointAt(lane.Length - 24f), d, 4, (_, _) => (d * 8f, d)) { Lane = lane };
                // The speed reaches 0 at t = 4; Math.Max holds it there for the last second, where
                // the formula would give -5 m/s and send the bus backwards.
                case Script.HarshStop:
                    // 15 m/s, then 5 m/s2 of braking for 3 s to a standstill, then a rest.
                    return new Rig(lane.PointAt(lane.Length * 0.3f), d, 5, (t, _) => (d * (float)(t < 1 ? 15 : Math.Max(0, 15 - (5 * (t - 1)))), d));
                case Script.CleanCruise:
                    // Covers 40 m from 30% of the lane. On a lane of 150 m that is from 45 to 85
                    // m, well before the junction.
                    return new Rig(lane.PointAt(lane.Length * 0.3f), d, 4, (_, _) => (d * 10f, d));
                default:
                {
                    // Up to a junction along the lane, across it to the start of the street to the side, and away along that street.
                    var (into, exit) = TurnAt(lane);
                    // The corner is where the two lanes' lines cross, out in the junction, clear of the blocks' kerbs.
                    var end = into.PointAt(into.Length);
                    var inward = into.DirectionAt(into.Length);
                    // The dot product is how far the exit's start lies ahead of the lane's end.
                    // With the end at (0, 0, 0), inward along +Z and the exit starting at (8, 0,
                    // 12), it is 12 and the corner is (0, 0, 12).
                    var corner = end + (inward * Vector3.Dot(exit.PointAt(0f) - end, inward));
                    var path = new[] { into.PointAt(into.Length - 26f), end, corner, exit.PointAt(0f), exit.PointAt(40f) };
                    // TurnAt leaves out straight exits, so whatever is not a left turn is a right
                    // one.
                    var side = RoadGraph.TurnBetween(into, exit) == Turn.Left ? IndicatorState.Left : IndicatorState.Right;
                    // Captured by Motion, which therefore remembers its progress: it must be
                    // called in time order, and a rig serves a single run.
                    var next = 1;
                    return new Rig(path[0], into.DirectionAt(into.Length - 26f), 9, (_, at) =>
                    {
                        // 6 m/s towards the next point of the path, turning to face where it goes.
                        while (next < path.Length - 1 && Vector3.Distance(at with { Y = 0f }, path[next] with { Y = 0f }) < 1.5f)
                        {
                            // A loop, so points closer together than 1.5 m are passed in one call.
                            // The last point is never passed, which keeps the index inside the
                            // path.
                            next++;
                        }

                        var way = Vector3.Normalize((path[next] - at) with { Y = 0f });
                        return (way * 6f, way);
                    }) { Lane = into, Indicator = side };
                }
            }
        }

        /// <summary>
        /// A street path of two points is a straight line, so a direction taken mid-lane holds
        /// along its whole length. Takes the first match in map order and throws if there is none.
        /// </summary>
        private static Lane LongStraightLane() =>
            Map.Roads.Lanes.First(l => l.Length > 150f && l.Street.Path.Count == 2 && !RoadGraph.IsRing(l.Street) && l.IsKerbSide && l.End.Radius > 0f);

        private static (Lane Into, Lane Exit) TurnAt(Lane lane)
        {
            foreach (var l in Map.Roads.Lanes.Where(l => l.Length > 120f && l.Street.Path.Count == 2 && l.IsKerbSide && !RoadGraph.IsRing(l.Street)))
            {
                // Both lanes are longer than 120 m, which leaves room for the 26 m run-up and the
                // point 40 m along the exit. Without a fitting exit the search goes on to the next
                // lane.
                var exit = l.Exits.FirstOrDefault(e => RoadGraph.TurnBetween(l, e) != Turn.Straight && e.Length > 120f && e.Street.Path.Count == 2 && e.IsKerbSide);
                if (exit is not null)
                {
                    return (l, exit);
                }
            }

            // Fails the turn cases loudly, where an empty result could let them pass without a
            // turn.
            throw new InvalidOperationException("The city has no turn from one long street into another.");
        }
    }
}
