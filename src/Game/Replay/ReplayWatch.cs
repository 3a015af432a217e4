using System.Diagnostics;
using Busway.Engine;

namespace Busway.Replay;

/// <summary>
/// The completion panel's "Watch replay": the run just driven plays back in a window of its own (the game's
/// own <c>replay</c> command), while this one waits on its panel. The replay runs in a data folder of its
/// own, so it pays and stores nothing twice.
/// </summary>
public static class ReplayWatch
{
    /// <summary>Whether a scene built with these options offers the button: a run that is being recorded, not one played back.</summary>
    public static bool Offered(Runtime runtime, CommandLine.GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(options);
        return options.Replay is null && runtime.Options.DataDirectory is not null;
    }

    /// <summary>Opens the last recorded run's replay; false (with a log line) when there is none or no window may be opened.</summary>
    public static bool Watch(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (ReplayRecorder.Last is not { } file || !File.Exists(file))
        {
            runtime.Log.Info("Watch replay: this run has no replay.");
            return false;
        }

        // Like an address, a second window is opened only by a windowed game, never by a test or a headless run.
        if (!runtime.Options.OpenAddresses)
        {
            runtime.Log.Info($"Watch replay: {file} (not opened: this run opens no windows).");
            return false;
        }

        var start = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet") { UseShellExecute = false };
        var entry = typeof(ReplayWatch).Assembly.Location;
        if (Path.GetFileNameWithoutExtension(start.FileName).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            start.ArgumentList.Add(entry);
        }

        start.ArgumentList.Add("replay");
        start.ArgumentList.Add(file);
        try
        {
            using var process = Process.Start(start);
            runtime.Log.Info($"Watch replay: playing {file}.");
            return process is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            runtime.Log.Error($"Watch replay: the replay could not be started: {e.Message}");
            return false;
        }
    }
}
