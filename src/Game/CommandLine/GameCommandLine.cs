using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Busway.Platform.Vehicle.Controls;
using Busway.Platform.Vehicle.Fleet;
using Busway.Scenes;
using Busway.Scenes.Menu;

namespace Busway.CommandLine;

/// <summary>
/// The game's command line, defined once: every flag with its one-line help, the checks that refuse a bad
/// value or an unknown flag with a message and exit code 2, and the subcommands.
/// </summary>
/// <remarks>
/// A new flag: add its property to <see cref="GameOptions"/>, an option below (in the section it belongs
/// to, with a check if some values make no sense), and its line in <see cref="Bind"/>; the README's option
/// table lists it too. A new subcommand (<c>busway prefs</c>, <c>busway report</c>): a method that makes
/// a <see cref="Command"/> with its own options and action, added in <see cref="Create"/> beside
/// <see cref="ScenesCommand"/>; <see cref="DataDir"/> reaches every subcommand.
/// </remarks>
public sealed class GameCommandLine
{
    /// <summary>Exit code of a refused command line.</summary>
    public const int BadCommandLine = 2;

    /// <summary>
    /// How arguments are read: with no response files. An argument starting with @ is taken as it is
    /// (refused, unless it is the value of a text option), never as a file of more arguments to read: the
    /// game has no use for them, and reading one (a device, a pipe, a file naming itself) was a way to
    /// hang or exhaust the start.
    /// </summary>
    private static readonly ParserConfiguration Parsing = new() { ResponseFileTokenReplacer = null };

    /// <summary>The program's name in messages: the executable's.</summary>
    public const string ProgramName = "Busway";

    private GameCommandLine(Func<GameOptions, int> play)
    {
        Root = new RootCommand("Busway, a city-bus driving game. With no options it opens the game on its start-up screens.");
        foreach (var option in new Option[]
        {
            Frames, Screenshot, Shots, FixedDt, Headless, NoVSync, DataDir,
            Scene, Level, Bus, Controls, Drive, Stunt, Look, Autopilot, Seed, Camera, Weather, Quality, Panel,
            RemoteConfig, Offline, AdsNoFill, AdsSlow, AdsSettings,
        })
        {
            Root.Options.Add(option);
        }

        // The built-in help and version flags, in the same words as the rest.
        foreach (var option in Root.Options)
        {
            option.Description = option.Name switch
            {
                "--help" => "list the options and commands",
                "--version" => "show the game's version",
                _ => option.Description,
            };
        }

        Root.SetAction(result => play(Bind(result)));
    }

    /// <summary>The root command: the game itself, with every flag and subcommand.</summary>
    public RootCommand Root { get; }

    // The host: frames, window, saves.
    public Option<int?> Frames { get; } = WholeNumber("--frames", "N", "quit after N frames", 1, int.MaxValue, "a whole number of frames, 1 or more");

    public Option<string?> Screenshot { get; } = Text("--screenshot", "FILE", "save the last frame as a PNG before quitting");

    public Option<string?> Shots { get; } = Text("--shots", "DIR", "in the career and the open world, save pictures of every cut scene into DIR, then quit after the completion");

    public Option<double?> FixedDt { get; } = Seconds("--fixed-dt", "S", "advance every frame by S seconds (repeatable runs)", static s => s is > 0 and <= 1, "seconds above 0 and at most 1");

    public Option<bool> Headless { get; } = Switch("--headless", "no window; everything else runs");

    public Option<bool> NoVSync { get; } = Switch("--no-vsync", "draw as fast as possible instead of at the display's refresh");

    /// <summary>Reaches every subcommand too, so <c>busway prefs --data-dir DIR</c> reads that folder.</summary>
    public Option<string?> DataDir { get; } = Text("--data-dir", "DIR", "keep saves and logs in DIR", recursive: true);

    // The game: where to start and with what.
    public Option<string?> Scene { get; } = SceneName();

    public Option<int?> Level { get; } = WholeNumber("--level", "N", "start the career at level N (0 to 9)", 0, 9, "a level from 0 to 9");

    public Option<int?> Bus { get; } = WholeNumber("--bus", "N", "drive fleet bus N (0 city, 1 articulated, 2 coach, 3 school bus, 4 double-decker)", 0, BusFleet.Count - 1, $"a bus from 0 to {BusFleet.Count - 1}");

    public Option<int?> Controls { get; } = ControlType();

    public Option<float?> Drive { get; } = Number("--drive", "SECONDS", "hold the throttle for SECONDS on the test track", static s => s >= 0, "seconds, 0 or more");

    public Option<bool> Stunt { get; } = Switch("--stunt", "launch the test track's bus at 75 km/h into a full-lock turn (a double-decker rolls over)");

    public Option<float?> Look { get; } = Number("--look", "DEGREES", "swing the chase camera DEGREES round the bus", static _ => true, "an angle in degrees");

