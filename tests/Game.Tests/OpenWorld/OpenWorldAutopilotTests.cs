/*
 * Plays the open world scene with its autopilot, from a spawn fixed by a seed to the completion
 * panel, and checks the stops served, the smoothness of the drive and the closing interstitial.
 * SpawnFor first works out the expected spawn in a run of its own. The main run then advances in
 * two waits, pick-up and drop-off, and CloseAds is called on each step to play the person who
 * dismisses ads. Without those calls, an ad that came up during the drive would stay open.
 */
using System.Diagnostics;
using System.Numerics;
using Busway.CommandLine;
using Busway.Engine.Core;
using Busway.Game.Tests.Fakes;
using Busway.Monetisation;
using Busway.OpenWorldMode;
using Busway.Scenes;
using Xunit.Abstractions;

namespace Busway.Game.Tests.OpenWorld;

/// <summary>The open world played unattended: from a seeded spawn, by road to a pick-up and on to a drop-off.</summary>
public sealed class OpenWorldAutopilotTests(ITestOutputHelper output)
{
    /// <summary>
    /// How many interstitial shows have been answered so far; CloseAds compares it with the
    /// scripted network's count.
    /// </summary>
    private int closed;

    /// <summary>
    /// A pick or drop of 0 leaves the choice of stop to the autopilot, and any other number asks
    /// for that stop. The last column runs through buses 0 to 4.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 0)]
    [InlineData(2, 0, 0, 1)]
    [InlineData(3, 0, 0, 2)]
    [InlineData(4, 0, 0, 3)]
    [InlineData(4, 2, 5, 0)]
    [InlineData(5, 0, 0, 4)]
    [InlineData(6, 0, 0, 0)]
    [InlineData(7, 0, 0, 1)]
    [InlineData(8, 0, 0, 2)]
    [InlineData(9, 0, 0, 3)]
    [InlineData(10, 0, 0, 4)]
    [InlineData(11, 0, 0, 0)] // the ad timer's offer comes up during the drop-off
    [InlineData(12, 0, 0, 1)]
    public void From_a_seeded_spawn_the_autopilot_serves_a_pick_up_and_a_drop_off_and_the_game_ends_with_an_interstitial(int seed, int pick, int drop, int bus = 0)
    {
        closed = 0;
        // Computed before the main run is created, because the open world is reached through a
        // static instance and the two runs must not overlap.
        var expectedSpawn = SpawnFor(seed);
        using var run = new GameRun();
        run.Scripted.InterstitialReady = true;
        var context = new SceneContext(run.Runtime, new GameOptions { Autopilot = true, Seed = seed, Bus = bus });
        SceneTable.Register(context, OpenWorldScene.Name);
        OpenWorldRig.StartAds(run);
        // Seeded just before the load, so random numbers drawn while the ads start cannot shift
        // the choice of spawn.
        run.Runtime.Device.Seed(seed);
        run.Runtime.Scenes.Load(OpenWorldScene.Name);
        run.Runtime.Frame();

        var world = Busway.OpenWorldMode.OpenWorld.instance!;
        var pilot = run.Runtime.FindComponent<OpenWorldAutopilot>()!;
        pilot.PickNumber = pick;
        pilot.DropNumber = drop;
        var spawn = world.SpawnIndex;
        Assert.Equal(expectedSpawn, spawn);

        // Watch for jumps: the bus moves by its wheels except when a stop's sequence places it.
        var last = world.BusBody!.Position;
        var longest = 0f;
        var clock = Stopwatch.StartNew();
        run.RunUntil(() =>
        {
            CloseAds(run);
            var now = world.BusBody!.Position;
            // Frames in a cut scene or behind the black panel are left out, since the bus may be
            // placed there. The last position is still updated on them, so the first driving frame
            // is not measured from before the move.
            if (!world.InCutScene && world.blackPanel is { ActiveSelf: false })
            {
                longest = MathF.Max(longest, Vector3.Distance(now, last));
            }

            last = now;
            return world.PassengersOnBoard == 1;
        }, 400, "the pick-up");
        // A served stop is recognised by its trigger being switched off. Single fails if no
        // pick-up, or more than one, was served.
        var picked = OpenWorldStop.All.Single(s => s.IsPick && !world.trigger[s.TriggerIndex].ActiveSelf);
        if (pick > 0)
        {
            Assert.Equal(pick, picked.Number);
        }

        Assert.False(world.idel[picked.Index].ActiveSelf);
        run.RunUntil(() =>
        {
            CloseAds(run);
            var now = world.BusBody!.Position;
            if (!world.InCutScene)
            {
                longest = MathF.Max(longest, Vector3.Distance(now, last));
            }

            last = now;
            return world.completePanel!.ActiveSelf;
        }, 400, "the drop-off");
        var finishedAt = run.GameTime;
        // Counted once the panel is up, so that interstitials shown during the drive do not enter
        // the check for exactly one more.
        var shownBefore = run.Scripted.Count("ShowInterstitial");
        for (var i = 0; i < 180; i++)
        {
            CloseAds(run);
            run.Runtime.Frame();
        }

        clock.Stop();

        var dropped = OpenWorldStop.All.Single(s => !s.IsPick && !world.trigger[s.TriggerIndex].ActiveSelf);
        if (drop > 0)
        {
            Assert.Equal(drop, dropped.Number);
        }

        output.WriteLine($"seed {seed}: spawn {spawn + 1}, {picked.Tag} then {dropped.Tag}, {pilot.Legs} legs, {pilot.Recoveries} recoveries ({string.Join("; ", pilot.RecoveredAt.Select(p => $"{p.X:0},{p.Z:0}"))}), finished at {finishedAt:0.00} s, {run.GameTime:0} s of game in {clock.Elapsed.TotalSeconds:0.0} s");
        Assert.True(longest < 1f, $"The bus jumped {longest:0.0} m in a frame while driving.");
        Assert.Equal(shownBefore + 1, run.Scripted.Count("ShowInterstitial"));
        Assert.True(world.completePanel!.ActiveSelf);
        Assert.True(world.IsFinished);
        // Stops that were not served must keep their triggers, so driving past one may not use it
        // up.
        Assert.All(OpenWorldStop.All.Where(s => s != picked && s != dropped), s => Assert.True(world.trigger[s.TriggerIndex].ActiveSelf));
    }

    /// <summary>The player closes every ad that shows (the gameplay timer's among them), and the network loads the next.</summary>
    private void CloseAds(GameRun run)
    {
        // With 3 shows counted and 2 closed, one hidden event is raised and the tally becomes 3;
        // the next call finds them equal and raises nothing.
        var shown = run.Scripted.Count("ShowInterstitial");
        if (shown > closed)
        {
            closed = shown;
            run.Scripted.Interstitials.RaiseHidden("int-1", ScriptedMediationSdk.Info("int-1", Busway.Platform.Ads.Mediation.AdFormat.Interstitial));
        }

        run.Scripted.InterstitialReady = true;
    }

    private static int SpawnFor(int seed)
    {
        using var run = new GameRun();
        run.Runtime.Device.Seed(seed);
        // The rig gets as many spawn points as the default map, because the same seed drawn over a
        // different count could give another index.
        return OpenWorldRig.Start(run, spawnPoints: Busway.OpenWorldMode.OpenWorldMap.Default.Spawns.Count).World.SpawnIndex;
    }
}
