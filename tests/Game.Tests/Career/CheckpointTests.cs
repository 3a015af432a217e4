/*
 * Tests how a passed checkpoint is stored and how resuming brings the bus back to it. The usual
 * path is to drive a rig at some level, pass a real gate, move the bus elsewhere and call the
 * recorder's ResumeBtn, then compare the bus with the gate or the level's start marker. The two
 * halves meet only in the preference store, where position and level number lie under separate
 * keys; some tests write those keys directly to imitate incomplete or foreign data. Frames must
 * run after a body is moved, so that the scene takes notice before the next step.
 */
using System.Numerics;
using Busway.Career;
using Busway.Career.Events;
using Busway.Engine.Core;
using Busway.FrontEnd;

namespace Busway.Game.Tests.Career;

public sealed class CheckpointTests
{
    private static readonly Vector3 GateAt = new(0f, 0.5f, -40f);

    /// <summary>Drives the bus through a checkpoint gate: the real gate volume, with its marker.</summary>
    private static GameObject Pass(RoadEventRig rig, Vector3 at, int id = 1)
    {
        // The gate gets a frame of its own before the bus is put on it, and two more afterwards,
        // so callers can check the result at once. The gate is returned to let them see whether it
        // was destroyed.
        var gate = CheckpointGate.Build(null, at, 0f, id, toLeftKerb: 5.4f, toRightKerb: 2.6f, toOwnSideEdge: 1.8f);
        rig.Runtime.Frame();
        rig.Body.Position = at;
        rig.Runtime.Frame();
        rig.Runtime.Frame();
        return gate;
    }

    private static CheckPosition Recorder(RoadEventRig rig) => rig.Bus.GetComponent<CheckPosition>()!;

    [Fact]
    public void Passing_a_checkpoint_stores_its_place_and_level_chimes_once_and_removes_the_gate()
    {
        // Level 2 is chosen so that the stored level number can be told from the 0 of a missing
        // key.
        using var rig = new RoadEventRig(2).Drive();
        var gate = Pass(rig, GateAt);

        var store = rig.Runtime.Preferences;
        Assert.Equal(GateAt.X, store.GetFloat("LastCheckpointX"));
        Assert.Equal(GateAt.Y, store.GetFloat("LastCheckpointY"));
        Assert.Equal(GateAt.Z, store.GetFloat("LastCheckpointZ"));
        Assert.Equal(2, store.GetInt("LastCheckpointLevel"));
        Assert.Equal(GateAt, Recorder(rig).lastCheckpointPosition);
        Assert.True(gate.IsDestroyed);
        Assert.Equal(1, rig.Game.checkPoint.PlayCount);
        // The bus still stands where the gate was; half a second more there must not play the
        // chime again.
        rig.Seconds(0.5);
        Assert.Equal(1, rig.Game.checkPoint.PlayCount);
    }

    [Fact]
    public void A_bus_on_the_far_side_of_a_two_way_road_does_not_take_the_gate_of_the_other_direction()
    {
        using var rig = new RoadEventRig(1).Drive();
        var gate = CheckpointGate.Build(null, GateAt, 0f, 1, toLeftKerb: 5.4f, toRightKerb: 2.6f, toOwnSideEdge: 1.8f);
        rig.Runtime.Frame();

        // Coming back the other way, the bus's middle is 3.6 m left of the gate's lane and its right side clear of the line.
        rig.Body.Position = GateAt + new Vector3(-4.4f, 0f, 0f);
        // A box 2.5 m wide reaches 1.25 m to each side. Centred on x = -4.4, its right side lies
        // at -3.15, beyond the 1.8 m given as the gate's own-side edge.
        rig.Bus.GetComponent<Busway.Engine.Physics.BoxCollider>()!.Size = new Vector3(2.5f, 3f, 11f);
        rig.Seconds(0.2);
        Assert.False(gate.IsDestroyed);
        Assert.False(rig.Runtime.Preferences.HasKey("LastCheckpointX"));

        // The same bus moved into the gate's lane does take it, which shows that the gate was
        // working all along.
        rig.Body.Position = GateAt;
        rig.Seconds(0.2);
        Assert.True(gate.IsDestroyed);
    }

    [Fact]
    public void Passing_two_checkpoints_keeps_only_the_second()
    {
        using var rig = new RoadEventRig(0).Drive();
        Pass(rig, GateAt, 1);
        // The second gate stands at z = -290, far enough from the first at -40 for the stored
        // value to tell them apart.
        var second = GateAt + new Vector3(0f, 0f, -250f);
        Pass(rig, second, 2);
        Assert.Equal(second.Z, rig.Runtime.Preferences.GetFloat("LastCheckpointZ"));

        // Takes the bus well away from both gates, so that only the resume can bring it to the
        // second.
        rig.Body.Position = new Vector3(500f, 0.5f, 500f);
        rig.Runtime.Frame();
        Recorder(rig).ResumeBtn();
        Assert.Equal(second, rig.Bus.Transform.Position);
    }

