namespace Busway.Platform.RemoteConfig;

/// <summary>The last fetch's outcome and the time (UTC) of the last successful one.</summary>
/// <param name="LastFetchStatus">How the last fetch ended.</param>
/// <param name="FetchTime">When values were last fetched successfully; <see cref="DateTime.MinValue"/> before that.</param>
/// <param name="FailureReason">Why the last fetch failed, for the log; empty otherwise.</param>
public readonly record struct FetchInfo(LastFetchStatus LastFetchStatus, DateTime FetchTime, string FailureReason);
