/*
 * Checks how HostOptions turn into RuntimeOptions, both with values given and with none, and how
 * the headless host counts its frames. An option left out stays null in the result, which keeps
 * "not given" apart from a real value such as seed 0.
 */
using Busway.Engine.Device;
using Busway.Engine.Hosting;

namespace Busway.Engine.Tests.Hosting;

public class HostOptionsTests
{
    [Fact]
    public void The_host_options_become_the_runtimes_set_up()
    {
        var runtime = new HostOptions { FixedDt = 0.02, DataDirectory = "/tmp/d", Headless = true, Offline = true, RandomSeed = 11 }.ToRuntimeOptions();

        Assert.Equal((0.02, "/tmp/d", true, 11), (runtime.FixedStep, runtime.DataDirectory, runtime.Headless, runtime.RandomSeed));
        // Offline becomes a fixed answer about the network; without it the value stays null, as
        // the next test checks.
        Assert.Equal(NetworkReachability.NotReachable, runtime.NetworkReachability);
        Assert.False(runtime.OpenAddresses, "A headless run never opens the player's browser.");
    }

    [Fact]
    public void Nothing_given_means_a_measured_windowed_run_that_keeps_the_players_saves()
    {
        var options = new HostOptions();
        Assert.Null(options.Frames);
        Assert.True(options.VSync);

        // A plain run keeps the player's progress in their data folder and may open the store page.
        var runtime = options.ToRuntimeOptions();
        Assert.Null(runtime.FixedStep);
        Assert.Null(runtime.NetworkReachability);
        Assert.Null(runtime.RandomSeed);
        Assert.Equal(Busway.Engine.Storage.DataPaths.DefaultDataDirectory(), runtime.DataDirectory);
        Assert.True(runtime.OpenAddresses);
    }

    [Fact]
    public void The_headless_host_stops_at_the_frame_limit_or_when_the_game_quits()
    {
        using var runtime = new Runtime(new RuntimeOptions { FixedStep = 1.0 / 60, LogToStandardError = false });
        Assert.Equal(7, HeadlessHost.Run(runtime, 7));
        Assert.Equal(7, runtime.Clock.FrameCount);

        runtime.Quit();
        // Run returns the frames of this call, not the running total of 8. A quit asked for
        // beforehand still lets one frame through, then ends the run long before the limit of 100.
        Assert.Equal(1, HeadlessHost.Run(runtime, 100));
    }
}
