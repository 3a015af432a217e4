using Busway.CommandLine;
using Busway.Scenes;

namespace Busway.Game.Tests.CommandLine;

public sealed class GameCommandLineTests
{
    /// <summary>
    /// Covers the forms a value can take: most follow their flag as a separate argument,
    /// --remote-config uses an equals sign, and -30 after --look is read as a number although it
    /// begins with a dash.
    /// </summary>
    [Fact]
    public void Every_flag_is_read_into_the_options()
    {
        var options = GameCommandLine.Parse([
            "--frames", "60", "--screenshot", "out/f.png", "--fixed-dt", "0.02", "--headless", "--no-vsync", "--data-dir", "/tmp/d",
            "--scene", "TestTrack", "--level", "3", "--bus", "4", "--controls", "2", "--drive", "2.5", "--look", "-30", "--autopilot",
            "--seed", "42", "--camera", "overview",
            "--remote-config=file:///x.json", "--offline", "--ads-no-fill", "--ads-slow", "--ads-settings", "ads.json"]);

        // The options are compared as a whole by value, so a flag that leaks into another property
        // fails here too. Properties not named, such as KeyboardAutopilot, must keep their
        // defaults.
        Assert.Equal(new GameOptions
        {
            Frames = 60, Screenshot = "out/f.png", FixedDt = 0.02, Headless = true, NoVSync = true, DataDirectory = "/tmp/d",
            Scene = "TestTrack", Level = 3, Bus = 4, Controls = 2, Drive = 2.5f, Look = -30f, Autopilot = true, Seed = 42, Camera = "overview",
            RemoteConfig = "file:///x.json", Offline = true, AdsNoFill = true, AdsSlow = true, AdsSettings = "ads.json",
        }, options);

        // The host gets a derived view: its VSync is the opposite of NoVSync, hence false here,
        // and Seed arrives as RandomSeed.
        var host = options.Host;
        Assert.Equal((60, "out/f.png", 0.02, "/tmp/d", true, false, true, 42), (host.Frames, host.Screenshot, host.FixedDt, host.DataDirectory, host.Headless, host.VSync, host.Offline, host.RandomSeed));
        Assert.Equal("ads.json", options.Monetisation.AdsSettingsPath);
    }

    /// <summary>
    /// The value of --autopilot is optional, so the parser must not swallow what follows it. Each
    /// form is tried before and after --level 2: the level has to come out as 2 either way, and the
    /// keyboard form sets both autopilot properties.
    /// </summary>
    [Theory]
    [InlineData(false, false, "--level", "2")]
    [InlineData(true, false, "--autopilot", "--level", "2")]
    [InlineData(true, false, "--level", "2", "--autopilot")]
    [InlineData(true, true, "--autopilot", "keyboard", "--level", "2")]
    [InlineData(true, true, "--level", "2", "--autopilot", "keyboard")]
    public void Plain_autopilot_stays_a_switch_and_autopilot_keyboard_drives_by_the_keys(bool autopilot, bool keyboard, params string[] args)
    {
        var options = GameCommandLine.Parse(args);

        Assert.Equal((autopilot, keyboard, 2), (options.Autopilot, options.KeyboardAutopilot, options.Level));
    }

    /// <summary>
    /// Ties an empty command line to the defaults of GameOptions, so a default belongs in that type
    /// and not in the parser alone. VSync is on unless --no-vsync turns it off.
    /// </summary>
    [Fact]
    public void Nothing_given_means_a_measured_windowed_run_of_the_first_scene()
    {
        Assert.Equal(new GameOptions(), GameCommandLine.Parse([]));
        Assert.True(new GameOptions().Host.VSync);
    }