    public Option<string?> Autopilot { get; } = AutopilotHands();

    public Option<int?> Seed { get; } = WholeNumber("--seed", "N", "fix every random choice with seed N", int.MinValue, int.MaxValue, "a whole number");

    public Option<string?> Camera { get; } = Text("--camera", "NAME", "look through the scene's named camera (for instance overview)");

    public Option<string?> Panel { get; } = MenuPanel();
    public Option<string?> Weather { get; } = OneOf("--weather", "NAME", "the outdoor scenes' weather: sun, rain or storm", "sun", "rain", "storm");

    public Option<string?> Quality { get; } = OneOf("--quality", "NAME", "start at a graphics quality level: low, medium or high", "low", "medium", "high");

    // The ad and configuration services.
    public Option<string?> RemoteConfig { get; } = Text("--remote-config", "URL", "read the remote configuration from an http://, https:// or file:// address");

    public Option<bool> Offline { get; } = Switch("--offline", "the device reports no network");

    public Option<bool> AdsNoFill { get; } = Switch("--ads-no-fill", "every ad request finds no ad");

    public Option<bool> AdsSlow { get; } = Switch("--ads-slow", "every ad request answers 6 s late");

    public Option<string?> AdsSettings { get; } = Text("--ads-settings", "FILE", "another ad settings file (SDK key, ad units, fill rates, latencies, revenue)");

    /// <summary>The command line whose root action is <paramref name="play"/>, given the checked options.</summary>
    public static GameCommandLine Create(Func<GameOptions, int> play)
    {
        ArgumentNullException.ThrowIfNull(play);
        var line = new GameCommandLine(play);
        line.Root.Subcommands.Add(ScenesCommand());
        line.Root.Subcommands.Add(Data.PrefsCommand.Create(line.DataDir));
        line.Root.Subcommands.Add(Monetisation.ReportCommand.Create(line.DataDir));
        line.Root.Subcommands.Add(Replay.ReplayCommand.Create(play));
        return line;
    }

    /// <summary>
    /// Reads the arguments and runs what they ask: the game, a subcommand or the help. A bad value or an
    /// unknown flag prints what is wrong and returns <see cref="BadCommandLine"/> without starting anything.
    /// </summary>
    public static int Run(IReadOnlyList<string> args, Func<GameOptions, int> play, TextWriter? output = null, TextWriter? error = null)
    {
        ArgumentNullException.ThrowIfNull(args);
        var result = Create(play).Root.Parse(args, Parsing);
        error ??= Console.Error;
        if (result.Errors.Count > 0)
        {
            foreach (var e in result.Errors)
            {
                error.WriteLine(e.Message);
            }

            error.WriteLine($"Run '{ProgramName} --help' to see every option.");
            return BadCommandLine;
        }

        return result.Invoke(new InvocationConfiguration { Output = output ?? Console.Out, Error = error });
    }

