/*
 * Starts the game as a child process and judges it from outside, by its exit code, its captured
 * output, the files it leaves and the pixels of its screenshot. Each test makes its own temporary
 * folder, hands it over as the data folder and deletes it in a finally block. RunGame does the
 * launching and waiting, and PngImage decodes the picture. The two second-copy tests first take
 * the folder's lock in this process, so the child finds it held.
 */
using System.Diagnostics;
using Busway.Engine.Raylib.Hosting;
using Busway.Engine.Storage;
using Busway.Scenes;
using Busway.Scenes.Dev;

namespace Busway.Game.Tests.Window;

/// <summary>
/// Runs the game in its own process: with the demo yard for 60 frames in a window, saving the last frame
/// and checking that both the 3D scene and the UI reached the screen; and headless, touching no graphics.
/// </summary>
public sealed class DemoWindowSmokeTests
{
    // How close a pixel must be to a reference colour, per channel, and how much of each feature must show.
    private const int Tolerance = 12;
    /// <summary>
    /// Out of the 640 x 360 = 230,400 pixels searched, so about an eighth must match.
    /// </summary>
    private const int MinPanelPixels = 30_000;
    /// <summary>
    /// Out of the lower three quarters of the picture, 1280 x 540 pixels.
    /// </summary>
    private const int MinRedBoxPixels = 1_500;
    /// <summary>
    /// Out of a strip of 640 x 144 = 92,160 pixels, so a little over a fifth.
    /// </summary>
    private const int MinSkyPixels = 20_000;
    /// <summary>
    /// Counted over every third pixel each way, 427 x 240 samples.
    /// </summary>
    private const int MinDistinctColours = 500;

