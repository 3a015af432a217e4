using Busway.Engine.Diagnostics;

namespace Busway.Platform.RemoteConfig;

/// <summary>
/// The remote configuration service of this machine: the document at <see cref="RemoteConfigApp.Source"/>
/// (by default the file shipped with the game) is fetched off the main thread within
/// <see cref="RemoteConfigLimits"/>. The dependency check accepts http, https and file addresses.
/// </summary>
public sealed class LocalRemoteConfigService : IRemoteConfigService, IDisposable
{
    /// <summary>The name of the default app inside the service.</summary>
    public const string DefaultAppName = "[DEFAULT]";

    private readonly Uri? source;
    private readonly string address;
    private readonly LocalRemoteConfig instance;
    private readonly RemoteDocumentReader reader;

    /// <param name="address">The document's address, as given on the command line or in the settings.</param>
    /// <param name="log">Where fetch failures are written.</param>
    /// <param name="isNetworkReachable">Asked before an http(s) fetch; a file needs no network.</param>
    /// <param name="limits">Time and size limits; the defaults when null.</param>
    /// <param name="handler">Replaces the HTTP stack (tests); null uses the system's.</param>
    public LocalRemoteConfigService(string address, Log log, Func<bool>? isNetworkReachable = null, RemoteConfigLimits? limits = null, HttpMessageHandler? handler = null)
    {
        this.address = address;
        source = TryMakeAddress(address);
        reader = new RemoteDocumentReader(handler);
        instance = new LocalRemoteConfig(source, reader, log, isNetworkReachable ?? (() => true), limits ?? new RemoteConfigLimits());
    }

    public RemoteConfigApp DefaultApp => source is { } s
        ? new RemoteConfigApp(DefaultAppName, s)
        : throw new InvalidOperationException($"The remote configuration address '{address}' is not usable.");

    public IRemoteConfig DefaultInstance => instance;

    /// <summary>The configuration, as this implementation (tests read what was installed).</summary>
    public LocalRemoteConfig Config => instance;

    /// <summary>Makes a file address from a path, or passes an address through.</summary>
    public static string AddressFor(string pathOrAddress) =>
        Uri.TryCreate(pathOrAddress, UriKind.Absolute, out var uri) && uri.Scheme != Uri.UriSchemeFile
            ? pathOrAddress
            : new Uri(Path.GetFullPath(uri?.IsFile == true ? uri.LocalPath : pathOrAddress)).AbsoluteUri;

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() =>
        // A real check looks at installed components; ours looks at the one thing we depend on, the address.
        Task.Run(() => source is null ? DependencyStatus.UnavailableInvalid : DependencyStatus.Available);

    public void Dispose() => reader.Dispose();

    private static Uri? TryMakeAddress(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && RemoteDocumentReader.IsSupported(uri) ? uri : null;
}
