/*
 * Records runs of the game to files and checks that playing them back gives the same result.
 * Record drives a run with the autopilot and the hand-driven test feeds its own input; both take
 * the file's path from ReplayRecorder.Last and read it with ReplayFile. PlayHere replays a
 * recording in this process, while RunGame starts the game as a child process and returns its exit
 * code and text. In this process the order is fixed: register the scene, install the recording,
 * start the scene, then run frames. The files go into a folder of the test's own, which Dispose
 * deletes.
 */
using System.Diagnostics;
using System.Globalization;
using Busway.Career;
using Busway.CommandLine;
using Busway.FrontEnd;
using Busway.Game.Tests.Fakes;
using Busway.OpenWorldMode;
using Busway.Replay;
using Busway.Scenes;
using Xunit.Abstractions;

namespace Busway.Game.Tests.Replay;

/// <summary>
/// An autopilot run of every career level and of the open world from two seeds, recorded as it goes, then
/// played back headless from its file: in this process and in a fresh one, each ends at the same frame,
/// game time and driving record as the run that was recorded.
/// </summary>
public sealed class ReplayRunTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// A new name for each test instance, so tests never meet each other's files. Nothing creates
    /// the folder here, which is why Dispose looks before deleting.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "busway-replays-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("Game", 0, 1)]
    [InlineData("Game", 1, 1)]
    [InlineData("Game", 2, 1)]
    [InlineData("Game", 3, 1)]
    [InlineData("Game", 4, 1)]
    [InlineData("Game", 5, 1)]
    [InlineData("Game", 6, 1)]
    [InlineData("Game", 7, 1)]
    [InlineData("Game", 8, 1)]
    [InlineData("Game", 9, 1)]
    [InlineData("OpenWorld", 0, 1)]
    [InlineData("OpenWorld", 0, 6)]
    [InlineData("Game", 0, 1, true)] // the autopilot driving by the keys, as a player does
    public void A_recorded_autopilot_run_plays_back_to_the_same_end_in_this_process_and_in_a_fresh_one(string scene, int level, int seed, bool keyboard = false)
    {
        var file = Record(scene, level, seed, out var ending, keyboard);
        var recording = ReplayFile.Read(file);
        // Cut is null only for a file read through to its end, so the recorder must have finished
        // it properly.
        Assert.Null(recording.Cut);
        Assert.Equal(ending, recording.Ending);
        output.WriteLine($"{scene} {level}: {recording.Frames.Count} frames, {new FileInfo(file).Length} bytes; ended {ending}");

        // In this process, in a fresh run of the game.
        var played = PlayHere(recording);
        Assert.True(played.Same, played.Message);

        // In a fresh process, through the command line.
        var (code, text) = RunGame("replay", file, "--check");
        Assert.True(code == 0, $"exit code {code}: {text}");
        Assert.Contains("ends as recorded", text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_cut_in_half_or_from_another_build_says_so_and_never_crashes()
    {
        var file = Record("Game", 5, 1, out _);

        var half = Path.Combine(folder, "half" + ReplayFile.Extension);
        var bytes = File.ReadAllBytes(file);
        // Keeps the header and the first part of the frames and loses the ending, which is why
        // some frames, but not all, must still be read.
        File.WriteAllBytes(half, bytes[..(bytes.Length / 2)]);
        var cut = ReplayFile.Read(half);
        Assert.Null(cut.Ending);
        Assert.Contains("cut short", cut.Cut, StringComparison.Ordinal);
        Assert.True(cut.Frames.Count > 0 && cut.Frames.Count < ReplayFile.Read(file).Frames.Count);
        var (code, text) = RunGame("replay", half, "--check");
        Assert.Equal(ReplayCommand.Differs, code);
        Assert.Contains("cut short", text, StringComparison.Ordinal);

        var header = Path.Combine(folder, "header" + ReplayFile.Extension);
        // Twenty bytes end before the header does, so this file has no frames to fall back on and
        // gets a message of its own.
        File.WriteAllBytes(header, bytes[..20]);
        (code, text) = RunGame("replay", header, "--check");
        Assert.Equal(ReplayCommand.Differs, code);
        Assert.Contains("cut short inside its header", text, StringComparison.Ordinal);

        // Another build: the same file with the build it names changed.
        var other = Path.Combine(folder, "other" + ReplayFile.Extension);
        var recording = ReplayFile.Read(file);
        // The block closes the stream before the child process opens the file. Frames and ending
        // are written back unchanged, so the build is the only thing left to complain about.
        using (var stream = File.Create(other))
        {
            ReplayFile.WriteHeader(stream, recording.Header with { Build = "0.9/000000000000/000000000000/000000000000" });
            var previous = default(ReplayFrame);
            ReplayFile.WriteFrameBlock(stream, recording.Frames.Count, ReplayFile.EncodeFrames(recording.Frames, ref previous));
            ReplayFile.WriteEnd(stream, recording.Ending!);
        }

        (code, text) = RunGame("replay", other, "--check");
        Assert.Equal(ReplayCommand.Differs, code);
        Assert.Contains("another build", text, StringComparison.Ordinal);

        var junk = Path.Combine(folder, "junk" + ReplayFile.Extension);
        File.WriteAllText(junk, "not a replay at all");
        (code, text) = RunGame("replay", junk, "--check");
        Assert.Equal(ReplayCommand.Differs, code);
        Assert.Contains("is not a Busway replay", text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_hand_driven_run_plays_back_to_the_same_place_frame_for_frame()
    {
        // Keys and a pad as a player would use them, and a tap of the pointer on the screen, frame by frame.
        var data = Path.Combine(folder, "hand");
        // 25 seconds at 60 frames a second, long enough to reach the braking that Drive starts
        // after 22.
        const int Frames = 1500;
        var recorded = new List<System.Numerics.Vector3>();
        string file;
        using (var run = new GameRun(dataDirectory: data))
        {
            LevelSelection.levelno = 0;
            SceneTable.Register(new SceneContext(run.Runtime, new GameOptions { Seed = 2, Level = 0 }), "Game");
            run.Runtime.Start("Game");
            var input = run.Runtime.Input;
            for (var f = 0; f < Frames; f++)
            {
                // Input is set before the frame that reads it, and the position is taken after, so
                // entry f is the result of frame f's input.
                Drive(input, f);
                run.Runtime.Frame(GameRun.Step);
                recorded.Add(GameManager.instance!.BusBody!.Position);
            }

            // The path is taken while the run is alive, but the file is read only after the run
            // has been disposed.
            file = ReplayRecorder.Last!;
        }

        var recording = ReplayFile.Read(file);
        Assert.Equal(Frames, recording.Frames.Count);
        // The run stops partway through the level, so there is no ending to compare; the positions
        // are compared instead.
        Assert.Null(recording.Ending);
        // These checks make sure that the keys, the pointer and the pad all reached the file.
        // Without them a lost device could go unnoticed.
        Assert.Contains(recording.Frames, f => f.Input.Keys != 0);
        Assert.Contains(recording.Frames, f => f.Input.PointerPressed);
        Assert.Contains(recording.Frames, f => f.Input.Axes.RightTrigger > 0f);
        // A bus that never moved would match in every frame, so it must end well away from where
        // it began.
        Assert.True(System.Numerics.Vector3.Distance(recorded[0], recorded[^1]) > 20f, "the bus was driven somewhere");

        using var again = new GameRun();
        var options = ReplayCommand.OptionsFor(recording, folder, headless: true) with { DataDirectory = null };
        SceneTable.Register(new SceneContext(again.Runtime, options), "Game");
        // Installed before the scene starts, so that the first frame already runs on recorded
        // input.
        var player = ReplayCommand.Install(recording, again.Runtime);
        again.Runtime.Start("Game");
        for (var f = 0; f < Frames; f++)
        {
            again.Runtime.Frame(GameRun.Step);
            // Exact equality with no tolerance: a tiny difference would grow over the following
            // frames, and this names the first frame where it shows.
            Assert.True(recorded[f] == GameManager.instance!.BusBody!.Position, $"frame {f}: the bus stood at {recorded[f]} when recorded and at {GameManager.instance!.BusBody!.Position} played back");
        }

        Assert.True(player.Done);
    }

    /// <summary>A made-up player: throttle after the intro, a left and a right with the keys, the pad's trigger, a tap on the screen, the brakes.</summary>
    private static void Drive(Busway.Engine.Input.InputState input, int frame)
    {
        // Seconds at 60 frames a second. The bounds below are exclusive: W goes down at frame 481,
        // since frame 480 is exactly 8, and is last held at frame 839.
        var t = frame / 60.0;
        input.SetKey(Busway.Engine.Input.Key.W, t is > 8 and < 14 or > 18 and < 21);
        input.SetKey(Busway.Engine.Input.Key.A, t is > 10 and < 10.6);
        input.SetKey(Busway.Engine.Input.Key.D, t is > 12 and < 12.4);
        // The pad is connected from 14 s on, just as W is let go, so the throttle passes from the
        // keys to the trigger.
        input.SetGamepad(t > 14);
        input.SetGamepadAxis(Busway.Engine.Input.GamepadAxis.RightTrigger, t is > 14 and < 18 ? 0.7f : 0f);
        input.SetGamepadAxis(Busway.Engine.Input.GamepadAxis.LeftX, t is > 15 and < 16 ? -0.4f : 0f);
        input.SetKey(Busway.Engine.Input.Key.S, t > 22);
        // The pointer wanders over seven pixels throughout but is pressed only in frames 961 to
        // 965.
        input.SetPointer(new System.Numerics.Vector2(300f + frame % 7, 400f), t is > 16 and < 16.1);
    }

    /// <summary>An autopilot run recorded into the test's folder; returns its file and how it ended.</summary>
    private string Record(string scene, int level, int seed, out ReplayEnding ending, bool keyboard = false)
    {
        var data = Path.Combine(folder, $"record-{scene}-{level}-{seed}");
        using var run = new GameRun(dataDirectory: data);
        LevelSelection.levelno = level;
        // The open world has no level, so its option stays null and the level argument only helps
        // to name the folder.
        var options = new GameOptions { Autopilot = true, KeyboardAutopilot = keyboard, Seed = seed, Level = scene == "Game" ? level : null };
        SceneTable.Register(new SceneContext(run.Runtime, options), scene);
        run.Runtime.Start(scene);
        // Each scene reports its end through its own static instance, which may still be null at
        // first; the patterns treat that as not finished.
        run.RunUntil(() => scene == "Game" ? GameManager.instance is { IsCompleted: true } : Busway.OpenWorldMode.OpenWorld.instance is { IsFinished: true }, 600, $"the end of the {scene} run");
        var file = ReplayRecorder.Last!;
        // Last is static and could still name an earlier run's file, so it must lie in this run's
        // folder.
        Assert.StartsWith(ReplayRecorder.FolderOf(data), file, StringComparison.Ordinal);
        var recording = ReplayFile.Read(file);
        // The run is not disposed until this method returns, so the ending must reach the file
        // when the game ends and not at shutdown.
        ending = recording.Ending ?? throw new InvalidOperationException("The run ended without its ending in the file.");
        Assert.Equal(keyboard, recording.Header.KeyboardAutopilot);
        // Keys show up in the frames only when the autopilot drives by them; the plain autopilot
        // must leave none.
        Assert.Equal(keyboard, recording.Frames.Any(f => f.Input.Keys != 0));
        return file;
    }

    /// <summary>
    /// Plays a recording in a new GameRun without a data folder and returns the player's own
    /// comparison with the recorded end.
    /// </summary>
    private static (bool Same, string Message) PlayHere(ReplayRecording recording)
    {
        using var run = new GameRun();
        var options = ReplayCommand.OptionsFor(recording, Path.GetTempPath(), headless: true) with { DataDirectory = null };
        SceneTable.Register(new SceneContext(run.Runtime, options), recording.Header.Scene);
        var player = ReplayCommand.Install(recording, run.Runtime);
        run.Runtime.Start(recording.Header.Scene);
        // The limit is ten frames more than the recording has, so a playback that never finishes
        // cannot hang the test.
        run.Runtime.RunUntil(() => player.Done, recording.Frames.Count + 10);
        run.Runtime.Frame(GameRun.Step);
        return player.Compare();
    }

    private (int Code, string Text) RunGame(params string[] args)
    {
        // The assembly that holds ReplayRecorder is the game itself, so the child runs the same
        // build as this test.
        var game = typeof(ReplayRecorder).Assembly.Location;
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetDirectoryName(game)!,
        };
        start.ArgumentList.Add(game);
        // ArgumentList quotes each argument by itself, so a path with spaces still arrives whole.
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start)!;
        // Both streams are read while the child runs. If it filled a pipe that nobody emptied, it
        // would block and never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(120_000), "the replay finished within two minutes");
        var text = stdout.Result + stderr.Result;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"exit {process.ExitCode}: {text.Split('\n').LastOrDefault(l => l.Contains("replay", StringComparison.OrdinalIgnoreCase))}"));
        return (process.ExitCode, text);
    }
}
