/*
 * Sends the bus into tagged trigger volumes and checks what the game starts, how long that lasts
 * and how control comes back. Each test builds its own RoadEventRig for one level, calls Drive()
 * and then enters a volume, so no state passes between tests. Time moves by rig.Seconds, and many
 * waits come in pairs that land just before and just after an event's length, so a changed
 * duration fails on one side. The HUD, the driving camera and the drag together show who has the
 * bus: drag 25 while it is held, 0.01 after a road event, 0.1 after a pick-up.
 */
using Busway.Career;
using Busway.Engine.Core;

namespace Busway.Game.Tests.Career;

public sealed class RoadEventTests
{
    /// <summary>What each tag of the dispatch starts, seen on the scene one frame after the bus enters.</summary>
    public static TheoryData<string, int, Func<GameManager, bool>> Rows => new()
    {
        { "Fuel", 1, g => g.fuelScene.ActiveSelf && !g.UI.ActiveSelf },
        { "Coin", 5, g => g.coin == 1 && g.coinText.Text == "1" && g.coinAnim.ActiveSelf },
        { "Pole", 3, g => g.pole.All(p => p.Enabled) },
        { "checkPoint", 0, g => g.checkPoint.PlayCount == 1 },
        { "TTrigger", 2, g => g.scene1.ActiveSelf && !g.trigger[GameManager.Scene1Trigger].ActiveSelf },
        { "TTrigger2", 2, g => g.scene2.ActiveSelf && !g.trigger[GameManager.Scene2Trigger].ActiveSelf },
        { "Slow", 6, g => g.BusBody!.Drag == 2f && g.UI.ActiveSelf },
        { "Work", 3, g => g.work.ActiveSelf && !g.trigger[GameManager.WorkTrigger].ActiveSelf },
        { "Accident", 4, g => g.accidentScene.ActiveSelf && !g.arrowL4.ActiveSelf },
        { "Sand", 7, g => g.sandScene[2].ActiveSelf && !g.UI.ActiveSelf },
    };

    /// <summary>
    /// The result is judged straight after Enter, without a further wait, so a row may name only
    /// what is visible at the start of an event. That is why the "Slow" row expects drag 2 with the
    /// HUD still on: its cut scene comes three seconds later.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rows))]
    public void Each_tag_of_the_dispatch_starts_its_own_event(string tag, int level, Func<GameManager, bool> started)
    {
        using var rig = new RoadEventRig(level).Drive();
        rig.Enter(tag);
        Assert.True(started(rig.Game), $"Entering a \"{tag}\" volume in level {level} should start its event.");
    }

    /// <summary>
    /// These near misses pin the tag match as exact in case and spacing. Level 7 is one where
    /// "Sand" does start a scene, so a match that ignored case would show up here for "sand".
    /// </summary>
    [Theory]
    [InlineData("fuel")]
    [InlineData("coin")]
    [InlineData("POLE")]
    [InlineData("Checkpoint")]
    [InlineData("checkpoint")]
    [InlineData("ttrigger")]
    [InlineData("TTrigger3")]
    [InlineData("TTrigger 2")]
    [InlineData("slow")]
    [InlineData("work ")]
    [InlineData("accident")]
    [InlineData("sand")]
    [InlineData("Untagged")]
    public void A_tag_in_another_case_or_spelling_does_nothing(string tag)
    {
        using var rig = new RoadEventRig(7).Drive();
        // The drag is read before the entry and compared afterwards, so the test does not depend
        // on what value the level starts with.
        var drag = rig.Body.Drag;
        var volume = rig.Enter(tag);
        // Half a second leaves room for an event that would begin a few frames late. A coin flash
        // could be over by then, which is why the count and the volume's survival are checked
        // instead of the flash.
        rig.Seconds(0.5);

        var g = rig.Game;
        Assert.True(g.UI.ActiveSelf, "No sequence should have taken the HUD away.");
        Assert.Equal(drag, rig.Body.Drag);
        Assert.Equal(0, g.coin);
        Assert.False(volume.IsDestroyed);
        Assert.Equal(0, g.checkPoint.PlayCount);
        Assert.DoesNotContain(g.pole, p => p.Enabled);
        Assert.All(new[] { g.fuelScene, g.scene1, g.scene2, g.slow, g.work, g.accidentScene }.Concat(g.sandScene), o => Assert.False(o.ActiveSelf, o.Name));
    }

