using System.CommandLine;
using Busway.CommandLine;
using Busway.Engine;

namespace Busway.Replay;

/// <summary>
/// <c>busway replay FILE [--headless] [--check]</c>: plays a recorded run back, in the window or headless,
/// in a data folder of its own (a replay never pays, stores or records anything of the player's). With
/// <c>--check</c> it plays headless and says whether the run ends as recorded: exit code 0 when it does,
/// 1 when it does not or the file cannot be played (a damaged file, one of another build).
/// </summary>
public static class ReplayCommand
{
    public const int Differs = 1;

    public static Command Create(Func<GameOptions, int> play)
    {
        ArgumentNullException.ThrowIfNull(play);
        var file = new Argument<string>("FILE") { Description = "the replay file (the game keeps its last runs in the data folder's replays folder)" };
        var headless = new Option<bool>("--headless") { Description = "no window; the run plays as fast as the machine allows" };
        var check = new Option<bool>("--check") { Description = "play headless and print whether the run ends as recorded" };
        var view = new Option<string?>("--view")
        {
            Description = "how the replay camera starts: follow (the game's own cameras), free (fly it: WASD, Q/E, arrows) or cuts; C steps between them",
            HelpName = "NAME",
        };
        view.AcceptOnlyFromAmong("follow", "free", "cuts");
        var frames = new Option<int?>("--frames") { Description = "stop after N frames", HelpName = "N" };
        var screenshot = new Option<string?>("--screenshot") { Description = "save the last frame as a PNG", HelpName = "FILE" };
        var command = new Command("replay", "play a recorded run back (--check: say whether it ends as recorded)");
        command.Arguments.Add(file);
        command.Options.Add(headless);
        command.Options.Add(check);
        command.Options.Add(view);
        command.Options.Add(frames);
        command.Options.Add(screenshot);
        command.SetAction(result =>
        {
            var output = result.InvocationConfiguration.Output;
            var error = result.InvocationConfiguration.Error;
            var checking = result.GetValue(check);
            var start = result.GetValue(view) switch
            {
                "free" => ReplayView.Free,
                "cuts" => ReplayView.Cuts,
                _ => ReplayView.Follow,
            };
            var (code, message) = Play(result.GetValue(file)!, checking || result.GetValue(headless), checking, play, start, result.GetValue(frames), result.GetValue(screenshot));
            (code == 0 ? output : error).WriteLine(message);
            return code;
        });
        return command;
    }

    /// <summary>Plays <paramref name="path"/> back through <paramref name="play"/>; returns the exit code and the line to print.</summary>
    public static (int Code, string Message) Play(string path, bool headless, bool check, Func<GameOptions, int> play, ReplayView view = ReplayView.Follow, int? frames = null, string? screenshot = null)
    {
        ArgumentNullException.ThrowIfNull(play);
        ReplayRecording recording;
        try
        {
            recording = ReplayFile.Read(path);
        }
        catch (ReplayException e)
        {
            return (Differs, e.Message);
        }

        var header = recording.Header;
        if (header.Build != ReplayRecorder.BuildId)
        {
            return (Differs, $"{path} was recorded by another build of Busway ({header.Build}; this is {ReplayRecorder.BuildId}): it would not play back as it was driven.");
        }

        if (header.Scene is not ("Game" or "OpenWorld"))
        {
            return (Differs, $"{path} is damaged: it names no scene a run is driven in.");
        }

        var folder = Path.Combine(Path.GetTempPath(), "busway-replay-" + Guid.NewGuid().ToString("N"));
        ReplayPlayer? player = null;
        try
        {
            var options = OptionsFor(recording, folder, headless) with
            {
                Frames = frames,
                Screenshot = screenshot,
                Prepare = runtime =>
                {
                    player = Install(recording, runtime, view);
                },
            };
            var code = play(options);
            if (code != 0 || player is null)
            {
                return (code == 0 ? Differs : code, $"The replay of {header.Describe()} could not run.");
            }

            var (same, message) = player.Compare();
            if (recording.Cut is { } cut && recording.Ending is null)
            {
                message = $"{path} is cut short: {cut}. {message}";
            }

            if (!same && header.AdsPresent)
            {
                message += " The run was driven beside the game's ads, which a replay does not show: an ad that held the game up shifts everything after it.";
            }

            return check ? (same ? 0 : Differs, message) : (0, message);
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }

    /// <summary>The options that start the recorded run again: its scene, level, bus, seed, controls and autopilot, in <paramref name="folder"/>.</summary>
    public static GameOptions OptionsFor(ReplayRecording recording, string folder, bool headless)
    {
        ArgumentNullException.ThrowIfNull(recording);
        var h = recording.Header;
        return new GameOptions
        {
            Scene = h.Scene,
            Level = h.Scene == "Game" ? h.Level : null,
            Bus = h.Bus,
            Seed = h.OptionSeed,
            Controls = h.Controls,
            Autopilot = h.Autopilot,
            KeyboardAutopilot = h.KeyboardAutopilot,
            Weather = h.Weather,
            FixedDt = h.FixedStep > 0 ? h.FixedStep : null,
            Headless = headless,
            DataDirectory = folder,
            Replay = recording,
        };
    }

    /// <summary>Puts the recorded run's quality in force and its player in front of the frames of <paramref name="runtime"/>.</summary>
    public static ReplayPlayer Install(ReplayRecording recording, Runtime runtime, ReplayView view = ReplayView.Follow)
    {
        ArgumentNullException.ThrowIfNull(recording);
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Device.Quality.SetLevel(recording.Header.Quality, applyExpensiveChanges: true);
        var player = new ReplayPlayer(recording, runtime) { StartView = view };
        runtime.FrameTap = player;
        return player;
    }
}