    [WindowedFact]
    public void The_demo_yard_draws_its_lit_scene_and_its_panel()
    {
        var dir = Directory.CreateTempSubdirectory("busway-smoke-");
        try
        {
            var shot = Path.Combine(dir.FullName, "demo.png");
            var (exit, output) = RunGame("--scene", DemoScene.Name, "--frames", "60", "--screenshot", shot, "--data-dir", dir.FullName, "--fixed-dt", "0.0166667");
            // A run that hangs comes back from RunGame as -1, so it fails here too. The exit code
            // is checked before the file, so that a failed start is reported with the game's own
            // output.
            Assert.True(exit == 0, $"the game exited with {exit}:\n{output}");
            Assert.True(File.Exists(shot), $"no screenshot was saved:\n{output}");

            // Whatever sound device the machine has, the sound library's search for one stays out of the output.
            Assert.DoesNotContain("ALSA lib", output, StringComparison.Ordinal);
            Assert.DoesNotContain("WARNING: AUDIO", output, StringComparison.Ordinal);
            // Either report will do, but exactly one line must carry it: none fails, and so do
            // two.
            Assert.Single(output.Split('\n'), static l => l.Contains("Sound device open", StringComparison.Ordinal) || l.Contains("No sound device", StringComparison.Ordinal));

            var png = PngImage.Load(shot);
            // The size must be settled first, because the regions below are fractions of it while
            // the minimum counts are absolute numbers.
            Assert.Equal((1280, 720), (png.Width, png.Height));

            // The expected colour comes from the scene itself, so recolouring the panel there does
            // not break this test.
            var (pr, pg, pb, _) = DemoScene.PanelColor.ToBytes();
            var panel = png.Count(0, 0, png.Width / 2, png.Height / 2, p => Near(p, (pr, pg, pb)));
            Assert.True(panel >= MinPanelPixels, $"the UI panel shows on only {panel} pixels");

            // Lighting shifts the exact red, so a range is tested instead of one colour: (150, 60,
            // 50) counts and (130, 60, 50) does not.
            var redBox = png.Count(0, png.Height / 4, png.Width, png.Height, static p => p.R > 140 && p.G < 90 && p.B < 80);
            Assert.True(redBox >= MinRedBoxPixels, $"the red box shows on only {redBox} pixels");

            // Blue must lead red by more than 20, which rules out grey: (100, 150, 200) counts and
            // (130, 130, 130) does not. The strip lies in the right half, clear of the quarter
            // searched for the panel.
            var sky = png.Count(png.Width / 2, 0, png.Width, png.Height / 5, static p => p.B > p.R + 20 && p.B > 120);
            Assert.True(sky >= MinSkyPixels, $"the blue sky shows on only {sky} pixels");

            var colours = new HashSet<int>();
            for (var y = 0; y < png.Height; y += 3)
            {
                for (var x = 0; x < png.Width; x += 3)
                {
                    var (r, g, b) = png.Pixel(x, y);
                    // Packs the three channels into one number, so equal colours collapse in the
                    // set: (1, 2, 3) becomes 66,051.
                    colours.Add((r << 16) | (g << 8) | b);
                }
            }

            Assert.True(colours.Count >= MinDistinctColours, $"only {colours.Count} colours: the picture is nearly blank (no light and shade)");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [WindowedFact]
    public void A_second_copy_in_a_window_shows_why_it_will_not_start_and_exits_with_4()
    {
        var dir = Directory.CreateTempSubdirectory("busway-second-");
        try
        {
            // Taken before the child starts and released when the try block ends, which comes
            // before the finally block deletes the folder.
            using var running = DataFolderLock.TryTake(dir.FullName, out _);
            var shot = Path.Combine(dir.FullName, "second.png");

            var (exit, output) = RunGame("--scene", DemoScene.Name, "--frames", "10", "--screenshot", shot, "--data-dir", dir.FullName);

            Assert.True(exit == GameHost.AlreadyRunning, $"the second copy exited with {exit}:\n{output}");
            // Other lines may be printed around the message in a windowed run, but the message
            // itself must appear once.
            Assert.Single(output.Split('\n'), l => l.Trim() == DataFolderLock.InUseMessage(dir.FullName));
            var png = PngImage.Load(shot);
            // Strong red and green with little blue picks out the button; white text fails on its
            // blue, so the two counts do not mix.
            var button = png.Count(0, png.Height / 2, png.Width, png.Height, static p => p.R > 200 && p.G > 150 && p.B < 90);
            Assert.True(button > 2_000, $"the OK button shows on only {button} pixels");
            var text = png.Count(0, 0, png.Width, png.Height / 2, static p => p.R > 200 && p.G > 200 && p.B > 200);
            Assert.True(text > 500, $"the message shows on only {text} pixels");
            // GetFiles promises no order, hence the sort. The exact list also shows that the
            // refused copy wrote nothing but its screenshot beside the lock file.
            Assert.Equal([DataFolderLock.FileName, "second.png"], dir.GetFiles().Select(static f => f.Name).Order());
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_second_copy_in_another_process_finds_the_folder_held_and_exits_with_4()
    {
        var dir = Directory.CreateTempSubdirectory("busway-second-");
        try
        {
            using var running = DataFolderLock.TryTake(dir.FullName, out _);

            var (exit, output) = RunGame("--headless", "--scene", DemoScene.Name, "--frames", "5", "--data-dir", dir.FullName);

            Assert.Equal(GameHost.AlreadyRunning, exit);
            // Headless, the message must be the whole output of both streams, with only the
            // surrounding white space trimmed.
            Assert.Equal(DataFolderLock.InUseMessage(dir.FullName), output.Trim());
            Assert.Equal([DataFolderLock.FileName], dir.GetFiles().Select(static f => f.Name));
            Assert.Empty(dir.GetDirectories());
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_headless_run_opens_no_window_and_loads_no_native_graphics_library()
    {
        // The loader trace used below is a Linux feature; elsewhere the test returns early and
        // counts as passed.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var dir = Directory.CreateTempSubdirectory("busway-headless-");
        try
        {
            // The dynamic loader lists every library it opens; none of raylib, GL or X11 may be among them.
            var (exit, output) = RunGame(new Dictionary<string, string?> { ["LD_DEBUG"] = "libs", ["DISPLAY"] = null }, "--headless", "--scene", DemoScene.Name, "--frames", "30", "--data-dir", dir.FullName);
            Assert.True(exit == 0, $"the headless game exited with {exit}");
            Assert.DoesNotContain("libraylib", output, StringComparison.Ordinal);
            Assert.DoesNotContain("libGL.so", output, StringComparison.Ordinal);
            Assert.DoesNotContain("libX11", output, StringComparison.Ordinal);
            // Shows that the run got as far as loading its scene, without which the missing
            // library names would prove little.
            Assert.Contains("Scene loaded: Demo", output, StringComparison.Ordinal);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Theory]
    [InlineData(null, null, "neither DISPLAY nor WAYLAND_DISPLAY is set")]
    [InlineData(":77", null, "does not answer")]
    [InlineData(null, "wayland-77", "DISPLAY is not set")]
    public void Without_a_display_the_game_says_why_in_one_line_and_exits_instead_of_crashing(string? display, string? wayland, string cause)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var dir = Directory.CreateTempSubdirectory("busway-nodisplay-");
        try
        {
            // A null removes the variable from the child's environment, so the result does not
            // depend on the display of the machine running the test.
            var (exit, output) = RunGame(new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland }, "--scene", DemoScene.Name, "--frames", "5", "--data-dir", dir.FullName);

            Assert.Equal(3, exit);
            var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            // Both streams together may hold one non-empty line, so a stack trace or a second
            // message fails here.
            var line = Assert.Single(lines);
            Assert.Contains(cause, line, StringComparison.Ordinal);
            // Besides the cause, the line has to name both ways to go on: running headless or
            // under a virtual display.
            Assert.Contains("--headless", line, StringComparison.Ordinal);
            Assert.Contains("xvfb-run", line, StringComparison.Ordinal);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Each channel is compared by itself: 100 against 112 passes, 100 against 113 fails. The bytes
    /// widen to int before subtracting, so a negative difference does not wrap.
    /// </summary>
    private static bool Near((byte R, byte G, byte B) p, (byte R, byte G, byte B) want) =>
        Math.Abs(p.R - want.R) <= Tolerance && Math.Abs(p.G - want.G) <= Tolerance && Math.Abs(p.B - want.B) <= Tolerance;

    /// <summary>
    /// The empty dictionary changes nothing, so the child inherits this process's environment.
    /// </summary>
    private static (int Exit, string Output) RunGame(params string[] args) => RunGame([], args);

    /// <summary>
    /// Runs the game to its end, for at most three minutes, and returns its exit code with standard
    /// output followed by standard error, not interleaved by time. In the environment a null value
    /// removes a variable and any other value sets it.
    /// </summary>
    private static (int Exit, string Output) RunGame(Dictionary<string, string?> environment, params string[] args)
    {
        var game = typeof(Program).Assembly.Location;
        // Redirecting the streams and changing the environment both require UseShellExecute to be
        // off.
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var (name, value) in environment)
        {
            if (value is null)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }

        // The assembly path must come first, since dotnet takes it as the program to run and
        // passes on what follows.
        start.ArgumentList.Add(game);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start)!;
        // Both streams are read while the child runs. If they were read only after the wait, a
        // child that filled a pipe would block on writing and not exit.
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            process.Kill(entireProcessTree: true);
            return (-1, "the game did not quit after its frames");
        }

        // Result waits for each stream to close, so text still in the pipes at exit is included.
        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}
