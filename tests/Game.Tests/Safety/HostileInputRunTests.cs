/*
 * Runs the built game in a child process once per row of a table, gives it one bad file or
 * argument, and checks the exit code, the message and that the saved cash can still be read. A
 * row's second text is a small script: its first word picks the mode, and the others pass through
 * Prepare, which makes the file and returns the real argument. Replace puts the odd thing at a
 * path, and RunGame starts the process and gathers what it prints. A good store must be saved
 * before Prepare runs, because a store= word replaces the file that save made. xUnit builds a new
 * instance for each row, so rows share no folders.
 */
using System.Diagnostics;
using System.Net.Sockets;
using System.Text;
using Busway.Engine.Storage;
using Busway.Monetisation;
using Busway.Platform.Measurement;

namespace Busway.Game.Tests.Safety;

/// <summary>
/// The game and its commands in their own processes, each given one hostile input: a file of the wrong
/// kind or content where a file is read, an argument that asks for a file to be read. Each must end with
/// its exit code and a message in a few seconds (never hang, never run out of memory), and the player's
/// saved game must come through whole.
/// </summary>
public sealed class HostileInputRunTests : IDisposable
{
    /// <summary>
    /// The prefs row in the table spells this amount out as text, so the two must change together.
    /// </summary>
    private const int SavedCash = 700;

    private readonly string folder = Directory.CreateTempSubdirectory("busway-hostile-").FullName;
    /// <summary>
    /// Holds the files that arguments name, apart from the data folder, so they cannot collide with
    /// what the game keeps there.
    /// </summary>
    private readonly string inputs = Directory.CreateTempSubdirectory("busway-hostile-in-").FullName;
    /// <summary>
    /// Stays null unless a row asks for a socket. It is a field so that the socket is still bound
    /// while the child process runs.
    /// </summary>
    private Socket? socket;

    public void Dispose()
    {
        // The socket is closed before the folder that holds its path is removed.
        socket?.Dispose();
        Directory.Delete(folder, recursive: true);
        Directory.Delete(inputs, recursive: true);
    }