    /// <summary>Tag, level, how long the event runs; every road event but the fuel stop hands the bus back with the light drag.</summary>
    public static TheoryData<string, int, double> Returns => new()
    {
        { "TTrigger", 0, 8 },
        { "TTrigger2", 9, 8 },
        { "Slow", 2, 8 },
        { "Work", 3, 5 },
        { "Accident", 4, 8 },
        { "Sand", 1, 5 },
        { "Sand", 4, 7 },
        { "Sand", 7, 7 },
        { "Sand", 0, 0 },
    };

    /// <summary>
    /// Brackets the length of each event by a quarter of a second: for 8 s the bus must still be
    /// held at 7.75 s and be back at 8.25 s. A length of 0 skips the first check, because sand in
    /// level 0 has no held phase to observe.
    /// </summary>
    [Theory]
    [MemberData(nameof(Returns))]
    public void After_each_road_event_the_player_drives_on_with_drag_a_hundredth(string tag, int level, double seconds)
    {
        using var rig = new RoadEventRig(level).Drive();
        rig.Enter(tag);
        if (seconds > 0)
        {
            rig.Seconds(seconds - 0.25);
            Assert.False(rig.Game.IsDriving, $"The \"{tag}\" event should still hold the bus just before its {seconds} s are up.");
        }

        rig.Seconds(0.5);
        Assert.True(rig.Game.UI.ActiveSelf);
        Assert.True(rig.DrivingCamera.Enabled);
        Assert.Equal(0.01f, rig.Body.Drag);
        Assert.True(rig.Game.IsDriving);
    }

    /// <summary>
    /// A pick-up ends with ten times the drag a road event leaves. The two endings must stay
    /// separate, so sharing one hand-back routine between them would break this test or the one
    /// above.
    /// </summary>
    [Fact]
    public void After_a_pick_up_the_drag_is_a_tenth_not_a_hundredth()
    {
        using var rig = new RoadEventRig(0).Drive();
        rig.Enter("Pick");
        rig.Seconds(7);
        Assert.Equal(0.1f, rig.Body.Drag);
        Assert.True(rig.Game.UI.ActiveSelf);
    }

    /// <summary>
    /// The level ends with the bus still held: drag stays 25 and neither HUD nor camera returns,
    /// unlike the road events. The waits add up to 4.8 s and then 5.2 s, either side of the
    /// five-second fill.
    /// </summary>
    [Fact]
    public void The_fuel_stop_puts_the_bus_at_the_pump_fills_for_five_seconds_and_ends_the_level_held()
    {
        using var rig = new RoadEventRig(1).Drive();
        // The image is switched on by hand so that finding it off at the end proves the sequence
        // did it.
        rig.Game.fuelImg.SetActive(true);
        // A speed of 12 gives the stop something to cancel; with a bus at rest the velocity check
        // below would pass without any stopping.
        rig.Body.Velocity = new System.Numerics.Vector3(0f, 0f, -12f);
        rig.Enter("Fuel");
        Assert.Equal(rig.Game.fuelPosition.Transform.Position, rig.Bus.Transform.Position);
        Assert.True(rig.Body.Velocity.Length() < 0.5f, "The bus stands at the pump, not rolling on.");
        rig.Seconds(4.8);
        Assert.False(rig.Game.IsCompleted);
        rig.Seconds(0.4);

        var g = rig.Game;
        Assert.True(g.IsCompleted);
        Assert.True(g.completePanel.ActiveSelf);
        Assert.False(g.fuelScene.ActiveSelf);
        Assert.False(g.fuelImg.ActiveSelf);
        Assert.False(g.UI.ActiveSelf);
        Assert.False(rig.DrivingCamera.Enabled);
        Assert.Equal(25f, rig.Body.Drag);
        Assert.Equal(100, rig.Runtime.Preferences.GetInt("TotalCash"));
        Assert.Equal(1, rig.Runtime.Preferences.GetInt("Level1"));
    }

