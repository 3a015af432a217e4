using Busway.Engine.Hosting;

namespace Busway.Engine.Tests.Hosting;

public class HostOptionsTests
{
    [Fact]
    public void The_host_flags_and_the_games_own_flags_are_read()
    {
        var options = HostOptions.Parse(["--scene", "MainMenu", "--frames", "60", "--screenshot", "out/f.png", "--fixed-dt", "0.02",
            "--data-dir", "/tmp/d", "--headless", "--level", "3", "--autopilot", "--ads-no-fill", "--remote-config=file:///x.json", "--some-new-switch"]);

        Assert.Equal("MainMenu", options.Scene);
        Assert.Equal(60, options.Frames);
        Assert.Equal("out/f.png", options.Screenshot);
        Assert.Equal(0.02, options.FixedDt);
        Assert.True(options.Headless);
        Assert.Equal("3", options.Get("level"));
        Assert.True(options.Has("autopilot"));
        Assert.True(options.Has("ads-no-fill") && options.Get("some-new-switch") == "true", "the game's own switches stand alone");
        Assert.Equal("file:///x.json", options.Get("remote-config"));

        var runtime = options.ToRuntimeOptions();
        Assert.Equal((0.02, "/tmp/d", true), (runtime.FixedStep, runtime.DataDirectory, runtime.Headless));
    }

    [Fact]
    public void Nothing_given_means_a_measured_windowed_run_of_the_first_scene()
    {
        var options = HostOptions.Parse([]);
        Assert.Null(options.Scene);
        Assert.Null(options.Frames);
        Assert.Null(options.FixedDt);
        Assert.False(options.Headless);
        Assert.True(options.VSync);

        // A plain run keeps the player's progress in their data folder and may open the store page.
        var runtime = options.ToRuntimeOptions();
        Assert.Equal(Busway.Engine.Storage.DataPaths.DefaultDataDirectory(), runtime.DataDirectory);
        Assert.True(runtime.OpenAddresses);
        Assert.False(HostOptions.Parse(["--headless"]).ToRuntimeOptions().OpenAddresses);
    }

    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--fixed-dt", "-1")]
    [InlineData("--fixed-dt", "2")]
    [InlineData("--scene")]
    [InlineData("--frames", "--headless")]
    [InlineData("Demo")]
    [InlineData("--")]
    public void A_malformed_command_line_is_refused_with_a_message(params string[] args)
    {
        var e = Assert.Throws<FormatException>(() => HostOptions.Parse(args));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }

    [Fact]
    public void The_headless_host_stops_at_the_frame_limit_or_when_the_game_quits()
    {
        using var runtime = new Runtime(new RuntimeOptions { FixedStep = 1.0 / 60, LogToStandardError = false });
        Assert.Equal(7, HeadlessHost.Run(runtime, 7));
        Assert.Equal(7, runtime.Clock.FrameCount);

        runtime.Quit();
        Assert.Equal(1, HeadlessHost.Run(runtime, 100));
    }
}