    [Fact]
    public void Without_a_checkpoint_resume_puts_the_selected_bus_on_the_level_start_at_rest()
    {
        using var rig = new RoadEventRig(6).Drive();
        rig.Body.Position = new Vector3(80f, 0.5f, -200f);
        // Speed and spin are given on purpose: if resume kept them, the bus would be about 7.5 m
        // away after the half second below.
        rig.Body.Velocity = new Vector3(0f, 0f, -15f);
        rig.Body.AngularVelocity = new Vector3(0f, 1f, 0f);
        rig.Runtime.Frame();

        Recorder(rig).ResumeBtn();
        var start = rig.Game.playerPosition[6].Transform;
        Assert.Equal(start.Position, rig.Bus.Transform.Position);
        // A dot product this close to 1 allows under 2 degrees of difference. The opposite
        // quaternion, though the same rotation, would give -1 and fail.
        Assert.True(Quaternion.Dot(start.Rotation, rig.Bus.Transform.Rotation) > 0.9999f, "The bus faces the way the start marker does.");
        rig.Seconds(0.5);
        Assert.True(Vector3.Distance(start.Position, rig.Bus.Transform.Position) < 0.01f, "Resumed at rest, the bus keeps no speed from before.");
        Assert.True(rig.Body.AngularVelocity.Length() < 1e-3f);
    }