    /// <summary>
    /// Level 6 is here beside level 1 to show that the completion is booked under the level being
    /// played, not under a fixed fuel level. The second refuelling plays in full, yet the cash
    /// stays at 100.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    public void A_fuel_volume_stays_and_completes_whatever_the_level_but_pays_once(int level)
    {
        using var rig = new RoadEventRig(level).Drive();
        // The volume lies 40 units away from the pump. The sequence moves the bus to the pump and
        // so out of the volume, which makes the later move back a real second entry.
        var fuel = rig.Volume("Fuel", rig.Game.fuelPosition.Transform.Position + new System.Numerics.Vector3(0f, 0f, 40f));
        rig.Body.Position = fuel.Transform.Position;
        rig.Seconds(6);
        Assert.True(rig.Game.IsCompleted);
        Assert.True(fuel.ActiveSelf, "The fuel volume is not switched off by its sequence.");

        rig.Body.Position = fuel.Transform.Position;
        rig.Seconds(0.1);
        Assert.True(rig.Game.fuelScene.ActiveSelf, "Entering the fuel volume again refuels again.");
        rig.Seconds(6);
        Assert.Equal(100, rig.Runtime.Preferences.GetInt("TotalCash"));
        Assert.Equal(1, rig.Runtime.Preferences.GetInt($"Level{level}"));
    }

    /// <summary>
    /// Completion hangs on the count being exactly 25, not on 25 or more: coin 26 still raises the
    /// counter, the text and the sound, but neither pays nor touches the panel.
    /// </summary>
    [Fact]
    public void The_25th_coin_hides_the_coin_panel_and_completes_once_and_the_26th_only_counts()
    {
        using var rig = new RoadEventRig(5).Drive();
        var g = rig.Game;
        Assert.True(g.coinPanel.ActiveSelf, "The coin level's intro shows the coin panel.");
        for (var i = 1; i <= 24; i++)
        {
            var coin = rig.Enter("Coin");
            Assert.True(coin.IsDestroyed, "A coin goes once taken.");
            Assert.Equal(i, g.coin);
        }

        Assert.False(g.IsCompleted);
        rig.Enter("Coin");
        Assert.Equal("25", g.coinText.Text);
        Assert.True(g.IsCompleted);
        Assert.False(g.coinPanel.ActiveSelf);
        Assert.Equal(100, rig.Runtime.Preferences.GetInt("TotalCash"));

        // Shown again by hand, since the 25th coin has just hidden it; otherwise the last coin
        // could hide it again unnoticed.
        g.coinPanel.SetActive(true);
        rig.Enter("Coin");
        Assert.Equal(26, g.coin);
        Assert.Equal("26", g.coinText.Text);
        Assert.True(g.coinPanel.ActiveSelf, "Only the 25th coin hides the panel.");
        Assert.Equal(100, rig.Runtime.Preferences.GetInt("TotalCash"));
        Assert.Equal(26, g.coinSound.PlayCount);
    }

    /// <summary>
    /// The coin rule does not depend on the level: 25 coins complete level 3 as well, and the mark
    /// goes to that level's own key.
    /// </summary>
    [Fact]
    public void Coins_count_in_a_stop_level_too_and_the_25th_completes_it()
    {
        using var rig = new RoadEventRig(3).Drive();
        for (var i = 0; i < 25; i++)
        {
            rig.Enter("Coin");
        }

        Assert.True(rig.Game.IsCompleted);
        Assert.Equal(1, rig.Runtime.Preferences.GetInt("Level3"));
    }

    /// <summary>
    /// Checked at 0.4 s and at 0.6 s, either side of the half second.
    /// </summary>
    [Fact]
    public void The_coin_flash_shows_for_half_a_second()
    {
        using var rig = new RoadEventRig(5).Drive();
        rig.Enter("Coin");
        Assert.True(rig.Game.coinAnim.ActiveSelf);
        rig.Seconds(0.4);
        Assert.True(rig.Game.coinAnim.ActiveSelf);
        rig.Seconds(0.2);
        Assert.False(rig.Game.coinAnim.ActiveSelf);
    }

