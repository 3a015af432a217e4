namespace Busway.Engine.Diagnostics;

/// <summary>
/// Catches game state touched from another thread: scene objects, components, the clock, the scene
/// manager and the preference store belong to the main thread, and work that ends elsewhere (a fetch,
/// an ad network's event) must come back through the runtime's scheduler first. On in debug builds and
/// in every test run; a release build skips the check.
/// </summary>
/// <remarks>
/// A call from the wrong thread is logged and counted, and throws <see cref="InvalidOperationException"/>
/// on that thread, so the caller's task fails where the mistake is rather than a frame later somewhere else.
/// </remarks>
public sealed class MainThreadGuard
{
    private readonly int mainThreadId;
    private readonly Log log;
    private int violations;

    internal MainThreadGuard(Log log)
    {
        mainThreadId = Environment.CurrentManagedThreadId;
        this.log = log;
    }

    /// <summary>Whether the check runs. On in debug builds; test assemblies switch it on for every build.</summary>
    public static bool Enabled { get; set; } =
#if DEBUG
        true;
#else
        false;
#endif

    /// <summary>How many times game state was touched off the main thread in this run.</summary>
    public int Violations => Volatile.Read(ref violations);

    /// <summary>What the first call from the wrong thread touched, or null.</summary>
    public string? FirstViolation { get; private set; }

    /// <summary>Whether the calling thread is the main thread.</summary>
    public bool IsMainThread => Environment.CurrentManagedThreadId == mainThreadId;

    /// <summary>Throws (when the check is on) if the calling thread is not the main thread; <paramref name="what"/> names what was touched.</summary>
    public void Check(string what)
    {
        if (!Enabled || Environment.CurrentManagedThreadId == mainThreadId)
        {
            return;
        }

        var message = $"{what} was touched from thread {Environment.CurrentManagedThreadId}, not the main thread; hand the work over with Scheduler.Add.";
        if (Interlocked.Increment(ref violations) == 1)
        {
            FirstViolation = message;
        }

        log.Error(message);
        throw new InvalidOperationException(message);
    }
}
