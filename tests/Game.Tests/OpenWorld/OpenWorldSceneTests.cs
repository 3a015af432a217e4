/*
 * Runs the open-world scene in a game of its own and checks what the scene contains and how it
 * answers the player. The constructor registers the scenes, starts this one and lets it run for
 * half a second; after that the tests read it through the static OpenWorld.instance. They drive it
 * by clicking buttons, by sending keys through Press, or by putting the bus's body inside a stop's
 * trigger volume to start a cut scene. AssertLeadsTo holds the minimap checks that are made both
 * before a pick-up and after it.
 */
using System.Numerics;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.Engine.UI;
using Busway.Game.Tests.Fakes;
using Busway.OpenWorldMode;
using Busway.Platform.Vehicle;
using Busway.Scenes;

namespace Busway.Game.Tests.OpenWorld;

/// <summary>The "OpenWorld" scene as the game builds it: its stops, spawn points, panels and buttons.</summary>
public sealed class OpenWorldSceneTests : IDisposable
{
    private readonly GameRun run = new();

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no test sees doors, pauses or
    /// passengers left by another. The scenes must be registered before Start, which finds the
    /// scene by name, and the half second gives the bus time to stand on its wheels.
    /// </summary>
    public OpenWorldSceneTests()
    {
        SceneTable.RegisterAll(new SceneContext(run.Runtime));
        run.Runtime.Start(OpenWorldScene.Name);
        run.Runtime.RunFor(0.5);
    }

    /// <summary>
    /// Read afresh on each use, so it follows the running scene; before a scene has set the
    /// instance, using the result throws. The full name is needed because this namespace also ends
    /// in OpenWorld and would hide the type.
    /// </summary>
    private static Busway.OpenWorldMode.OpenWorld World => Busway.OpenWorldMode.OpenWorld.instance!;

    public void Dispose() => run.Dispose();

    [Fact]
    public void The_scene_is_the_open_world_at_its_build_index_with_the_bus_on_a_road_at_a_spawn()
    {
        Assert.Equal(5, run.Runtime.Scenes.ActiveScene.BuildIndex);
        Assert.True(World.playerPosition.Length >= 5);
        Assert.Equal(Busway.Platform.Vehicle.Fleet.BusFleet.Count, World.buses.Length);
        var bus = World.Bus.GetComponent<BusController>()!;
        // As many grounded wheels as wheels means the bus stands level on a surface, not hanging
        // over an edge.
        Assert.Equal(bus.Wheels.Length, bus.GroundedWheels);
        Assert.True(World.bgMuic!.IsPlaying);
        Assert.True(World.UI!.ActiveSelf);
        Assert.Same(World.playerCamera!.GetComponent<Camera>(), run.Runtime.Render.ActiveCamera);
    }

    [Fact]
    public void Ten_stop_volumes_carry_their_tags_at_their_indices_and_every_marker_and_spawn_lies_outside_them()
    {
        Assert.Equal(10, World.trigger.Length);
        foreach (var stop in OpenWorldStop.All)
        {
            // TriggerIndex is the position in the trigger array, so a volume moved within the
            // array shows up here as a wrong tag.
            var volume = World.trigger[stop.TriggerIndex];
            Assert.Equal(stop.Tag, volume.Tag);
            Assert.True(volume.GetComponent<BoxCollider>()!.IsTrigger);
            Assert.True(volume.ActiveSelf, $"{stop.Tag} is open from the start");
        }

        var volumes = World.trigger.Select(t => (t, t.GetComponent<BoxCollider>()!)).ToList();
        // A bay may touch its own volume, which its sequence has switched off by then; never another one.
        var places = OpenWorldStop.All.Select(s => (Place: s.IsPick ? World.pickP[s.Index] : World.dropP[s.Index], Own: (Busway.Engine.Core.GameObject?)World.trigger[s.TriggerIndex]))
            .Concat(World.playerPosition.Select(p => (Place: p, Own: (Busway.Engine.Core.GameObject?)null)))
            .ToList();
        foreach (var (place, own) in places)
        {
            // A marker skips its own volume. A spawn point has a null Own, which matches no
            // volume, so it is held against all ten.
            foreach (var (obj, box) in volumes.Where(v => v.t != own))
            {
                Assert.False(Inside(place.Transform.Position, obj, box.Size, margin: 7f), $"{place.Name} is inside {obj.Name}");
            }
        }
    }

