namespace Busway.Platform.RemoteConfig;

/// <summary>
/// How much a fetch may cost. The document comes from outside the game, so a server that stalls or sends
/// megabytes must end the fetch, not the start-up.
/// </summary>
public sealed record RemoteConfigLimits
{
    /// <summary>The longest a whole fetch (connect, headers, body) may take.</summary>
    public TimeSpan TimeLimit { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>The largest document accepted, in bytes.</summary>
    public int MaxBytes { get; init; } = 64 * 1024;

    /// <summary>The most keys a document may hold.</summary>
    public int MaxKeys { get; init; } = 256;
}