    /// <summary>
    /// Guards a flash whose own ending never runs. Without a clean-up on the interruption, the
    /// image would stay on, because the sequence that should hide it has been stopped.
    /// </summary>
    [Fact]
    public void The_coin_flash_never_sticks_when_the_bus_is_switched_off_during_it()
    {
        using var rig = new RoadEventRig(3).Drive();
        rig.Enter("Coin");
        Assert.True(rig.Game.coinAnim.ActiveSelf);

        // The road works put the bus at their marker by switching it off and on, which ends its sequences.
        rig.Enter("Work");
        Assert.False(rig.Game.coinAnim.ActiveSelf, "A flash cut short by the relocation must not stay on screen.");
        // The extra second outlasts the flash, so a leftover sequence that switched the image on
        // again would be caught.
        rig.Seconds(1);
        Assert.False(rig.Game.coinAnim.ActiveSelf);
    }

    /// <summary>
    /// Nine seconds outlast the longest of these events, which is 8 s, so the second entry meets a
    /// bus that is free again.
    /// </summary>
    [Theory]
    [InlineData("Slow", 2)]
    [InlineData("Accident", 4)]
    [InlineData("Sand", 1)]
    [InlineData("Sand", 8)]
    public void Volumes_that_stay_active_start_their_event_again_on_every_entry(string tag, int level)
    {
        using var rig = new RoadEventRig(level).Drive();
        var volume = rig.Enter(tag);
        rig.Seconds(9);
        Assert.True(volume.ActiveSelf, $"The \"{tag}\" volume stays on after its event.");
        Assert.True(rig.Game.IsDriving);

        rig.ReEnter(volume);
        rig.Seconds(0.1);
        // Sand plays a scene only where GameManager.SandOf gives one for the level. Elsewhere the
        // entry ends at once, so the sign to look for is the light drag, not a missing HUD.
        if (GameManager.SandOf(level) is null && tag == "Sand")
        {
            Assert.True(rig.Game.IsDriving, "Sand outside its levels hands the bus straight back.");
            Assert.Equal(0.01f, rig.Body.Drag);
        }
        else
        {
            // A tenth of a second after the entry the slow zone has not reached its cut scene and
            // the HUD is still up, so its drag of 2 is the sign of a restart. The others take the
            // HUD away at once.
            Assert.True(tag == "Slow" ? rig.Body.Drag == 2f : !rig.Game.UI.ActiveSelf, $"A second entry into \"{tag}\" starts it again.");
        }
    }