    [Fact]
    public void Each_stop_has_its_waiting_passengers_and_cut_scenes_with_their_own_cameras()
    {
        // One index ties a stop's waiting passengers to its pick-up and drop-off scenes. The
        // scenes start switched off, so their cameras and walkers are found only when inactive
        // objects are included.
        for (var i = 0; i < 5; i++)
        {
            Assert.True(World.idel[i].ActiveSelf);
            Assert.False(World.pickScene[i].ActiveSelf);
            Assert.False(World.dropScene[i].ActiveSelf);
            Assert.NotNull(World.pickScene[i].GetComponentInChildren<Camera>(includeInactive: true));
            Assert.NotNull(World.dropScene[i].GetComponentInChildren<Camera>(includeInactive: true));
            Assert.NotNull(World.pickScene[i].GetComponentInChildren<PassengerWalk>(includeInactive: true));
        }
    }

    [Theory]
    [InlineData("pausePanel", "ResumeBtn", "RestartBtn", "HomeBtn")]
    [InlineData("completePanel", "NextBtn", "RestartBtn", "HomeBtn")]
    public void The_panels_offer_a_way_on_and_a_way_back_to_the_menu(string panel, params string[] buttons)
    {
        var obj = panel == "pausePanel" ? World.pausePanel! : World.completePanel!;
        Assert.Equal(panel, obj.Name);
        var names = new List<Button>();
        // The panels are closed at the start, so without includeInactive the list would come back
        // empty.
        obj.GetComponentsInChildren(names, includeInactive: true);
        foreach (var name in buttons)
        {
            Assert.Contains(names, b => b.Name == name);
        }
    }

