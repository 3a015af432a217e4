using Busway.Scenes;
using Busway.Scenes.Dev;

namespace Busway.Game.Tests.Window;

/// <summary>The game's entry point run headless, in this process: no window, no native library.</summary>
public sealed class HostCommandLineTests
{
    [Theory]
    [InlineData(0, "--headless", "--frames", "5", "--fixed-dt", "0.02", "--scene", DemoScene.Name)]
    [InlineData(2, "--headless", "--frames", "5", "--scene", "NoSuchScene")]
    [InlineData(2, "--headless", "--frames", "zero")]
    [InlineData(2, "--headless", "--frames")]
    [InlineData(2, "--headless", "--fixed-dt", "NaN")]
    [InlineData(2, "--headless", "--datadir", "elsewhere")]
    [InlineData(2, "stray")]
    public void The_entry_point_runs_a_headless_game_or_refuses_a_bad_command_line(int exit, params string[] args)
    {
        var dir = Directory.CreateTempSubdirectory("busway-host-");
        try
        {
            Assert.Equal(exit, Program.Main(["--data-dir", dir.FullName, .. args]));
        }
        finally
        {
            Busway.Engine.Runtime.ResetStatics();
            dir.Delete(recursive: true);
        }
    }
}
