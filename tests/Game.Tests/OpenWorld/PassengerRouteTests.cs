/*
 * Drives the bus into stop and checkpoint volumes on the flat rig and follows what each entry sets
 * off. EnterStop and MoveBusTo place the body and run one frame, so effects that belong to the
 * entry are checked straight after them, and later steps after RunFor. The run times are tuned to
 * the sequences: a pick-up is over within 7 seconds and a drop-off shows its panel within 9. A
 * drop-off only works with passengers aboard, so those tests complete a pick-up first. Each test
 * case gets its own run and rig from the constructor.
 */
using System.Numerics;
using Busway.Engine.Rendering;
using Busway.Game.Tests.Fakes;
using Busway.OpenWorldMode;

namespace Busway.Game.Tests.OpenWorld;

/// <summary>The ten stops, the checkpoints and the tags that do nothing, driven through the real volumes.</summary>
public sealed class PassengerRouteTests : IDisposable
{
    private readonly GameRun run = new();
    private readonly OpenWorldRig rig;

    public PassengerRouteTests()
    {
        rig = OpenWorldRig.Start(run);
        // The drop-off test counts ShowInterstitial calls on this scripted network, so an
        // interstitial is marked ready before any stop is entered.
        run.Scripted.InterstitialReady = true;
    }

    private Busway.OpenWorldMode.OpenWorld World => rig.World;

    public void Dispose() => run.Dispose();

    /// <summary>
    /// Picks and drops alternate in the volume array: a pick sits at twice its zero-based index and
    /// its drop one further. Drop3 has index 2, so its volume is 2 * 2 + 1 = 5.
    /// </summary>
    [Theory]
    [InlineData("Pick1", true, 1, 0)]
    [InlineData("Drop1", false, 1, 1)]
    [InlineData("Pick2", true, 2, 2)]
    [InlineData("Drop2", false, 2, 3)]
    [InlineData("Pick3", true, 3, 4)]
    [InlineData("Drop3", false, 3, 5)]
    [InlineData("Pick4", true, 4, 6)]
    [InlineData("Drop4", false, 4, 7)]
    [InlineData("Pick5", true, 5, 8)]
    [InlineData("Drop5", false, 5, 9)]
    public void Each_tag_names_its_stop_and_its_place_in_the_interleaved_volume_array(string tag, bool pick, int number, int triggerIndex)
    {
        var stop = OpenWorldStop.FromTag(tag);
        Assert.NotNull(stop);
        Assert.Equal(pick, stop.IsPick);
        Assert.Equal(number, stop.Number);
        Assert.Equal(number - 1, stop.Index);
        Assert.Equal(triggerIndex, stop.TriggerIndex);
        Assert.Equal(tag, stop.Tag);
        Assert.Same(stop, OpenWorldStop.All[triggerIndex]);
    }