    /// <summary>What is put in place, how the game is run, the exit code, and a text its output or log must hold.</summary>
    public static TheoryData<string, string, int, string> Cases => new()
    {
        // The game's own start, to the menu: the settings it reads.
        { "ads settings with a byte that is no UTF-8", "game --ads-settings {bad-utf8}", 0, "not UTF-8 text" },
        { "ads settings that are /dev/zero", "game --ads-settings /dev/zero", 0, "not a regular file (a character device)" },
        { "ads settings that are /dev/urandom", "game --ads-settings /dev/urandom", 0, "not a regular file (a character device)" },
        { "ads settings that are a named pipe", "game --ads-settings {fifo}", 0, "not a regular file (a named pipe)" },
        { "ads settings with no banners", "game --ads-settings {no-banners}", 0, "banners: holds no usable banner slot" },
        { "ads settings that are not JSON", "game --ads-settings {not-json}", 0, "ads stay off" },
        { "a remote configuration that is /dev/zero", "game --remote-config file:///dev/zero", 0, "not a regular file (a character device)" },
        { "an empty remote configuration address", "game --remote-config ", 2, "--remote-config wants URL, not an empty value" },

        // The store: in place of the store file.
        { "the store linked to /dev/zero", "game store=/dev/zero", 0, "not-a-file-" },
        { "the store linked to /dev/urandom", "game store=/dev/urandom", 0, "not-a-file-" },
        { "the store as a folder", "game store=folder", 0, "not-a-file-" },
        { "the store as a socket", "game store=socket", 0, "not-a-file-" },
        { "prefs on a store linked to /dev/zero", "prefs store=/dev/zero", 0, "\"TotalCash\"\tint\t700" },

        // The measurement files.
        { "the impressions file as a named pipe, in the game", "game impressions=fifo", 0, "is a named pipe, not a regular file" },
        { "report on an impressions file that is a named pipe", "report impressions=fifo", 1, "not a regular file (a named pipe)" },
        { "report on an impressions file linked to /dev/zero", "report impressions=/dev/zero", 1, "not a regular file (a character device)" },
        { "report on a sparse 3 GB impressions file", "report impressions=sparse", 1, "more than the 1073741824 bytes it may be" },
        { "report on lines of wrong types and bad revenue", "report impressions=wrong-types", 0, "6 damaged line(s) skipped." },

        // Argument files.
        { "an argument file that is /dev/zero", "game @/dev/zero", 2, "Unrecognized command or argument '@/dev/zero'" },
        { "an argument file as a value", "game --quality @/dev/zero", 2, "'@/dev/zero' is not a choice for --quality" },
        { "an argument file that is a folder", "game @{folder}", 2, "Unrecognized command or argument '@" },
        { "an argument file that is a named pipe", "game @{fifo}", 2, "Unrecognized command or argument '@" },
        { "an argument file that names itself", "game @{self}", 2, "Unrecognized command or argument '@" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_hostile_input_ends_with_its_exit_code_and_a_message_and_loses_nothing(string what, string how, int exit, string message)
    {
        // On other systems the row returns early and counts as passed, not as skipped.
        if (!OperatingSystem.IsLinux())
        {
            return; // Devices, pipes and sockets in place of files are a Unix matter.
        }

        SaveGoodStore();
        // The split keeps empty words: "game --remote-config " gives three, the last one empty,
        // and that is how the empty address reaches the game. A word in a row can therefore hold
        // no space itself, while the temporary paths are put in after the split and may.
        var words = how.Split(' ');
        var args = new List<string>();
        foreach (var word in words.Skip(1))
        {
            args.Add(Prepare(word));
        }

        var (code, output) = RunGame(words[0], args);

        // The exit code is checked first and the whole output goes into the failure text, since
        // the child process cannot be looked at afterwards.
        Assert.True(code == exit, $"{what}: exit code {code}, not {exit}; output:\n{output}");
        // A run may leave no log file; then the output alone has to hold the message.
        var log = File.Exists(DataPaths.LogFile(folder)) ? File.ReadAllText(DataPaths.LogFile(folder)) : string.Empty;
        Assert.True(output.Contains(message, StringComparison.Ordinal) || log.Contains(message, StringComparison.Ordinal), $"{what}: no \"{message}\" in the output or the log:\n{output}");
        Assert.DoesNotContain("Unhandled exception", output, StringComparison.Ordinal);
        // Only a game run that should end with 0 has to reach the menu. Rows with exit 2 are
        // refused at their arguments, and report and prefs load no scene.
        if (words[0] == "game" && exit == 0)
        {
            Assert.Contains("Scene loaded: MainMenu", output, StringComparison.Ordinal);
            Assert.DoesNotContain("failed to build", output, StringComparison.Ordinal);
            Assert.DoesNotContain("IndexOutOfRange", output, StringComparison.Ordinal);
        }

        // Nothing lost: the saved cash reads back, from the store or from its backup.
        var entries = PreferenceStore.ReadEntries(DataPaths.PreferencesFile(folder), out var problem);
        Assert.True(entries is not null, $"{what}: the saved game cannot be read afterwards: {problem}");
        // Single also fails when the key is missing or there twice. The value is compared as text,
        // so the number is written in the invariant culture.
        Assert.Equal(SavedCash.ToString(System.Globalization.CultureInfo.InvariantCulture), entries.Single(e => e.Key == "TotalCash").ValueText);
    }

    /// <summary>
    /// Saves twice so that the cash is in the backup as well as in the store. The cash is set
    /// before the first save and the coins only before the second, so a row that replaces the store
    /// file still leaves a copy with 700 in it.
    /// </summary>
    private void SaveGoodStore()
    {
        var store = new PreferenceStore(DataPaths.PreferencesFile(folder));
        store.SetInt("TotalCash", SavedCash);
        store.Save();
        store.SetInt("TotalCoins", 300);
        store.Save();
    }

    /// <summary>Makes what a word of the case names, and gives the argument it stands for.</summary>
    private string Prepare(string word)
    {
        if (word.StartsWith("store=", StringComparison.Ordinal))
        {
            // The backup keeps the cash; the store file itself is what is replaced.
            Replace(DataPaths.PreferencesFile(folder), word["store=".Length..]);
            // The store= word itself never reaches the game. It becomes the data folder argument,
            // which RunGame then finds in the list and does not add again.
            return "--data-dir=" + folder;
        }

        if (word.StartsWith("impressions=", StringComparison.Ordinal))
        {
            var path = MeasurementFiles.Impressions(folder);
            // Making a pipe, a link or a file fails when the parent folder is missing, and this
            // one may not be there yet. The call does nothing if it is.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            Replace(path, word["impressions=".Length..]);
            return "--data-dir=" + folder;
        }

        var start = word.IndexOf('{', StringComparison.Ordinal);
        // Words without a brace go through as they are, such as --quality or @/dev/zero.
        if (start < 0)
        {
            return word;
        }

        // For "@{self}" the brace is at 1 and its partner at 6, so the name is characters 2 to 5,
        // "self". The return below keeps the "@" in front and puts the full path in place of the
        // braces.
        var name = word[(start + 1)..word.IndexOf('}', StringComparison.Ordinal)];
        var file = Path.Combine(inputs, name);
        // A name with no case here makes no file, yet its path is still returned, so a new name in
        // the table needs a case of its own.
        switch (name)
        {
            case "bad-utf8":
                // 0xC3 opens a two-byte UTF-8 sequence, but the next byte is a quote, which cannot
                // continue it. The rest is well-formed JSON, so the encoding is the only thing
                // wrong.
                File.WriteAllBytes(file, [.. Encoding.UTF8.GetBytes("{ \"sdkKey\": \"k"), 0xC3, .. Encoding.UTF8.GetBytes("\", \"banners\": [ { \"adUnitId\": \"b\" } ] }")]);
                break;
            case "no-banners":
                File.WriteAllText(file, """{ "sdkKey": "k", "interstitialAdUnitId": "i", "banners": [] }""");
                break;
            case "not-json":
                File.WriteAllText(file, "sdkKey = k");
                break;
            case "fifo":
                Replace(file, "fifo");
                break;
            case "folder":
                Directory.CreateDirectory(file);
                break;
            case "self":
                // The only line names the file itself, so a reader that expanded argument files
                // again and again would never finish.
                File.WriteAllText(file, "@" + file + "\n");
                break;
        }

        return word[..start] + file + word[(word.IndexOf('}', StringComparison.Ordinal) + 1)..];
    }

    /// <summary>
    /// Puts something else at the path. A word that is none of the named cases is taken as the
    /// target of a symbolic link, which is how /dev/zero and /dev/urandom get there.
    /// </summary>
    private void Replace(string path, string with)
    {
        // The path has to be free first: mkfifo, Bind, CreateNew and CreateSymbolicLink all refuse
        // one that exists. Deleting a file that is not there does nothing.
        File.Delete(path);
        switch (with)
        {
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "fifo":
                using (var mkfifo = Process.Start("mkfifo", path))
                {
                    // Waited for, so that the pipe is in place before the game starts.
                    mkfifo.WaitForExit();
                }

                break;
            case "socket":
                socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                // Binding is what creates the socket's entry at the path.
                socket.Bind(new UnixDomainSocketEndPoint(path));
                break;
            case "sparse":
                using (var sparse = new FileStream(path, FileMode.CreateNew))
                {
                    // 3L << 30 is 3,221,225,472 bytes, three times the limit in the expected
                    // message. The L matters, as the shift would overflow an int. Setting the
                    // length writes no data, so a file system with sparse files spends next to no
                    // disk on it.
                    sparse.SetLength(3L << 30);
                }

                break;
            case "wrong-types":
                // The first line is good and each of the other six breaks one thing: a number as
                // time, a text as type, a text as revenue, a negative revenue, one too large for a
                // double, and a fractional type. That makes the 6 damaged lines the table expects,
                // so a line added here changes that count.
                File.WriteAllLines(path,
                [
                    """{ "time": "2027-01-02T10:00:00Z", "ad_type": 1, "ad_ecpm": 2.5, "ad_platform": "A", "currency_type": "USD" }""",
                    """{ "time": 5, "ad_type": 1, "ad_ecpm": 2.5 }""",
                    """{ "time": "2027-01-02T10:00:00Z", "ad_type": "1", "ad_ecpm": 2.5 }""",
                    """{ "time": "2027-01-02T10:00:00Z", "ad_type": 1, "ad_ecpm": "2.5" }""",
                    """{ "time": "2027-01-02T10:00:00Z", "ad_type": 1, "ad_ecpm": -4 }""",
                    """{ "time": "2027-01-02T10:00:00Z", "ad_type": 1, "ad_ecpm": 1e999 }""",
                    """{ "time": "2027-01-02T10:00:00Z", "ad_type": 1.5, "ad_ecpm": 1 }""",
                ]);
                break;
            default:
                File.CreateSymbolicLink(path, with);
                break;
        }
    }

    private (int Code, string Output) RunGame(string mode, List<string> args)
    {
        // Any type from the game's assembly would do; it only serves to find the built file that
        // dotnet is to run.
        var game = typeof(AdmobAdManager).Assembly.Location;
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetDirectoryName(game)!,
        };
        // Each entry of ArgumentList arrives as one argument without quoting by hand, so empty
        // values and paths with spaces survive.
        start.ArgumentList.Add(game);
        if (mode == "game")
        {
            // 120 s of game time: the start-up's fetch runs on real time while the fixed-step frames fly by,
            // so on a busy machine the menu comes many game seconds later than its own waits add up to.
            foreach (var a in new[] { "--headless", "--fixed-dt", "0.05", "--frames", "2400", "--scene", "Startup" })
            {
                start.ArgumentList.Add(a);
            }

            // Rows that replace the store or the impressions file already bring the data folder.
            // The others, such as "game --ads-settings {fifo}", get it here, so that no run
            // touches a real player's folder.
            if (!args.Exists(a => a.StartsWith("--data-dir", StringComparison.Ordinal)))
            {
                start.ArgumentList.Add("--data-dir=" + folder);
            }
        }
        else
        {
            // For the other modes the word is itself the command. Their rows get the data folder
            // from Prepare, so none is added here.
            start.ArgumentList.Add(mode);
        }

        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        var output = new StringBuilder();
        using var process = Process.Start(start)!;
        // Both streams are read as they come. If one were left unread, the child could block on a
        // full pipe and look like a hang.
        process.OutputDataReceived += (_, e) => Keep(e.Data);
        process.ErrorDataReceived += (_, e) => Keep(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(60_000))
        {
            // The whole tree is killed so that no child outlives the test; Assert.Fail then
            // throws, and the code below is not reached.
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the run did not end within 60 s: {string.Join(' ', start.ArgumentList)}\n{output}");
        }

        // The wait with a time limit can return while the last lines are still on their way. This
        // one, without a limit, also waits until both streams have ended, so the output is
        // complete.
        process.WaitForExit();
        return (process.ExitCode, output.ToString());

        // The two streams raise their events on pool threads, possibly at once, and StringBuilder
        // is not made for that, hence the lock. A null line marks the end of a stream.
        void Keep(string? line)
        {
            if (line is not null)
            {
                lock (output)
                {
                    output.AppendLine(line);
                }
            }
        }
    }
}
