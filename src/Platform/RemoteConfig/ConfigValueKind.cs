namespace Busway.Platform.RemoteConfig;

/// <summary>What kind of JSON value a configuration value was.</summary>
public enum ConfigValueKind
{
    None,
    Text,
    Number,
    Bool,

    /// <summary>An object or array: kept as its JSON text, readable only as text.</summary>
    Structured,
}