    [Fact]
    public void Resume_after_a_checkpoint_keeps_the_heading_stands_the_bus_up_and_stops_it()
    {
        using var rig = new RoadEventRig(4).Drive();
        Pass(rig, GateAt);

        // Later the bus lies on its side far down the road, still sliding.
        var heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathUtil.ToRadians(-70f));
        // The right-hand turn applies first, so the bus rolls 88 degrees about its own length and
        // is then turned to its heading. The roll leaves the forward direction as it was, which is
        // why the heading can still be recovered.
        var onSide = heading * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathUtil.ToRadians(88f));
        rig.Body.Position = new Vector3(30f, 1.2f, -180f);
        rig.Body.Rotation = onSide;
        rig.Body.Velocity = new Vector3(4f, 0f, -9f);
        rig.Runtime.Frame();

        Recorder(rig).ResumeBtn();
        Assert.Equal(GateAt, rig.Bus.Transform.Position);
        Assert.True(Vector3.Dot(rig.Bus.Transform.Up, Vector3.UnitY) > 0.9999f, "The bus comes back on its wheels.");
        // Forward is -Z in a body's own frame, so the expected direction follows from the heading
        // alone, without the roll.
        var forward = Vector3.Transform(-Vector3.UnitZ, heading);
        Assert.True(Vector3.Dot(rig.Bus.Transform.Forward, forward) > 0.9999f, "The bus keeps the heading it had.");
        rig.Seconds(0.5);
        Assert.True(Vector3.Distance(GateAt, rig.Bus.Transform.Position) < 0.01f, "Resumed at rest, the bus keeps no speed from before.");
    }

    [Fact]
    public void Resume_at_a_checkpoint_the_level_knows_faces_along_its_road_whichever_way_the_bus_pointed()
    {
        using var rig = new RoadEventRig(4).Drive();
        var road = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathUtil.ToRadians(90f));
        var asked = new List<Vector3>();
        // Stands in for the level's knowledge of its roads: a heading near the gate, null
        // elsewhere. It also notes the positions asked about, to prove that the stored checkpoint
        // is looked up and not the bus's present place.
        Recorder(rig).RoadHeadingAt = p =>
        {
            asked.Add(p);
            return Vector3.Distance(p, GateAt) < 0.5f ? road : null;
        };
        Pass(rig, GateAt);

        rig.Body.Position = new Vector3(30f, 0.5f, -180f);
        // The bus points 125 degrees away from the road's heading, so keeping its own direction
        // would fail the check below.
        rig.Body.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathUtil.ToRadians(-35f));
        rig.Runtime.Frame();

        Recorder(rig).ResumeBtn();
        // Passing and resuming together may ask just once, and only for the gate's position.
        Assert.Equal([GateAt], asked);
        Assert.Equal(GateAt, rig.Bus.Transform.Position);
        Assert.True(Vector3.Dot(rig.Bus.Transform.Forward, Vector3.Transform(-Vector3.UnitZ, road)) > 0.9999f, "The bus faces along the road at the checkpoint.");
    }

    /// <summary>
    /// Each entry spoils the stored checkpoint in one way for a rig at level 3: wrong or absent
    /// level, missing coordinates, a value that is not finite, or one of the wrong type. The
    /// remaining values are usable, so each rule is tested by itself.
    /// </summary>
    public static TheoryData<string, Action<Busway.Engine.Storage.PreferenceStore>> NotThisLevel => new()
    {
        { "passed in another level", s => Store(s, 100f, 0.5f, -300f, level: 9) },
        { "stored before checkpoints had levels", s => Store(s, 100f, 0.5f, -300f, level: null) },
        { "only X stored", s => s.SetFloat("LastCheckpointX", 100f) },
        { "X and Y without Z", s => { s.SetFloat("LastCheckpointX", 100f); s.SetFloat("LastCheckpointY", 0.5f); s.SetInt("LastCheckpointLevel", 3); } },
        { "Z not a number", s => Store(s, 100f, 0.5f, float.NaN, level: 3) },
        { "Y infinite", s => Store(s, 100f, float.PositiveInfinity, -300f, level: 3) },
        { "X stored as text", s => { Store(s, 1f, 0.5f, -300f, level: 3); s.SetString("LastCheckpointX", "far"); } },
    };

    [Theory]
    [MemberData(nameof(NotThisLevel))]
    public void A_checkpoint_that_does_not_belong_to_this_level_resumes_at_the_level_start(string what, Action<Busway.Engine.Storage.PreferenceStore> stored)
    {
        using var rig = new RoadEventRig(3).Drive();
        stored(rig.Runtime.Preferences);
        // Puts the bus away from the start, so that a resume doing nothing would be noticed.
        rig.Body.Position = new Vector3(-60f, 0.5f, -90f);
        rig.Runtime.Frame();

        Recorder(rig).ResumeBtn();
        var start = rig.Game.playerPosition[3].Transform.Position;
        Assert.True(start == rig.Bus.Transform.Position, $"A checkpoint {what} should send the bus to the level's start, not to {rig.Bus.Transform.Position}.");
    }

    [Fact]
    public void A_checkpoint_of_this_level_is_used_after_the_level_is_restarted()
    {
        using var rig = new RoadEventRig(8).Drive();
        Pass(rig, GateAt);
        rig.Game.RestartBtn();
        rig.Runtime.Frame();
        rig.Drive();
        // Restarting alone puts the bus on the start marker and does not jump to the checkpoint;
        // only the resume below does that.
        Assert.Equal(rig.Game.playerPosition[8].Transform.Position, rig.Bus.Transform.Position);

        Recorder(rig).ResumeBtn();
        Assert.Equal(GateAt, rig.Bus.Transform.Position);
    }

    [Fact]
    public void A_checkpoint_of_this_level_is_used_after_the_game_is_restarted()
    {
        var folder = Directory.CreateTempSubdirectory("busway-checkpoint-");
        try
        {
            // The inner block disposes the first rig before the second opens the same folder, so
            // the checkpoint can only come from what was saved to disk.
            using (var first = new RoadEventRig(5, dataDirectory: folder.FullName).Drive())
            {
                Pass(first, GateAt);
            }

            using var again = new RoadEventRig(5, dataDirectory: folder.FullName).Drive();
            Recorder(again).ResumeBtn();
            Assert.Equal(GateAt, again.Bus.Transform.Position);
            Assert.Equal(5, LevelSelection.levelno);
        }
        finally
        {
            // The second rig is disposed on leaving the try block, before this runs, so the folder
            // is no longer in use when it is deleted.
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void The_resume_of_the_selected_bus_moves_that_bus_and_no_other()
    {
        using var rig = new RoadEventRig(2, busCount: 3);
        // The choice of bus has to be stored before the scene starts, as the start is what selects
        // it; the check on buses[2] confirms it.
        rig.Runtime.Preferences.SetInt("CurrentPlayer", 2);
        rig.Runtime.Start(RoadEventRig.SceneName);
        rig.Drive();
        Assert.Same(rig.Game.buses[2], rig.Bus);
        // Keeps the position of a bus that is not driven, to show later that passing and resuming
        // left it alone.
        var other = rig.Game.buses[0].Transform.Position;
        Pass(rig, GateAt);
        rig.Body.Position = new Vector3(5f, 0.5f, 5f);
        rig.Runtime.Frame();

        rig.Bus.GetComponent<CheckPosition>()!.ResumeBtn();
        Assert.Equal(GateAt, rig.Bus.Transform.Position);
        Assert.Equal(other, rig.Game.buses[0].Transform.Position);
    }

    /// <summary>
    /// Writes the same keys that passing a gate does. A null level leaves the level key out
    /// entirely, which differs from storing 0, a real level.
    /// </summary>
    private static void Store(Busway.Engine.Storage.PreferenceStore s, float x, float y, float z, int? level)
    {
        s.SetFloat("LastCheckpointX", x);
        s.SetFloat("LastCheckpointY", y);
        s.SetFloat("LastCheckpointZ", z);
        if (level is { } l)
        {
            s.SetInt("LastCheckpointLevel", l);
        }
    }
}