    /// <summary>
    /// Tags must match exactly. The cases cover a missing number, wrong case, numbers outside 1 to
    /// 5 and a trailing space; "checkpoint" also differs from the rig's real "checkPoint" tag by
    /// one capital.
    /// </summary>
    [Theory]
    [InlineData("Pick")]
    [InlineData("Drop")]
    [InlineData("pick1")]
    [InlineData("Pick6")]
    [InlineData("Drop0")]
    [InlineData("Pick1 ")]
    [InlineData("checkpoint")]
    [InlineData("Coin")]
    [InlineData("Untagged")]
    public void A_volume_with_any_other_tag_does_nothing(string tag)
    {
        Assert.Null(OpenWorldStop.FromTag(tag));
        var volume = new Busway.Engine.Core.GameObject("odd volume") { Tag = tag };
        volume.Transform.Position = new Vector3(0f, 1f, 100f);
        volume.AddComponent<Busway.Engine.Physics.BoxCollider>(c =>
        {
            c.Size = new Vector3(16f, 4f, 16f);
            c.IsTrigger = true;
        });
        // Remembered because both kinds of stop change the drag, so an unchanged value shows that
        // no sequence began.
        var drag = World.BusBody!.Drag;
        rig.MoveBusTo(new Vector3(0f, 1f, 100f));
        run.Runtime.RunFor(1);

        Assert.True(World.UI!.ActiveSelf);
        Assert.False(World.blackPanel!.ActiveSelf);
        Assert.False(World.pickFirstPanel!.ActiveSelf);
        Assert.Equal(drag, World.BusBody.Drag);
        Assert.True(World.playerCamera!.GetComponent<Camera>()!.Enabled);
        Assert.All(World.trigger, t => Assert.True(t.ActiveSelf));
        Assert.Equal(0, World.checkPoint!.PlayCount);
        Assert.False(volume.IsDestroyed);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    public void A_pick_up_runs_its_steps_at_their_times_and_hands_the_bus_back_with_drag_one_tenth(int number)
    {
        var stop = OpenWorldStop.FromTag($"Pick{number}")!;
        var i = stop.Index;
        var camera = World.playerCamera!.GetComponent<Camera>()!;
        // An unusual drag going in lets the last drag check tell apart setting DrivingDrag from
        // putting the earlier value back.
        World.BusBody!.Drag = 3f;
        rig.EnterStop(stop);

        Assert.False(World.trigger[2 * i].ActiveSelf);
        Assert.All(World.trigger.Where((_, n) => n != 2 * i), t => Assert.True(t.ActiveSelf));
        Assert.False(World.UI!.ActiveSelf);
        Assert.Equal(PlayerOpenWorld.PickDrag, World.BusBody.Drag);
        Assert.True(World.blackPanel!.ActiveSelf);
        Assert.True(camera.Enabled, "The driving camera stays on behind the black cover.");
        Assert.True(World.idel[i].ActiveSelf);

        run.Runtime.RunFor(0.22);
        Assert.False(World.blackPanel.ActiveSelf);
        Assert.False(camera.Enabled);
        Assert.True(World.playerCamera.ActiveSelf, "Only the camera goes off; its object stays.");
        Assert.False(World.idel[i].ActiveSelf);
        Assert.True(World.pickScene[i].ActiveSelf);
        // The rig puts the marker 25 m from the centre of a volume that reaches only 8 m, so the
        // bus can be this close only if the sequence moved it there.
        Assert.True(Vector3.Distance(World.pickP[i].Transform.Position, World.BusBody.Position) < 0.5f, "The bus stands on its pick-up marker.");
        Assert.False(World.busDoor!.GetBool("Door1"));

        run.Runtime.RunFor(0.5);
        Assert.True(World.busDoor.GetBool("Door1"));
        Assert.True(World.busDoor2!.GetBool("Door2"));
        Assert.True(World.busDoor3!.GetBool("Door3"));
        // In the rig the three door fields share one Animator, which belongs to no bus. Bus 0 is
        // the driven one here, and its own door follows only through the relay.
        Assert.True(rig.BusModelAt(0).Doors[0].GetBool("Door1"), "The relay opens the driven bus's own doors.");
        Assert.False(World.objectivePanel[0].ActiveSelf);

        run.Runtime.RunFor(5.9);
        Assert.True(World.pickScene[i].ActiveSelf, "The doors stay open for six seconds.");
        // Counted from the entry, the cut scene is still on at 0.22 + 0.5 + 5.9 = 6.62 seconds and
        // must be gone at 6.77. Changing any wait in the sequence means retuning these steps.
        run.Runtime.RunFor(0.15);
        Assert.False(World.pickScene[i].ActiveSelf);
        Assert.True(World.objectivePanel[0].ActiveSelf);
        Assert.False(World.busDoor.GetBool("Door1"));
        Assert.True(World.UI.ActiveSelf);
        Assert.True(camera.Enabled);
        Assert.Equal(PlayerOpenWorld.DrivingDrag, World.BusBody.Drag);
        Assert.Equal(1, World.PassengersOnBoard);
        Assert.False(World.idel[i].ActiveSelf, "The boarded passengers do not wait at the stop again.");
    }

    [Fact]
    public void A_stop_fires_once_even_when_the_bus_comes_back_to_it()
    {
        var stop = OpenWorldStop.FromTag("Pick3")!;
        rig.EnterStop(stop);
        run.Runtime.RunFor(7);
        rig.Park();
        rig.EnterStop(stop);
        run.Runtime.RunFor(1);

        // Trigger 4 is Pick3's volume, twice its index 2. One second into a repeated pick-up the
        // HUD would be off, so finding it on shows that nothing started.
        Assert.False(World.trigger[4].ActiveSelf);
        Assert.True(World.UI!.ActiveSelf);
        Assert.False(World.blackPanel!.ActiveSelf);
        Assert.Equal(1, World.PassengersOnBoard);
    }

    [Fact]
    public void Every_pick_up_shows_the_objective_again_and_the_drop_offs_all_stay_open()
    {
        foreach (var stop in OpenWorldStop.Picks)
        {
            // Hidden by hand before each stop; otherwise the panel left up by the first pick-up
            // would satisfy the check for the other four.
            World.objectivePanel[0].SetActive(false);
            rig.EnterStop(stop);
            run.Runtime.RunFor(7);
            Assert.True(World.objectivePanel[0].ActiveSelf, $"{stop.Tag} shows the objective");
            rig.Park();
        }

        Assert.Equal(5, World.PassengersOnBoard);
        Assert.All(OpenWorldStop.Picks, s => Assert.False(World.trigger[s.TriggerIndex].ActiveSelf));
        Assert.All(OpenWorldStop.Drops, s => Assert.True(World.trigger[s.TriggerIndex].ActiveSelf, $"{s.Tag} is still there to drive to"));
        Assert.False(World.completePanel!.ActiveSelf);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    public void A_drop_off_lands_the_passengers_and_ends_on_the_completion_panel_with_an_interstitial(int number)
    {
        // Without this pick-up the drop-off would only show the hint. Seven seconds outlast the
        // whole boarding sequence, so the bus is free again before it is parked.
        rig.EnterStop(OpenWorldStop.FromTag("Pick1")!);
        run.Runtime.RunFor(7);
        rig.Park();
        var stop = OpenWorldStop.FromTag($"Drop{number}")!;
        var i = stop.Index;
        var camera = World.playerCamera!.GetComponent<Camera>()!;
        rig.EnterStop(stop);

        Assert.False(World.UI!.ActiveSelf);
        Assert.False(camera.Enabled);
        Assert.Equal(PlayerOpenWorld.DropDrag, World.BusBody!.Drag);
        Assert.False(World.trigger[(2 * i) + 1].ActiveSelf);
        Assert.True(World.dropScene[i].ActiveSelf);
        Assert.False(World.blackPanel!.ActiveSelf, "A drop-off has no black cover.");
        Assert.True(Vector3.Distance(World.dropP[i].Transform.Position, World.BusBody.Position) < 0.5f);

        run.Runtime.RunFor(0.55);
        Assert.True(World.busDoor!.GetBool("Door1"));
        run.Runtime.RunFor(7.9);
        Assert.False(World.completePanel!.ActiveSelf, "The doors stay open for eight seconds first.");
        Assert.Equal(0, run.Scripted.Count("ShowInterstitial"));

        // Counted from the entry, the panel is still hidden at 0.55 + 7.9 = 8.45 seconds and has
        // to be up at 8.55.
        run.Runtime.RunFor(0.1);
        Assert.False(World.dropScene[i].ActiveSelf);
        Assert.True(World.completePanel.ActiveSelf);
        // The interstitial has its own deadline: none had been shown at 8.45 seconds, and exactly
        // one must have been by 10.65.
        run.Runtime.RunFor(2.1);
        Assert.Equal(1, run.Scripted.Count("ShowInterstitial"));

        // Nothing is restored: the game is over behind the panel.
        Assert.True(World.busDoor.GetBool("Door1"));
        Assert.Equal(PlayerOpenWorld.DropDrag, World.BusBody.Drag);
        Assert.False(camera.Enabled);
        Assert.False(World.UI.ActiveSelf);
        Assert.True(World.IsFinished);
    }

    [Fact]
    public void A_drop_off_with_nobody_aboard_asks_for_a_pick_up_first_and_stays_open()
    {
        var drop = OpenWorldStop.FromTag("Drop3")!;
        rig.EnterStop(drop);

        Assert.True(World.pickFirstPanel!.ActiveSelf);
        Assert.True(World.trigger[drop.TriggerIndex].ActiveSelf);
        Assert.True(World.UI!.ActiveSelf);
        Assert.False(World.dropScene[drop.Index].ActiveSelf);
        // Ten seconds cover both the hint's 4 seconds in the rig and the 8.55 by which a real
        // drop-off would have shown its panel.
        run.Runtime.RunFor(10);
        Assert.False(World.completePanel!.ActiveSelf);
        Assert.Equal(0, run.Scripted.Count("ShowInterstitial"));
        Assert.False(World.pickFirstPanel.ActiveSelf, "The hint goes away by itself.");
        Assert.False(World.IsFinished);

        // With passengers aboard the same stop now ends the game.
        rig.Park();
        rig.EnterStop(OpenWorldStop.FromTag("Pick2")!);
        run.Runtime.RunFor(7);
        rig.Park();
        rig.EnterStop(drop);
        run.Runtime.RunFor(9);
        Assert.True(World.completePanel.ActiveSelf);
    }

    [Fact]
    public void A_checkpoint_chimes_once_and_disappears()
    {
        rig.MoveBusTo(OpenWorldRig.CheckpointA);
        Assert.Equal(1, World.checkPoint!.PlayCount);
        run.Runtime.RunFor(0.5);
        // Leaving and coming back tests a second entry, where the half second before it tested
        // only staying inside. Neither may chime again.
        rig.Park();
        rig.MoveBusTo(OpenWorldRig.CheckpointA);
        run.Runtime.RunFor(0.5);
        Assert.Equal(1, World.checkPoint.PlayCount);

        // The second checkpoint carries the same tag but must still chime, so using one up may not
        // silence the other.
        rig.MoveBusTo(OpenWorldRig.CheckpointB);
        Assert.Equal(2, World.checkPoint.PlayCount);
        Assert.True(World.UI!.ActiveSelf);
    }

    [Fact]
    public void A_pause_during_a_pick_up_holds_it_in_its_wait_and_resume_keeps_the_hud_off_the_cut_scene()
    {
        rig.EnterStop(OpenWorldStop.FromTag("Pick4")!);
        run.Runtime.RunFor(2);
        World.PauseBtn();
        // Far longer than the whole pick-up, so the cut scene could not still be showing if its
        // wait went on during the pause.
        run.Runtime.RunFor(30);
        Assert.True(World.pickScene[3].ActiveSelf, "The cut scene stands still while paused.");
        Assert.True(World.busDoor!.GetBool("Door1"));

        World.ResumeBtn();
        Assert.Equal(1f, run.Runtime.Clock.TimeScale);
        Assert.False(World.pausePanel!.ActiveSelf);
        Assert.False(World.UI!.ActiveSelf, "The HUD stays off while passengers board.");
        // Only unpaused time counts: 2 + 4.3 = 6.3 seconds is still within the sequence, and
        // another 0.6 makes 6.9, past its end.
        run.Runtime.RunFor(4.3);
        Assert.True(World.pickScene[3].ActiveSelf);
        run.Runtime.RunFor(0.6);
        Assert.False(World.pickScene[3].ActiveSelf);
        Assert.True(World.UI.ActiveSelf);
    }
}