    /// <summary>
    /// Many rows sit just outside a range: --level 10 and --bus 5 are refused, while bus 4 is
    /// accepted above. "--frames --headless" shows that a flag is not taken as a missing value. The
    /// rows with @ point at things that must not be opened: /dev/zero never ends and descriptor 0
    /// is standard input, so reading either could hang the run.
    /// </summary>
    [Theory]
    [InlineData("--frames wants", "--frames", "-1")]
    [InlineData("--frames wants", "--frames", "0")]
    [InlineData("--frames wants", "--frames", "ten")]
    [InlineData("--frames wants", "--frames", "--headless")]
    [InlineData("--fixed-dt wants", "--fixed-dt", "0")]
    [InlineData("--fixed-dt wants", "--fixed-dt", "NaN")]
    [InlineData("--fixed-dt wants", "--fixed-dt", "Infinity")]
    [InlineData("--fixed-dt wants", "--fixed-dt", "-1")]
    [InlineData("--fixed-dt wants", "--fixed-dt", "2")]
    [InlineData("no scene named 'NoSuchScene'", "--scene", "NoSuchScene")]
    [InlineData("no scene named 'mainmenu'", "--scene", "mainmenu")]
    [InlineData("'--scene'", "--scene")]
    [InlineData("'--datadir'", "--datadir", "/tmp/somewhere")]
    [InlineData("'--data-dir'", "--data-dir")]
    [InlineData("'--fps'", "--fps", "30")]
    [InlineData("--level wants", "--level", "10")]
    [InlineData("--level wants", "--level", "-1")]
    [InlineData("--bus wants", "--bus", "5")]
    [InlineData("--controls wants", "--controls", "1")]
    [InlineData("--drive wants", "--drive", "-3")]
    [InlineData("--look wants", "--look", "NaN")]
    [InlineData("--seed wants", "--seed", "x")]
    [InlineData("--autopilot takes no value, or 'keyboard'", "--autopilot", "sideways")]
    [InlineData("'stray'", "stray")]
    [InlineData("'Demo'", "Demo")]
    [InlineData("--remote-config wants", "--remote-config", "")]
    [InlineData("--remote-config wants", "--remote-config", "  ")]
    [InlineData("--ads-settings wants", "--ads-settings", "")]
    [InlineData("--data-dir wants", "--data-dir", "")]
    [InlineData("--screenshot wants", "--screenshot", "")]
    [InlineData("'@/dev/zero'", "@/dev/zero")]
    [InlineData("'@/dev/zero' is not a choice", "--quality", "@/dev/zero")]
    [InlineData("'@/tmp'", "@/tmp")]
    [InlineData("'@/proc/self/fd/0'", "--headless", "@/proc/self/fd/0")]
    public void A_bad_value_or_an_unknown_flag_is_refused_with_a_message_and_exit_code_2_before_anything_runs(string message, params string[] args)
    {
        // Refusal is checked on four sides: the exit code, play never being called, an error that
        // names the problem and points to --help, and nothing on standard output, which keeps
        // scripts that read it from taking an error for a result.
        var (exit, output, error, played) = Run(args);

        Assert.Equal(GameCommandLine.BadCommandLine, exit);
        Assert.False(played, "A refused command line must not start the game.");
        Assert.Contains(message, error, StringComparison.Ordinal);
        Assert.Contains("--help", error, StringComparison.Ordinal);
        Assert.Equal(string.Empty, output);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_lists_every_flag_on_a_line_of_its_own_with_what_it_does(string flag)
    {
        var (exit, output, _, played) = Run([flag]);
        var root = GameCommandLine.Create(static _ => 0).Root;

        Assert.Equal(0, exit);
        Assert.False(played);
        var lines = output.Split('\n');
        foreach (var option in root.Options)
        {
            // A flag is found at the start of a line or after an alias and a comma.
            // SingleOrDefault throws when two lines match, so a flag whose name begins another
            // flag's name would break this search. The description has to share the line with the
            // name, so wrapped help text fails as well.
            var line = lines.SingleOrDefault(l => l.TrimStart().StartsWith(option.Name, StringComparison.Ordinal) || l.Contains(", " + option.Name, StringComparison.Ordinal));
            Assert.True(line is not null, $"--help does not list {option.Name}:\n{output}");
            Assert.False(string.IsNullOrWhiteSpace(option.Description), $"{option.Name} has no description");
            Assert.Contains(option.Description!, line, StringComparison.Ordinal);
        }

        Assert.Contains("scenes", output, StringComparison.Ordinal);
    }

    /// <summary>
    /// Compares both ways: first each option needs a row with its help text, then each flag in the
    /// table must exist. Changing a description therefore means changing the README in the same
    /// step.
    /// </summary>
    [Fact]
    public void The_readme_option_table_lists_every_flag_with_the_words_of_its_help()
    {
        var readme = File.ReadAllText(FindReadme());
        var root = GameCommandLine.Create(static _ => 0).Root;
        var rows = readme.Split('\n').Where(static l => l.StartsWith("| `-", StringComparison.Ordinal)).ToList();

        foreach (var option in root.Options)
        {
            // The name must be followed by a closing backtick or by a space and its value, so a
            // longer flag with the same beginning does not match.
            var row = rows.SingleOrDefault(r => r.Contains($"`{option.Name}`", StringComparison.Ordinal) || r.Contains($"`{option.Name} ", StringComparison.Ordinal));
            Assert.True(row is not null, $"The README's option table has no row for {option.Name}.");
            // Backticks are dropped from the row first, so the README may format words that the
            // help prints plain.
            Assert.Contains(option.Description!, row.Replace("`", string.Empty, StringComparison.Ordinal), StringComparison.Ordinal);
        }

        var names = root.Options.SelectMany(static o => o.Aliases.Append(o.Name)).ToHashSet(StringComparer.Ordinal);
        foreach (var row in rows)
        {
            // A row starts with a bar, so element 0 of the split is empty and element 1 is the
            // flag cell. The pattern stops at the first character that is neither a hyphen nor a
            // small letter: "`--frames N`" yields "--frames". A flag with a digit or capital would
            // be cut short and reported as unknown.
            foreach (var flag in System.Text.RegularExpressions.Regex.Matches(row.Split('|')[1], @"`(-[-a-z]+)").Select(static m => m.Groups[1].Value))
            {
                Assert.True(names.Contains(flag), $"The README lists {flag}, which the command line does not know.");
            }
        }
    }

    /// <summary>
    /// Equal counts rule out headings or extra lines, and each entry must match a whole trimmed
    /// line: the build index, two spaces and the name.
    /// </summary>
    [Fact]
    public void The_scenes_command_lists_every_scene_of_the_table_with_its_build_index()
    {
        var (exit, output, _, played) = Run(["scenes"]);

        Assert.Equal(0, exit);
        Assert.False(played);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(SceneTable.Scenes.Count, lines.Length);
        foreach (var scene in SceneTable.Scenes)
        {
            Assert.Contains($"{scene.BuildIndex}  {scene.Name}", lines);
        }
    }

    /// <summary>
    /// The option comes after the subcommand here, so it has to be accepted there and not just
    /// before it. The error text serves as the failure message.
    /// </summary>
    [Fact]
    public void The_data_folder_reaches_the_subcommands_too()
    {
        var (exit, _, error, _) = Run(["scenes", "--data-dir", "/tmp/d"]);
        Assert.True(exit == 0, error);
    }

    /// <summary>
    /// The callback returns 7 because that differs from both success and the refusal code, so the
    /// value can only have come through from the game.
    /// </summary>
    [Fact]
    public void A_good_command_line_plays_with_the_checked_options_and_returns_the_games_exit_code()
    {
        GameOptions? given = null;
        using var output = new StringWriter();
        using var error = new StringWriter();

        var exit = GameCommandLine.Run(["--scene", "Demo", "--frames", "5"], o =>
        {
            given = o;
            return 7;
        }, output, error);

        Assert.Equal(7, exit);
        Assert.Equal(new GameOptions { Scene = "Demo", Frames = 5 }, given);
        Assert.Equal(string.Empty, error.ToString());
    }

    /// <summary>
    /// Climbs from the test's output folder towards the root. The solution file must lie beside the
    /// README, so another README.md on the way up is passed over.
    /// </summary>
    private static string FindReadme()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var readme = Path.Combine(dir.FullName, "README.md");
            if (File.Exists(readme) && File.Exists(Path.Combine(dir.FullName, "Busway.slnx")))
            {
                return readme;
            }
        }