    [Fact]
    public void The_hud_buttons_press_the_controller_operations()
    {
        var buttons = new List<Button>();
        // Inactive buttons are left out here, so each button clicked below must be on screen.
        // Single also fails if two share a name.
        World.UI!.GetComponentsInChildren(buttons);
        buttons.Single(b => b.Name == "DoorOpen").Click();
        run.Runtime.Frame();
        Assert.True(World.busDoor!.GetBool("Door1"));
        // Opening is read after a frame, closing straight after the click, so the click itself
        // must clear Door1.
        buttons.Single(b => b.Name == "DoorClose").Click();
        Assert.False(World.busDoor.GetBool("Door1"));
        buttons.Single(b => b.Name == "Horn").Click();
        // The sum over all the horn sources is 1, so one click plays one sound, not one for each
        // source.
        Assert.Equal(1, World.horn.Sum(h => h.PlayCount));
        buttons.Single(b => b.Name == "PauseBtn").Click();
        Assert.True(World.IsPaused);

        var resume = new List<Button>();
        // Collected without inactive objects, so ResumeBtn is found only if the pause really
        // opened the panel.
        World.pausePanel!.GetComponentsInChildren(resume);
        resume.Single(b => b.Name == "ResumeBtn").Click();
        Assert.False(World.IsPaused);
        // Leaving the pause must also set game time running again, or the world would stay frozen
        // with the panel gone.
        Assert.Equal(1f, run.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void Escape_pauses_and_resumes_and_h_sounds_the_horn()
    {
        Press(Busway.Engine.Input.Key.Escape);
        Assert.True(World.IsPaused);
        Press(Busway.Engine.Input.Key.Escape);
        Assert.False(World.IsPaused);
        Assert.True(World.UI!.ActiveSelf);
        Press(Busway.Engine.Input.Key.H);
        Assert.Equal(1, World.horn.Sum(h => h.PlayCount));
    }

    [Fact]
    public void The_pause_panel_takes_keys_and_the_door_buttons_never_take_the_focus_while_driving()
    {
        var stack = Busway.FrontEnd.Kit.ScreenStack.Find(run.Runtime)!;
        Press(Busway.Engine.Input.Key.Down);
        Press(Busway.Engine.Input.Key.Enter);
        // Down and Enter are also menu keys. If the HUD took the focus here, Enter would press one
        // of its buttons while the bus is moving.
        Assert.Null(stack.Focused);
        Assert.False(stack.FocusVisible);

        Press(Busway.Engine.Input.Key.P);
        Assert.True(World.IsPaused);
        Assert.Equal("ResumeBtn", stack.Focused!.Name);
        Assert.True(stack.Focused.ShowsFocus);
        Press(Busway.Engine.Input.Key.Right);
        Assert.Equal("RestartBtn", stack.Focused!.Name);
        // Back from RestartBtn to ResumeBtn, so that Enter resumes the game and does not restart
        // it.
        Press(Busway.Engine.Input.Key.Left);
        Press(Busway.Engine.Input.Key.Enter);
        Assert.False(World.IsPaused);
        Assert.True(World.UI!.ActiveSelf);
        Assert.Null(stack.Focused);
    }

    [Fact]
    public void A_stop_sequence_holds_the_ad_timer_off_screen_and_it_counts_on_after()
    {
        var timer = run.Runtime.FindComponent<Busway.Monetisation.AdsCallTimer>()!;
        Assert.True(timer.Face!.ActiveSelf);
        var body = World.BusBody!;
        // The bus is put straight into the volume with its height set to 0.6, and its speed is
        // cleared on the next line so that it stands there and does not roll on out.
        body.Position = World.trigger[OpenWorldStop.Picks.First().TriggerIndex].Transform.Position with { Y = 0.6f };
        body.Velocity = Vector3.Zero;
        run.RunUntil(() => World.InCutScene, 2, "the pick-up");
        var left = timer.timeLeft;
        run.Runtime.RunFor(3);
        Assert.True(World.InCutScene);
        // The value was read once the cut scene had begun, so after three more seconds an equal
        // value shows that the timer was held, not merely hidden.
        Assert.Equal(left, timer.timeLeft);
        Assert.False(timer.Face.ActiveSelf);

        run.RunUntil(() => !World.InCutScene, 20, "the end of the pick-up");
        // Two whole seconds are counted, and the extra 0.05 s lets the second tick fall inside the
        // run: a timer held at 60 would now read 58.
        run.Runtime.RunFor(2.05);
        Assert.True(timer.Face.ActiveSelf);
        Assert.Equal(left - 2, timer.timeLeft);
    }

    [Fact]
    public void The_minimap_draws_the_way_by_road_to_the_stop_the_pointer_names_and_rings_its_marker()
    {
        var minimap = run.Runtime.FindComponent<Busway.World.Minimap.MinimapWidget>()!;
        var route = run.Runtime.FindComponent<NextStopRoute>()!;
        var map = OpenWorldMap.Default;
        AssertLeadsTo(World.NextStop()!, minimap, route, map);
        Assert.True(World.NextStop()!.IsPick);

        // While the passengers board the cut scene has the screen and there is no line; after it the
        // way leads on to a drop-off.
        var body = World.BusBody!;
        body.Position = World.trigger[World.NextStop()!.TriggerIndex].Transform.Position with { Y = 0.6f };
        body.Velocity = Vector3.Zero;
        run.RunUntil(() => World.InCutScene, 2, "the pick-up");
        // The route is planned again at intervals, so waiting a little longer than one interval
        // makes sure the plan has seen the cut scene.
        run.Runtime.RunFor(NextStopRoute.RefreshSeconds + 0.1);
        Assert.Null(minimap.Route);
        Assert.Null(route.Target);
        Assert.All(route.Markers, m => Assert.Equal(Busway.World.Minimap.MinimapMarker.DefaultRadius, m.Radius));

        run.RunUntil(() => !World.InCutScene, 20, "the end of the pick-up");
        run.Runtime.RunFor(NextStopRoute.RefreshSeconds + 0.1);
        Assert.False(World.NextStop()!.IsPick);
        AssertLeadsTo(World.NextStop()!, minimap, route, map);
    }

    /// <summary>
    /// Checks that the route aims at the stop, that the minimap holds the route's own line object,
    /// that the line runs from the bus to the stop's slot by road, and that one marker stands out.
    /// The bus must be standing still, because the line's start may be as old as the last plan.
    /// </summary>
    private static void AssertLeadsTo(OpenWorldStop stop, Busway.World.Minimap.MinimapWidget minimap, NextStopRoute route, OpenWorldMap map)
    {
        Assert.Equal(stop, route.Target);
        var line = minimap.Route!;
        Assert.Same(route.Line, line);
        // From the bus (standing still, though it may have settled on its springs since the last plan).
        Assert.True(Vector3.Distance(World.Bus.Transform.Position, line[0]) < 0.3f, $"the line starts at {line[0]}, the bus is at {World.Bus.Transform.Position}");
        Assert.Equal(map.SlotOf(stop).Position, line[^1]);

        // Along the streets, not across the blocks: no stretch of the line cuts through a block (a turn's
        // chord may shave a kerb's corner by a metre or two, too little to see on the minimap).
        for (var i = 1; i < line.Count; i++)
        {
            // Tests the points at a quarter, a half and three quarters of each stretch; its ends
            // are not tested.
            for (var t = 0.25f; t < 1f; t += 0.25f)
            {
                var p = Vector3.Lerp(line[i - 1], line[i], t);
                // The block's corners are flat points whose Y holds the world's Z. The block is
                // shrunk by 4 m on each side, so one from 0 to 50 counts only between 4 and 46.
                var block = map.City.Blocks.FirstOrDefault(b => p.X > b.KerbMin.X + 4f && p.X < b.KerbMax.X - 4f && p.Z > b.KerbMin.Y + 4f && p.Z < b.KerbMax.Y - 4f);
                Assert.True(block is null, $"the line's stretch {i} crosses {block?.Name} at {p}");
            }
        }

        for (var i = 0; i < route.Markers.Length; i++)
        {
            // The markers are in the order of the trigger volumes, so the stop's TriggerIndex
            // picks the one to be ringed; the others must keep the default size and outline.
            var aimed = i == stop.TriggerIndex;
            Assert.Equal(aimed ? Busway.World.Minimap.MinimapMarker.LargeRadius : Busway.World.Minimap.MinimapMarker.DefaultRadius, route.Markers[i].Radius);
            Assert.Equal(aimed ? NextStopRoute.TargetRing : Busway.World.Minimap.MinimapMarker.DefaultOutline, route.Markers[i].Outline);
        }
    }

    /// <summary>
    /// Turns the point into the volume's own axes, so rotated stops are measured correctly, and
    /// ignores height. The margin is added to each half side: a box 10 m wide with a margin of 7
    /// reaches 12 m from its centre.
    /// </summary>
    private static bool Inside(Vector3 point, Busway.Engine.Core.GameObject volume, Vector3 size, float margin)
    {
        var local = Vector3.Transform(point - volume.Transform.Position, Quaternion.Conjugate(volume.Transform.Rotation));
        return MathF.Abs(local.X) < (size.X * 0.5f) + margin && MathF.Abs(local.Z) < (size.Z * 0.5f) + margin;
    }

    /// <summary>
    /// Holds the key for one frame and releases it for one, so the game sees both changes and the
    /// same key can be pressed again at once.
    /// </summary>
    private void Press(Busway.Engine.Input.Key key)
    {
        run.Runtime.Input.SetKey(key, true);
        run.Runtime.Frame();
        run.Runtime.Input.SetKey(key, false);
        run.Runtime.Frame();
    }
}
