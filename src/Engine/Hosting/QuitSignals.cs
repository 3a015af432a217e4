using System.Runtime.InteropServices;

namespace Busway.Engine.Hosting;

/// <summary>
/// Closes the game on SIGTERM, SIGINT and SIGHUP as a quit does: the runtime is asked to quit at the end of
/// its frame, and the host then saves the store, flushes the measurement files and closes the log. A main
/// thread that does not get there in time (a scene still building) gets a last-chance save from here, and
/// the process ends; a second signal ends it at once, after the same save.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    /// <summary>How long the main thread has to close the game itself before the last-chance save.</summary>
    public static readonly TimeSpan Grace = TimeSpan.FromSeconds(0.8);

    private readonly Runtime runtime;
    private readonly List<PosixSignalRegistration> registrations = [];
    private readonly Lock gate = new();
    private Timer? watchdog;
    private bool disposed;
    private int received;

    private QuitSignals(Runtime runtime) => this.runtime = runtime;

    /// <summary>Listens for the quit signals until disposed (where the platform has them; Windows has SIGINT only).</summary>
    public static QuitSignals Listen(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var signals = new QuitSignals(runtime);
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try
            {
                signals.registrations.Add(PosixSignalRegistration.Create(signal, signals.OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // SIGHUP and SIGTERM do not exist on Windows; closing the console window ends the run there.
            }
        }

        return signals;
    }

    /// <summary>Stops listening: the run has ended on its own, so a late signal takes the default way out.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            disposed = true;
            watchdog?.Dispose();
            watchdog = null;
        }

        foreach (var registration in registrations)
        {
            registration.Dispose();
        }

        registrations.Clear();
    }

    private void OnSignal(PosixSignalContext context)
    {
        lock (gate)
        {
            if (disposed)
            {
                return;
            }

            // The game decides how to end: not the runtime's default of stopping the process here and now.
            context.Cancel = true;
            received++;
            runtime.Log.Info($"{context.Signal} received: closing as a quit does.");
            runtime.Quit();
            if (received == 1)
            {
                watchdog = new Timer(_ => EndNow(), null, Grace, Timeout.InfiniteTimeSpan);
                return;
            }
        }

        EndNow();
    }

    /// <summary>The main thread has not closed the game in time: keep what it holds, then end the process.</summary>
    private void EndNow()
    {
        lock (gate)
        {
            if (disposed)
            {
                return;
            }

            disposed = true;
        }

        runtime.Log.Error("The game did not close in time after a quit signal: saving from the signal and ending now.");
        runtime.Preferences.Save();

        // Runs the exit handlers, which flush the measurement files.
        Environment.Exit(0);
    }
}