        throw new FileNotFoundException("The repository's README.md was not found above the test's folder.");
    }

    /// <summary>
    /// Two files test two dangers: self.rsp names itself, so expanding it would never end, and
    /// good.rsp holds valid flags, so expanding it would start the game. Both must be refused with
    /// the argument quoted as typed. The finally block removes the folder even when an assertion
    /// fails.
    /// </summary>
    [Fact]
    public void An_argument_file_is_never_read_even_one_that_would_name_itself_or_give_good_flags()
    {
        var folder = Directory.CreateTempSubdirectory("busway-args-");
        try
        {
            var self = Path.Combine(folder.FullName, "self.rsp");
            File.WriteAllText(self, "@" + self + "\n");
            var good = Path.Combine(folder.FullName, "good.rsp");
            File.WriteAllText(good, "--headless\n--frames 5\n");
            foreach (var file in new[] { self, good })
            {
                var (exit, _, error, played) = Run(["@" + file]);
                Assert.Equal(GameCommandLine.BadCommandLine, exit);
                Assert.False(played);
                Assert.Contains($"'@{file}'", error, StringComparison.Ordinal);
            }
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Runs the command line without a real game: the callback only notes that it was reached and
    /// returns 0. Both writers are read before they are disposed on return.
    /// </summary>
    private static (int Exit, string Output, string Error, bool Played) Run(string[] args)
    {
        var played = false;
        using var output = new StringWriter();
        using var error = new StringWriter();
        var exit = GameCommandLine.Run(args, _ =>
        {
            played = true;
            return 0;
        }, output, error);
        return (exit, output.ToString(), error.ToString(), played);
    }
}
