namespace Busway.Platform.RemoteConfig;

/// <summary>The app the configuration belongs to, as the service knows it.</summary>
/// <param name="Name">The app's name inside the service.</param>
/// <param name="Source">Where its remote values come from.</param>
public sealed record RemoteConfigApp(string Name, Uri Source);
