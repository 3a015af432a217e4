/*
 * Calls the game's Main directly, each time on a fresh temporary folder, and checks the exit code,
 * the error text and the files left behind. The engine keeps static state that outlives a run in
 * this process, so ResetStatics follows each test, and also separates the two runs of the
 * second-copy test. Snapshot records the folder's files so that test can compare them before and
 * after.
 */
using Busway.Engine.Raylib.Hosting;
using Busway.Engine.Storage;
using Busway.Scenes;
using Busway.Scenes.Dev;

namespace Busway.Game.Tests.Window;

/// <summary>The game's entry point run headless, in this process: no window, no native library.</summary>
public sealed class HostCommandLineTests
{
    /// <summary>
    /// Code 0 is a completed run and 2 a refusal: an unknown scene, a value that is no number, a
    /// missing value, NaN, an unknown option and a stray word.
    /// </summary>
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
            // The folder goes in front so that the case ending in "--frames" really ends the
            // command line, with its value missing.
            Assert.Equal(exit, Program.Main(["--data-dir", dir.FullName, .. args]));
        }
        finally
        {
            Busway.Engine.Runtime.ResetStatics();
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_second_copy_on_a_folder_in_use_says_so_and_leaves_every_file_as_it_was()
    {
        var dir = Directory.CreateTempSubdirectory("busway-host-");
        try
        {
            // A first run leaves a store, a backup and a log behind; then another copy holds the folder.
            Assert.Equal(0, Program.Main(["--data-dir", dir.FullName, "--headless", "--frames", "5", "--scene", DemoScene.Name]));
            // Clears what the first run left in static state, so the second Main starts as a new
            // copy would.
            Busway.Engine.Runtime.ResetStatics();
            using var running = DataFolderLock.TryTake(dir.FullName, out _);
            // Confirms that the first run let go of the folder and that this lock now holds it;
            // otherwise the refusal below would not be put to the test.
            Assert.True(running is { IsHeld: true });
            var before = Snapshot(dir.FullName);

            var error = new StringWriter();
            // Console.Error belongs to the whole process, so the old writer is put back even if
            // Main throws.
            var previous = Console.Error;
            Console.SetError(error);
            int exit;
            try
            {
                exit = Program.Main(["--data-dir", dir.FullName, "--headless", "--frames", "5", "--scene", DemoScene.Name]);
            }
            finally
            {
                Console.SetError(previous);
            }

            Assert.Equal(GameHost.AlreadyRunning, exit);
            // The message and one line break must be all that is written to standard error.
            Assert.Equal(DataFolderLock.InUseMessage(dir.FullName) + Environment.NewLine, error.ToString());
            Assert.Equal(before, Snapshot(dir.FullName));
        }
        finally
        {
            Busway.Engine.Runtime.ResetStatics();
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void Quitting_with_the_disk_full_under_the_log_exits_cleanly()
    {
        if (!File.Exists("/dev/full"))
        {
            return; // Only where the system has a device that is always full.
        }

        var dir = Directory.CreateTempSubdirectory("busway-host-");
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "logs"));
            // The log's path is planted as a link before the game starts, so what it writes to the
            // log goes to a device that refuses it for lack of space.
            File.CreateSymbolicLink(DataPaths.LogFile(dir.FullName), "/dev/full");

            Assert.Equal(0, Program.Main(["--data-dir", dir.FullName, "--headless", "--frames", "30", "--scene", DemoScene.Name]));
        }
        finally
        {
            Busway.Engine.Runtime.ResetStatics();
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Maps each file's path to its bytes in hex and its last write time, so a file rewritten with
    /// the same content still shows as changed. The lock file is left out and is neither read nor
    /// compared.
    /// </summary>
    private static Dictionary<string, string> Snapshot(string folder) =>
        Directory.GetFiles(folder, "*", SearchOption.AllDirectories)
            .Where(static f => Path.GetFileName(f) != DataFolderLock.FileName)
            .ToDictionary(static f => f, static f => Convert.ToHexString(File.ReadAllBytes(f)) + "@" + File.GetLastWriteTimeUtc(f).Ticks);
}