    /// <summary>Reads the arguments into options; throws <see cref="FormatException"/> with the messages when they are refused.</summary>
    public static GameOptions Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var line = new GameCommandLine(static _ => 0);
        var result = line.Root.Parse(args, Parsing);
        return result.Errors.Count > 0
            ? throw new FormatException(string.Join(Environment.NewLine, result.Errors.Select(static e => e.Message)))
            : line.Bind(result);
    }

    private GameOptions Bind(ParseResult r) => new()
    {
        Frames = r.GetValue(Frames),
        Screenshot = r.GetValue(Screenshot),
        Shots = r.GetValue(Shots),
        FixedDt = r.GetValue(FixedDt),
        Headless = r.GetValue(Headless),
        NoVSync = r.GetValue(NoVSync),
        DataDirectory = r.GetValue(DataDir),
        Scene = r.GetValue(Scene),
        Level = r.GetValue(Level),
        Bus = r.GetValue(Bus),
        Controls = r.GetValue(Controls),
        Drive = r.GetValue(Drive),
        Stunt = r.GetValue(Stunt),
        Look = r.GetValue(Look),
        Autopilot = r.GetResult(Autopilot) is not null,
        KeyboardAutopilot = r.GetValue(Autopilot) == "keyboard",
        Seed = r.GetValue(Seed),
        Camera = r.GetValue(Camera),
        Panel = r.GetValue(Panel),
        Weather = r.GetValue(Weather),
        Quality = r.GetValue(Quality),
        RemoteConfig = r.GetValue(RemoteConfig),
        Offline = r.GetValue(Offline),
        AdsNoFill = r.GetValue(AdsNoFill),
        AdsSlow = r.GetValue(AdsSlow),
        AdsSettings = r.GetValue(AdsSettings),
    };

    /// <summary><c>busway scenes</c>: every scene the game knows, with its build index.</summary>
    private static Command ScenesCommand()
    {
        var command = new Command("scenes", "list every scene by build index and name (for --scene)");
        command.SetAction(result =>
        {
            var output = result.InvocationConfiguration.Output;
            foreach (var scene in SceneTable.Scenes.OrderBy(static s => s.BuildIndex))
            {
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{scene.BuildIndex,3}  {scene.Name}"));
            }

            return 0;
        });
        return command;
    }

    private static Option<bool> Switch(string name, string description) => new(name) { Description = description };

    private static Option<string?> Text(string name, string valueName, string description, bool recursive = false) => new(name)
    {
        Description = description,
        HelpName = valueName,
        Recursive = recursive,
        CustomParser = r =>
        {
            // An empty value names no file, folder, address or camera; taken, it would fail later and worse.
            var value = r.Tokens[0].Value;
            if (string.IsNullOrWhiteSpace(value))
            {
                r.AddError($"{name} wants {valueName}, not an empty value.");
            }

            return value;
        },
    };

    private static Option<string?> OneOf(string name, string valueName, string description, params string[] choices) => new(name)
    {
        Description = description,
        HelpName = valueName,
        CustomParser = r =>
        {
            var value = r.Tokens[0].Value;
            if (!choices.Contains(value, StringComparer.Ordinal))
            {
                r.AddError($"'{value}' is not a choice for {name}: {string.Join(", ", choices)}.");
            }

            return value;
        },
    };

    private static Option<string?> SceneName() => new("--scene")
    {
        Description = "start in the named scene instead of the first one (the scenes command lists them)",
        HelpName = "NAME",
        CustomParser = static r =>
        {
            var name = r.Tokens[0].Value;
            if (SceneTable.Find(name) is null)
            {
                r.AddError($"There is no scene named '{name}'. Scenes: {string.Join(", ", SceneTable.Scenes.Select(static s => s.Name))}.");
            }

            return name;
        },
    };

    private static Option<string?> MenuPanel() => new("--panel")
    {
        Description = $"open the menu on a panel, with the keyboard focus showing ({string.Join(", ", MainMenuScene.PreviewPanels)})",
        HelpName = "NAME",
        CustomParser = static r =>
        {
            var name = r.Tokens[0].Value;
            if (!MainMenuScene.PreviewPanels.Contains(name, StringComparer.Ordinal))
            {
                r.AddError($"There is no menu panel named '{name}'. Panels: {string.Join(", ", MainMenuScene.PreviewPanels)}.");
            }

            return name;
        },
    };

    private static Option<string?> AutopilotHands() => new("--autopilot")
    {
        Description = "the bus drives itself: along the level's route, or in the open world to a pick-up and a drop-off; from the start of the game, the menu first clicks its way into a career level (the first unless a level is given). With 'keyboard' it drives as a player at the keyboard does, pressing the driving keys on and off",
        HelpName = "keyboard",
        Arity = ArgumentArity.ZeroOrOne,
        CustomParser = static r =>
        {
            if (r.Tokens.Count == 0)
            {
                return null;
            }

            var value = r.Tokens[0].Value;
            if (value != "keyboard")
            {
                r.AddError($"--autopilot takes no value, or 'keyboard' to drive by the keys, not '{value}'.");
            }

            return value;
        },
    };

    private static Option<int?> ControlType() => new("--controls")
    {
        Description = "on-screen driving controls: 0 buttons, 2 steering wheel",
        HelpName = "N",
        CustomParser = static r =>
        {
            var text = r.Tokens[0].Value;
            if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n is DrivingControls.Buttons or DrivingControls.Wheel)
            {
                return n;
            }

            r.AddError($"--controls wants 0 (buttons) or 2 (steering wheel), not '{text}'.");
            return null;
        },
    };

    private static Option<int?> WholeNumber(string name, string valueName, string description, int min, int max, string wants) => new(name)
    {
        Description = description,
        HelpName = valueName,
        CustomParser = r =>
        {
            var text = r.Tokens[0].Value;
            if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max)
            {
                return n;
            }

            r.AddError($"{name} wants {wants}, not '{text}'.");
            return null;
        },
    };

    private static Option<double?> Seconds(string name, string valueName, string description, Func<double, bool> accepts, string wants) => new(name)
    {
        Description = description,
        HelpName = valueName,
        CustomParser = r => ParseReal(r, name, accepts, wants),
    };

    private static Option<float?> Number(string name, string valueName, string description, Func<double, bool> accepts, string wants) => new(name)
    {
        Description = description,
        HelpName = valueName,
        CustomParser = r => (float?)ParseReal(r, name, accepts, wants),
    };

    private static double? ParseReal(ArgumentResult r, string name, Func<double, bool> accepts, string wants)
    {
        // NaN and the infinities parse as numbers, and no frame or angle can use them.
        var text = r.Tokens[0].Value;
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && double.IsFinite(value) && accepts(value))
        {
            return value;
        }

        r.AddError($"{name} wants {wants}, not '{text}'.");
        return null;
    }
}
