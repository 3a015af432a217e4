namespace Busway.Platform.RemoteConfig;

/// <summary>How the last fetch ended. Zero is success; a fetch still running reads as pending.</summary>
public enum LastFetchStatus
{
    Success = 0,
    Failure,
    Pending,
}
