using System.Diagnostics;
using System.Globalization;
using Busway.Data;
using Busway.Engine.Storage;
using Busway.Monetisation;

namespace Busway.Game.Tests.Data;

/// <summary>
/// The game in its own process, headless, driving career level 0 to its end, stopped the moment it logs the
/// completion: by kill -9, which leaves only what is on disk, or by a quit signal, which must close the
/// game as a quit does, soon.
/// </summary>
public sealed class KilledAfterCompletionRunTests : IDisposable
{
    private const string Completed = "Career level 0 complete.";

    private readonly string folder = Directory.CreateTempSubdirectory("busway-killed-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData("KILL")]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public void A_completion_stopped_at_once_is_kept(string signal)
    {
        using var completed = new ManualResetEventSlim();
        using var game = StartGame(line =>
        {
            if (line.Contains(Completed, StringComparison.Ordinal))
            {
                completed.Set();
            }
        });

        TimeSpan took;
        try
        {
            Assert.True(completed.Wait(TimeSpan.FromSeconds(150)), "the level was not completed within 150 s");
            var sent = Stopwatch.StartNew();
            using (var kill = Process.Start("kill", ["-" + signal, game.Id.ToString(CultureInfo.InvariantCulture)]))
            {
                kill.WaitForExit();
            }

            Assert.True(game.WaitForExit(10_000), $"SIG{signal} did not end the game within 10 s");
            took = sent.Elapsed;
            game.WaitForExit();
        }
        finally
        {
            if (!game.HasExited)
            {
                game.Kill(entireProcessTree: true);
            }
        }

        var entries = PreferenceStore.ReadEntries(DataPaths.PreferencesFile(folder), out var problem);
        Assert.True(entries is not null, $"the store cannot be read after SIG{signal}: {problem}");
        Assert.Equal("1", entries.Single(e => e.Key == DataController.LevelKey(0)).ValueText);
        Assert.Equal("100", entries.Single(e => e.Key == DataController.TotalCashKey).ValueText);
        if (signal == "KILL")
        {
            return;
        }

        // A quit signal closes the game as a quit does: at once, cleanly, with the log saying why.
        Assert.True(took < TimeSpan.FromSeconds(1), $"SIG{signal} took {took.TotalSeconds:0.00} s to close the game");
        Assert.Equal(0, game.ExitCode);
        var log = File.ReadAllText(DataPaths.LogFile(folder));
        Assert.Contains($"SIG{signal} received: closing as a quit does.", log, StringComparison.Ordinal);
        Assert.DoesNotContain("did not close in time", log, StringComparison.Ordinal);
    }

    private Process StartGame(Action<string> onLine)
    {
        var game = typeof(AdmobAdManager).Assembly.Location;
        // A program started from a background job inherits SIGINT ignored (as a shell's "&" sets it, so that
        // Ctrl-C spares background jobs): env gives the game the dispositions of a program run at a terminal.
        var start = new ProcessStartInfo("env")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetDirectoryName(game)!,
        };
        foreach (var a in new[] { "--default-signal=INT,HUP,TERM", "dotnet", game, "--headless", "--fixed-dt", "0.05", "--scene", "Game", "--level", "0", "--autopilot", "--seed", "3", "--data-dir", folder })
        {
            start.ArgumentList.Add(a);
        }

        var process = Process.Start(start)!;
        process.OutputDataReceived += (_, e) => Pass(e.Data);
        process.ErrorDataReceived += (_, e) => Pass(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;

        void Pass(string? line)
        {
            if (line is not null)
            {
                onLine(line);
            }
        }
    }
}
