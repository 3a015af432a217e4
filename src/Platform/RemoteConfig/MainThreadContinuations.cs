using Busway.Engine;

namespace Busway.Platform.RemoteConfig;

/// <summary>Continuations that run on the game's main thread, through the runtime's scheduler, whatever thread ends the task.</summary>
public static class MainThreadContinuations
{
    /// <summary>Runs <paramref name="continuation"/> on the main thread once the task has ended (in any state).</summary>
    public static void ThenOnMainThread(this Task task, Action<Task> continuation)
    {
        var runtime = Runtime.Current ?? throw new InvalidOperationException("No runtime to continue on.");
        task.ContinueWith(t => runtime.Scheduler.Add(() => continuation(t)), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>Runs <paramref name="continuation"/> on the main thread once the task has ended (in any state).</summary>
    public static void ThenOnMainThread<T>(this Task<T> task, Action<Task<T>> continuation)
    {
        var runtime = Runtime.Current ?? throw new InvalidOperationException("No runtime to continue on.");
        task.ContinueWith(t => runtime.Scheduler.Add(() => continuation(t)), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }
}
