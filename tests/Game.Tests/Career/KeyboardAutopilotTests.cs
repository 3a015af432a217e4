/*
 * Plays career levels and open-world rides to the end with the keyboard autopilot, and checks that
 * the bus was given nothing a key could not give. Each of those tests registers its scene with the
 * autopilot options, starts or loads it, and runs frames until the goal is reached. KeysOnly is
 * called inside the wait condition, so it samples while the run goes on; its faults are gathered
 * there and asserted afterwards. The last test leaves the autopilot out and calls KeyboardHands
 * directly, to check how presses become a wheel position and a gear change.
 */
using System.Diagnostics;
using Busway.Career;
using Busway.CommandLine;
using Busway.Data;
using Busway.FrontEnd;
using Busway.Game.Tests.Fakes;
using Busway.Game.Tests.OpenWorld;
using Busway.OpenWorldMode;
using Busway.Platform.Vehicle;
using Busway.Platform.Vehicle.Controls;
using Busway.Scenes;
using Busway.World.Autopilot;
using Xunit.Abstractions;

namespace Busway.Game.Tests.Career;

/// <summary>
/// The autopilot at the keyboard: it finishes every level and open-world ride with nothing but the driving
/// keys pressed on and off, read by the controls as a player's keys are, and never an analogue input.
/// </summary>
public sealed class KeyboardAutopilotTests(ITestOutputHelper output)
{
    private const string CareerSceneName = "Game";

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    public void At_the_keyboard_the_autopilot_finishes_the_level(int level)
    {
        using var run = new GameRun();
        // The level is chosen through this static, so it has to be set before the scene starts.
        LevelSelection.levelno = level;
        SceneTable.Register(new SceneContext(run.Runtime, new GameOptions { Autopilot = true, KeyboardAutopilot = true, Seed = 1 }), CareerSceneName);
        run.Runtime.Start(CareerSceneName);
        // Taken before the run, so the last check measures a gain of 100 whatever the balance was
        // at the start.
        var cashBefore = DataController.GetCash();
        var watch = new KeysOnly(run);
        var clock = Stopwatch.StartNew();

        // The watch stands left of && so that it runs at every check of the condition. The other
        // way round it would be skipped until the level was complete and would see next to nothing
        // of the drive.
        run.RunUntil(() => watch.Frame() && GameManager.instance is { IsCompleted: true }, 600, $"level {level}'s completion");

        var pilot = run.Runtime.FindComponent<RouteAutopilot>()!;
        output.WriteLine($"level {level}: {run.GameTime:0} s of game, {pilot.Hands!.Presses} key presses, {pilot.Recoveries} recoveries, in {clock.Elapsed.TotalSeconds:0.0} s");
        watch.AssertKeysOnly();
        Assert.Equal(1, run.Runtime.Preferences.GetInt($"Level{level}"));
        Assert.Equal(cashBefore + 100, DataController.GetCash());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void At_the_keyboard_the_autopilot_serves_an_open_world_ride(int seed)
    {
        using var run = new GameRun();
        run.Scripted.InterstitialReady = true;
        SceneTable.Register(new SceneContext(run.Runtime, new GameOptions { Autopilot = true, KeyboardAutopilot = true, Seed = seed }), OpenWorldScene.Name);
        OpenWorldRig.StartAds(run);
        run.Runtime.Device.Seed(seed);
        run.Runtime.Scenes.Load(OpenWorldScene.Name);
        // One frame lets the load take effect before the world and its pilot are looked up.
        run.Runtime.Frame();
        var world = Busway.OpenWorldMode.OpenWorld.instance!;
        var pilot = run.Runtime.FindComponent<OpenWorldAutopilot>()!;
        var watch = new KeysOnly(run);

        var closed = 0;
        run.RunUntil(() =>
        {
            // The player closes every ad that shows, and the network loads the next.
            var shown = run.Scripted.Count("ShowInterstitial");
            // The count of shown ads only grows, so an ad is open when it exceeds the number
            // already closed. At shown 1 and closed 0 the hidden event is raised once; at the next
            // check both are 1 and nothing is raised.
            if (shown > closed)
            {
                closed = shown;
                run.Scripted.Interstitials.RaiseHidden("int-1", ScriptedMediationSdk.Info("int-1", Busway.Platform.Ads.Mediation.AdFormat.Interstitial));
            }

            run.Scripted.InterstitialReady = true;
            return watch.Frame() && world.completePanel!.ActiveSelf;
        }, 600, "the drop-off");

        output.WriteLine($"seed {seed}: spawn {world.SpawnIndex + 1}, {run.GameTime:0} s of game, {pilot.Hands!.Presses} key presses, {pilot.Recoveries} recoveries");
        watch.AssertKeysOnly();
        Assert.True(world.IsFinished);
    }

    [Fact]
    public void The_hands_wind_the_wheel_to_a_place_and_move_the_lever_with_single_taps_of_R()
    {
        using var run = new GameRun();
        LevelSelection.levelno = 0;
        // These options leave the autopilot off, so the keys come from the hands made below.
        SceneTable.Register(new SceneContext(run.Runtime, new GameOptions { Seed = 1 }), CareerSceneName);
        run.Runtime.Start(CareerSceneName);
        run.RunUntil(() => GameManager.instance is { IsDriving: true }, 60, "the bus handed over");
        var bus = GameManager.instance!.Bus.GetComponent<BusController>()!;
        var hands = new KeyboardHands(run.Runtime.Input);

        // Sets the keys first and runs the frame after, so each frame reads the keys chosen for
        // that same step.
        void Drive(DriverInput wanted, bool reverse, double seconds)
        {
            for (var t = 0.0; t < seconds; t += GameRun.Step)
            {
                hands.Drive(bus, wanted, reverse, (float)GameRun.Step);
                run.Runtime.Frame();
            }
        }

        // Standing still, the wheel is wound to half lock and held about there by presses and releases.
        Drive(new DriverInput(0f, 1f, 0.5f, false), false, 3);
        // A key is either down or up, so the wheel swings about its target instead of resting on
        // it. The band is 0.35 to 0.65 here, and -0.45 to -0.15 for the next target.
        Assert.InRange(bus.SteerPosition, 0.5f - 0.15f, 0.5f + 0.15f);
        Drive(new DriverInput(0f, 1f, -0.3f, false), false, 3);
        Assert.InRange(bus.SteerPosition, -0.3f - 0.15f, -0.3f + 0.15f);

        // Reverse takes one tap of R, and drive another.
        var taps = hands.PressesOf(Busway.Engine.Input.Key.R);
        Drive(new DriverInput(0f, 1f, 0f, false), true, 1);
        Assert.True(bus.ReverseSelected);
        // The key must be up again by now, or going back to drive could not be a fresh press.
        Assert.False(hands.Held(Busway.Engine.Input.Key.R));
        Drive(new DriverInput(0f, 1f, 0f, false), false, 1);
        Assert.False(bus.ReverseSelected);
        Assert.Equal(2, hands.PressesOf(Busway.Engine.Input.Key.R) - taps);
    }

    /// <summary>Watches every frame that the bus is given only what the keys say, and that the keys were really pressed.</summary>
    private sealed class KeysOnly(GameRun run)
    {
        private readonly List<string> faults = [];
        private int framesWithKeys;

        /// <summary>
        /// Returns true whatever it finds, so it can be joined to a wait condition without changing
        /// its outcome.
        /// </summary>
        public bool Frame()
        {
            var controls = run.Runtime.FindComponent<DrivingControls>();
            if (controls is not null && controls.ScriptedInput != DriverInput.None)
            {
                faults.Add($"analogue input {controls.ScriptedInput} at {run.GameTime:0.0} s");
            }

            var keys = DeviceInput.Read(run.Runtime.Input);
            // Keys can steer only fully left, fully right or not at all, so a value such as 0.4 is
            // a fault. It is judged only once an input has been sent and while the bus is active
            // and enabled.
            if (controls?.LastInput is { } sent && controls.Bus is { IsActiveAndEnabled: true } && sent.Steer is not (-1f or 0f or 1f))
            {
                faults.Add($"steering {sent.Steer} at {run.GameTime:0.0} s");
            }

            if (keys != DriverInput.None)
            {
                framesWithKeys++;
            }

            return true;
        }

        public void AssertKeysOnly()
        {
            Assert.True(faults.Count == 0, string.Join("\n", faults.Take(10)));
            // Without this a run in which no key was ever pressed would pass, since it would
            // gather no faults either.
            Assert.True(framesWithKeys > 600, $"The keys were pressed in only {framesWithKeys} frames.");
        }
    }
}
