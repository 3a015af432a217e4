namespace Busway.Platform.RemoteConfig;

/// <summary>
/// The remote configuration service: a dependency check, the default app and its configuration
/// instance. Completions may come back on a worker thread; use
/// <see cref="MainThreadContinuations.ThenOnMainThread(Task, Action{Task})"/> to act on the game's objects.
/// </summary>
public interface IRemoteConfigService
{
    /// <summary>Checks (and where it can, fixes) what the service needs to run; completes off the main thread.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>The default app. Only valid after a check that reported <see cref="DependencyStatus.Available"/>.</summary>
    RemoteConfigApp DefaultApp { get; }

    /// <summary>The default app's configuration.</summary>
    IRemoteConfig DefaultInstance { get; }
}
