namespace Busway.Platform.RemoteConfig;

/// <summary>Where a configuration value came from.</summary>
public enum ValueSource
{
    /// <summary>Neither fetched nor defaulted: the value is empty and reads as nothing.</summary>
    Static,

    /// <summary>A local default installed by the game.</summary>
    Default,

    /// <summary>An activated remote value.</summary>
    Remote,
}