    /// <summary>
    /// Attribute arguments must be compile-time constants, so each row carries the name of a static
    /// property and the test reads the index by reflection. nameof follows a rename, but turning
    /// the property into a field makes GetProperty return null and the test fail at run time.
    /// </summary>
    [Theory]
    [InlineData("TTrigger", nameof(GameManager.Scene1Trigger))]
    [InlineData("TTrigger2", nameof(GameManager.Scene2Trigger))]
    [InlineData("Work", nameof(GameManager.WorkTrigger))]
    public void The_two_road_scenes_and_the_works_switch_their_own_volume_off(string tag, string slot)
    {
        using var rig = new RoadEventRig(3).Drive();
        var volume = rig.Game.trigger[(int)typeof(GameManager).GetProperty(slot)!.GetValue(null)!];
        volume.Tag = tag;
        // The event switches off the object in this trigger slot, not whichever volume the bus
        // touched. The test therefore makes that very object the volume, with a tag and a trigger
        // collider of its own, and moves it onto the bus.
        volume.AddComponent<Busway.Engine.Physics.BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new System.Numerics.Vector3(6f, 6f, 6f);
        });
        volume.Transform.Position = rig.Bus.Transform.Position;
        rig.Seconds(0.1);
        Assert.False(volume.ActiveSelf);
        rig.Seconds(9);
        rig.ReEnter(volume);
        Assert.True(rig.Game.IsDriving, "A switched-off volume cannot start its scene again.");
    }

    /// <summary>
    /// The event has two phases. Samples at 2.8 s and 3.2 s surround the change at 3 s; as the
    /// whole event lasts 8 s, about 5 s remain for the scene, during which the drag is 25.
    /// </summary>
    [Fact]
    public void The_slow_zone_first_only_slows_the_bus_then_plays_its_scene()
    {
        using var rig = new RoadEventRig(6).Drive();
        rig.Enter("Slow");
        rig.Seconds(2.8);
        Assert.True(rig.Game.UI.ActiveSelf, "For three seconds the player keeps the bus.");
        Assert.True(rig.DrivingCamera.Enabled);
        Assert.Equal(2f, rig.Body.Drag);
        Assert.False(rig.Game.slow.ActiveSelf);
        rig.Seconds(0.4);
        Assert.False(rig.Game.UI.ActiveSelf);
        Assert.True(rig.Game.slow.ActiveSelf);
        Assert.Equal(25f, rig.Body.Drag);
    }

    /// <summary>
    /// The move happens on entry, so the position is compared before any time passes. At 5.2 s the
    /// 5 s event is over and the second arrow has replaced the first.
    /// </summary>
    [Fact]
    public void The_works_put_the_bus_at_their_marker_and_swap_the_arrows()
    {
        using var rig = new RoadEventRig(3).Drive();
        rig.Enter("Work");
        Assert.Equal(rig.Game.workPosition.Transform.Position, rig.Bus.Transform.Position);
        Assert.False(rig.DrivingCamera.Enabled);
        Assert.True(rig.Game.arrow1L3.ActiveSelf);
        rig.Seconds(5.2);
        Assert.True(rig.Game.arrow2L3.ActiveSelf);
        Assert.False(rig.Game.arrow1L3.ActiveSelf);
        Assert.False(rig.Game.work.ActiveSelf);
    }

    /// <summary>
    /// The event hides the arrow itself at the start, and the test hides it even earlier. Its
    /// return at 8.2 s therefore shows that the ending switches it on outright and does not restore
    /// a remembered state.
    /// </summary>
    [Fact]
    public void After_the_accident_its_arrow_shows_even_if_it_was_hidden_before()
    {
        using var rig = new RoadEventRig(4).Drive();
        rig.Game.arrowL4.SetActive(false);
        rig.Enter("Accident");
        rig.Seconds(7.8);
        Assert.False(rig.Game.arrowL4.ActiveSelf);
        rig.Seconds(0.4);
        Assert.True(rig.Game.arrowL4.ActiveSelf);
        Assert.False(rig.Game.accidentScene.ActiveSelf);
    }

    [Fact]
    public void A_pole_volume_enables_the_same_three_animators_on_every_entry()
    {
        using var rig = new RoadEventRig(9).Drive();
        var volume = rig.Enter("Pole");
        Assert.All(rig.Game.pole, p => Assert.True(p.Enabled));
        // Disabled by hand, because animators left on from the first entry would make the second
        // check pass by itself.
        foreach (var p in rig.Game.pole)
        {
            p.Enabled = false;
        }

        rig.ReEnter(volume);
        Assert.All(rig.Game.pole, p => Assert.True(p.Enabled));
        Assert.True(rig.Game.IsDriving, "Poles take nothing from the player.");
    }

    /// <summary>
    /// The event has run 4 s when the pause starts. The 10 s pause is longer than the whole 8 s
    /// event, so a sequence that ignored it would have finished; the last 4.2 s bring the unpaused
    /// time to 8.2 s.
    /// </summary>
    [Fact]
    public void Pausing_during_a_road_event_stretches_it_by_the_paused_time()
    {
        using var rig = new RoadEventRig(2).Drive();
        rig.Enter("TTrigger");
        rig.Seconds(4);
        rig.Game.PauseBtn();
        rig.Seconds(10);
        Assert.True(rig.Game.scene1.ActiveSelf, "The scene stands still while the game is paused.");
        rig.Game.ResumeBtn();
        // Resuming has to respect an event in progress: the HUD belongs to the end of the
        // sequence, so it comes back only after the remaining seconds.
        Assert.False(rig.Game.UI.ActiveSelf, "Resuming does not bring the HUD back over the cut scene.");
        rig.Seconds(4.2);
        Assert.False(rig.Game.scene1.ActiveSelf);
        Assert.True(rig.Game.UI.ActiveSelf);
    }
}
